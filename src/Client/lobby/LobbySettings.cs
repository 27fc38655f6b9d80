namespace Zentova.Roulette;

/// <summary>The lobby's settings panel: the profile and the wallet tabs.</summary>
public partial class LobbySettings : Behaviour
{
    /// <summary>Dialog after a withdrawal is accepted.</summary>
    public const string WithdrawalProcessingMessage = "Your Withdrawal is Processing";

    /// <summary>Dialog when the player confirms a payment.</summary>
    public const string PaymentInProcessMessage = "Once the Transaction is completed, the balance will be updated.";

    /// <summary>Dialog when the server has registered the new wallet address.</summary>
    public const string WalletAddedMessage = "Wallet address added successfully";

    /// <summary>Dialog when another account uses the address.</summary>
    public const string WalletUsedMessage = "This wallet address is already used by another account";

    /// <summary>Dialog when the address already is the player's wallet.</summary>
    public const string WalletExistsMessage = "This wallet address is already your wallet";

    /// <summary>Dialog when the server answers a user-name change with the stored profile (the name is taken).</summary>
    public const string UserNameTakenMessage = "User Name already exists Try Different Name";

    /// <summary>Dialog when no house receiving address is set, so no payment code can be made.</summary>
    public const string NoHouseAddressMessage = "Payments are not available right now, please try again later";

    /// <summary>Dialog when "I HAVE PAID" is pressed again for the same payment code.</summary>
    public const string PaymentAlreadyCheckedMessage = "Your payment is already being checked. The balance will be updated once the transaction is completed.";

    // Profile.
    public string usernameLobby = "";
    public string mobileLobby = "";
    public string emailLobby = "";
    public Label? usernameOnProfile;
    public Label? mobileOnProfile;
    public Label? emailIDOnProfile;
    public InputField? newUsernameField;
    public InputField? confirmUsernameField;
    public InputField? newMobileField;
    public InputField? confirmMobileField;
    public InputField? newEmailField;
    public InputField? confirmEmailField;
    public Button? profileTabButton;

    /// <summary>The profile tab's button makes its click sound; cleared while the tab is opened from code.</summary>
    public bool canSound { get; set; } = true;

    public LobbyManager? lobbyManager;
    public LobbyUINavigation? lobbyUINavigation;

    // Wallet.
    public string saved_userId = "";
    public string saved_walletAddress = "";
    public double conversionRate;
    public Label? balanceField;
    public InputField? withdrawAmount;
    public InputField? walletAddress;
    public Dropdown? dropdownCryptoValue;
    public Label? D_UserName;
    public InputField? D_addcoin;
    public InputField? D_walletAddress;
    public Dropdown? D_dropdownCryptoValue;
    public Label? D_Amount;
    public InputField? newWalletAddress;
    public GameObject? DepositTab;
    public GameObject? QRCodeTab;
    public GameObject? WithdrawTab;
    public GameObject? AddAddressTab;
    public GameObject? PaymentTab;
    public Label? QRCodeWalletAddress;
    public Label? QRCodeBalance;

    /// <summary>The house's receiving address the player pays to (a setting); shown, coded and copied on the payment-code tab.</summary>
    public string ServerWalletAddress = WalletSettings.ServerWalletAddress;

    public QRCodeGenerator? qrCodeGenerator;
    public CryptoConverter? cryptoConverter;

    /// <summary>Shown on the payment-code tab when no code can be shown.</summary>
    public Label? qrMissingText;

    /// <summary>"Copied", shown beside the copy button for a moment after each copy.</summary>
    public Label? copiedText;

    /// <summary>The text that confirms a copied address.</summary>
    public const string CopiedMessage = "Copied";

    /// <summary>How long "Copied" stays up (real seconds).</summary>
    public const float CopiedSeconds = 2f;

    private ScheduledCall? hideCopied;

    /// <summary>The rate line of the deposit tab.</summary>
    public Label? depositRateText;

    /// <summary>The settings panel itself (shown by <see cref="OpenSettingsPanel"/>).</summary>
    public GameObject? settingsPanel;

    /// <summary>The profile tab and the history tab (the wallet tabs are the five above).</summary>
    public GameObject? ProfileTab;
    public GameObject? HistoryTab;

    /// <summary>Shows the registered wallet on the add-address tab.</summary>
    public Label? currentWalletText;

    /// <summary>The history lists and their two switch buttons (deposits, withdrawals).</summary>
    public TransactionHistoryHandler? historyHandler;
    public Button?[] historyButtons = new Button?[2];
    public GameObject?[] historyLists = new GameObject?[2];

    /// <summary>Tab headers, in the order Profile, Deposit, Withdraw, Address, History.</summary>
    public Button?[] tabHeaders = new Button?[5];

    private readonly ILogger log = Log.For("LobbySettings");
    private (string user, string mobile, string email)? sentProfile;
    private string? pendingWalletAddress;
    private bool paymentConfirmed;
    private float refreshTimer;

    protected override void OnEnable()
    {
        PacketReceiver.OnAccessSettingsPanel += SaveUserDataOnLobby;
        PacketReceiver.OnUserProfileUpdated += OnUserProfileUpdated;
        PacketReceiver.OnDepositDetails += UpdateOnEnteringDepositPanel;
        PacketReceiver.OnWithdrawal_request_received += OnWithdrawal_request_received;
        PacketReceiver.OnWalletAddedSuccessfully += OnWalletAdded;
        PacketReceiver.OnWalletExist += OnWalletUsed;
        PacketReceiver.OnNewWalletExist += OnWalletExists;
    }

    protected override void OnDisable()
    {
        PacketReceiver.OnAccessSettingsPanel -= SaveUserDataOnLobby;
        PacketReceiver.OnUserProfileUpdated -= OnUserProfileUpdated;
        PacketReceiver.OnDepositDetails -= UpdateOnEnteringDepositPanel;
        PacketReceiver.OnWithdrawal_request_received -= OnWithdrawal_request_received;
        PacketReceiver.OnWalletAddedSuccessfully -= OnWalletAdded;
        PacketReceiver.OnWalletExist -= OnWalletUsed;
        PacketReceiver.OnNewWalletExist -= OnWalletExists;
    }

    protected override void Update()
    {
        refreshTimer += Time.UnscaledDeltaTime;
        if (refreshTimer < 0.5f) return;
        refreshTimer = 0;
        if (DepositTab != null && DepositTab.ActiveInHierarchy) UpdateEverySec();
        if (WithdrawTab != null && WithdrawTab.ActiveInHierarchy) UpdateBalancePaymentTab();
    }


    /// <summary>Opens the panel on the profile tab and asks the server for the profile.</summary>
    public void OpenSettingsPanel()
    {
        settingsPanel?.SetActive(true);
        PacketSender.Instance.SettingsPannel();
        canSound = true;
        ShowTab(ProfileTab);
    }

    /// <summary>Closes the panel.</summary>
    public void CloseSettingsPanel()
    {
        cryptoConverter?.StopConvert();
        lobbyUINavigation?.changeToNull();
        settingsPanel?.SetActive(false);
        PlayClick();
    }

    /// <summary>Opens the profile tab (the click sound honours <see cref="canSound"/>).</summary>
    public void OpenProfileTab()
    {
        if (canSound) PlayClick();
        ShowTab(ProfileTab);
    }

    /// <summary>Opens the deposit tab and asks for the wallet details.</summary>
    public void OpenDepositTab()
    {
        PlayClick();
        ShowTab(DepositTab);
        DepositAttempt();
        cryptoConverter?.Convert();
    }

    /// <summary>Opens the withdraw tab with the current balance.</summary>
    public void OpenWithdrawTab()
    {
        PlayClick();
        ShowTab(WithdrawTab);
        UpdateBalancePaymentTab();
    }

    /// <summary>Opens the add-address tab and refreshes the registered address.</summary>
    public void OpenAddAddressTab()
    {
        PlayClick();
        ShowTab(AddAddressTab);
        ShowCurrentWallet();
        DepositAttempt();
    }

    private void ShowCurrentWallet()
    {
        if (currentWalletText != null) currentWalletText.Text = string.IsNullOrEmpty(saved_walletAddress) ? "None registered" : saved_walletAddress;
    }

    /// <summary>Opens the history tab on the deposit list.</summary>
    public void OpenHistoryTab()
    {
        PlayClick();
        ShowTab(HistoryTab);
        ShowHistoryList(0);
    }

    /// <summary>Shows the deposit (0) or withdrawal (1) list and asks the server for it.</summary>
    public void ShowHistoryList(int index)
    {
        for (int i = 0; i < historyLists.Length; i++)
        {
            historyLists[i]?.SetActive(i == index);
            if (historyButtons[i] is { } b)
            {
                var fill = i == index ? Theme.Gold : Theme.Secondary;
                if (b.TargetGraphic != null) b.TargetGraphic.Color = fill;
                Ui.CaptionOf(b)!.Color = i == index ? Theme.Backdrop : Theme.Ink;
            }
        }
        if (index == 0) historyHandler?.CallDepositHistory();
        else historyHandler?.CallWithdrawHistory();
    }

    /// <summary>The tab now open, or null.</summary>
    public GameObject? OpenTab =>
        new[] { ProfileTab, DepositTab, QRCodeTab, WithdrawTab, AddAddressTab, PaymentTab, HistoryTab }.FirstOrDefault(t => t != null && t.ActiveSelf);

    private void ShowTab(GameObject? tab)
    {
        foreach (var t in new[] { ProfileTab, DepositTab, QRCodeTab, WithdrawTab, AddAddressTab, PaymentTab, HistoryTab })
            t?.SetActive(t == tab);
        if (tab != DepositTab && tab != QRCodeTab) cryptoConverter?.StopConvert();
        lobbyUINavigation?.changeToNull();
        HighlightHeaders();
    }

    private void HighlightHeaders()
    {
        var open = OpenTab;
        int index = open == ProfileTab ? 0
            : open == DepositTab || open == QRCodeTab ? 1
            : open == WithdrawTab || open == PaymentTab ? 2
            : open == AddAddressTab ? 3
            : open == HistoryTab ? 4 : -1;
        for (int i = 0; i < tabHeaders.Length; i++)
        {
            var header = tabHeaders[i];
            if (header == null) continue;
            bool on = i == index;
            var fill = on ? Theme.Gold : Theme.Secondary;
            if (header.TargetGraphic != null) header.TargetGraphic.Color = fill;
            var caption = Ui.CaptionOf(header)!;
            caption.Color = on ? Theme.Backdrop : Theme.Ink;
        }
    }

    private static void Dialog(string message, Action? afterClose) =>
        PopUpManager.Instance.EnablePopUp(message, false, afterClose, null, PopUpState.INFO_POPUP);

    private static void PlayClick()
    {
        if (SoundManager.HasInstance) SoundManager.Instance.ButtonClickSound();
    }
}
