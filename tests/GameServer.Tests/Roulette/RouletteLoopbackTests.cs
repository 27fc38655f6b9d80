/*
 * Plays roulette through a running server with real client connections, covering what two seated
 * players receive and how the two tables appear at login. Clients join, the test moves the room's
 * clock to the betting time, bets are sent with the session key, and a move to 0 brings the draw.
 * The server's own ticker keeps running meanwhile, so clock readings are checked as ranges and not
 * as exact values. The scripted number has to be set before the clock reaches 0.
 */
using System.Text.Json.Nodes;
using Tavrin.GameServer.Roulette;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests.Roulette;

public class RouletteLoopbackTests
{
    /// <summary>
    /// How long a client must stay silent to count as no longer told. The wait is spent in full
    /// whenever the test passes.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(300);

    [Fact]
    public async Task Two_players_at_the_blue_table_see_the_same_draw_and_the_bettor_is_paid()
    {
        using var dir = new TempDir();
        var draws = new ScriptedDraws();
        await using var host = await TestServer.StartAsync(dir.Path, o => o.Draws = draws);
        foreach (var name in new[] { "ann", "bob" })
            host.Store.CreateAccount(name, "pass-" + name, name + "@example.test", "5550100", 10000);
        await using var ann = await WireClient.LoginAsync(host.GamePort, "ann", "pass-ann");
        await using var bob = await WireClient.LoginAsync(host.GamePort, "bob", "pass-bob");

        foreach (var client in new[] { ann, bob })
        {
            await client.SendAsync("add_me_in_lb_roulette_timer", ("user_session", "true"));
            var joined = await client.ReadUntilAsync("LB_roulette_current_time");
            Assert.InRange((double)joined["running_timer"]!, 0.1, 45);
            Assert.Equal(20, joined["winning_history"]!.AsArray().Count);
        }

        await MoveClockTo(host, 20);
        await Send(ann, new BetRequests().Straight(17, 10).Outside("first_12", 10).Build());
        var accepted = await ann.ReadUntilAsync("BET_ACCEPTED");
        Assert.InRange((double)accepted["current_time"]!, 10, 20);

        // 17 lies outside the first dozen, so only the straight bet wins: 100 - 20 + 360 = 440
        // coins, or 44,000 cents.
        draws.Number = 17;
        await MoveClockTo(host, 0);

        var a = await ann.ReadUntilAsync("LB_roulette_timer_result");
        var b = await bob.ReadUntilAsync("LB_roulette_timer_result");
        Assert.Equal(17, (int)a["winning_no"]!);
        Assert.Equal(17, (int)b["winning_no"]!);
        Assert.Equal(a["winning_history"]!.ToJsonString(), b["winning_history"]!.ToJsonString());
        Assert.Equal(360m, (decimal)a["winning_money"]!);
        Assert.Equal(440m, (decimal)a["total_money"]!);
        Assert.Equal(100m, (decimal)b["total_money"]!);
        Assert.Equal(44000, host.Store.BalanceCents(host.Store.FindAccount("ann")!.Id));

        // Focus requests are taken without a reply; leaving stops the pushes.
        await ann.SendAsync("app_out_of_focus");
        await ann.SendAsync("app_in_focus");
        await ann.SendAsync("lb_roulette_timer_history");
        // Reading just the next message also proves that the two focus requests got no answer,
        // because such an answer would arrive here first.
        var history = await ann.ReadAsync();
        Assert.Equal("lb_rou_timer_history", (string?)history["msg"]);
        Assert.Equal(17, (int)history["history"]!.AsArray()[^1]!);

        await ann.SendAsync("leave_me_from_lb_roulette_timer");
        await ann.SendAsync("lb_roulette_timer_history");   // no longer seated: ignored
        // Leaving is handled on the server after the send has returned, so the test waits until
        // only bob is seated. Without this the next draw could still reach ann.
        await WaitUntil(async () => await host.Rooms.RunAsync("RG_lb", r => r.Seated.Count) == 1);
        await MoveClockTo(host, 0);
        // Bob's result shows that the draw has been sent out, which gives ann's silence a meaning.
        await bob.ReadUntilAsync("LB_roulette_timer_result");
        await ann.ExpectSilenceAsync(Quiet);
    }

    [Fact]
    public async Task Both_tables_are_listed_at_login_and_keep_their_own_clocks()
    {
        using var dir = new TempDir();
        await using var host = await TestServer.StartAsync(dir.Path);
        host.Store.CreateAccount("cid", "pass-cid", "cid@example.test", "5550100", 10000);
        await using var cid = await WireClient.ConnectAsync(host.GamePort);
        var login = await cid.LoginRequestAsync("cid", "pass-cid");
        var games = ((string)login["ROULETTE_GAMES"]!).Split('~');
        Assert.Contains("RG_lb", games);
        Assert.Contains("RG_lg", games);

        await MoveClockTo(host, 20, "RG_lb");
        await cid.SendAsync("add_me_in_lg_roulette_timer", ("user_session", "true"));
        var green = await cid.ReadUntilAsync("LG_roulette_current_time");
        // Blue was moved forward by about 25 seconds. Had green moved with it, its clock would
        // read about 30 and fall below this range.
        Assert.InRange((double)green["running_timer"]!, 40, 55);
    }

    /// <summary>
    /// Tries the condition before looking at the deadline, so one that already holds passes without
    /// a delay; otherwise it polls every 10 ms and fails the test once the reply timeout has
    /// passed.
    /// </summary>
    private static async Task WaitUntil(Func<Task<bool>> condition)
    {
        var deadline = DateTime.UtcNow + WireClient.ReplyTimeout;
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "condition not met in time");
            await Task.Delay(10);
        }
    }

    private static Task Send(WireClient client, JsonObject request)
    {
        request["session_key"] = client.SessionKey;
        return client.SendRawAsync(request.ToJsonString());
    }

    private static Task MoveClockTo(GameServerHost host, double clock, string room = "RG_lb") =>
        host.Rooms.RunAsync(room, r =>
        {
            var table = (RouletteRoom)r;
            table.Advance(table.Clock - clock);
            return table.Clock;
        });
}
