/*
 * Drives deposits, withdrawals and wallet changes over the game port of a running server and
 * checks the answers, the pushes and the stored account. xUnit creates a new instance of the class
 * for each test, so each one starts with its own directory, server and demo account holding 100000
 * coins. Requests name a user, but the logged-in connection decides whose account is touched.
 * Refused requests get no answer, so those tests wait for silence and some then look at the stored
 * state as well.
 */
using System.Text.Json.Nodes;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed class WalletTests : IAsyncLifetime
{
    /// <summary>
    /// Both addresses are 42 characters long, the length that a wallet change accepts.
    /// </summary>
    private const string WalletA = "TQ5pVv1X2r3s4t5u6v7w8x9y0zAaBbCcDdEeFfGgHh";
    private const string WalletB = "TZ9aXb8Yc7Wd6Ve5Uf4Tg3Sh2Ri1Qj0PkOlNmMnLoK";
    /// <summary>
    /// How long a test listens before it takes the lack of an answer as the result. Each silent
    /// case costs this much time.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(700);
    private readonly TempDir dir = new();
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before it runs the test.
    /// </summary>
    private GameServerHost server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync(dir.Path);

    public async Task DisposeAsync()
    {
        // The server has to stop before the directory is deleted, because it keeps its data there.
        await server.StopAsync();
        dir.Dispose();
    }

    [Fact]
    public async Task Deposit_is_pending_then_credited_and_pushed()
    {
        await using var c = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234");
        await c.SendAsync("deposit_attempt", ("user_name", "demo"));
        var details = await c.ReadAsync();
        Assert.Equal("user_wallet_details", (string?)details["msg"]);
        Assert.False(string.IsNullOrEmpty((string?)details["user_id"]));
        Assert.Equal(83.10m, details["usdt_rate"]!.GetValue<decimal>());
        // The demo account comes with a wallet, so its first deposit can show a payment code.
        Assert.Equal(new GameServerOptions().DemoWallet, (string?)details["wallet_id"]);

        // The name in the request belongs to someone else, yet the coins go to demo, the account
        // logged in on this connection.
        await c.SendAsync("deposit_request", ("user_name", "someone-else"), ("wallet_address", WalletA), ("add_coin", "831"), ("coin_type", "USDT"));
        // Reads past any other message until the credit arrives, so the history requested
        // afterwards already shows the deposit as confirmed.
        var pushed = await c.ReadUntilAsync("add_user_coins");
        Assert.Equal(831.00m, pushed["added_coins"]!.GetValue<decimal>());
        Assert.Equal(100831.00m, pushed["total_coins"]!.GetValue<decimal>());

        await c.SendAsync("deposit_history", ("user_name", "demo"));
        var history = await c.ReadUntilAsync("deposit_history");
        // 831 coins at the rate of 83.10 make 10.00 dollars. The history sends its amounts as
        // text, unlike the numbers in the push.
        Assert.Equal(["10.00"], Strings(history["usd_amount"]));
        Assert.Equal(["831.00"], Strings(history["inr_amount"]));
        Assert.Equal(["confirmed"], Strings(history["status"]));
        Assert.Single(Strings(history["date_time"]));
    }

    /// <summary>
    /// Covers zero, a negative amount, text that is no number and an amount that is too large.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("abc")]
    [InlineData("99999999999")]
    public async Task Invalid_deposits_are_ignored(string coins)
    {
        await using var c = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234");
        await c.SendAsync("deposit_request", ("user_name", "demo"), ("wallet_address", WalletA), ("add_coin", coins), ("coin_type", "USDT"));
        await c.ExpectSilenceAsync(Quiet);
        await c.SendAsync("deposit_history", ("user_name", "demo"));
        // Silence alone would not show that nothing was stored, so the history has to be empty
        // too.
        Assert.Empty(Strings((await c.ReadAsync())["usd_amount"]));
    }

    [Fact]
    public async Task Withdrawal_is_checked_against_the_stored_balance_not_the_request()
    {
        await using var c = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234");
        // The request's "balance" is not trusted: 1e9 claimed, 100000 stored.
        await c.SendAsync("withdrawal_request", ("balance", 1e9), ("user_name", "demo"), ("withdrawal_amount", "100000.01"),
            ("wallet_address", WalletA), ("coin_type", "USDT"));
        // The amount is one cent above the stored balance, which is enough for a refusal.
        await c.ExpectSilenceAsync(Quiet);

        // Here the request claims a balance of 0 and the withdrawal still succeeds, so the claimed
        // figure counts in neither direction.
        await c.SendAsync("withdrawal_request", ("balance", 0), ("user_name", "demo"), ("withdrawal_amount", "2500.50"),
            ("wallet_address", WalletA), ("coin_type", "USDT"));
        var received = await c.ReadAsync();
        Assert.Equal("withdrawal_request_received", (string?)received["msg"]);
        Assert.Equal(97499.50m, received["current_balance"]!.GetValue<decimal>());

        // Takes exactly what is left, 100000 - 2500.50, to show that an account may be emptied
        // down to 0.
        await c.SendAsync("withdrawal_request", ("balance", 0), ("user_name", "demo"), ("withdrawal_amount", "97499.50"),
            ("wallet_address", WalletA), ("coin_type", "USDT"));
        Assert.Equal(0m, (await c.ReadAsync())["current_balance"]!.GetValue<decimal>());

        await c.SendAsync("withdrawal_history", ("user_name", "demo"));
        var history = await c.ReadAsync();
        // The newest withdrawal comes first, and each after_balance stands at the same index as
        // its amount.
        Assert.Equal(["97499.50", "2500.50"], Strings(history["withdrawal_amount"]));
        Assert.Equal(["0.00", "97499.50"], Strings(history["after_balance"]));
        Assert.Equal(2, Strings(history["status"]).Length);

        var account = server.Store.FindAccount("demo")!;
        Assert.Equal(0, account.BalanceCents);
        Assert.Equal(account.BalanceCents, server.Store.LedgerSum(account.Id));
    }

    [Fact]
    public async Task Wallet_change_has_three_outcomes()
    {
        await using var setup = await WireClient.ConnectAsync(server.GamePort);
        await AccountTests.SignUpAsync(setup, "erin", "pw-erin", "erin@example.com");
        // Waits for the answer to the sign-up, so that the account exists before erin logs in
        // below.
        await setup.ReadAsync();

        await using var demo = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234");
        await using var erin = await WireClient.LoginAsync(server.GamePort, "erin", "pw-erin");
        // The request names erin, but the wallet goes to demo: the next two answers tell demo that
        // it already has this wallet and erin that it is taken.
        await demo.SendAsync("wallet_change_request", ("wallet_address", WalletA), ("user_name", "erin"));
        Assert.Equal("successfully_wallet_added", (string?)(await demo.ReadAsync())["msg"]);
        await demo.SendAsync("wallet_change_request", ("wallet_address", WalletA), ("user_name", "demo"));
        Assert.Equal("new_wallet_exist", (string?)(await demo.ReadAsync())["msg"]);
        await erin.SendAsync("wallet_change_request", ("wallet_address", WalletA), ("user_name", "erin"));
        Assert.Equal("already_used_this_wallet", (string?)(await erin.ReadAsync())["msg"]);
        // An address of the wrong length gets no answer at all, which is different from the three
        // outcomes.
        await erin.SendAsync("wallet_change_request", ("wallet_address", "short"), ("user_name", "erin"));
        await erin.ExpectSilenceAsync(Quiet);
        await erin.SendAsync("wallet_change_request", ("wallet_address", WalletB), ("user_name", "erin"));
        Assert.Equal("successfully_wallet_added", (string?)(await erin.ReadAsync())["msg"]);

        await demo.SendAsync("deposit_attempt", ("user_name", "demo"));
        // The wallet that was set has replaced the one the demo account came with.
        Assert.Equal(WalletA, (string?)(await demo.ReadAsync())["wallet_id"]);
    }

    /// <summary>
    /// Only the length is checked, neither the alphabet nor a prefix. The text has 22 characters
    /// and 20 signs are added. Length counts characters and not bytes, of which the umlauts would
    /// take more in UTF-8.
    /// </summary>
    [Fact]
    public async Task Any_42_characters_make_a_wallet_address_as_the_client_forms_accept()
    {
        var address = "wallet mit Umlaut äöü " + new string('#', 20);
        Assert.Equal(42, address.Length);
        await using var demo = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234");
        await demo.SendAsync("wallet_change_request", ("wallet_address", address), ("user_name", "demo"));
        Assert.Equal("successfully_wallet_added", (string?)(await demo.ReadAsync())["msg"]);
        await demo.SendAsync("deposit_request", ("user_name", "demo"), ("wallet_address", address), ("add_coin", "10"), ("coin_type", "USDT-TRC20"));
        await demo.SendAsync("deposit_history", ("user_name", "demo"));
        var history = await demo.ReadUntilAsync("deposit_history");
        // The history is requested right behind the deposit, without waiting for a credit, so the
        // entry is still pending.
        Assert.Equal("pending", (string?)history["status"]![0]);
    }

    [Fact]
    public async Task Operator_credit_pushes_coins_to_an_online_player()
    {
        await using var c = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234");
        // The amount is in cents, so 12345 arrives as 123.45 coins.
        Assert.True(server.Credit("demo", 12_345));
        var pushed = await c.ReadUntilAsync("add_user_coins");
        Assert.Equal(123.45m, pushed["added_coins"]!.GetValue<decimal>());
        Assert.Equal(100123.45m, pushed["total_coins"]!.GetValue<decimal>());
        // An unknown name is reported as false and does not throw.
        Assert.False(server.Credit("nobody", 100));
    }

    [Fact]
    public async Task With_operator_confirmation_only_the_operator_credits_a_deposit_and_only_once()
    {
        using var opDir = new TempDir();
        await using var op = await TestServer.StartAsync(opDir.Path, o =>
        {
            // With a delay of zero a deposit would be due at once. ConfirmDueDeposits still finds
            // nothing below, so it is the mode and not the waiting time that holds the deposits
            // back.
            o.DepositConfirmation = DepositConfirmationMode.Operator;
            o.DepositConfirmDelay = TimeSpan.Zero;
        });
        await using var c = await WireClient.LoginAsync(op.GamePort, "demo", "demo1234");
        await PersistenceTests.RequestDepositAsync(c, "831");
        await PersistenceTests.RequestDepositAsync(c, "500");
        Assert.Empty(op.Store.ConfirmDueDeposits());
        var pending = op.PendingDeposits();
        // Oldest first. 500 / 83.10 is 6.0168..., shown as 6.02.
        Assert.Equal([("demo", 831_00L, "10.00"), ("demo", 500_00L, "6.02")], pending.Select(d => (d.UserName, d.CoinsCents, d.UsdAmount)));
        Assert.Equal(Money(100000), op.Store.FindAccount("demo")!.BalanceCents);

        // Many confirmations of one deposit at once: exactly one credits it.
        var decisions = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => op.ConfirmDeposit(pending[0].Id))));
        Assert.Single(decisions, d => d.Outcome == DepositOutcome.Confirmed);
        // The seven calls that lose the race are told the state they found, which shows that the
        // winner had already finished its change.
        Assert.All(decisions.Where(d => d.Outcome != DepositOutcome.Confirmed), d => Assert.Equal((DepositOutcome.NotPending, "confirmed"), (d.Outcome, d.Status)));
        var pushed = await c.ReadUntilAsync("add_user_coins");
        Assert.Equal((831.00m, 100831.00m), (pushed["added_coins"]!.GetValue<decimal>(), pushed["total_coins"]!.GetValue<decimal>()));
        // A decision is final in both directions: a confirmed deposit cannot be rejected, and the
        // rejected one below cannot be confirmed, however often that is tried.
        Assert.Equal(DepositOutcome.NotPending, op.RejectDeposit(pending[0].Id).Outcome);

        Assert.Equal(DepositOutcome.Rejected, op.RejectDeposit(pending[1].Id).Outcome);
        Assert.Equal((DepositOutcome.NotPending, "rejected"), (op.ConfirmDeposit(pending[1].Id).Outcome, op.ConfirmDeposit(pending[1].Id).Status));
        // Lies beyond the two ids handed out in this new database, so no deposit has it.
        Assert.Equal(DepositOutcome.NotFound, op.ConfirmDeposit(pending[1].Id + 100).Outcome);
        Assert.Empty(op.PendingDeposits());

        await c.SendAsync("deposit_history", ("user_name", "demo"));
        var history = await c.ReadUntilAsync("deposit_history");
        Assert.Equal(["rejected", "confirmed"], Strings(history["status"]));
        var account = op.Store.FindAccount("demo")!;
        // Only the first deposit was added, and only once: 100000 + 831 coins.
        Assert.Equal(Money(100831), account.BalanceCents);
        Assert.Equal(account.BalanceCents, op.Store.LedgerSum(account.Id));
    }

    [Fact]
    public async Task Wallet_requests_before_login_are_ignored()
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        await c.SendAsync("deposit_attempt", ("user_name", "demo"));
        await c.SendAsync("withdrawal_request", ("balance", 1), ("user_name", "demo"), ("withdrawal_amount", "10"), ("wallet_address", WalletA), ("coin_type", "USDT"));
        await c.SendAsync("deposit_history", ("user_name", "demo"));
        await c.ExpectSilenceAsync(Quiet);
        // Shows that the ignored withdrawal did not quietly take the 10 coins.
        Assert.Equal(Money(100000), server.Store.FindAccount("demo")!.BalanceCents);
    }

    /// <summary>
    /// Turns whole coins into the cents the store uses, so 100000 becomes 10000000.
    /// </summary>
    private static long Money(long coins) => coins * 100;

    /// <summary>
    /// Reads an array of JSON strings. It throws if the array is missing or an element is not a
    /// string, so using it also checks that the values were sent as text.
    /// </summary>
    internal static string[] Strings(JsonNode? node) => node!.AsArray().Select(n => n!.GetValue<string>()).ToArray();
}
