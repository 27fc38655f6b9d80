/*
 * Plays the lobby as a user would, clicking named buttons and typing into fields, and checks what
 * the screen shows against what the server answers. Each test builds its own LobbyEndToEnd, which
 * ends with the test, so balances, wallets and passwords do not carry over. After a click that
 * needs the server, a test pumps until a reply or dialog shows, and only then reads labels or user
 * data. The demo player starts with 100000 coins where no other balance is passed, and the
 * expected amounts are counted from there. RegisterWallet and Deposit hold the steps that several
 * checks share, and RegisterWallet must run before Deposit.
 */
using Tavrin.GameServer;
using Tavrin.Engine;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette;

namespace Tavrin.EndToEnd.Lobby;

[Collection(LobbyEndToEndCollection.Name)]
public class LobbyEndToEndTests
{
    /// <summary>
    /// Has 42 characters, the same length Deposit waits for in the wallet label before it goes on.
    /// </summary>
    private const string WalletA = "TQ5pVv1X2r3s4t5u6v7w8x9y0zAaBbCcDdEeFfGgHh";

    /// <summary>
    /// The carousel is expected to keep this order, so taking the first few entries gives both the
    /// rooms to offer and the cards to find. Reordering it changes what the carousel test demands.
    /// </summary>
    private static readonly string[] LobbyOrder = ["RG_lg", "RG_lb", "AB", "ST", "CW", "TCT", "SLT"];

    /// <summary>
    /// Starts from the lobby itself, because its first click opens the wallet window. It returns
    /// with that window still open and the confirmation closed, which is the state Deposit starts
    /// from.
    /// </summary>
    private static void RegisterWallet(LobbyEndToEnd e, string address)
    {
        e.Click("WalletButton");
        e.Click("TabWALLET ADDRESS");
        e.Type(e.Settings.newWalletAddress!, address);
        e.Click("SaveWallet");
        Assert.True(e.WaitForAndClose(LobbySettings.WalletAddedMessage), "the wallet was not registered");
    }

    /// <summary>
    /// Needs the wallet window open and a wallet registered. It returns once the request is
    /// confirmed as in process, not once the coins are credited, so a caller has to wait for the
    /// balance itself.
    /// </summary>
    private static void Deposit(LobbyEndToEnd e, string coins)
    {
        e.Click("TabDEPOSIT");
        // The address comes from the server, so the label is polled until it holds a full address
        // of 42 characters. Going on earlier would ask for a payment code before the wallet
        // details are there.
        Assert.True(e.PumpUntil(() => e.Settings.D_walletAddress!.Text.Length == 42), "wallet details did not arrive");
        e.Type(e.Settings.D_addcoin!, coins);
        e.Click("ShowPaymentCode");
        e.Click("IHavePaid");
        Assert.True(e.WaitForAndClose(LobbySettings.PaymentInProcessMessage));
    }

    /// <summary>
    /// The cases sit on both sides of the display limit: 12345.6 is padded to two decimals,
    /// 10000000 is still shown in full, and one cent more is shown as the limit with a plus sign.
    /// </summary>
    [Theory]
    [InlineData("12345.6", "12345.60")]
    [InlineData("10000000", "10000000.00")]
    [InlineData("10000000.01", "10000000.00+")]
    public void Lobby_shows_the_servers_balance_by_the_balance_rules(string balance, string shown)
    {
        // Parsing with the invariant culture keeps the point a decimal separator on machines whose
        // own culture uses a comma.
        using var e = new LobbyEndToEnd(demoBalance: decimal.Parse(balance, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(shown, e.Lobby.coinsText!.Text);
        Assert.Equal("Welcome, <b>demo</b>", e.Lobby.userNameText!.Text);
        Assert.Equal("Version 1.0.87", e.Lobby.versionText!.Text);
        Assert.Equal(e.User.announcement, e.Lobby.announcementText!.Text);
    }

    /// <summary>
    /// Three cards fit at once, so the counts cover a carousel that needs no arrows (2), one that
    /// needs a single move (4) and the full list (7).
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void Carousel_has_one_button_per_room_the_server_offers(int count)
    {
        var rooms = LobbyOrder.Take(count).ToArray();
        using var e = new LobbyEndToEnd(onlyRooms: rooms);
        // Destroyed and inactive children are left out because they can still hang under the
        // parent without being on screen. The rest are compared in child order, so a wrong order
        // fails as well as a wrong count.
        var shown = e.Lobby.ButtonsParent!.Transform.Children
            .Where(c => !c.GameObject.IsDestroyed && c.GameObject.ActiveSelf)
            .Select(c => c.GameObject.GetComponent<LobbyRoomCard>()!.room.ToString()).ToArray();
        Assert.Equal(rooms, shown);
        var right = e.Lobby.swipeButtons[1]!;
        Assert.Equal(count > 3, right.ActiveSelf);
        if (count <= 3) return;
        var arrow = right.GetComponent<Button>()!;
        // Each click moves the row by one card, so count - 3 clicks reach the end: one for 4
        // rooms, four for 7. Only there must the right arrow be disabled and the left one usable.
        for (int i = 0; i < count - 3; i++)
        {
            Assert.True(e.Host.Click(arrow));
            e.Host.Step();
        }
        Assert.False(arrow.Interactable);
        Assert.True(e.Lobby.swipeButtons[0]!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Password_change_shows_both_replies_of_the_server()
    {
        using var e = new LobbyEndToEnd();
        e.Click("PasswordButton");
        e.Type(e.Lobby.oldPasswordField!, "not-my-password");
        e.Type(e.Lobby.newPasswordField!, "secret-2");
        e.Type(e.Lobby.confirmPasswordField!, "secret-2");
        e.Click("Submit");
        Assert.True(e.WaitForAndClose(LobbyManager.WrongOldPasswordMessage), "no wrong-password reply");

        // All three fields are typed again after the refusal, so the second attempt does not
        // depend on what the first one left in them.
        e.Type(e.Lobby.oldPasswordField!, LobbyEndToEnd.DemoPassword);
        e.Type(e.Lobby.newPasswordField!, "secret-2");
        e.Type(e.Lobby.confirmPasswordField!, "secret-2");
        e.Click("Submit");
        Assert.True(e.WaitForAndClose(LobbyManager.PasswordChangedMessage), "no success reply");
        Assert.Equal("", e.Lobby.newPasswordField!.Text);
    }

    [Fact]
    public void Idle_time_out_logs_out_and_returns_to_login()
    {
        using var e = new LobbyEndToEnd();
        // The condition is never true, so this simply pumps for 0.3 seconds and lets outstanding
        // traffic settle before the clock jumps.
        e.PumpUntil(() => false, 0.3);
        // One step of 181 seconds moves the client's clock past the idle limit without waiting for
        // it in real time.
        e.Host.Step(181);
        Assert.Equal("Session timed out!", e.WaitForDialog());
        // Checked before the dialog is answered, which shows that the log-out reaches the server
        // without the player pressing anything. The button press below only brings the change to
        // the login scene.
        Assert.True(e.PumpUntil(() => e.Server.OnlineCount == 0), "the server still has the player online");
        e.PopUps.yesButton!.Press();
        Assert.True(e.PumpUntil(() => SceneManager.ActiveSceneName == SceneNames.LoginScene));
        Assert.Equal("", e.User.sessionKey);
    }

    [Fact]
    public void A_deposit_shows_its_qr_and_the_server_credit_raises_the_balance()
    {
        using var e = new LobbyEndToEnd();
        RegisterWallet(e, WalletA);
        var s = e.Settings;
        Assert.True(e.PumpUntil(() => s.D_walletAddress!.Text == WalletA));
        e.Type(s.D_addcoin!, "831");
        // The rate works out at 83.1 coins per unit, so 831 coins give exactly 10 and no rounding
        // enters the check. The conversion must arrive before the code is asked for, since the
        // code carries this amount.
        Assert.True(e.PumpUntil(() => s.D_Amount!.Text == "10"), "the server's rate did not convert 831 coins");
        e.Click("ShowPaymentCode");
        Assert.Same(s.QRCodeTab, s.OpenTab);
        // The code pays the house, never the player's own wallet.
        Assert.Equal("tron:" + new GameServerOptions().HouseWallet + "?amount=10", s.qrCodeGenerator!.ShownText);
        Assert.NotNull(s.qrCodeGenerator.qrCodeImage!.Sprite?.Texture);

        e.Click("IHavePaid");
        Assert.True(e.WaitForAndClose(LobbySettings.PaymentInProcessMessage));
        var money = MoneyPopUpManager.Instance;
        Assert.True(e.PumpUntil(() => money.IsShowing), "no credit was announced");
        Assert.Equal("831 New coins added in your balance", money.ShownMessage);
        // The starting 100000 plus the 831 credited coins. The announcement is awaited first,
        // because the credit comes some time after the payment is reported.
        Assert.Equal(100831, e.User.coins);
        Assert.Equal("100831.00", e.Lobby.coinsText!.Text);
    }

    [Fact]
    public void The_live_price_comes_from_the_servers_price_endpoint()
    {
        using var e = new LobbyEndToEnd();
        e.Click("WalletButton");
        var c = e.Settings.cryptoConverter!;
        e.Type(c.D_CurrencyAmount!, "8310");
        // At the same 83.1 coins per unit, 8310 coins are worth 100. The wait is 20 seconds, and
        // on failure the message includes the text the field held at the end.
        Assert.True(e.PumpUntil(() => c.D_Value!.Text == "100", 20), "the price lookup did not arrive: " + c.D_Value!.Text);
    }

    /// <summary>
    /// The amounts probe the edges: the whole balance may be withdrawn and leaves 0, one cent more
    /// is refused as too high, and zero or less is invalid. A null refusal means the withdrawal is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("1000", null, 99000)]
    [InlineData("100000", null, 0)]
    [InlineData("100000.01", WalletRules.WithdrawTooHigh, 100000)]
    [InlineData("0", WalletRules.InvalidAmount, 100000)]
    [InlineData("-10", WalletRules.InvalidAmount, 100000)]
    public void Withdrawal_rules_against_the_server(string amount, string? refusal, double balanceAfter)
    {
        using var e = new LobbyEndToEnd();
        e.Click("WalletButton");
        e.Click("TabWITHDRAW");
        var s = e.Settings;
        e.Type(s.withdrawAmount!, amount);
        e.Type(s.walletAddress!, WalletA);
        e.Click("SendWithdraw");
        if (refusal != null)
        {
            Assert.Equal(refusal, e.WaitForDialog());
            e.PopUps.yesButton!.Press();
        }
        else
        {
            Assert.True(e.WaitForAndClose(LobbySettings.WithdrawalProcessingMessage), "the withdrawal was not accepted");
        }
        Assert.Equal(balanceAfter, e.User.coins);

        var handler = s.historyHandler!;
        // Read before the clicks, so that two further replies prove the history was loaded afresh.
        // Without that, the refused cases could pass on a list that is empty only because nothing
        // has arrived yet.
        int before = handler.Replies;
        e.Click("TabHISTORY");
        e.Click("ShowWithdrawals");
        Assert.True(e.PumpUntil(() => handler.Replies >= before + 2), "no withdrawal history arrived");
        Assert.Equal(refusal == null ? 1 : 0, handler.withdrawCollections.Count);
        Assert.Equal(refusal != null, handler.withdrawEmpty!.ActiveInHierarchy);
    }

    [Fact]
    public void Two_profile_edits_in_a_row_are_both_kept()
    {
        using var e = new LobbyEndToEnd();
        e.Click("ProfileButton");
        var s = e.Settings;
        Assert.True(e.PumpUntil(() => s.mobileOnProfile!.Text.Length > 0), "no profile arrived");
        e.Type(s.newMobileField!, "9123456789");
        e.Type(s.confirmMobileField!, "9123456789");
        e.Click("Update_Mobile number");
        // The second edit starts only when the first is confirmed, seen by the emptied input field
        // and the new stored number.
        Assert.True(e.PumpUntil(() => s.newMobileField!.Text == "" && s.mobileLobby == "9123456789"), "the mobile change was not confirmed");

        e.Type(s.newEmailField!, "neo@example.com");
        e.Type(s.confirmEmailField!, "neo@example.com");
        e.Click("Update_E-mail");
        Assert.True(e.PumpUntil(() => s.emailLobby == "neo@example.com"), "the e-mail change was not confirmed");

        // Reopen: the server holds both edits.
        e.Click("Close");
        // Clearing the remembered values makes the wait below depend on a new reply. With the old
        // e-mail still there it would end at once and prove nothing about the server.
        s.usernameLobby = s.mobileLobby = s.emailLobby = "";
        e.Click("ProfileButton");
        Assert.True(e.PumpUntil(() => s.emailLobby.Length > 0));
        Assert.Equal(("demo", "9123456789", "neo@example.com"), (s.usernameOnProfile!.Text, s.mobileOnProfile!.Text, s.emailIDOnProfile!.Text));
    }

    [Fact]
    public void Deposit_history_lists_none_then_three_credited_deposits()
    {
        using var e = new LobbyEndToEnd();
        RegisterWallet(e, WalletA);
        var handler = e.Settings.historyHandler!;
        e.Click("TabHISTORY");
        Assert.True(e.PumpUntil(() => handler.depositEmpty!.ActiveInHierarchy));
        Assert.Empty(handler.depositCollections);

        // The three deposits are requested without waiting for a credit in between. Their sum of
        // 600 is awaited afterwards as a balance of 100600.
        foreach (var coins in new[] { "100", "200", "300" }) Deposit(e, coins);
        var money = MoneyPopUpManager.Instance;
        Assert.True(e.PumpUntil(() => e.User.coins == 100600), "the deposits were not all credited");
        Assert.True(money.IsShowing);
        // The credit announcement is answered before the test goes on to the history tab.
        money.yesButton!.Press();

        e.Click("TabHISTORY");
        Assert.True(e.PumpUntil(() => handler.depositCollections.Count == 3), "three rows were not listed");
        Assert.False(handler.depositEmpty!.ActiveInHierarchy);
        var numbers = handler.depositCollections.Select(r => r.GetComponentsInChildren<Label>()[0].Text);
        Assert.Equal(["1", "2", "3"], numbers);
        // Rows may come in any order, so the amounts are sorted. Sorting by length before text
        // puts equally formatted numbers in numeric order, where text alone would place 1000.00
        // before 200.00.
        var amounts = handler.depositCollections.Select(r => r.GetComponentsInChildren<Label>()[1].Text).OrderBy(x => x.Length).ThenBy(x => x);
        Assert.Equal(["100.00", "200.00", "300.00"], amounts);
    }
}
