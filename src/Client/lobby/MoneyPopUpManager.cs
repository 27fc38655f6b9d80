/*
 * Runs one dialog layer that holds three panels: a message with one or two buttons, a win amount
 * with a claim button, and a notice without buttons. Awake builds the layer in code unless a
 * canvas was assigned, then hides it. EnablePopUp, BonusPopUp and NoButtonPopUp each record the
 * state, switch to their panel, set its text and show the layer. Buttons are rebound for each
 * dialog that uses them, and a click goes through ClosePopUp, which hides the panels and the
 * layer.
 */
namespace Zentova.Roulette;

/// <summary>The dialog service that announces credited coins in the lobby and in every room.</summary>
public class MoneyPopUpManager : Singleton<MoneyPopUpManager>
{
    /// <summary>Message shown when coins are credited; {0} is the amount added.</summary>
    public const string CoinsAddedMessage = "{0} New coins added in your balance";

    /// <summary>Sorting order of the dialog layer until it is first shown (then the dialog shown last is on top).</summary>
    public const int LayerOrder = DialogStack.BaseOrder;

    public Canvas? canvasMain;
    public GameObject? popUpPanel;
    public Label? popUpText;
    public Button? yesButton;
    public Button? noButton;
    public Label? okImage;
    public Label? yesImage;
    public GameObject? bonusPanel;
    public Label? bonusAmountText;
    public Button? claimButton;
    public GameObject? noInternetPanel;
    public Label? NoButtonPopUpText;
    public SoundManager? soundManager;
    public TCPClient? tcpClient;
    public bool isActiveState;
    public string loginScene = SceneNames.LoginScene;
    /// <summary>
    /// Set by each show method and kept after closing, because ClosePopUp still reads it to choose
    /// whether to play the click.
    /// </summary>
    public PopUpState currPopUpState;

    /// <summary>
    /// Set only by BuildLayer; it stays null when canvasMain was assigned beforehand, and showing
    /// and hiding then work through the canvas object alone.
    /// </summary>
    private CanvasGroup? layer;

    protected override void Awake()
    {
        // Set ahead of base.Awake so that the base class already finds it true there.
        isPersistant = true;
        base.Awake();
        // An instance that is not the registered one stops here and builds no second dialog layer.
        if (!IsRegisteredInstance) return;
        if (canvasMain == null) BuildLayer();
        HideLayer();
    }

    protected override void Start()
    {
        soundManager = SoundManager.Instance;
        tcpClient = TCPClient.Instance;
    }

    protected override void OnApplicationQuit()
    {
        // Only the registered instance disconnects, so a duplicate that quits leaves the
        // connection alone.
        if (IsRegisteredInstance && TCPClient.HasInstance) TCPClient.Instance.Disconnect();
    }

    /// <summary>Shows the information dialog with one or two buttons.</summary>
    public void EnablePopUp(string message, bool isDoubleButton, Action? yesAction, Action? noAction, PopUpState state)
    {
        currPopUpState = state;
        isActiveState = true;
        Switch(popUpPanel);
        // An empty message ends here, after the panel switch: text, button actions and layer
        // visibility stay as they were.
        if (string.IsNullOrEmpty(message)) return;
        Bind(yesButton!, yesAction);
        Bind(noButton!, noAction);
        noButton!.GameObject.SetActive(isDoubleButton);
        yesButton!.GameObject.SetActive(true);
        // Only the buttons that will be visible are passed on, so a single button is laid out
        // without its hidden neighbour.
        if (isDoubleButton) DialogPanel.Arrange(popUpPanel!.Transform.Size, yesButton, noButton);
        else DialogPanel.Arrange(popUpPanel!.Transform.Size, yesButton);
        // Both labels sit on yesButton, whose own caption is empty; one button reads OK, while two
        // read YES and NO.
        okImage!.GameObject.SetActive(!isDoubleButton);
        yesImage!.GameObject.SetActive(isDoubleButton);
        popUpText!.Text = message;
        ShowLayer();
    }

    /// <summary>Shows the win dialog; the message is the amount text.</summary>
    public void BonusPopUp(string message, Action? yesAction, PopUpState state)
    {
        currPopUpState = state;
        isActiveState = true;
        // Checked before the switch, so an empty message leaves the current panel in place, though
        // the state above has already changed.
        if (string.IsNullOrEmpty(message)) return;
        Switch(bonusPanel);
        Bind(claimButton!, yesAction);
        bonusAmountText!.Text = message;
        ShowLayer();
    }

    /// <summary>Shows the dialog without buttons; it stays until closed by code.</summary>
    public void NoButtonPopUp(string message, PopUpState state)
    {
        currPopUpState = state;
        Switch(noInternetPanel);
        if (string.IsNullOrEmpty(message)) return;
        // Drops the actions bound by an earlier information dialog, since this one offers no
        // answer.
        yesButton!.OnClick.RemoveAllListeners();
        noButton!.OnClick.RemoveAllListeners();
        NoButtonPopUpText!.Text = message;
        ShowLayer();
    }

    /// <summary>Closes the dialog with the click sound (none after an internet dialog).</summary>
    public void ClosePopUp()
    {
        ClosePopUpNoSound();
        if (currPopUpState != PopUpState.INTERNET_POPUP) PlayClick();
    }

    /// <summary>Closes the dialog silently.</summary>
    public void ClosePopUpNoSound()
    {
        popUpPanel?.SetActive(false);
        bonusPanel?.SetActive(false);
        noInternetPanel?.SetActive(false);
        isActiveState = false;
        HideLayer();
    }

    /// <summary>Announces credited coins: "{0} New coins added in your balance".</summary>
    public void ShowCoinsAdded(double addedCoins) =>
        EnablePopUp(string.Format(CultureInfo.InvariantCulture, CoinsAddedMessage, LobbyText.CoinAmount(addedCoins)), false, null, null, PopUpState.INFO_POPUP);

    /// <summary>True while the dialog layer is showing.</summary>
    public bool IsShowing => canvasMain != null && canvasMain.GameObject.ActiveSelf;

    /// <summary>The message of the information dialog as shown.</summary>
    public string ShownMessage => popUpText?.Text ?? "";

    /// <summary>
    /// The buttons are reused, so old listeners must go first or an earlier dialog's action would
    /// run again. ClosePopUp is added ahead of the action; a null action leaves a button that only
    /// closes.
    /// </summary>
    private void Bind(Button button, Action? action)
    {
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(ClosePopUp);
        if (action != null) button.OnClick.AddListener(action);
    }

    /// <summary>
    /// Compares each panel with the wanted one: Switch(bonusPanel) turns bonusPanel on and the
    /// other two off.
    /// </summary>
    private void Switch(GameObject? show)
    {
        popUpPanel?.SetActive(show == popUpPanel);
        bonusPanel?.SetActive(show == bonusPanel);
        noInternetPanel?.SetActive(show == noInternetPanel);
    }

    private void ShowLayer()
    {
        // Hiding deactivates the canvas object, so it must be activated again here; restoring the
        // alpha alone would show nothing.
        canvasMain!.GameObject.SetActive(true);
        DialogStack.BringToFront(canvasMain);
        if (layer != null)
        {
            layer.Alpha = 1;
            layer.BlocksRaycasts = true;
            layer.Interactable = true;
        }
    }

    private void HideLayer()
    {
        if (layer != null)
        {
            layer.Alpha = 0;
            layer.BlocksRaycasts = false;
        }
        // IsShowing reads this active flag, so it turns false here even when there is no canvas
        // group.
        canvasMain?.GameObject.SetActive(false);
    }

    private void PlayClick()
    {
        if (SoundManager.HasInstance) { var sm = SoundManager.Instance; sm.VoiceAudio(sm.buttonClickSound); }
    }

    private void BuildLayer()
    {
        if (Transform.Parent == null) Transform.StretchToParent(0);
        var (canvas, group) = DialogPanel.Layer(Transform, "MoneyPopUpLayer", LayerOrder);
        canvasMain = canvas;
        layer = group;
        var root = canvas.Transform;

        // Information dialog.
        popUpPanel = DialogPanel.Build(root, "PopUpPanel", "Message", out var message);
        popUpText = message;
        yesButton = DialogPanel.Button(popUpPanel, "YesButton", "", ButtonStyle.Primary);
        okImage = Ui.Label(yesButton.Transform, "OkIcon", DialogPanel.ButtonRect, "OK", DialogPanel.CaptionStyle);
        yesImage = Ui.Label(yesButton.Transform, "YesIcon", DialogPanel.ButtonRect, "YES", DialogPanel.CaptionStyle);
        noButton = DialogPanel.Button(popUpPanel, "NoButton", "NO", ButtonStyle.Danger);
        // Stays hidden until EnablePopUp is called with two buttons.
        noButton.GameObject.SetActive(false);

        // Win dialog.
        bonusPanel = DialogPanel.Build(root, "BonusPanel", "YOU WON", out var amount);
        // The label handed back by Build is kept, so later dialogs only replace its text.
        bonusAmountText = amount;
        amount.FontSize = Theme.TextSize.Display;
        amount.Bold = true;
        claimButton = DialogPanel.Button(bonusPanel, "ClaimButton", "CLAIM", ButtonStyle.Primary);

        // Dialog without buttons.
        noInternetPanel = DialogPanel.Build(root, "NoButtonPanel", "Please wait", out var waiting);
        NoButtonPopUpText = waiting;
    }
}
