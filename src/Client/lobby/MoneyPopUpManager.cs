using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette.Networking;

namespace Zentova.Roulette;

/// <summary>The dialog service that announces credited coins in the lobby and in every room.</summary>
public class MoneyPopUpManager : Singleton<MoneyPopUpManager>
{
    /// <summary>Message shown when coins are credited; {0} is the amount added.</summary>
    public const string CoinsAddedMessage = "{0} New coins added in your balance";

    /// <summary>Sorting order of the dialog layer (above the scenes, below the main dialog service).</summary>
    public const int LayerOrder = 900;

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
    public PopUpState currPopUpState;

    private CanvasGroup? layer;

    protected override void Awake()
    {
        isPersistant = true;
        base.Awake();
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
        if (IsRegisteredInstance && TCPClient.HasInstance) TCPClient.Instance.Disconnect();
    }

    /// <summary>Shows the information dialog with one or two buttons.</summary>
    public void EnablePopUp(string message, bool isDoubleButton, Action? yesAction, Action? noAction, PopUpState state)
    {
        currPopUpState = state;
        isActiveState = true;
        Switch(popUpPanel);
        if (string.IsNullOrEmpty(message)) return;
        Bind(yesButton!, yesAction);
        Bind(noButton!, noAction);
        noButton!.GameObject.SetActive(isDoubleButton);
        yesButton!.GameObject.SetActive(true);
        yesButton.Transform.SetAnchoredRect(isDoubleButton ? 40 : 150, 185, 200, 52);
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
        EnablePopUp(string.Format(CoinsAddedMessage, LobbyText.PlainNumber(addedCoins)), false, null, null, PopUpState.INFO_POPUP);

    /// <summary>True while the dialog layer is showing.</summary>
    public bool IsShowing => canvasMain != null && canvasMain.GameObject.ActiveSelf;

    /// <summary>The message of the information dialog as shown.</summary>
    public string ShownMessage => popUpText?.Text ?? "";

    private void Bind(Button button, Action? action)
    {
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(ClosePopUp);
        if (action != null) button.OnClick.AddListener(action);
    }

    private void Switch(GameObject? show)
    {
        popUpPanel?.SetActive(show == popUpPanel);
        bonusPanel?.SetActive(show == bonusPanel);
        noInternetPanel?.SetActive(show == noInternetPanel);
    }

    private void ShowLayer()
    {
        canvasMain!.GameObject.SetActive(true);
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
        canvasMain?.GameObject.SetActive(false);
    }

    private void PlayClick()
    {
        if (SoundManager.HasInstance) { var sm = SoundManager.Instance; sm.VoiceAudio(sm.buttonClickSound); }
    }

    private void BuildLayer()
    {
        if (Transform.Parent == null) Transform.StretchToParent(0);
        var root = new GameObject("MoneyPopUpLayer", Transform);
        root.Transform.StretchToParent(0);
        canvasMain = root.AddComponent<Canvas>();
        canvasMain.SortingOrder = LayerOrder;
        layer = root.AddComponent<CanvasGroup>();
        LobbyUi.Cover("Shade", root.Transform, LobbyUi.Shade);

        // Information dialog.
        var info = LobbyUi.Panel("PopUpPanel", root.Transform, 390, 230, 500, 260, LobbyUi.PanelFill, 0.12f, LobbyUi.Gold);
        popUpPanel = info.GameObject;
        LobbyUi.Panel("Ribbon", info.Transform, 24, 0, 452, 5, LobbyUi.Gold);
        popUpText = LobbyUi.Text("Message", info.Transform, 30, 30, 440, 140, "", 24, TextAlign.MiddleCenter, LobbyUi.TextMain);
        popUpText.Wrap = true;
        yesButton = LobbyUi.Button("YesButton", info.Transform, 150, 185, 200, 52, "", LobbyUi.Accent);
        okImage = LobbyUi.Text("OkIcon", yesButton.Transform, 0, 0, 200, 52, "OK", 22, TextAlign.MiddleCenter, LobbyUi.TextMain, true);
        yesImage = LobbyUi.Text("YesIcon", yesButton.Transform, 0, 0, 200, 52, "YES", 22, TextAlign.MiddleCenter, LobbyUi.TextMain, true);
        noButton = LobbyUi.Button("NoButton", info.Transform, 260, 185, 200, 52, "NO", LobbyUi.Danger, size: 22);
        noButton.GameObject.SetActive(false);

        // Win dialog.
        var bonus = LobbyUi.Panel("BonusPanel", root.Transform, 440, 210, 400, 300, LobbyUi.PanelFill, 0.12f, LobbyUi.Gold);
        bonusPanel = bonus.GameObject;
        LobbyUi.Text("Title", bonus.Transform, 0, 30, 400, 40, "YOU WON", 30, TextAlign.MiddleCenter, LobbyUi.Gold, true);
        bonusAmountText = LobbyUi.Text("Amount", bonus.Transform, 0, 90, 400, 80, "", 44, TextAlign.MiddleCenter, LobbyUi.TextMain, true);
        claimButton = LobbyUi.Button("ClaimButton", bonus.Transform, 100, 215, 200, 56, "CLAIM", LobbyUi.Accent, size: 24);

        // Dialog without buttons.
        var none = LobbyUi.Panel("NoButtonPanel", root.Transform, 390, 280, 500, 160, LobbyUi.PanelFill, 0.12f, LobbyUi.Gold);
        noInternetPanel = none.GameObject;
        NoButtonPopUpText = LobbyUi.Text("Message", none.Transform, 30, 20, 440, 120, "", 24, TextAlign.MiddleCenter, LobbyUi.TextMain);
        NoButtonPopUpText.Wrap = true;

        popUpPanel.SetActive(false);
        bonusPanel.SetActive(false);
        noInternetPanel.SetActive(false);
    }
}
