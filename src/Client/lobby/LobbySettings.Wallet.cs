namespace Zentova.Roulette;

/// <summary>The settings panel's wallet tabs: deposit, payment code, withdraw and the registered address.</summary>
public partial class LobbySettings
{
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
}
