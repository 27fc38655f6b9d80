/*
 * Tests what survives when the server stops, whether killed, terminated or restarted in an orderly
 * way. Most tests run the server as a separate process, act as clients until it has acknowledged
 * something, and then stop it. They next open the same data folder, either through a new server or
 * directly through SqliteStore, and compare balances, hands and open stakes with the answers the
 * clients got. Opening the store directly matters where a server's start could itself change the
 * data. The old process has to be gone before the folder is opened again.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed partial class CrashTests : IDisposable
{
    private const string Wallet = "TQ5pVv1X2r3s4t5u6v7w8x9y0zAaBbCcDdEeFfGgHh";
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public async Task A_killed_server_keeps_everything_it_acknowledged()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Tavrin.GameServer.dll");
        // A separate process is needed because a hard kill would take the test runner down with an
        // in-process server. Port 0 lets the system pick free ports, so the game port has to be
        // read from the output.
        using var process = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { exe, "--port", "0", "--http-port", "0", "--smtp-port", "0", "--data-dir", dir.Path },
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        })!;
        try
        {
            var port = await ReadGamePortAsync(process).WaitAsync(TimeSpan.FromSeconds(60));
            await using (var c = await WireClient.LoginAsync(port, "demo", "demo1234"))
            {
                await c.SendAsync("withdrawal_request", ("balance", 0), ("user_name", "demo"), ("withdrawal_amount", "123.45"),
                    ("wallet_address", Wallet), ("coin_type", "USDT"));
                // The reply is the acknowledgement whose promise is tested: 100,000.00 less 123.45
                // is 99,876.55. The kill follows with no further exchange, so the withdrawal must
                // already be stored.
                Assert.Equal(99876.55m, (await c.ReadUntilAsync("withdrawal_request_received"))["current_balance"]!.GetValue<decimal>());
                process.Kill(entireProcessTree: true);
                // Kill returns before the process has ended, and the data folder must be released
                // before the next server opens it.
                await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            }
        }
        finally
        {
            // Reached with a live process when an assertion or a time limit fails earlier; without
            // it the server would outlive the test.
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }

        await using var server = await TestServer.StartAsync(dir.Path);
        var account = server.Store.FindAccount("demo")!;
        // The same sum in cents: 10,000,000 less 12,345.
        Assert.Equal(9_987_655, account.BalanceCents);
        // The balance must equal the sum of the ledger entries; a difference would mean that only
        // one of the two was written.
        Assert.Equal(account.BalanceCents, server.Store.LedgerSum(account.Id));
        var withdrawal = Assert.Single(server.Store.Withdrawals(account.Id, 10));
        Assert.Equal(12_345, withdrawal.AmountCents);
    }

    [Fact]
    public async Task Hand_histories_survive_a_restart()
    {
        await using (var first = await TestServer.StartAsync(dir.Path))
        {
            var id = first.Store.FindAccount("demo")!.Id;
            Assert.True(first.Store.TryStake(id, "RG_lb", "h-1", 1_000, out _));
            // The stake was taken by TryStake, so settling adds the full payout: 10,000,000 -
            // 1,000 + 36,000 gives the 10,035,000 expected after the restart.
            first.Store.Settle(id, new HandResult("RG_lb", "h-1", 1_000, 36_000, "{\"winning_no\":17}"));
        }
        await using var second = await TestServer.StartAsync(dir.Path);
        var account = second.Store.FindAccount("demo")!;
        var hand = Assert.Single(second.Store.Hands(account.Id, "RG_lb", 10));
        Assert.Equal(("h-1", 36_000L), (hand.HandId, hand.PayoutCents));
        Assert.Equal(10_035_000, account.BalanceCents);
    }

    [Fact]
    public async Task A_terminated_server_refunds_the_bets_on_the_table_before_it_exits_and_the_restart_refunds_nothing()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Tavrin.GameServer.dll");
        using var process = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { exe, "--port", "0", "--http-port", "0", "--smtp-port", "0", "--data-dir", dir.Path },
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        })!;
        try
        {
            var port = await ReadGamePortAsync(process).WaitAsync(TimeSpan.FromSeconds(60));
            // Keeps draining the redirected output, since a full pipe would block the server on
            // its next write. It starts after the port is read because two readers cannot share
            // the stream.
            _ = process.StandardOutput.ReadToEndAsync();
            await using var c = await WireClient.LoginAsync(port, "demo", "demo1234");
            await c.SendAsync("add_me_in_lb_roulette_timer");
            await c.ReadUntilAsync("LB_roulette_current_time");
            // The first timer update comes when betting opens.
            await c.ReadUntilAsync("LB_roulette_timer_update", TimeSpan.FromSeconds(60));
            var bet = new BetRequests().Straight(17, 25).Outside("red_bet", 10).Build();
            bet["session_key"] = c.SessionKey;
            await c.SendRawAsync(bet.ToJsonString());
            await c.ReadUntilAsync("BET_ACCEPTED");

            // Process.Kill would end the server without a chance to clean up, so the kill command
            // sends SIGTERM instead. This needs a Unix-like system.
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                await kill.WaitForExitAsync();
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            // Exit code 0 shows that the server shut itself down and was not ended by the signal.
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }

        long demo;
        // Read before another server starts, because a start also refunds open stakes and would
        // hide a missing refund at shutdown.
        using (var store = new SqliteStore(dir.Path))
        {
            demo = store.FindAccount("demo")!.Id;
            Assert.Empty(store.OpenStakes());
            Assert.Equal(10_000_000, store.BalanceCents(demo));
            Assert.True(HandDetail.IsRefund(Assert.Single(store.Hands(demo, "RG_lb", 10)).Detail));
        }
        await using var again = await TestServer.StartAsync(dir.Path);
        Assert.Equal(10_000_000, again.Store.BalanceCents(demo));
        // Still one hand and the same balance, so the restart did not pay the refund a second
        // time.
        Assert.Single(again.Store.Hands(demo, "RG_lb", 10));
        Assert.Equal(10_000_000, again.Store.LedgerSum(demo));
    }

    [Fact]
    public async Task Bets_answered_accepted_from_shared_commits_survive_a_kill_right_after_the_answers()
    {
        const int Players = 12;
        // The accounts are made and the store closed before the server process opens the same
        // folder.
        using (var store = new SqliteStore(dir.Path))
        {
            for (var i = 0; i < Players; i++)
                Assert.Equal(SignUpResult.Created, store.CreateAccount($"bettor{i}", $"pw-bettor{i}", "", "9876543210", 1_000_00));
        }
        var server = await ServerProcess.StartAsync(dir.Path);
        {
            var clients = await Task.WhenAll(Enumerable.Range(0, Players).Select(i => WireClient.LoginAsync(server.GamePort, $"bettor{i}", $"pw-bettor{i}")));
            try
            {
                // Each client waits for its join reply here, so that nothing but the bets is left
                // to send once betting opens.
                foreach (var c in clients)
                {
                    await c.SendAsync("add_me_in_lb_roulette_timer");
                    await c.ReadUntilAsync("LB_roulette_current_time");
                }
                // Betting is open from the first timer update; then every player bets at once, so the stakes share commits.
                await clients[0].ReadUntilAsync("LB_roulette_timer_update", TimeSpan.FromSeconds(60));
                // Each player stakes a different amount, 10 + i, so a stake credited to the wrong
                // account would show up below.
                await Task.WhenAll(clients.Select((c, i) =>
                {
                    var bet = new BetRequests().Straight(i % 37, 10 + i).Build();
                    bet["session_key"] = c.SessionKey;
                    return c.SendRawAsync(bet.ToJsonString());
                }));
                // The kill must wait for the last acceptance, as a bet that was never answered
                // carries no promise to keep.
                foreach (var c in clients)
                    await c.ReadUntilAsync("BET_ACCEPTED");
            }
            finally
            {
                // Killed (SIGKILL) at once: nothing the server does on its way out gets to run.
                await server.DisposeAsync();
                // The clients close after the server is dead, so their leaving cannot make it do
                // any more work.
                foreach (var c in clients)
                    await c.DisposeAsync();
            }
        }

        // The store is opened without a server, so the stakes are still open and not yet refunded.
        using var after = new SqliteStore(dir.Path);
        var open = after.OpenStakes();
        for (var i = 0; i < Players; i++)
        {
            var id = after.FindAccount($"bettor{i}")!.Id;
            var stake = Assert.Single(open, s => s.AccountId == id);
            // For bettor3 that is a stake of 13.00, or 1,300 cents, and a balance of 100,000 -
            // 1,300 = 98,700.
            Assert.Equal((10 + i) * 100, stake.StakeCents);
            Assert.Equal(1_000_00 - (10 + i) * 100, after.BalanceCents(id));
            Assert.Equal(after.BalanceCents(id), after.LedgerSum(id));
        }
    }

    [Fact]
    public async Task Slot_spins_answered_from_shared_commits_survive_a_kill_right_after_the_results()
    {
        const int Players = 6;
        using (var store = new SqliteStore(dir.Path))
        {
            for (var i = 0; i < Players; i++)
                Assert.Equal(SignUpResult.Created, store.CreateAccount($"spinner{i}", $"pw-spinner{i}", "", "9876543210", 1_000_00));
        }
        // Holds what each client was told, to be compared with the store once the server is gone.
        var results = new (string HandId, decimal Total)[Players];
        var server = await ServerProcess.StartAsync(dir.Path);
        {
            var clients = await Task.WhenAll(Enumerable.Range(0, Players).Select(i => WireClient.LoginAsync(server.GamePort, $"spinner{i}", $"pw-spinner{i}")));
            try
            {
                foreach (var c in clients)
                {
                    await c.SendAsync("add_me_in_slot");
                    await c.ReadUntilAsync("added_into_slot_game");
                }
                // Every player spins at once, so the spins share commits; the last result is followed at once by the kill.
                await Task.WhenAll(clients.Select((c, i) =>
                    c.SendAsync("slot_bet", ("bet_coins", 1 + i), ("line_count", 10), ("total_bet", (1 + i) * 10))));
                for (var i = 0; i < Players; i++)
                {
                    var result = await clients[i].ReadUntilAsync("slot_game_result");
                    results[i] = (result["hand_id"]!.GetValue<string>(), result["total_money"]!.GetValue<decimal>());
                }
            }
            finally
            {
                await server.DisposeAsync();
                foreach (var c in clients)
                    await c.DisposeAsync();
            }
        }

        using var after = new SqliteStore(dir.Path);
        for (var i = 0; i < Players; i++)
        {
            var id = after.FindAccount($"spinner{i}")!.Id;
            var hand = Assert.Single(after.Hands(id, "SLT", 10));
            // For spinner2 the bet is 3 coins on 10 lines, 30 in all, stored as 3,000 cents under
            // the hand id the client received.
            Assert.Equal((results[i].HandId, (1 + i) * 10_00L), (hand.HandId, hand.StakeCents));
            // The result's balance is the one after the paid spin; free spins (if any) add their wins to it.
            Assert.True(after.BalanceCents(id) >= results[i].Total * 100);
            Assert.Equal(after.BalanceCents(id), after.LedgerSum(id));
        }
    }

    /// <summary>
    /// Skips output until the line that names the game port. ReadLineAsync gives null once the
    /// output ends, which means the server stopped early, and this throws instead of returning. The
    /// callers add the time limit for a server that stays silent.
    /// </summary>
    private static async Task<int> ReadGamePortAsync(Process process)
    {
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            var m = ListeningLine().Match(line);
            if (m.Success)
                return int.Parse(m.Groups[1].Value);
        }
        throw new InvalidOperationException("the server exited before listening");
    }

    /// <summary>
    /// Anchored at both ends, so a line that merely contains this text is not taken for the port
    /// announcement.
    /// </summary>
    [GeneratedRegex(@"^game tcp listening on 127\.0\.0\.1:(\d+)$")]
    private static partial Regex ListeningLine();
}
