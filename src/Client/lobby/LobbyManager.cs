using Zentova.Startup;

namespace Zentova.Roulette;

/// <summary>The lobby: header, room buttons, keep-alive, password change, coins added and logout.</summary>
public partial class LobbyManager : Behaviour
{
    /// <summary>Dialog after a successful password change.</summary>
    public const string PasswordChangedMessage = "Password changed successfully!";

    /// <summary>Dialog when the server refuses the old password.</summary>
    public const string WrongOldPasswordMessage = "Wrong old password";

    /// <summary>Dialog when a password field is empty.</summary>
    public const string EmptyFieldsMessage = "Field(s) cannot be empty!";

    /// <summary>Dialog when the new password equals the old one.</summary>
    public const string SamePasswordMessage = "New password cannot be same as old password!";

    /// <summary>Dialog when the confirmation differs.</summary>
    public const string ConfirmMismatchMessage = "Confirm Password is mismatch";

    /// <summary>Login trims the password, so one stored with surrounding spaces could never log in.</summary>
    public const string PasswordSpaceMessage = LoginManager.PasswordSpaceText;

    /// <summary>Dialog while the internet is unreachable.</summary>
    public const string NoInternetMessage = "Check your internet connection";

    /// <summary>Question asked by the back key before logging out.</summary>
    public const string LogoutQuestion = "Do you want to logout?";

    /// <summary>Question asked by the window's close button.</summary>
    public const string QuitQuestion = "Are you sure you want to quit the game?";

    /// <summary>Dialog for a room that is not in this build yet; {0} is the room's title.</summary>
    public const string ComingSoonMessage = "{0} is coming soon!";

    /// <summary>Scene of both roulette tables (from the room registry).</summary>
    public static string RouletteSceneName => RoomRegistry.SceneOf(nameof(GameScenes.RG_lg));

    /// <summary>Seconds between two keep-alive pokes.</summary>
    public const float KeepAliveSeconds = 60f;

    public Label? versionText;
    public Label? userNameText;
    public Label? coinsText;
    public Label? announcementText;

    public GameObject? passwordPanel;
    public Label? userNameField;
    public InputField? oldPasswordField;
    public InputField? newPasswordField;
    public InputField? confirmPasswordField;

    /// <summary>One button per room, indexed by <see cref="GameScenes"/>.</summary>
    public Button?[] gameSceneButtons = new Button?[7];

    /// <summary>Holds the room buttons in one horizontal row.</summary>
    public GameObject? ButtonsParent;

    /// <summary>The clipping window of the room row.</summary>
    public Transform? roomViewport;

    /// <summary>The two arrows of the room row: [0] moves the last room to the front, [1] the first to the end.</summary>
    public GameObject?[] swipeButtons = new GameObject?[2];

    public string loginScene = SceneNames.LoginScene;
    public string lobbyScene = SceneNames.Lobby;

    // Scenes of the rooms, as the room registry has them ("" while a room is not built).
    public string gameScene => SceneOf(GameScenes.RG_lb);
    public string andharBaharScene => SceneOf(GameScenes.AB);
    public string spinner => SceneOf(GameScenes.ST);
    public string casinoWar => SceneOf(GameScenes.CW);
    public string tripleChanceTimer => SceneOf(GameScenes.TCT);
    public string slotMachine => SceneOf(GameScenes.SLT);

    public int userNameCharLimit = LobbyText.DefaultUserNameCharLimit;
    public int coinsLimit = LobbyText.DefaultCoinsLimit;

    public LobbyUINavigation? lobbyUINavigation;
    public PopUpManager? popUpManager;
    public UserData? userData;
    public PacketSender? packetSender;
    public TCPClient? tcpClient;
    public SoundManager? soundManager;

    private readonly ILogger log = Log.For("LobbyManager");
    private bool loggingOut;
    private bool quitting;

    /// <summary>Rooms offered by the last scene set-up, in row order.</summary>
    public IReadOnlyList<GameScenes> OfferedRooms => offered;
    private readonly List<GameScenes> offered = new();

    protected override void OnEnable()
    {
        PacketReceiver.OnChangePasswordResponse += OnPasswordChanged;
        PacketReceiver.OnWrongOldPasswordResponse += OnWrongPasswordChanged;
        PacketReceiver.OnBalanceUpdateResponse += OnUpdateBalanceMoney;
        TCPClient.NoInternet += NoInternet;
        Application.QuitRequested += OnQuitRequested;
        Zentova.Rooms.SettlementWatch.Settled += OnRoundSettled;
    }

    protected override void OnDisable()
    {
        PacketReceiver.OnChangePasswordResponse -= OnPasswordChanged;
        PacketReceiver.OnWrongOldPasswordResponse -= OnWrongPasswordChanged;
        PacketReceiver.OnBalanceUpdateResponse -= OnUpdateBalanceMoney;
        TCPClient.NoInternet -= NoInternet;
        Application.QuitRequested -= OnQuitRequested;
        Zentova.Rooms.SettlementWatch.Settled -= OnRoundSettled;
    }

    // A room left before its draw has been settled: its balance is the session's now.
    private void OnRoundSettled(double total) => UpdateCoinsText();

    protected override void Start()
    {
        userData = UserData.Instance;
        packetSender = PacketSender.Instance;
        tcpClient = TCPClient.Instance;
        popUpManager = PopUpManager.Instance;
        soundManager = SoundManager.Instance;
        _ = MoneyPopUpManager.Instance;
        SceneSetUp();

        var back = AppMinimizeQuitHandler.Instance.OnBackEvent;
        back.RemoveAllListeners();
        back.AddListener(OnBackKey);

        StartCoroutine(KeepAlive());
    }

    private IEnumerator KeepAlive()
    {
        while (true)
        {
            packetSender!.ConnectivityPoke();
            yield return new WaitForSecondsRealtime(KeepAliveSeconds);
        }
    }

    /// <summary>Fills the header and the room row from the session record.</summary>
    public void SceneSetUp()
    {
        var user = userData ?? UserData.Instance;
        log.LogInformation("userData {Exists}", user != null ? "True" : "False");
        SceneSetUpHeader();
        log.LogInformation("games in lobby {Games}", user!.rouletteGames);
        ShowOfferedRooms(user.rouletteGames);
    }

    /// <summary>Fills the header (version, user name, announcement, balance) from the session record.</summary>
    public void SceneSetUpHeader()
    {
        var user = userData ?? UserData.Instance;
        if (versionText != null) versionText.Text = "Version " + user.appVersion;
        if (userNameText != null) userNameText.Text = LobbyText.WelcomeText(user.userName, userNameCharLimit);
        if (announcementText != null) announcementText.Text = user.announcement;
        UpdateCoinsText();
    }

    /// <summary>Redraws the balance from <see cref="UserData.coins"/>.</summary>
    public void UpdateCoinsText()
    {
        if (coinsText != null) coinsText.Text = LobbyText.BalanceText((userData ?? UserData.Instance).coins, coinsLimit);
    }

    /// <summary>The rooms named in a "ROULETTE_GAMES" list, each once, in the lobby's button order.</summary>
    public static List<GameScenes> ParseOfferedRooms(string? rouletteGames)
    {
        var named = new HashSet<GameScenes>();
        foreach (var piece in (rouletteGames ?? "").Split('~'))
        {
            var name = piece.Trim();
            if (name.Length > 0 && !char.IsDigit(name[0]) && Enum.TryParse<GameScenes>(name, ignoreCase: false, out var room) && Enum.IsDefined(room))
                named.Add(room);
        }
        return Enum.GetValues<GameScenes>().Where(named.Contains).ToList();
    }

    private void ShowOfferedRooms(string rouletteGames)
    {
        offered.Clear();
        offered.AddRange(ParseOfferedRooms(rouletteGames));
        for (int i = 0; i < gameSceneButtons.Length; i++)
        {
            var button = gameSceneButtons[i];
            if (button == null) continue;
            button.GameObject.SetActive(offered.Contains((GameScenes)i));
        }
        if (ButtonsParent != null)
        {
            foreach (var child in ButtonsParent.Transform.Children.ToList())
                if (!child.GameObject.ActiveSelf) GameObject.Destroy(child.GameObject);
        }

        int n = offered.Count;
        var row = ButtonsParent?.GetComponent<HorizontalLayoutGroup>();
        var left = swipeButtons.Length > 0 ? swipeButtons[0] : null;
        var right = swipeButtons.Length > 1 ? swipeButtons[1] : null;
        // With arrows the row shows three whole rooms and clips the rest short of the right arrow.
        float width = n > 3 ? 1180 : 1280;
        if (roomViewport != null) roomViewport.Size = roomViewport.Size with { X = width };
        if (ButtonsParent != null) ButtonsParent.Transform.Size = ButtonsParent.Transform.Size with { X = width };
        if (n > 3)
        {
            if (row != null)
            {
                row.Padding = new Padding(91, 0, 0, 0);
                row.ChildAlignment = TextAlign.MiddleLeft;
            }
            left?.SetActive(true);
            right?.SetActive(true);
            if (left?.GetComponent<OnHoldUp>() is { } l) l.allowvence = 0;
            if (right?.GetComponent<OnHoldUp>() is { } r) r.allowvence = n - 3;
        }
        else
        {
            if (row != null)
            {
                row.Padding = new Padding(0, 0, 0, 0);
                row.ChildAlignment = TextAlign.MiddleCenter;
            }
            left?.SetActive(false);
            right?.SetActive(false);
        }
    }

    /// <summary>The scene a room is played in ("" while it is not built).</summary>
    public string SceneOf(GameScenes room) => RoomRegistry.SceneOf(room.ToString());

    /// <summary>True when the room is built and its scene is in this build.</summary>
    public bool IsRoomAvailable(GameScenes room) => RoomRegistry.IsPlayable(room.ToString());

    public void EnterGreenTable() => EnterRoom(GameScenes.RG_lg);
    public void EnterBlueTable() => EnterRoom(GameScenes.RG_lb);
    public void EnterAndharBahar() => EnterRoom(GameScenes.AB);
    public void EnterSpinner() => EnterRoom(GameScenes.ST);
    public void EnterCasinoWar() => EnterRoom(GameScenes.CW);
    public void EnterTripleChanceTimer() => EnterRoom(GameScenes.TCT);
    public void EnterSlotMachine() => EnterRoom(GameScenes.SLT);

    /// <summary>Enters a room: a room not built yet only says it is coming soon; a built one runs its entry step and loads its scene.</summary>
    public void EnterRoom(GameScenes room)
    {
        PlayClick();
        var id = room.ToString();
        if (!RoomRegistry.IsPlayable(id) || RoomRegistry.Find(id) is not { } definition)
        {
            (popUpManager ?? PopUpManager.Instance).EnablePopUp(string.Format(CultureInfo.InvariantCulture, ComingSoonMessage, RoomRegistry.LookOf(id).Title),
                false, null, null, PopUpState.INFO_POPUP);
            return;
        }
        PlayEnterGame();
        definition.OnEnter();
        SceneManager.LoadScene(definition.SceneName);
    }

    /// <summary>Checks the password form and sends the change.</summary>
    public void CallChangePassword()
    {
        string old = oldPasswordField?.Text ?? "", neu = newPasswordField?.Text ?? "", confirm = confirmPasswordField?.Text ?? "";
        string? error = null;
        if (old.Trim().Length == 0 || neu.Trim().Length == 0 || confirm.Trim().Length == 0) error = EmptyFieldsMessage;
        else if (neu == old) error = SamePasswordMessage;
        else if (neu != confirm) error = ConfirmMismatchMessage;
        else if (AccountRules.HasSurroundingWhiteSpace(neu)) error = PasswordSpaceMessage;
        else if (!AccountRules.IsLongEnoughPassword(neu)) error = AccountRules.PasswordTooShortText;
        if (error == null)
        {
            (packetSender ?? PacketSender.Instance).ChangePassword(old, neu);
            PlayClick();
            return;
        }
        ShowPasswordDialog(error);
    }

    /// <summary>Shows the user name and empties the password fields.</summary>
    public void ResetPasswordPanel()
    {
        if (userNameField != null) userNameField.Text = (userData ?? UserData.Instance).userName;
        oldPasswordField?.SetTextWithoutNotify("");
        newPasswordField?.SetTextWithoutNotify("");
        confirmPasswordField?.SetTextWithoutNotify("");
    }

    private void ShowPasswordDialog(string message)
    {
        ResetPasswordPanel();
        lobbyUINavigation?.changeToNull();
        (popUpManager ?? PopUpManager.Instance).EnablePopUp(message, false, () => lobbyUINavigation?.ChangeToPasswordPanel(), null, PopUpState.INFO_POPUP);
    }

    private void OnPasswordChanged(string resp)
    {
        log.LogInformation("in success {Text}", resp);
        // Done: the panel closes behind the confirmation.
        ClosePasswordPanel();
        (popUpManager ?? PopUpManager.Instance).EnablePopUp(PasswordChangedMessage, false, null, null, PopUpState.INFO_POPUP);
    }

    private void OnWrongPasswordChanged(string resp)
    {
        log.LogInformation("in old {Text}", resp);
        ShowPasswordDialog(WrongOldPasswordMessage);
    }

    private void OnUpdateBalanceMoney(string resp)
    {
        if (!ServerJson.TryParseObject(resp, out var doc, out var root)) return;
        using var _ = doc;
        if (!root.TryGetDouble("added_coins", out var added))
        {
            log.LogWarning("add_user_coins without a usable \"added_coins\"");
            return;
        }
        var user = userData ?? UserData.Instance;
        user.coins += added;
        UpdateCoinsText();
        MoneyPopUpManager.Instance.ShowCoinsAdded(added);
    }

    /// <summary>The back key: closes the open dialog or panel; on the bare lobby it logs out.</summary>
    public void OnBackKey()
    {
        if (loggingOut) return;
        var popUps = popUpManager ?? PopUpManager.Instance;
        if (popUps.IsShowing)
        {
            popUps.ClosePopUp();
            return;
        }
        if (MoneyPopUpManager.HasInstance && MoneyPopUpManager.Instance.IsShowing)
        {
            MoneyPopUpManager.Instance.ClosePopUp();
            return;
        }
        var settings = lobbySettings ??= GameObject.FindObjectOfType<LobbySettings>();
        if (settings?.settingsPanel is { ActiveSelf: true })
        {
            settings.CloseSettingsPanel();
            return;
        }
        if (passwordPanel is { ActiveSelf: true })
        {
            ClosePasswordPanel();
            return;
        }
        LogoutUser();
    }

    /// <summary>The settings panel, found when first needed.</summary>
    public LobbySettings? lobbySettings;

    /// <summary>Closes the change-password panel with its fields emptied.</summary>
    public void ClosePasswordPanel()
    {
        ResetPasswordPanel();
        passwordPanel?.SetActive(false);
        lobbyUINavigation?.changeToNull();
    }

    /// <summary>Asks before logging out.</summary>
    public void AskLogout()
    {
        if (loggingOut) return;
        (popUpManager ?? PopUpManager.Instance).EnablePopUp(LogoutQuestion, true, LogoutUser, null, PopUpState.INFO_POPUP);
    }

    /// <summary>Logs out and goes back to the login scene.</summary>
    public void LogoutUser()
    {
        if (loggingOut) return;
        loggingOut = true;
        (packetSender ?? PacketSender.Instance).Logout();
        PlayClick();
        Invoke(() =>
        {
            PacketSender.RaiseLogOut();
            SceneManager.LoadScene(loginScene);
        }, 1f, realtime: true);
    }

    private void OnQuitRequested(QuitRequest request)
    {
        // A second close while quitting lets the window close at once.
        if (quitting) return;
        request.Handled = true;
        (popUpManager ?? PopUpManager.Instance).EnablePopUp(QuitQuestion, true, QuitApp, null, PopUpState.INFO_POPUP);
    }

    private void QuitApp()
    {
        if (quitting) return;
        quitting = true;
        var sendLogout = !loggingOut;
        loggingOut = true;
        SessionExit.LogoutAndQuit(this, sendLogout);
    }

    private void NoInternet(bool status)
    {
        var popUps = popUpManager ?? PopUpManager.Instance;
        if (status)
        {
            popUps.NoButtonPopUp(NoInternetMessage, PopUpState.INTERNET_POPUP);
            SceneManager.LoadScene(loginScene, () =>
            {
                TCPClient.Instance.Disconnect();
                UserData.Instance.sessionKey = string.Empty;
            });
        }
        else if (popUps.currPopUpState == PopUpState.INTERNET_POPUP)
        {
            popUps.ClosePopUp();
        }
    }

    /// <summary>Minimises the desktop window.</summary>
    public void OnMinimizeButtonClick()
    {
        PlayClick();
        AppMinimizeQuitHandler.Instance.OnMinimizeButtonClick();
    }

    /// <summary>Plays the click sound when <paramref name="canSound"/> is true.</summary>
    public void ButtonClickSound(bool canSound)
    {
        if (canSound) PlayClick();
    }

    private void PlayClick() => (soundManager ?? SoundManager.Instance).ButtonClickSound();

    private void PlayEnterGame() { var sm = soundManager ?? SoundManager.Instance; sm.SFXAudio(sm.enterGameSound); }
}
