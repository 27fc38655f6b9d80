/*
 * Checks that money survives a restart and is credited once. Each test runs servers one after
 * another on the same data directory, talks to them over the game connection, and compares what
 * the client sees with the store. The in-process tests set options directly; the operator and
 * bad-setting tests run the server as a separate process, because they need its console,
 * environment and exit code. Balances are decimals on the wire and whole cents in the store, and
 * must equal the sum of the account's ledger.
 */
using System.Text.RegularExpressions;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed partial class PersistenceTests : IDisposable
{
    private const string Wallet = "TQ5pVv1X2r3s4t5u6v7w8x9y0zAaBbCcDdEeFfGgHh";
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public async Task A_restart_keeps_balances_histories_and_pending_deposits()
    {
        // The short delay lets the 500 deposit be confirmed while the client is still connected.
        // The account starts at 100000, so 100000 + 500 - 250.25 gives the 100249.75 expected
        // below.
        var server = await TestServer.StartAsync(dir.Path, o => o.DepositConfirmDelay = TimeSpan.FromMilliseconds(200));
        await using (var c = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234"))
        {
            await c.SendAsync("deposit_request", ("user_name", "demo"), ("wallet_address", Wallet), ("add_coin", "500"), ("coin_type", "USDT"));
            await c.ReadUntilAsync("add_user_coins");
            await c.SendAsync("withdrawal_request", ("balance", 0), ("user_name", "demo"), ("withdrawal_amount", "250.25"), ("wallet_address", Wallet), ("coin_type", "USDT"));
            Assert.Equal(100249.75m, (await c.ReadUntilAsync("withdrawal_request_received"))["current_balance"]!.GetValue<decimal>());
        }
        await server.StopAsync();

        // A deposit acknowledged by a server that stops before its confirmation is credited by the next one.
        server = await TestServer.StartAsync(dir.Path, o => o.DepositConfirmDelay = TimeSpan.FromSeconds(1));
        // The server is stopped well inside its one-second delay, so the 100 coins are stored but
        // not yet credited. The answer to the second message proves the deposit was handled before
        // the stop.
        await using (var c = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234"))
        {
            await c.SendAsync("deposit_request", ("user_name", "demo"), ("wallet_address", Wallet), ("add_coin", "100"), ("coin_type", "USDT"));
            await c.SendAsync("user_in_online");
            await c.ReadUntilAsync("connection_is_online");
        }
        await server.StopAsync();

        // The different demo balance shows that an existing account is left alone: a server that
        // seeded it again would report 5 instead of the stored amount.
        server = await TestServer.StartAsync(dir.Path, o => o.DemoBalance = 5m);
        try
        {
            await using var c = await WireClient.ConnectAsync(server.GamePort);
            var login = await AccountTests.RetryLoginAsync(c, "demo", "demo1234");
            var balance = login["coin_balance"]!.GetValue<decimal>();
            // The credit may land before or after the login. If the login still shows the old
            // balance, the push that follows carries the new one; otherwise the login already has
            // it. Either way the end is 100249.75 + 100 = 100349.75.
            if (balance == 100249.75m)
                balance = (await c.ReadUntilAsync("add_user_coins"))["total_coins"]!.GetValue<decimal>();
            Assert.Equal(100349.75m, balance);

            await c.SendAsync("deposit_history", ("user_name", "demo"));
            var deposits = await c.ReadUntilAsync("deposit_history");
            // Histories list the newest first, so the 100 made on the second server stands before
            // the 500 made on the first.
            Assert.Equal(["100.00", "500.00"], WalletTests.Strings(deposits["inr_amount"]));
            Assert.Equal(["confirmed", "confirmed"], WalletTests.Strings(deposits["status"]));
            await c.SendAsync("withdrawal_history", ("user_name", "demo"));
            var withdrawals = await c.ReadUntilAsync("withdrawal_history");
            Assert.Equal(["250.25"], WalletTests.Strings(withdrawals["withdrawal_amount"]));

            var account = server.Store.FindAccount("demo")!;
            // Compares the stored balance with the ledger, which would differ if a credit had been
            // applied twice or left out of either.
            Assert.Equal(account.BalanceCents, server.Store.LedgerSum(account.Id));
        }
        finally
        {
            await server.StopAsync();
        }
    }

    [Fact]
    public async Task An_operator_deposit_waits_across_a_restart_and_is_confirmed_once_on_the_console()
    {
        var operatorMode = ("TAVRIN_GameServer__DepositConfirmation", "operator");
        // A separate process, so that the deposits can outlive it only through the data directory.
        // Both are requested here and neither is confirmed before the stop.
        await using (var first = await ServerProcess.StartAsync(dir.Path, operatorMode))
        {
            await using (var c = await WireClient.LoginAsync(first.GamePort, "demo", "demo1234"))
            {
                await RequestDepositAsync(c, "831");
                await RequestDepositAsync(c, "166");
            }
            Assert.Equal(0, await first.TerminateAsync());
        }

        await using var second = await ServerProcess.StartAsync(dir.Path, operatorMode);
        await using var player = await WireClient.ConnectAsync(second.GamePort);
        // Still the starting balance: neither the restart nor the passing of time has credited a
        // deposit that waits for the operator.
        Assert.Equal(100000m, (await player.LoginRequestAsync("demo", "demo1234"))["coin_balance"]!.GetValue<decimal>());
        await second.TypeAsync("deposits");
        var listed = await second.WaitForLineAsync(DepositLine());
        Assert.Equal(("demo", "831.00", "10.00"), (listed.Groups[2].Value, listed.Groups[3].Value, listed.Groups[4].Value));
        var id = listed.Groups[1].Value;

        await second.TypeAsync("confirm-deposit " + id);
        await second.WaitForLineAsync(new Regex($"^deposit {id} confirmed: 831.00 coins credited, balance 100831.00$"));
        // The player stays connected during the confirmation and must be told of it without
        // asking: 100000 + 831 = 100831.
        var pushed = await player.ReadUntilAsync("add_user_coins");
        Assert.Equal((831.00m, 100831.00m), (pushed["added_coins"]!.GetValue<decimal>(), pushed["total_coins"]!.GetValue<decimal>()));
        // Confirming the same id again must be answered as already done. The ledger check at the
        // end would show a second credit.
        await second.TypeAsync("confirm-deposit " + id);
        await second.WaitForLineAsync(new Regex($"^deposit {id} is not pending \\(already confirmed\\); nothing changed$"));
        await second.TypeAsync("deposits");
        var other = await second.WaitForLineAsync(DepositLine());
        Assert.NotEqual(id, other.Groups[1].Value);
        await second.TypeAsync("reject-deposit " + other.Groups[1].Value);
        await second.WaitForLineAsync(new Regex($"^deposit {other.Groups[1].Value} rejected$"));
        await second.TypeAsync("deposits");
        await second.WaitForLineAsync(new Regex("^no pending deposits$"));
        Assert.Equal(0, await second.TerminateAsync());

        // The store is opened directly only after the process has ended, so these are the values
        // left on disk. Rejecting the 166 deposit adds nothing, and it comes first in the list as
        // the newer one.
        using var store = new SqliteStore(dir.Path);
        var demo = store.FindAccount("demo")!;
        Assert.Equal(100831_00, demo.BalanceCents);
        Assert.Equal(demo.BalanceCents, store.LedgerSum(demo.Id));
        Assert.Equal(["rejected", "confirmed"], store.Deposits(demo.Id, 10).Select(d => d.Status));
    }

    [Fact]
    public async Task A_deposit_made_for_the_operator_is_not_credited_by_a_server_in_auto_mode()
    {
        long id;
        // The deposit is stored while the operator mode is on, and that choice must stay with the
        // deposit, not with whichever server reads it later.
        await using (var op = await TestServer.StartAsync(dir.Path, o => o.DepositConfirmation = DepositConfirmationMode.Operator))
        {
            await using var c = await WireClient.LoginAsync(op.GamePort, "demo", "demo1234");
            await RequestDepositAsync(c, "100");
            id = Assert.Single(op.PendingDeposits()).Id;
        }
        // With a delay of zero, a deposit open to automatic confirmation would be due at once. The
        // empty result therefore comes from the stored operator mark, not from a wait still
        // running.
        await using var auto = await TestServer.StartAsync(dir.Path, o => o.DepositConfirmDelay = TimeSpan.Zero);
        Assert.Empty(auto.Store.ConfirmDueDeposits());
        var pending = Assert.Single(auto.PendingDeposits());
        Assert.Equal((id, true, 100_00L), (pending.Id, pending.ByOperator, pending.CoinsCents));
        // Confirming by id still works in auto mode and adds the 100 coins: 100000_00 + 100_00
        // cents.
        Assert.Equal(DepositOutcome.Confirmed, auto.ConfirmDeposit(id).Outcome);
        Assert.Equal(100100_00, auto.Store.FindAccount("demo")!.BalanceCents);
    }

    [Theory]
    [InlineData("sometimes")]
    [InlineData("")]
    [InlineData("7")]
    public async Task A_misspelt_deposit_confirmation_stops_the_start_instead_of_crediting_automatically(string value)
    {
        var info = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Tavrin.GameServer.dll"), "--port", "0", "--http-port", "0", "--smtp-port", "0", "--data-dir", dir.Path },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["TAVRIN_GameServer__DepositConfirmation"] = value;
        using var process = System.Diagnostics.Process.Start(info)!;
        // Standard output is read in the background while standard error is awaited; otherwise a
        // child that filled one pipe could block while the test waited on the other.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        // The start must fail with exit code 2, name the setting on standard error, and never
        // report that it is listening.
        Assert.Equal(2, process.ExitCode);
        Assert.Contains("DepositConfirmation", errors);
        Assert.DoesNotContain("listening", await output);
    }

    /// <summary>
    /// Returns once the deposit is stored, not once it is credited, so callers can stop the server
    /// or list pending deposits straight away.
    /// </summary>
    internal static async Task RequestDepositAsync(WireClient c, string coins)
    {
        await c.SendAsync("deposit_request", ("user_name", "demo"), ("wallet_address", Wallet), ("add_coin", coins), ("coin_type", "USDT"));
        // Requests of a connection are handled in order: once this is answered the deposit is stored.
        await c.SendAsync("user_in_online");
        await c.ReadUntilAsync("connection_is_online");
    }

    /// <summary>
    /// Groups in order: deposit id, user, coins, USDT amount. The id is what the confirm and reject
    /// commands take.
    /// </summary>
    [GeneratedRegex(@"^deposit (\d+) user (\S+) coins (\S+) usdt (\S+) age \d+m\d\ds$")]
    private static partial Regex DepositLine();
}
