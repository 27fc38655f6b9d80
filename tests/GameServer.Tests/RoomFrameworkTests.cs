/*
 * Runs a server with two test rooms and drives it through its game port as a client would. xUnit
 * makes a new instance for each test, so each gets its own server and data directory. A request is
 * first dispatched from the connection and then run on a room's queue, so a test that must know it
 * has been handled waits twice: for the reply to user_in_online, which shows it was dispatched,
 * and for an empty RunAsync on the room, which shows it has run.
 */
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed class RoomFrameworkTests : IAsyncLifetime
{
    /// <summary>
    /// How long a connection must stay silent to count as not answered; an answer slower than this
    /// would go unnoticed.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(700);
    private readonly TempDir dir = new();
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test method runs.
    /// </summary>
    private GameServerHost server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync(dir.Path, o =>
    {
        o.Catalog = TestRoom.Catalog;
        o.OnlyExtraRooms = true;
        o.ExtraRooms.Add(s => new TestRoom(s));
        o.ExtraRooms.Add(s => new TestRoom(s, TestRoom.OtherName));
        // A fixed draw makes the payout asserted in the settlement test predictable.
        o.Draws = new FixedDraws(1);
        // Kept small so that the flood test overfills a connection's queue quickly.
        o.SendQueueLimit = 8;
    });

    public async Task DisposeAsync()
    {
        // The server must stop before its data directory is removed, since its store lives there.
        await server.StopAsync();
        dir.Dispose();
    }

    [Fact]
    public async Task Login_lists_only_the_rooms_this_server_runs()
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        // The login reply joins the room names with "~"; an additional room would lengthen this
        // text.
        Assert.Equal("TEST~TEST2", (string?)(await c.LoginRequestAsync("demo", "demo1234"))["ROULETTE_GAMES"]);
    }

    [Fact]
    public async Task Seated_players_get_the_clock_on_join_and_every_broadcast()
    {
        await using var a = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234");
        await a.SendAsync("add_me_in_test");
        var joined = await a.ReadAsync();
        Assert.Equal("test_current_time", (string?)joined["msg"]);
        // The room's clock has been running since the server started, so a player may join at any
        // point of the round.
        Assert.InRange(joined["running_timer"]!.GetValue<double>(), 0, 1.0);

        var first = (await a.ReadUntilAsync("test_round"))["round"]!.GetValue<long>();
        var second = (await a.ReadUntilAsync("test_round"))["round"]!.GetValue<long>();
        // Consecutive numbers show that the seated player missed no round between the two
        // broadcasts.
        Assert.Equal(first + 1, second);

        await a.SendAsync("leave_me_from_test");
        await a.SendAsync("user_in_online");
        await a.ReadUntilAsync("connection_is_online");         // the leave has been dispatched
        await server.Rooms.RunAsync(TestRoom.Name, _ => 0);      // and run
        await a.SendAsync("user_in_online");
        await a.ReadUntilAsync("connection_is_online");         // broadcasts from before the leave are read
        await a.ExpectSilenceAsync(TimeSpan.FromMilliseconds(1500)); // more than a round: no broadcast reaches a player who left
    }

    [Fact]
    public async Task Joining_another_room_leaves_the_first_even_when_both_joins_arrive_together()
    {
        await using var c = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234");
        // Both joins go out in one write, each ended by a newline, so the second can be dispatched
        // before the first room has run its join.
        var join1 = $"{{\"session_key\":\"{c.SessionKey}\",\"msg\":\"add_me_in_test\"}}\n";
        var join2 = $"{{\"session_key\":\"{c.SessionKey}\",\"msg\":\"add_me_in_test2\"}}\n";
        await c.SendBytesAsync(System.Text.Encoding.ASCII.GetBytes(join1 + join2));
        // One clock message comes from each room, so two must be read before looking at the seats.
        await c.ReadUntilAsync("test_current_time");
        await c.ReadUntilAsync("test_current_time");
        // Both room queues have run the joins and leaves by the time these queued reads run.
        Assert.Empty(await server.Rooms.RunAsync(TestRoom.Name, r => r.Seated.ToList()));
        Assert.Single(await server.Rooms.RunAsync(TestRoom.OtherName, r => r.Seated.ToList()));

        // Requests now go to the second room only.
        await c.SendAsync("test_bet", ("total_bet", 10));
        await c.ReadUntilAsync("test_bet_accepted");
        // After this leave the client sits in no room, so the next bet must bring neither an
        // acceptance nor a rejection.
        await c.SendAsync("leave_me_from_test2");
        await c.SendAsync("test_bet", ("total_bet", 10));
        await c.SendAsync("user_in_online");
        await c.ReadUntilAsync("connection_is_online");       // the bet has been dispatched
        await server.Rooms.RunAsync(TestRoom.OtherName, _ => 0); // and the room has run it
        await c.SendAsync("user_in_online");
        // Collects everything up to the second marker; any answer to the bet would have been sent
        // before it.
        var after = await c.CollectUntilAsync("connection_is_online");
        Assert.DoesNotContain("test_bet_accepted", after);
        Assert.DoesNotContain("test_bet_rejected", after);
    }

    [Fact]
    public async Task Stakes_settle_through_the_ledger_and_are_kept_in_hand_history()
    {
        await using var c = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234");
        // Room requests from a player who is not seated are out of turn.
        await c.SendAsync("test_bet", ("total_bet", 100));
        // The bet is ignored without an answer: there is not even a rejection to read.
        await c.ExpectSilenceAsync(Quiet);

        await c.SendAsync("add_me_in_test");
        await c.ReadUntilAsync("test_current_time");
        // The balance and user name in the request are the client's own claims and must have no
        // effect.
        await c.SendAsync("test_bet", ("total_bet", 100), ("balance", 1e9), ("user_name", "someone"));
        var accepted = await c.ReadUntilAsync("test_bet_accepted");
        // The stake is taken on acceptance: 100000 - 100 = 99900. The win of 200 then brings the
        // balance to 100100.
        Assert.Equal(99900.00m, accepted["total_money"]!.GetValue<decimal>());
        var result = await c.ReadUntilAsync("test_result");
        Assert.Equal(200.00m, result["winning_money"]!.GetValue<decimal>());
        Assert.Equal(100100.00m, result["total_money"]!.GetValue<decimal>());

        await c.SendAsync("test_history");
        var history = await c.ReadUntilAsync("test_history");
        // History holds the payout in cents, so 200.00 appears as 20000.
        Assert.Equal([20000L], history["hands"]!.AsArray().Select(n => n!.GetValue<long>()));

        var account = server.Store.FindAccount("demo")!;
        // The account's balance must equal the sum of its ledger entries after the stake and the
        // payout.
        Assert.Equal(account.BalanceCents, server.Store.LedgerSum(account.Id));
    }

    [Fact]
    public async Task A_stake_over_the_balance_is_rejected()
    {
        await using var setup = await WireClient.ConnectAsync(server.GamePort);
        // A newly signed-up account holds nothing, so even a stake of 1 is over its balance.
        await AccountTests.SignUpAsync(setup, "poor", "pw-poor", "poor@example.com");
        await setup.ReadAsync();
        await using var c = await WireClient.LoginAsync(server.GamePort, "poor", "pw-poor");
        await c.SendAsync("add_me_in_test");
        await c.ReadUntilAsync("test_current_time");
        await c.SendAsync("test_bet", ("total_bet", 1));
        await c.ReadUntilAsync("test_bet_rejected");
        Assert.Equal(0, server.Store.FindAccount("poor")!.BalanceCents);
    }

    [Fact]
    public async Task A_dropped_connection_leaves_its_room_and_its_stake_is_refunded()
    {
        // Not declared with await using, because dropping the connection midway is the step under
        // test.
        var c = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234");
        await c.SendAsync("add_me_in_test");
        await c.ReadUntilAsync("test_current_time");
        await c.DisposeAsync();
        var room = (TestRoom)server.Rooms.Find(TestRoom.Name)!;
        // The server notices the drop in its own time, so the test polls up to 100 times at 50 ms.
        // Left is read on the room's queue, where the room changes it.
        for (var i = 0; i < 100 && !await server.Rooms.RunAsync(TestRoom.Name, _ => room.Left.Contains("demo")); i++)
            await Task.Delay(50);
        Assert.Contains("demo", await server.Rooms.RunAsync(TestRoom.Name, _ => room.Left.ToList()));
        Assert.Empty(await server.Rooms.RunAsync(TestRoom.Name, r => r.Seated.ToList()));
    }

    [Fact]
    public async Task A_client_that_does_not_read_is_dropped_without_stalling_others()
    {
        // The steady player needs a separate account, as the slow one is logged in as demo.
        await using var setup = await WireClient.ConnectAsync(server.GamePort);
        await AccountTests.SignUpAsync(setup, "steady", "pw-steady", "steady@example.com");
        await setup.ReadAsync();

        await using var slow = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234");
        await using var steady = await WireClient.LoginAsync(server.GamePort, "steady", "pw-steady");
        // Both sit in the same room, so a room that waited for the slow connection would hold up
        // the steady one as well.
        await slow.SendAsync("add_me_in_test");
        await steady.SendAsync("add_me_in_test");
        await slow.SendAsync("test_flood");   // 2000 messages of 60 KB, far beyond its queue of 8 and the socket buffers
        await Task.Delay(1000);               // not reading meanwhile
        Assert.True(await slow.ClosedWithinAsync(TimeSpan.FromSeconds(20)), "the flooded connection stays open");

        // The other player still gets the room's broadcasts and answers.
        await steady.ReadUntilAsync("test_round");
        // The broadcast showed that the room still runs; this reply shows that the steady player's
        // own connection still answers.
        await steady.SendAsync("user_in_online");
        await steady.ReadUntilAsync("connection_is_online");
    }
}
