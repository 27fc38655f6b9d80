/*
 * A real server process is stopped while bets are open in five timed rooms and a Casino War hand
 * awaits a decision. The test creates the account, lets the clocks reach a point where every timed
 * room takes bets, then bets and leaves each room in turn. After a clean exit it opens the store
 * itself to check the refunds, and finally starts a server on the same data to see that nothing is
 * paid again. The bets must all be placed, and the tie found, before any timed room draws, or its
 * hand would not be a refund.
 */
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.AndharBahar;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.GameServer.Tests.Spinner;
using Tavrin.GameServer.Tests.Support;
using Tavrin.GameServer.Tests.TripleChance;

namespace Tavrin.GameServer.Tests.RoomBases;

/// <summary>SIGTERM with a stake open in every room: each is given back before the exit, read from the store afterwards.</summary>
public sealed class StopEveryRoomTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    // Room, join request, its reply, the bet, its acceptance, the stake in cents, the leave request.
    private static readonly (string Room, string Join, string Joined, JsonObject Bet, string Accepted, long StakeCents, string Leave)[] TimedRooms =
    [
        ("TCT", "add_me_in_triple_timer", "triple_current_time", new TripleBet().Single(7, 4).Build(), "tct_bet_accepted", 4_00, "leave_me_from_triple_timer"),
        ("AB", "add_me_in_ab_timer", "ab_current_time", AbHarness.Bet(10, 10, 20), "AB_bet_accepted", 20_00, "leave_me_from_ab_timer"),
        ("RG_lb", "add_me_in_lb_roulette_timer", "LB_roulette_current_time", new BetRequests().Straight(17, 25).Build(), "BET_ACCEPTED", 25_00, "leave_me_from_lb_roulette_timer"),
        ("RG_lg", "add_me_in_lg_roulette_timer", "LG_roulette_current_time", new BetRequests().Outside("red_bet", 30).Build("lg_roulette_timer_bet"), "BET_ACCEPTED", 30_00, "leave_me_from_lg_roulette_timer"),
        ("ST", "add_me_in_spin_timer", "spin_95_wheel_current_time", SpinnerHarness.NumberBet(3, 15), "SP_95_BET_ACCEPTED", 15_00, "leave_me_from_spin_timer"),
    ];

    [Fact]
    public async Task A_terminated_server_gives_back_the_open_stakes_of_every_room_before_it_exits()
    {
        long demo;
        // This store is closed before the server process starts, and the one used for checking
        // opens only after it has ended.
        using (var store = new SqliteStore(dir.Path))
        {
            Assert.True(store.EnsureDemoAccount("demo", "demo1234", "demo@example.com", "9876543210", 100_000_00));
            demo = store.FindAccount("demo")!.Id;
        }
        await using (var server = await ServerProcess.StartAsync(dir.Path))
        {
            await using var c = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234");
            // Every clock starts with the server; Triple Chance opens last (at 90 of its 108 s), when all the others are open.
            await c.SendAsync("add_me_in_triple_timer");
            // Updates are read until the clock shows 90 or less; the loop needs no body because
            // the reading is the wait.
            while ((int)(await c.ReadUntilAsync("triple_timer_update", TimeSpan.FromSeconds(60)))["running_timer"]! > 90)
            {
            }
            await c.SendAsync("leave_me_from_triple_timer");
            foreach (var room in TimedRooms)
            {
                await c.SendAsync(room.Join);
                await c.ReadUntilAsync(room.Joined);
                // The bets are static, so a copy takes the session key and the shared object stays
                // unchanged.
                var bet = room.Bet.DeepClone().AsObject();
                bet["session_key"] = c.SessionKey;
                await c.SendRawAsync(bet.ToJsonString());
                await c.ReadUntilAsync(room.Accepted);
                // Leaving also shows that the refund does not depend on the player still being in
                // the room.
                await c.SendAsync(room.Leave);   // a bet outlives its player's seat
            }

            // Casino War: hands until one waits for the war-or-surrender decision (a tie), left open at the stop.
            await c.SendAsync("add_me_in_casino_war");
            await c.ReadUntilAsync("added_into_casino_war");
            var open = false;
            // A tie comes by chance, so hands are played until any of the flags is "Y". The limit
            // of 60 makes a run without one fail instead of looping on.
            for (var hand = 0; hand < 60 && !open; hand++)
            {
                // Five bets of 100 add up to the total_bet of 500.
                await c.SendAsync("sent_bet_in_casino_war", ("normal_bet", new JsonArray(100, 100, 100, 100, 100)),
                    ("tie_bet", new JsonArray(0, 0, 0, 0, 0)), ("total_bet", 500));
                var result = await c.ReadUntilAsync("casino_game_result");
                open = result["war_or_surrender_req"]!.AsArray().Any(f => f!.GetValue<string>() == "Y");
            }
            Assert.True(open, "no tie in 60 hands");

            // Exit code 0 means the process ended in an orderly way after the signal.
            Assert.Equal(0, await server.TerminateAsync());
        }

        long balance;
        using (var store = new SqliteStore(dir.Path))
        {
            Assert.Empty(store.OpenStakes());
            foreach (var room in TimedRooms)
            {
                var hand = Assert.Single(store.Hands(demo, room.Room, 10));
                Assert.True(HandDetail.IsRefund(hand.Detail), room.Room);
                // A refund pays back exactly what was staked, so the Triple Chance hand shows 400
                // cents on both sides.
                Assert.Equal((room.StakeCents, room.StakeCents), (hand.StakeCents, hand.PayoutCents));
            }
            // The number of Casino War hands depends on when the tie came, so only their presence
            // is checked.
            Assert.NotEmpty(store.Hands(demo, "CW", 100));
            balance = store.BalanceCents(demo);
            // The balance must match the sum of the ledger's entries, which would expose a refund
            // written to only one of them.
            Assert.Equal(balance, store.LedgerSum(demo));
        }

        await using var again = await TestServer.StartAsync(dir.Path);
        // An unchanged balance and still one hand per room show that starting again does not
        // repeat the refunds.
        Assert.Equal(balance, again.Store.BalanceCents(demo));
        foreach (var room in TimedRooms)
            Assert.Single(again.Store.Hands(demo, room.Room, 10));
    }
}
