/*
 * Drives the lobby's wallet panel through its deposit, QR, withdrawal, address and history tabs as
 * a player would. A test builds a LobbyHarness, clicks buttons by name, types into fields and
 * pushes JSON messages in the server's place. It then checks the open tab, the dialog text and the
 * requests that went out. Deposit tests mostly start with OpenDeposit, because the amount due
 * needs the rate that arrives in user_wallet_details. A dialog is confirmed before the next step
 * whose dialog matters, so an old message can't pass for a new one.
 */
using System.Text.Json.Nodes;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Lobby;

/// <summary>
/// Classes in one xUnit collection don't run in parallel with each other. That matters here because
/// a test below writes the static WalletSettings.ServerWalletAddress.
/// </summary>
[Collection(ClientStateCollection.Name)]
public class WalletPanelTests
{
    /// <summary>
    /// Both sample addresses are 42 characters long, which the panel accepts. The refusal tests use
    /// the first one with its last character cut off, 41 in all.
    /// </summary>
    private const string WalletA = "TQ5pVv1X2r3s4t5u6v7w8x9y0zAaBbCcDdEeFfGgHh";
    private const string WalletB = "TZ9aXb8Yc7Wd6Ve5Uf4Tg3Sh2Ri1Qj0PkOlNmMnLoK";

    /// <summary>
    /// Opens the wallet, waits for the deposit_attempt request and only then answers it, in the
    /// order of a real exchange. The rate goes into the JSON unquoted, so it must be a valid JSON
    /// literal; the default of 80 coins to one USDT turns 100 coins into 1.25. An empty walletId
    /// stands for a player with no saved address.
    /// </summary>
    private static LobbySettings OpenDeposit(LobbyHarness h, string walletId = WalletA, string rate = "80")
    {
        h.Click(h.ButtonNamed("WalletButton"));
        Assert.NotNull(h.NextRequest("deposit_attempt"));
        h.Push($$"""{"msg":"user_wallet_details","user_id":"7","wallet_id":"{{walletId}}","usdt_rate":{{rate}}}""");
        return h.Settings;
    }

    [Fact]
    public void Deposit_tab_converts_coins_and_shows_a_real_qr_that_pays_the_house()
    {
        using var h = new LobbyHarness();
        var s = OpenDeposit(h);
        Assert.Same(s.DepositTab, s.OpenTab);
        Assert.Equal("7", h.T.User.userID);
        Assert.Equal("demo", s.D_UserName!.Text);
        Assert.Equal(WalletA, s.D_walletAddress!.Text);

        h.Type(s.D_addcoin!, "100");
        Assert.Equal("1.25", s.D_Amount!.Text);
        Assert.Equal(TextAlign.MiddleRight, s.D_Amount.Alignment);

        h.Click(h.ButtonNamed("ShowPaymentCode"));
        Assert.Same(s.QRCodeTab, s.OpenTab);
        // The code, the address shown and the copied address are the house's, never the player's own wallet.
        var text = "tron:" + LobbyHarness.HouseWallet + "?amount=1.25";
        Assert.Equal(text, s.qrCodeGenerator!.ShownText);
        Assert.True(s.qrCodeGenerator.qrCodeImage!.GameObject.ActiveInHierarchy);
        // Three links are checked: the image shows the generator's texture, and that texture has
        // the same pixels as a code built separately from the expected text. A stale or
        // placeholder picture would fail.
        Assert.Equal(s.qrCodeGenerator.ShownTexture, s.qrCodeGenerator.qrCodeImage.Sprite?.Texture);
        Assert.Equal(PaymentQr.Texture(text).Rgba, s.qrCodeGenerator.ShownTexture!.Rgba);
        Assert.Equal(LobbyHarness.HouseWallet, s.QRCodeWalletAddress!.Text);
        Assert.Equal("1.25", s.QRCodeBalance!.Text);

        Assert.False(s.copiedText!.GameObject.ActiveSelf);
        h.Click(h.ButtonNamed("CopyAddress"));
        Assert.Equal(LobbyHarness.HouseWallet, h.T.Host.Platform.Clipboard);
        // A short "Copied" confirms it and goes by itself.
        Assert.True(s.copiedText.GameObject.ActiveInHierarchy);
        Assert.Equal("Copied", s.copiedText.Text);
        // After 1.5 seconds the note is still up, and after 2.2 in total it is gone, so its
        // display time has to fall between the two.
        h.T.Host.RunFor(1.5);
        Assert.True(s.copiedText.GameObject.ActiveSelf);
        h.T.Host.RunFor(0.7);
        Assert.False(s.copiedText.GameObject.ActiveSelf);

        h.Click(h.ButtonNamed("IHavePaid"));
        var sent = h.NextRequest("deposit_request");
        Assert.NotNull(sent);
        Assert.Equal("100", (string?)sent!["add_coin"]);
        // The request names the player's own wallet, the one the payment comes from, although the
        // code and the clipboard carried the house's.
        Assert.Equal(WalletA, (string?)sent["wallet_address"]);
        Assert.Equal(LobbySettings.CoinTypes[0], (string?)sent["coin_type"]);
        Assert.Equal(LobbySettings.PaymentInProcessMessage, h.Dialog);

        // A second press on the same code says the payment is being checked and asks for no second deposit.
        h.ConfirmDialog();
        // The earlier dialog is confirmed first, so the text read next belongs to this press. The
        // first deposit_request was already taken by NextRequest, so finding one in the drain
        // would mean a second was sent.
        h.Click(h.ButtonNamed("IHavePaid"));
        Assert.Equal(LobbySettings.PaymentAlreadyCheckedMessage, h.Dialog);
        Assert.DoesNotContain("deposit_request", h.Drain());
    }

    /// <summary>
    /// The amount due rounds up where LobbyText.Converted cuts: 100 coins at 90 are 1.111112 here
    /// and 1.111111 there. An exact quotient must not be pushed up, so 160 at 80 stays 2. The
    /// field, the QR text and the QR page must agree, or the player would see one sum and pay
    /// another.
    /// </summary>
    [Theory]
    [InlineData("1000", "83.1", "12.033695")] // 12.0336943441637... rounded up, never short
    [InlineData("100", "90", "1.111112")]
    [InlineData("160", "80", "2")]
    [InlineData("1", "3", "0.333334")]
    public void The_amount_due_is_rounded_up_to_six_decimals_everywhere(string coins, string rate, string due)
    {
        using var h = new LobbyHarness();
        var s = OpenDeposit(h, rate: rate);
        h.Type(s.D_addcoin!, coins);
        Assert.Equal(due, s.D_Amount!.Text);
        h.Click(h.ButtonNamed("ShowPaymentCode"));
        Assert.Equal("tron:" + LobbyHarness.HouseWallet + "?amount=" + due, s.qrCodeGenerator!.ShownText);
        Assert.Equal(due, s.QRCodeBalance!.Text);
    }

    /// <summary>
    /// Runs with no saved address and with a different saved one, since the typed address has to
    /// win in both cases.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(WalletA)]
    public void A_typed_wallet_address_is_enough_to_pay_without_saving_it_first(string saved)
    {
        using var h = new LobbyHarness();
        var s = OpenDeposit(h, walletId: saved);
        h.Type(s.D_walletAddress!, WalletB);
        h.Type(s.D_addcoin!, "160");
        h.Click(h.ButtonNamed("ShowPaymentCode"));
        // The dialog text is passed as the failure message, so a failing run tells which rule
        // refused the payment.
        Assert.False(h.T.PopUps.isActiveState, h.Dialog);
        Assert.Same(s.QRCodeTab, s.OpenTab);
        // The code pays the house; the typed address is the one the deposit names.
        Assert.Equal("tron:" + LobbyHarness.HouseWallet + "?amount=2", s.qrCodeGenerator!.ShownText);
        h.Click(h.ButtonNamed("IHavePaid"));
        var sent = h.NextRequest("deposit_request");
        Assert.NotNull(sent);
        Assert.Equal(WalletB, (string?)sent!["wallet_address"]);
        Assert.Equal("160", (string?)sent["add_coin"]);
        // Paying from a wallet changes nothing on record: only the add-address tab registers one.
        Assert.Equal(saved, s.saved_walletAddress);
        Assert.DoesNotContain("wallet_change_request", h.Drain());
    }

    /// <summary>
    /// The amount is valid in both cases, so the address alone causes the refusal. ShownText
    /// staying null proves that no code was generated, not merely that the tab stayed shut.
    /// </summary>
    [Theory]
    [InlineData("", WalletRules.FieldIsEmpty)]
    [InlineData("TQ5pVv1X2r3s4t5u6v7w8x9y0zAaBbCcDdEeFfGgH", WalletRules.InvalidWalletAddress)]
    public void A_missing_or_short_typed_address_shows_no_code(string typed, string message)
    {
        using var h = new LobbyHarness();
        var s = OpenDeposit(h, walletId: "");
        h.Type(s.D_walletAddress!, typed);
        h.Type(s.D_addcoin!, "160");
        h.Click(h.ButtonNamed("ShowPaymentCode"));
        Assert.Equal(message, h.Dialog);
        Assert.NotSame(s.QRCodeTab, s.OpenTab);
        Assert.Null(s.qrCodeGenerator!.ShownText);
    }

    [Fact]
    public void Without_a_house_address_no_code_is_made()
    {
        using var h = new LobbyHarness();
        // The house address is cleared in two places: the static setting before the panel opens,
        // and the panel's own member afterwards. The player's wallet, rate and amount are all
        // valid, which leaves the house address as the one reason to refuse.
        WalletSettings.ServerWalletAddress = "";
        h.Click(h.ButtonNamed("WalletButton"));
        h.Push($$"""{"msg":"user_wallet_details","user_id":"7","wallet_id":"{{WalletA}}","usdt_rate":80}""");
        var s = h.Settings;
        s.ServerWalletAddress = "";
        h.Type(s.D_addcoin!, "100");
        h.Click(h.ButtonNamed("ShowPaymentCode"));
        Assert.Equal(LobbySettings.NoHouseAddressMessage, h.Dialog);
        Assert.Null(s.qrCodeGenerator!.ShownText);
        Assert.NotSame(s.QRCodeTab, s.OpenTab);
    }

    /// <summary>
    /// Covers a zero rate, a rate that is not a number, and a message without the key, which is
    /// what null stands for.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("\"abc\"")]
    [InlineData(null)]
    public void Without_the_servers_rate_the_amount_is_a_dash_and_payment_is_blocked(string? rate)
    {
        using var h = new LobbyHarness();
        h.Click(h.ButtonNamed("WalletButton"));
        Assert.NotNull(h.NextRequest("deposit_attempt"));
        var rateKey = rate == null ? "" : ",\"usdt_rate\":" + rate;
        h.Push("{\"msg\":\"user_wallet_details\",\"user_id\":\"7\",\"wallet_id\":\"" + WalletA + "\"" + rateKey + "}");
        var s = h.Settings;
        h.Type(s.D_addcoin!, "100");
        Assert.Equal("-", s.D_Amount!.Text);
        h.Click(h.ButtonNamed("ShowPaymentCode"));
        Assert.Equal(WalletRules.RateUnavailable, h.Dialog);
        Assert.Same(s.DepositTab, s.OpenTab);
        // SendDeposit is called directly to show that it refuses by itself, even when the
        // payment-code button is bypassed.
        Assert.False(s.SendDeposit());
        Assert.DoesNotContain("deposit_request", h.Drain());

        // The live rupee price is no coin rate: it never unblocks the deposit.
        s.cryptoConverter!.conversionRate = 50;
        // Runs the panel's periodic update by hand, so the new conversionRate has its chance to
        // reach the amount field.
        s.UpdateEverySec();
        Assert.Equal("-", s.D_Amount.Text);
        h.ConfirmDialog();
        h.Click(h.ButtonNamed("ShowPaymentCode"));
        Assert.Equal(WalletRules.RateUnavailable, h.Dialog);
    }

    /// <summary>
    /// Address and rate are valid here, so the coin amount alone decides the message. SendDeposit
    /// is then called directly and must refuse the same input.
    /// </summary>
    [Theory]
    [InlineData("", WalletRules.FieldIsEmpty)]
    [InlineData("0", WalletRules.InvalidAmount)]
    [InlineData("-3", WalletRules.InvalidAmount)]
    public void Bad_deposit_amounts_get_a_dialog_and_are_not_sent(string coins, string message)
    {
        using var h = new LobbyHarness();
        var s = OpenDeposit(h);
        h.Type(s.D_addcoin!, coins);
        h.Click(h.ButtonNamed("ShowPaymentCode"));
        Assert.Equal(message, h.Dialog);
        h.ConfirmDialog();
        Assert.False(s.SendDeposit());
        Assert.DoesNotContain("deposit_request", h.Drain());
    }

    /// <summary>
    /// A null message marks an accepted withdrawal. The balance is 1000 and the limit is inclusive:
    /// 1000 passes, 1001 is too high, and 999.5 shows that fractions are allowed.
    /// </summary>
    [Theory]
    [InlineData("1000", WalletA, null)]
    [InlineData("999.5", WalletA, null)]
    [InlineData("1001", WalletA, WalletRules.WithdrawTooHigh)]
    [InlineData("0", WalletA, WalletRules.InvalidAmount)]
    [InlineData("-5", WalletA, WalletRules.InvalidAmount)]
    [InlineData("", WalletA, WalletRules.FieldIsEmpty)]
    [InlineData("10", "short", WalletRules.InvalidWalletAddress)]
    public void Withdrawal_rules(string amount, string wallet, string? message)
    {
        using var h = new LobbyHarness(coins: 1000);
        h.Click(h.ButtonNamed("WalletButton"));
        h.Click(h.ButtonNamed("TabWITHDRAW"));
        var s = h.Settings;
        Assert.Equal("1000.00", s.balanceField!.Text);
        h.Type(s.withdrawAmount!, amount);
        h.Type(s.walletAddress!, wallet);
        h.Click(h.ButtonNamed("SendWithdraw"));
        // NextRequest gives null when nothing arrives in time. A refused case has to sit out the
        // whole wait, so it gets half a second, while an accepted one gets five.
        var sent = h.NextRequest("withdrawal_request", seconds: message == null ? 5 : 0.5);
        if (message != null)
        {
            Assert.Equal(message, h.Dialog);
            Assert.Null(sent);
            Assert.Same(s.WithdrawTab, s.OpenTab);
            return;
        }
        Assert.NotNull(sent);
        // The amount travels as the text that was typed, while the balance is a number and still
        // the full 1000, with the withdrawal not yet taken off.
        Assert.Equal(amount, (string?)sent!["withdrawal_amount"]);
        Assert.Equal(1000, (double)sent["balance"]!);
        Assert.Same(s.PaymentTab, s.OpenTab);
        Assert.Equal("", s.withdrawAmount!.Text);

        // The balance comes as a string and is taken over as it stands. With 1000 withdrawn from
        // 1000, a client doing its own subtraction would show 0.00 and not 0.50.
        h.Push("""{"msg":"withdrawal_request_received","current_balance":"0.5"}""");
        Assert.Equal(LobbySettings.WithdrawalProcessingMessage, h.Dialog);
        Assert.Equal(0.5, h.T.User.coins);
        Assert.Equal("0.50", h.Lobby.coinsText!.Text);
    }

    /// <summary>
    /// Sends the same new address three times with three different answers. The two refusals must
    /// leave the saved address alone, and only the success replaces it. The success message carries
    /// no address, so the client has to supply the one it asked for.
    /// </summary>
    [Fact]
    public void Wallet_address_is_adopted_only_when_the_server_confirms_it()
    {
        using var h = new LobbyHarness();
        var s = OpenDeposit(h);
        h.Click(h.ButtonNamed("TabWALLET ADDRESS"));
        Assert.Equal(WalletA, s.currentWalletText!.Text);

        h.Type(s.newWalletAddress!, WalletB);
        h.Click(h.ButtonNamed("SaveWallet"));
        Assert.Equal(WalletB, (string?)h.NextRequest("wallet_change_request")!["wallet_address"]);
        h.Push("""{"msg":"already_used_this_wallet"}""");
        Assert.Equal(LobbySettings.WalletUsedMessage, h.Dialog);
        Assert.Equal(WalletA, s.saved_walletAddress);
        h.ConfirmDialog();

        h.Click(h.ButtonNamed("SaveWallet"));
        h.Push("""{"msg":"new_wallet_exist"}""");
        Assert.Equal(LobbySettings.WalletExistsMessage, h.Dialog);
        Assert.Equal(WalletA, s.saved_walletAddress);
        h.ConfirmDialog();

        h.Type(s.newWalletAddress!, WalletB);
        h.Click(h.ButtonNamed("SaveWallet"));
        h.Push("""{"msg":"successfully_wallet_added"}""");
        Assert.Equal(LobbySettings.WalletAddedMessage, h.Dialog);
        Assert.Equal(WalletB, s.saved_walletAddress);
        // The deposit tab's own address field has to follow the saved one, or the next deposit
        // would name the old wallet.
        Assert.Equal(WalletB, s.D_walletAddress!.Text);
        Assert.Same(s.DepositTab, s.OpenTab);
    }

    [Fact]
    public void Wallet_address_with_a_wrong_length_is_refused()
    {
        using var h = new LobbyHarness();
        h.Click(h.ButtonNamed("WalletButton"));
        h.Click(h.ButtonNamed("TabWALLET ADDRESS"));
        // One character short of the 42 that are accepted. The drain then shows that the refusal
        // happened before anything was sent.
        h.Type(h.Settings.newWalletAddress!, WalletA[..41]);
        h.Click(h.ButtonNamed("SaveWallet"));
        Assert.Equal(WalletRules.InvalidWalletAddress, h.Dialog);
        Assert.DoesNotContain("wallet_change_request", h.Drain());
    }

    [Fact]
    public void Tab_headers_show_which_tab_is_open()
    {
        using var h = new LobbyHarness();
        h.Click(h.ButtonNamed("ProfileButton"));
        var s = h.Settings;
        // Checks that the open header's fill differs from the others and that those others share
        // one fill. The closed header next to the open one serves as the reference, and the modulo
        // wraps to the first header when the last is open.
        void AssertOpen(int open)
        {
            var fills = s.tabHeaders.Select(b => b!.TargetGraphic!.Color).ToArray();
            for (int i = 0; i < fills.Length; i++)
            {
                if (i == open) continue;
                Assert.NotEqual(fills[open], fills[i]);
                Assert.Equal(fills[(open + 1) % fills.Length], fills[i]);
            }
        }
        Assert.Same(s.ProfileTab, s.OpenTab);
        AssertOpen(0);
        h.Click(h.ButtonNamed("TabWITHDRAW"));
        Assert.Same(s.WithdrawTab, s.OpenTab);
        AssertOpen(2);
        h.Click(h.ButtonNamed("TabDEPOSIT"));
        h.Push($$"""{"msg":"user_wallet_details","user_id":"7","wallet_id":"{{WalletA}}","usdt_rate":80}""");
        h.Type(s.D_addcoin!, "10");
        h.Click(h.ButtonNamed("ShowPaymentCode"));
        Assert.Same(s.QRCodeTab, s.OpenTab);
        // The QR page is reached from the deposit tab and marks header 1, between Profile at 0 and
        // Withdraw at 2.
        AssertOpen(1);
    }

    /// <summary>
    /// Zero rows brings up the empty state, three fit without scrolling, and twenty overflow the
    /// list.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(20)]
    public void History_lists_show_rows_or_the_empty_state(int count)
    {
        using var h = new LobbyHarness();
        h.Click(h.ButtonNamed("WalletButton"));
        h.Click(h.ButtonNamed("TabHISTORY"));
        Assert.NotNull(h.NextRequest("deposit_history"));
        // Row n gets the coin amount n * 100, the USD amount n.25 and the text tn, so a value in
        // the wrong row shows up at once.
        var amounts = string.Join(",", Enumerable.Range(1, count).Select(i => $"\"{i * 100}.00\""));
        var usd = string.Join(",", Enumerable.Range(1, count).Select(i => $"\"{i}.25\""));
        var texts = string.Join(",", Enumerable.Range(1, count).Select(i => $"\"t{i}\""));
        h.Push($$"""{"msg":"deposit_history","usd_amount":[{{usd}}],"inr_amount":[{{amounts}}],"status":[{{texts}}],"date_time":[{{texts}}]}""");
        var handler = h.Settings.historyHandler!;
        Assert.Equal(count, handler.depositCollections.Count);
        Assert.Equal(count == 0, handler.depositEmpty!.ActiveInHierarchy);
        for (int i = 0; i < count; i++)
        {
            var cells = handler.depositCollections[i].GetComponentsInChildren<Label>().Select(l => l.Text).ToArray();
            // The cells read row number, coin amount, USD amount, status and date. For the first
            // row that is 1, 100.00, 1.25, t1, t1.
            Assert.Equal([(i + 1).ToString(), $"{(i + 1) * 100}.00", $"{i + 1}.25", $"t{i + 1}", $"t{i + 1}"], cells);
            Assert.Same(handler.depositContent, handler.depositCollections[i].Transform.Parent);
        }

        // A long list scrolls under the wheel.
        h.T.Host.Step();
        var scroll = handler.depositScroll!;
        // The wheel turns over the first row when there is one, so the scroll has to reach the
        // list from a child. An empty list has no row to aim at, so the scroll object itself is
        // the target.
        h.T.Host.Scroll(handler.depositCollections.Count > 0 ? handler.depositCollections[0] : scroll.GameObject, wheel: -3);
        h.T.Host.Step();
        // Position 1 is the unscrolled top. A list that fits must stay there despite the wheel.
        if (count > 8) Assert.True(scroll.VerticalNormalizedPosition < 1, "the list did not scroll");
        else Assert.Equal(1, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Unequal_history_lists_show_the_shortest_and_log_it()
    {
        using var h = new LobbyHarness();
        h.Click(h.ButtonNamed("WalletButton"));
        h.Click(h.ButtonNamed("TabHISTORY"));
        h.Click(h.ButtonNamed("ShowWithdrawals"));
        Assert.NotNull(h.NextRequest("withdrawal_history"));
        // One list has two entries and the others three, so two complete rows can be built and the
        // third entries are dropped.
        h.Push("""{"msg":"withdrawal_history","after_balance":["900","800","700"],"withdrawal_amount":["100","100"],"status":["ok","ok","ok"],"date_time":["a","b","c"]}""");
        var handler = h.Settings.historyHandler!;
        Assert.Equal(2, handler.withdrawCollections.Count);
        Assert.Contains(h.T.Host.Logs, l => l.Message.Contains("unequal", StringComparison.Ordinal));

        // A later reply replaces the rows.
        h.Push("""{"msg":"withdrawal_history","after_balance":[],"withdrawal_amount":[],"status":[],"date_time":[]}""");
        h.T.Host.Step();
        Assert.Empty(handler.withdrawCollections);
        Assert.True(handler.withdrawEmpty!.ActiveInHierarchy);
    }
}
