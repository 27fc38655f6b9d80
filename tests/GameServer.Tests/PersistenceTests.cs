/*
 * Starts three servers one after another on the same directory and checks that the demo account's
 * money and histories carry over. The first confirms a deposit and takes a withdrawal, the second
 * stops with a deposit still pending, and the third must credit it.
 */
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed class PersistenceTests : IDisposable
{
    private const string Wallet = "TQ5pVv1X2r3s4t5u6v7w8x9y0zAaBbCcDdEeFfGgHh";
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public async Task A_restart_keeps_balances_histories_and_pending_deposits()
    {
        var server = await TestServer.StartAsync(dir.Path, o => o.DepositConfirmDelay = TimeSpan.FromMilliseconds(200));
        await using (var c = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234"))
        {
            await c.SendAsync("deposit_request", ("user_name", "demo"), ("wallet_address", Wallet), ("add_coin", "500"), ("coin_type", "USDT"));
            await c.ReadUntilAsync("add_user_coins");
            await c.SendAsync("withdrawal_request", ("balance", 0), ("user_name", "demo"), ("withdrawal_amount", "250.25"), ("wallet_address", Wallet), ("coin_type", "USDT"));
            // The account starts at 100,000: plus 500, less 250.25, gives 100,249.75.
            Assert.Equal(100249.75m, (await c.ReadUntilAsync("withdrawal_request_received"))["current_balance"]!.GetValue<decimal>());
        }
        await server.StopAsync();

        // A deposit acknowledged by a server that stops before its confirmation is credited by the next one.
        server = await TestServer.StartAsync(dir.Path, o => o.DepositConfirmDelay = TimeSpan.FromSeconds(1));
        await using (var c = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234"))
        {
            await c.SendAsync("deposit_request", ("user_name", "demo"), ("wallet_address", Wallet), ("add_coin", "100"), ("coin_type", "USDT"));
            // The keep-alive reply shows that the server has worked past the deposit request
            // before it is stopped, while the one-second confirmation delay is still running.
            await c.SendAsync("user_in_online");
            await c.ReadUntilAsync("connection_is_online");
        }
        await server.StopAsync();

        // The different demo balance must have no effect, because the account already exists.
        server = await TestServer.StartAsync(dir.Path, o => o.DemoBalance = 5m);
        try
        {
            await using var c = await WireClient.ConnectAsync(server.GamePort);
            var login = await AccountTests.RetryLoginAsync(c, "demo", "demo1234");
            var balance = login["coin_balance"]!.GetValue<decimal>();
            // The pending 100 may be credited before the login or after it. If the login still
            // shows the old balance, the credit message is awaited; both ways end at 100,349.75.
            if (balance == 100249.75m)
                balance = (await c.ReadUntilAsync("add_user_coins"))["total_coins"]!.GetValue<decimal>();
            Assert.Equal(100349.75m, balance);

            await c.SendAsync("deposit_history", ("user_name", "demo"));
            var deposits = await c.ReadUntilAsync("deposit_history");
            // Histories list the newest entry first, with two decimals.
            Assert.Equal(["100.00", "500.00"], WalletTests.Strings(deposits["inr_amount"]));
            Assert.Equal(["confirmed", "confirmed"], WalletTests.Strings(deposits["status"]));
            await c.SendAsync("withdrawal_history", ("user_name", "demo"));
            var withdrawals = await c.ReadUntilAsync("withdrawal_history");
            Assert.Equal(["250.25"], WalletTests.Strings(withdrawals["withdrawal_amount"]));

            var account = server.Store.FindAccount("demo")!;
            // The stored balance must equal the sum of its ledger entries, so a deposit credited
            // twice or left unrecorded would show.
            Assert.Equal(account.BalanceCents, server.Store.LedgerSum(account.Id));
        }
        finally
        {
            await server.StopAsync();
        }
    }
}
