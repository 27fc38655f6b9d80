using Zentova.Startup;

namespace Zentova.Roulette;

/// <summary>The login scene: login, sign-up and password reset, the connection opened only when needed, and the lobby on acceptance.</summary>
public partial class LoginManager : Behaviour
{
    /// <summary>Dialog when no session key arrives.</summary>
    public const string NoConnectionText = "Could not establish connection with server!";

    /// <summary>Dialog when a name or password to be set begins or ends with white space.</summary>
    public const string SurroundingSpaceText = "User name and password cannot begin or end with a space";

    /// <summary>Dialog when a new password begins or ends with white space.</summary>
    public const string PasswordSpaceText = "Password cannot begin or end with a space";

    private enum KeyPurpose { None, Login, SignUp, Reset }

    /// <summary>Login form: user name.</summary>
    public InputField? usernameInputField;

    /// <summary>Login form: password.</summary>
    public InputField? passwordInputField;

    /// <summary>One-line text under the login form for refused logins.</summary>
    public Label? logionInfoText;

    /// <summary>Sign-up form: user name.</summary>
    public InputField? new_usernameInputField;

    /// <summary>Sign-up form: password.</summary>
    public InputField? new_passwordInputField;

    /// <summary>Sign-up form: e-mail address.</summary>
    public InputField? new_mail_ID_InputField;

    /// <summary>Sign-up form: mobile number.</summary>
    public InputField? new_mobile_no_InputField;

    /// <summary>Forget-password form: user name.</summary>
    public InputField? forget_usernameInputField;

    /// <summary>Forget-password form: e-mail address.</summary>
    public InputField? forget_EmailID_InputField;

    /// <summary>The masked address on the OTP panel.</summary>
    public Label? viewEmailID;

    /// <summary>New-password form: password.</summary>
    public InputField? update_Password_InputField;

    /// <summary>New-password form: confirmation.</summary>
    public InputField? update_Confirm_Password_InputField;

    /// <summary>The forget panel's submit.</summary>
    public Button? detailsSubmitButton;

    /// <summary>The OTP panel's resend button.</summary>
    public Button? resendOTPButton;

    /// <summary>Caption of the resend button, counting down while it waits.</summary>
    public Label? resendOTPText;

    /// <summary>The login button.</summary>
    public Button? loginButton;

    /// <summary>The sign-up panel's submit.</summary>
    public Button? signUpSubmitButton;

    /// <summary>The sign-up panel.</summary>
    public GameObject? signUpPanel;

    /// <summary>The blocking backdrop behind the panels.</summary>
    public GameObject? freezePanel;

    /// <summary>The forget-password panel.</summary>
    public GameObject? forgetPasswordPanel;

    /// <summary>The OTP panel.</summary>
    public GameObject? otpPanel;

    /// <summary>The new-password panel.</summary>
    public GameObject? newPasswordPanel;

    /// <summary>Shown while a connection waits for its session key.</summary>
    public GameObject? connectingIndicator;

    /// <summary>Desktop minimise button.</summary>
    public GameObject? minimizeButton;

    /// <summary>Desktop close button.</summary>
    public GameObject? closeButton;

    /// <summary>This scene's name.</summary>
    public string loginScene = SceneNames.LoginScene;

    /// <summary>Scene loaded on an accepted login.</summary>
    public string lobbyScene = SceneNames.Lobby;

    /// <summary>The connection being opened is for sign-up or reset: its key must not start a login.</summary>
    public bool noLoginKeyFetch;

    /// <summary>Keyboard navigation companion.</summary>
    public UINavigation? uINavigation;

    /// <summary>Reset mail companion.</summary>
    public OtpGeneration? otpGeneration;

    /// <summary>OTP boxes companion.</summary>
    public OtpHandler? otpHandler;

    /// <summary>The session record.</summary>
    public UserData? userData;

    /// <summary>The connection.</summary>
    public TCPClient? tcpClient;

    /// <summary>The request builder.</summary>
    public PacketSender? packetSender;

    /// <summary>The sound service.</summary>
    public SoundManager? soundManager;

    private KeyPurpose pendingKey;
    private Coroutine? keyWatchdog;
    private ILogger log = Log.For("LoginManager");

    protected override void Awake() => log = Log.For("LoginManager");

    protected override void OnEnable()
    {
        PacketReceiver.OnGetSessionKeyResponse += OnSessionKey;
        PacketReceiver.OnLoginResponse += OnLogin;
        PacketReceiver.OnUserCreatedResponse += OnNewUserCreated;
        PacketReceiver.OnUserExistsResponse += OnUserExists;
        PacketReceiver.OnUserExistsOnForget += UserExistsOnForget;
        PacketReceiver.OnUserNotExistsOnForget += UserNotExistsOnForget;
        PacketReceiver.OnUpdatedNewPassword += UpdatedNewPassword;
        PacketReceiver.OnOtpCheckResponse += OtpCheckedOnServer;
        TCPClient.NoInternet += NoInternet;
    }

    protected override void OnDisable()
    {
        PacketReceiver.OnGetSessionKeyResponse -= OnSessionKey;
        PacketReceiver.OnLoginResponse -= OnLogin;
        PacketReceiver.OnUserCreatedResponse -= OnNewUserCreated;
        PacketReceiver.OnUserExistsResponse -= OnUserExists;
        PacketReceiver.OnUserExistsOnForget -= UserExistsOnForget;
        PacketReceiver.OnUserNotExistsOnForget -= UserNotExistsOnForget;
        PacketReceiver.OnUpdatedNewPassword -= UpdatedNewPassword;
        PacketReceiver.OnOtpCheckResponse -= OtpCheckedOnServer;
        TCPClient.NoInternet -= NoInternet;
    }

    protected override void Start()
    {
        userData ??= UserData.Instance;
        tcpClient ??= TCPClient.Instance;
        packetSender ??= PacketSender.Instance;
        soundManager ??= SoundManager.Instance;
        logionInfoText?.GameObject.SetActive(false);
        connectingIndicator?.SetActive(false);
        var back = AppMinimizeQuitHandler.Instance.OnBackEvent;
        back.RemoveAllListeners();
        back.AddListener(QuitAppPrompt);
        ShowButtonsIfPC(userData.deviceType != ClientDeviceType.PC);
        uINavigation?.ChangeFiledToLoginPanel();
    }


    /// <summary>The login button and Enter on the login form: connects first when no key is held.</summary>
    public void TryLogin()
    {
        if (string.IsNullOrEmpty(userData!.sessionKey))
        {
            noLoginKeyFetch = false;
            OpenConnection(KeyPurpose.Login);
        }
        else
        {
            LoginStep();
        }
        MakeButtonClickSound();
    }

    private void LoginStep()
    {
        logionInfoText?.GameObject.SetActive(false);
        if (string.IsNullOrEmpty(userData!.sessionKey))
        {
            PopUpManager.Instance.EnablePopUp(NoConnectionText, true, RestartApp, null, PopUpState.INFO_POPUP);
            return;
        }
        string name = (usernameInputField?.Text ?? "").Trim();
        string password = (passwordInputField?.Text ?? "").Trim();
        if (name.Length == 0 || password.Length == 0)
        {
            PopUpManager.Instance.EnablePopUp("Username or password field cannot be empty", false, null, null, PopUpState.INFO_POPUP);
            return;
        }
        packetSender!.LoginInApp(name, password);
    }

    /// <summary>Arrival of "user_session_key": stores the key and continues what the connection was opened for.</summary>
    public void OnSessionKey(string text)
    {
        if (!ServerJson.TryParseObject(text, out var doc, out var root))
            return;
        using (doc)
            userData!.sessionKey = root.GetString("session_key");
        var purpose = pendingKey;
        EndKeyWait();
        if (!noLoginKeyFetch)
            LoginStep();
        else if (purpose == KeyPurpose.SignUp)
            packetSender!.SignUp();
        else if (purpose == KeyPurpose.Reset)
        {
            // The submit stays off until the server answers the request.
            forgetReplyPending = true;
            SetSubmitInteractable(KeyPurpose.Reset, false);
            packetSender!.ForgetPassword();
        }
        noLoginKeyFetch = false;
    }

    /// <summary>Reply to the login request: stores the session's fields, then the lobby or the refusal's text.</summary>
    public void OnLogin(string text)
    {
        if (!ServerJson.TryParseObject(text, out var doc, out var root))
            return;
        string msg;
        string throttledText = "";
        using (doc)
        {
            var data = userData!;
            if (root.TryGet("user_name", out _)) data.userName = root.GetString("user_name");
            if (root.TryGetDouble("coin_balance", out double coins)) data.coins = coins;
            if (root.TryGet("session_id", out _)) data.sessionID = root.GetString("session_id");
            if (root.TryGet("ROULETTE_GAMES", out _)) data.rouletteGames = root.GetString("ROULETTE_GAMES");
            if (root.TryGet("user_type", out _)) data.userType = root.GetString("user_type");
            if (root.TryGet("announcement", out _)) data.announcement = root.GetString("announcement");
            msg = root.GetString("msg");
            if (msg == "login_throttled") throttledText = LoginRefusal.ThrottledText(root);
        }
        switch (msg)
        {
            case "user_login_accepted":
                SceneManager.LoadScene(lobbyScene, onLoaded: () => soundManager?.VoiceAudio(soundManager.welcomeSound));
                return;
            case "user_already_logged_in":
                ShowInfo("User already logged in!");
                passwordInputField?.SetTextWithoutNotify("");
                break;
            case "version_wrong":
                ShowInfo("Version Wrong!");
                ClearLoginFields();
                break;
            case "user_not_exist":
                ShowInfo(LoginRefusal.UserNotExistText);
                ClearLoginFields();
                break;
            case "login_throttled":
                // The name is kept: the player waits and tries the password again.
                ShowInfo(throttledText);
                passwordInputField?.SetTextWithoutNotify("");
                break;
            default:
                return;
        }
        tcpClient!.checkIdleTime = false;
    }

    private void ShowInfo(string message)
    {
        if (logionInfoText is null)
            return;
        logionInfoText.Text = message;
        logionInfoText.GameObject.SetActive(true);
    }

    private void ClearLoginFields()
    {
        usernameInputField?.SetTextWithoutNotify("");
        passwordInputField?.SetTextWithoutNotify("");
        // Both fields are empty again: typing starts over with the name.
        if (passwordInputField != null && ReferenceEquals(EventSystem.Selected, passwordInputField))
            uINavigation?.ChangeFiledToLoginPanel();
    }
}
