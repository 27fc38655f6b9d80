namespace Zentova.Roulette;

/// <summary>The client's modal dialog service, drawn over every scene.</summary>
public class PopUpManager : Singleton<PopUpManager>
{
    /// <summary>Text of the idle time-out dialog.</summary>
    public const string SessionTimedOutText = "Session timed out!";

    /// <summary>Text of the server disconnection dialog.</summary>
    public const string DisconnectedText = "Connection with server was disrupted!";

    /// <summary>Text of the no-response dialog.</summary>
    public const string NoResponseText = "Internet Connection Issues";

    /// <summary>The pop-up layer: visible or hidden, accepting input or not.</summary>
    public CanvasGroup? canvasMain;

    /// <summary>The information dialog.</summary>
    public GameObject? popUpPanel;
    /// <summary>The casino-styled dialog.</summary>
    public GameObject? casinoPopUpPanel;
    /// <summary>The alert dialog.</summary>
    public GameObject? alertPopUpPanel;
    /// <summary>The win dialog.</summary>
    public GameObject? bonusPanel;
    /// <summary>The dialog without buttons.</summary>
    public GameObject? noInternetPanel;

    /// <summary>Message of the information dialog.</summary>
    public Label popUpText = null!;
    /// <summary>Message of the casino dialog.</summary>
    public Label casinoPopUpText = null!;
    /// <summary>Message of the alert dialog.</summary>
    public Label alertPopUpText = null!;
    /// <summary>Amount of the win dialog.</summary>
    public Label bonusAmountText = null!;
    /// <summary>Message of the dialog without buttons.</summary>
    public Label NoButtonPopUpText = null!;

    /// <summary>First button of the information and alert dialogs.</summary>
    public Button? yesButton;
    /// <summary>Second button of the information dialog.</summary>
    public Button? noButton;
    /// <summary>First button of the casino dialog.</summary>
    public Button? casinoYesButton;
    /// <summary>Second button of the casino dialog.</summary>
    public Button? casinoNoButton;
    /// <summary>Button of the win dialog.</summary>
    public Button? claimButton;

    /// <summary>OK icon of the information dialog's first button.</summary>
    public Image okImage = null!;
    /// <summary>Yes icon of the information dialog's first button.</summary>
    public Image yesImage = null!;
    /// <summary>OK icon of the casino dialog's first button.</summary>
    public Image casinoOkImage = null!;
    /// <summary>Yes icon of the casino dialog's first button.</summary>
    public Image casinoYesImage = null!;

    /// <summary>A dialog with buttons is up.</summary>
    public bool isActiveState;

    /// <summary>Kind of the dialog last shown; kept after closing.</summary>
    public PopUpState currPopUpState = PopUpState.INFO_POPUP;

    /// <summary>Scene loaded by <see cref="RestartApp"/>.</summary>
    public string loginScene = SceneNames.LoginScene;

    /// <summary>The sound service.</summary>
    public SoundManager? soundManager;

    /// <summary>The connection.</summary>
    public TCPClient? tcpClient;

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance) return;
        if (canvasMain is null) PopUpView.Build(this);
        HideAll();
        SetLayer(false);
    }

    protected override void Start()
    {
        if (!IsRegisteredInstance) return;
        soundManager ??= SoundManager.Instance;
        tcpClient ??= TCPClient.Instance;
    }

    protected override void OnEnable()
    {
        if (!IsRegisteredInstance) return;
        TCPClient.OnIdleReceived += OnIdle;
        TCPClient.OnDisconnectedFromServer += DisconnectedFromServer;
    }

    protected override void OnDisable()
    {
        TCPClient.OnIdleReceived -= OnIdle;
        TCPClient.OnDisconnectedFromServer -= DisconnectedFromServer;
    }

    protected override void OnApplicationQuit()
    {
        if (!IsRegisteredInstance) return;
        (tcpClient ?? TCPClient.Instance).Disconnect();
    }

    /// <summary>True while the layer is shown.</summary>
    public bool IsShowing => canvasMain is { Alpha: > 0 };

    /// <summary>Shows the information dialog with one or two buttons.</summary>
    public void EnablePopUp(string message, bool isDoubleButton, Action? yesAction, Action? noAction, PopUpState state)
    {
        currPopUpState = state;
        isActiveState = true;
        ShowOnly(popUpPanel);
        if (string.IsNullOrEmpty(message)) return;
        BindPair(yesButton!, noButton!, isDoubleButton, yesAction, noAction, okImage, yesImage);
        popUpText.Text = message;
        SetLayer(true);
    }

    /// <summary>Shows the casino-styled dialog with one or two buttons.</summary>
    public void EnableCasinoPopUp(string message, bool isDoubleButton, Action? yesAction, Action? noAction, PopUpState state)
    {
        currPopUpState = state;
        isActiveState = true;
        ShowOnly(casinoPopUpPanel);
        SetShared(false, false);
        if (string.IsNullOrEmpty(message)) return;
        BindPair(casinoYesButton!, casinoNoButton!, isDoubleButton, yesAction, noAction, casinoOkImage, casinoYesImage);
        casinoPopUpText.Text = message;
        SetLayer(true);
    }

    /// <summary>Shows the alert dialog with the shared first button.</summary>
    public void EnableAlertPopUp(string message, Action? yesAction, Action? noAction, PopUpState state)
    {
        currPopUpState = state;
        ShowOnly(alertPopUpPanel);
        if (string.IsNullOrEmpty(message)) return;
        BindPair(yesButton!, noButton!, false, yesAction, null, okImage, yesImage);
        alertPopUpText.Text = message;
        SetLayer(true);
    }

    /// <summary>Shows the win dialog; <paramref name="message"/> is the amount text.</summary>
    public void BonusPopUp(string message, Action? yesAction, PopUpState state)
    {
        currPopUpState = state;
        isActiveState = true;
        if (string.IsNullOrEmpty(message)) return;
        ShowOnly(bonusPanel);
        SetShared(false, false);
        Bind(claimButton!, yesAction);
        bonusAmountText.Text = message;
        SetLayer(true);
    }

    /// <summary>Shows the dialog without buttons; it stays until closed.</summary>
    public void NoButtonPopUp(string message, PopUpState state)
    {
        currPopUpState = state;
        ShowOnly(noInternetPanel);
        if (string.IsNullOrEmpty(message)) return;
        yesButton?.OnClick.RemoveAllListeners();
        noButton?.OnClick.RemoveAllListeners();
        SetShared(false, false);
        NoButtonPopUpText.Text = message;
        SetLayer(true);
    }

    /// <summary>Closes every dialog and plays the click sound (except after an internet dialog).</summary>
    public void ClosePopUp()
    {
        ClosePopUpNoSound();
        if (currPopUpState != PopUpState.INTERNET_POPUP) (soundManager ??= SoundManager.Instance).ButtonClickSound();
    }

    /// <summary>Closes every dialog silently.</summary>
    public void ClosePopUpNoSound()
    {
        HideAll();
        isActiveState = false;
        SetLayer(false);
    }

    /// <summary>Answers the lobby idle time-out.</summary>
    public void OnIdle() => EnablePopUp(SessionTimedOutText, false, RestartApp, null, PopUpState.INFO_POPUP);

    /// <summary>Answers a lost server connection.</summary>
    public void DisconnectedFromServer() => EnablePopUp(DisconnectedText, false, RestartApp, null, PopUpState.INFO_POPUP);

    /// <summary>Answers a server that stays silent after a return to focus.</summary>
    public void OnNoResponce() => EnablePopUp(NoResponseText, false, NoResponce, null, PopUpState.INFO_POPUP);

    /// <summary>Logs out, then restarts at the login scene.</summary>
    public void NoResponce()
    {
        PacketSender.Instance.Logout();
        RestartApp();
    }

    /// <summary>Loads the login scene; once it has loaded the session key is emptied.</summary>
    public void RestartApp()
    {
        var target = string.IsNullOrEmpty(loginScene) ? SceneNames.LoginScene : loginScene;
        if (!SceneManager.IsRegistered(target))
            CoreLog.Warning(nameof(PopUpManager), "The scene " + target + " is not available; the key is emptied and the current scene kept");
        // Emptied at once as well: nothing may be sent on the old session while the load is pending.
        UserData.Instance.sessionKey = string.Empty;
        SceneManager.LoadScene(target, () => UserData.Instance.sessionKey = string.Empty);
    }

    private void BindPair(Button first, Button second, bool isDoubleButton, Action? yesAction, Action? noAction, Image okIcon, Image yesIcon)
    {
        var sharedPair = ReferenceEquals(first, yesButton);
        if (sharedPair) SetShared(true, isDoubleButton);
        else
        {
            first.GameObject.SetActive(true);
            second.GameObject.SetActive(isDoubleButton);
        }
        okIcon.GameObject.SetActive(!isDoubleButton);
        yesIcon.GameObject.SetActive(isDoubleButton);
        PopUpView.ArrangeButtons(first, second, isDoubleButton);
        Bind(first, yesAction);
        second.OnClick.RemoveAllListeners();
        if (isDoubleButton) Bind(second, noAction);
    }

    private void Bind(Button button, Action? action)
    {
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(ClosePopUp);
        button.OnClick.AddListener(() => ClickShield.Raise(button));
        if (action is not null) button.OnClick.AddListener(action);
    }

    private void SetShared(bool yes, bool no)
    {
        yesButton?.GameObject.SetActive(yes);
        noButton?.GameObject.SetActive(no);
    }

    private void ShowOnly(GameObject? panel)
    {
        foreach (var p in Panels())
        {
            if (p is not null) p.SetActive(ReferenceEquals(p, panel));
        }
    }

    private void HideAll()
    {
        foreach (var p in Panels()) p?.SetActive(false);
        SetShared(false, false);
    }

    private GameObject?[] Panels() => new[] { popUpPanel, casinoPopUpPanel, alertPopUpPanel, bonusPanel, noInternetPanel };

    private void SetLayer(bool visible)
    {
        if (canvasMain is null) return;
        canvasMain.Alpha = visible ? 1 : 0;
        canvasMain.BlocksRaycasts = visible;
        canvasMain.Interactable = visible;
        if (visible && canvasMain.GetComponent<Canvas>() is { } layer) DialogStack.BringToFront(layer);
        // Buttons show their disabled look while the layer is hidden; refresh them now that it changed.
        foreach (var button in canvasMain.GameObject.GetComponentsInChildren<Selectable>(includeInactive: true)) button.RefreshVisual();
    }
}
