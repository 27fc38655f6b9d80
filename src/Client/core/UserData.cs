namespace Zentova.Roulette;

/// <summary>The session record shared by every screen.</summary>
public class UserData : Singleton<UserData>
{
    /// <summary>Selects the version file.</summary>
    public BuildType buildType = ClientSettings.BuildType;

    /// <summary>Platform of this client.</summary>
    public ClientDeviceType deviceType = ClientDeviceType.ANDROID;

    /// <summary>The logged-in user's name.</summary>
    public string userName = "dev_player";

    /// <summary>Key issued by the server on connect; while empty nothing can be sent.</summary>
    public string sessionKey = string.Empty;

    /// <summary>The player's balance in coins.</summary>
    public double coins = 100000;

    /// <summary>The balance as text, written by the rooms when the player leaves them.</summary>
    public string coinsString = string.Empty;

    /// <summary>This build's version.</summary>
    public string appVersion = "1.0.87";

    /// <summary>"user_type" of the login reply.</summary>
    public string userType = string.Empty;

    /// <summary>"session_id" of the login reply.</summary>
    public string sessionID = string.Empty;

    /// <summary>Rooms offered to this user, as room names joined by "~".</summary>
    public string rouletteGames = "NONE";

    /// <summary>"announcement" of the login reply.</summary>
    public string announcement = "NONE";

    /// <summary>Sign-up form: user name.</summary>
    public string newUserName = string.Empty;

    /// <summary>Sign-up form: e-mail address.</summary>
    public string newMailId = string.Empty;

    /// <summary>Sign-up form: password.</summary>
    public string newPassword = string.Empty;

    /// <summary>Sign-up form: mobile number.</summary>
    public string newMobileNumber = string.Empty;

    /// <summary>Forget-password form: user name.</summary>
    public string forgetUsername = string.Empty;

    /// <summary>Forget-password form: e-mail address.</summary>
    public string forgetEmailID = string.Empty;

    /// <summary>The new password of a reset.</summary>
    public string updatedPassWord = string.Empty;

    /// <summary>The one-time code last mailed for a reset.</summary>
    public string SavedOTP = string.Empty;

    /// <summary>Roulette chip-removal mode.</summary>
    public bool RemoveActive;

    /// <summary>"user_id" of the wallet details.</summary>
    public string userID = string.Empty;

    protected override void OnEnable()
    {
        if (!IsRegisteredInstance) return;
        PacketSender.OnLogOut += OnLogOut;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        PacketSender.OnLogOut -= OnLogOut;
        SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    // Whatever path leads back to the login scene, the old session's key goes.
    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name == SceneNames.LoginScene) sessionKey = string.Empty;
    }

    /// <summary>Empties the session key.</summary>
    public void OnLogOut()
    {
        sessionKey = string.Empty;
    }
}
