using System.Globalization;
using Microsoft.Extensions.Logging;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette.Networking;
using Zentova.UI;

namespace Zentova.Roulette;

/// <summary>The lobby's settings panel: the profile and the wallet tabs.</summary>
public class LobbySettings : Behaviour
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

    /// <summary>Dialog when the server holds no wallet address of the player's yet.</summary>
    public const string NoPaymentAddressMessage = "Add your wallet address first";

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

    // ---------- Panel and tabs ----------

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

    // ---------- Profile ----------

    /// <summary>Stores and shows the profile of a "user_profile_details" reply.</summary>
    public void SaveUserDataOnLobby(string resp)
    {
        if (!ServerJson.TryParseObject(resp, out var doc, out var root)) return;
        using var _ = doc;
        usernameLobby = root.GetString("username");
        mobileLobby = root.GetString("mobile_no");
        emailLobby = root.GetString("email_id");
        // The stored profile in answer to a change means the server refused it.
        bool nameRefused = sentProfile is { } sent && sent.user != usernameLobby;
        sentProfile = null;
        ShowProfile();
        if (nameRefused) Dialog(UserNameTakenMessage, null);
    }

    private void ShowProfile()
    {
        if (usernameOnProfile != null) usernameOnProfile.Text = usernameLobby;
        if (mobileOnProfile != null) mobileOnProfile.Text = mobileLobby;
        if (emailIDOnProfile != null) emailIDOnProfile.Text = emailLobby;
    }

    /// <summary>Checks and sends a user-name change.</summary>
    public void UpdateUserName()
    {
        string name = newUsernameField?.Text ?? "", confirm = confirmUsernameField?.Text ?? "";
        if (ProfileRules.CheckUserName(name, confirm) is { } error)
        {
            ResetUITexts();
            lobbyUINavigation?.changeToNull();
            Dialog(error, null);
            return;
        }
        SendProfile(name, mobileLobby, emailLobby);
        if (usernameOnProfile != null) usernameOnProfile.Text = name;
    }

    /// <summary>Checks and sends a mobile number change.</summary>
    public void UpdateMobileNumber()
    {
        string number = newMobileField?.Text ?? "", confirm = confirmMobileField?.Text ?? "";
        if (ProfileRules.CheckMobile(number, confirm) is { } error)
        {
            ResetUITexts();
            lobbyUINavigation?.changeToNull();
            Dialog(error, () => lobbyUINavigation?.ChangeToProfileMobilePanel());
            return;
        }
        SendProfile(usernameLobby, number, emailLobby);
        if (mobileOnProfile != null) mobileOnProfile.Text = number;
    }

    /// <summary>Checks and sends an e-mail change.</summary>
    public void UpdateEmailID()
    {
        string email = newEmailField?.Text ?? "", confirm = confirmEmailField?.Text ?? "";
        if (ProfileRules.CheckEmail(email, confirm) is { } error)
        {
            ResetUITexts();
            lobbyUINavigation?.changeToNull();
            Dialog(error, () => lobbyUINavigation?.ChangeToProfileEmailPanel());
            return;
        }
        SendProfile(usernameLobby, mobileLobby, email);
        if (emailIDOnProfile != null) emailIDOnProfile.Text = email;
    }

    private void SendProfile(string user, string mobile, string email)
    {
        sentProfile = (user, mobile, email);
        PacketSender.Instance.UpdateUsernameINFO(user, mobile, email);
    }

    /// <summary>Empties the mobile and e-mail change fields.</summary>
    public void ResetUITexts()
    {
        newMobileField?.SetTextWithoutNotify("");
        confirmMobileField?.SetTextWithoutNotify("");
        newEmailField?.SetTextWithoutNotify("");
        confirmEmailField?.SetTextWithoutNotify("");
    }

    /// <summary>The server stored the profile just sent: adopt it, reopen the profile tab silently and empty the change fields.</summary>
    public void OnUserProfileUpdated()
    {
        if (sentProfile is { } p)
        {
            usernameLobby = p.user;
            mobileLobby = p.mobile;
            emailLobby = p.email;
            sentProfile = null;
            var user = UserData.Instance;
            if (user.userName != p.user)
            {
                user.userName = p.user;
                lobbyManager?.SceneSetUpHeader();
            }
        }
        ShowProfile();
        canSound = false;
        profileTabButton?.Press();
        canSound = true;
        foreach (var f in new[] { newUsernameField, confirmUsernameField, newMobileField, confirmMobileField, newEmailField, confirmEmailField })
            f?.SetTextWithoutNotify("");
    }

    // ---------- Wallet ----------

    /// <summary>Asks the server for the wallet details.</summary>
    public void DepositAttempt() => PacketSender.Instance.DepositAttempt();

    /// <summary>Parses the wallet details and drops them.</summary>
    public void OnDepositDetails(string resp)
    {
        if (ServerJson.TryParseObject(resp, out var doc, out _)) doc.Dispose();
    }

    /// <summary>Takes the wallet details of a "user_wallet_details" reply.</summary>
    public void UpdateOnEnteringDepositPanel(string resp)
    {
        if (!ServerJson.TryParseObject(resp, out var doc, out var root)) return;
        using var _ = doc;
        saved_userId = root.GetString("user_id");
        UserData.Instance.userID = saved_userId;
        saved_walletAddress = root.GetString("wallet_id");
        // Coins per USDT come only from the server: without them no amount due can be computed.
        conversionRate = root.TryGetDouble("usdt_rate", out var rate) && rate > 0 ? rate : 0;
        if (D_UserName != null) D_UserName.Text = UserData.Instance.userName;
        if (!string.IsNullOrEmpty(saved_walletAddress)) D_walletAddress?.SetTextWithoutNotify(saved_walletAddress);
        ShowCurrentWallet();
        UpdateEverySec();
    }

    /// <summary>Coins per USDT now usable: the server's rate, else 0 (the live price is in rupees, not coins).</summary>
    public double EffectiveRate => conversionRate > 0 && double.IsFinite(conversionRate) ? conversionRate : 0;

    /// <summary>The USDT due for the coins typed, rounded up to 6 decimals, or null when the coins or the rate are not usable.</summary>
    public decimal? AmountDue() =>
        WalletRules.TryParseWholeCoins(D_addcoin?.Text, out var coins) ? WalletRules.UsdtDue(coins, EffectiveRate) : null;

    /// <summary>Redraws the USDT amount for the coins typed (a dash without a rate).</summary>
    public void UpdateEverySec()
    {
        if (D_Amount != null)
        {
            var coins = WalletRules.CoinsOrZero(D_addcoin?.Text);
            D_Amount.Text = EffectiveRate <= 0 ? LobbyText.NoRate
                : coins == 0 ? "0"
                : WalletRules.UsdtDue(coins, EffectiveRate) is { } due ? WalletRules.UsdtText(due) : LobbyText.NoRate;
        }
        if (depositRateText != null)
            depositRateText.Text = EffectiveRate > 0 ? "1 USDT = " + LobbyText.TwoDecimals(EffectiveRate) + " coins" : "1 USDT = " + LobbyText.NoRate;
    }

    /// <summary>Checks the deposit form and opens the payment-code tab with its QR code.</summary>
    public void CheckAndShowQR()
    {
        if (string.IsNullOrEmpty(D_UserName?.Text) || string.IsNullOrEmpty(D_walletAddress?.Text) || string.IsNullOrEmpty(D_addcoin?.Text))
        {
            Dialog(WalletRules.FieldIsEmpty, null);
            return;
        }
        if (WalletRules.CheckDeposit(D_addcoin!.Text, D_walletAddress!.Text) is { } error)
        {
            Dialog(error, null);
            return;
        }
        UpdateEverySec();
        if (AmountDue() is not { } due)
        {
            Dialog(WalletRules.RateUnavailable, null);
            return;
        }
        if (string.IsNullOrEmpty(ServerWalletAddress))
        {
            Dialog(NoHouseAddressMessage, null);
            return;
        }
        if (string.IsNullOrEmpty(saved_walletAddress))
        {
            // The player's paying wallet is not on record with the server: lead them to register the one typed.
            var typed = D_walletAddress.Text;
            Dialog(NoPaymentAddressMessage, () =>
            {
                OpenAddAddressTab();
                newWalletAddress?.SetTextWithoutNotify(typed);
            });
            return;
        }
        ShowTab(QRCodeTab);
        paymentConfirmed = false;
        if (QRCodeWalletAddress != null) QRCodeWalletAddress.Text = ServerWalletAddress;
        if (QRCodeBalance != null) QRCodeBalance.Text = WalletRules.UsdtText(due);
        bool shown = qrCodeGenerator?.ShowPayment(ServerWalletAddress, due) ?? false;
        if (qrMissingText != null)
        {
            qrMissingText.Text = "The payment code could not be shown; copy the address instead.";
            qrMissingText.GameObject.SetActive(!shown);
        }
    }

    /// <summary>Checks and sends the deposit request; true when it was sent.</summary>
    public bool SendDeposit()
    {
        string coins = D_addcoin?.Text ?? "", address = D_walletAddress?.Text ?? "";
        if (WalletRules.CheckDeposit(coins, address) is { } error)
        {
            Dialog(error, null);
            return false;
        }
        if (AmountDue() is null)
        {
            Dialog(WalletRules.RateUnavailable, null);
            return false;
        }
        PacketSender.Instance.UpdateDeposit(address, coins.Trim(), CoinType(D_dropdownCryptoValue));
        return true;
    }

    /// <summary>Sends the deposit from the payment-code tab (once per code shown) and tells the player to wait for the credit.</summary>
    public void ConfirmPayment()
    {
        if (paymentConfirmed)
        {
            Dialog(PaymentAlreadyCheckedMessage, null);
            return;
        }
        if (!SendDeposit()) return;
        paymentConfirmed = true;
        PaymentInProcess();
    }

    /// <summary>Tells the player the balance follows once the transaction completes.</summary>
    public void PaymentInProcess() => Dialog(PaymentInProcessMessage, null);

    /// <summary>Puts the payment address on the clipboard.</summary>
    public void CopyToClipboard()
    {
        PlayClick();
        if (string.IsNullOrEmpty(ServerWalletAddress)) return;
        Application.ClipboardText = ServerWalletAddress;
        if (copiedText == null) return;
        copiedText.GameObject.SetActive(true);
        hideCopied?.Cancel();
        hideCopied = Invoke(() => copiedText.GameObject.SetActive(false), CopiedSeconds, realtime: true);
    }

    /// <summary>Shows the current balance on the withdraw tab.</summary>
    public void UpdateBalancePaymentTab()
    {
        if (balanceField != null) balanceField.Text = LobbyText.BalanceText(UserData.Instance.coins);
    }

    /// <summary>Checks and sends a withdrawal.</summary>
    public void SendWithdraw()
    {
        UpdateBalancePaymentTab();
        string amount = withdrawAmount?.Text ?? "", address = walletAddress?.Text ?? "";
        if (WalletRules.CheckWithdraw(balanceField?.Text, amount, address, UserData.Instance.coins) is { } error)
        {
            Dialog(error, null);
            return;
        }
        WalletRules.TryParseAmount(amount, out var value);
        PacketSender.Instance.UpdateWithdraw(value.ToString(CultureInfo.InvariantCulture), address, CoinType(dropdownCryptoValue));
        ShowTab(PaymentTab);
        withdrawAmount?.SetTextWithoutNotify("");
        walletAddress?.SetTextWithoutNotify("");
    }

    /// <summary>The server took the withdrawal: adopt its balance.</summary>
    public void OnWithdrawal_request_received(string resp)
    {
        if (!ServerJson.TryParseObject(resp, out var doc, out var root)) return;
        using var _ = doc;
        Dialog(WithdrawalProcessingMessage, null);
        if (root.TryGetDouble("current_balance", out var balance) && balance >= 0)
        {
            UserData.Instance.coins = balance;
            lobbyManager?.UpdateCoinsText();
            UpdateBalancePaymentTab();
        }
        else log.LogWarning("withdrawal_request_received without a usable \"current_balance\"");
    }

    /// <summary>Checks and sends a new wallet address; it is adopted when the server confirms it.</summary>
    public void SendNewWalletAddress()
    {
        var address = newWalletAddress?.Text ?? "";
        if (WalletRules.CheckNewWalletAddress(address) is { } error)
        {
            Dialog(error, null);
            return;
        }
        pendingWalletAddress = address;
        PacketSender.Instance.UpdateWalletAddress(address);
    }

    /// <summary>Does nothing.</summary>
    public void AddWalletAddressWrongMove()
    {
    }

    private void OnWalletAdded()
    {
        if (pendingWalletAddress is { } address)
        {
            saved_walletAddress = address;
            D_walletAddress?.SetTextWithoutNotify(address);
            pendingWalletAddress = null;
            ShowCurrentWallet();
        }
        D_addcoin?.SetTextWithoutNotify("");
        newWalletAddress?.SetTextWithoutNotify("");
        ShowTab(DepositTab);
        UpdateEverySec();
        Dialog(WalletAddedMessage, null);
    }

    private void OnWalletUsed()
    {
        pendingWalletAddress = null;
        Dialog(WalletUsedMessage, null);
    }

    private void OnWalletExists()
    {
        pendingWalletAddress = null;
        Dialog(WalletExistsMessage, null);
    }

    private static string CoinType(Dropdown? dropdown) =>
        dropdown is { CaptionText.Length: > 0 } ? dropdown.CaptionText : CoinTypes[0];

    /// <summary>Coin types offered in the wallet forms.</summary>
    public static readonly string[] CoinTypes = ["USDT-TRC20", "USDT-ERC20"];

    private static void Dialog(string message, Action? afterClose) =>
        PopUpManager.Instance.EnablePopUp(message, false, afterClose, null, PopUpState.INFO_POPUP);

    private static void PlayClick()
    {
        if (SoundManager.HasInstance) SoundManager.Instance.ButtonClickSound();
    }
}
