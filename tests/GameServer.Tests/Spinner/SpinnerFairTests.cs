/*
 * Checks that a Spinner round is provably fair: the player sees the hash of a seed before the
 * draw, gets the seed with the result, and can recompute the outcome from it. The first test
 * follows one round over the wire against a running host and then verifies the stored hand. The
 * second ties the multiplier odds in the room data to the fixed recipe, and the third plays 300
 * rounds directly on a room with known seeds. The tests share one temporary directory, deleted on
 * Dispose.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Spinner;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.GameServer.Tests.Support;
using Tavrin.Rooms;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.Tests.Spinner;

public sealed class SpinnerFairTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public async Task The_hash_comes_before_betting_closes_and_the_revealed_seed_recomputes_the_stored_hand()
    {
        // The host gets a ManualTime, and the test moves the round forward itself through
        // MoveClockTo.
        await using var host = await TestServer.StartAsync(dir.Path, o => o.Time = new ManualTime());
        host.Store.CreateAccount("ann", "pass-ann", "ann@example.test", "5550100", 100_00);
        await using var ann = await WireClient.LoginAsync(host.GamePort, "ann", "pass-ann");

        // 55 lies inside the betting time, so the bet below can be accepted.
        await MoveClockTo(host, 55);
        await ann.SendAsync("add_me_in_spin_timer");
        var joined = await ann.ReadUntilAsync("spin_95_wheel_current_time");
        var hash = (string)joined["fair_hash"]!;
        var handId = (string)joined["fair_hand_id"]!;
        Assert.Matches("^[0-9a-f]{64}$", hash);
        Assert.Null(joined["fair_seed"]);

        var bet = SpinnerHarness.NumberBet(3, 10);
        // The harness fills in a fixed key, which has to be replaced by the one from this login.
        bet["session_key"] = ann.SessionKey;
        await ann.SendRawAsync(bet.ToJsonString());
        Assert.Equal(hash, (string)(await ann.ReadUntilAsync("SP_95_BET_ACCEPTED"))["fair_hash"]!);
        await ann.SendAsync("app_in_focus_in_spin_timer");
        Assert.Equal(hash, (string)(await ann.ReadUntilAsync("spin_95_timer_app_in_focus"))["fair_hash"]!);
        await MoveClockTo(host, 0);

        // Keeps everything received up to the result, so that the seed, known only afterwards, can
        // be searched for in the earlier messages.
        var before = new List<JsonObject>();
        JsonObject result;
        while ((string?)(result = await ann.ReadAsync())["msg"] != "Spin_timer_win_no")
            before.Add(result);
        var seed = (string)result["fair_seed"]!;
        // Every timer update on the way carried the same commitment, and none the seed.
        Assert.Contains(before, m => (string?)m["msg"] == "spin_95_timer_update");
        Assert.All(before.Where(m => (string?)m["msg"] == "spin_95_timer_update"), m => Assert.Equal(hash, (string)m["fair_hash"]!));
        Assert.All(before, m => Assert.DoesNotContain(seed, m.ToJsonString(), StringComparison.Ordinal));
        Assert.Equal((hash, handId, 0L), ((string)result["fair_hash"]!, (string)result["fair_hand_id"]!, (long)result["fair_nonce"]!));
        // The player's round id is the fair client seed.
        Assert.Equal(handId, (string)result["hand_id"]!);
        Assert.True(FairSeed.Matches(seed, hash));
        Assert.True(FairSeed.TryParse(seed, out var bytes));
        // Recomputes the draw as a player could, from the revealed seed, the hand id and nonce 0,
        // without asking the room.
        var (number, doubleX) = FairOutcomes.Spinner(new FairStream(bytes, handId, 0));
        Assert.Equal((number, doubleX), ((int)result["winning_no"]!, (int)result["double_x"]!));

        var stored = host.Store.Hands(host.Store.FindAccount("ann")!.Id, LobbyIds.Spinner, 1).Single();
        var verdict = Assert.Single(host.Verify(stored.HandId));
        Assert.True(verdict.Verified, verdict.ToString());
        Assert.Equal((seed, handId, SpinnerRoom.Outcome(number, doubleX)), (verdict.Record!.Seed, verdict.Record.ClientSeed, verdict.Record.Outcome));

        // The next round has a new hand id and a new commitment.
        await ann.SendAsync("add_me_in_spin_timer");
        var next = await ann.ReadUntilAsync("spin_95_wheel_current_time");
        Assert.NotEqual(hash, (string)next["fair_hash"]!);
        Assert.NotEqual(handId, (string)next["fair_hand_id"]!);
    }

    // The room draws "double_x" from its room data; the recipe's thresholds are fixed, so the two must agree.
    [Fact]
    public void The_multiplier_odds_in_the_room_data_are_the_ones_the_recipe_recomputes()
    {
        var data = SpinnerData.From(RoomCatalog.Load().Get(LobbyIds.Spinner));
        var cumulative = 0;
        // Turns the separate odds into upper bounds by a running sum: 950, then 980, 995 and 1000.
        // A roll of 960 is thus not below 950 but below 980, and gives 2. The lambda changes the
        // sum as it runs, so ToList makes it run just once.
        var steps = data.Multipliers.Select(m => (m.DoubleX, Below: cumulative += m.PerMille)).ToList();
        Assert.Equal([(0, 950), (2, 980), (3, 995), (4, 1000)], steps);
    }

    // Many rounds on fixed seeds: each stored outcome is what the seed recomputes, across all multipliers.
    [Fact]
    public void Every_round_drawn_from_a_seed_stores_the_outcome_its_seed_recomputes()
    {
        var next = 0;
        byte[] Seeds()
        {
            var seed = new byte[32];
            // Writes the counter into the first four bytes and leaves the rest zero, so each round
            // gets a different seed and every run repeats the same ones.
            BitConverter.TryWriteBytes(seed, ++next);
            return seed;
        }
        var path = Path.Combine(dir.Path, "rounds");
        using var store = new SqliteStore(path);
        var room = (SpinnerRoom)new SpinnerRooms().Create(new RoomServices(RoomCatalog.Load(), store, new SpinnerDraws(), fairSeeds: Seeds)).Single();
        Assert.Equal(SignUpResult.Created, store.CreateAccount("cat", "secret-cat", "cat@example.test", "5550100", 1_000_000_00));
        var inbox = new Inbox();
        var cat = new Player(store.FindAccount("cat")!.Id, "cat", inbox);
        room.Join(cat, SpinnerHarness.Parse(SpinnerHarness.Request("add_me_in_spin_timer")));

        var multipliers = new HashSet<int>();
        for (var round = 0; round < 300; round++)
        {
            room.Advance(room.Clock - 30);
            // Taken before the draw, to be compared afterwards with the record stored for this
            // round.
            var fair = room.Fair!;
            Assert.Equal(room.RoundId, fair.ClientSeed);
            // The number bet on cycles through 0 to 9. At 5 coins a round, 300 rounds stake 1,500
            // coins, far less than the account holds.
            Assert.True(room.Receive(cat, "spin_timer_bet", SpinnerHarness.Parse(SpinnerHarness.NumberBet(round % 10, 5))));
            room.Advance(room.Clock);
            var hand = store.Hands(cat.AccountId, LobbyIds.Spinner, 1).Single();
            var record = FairRecord.ReadFrom(hand.Detail)!;
            Assert.Equal((fair.SeedHex, fair.Hash), (record.Seed, record.Hash));
            Assert.Equal(record.Outcome, room.RecomputeFairOutcome(record.Stream()!));
            var last = room.History.Last();
            Assert.Equal(SpinnerRoom.Outcome(last.Number, last.DoubleX), record.Outcome);
            multipliers.Add(last.DoubleX);
        }
        // The scripted draws keep their roll at 0, which never gives a multiplier. A 2 can
        // therefore only come from the seeds; at 30 in 1000, about nine are expected in 300
        // rounds.
        Assert.Contains(2, multipliers);
    }

    private static Task MoveClockTo(GameServerHost host, double clock) =>
        host.Rooms.RunAsync(LobbyIds.Spinner, r =>
        {
            var room = (SpinnerRoom)r;
            // The distance is measured once and covered in steps of at most 0.1 s, so going from
            // 55 to 0 takes about 550 steps. The small bound keeps a rounding remainder from
            // causing an extra step.
            for (var left = room.Clock - clock; left > 1e-9; left -= 0.1)
                room.Advance(Math.Min(0.1, left));
            return room.Clock;
        });
}
