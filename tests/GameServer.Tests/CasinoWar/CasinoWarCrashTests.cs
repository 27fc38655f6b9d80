/*
 * Kills a real server process while a Casino War hand is waiting for a decision, then starts a
 * server on the same data folder and checks that the held stakes came back. The process must be
 * separate, because a kill gives it no chance to settle the hand or close its store in order. The
 * last balance sent before the kill is the base for the check after the restart.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests.CasinoWar;

public sealed partial class CasinoWarCrashTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public async Task A_hand_waiting_for_decisions_when_the_server_is_killed_is_settled_by_the_next_start()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Tavrin.GameServer.dll");
        // Port 0 lets the system pick a free port, which is then read from the server's own
        // output.
        using var process = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { exe, "--port", "0", "--http-port", "0", "--smtp-port", "0", "--data-dir", dir.Path },
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        })!;
        // Zero means that no tie has come yet, which both ends the loop below and is checked after
        // it.
        decimal balanceWithHandOpen = 0;
        try
        {
            var port = await ReadGamePortAsync(process).WaitAsync(TimeSpan.FromSeconds(60));
            await using var c = await WireClient.LoginAsync(port, "demo", "demo1234");
            await c.SendAsync("add_me_in_casino_war");
            await c.ReadUntilAsync("added_into_casino_war");
            // Five positions a hand: a tie comes within a few hands (about one hand in three).
            for (var hand = 0; hand < 60 && balanceWithHandOpen == 0; hand++)
            {
                await c.SendAsync("sent_bet_in_casino_war", ("normal_bet", new JsonArray(100, 100, 100, 100, 100)),
                    ("tie_bet", new JsonArray(0, 0, 0, 0, 0)), ("total_bet", 500));
                var result = await c.ReadUntilAsync("casino_game_result");
                // A single "Y" is enough: that hand stays open until its tied positions are
                // decided, and this test never decides them.
                if (result["war_or_surrender_req"]!.AsArray().Any(f => f!.GetValue<string>() == "Y"))
                    balanceWithHandOpen = result["total_money"]!.GetValue<decimal>();
            }
            Assert.NotEqual(0, balanceWithHandOpen);
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        finally
        {
            // Reached with a live process only when a step above failed, and keeps the server from
            // outliving the test.
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }

        await using var server = await TestServer.StartAsync(dir.Path);
        var account = server.Store.FindAccount("demo")!;
        Assert.Empty(server.Store.OpenStakes());
        // The tied bets held on the open hand came back: at least one 100-coin bet.
        Assert.True(account.BalanceCents >= (long)(balanceWithHandOpen * 100) + 100_00);
        // The refund must be booked in the ledger too, not just added to the balance.
        Assert.Equal(account.BalanceCents, server.Store.LedgerSum(account.Id));
    }

    private static async Task<int> ReadGamePortAsync(Process process)
    {
        // Reads until the listening line appears. A null line means the output has ended, so the
        // server stopped before it was ready.
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            var m = ListeningLine().Match(line);
            if (m.Success)
                return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException("the server exited before listening");
    }

    [GeneratedRegex(@"^game tcp listening on 127\.0\.0\.1:(\d+)$")]
    private static partial Regex ListeningLine();
}
