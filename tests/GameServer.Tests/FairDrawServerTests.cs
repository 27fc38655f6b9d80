/*
 * Checks provably fair draws from the message on the wire to the operator's check of a stored
 * hand. One scenario runs for each room in Rooms, with Of supplying the message names and outcome
 * functions that differ: read the hash, bet, let the round end, then recompute the result from the
 * revealed seed. It repeats after a restart on the same data. The other tests cover a server with
 * scripted draws, which has nothing to reveal, and stored records altered in one field.
 * MoveClockTo brings a room to the needed moment.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.GameServer.Tests.Support;
using Tavrin.GameServer.Tests.TripleChance;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.Tests;

public class FairDrawServerTests
{
    // Room, join request, its reply, a bet request, a clock inside betting, the result, how the outcome is written, how the recipe recomputes it.
    public static TheoryData<string> Rooms => new() { "RG_lb", "TCT" };

    /// <summary>
    /// Bet is a function because each run needs a new request object: the session key of that run
    /// is written into it.
    /// </summary>
    private sealed record Table(string Join, string Joined, Func<JsonObject> Bet, string Accepted, double BettingClock, string Result,
        Func<JsonObject, string> Outcome, Func<FairStream, string> Recompute);

    /// <summary>
    /// The last arm takes whatever is not "RG_lb", so a room added to Rooms also needs its own arm
    /// here or it is tested as Triple Chance. The "000" format pads a draw of 7 to "007", the form
    /// in which the result message writes it.
    /// </summary>
    private static Table Of(string room) => room switch
    {
        "RG_lb" => new("add_me_in_lb_roulette_timer", "LB_roulette_current_time", () => new BetRequests().Straight(17, 10).Build(), "BET_ACCEPTED", 20,
            "LB_roulette_timer_result", r => ((int)r["winning_no"]!).ToString(CultureInfo.InvariantCulture),
            s => FairOutcomes.Roulette(s).ToString(CultureInfo.InvariantCulture)),
        _ => new("add_me_in_triple_timer", "triple_current_time", () => new TripleBet().Single(7, 10).Build(), "tct_bet_accepted", 40,
            "triple_timer_result", r => (string)r["winning_no"]!, s => FairOutcomes.TripleChance(s).ToString("000", CultureInfo.InvariantCulture)),
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public async Task The_hash_comes_before_betting_closes_and_the_revealed_seed_recomputes_the_stored_hand(string room)
    {
        var table = Of(room);
        using var dir = new TempDir();
        // Shared by both runs, so a hash repeated within a run or after the restart is caught.
        var seen = new List<string>();
        string? firstHand = null;
        string? firstSeed = null;
        for (var run = 0; run < 2; run++)
        {
            // The second run is a restart on the same data: nothing of the first run's seeds comes back.
            await using var host = await TestServer.StartAsync(dir.Path);
            // The account is kept in the data folder, so the second run finds it there.
            if (run == 0)
                host.Store.CreateAccount("ann", "pass-ann", "ann@example.test", "5550100", 100000);
            await using var ann = await WireClient.LoginAsync(host.GamePort, "ann", "pass-ann");

            await MoveClockTo(host, room, table.BettingClock);
            await ann.SendAsync(table.Join);
            var joined = await ann.ReadUntilAsync(table.Joined);
            // A missing key would make this cast throw on the null-forgiven value or leave hash
            // null, and the pattern check below would fail.
            var hash = (string)joined["fair_hash"]!;
            var handId = (string)joined["fair_hand_id"]!;
            Assert.Matches("^[0-9a-f]{64}$", hash);
            Assert.DoesNotContain(hash, seen);
            seen.Add(hash);

            var bet = table.Bet();
            bet["session_key"] = ann.SessionKey;
            await ann.SendRawAsync(bet.ToJsonString());
            await ann.ReadUntilAsync(table.Accepted);
            // Running the clock down to zero ends the betting and brings the result.
            await MoveClockTo(host, room, 0);

            // Everything up to the result: the seed is in none of it, and every commitment is the joined one.
            var before = new List<JsonObject>();
            JsonObject result;
            // Collects the messages before the result and leaves the result out, because it is the
            // one that reveals the seed.
            while ((string?)(result = await ann.ReadAsync())["msg"] != table.Result)
                before.Add(result);
            var seed = (string)result["fair_seed"]!;
            Assert.All(before, m => Assert.DoesNotContain(seed, m.ToJsonString(), StringComparison.Ordinal));
            Assert.All(before.Where(m => m["fair_hash"] is not null), m => Assert.Equal(hash, (string)m["fair_hash"]!));
            Assert.Equal((hash, handId, 0L), ((string)result["fair_hash"]!, (string)result["fair_hand_id"]!, (long)result["fair_nonce"]!));
            Assert.True(FairSeed.Matches(seed, hash));
            Assert.True(FairSeed.TryParse(seed, out var bytes));
            // The stream is rebuilt from the seed, the hand id shown before the bet and nonce 0;
            // the recipe must then give the announced outcome.
            Assert.Equal(table.Outcome(result), table.Recompute(new FairStream(bytes, handId, 0)));

            // Stored with the hand, and the operator's check recomputes it.
            var stored = host.Store.Hands(host.Store.FindAccount("ann")!.Id, room, 1).Single();
            var verdict = Assert.Single(host.Verify(stored.HandId));
            Assert.True(verdict.Verified, verdict.ToString());
            Assert.Equal((seed, table.Outcome(result)), (verdict.Record!.Seed, verdict.Record.Outcome));
            Assert.EndsWith(": verified", verdict.ToString(), StringComparison.Ordinal);

            // The next round already has a new commitment.
            await ann.SendAsync(table.Join);
            var next = (string)(await ann.ReadUntilAsync(table.Joined))["fair_hash"]!;
            Assert.DoesNotContain(next, seen);
            seen.Add(next);
            // The first run leaves its hand and seed for later: the seed must differ from the
            // second run's, and the hand must still verify at the end.
            if (run == 0)
                (firstHand, firstSeed) = (stored.HandId, seed);
            else
                Assert.NotEqual(firstSeed, seed);
        }

        // A hand of the first run still verifies after the restart.
        await using (var again = await TestServer.StartAsync(dir.Path))
            Assert.True(Assert.Single(again.Verify(firstHand!)).Verified);
    }

    [Fact]
    public async Task Scripted_draws_send_no_fair_keys_and_store_no_record()
    {
        using var dir = new TempDir();
        var draws = new ScriptedDraws { Number = 17 };
        await using var host = await TestServer.StartAsync(dir.Path, o => o.Draws = draws);
        host.Store.CreateAccount("bob", "pass-bob", "bob@example.test", "5550100", 100000);
        await using var bob = await WireClient.LoginAsync(host.GamePort, "bob", "pass-bob");
        await MoveClockTo(host, "RG_lb", 20);
        await bob.SendAsync("add_me_in_lb_roulette_timer");
        // The JsonObject indexer gives null for an absent key, so no commitment is shown here.
        Assert.Null((await bob.ReadUntilAsync("LB_roulette_current_time"))["fair_hash"]);
        var bet = new BetRequests().Straight(17, 10).Build();
        bet["session_key"] = bob.SessionKey;
        await bob.SendRawAsync(bet.ToJsonString());
        await bob.ReadUntilAsync("BET_ACCEPTED");
        await MoveClockTo(host, "RG_lb", 0);
        var result = await bob.ReadUntilAsync("LB_roulette_timer_result");
        Assert.Equal(17, (int)result["winning_no"]!);
        Assert.Null(result["fair_seed"]);
        // A hand without a record still gets a verdict, though a negative one, whereas the unknown
        // id below gets none.
        var verdict = Assert.Single(host.Verify((string)result["hand_id"]!));
        Assert.False(verdict.Verified);
        Assert.EndsWith("no fair record stored", verdict.ToString(), StringComparison.Ordinal);
        Assert.Empty(host.Verify("no-such-hand"));
    }

    // A stored record altered after the fact: only the genuine one verifies.
    [Theory]
    [InlineData("genuine", true)]
    [InlineData("other seed", false)]
    [InlineData("other outcome", false)]
    [InlineData("other client seed", false)]
    [InlineData("seed not hex", false)]
    public void A_stored_hand_verifies_only_as_it_was_drawn(string change, bool verified)
    {
        // The bytes 0 to 31, a fixed seed, so the draw is the same on each run and can be checked
        // against a known number.
        var seed = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        var fair = new FairRound(seed, "RG-LB-000123");
        var number = fair.Draws.Next(37);
        var record = fair.Record(number.ToString(CultureInfo.InvariantCulture));
        // Each case changes a single field, so a failed check can be traced to it. The other
        // outcome is (32 + 1) % 37 = 33, still a number on the wheel, so it is refused for not
        // matching the draw and not for being out of range.
        record = change switch
        {
            "other seed" => record with { Seed = FairSeed.ToHex(new byte[32]) },
            "other outcome" => record with { Outcome = ((number + 1) % 37).ToString(CultureInfo.InvariantCulture) },
            "other client seed" => record with { ClientSeed = "RG-LB-000124" },
            "seed not hex" => record with { Seed = new string('z', 64) },
            _ => record,
        };
        var detail = record.AttachTo("""{"winning_no":32,"round":1,"returned_cents":0}""");
        // Stake, payout and time are the same in each case, which leaves the attached record as
        // the sole difference.
        var hand = new HandRecord("RG_lb", "h1", 1000, 0, detail, DateTimeOffset.UnixEpoch);
        using var services = new ServicesForVerify();
        var verdict = FairVerifier.Check(hand, services.Find);
        Assert.Equal(32, number);   // the published vector: roulette 32 for this seed and client seed
        Assert.Equal(verified, verdict.Verified);
        Assert.Contains(verified ? ": verified" : "MISMATCH", verdict.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives the verifier a room to recompute with, without starting a server. Other lobby ids
    /// yield null, and the harness lives until the check is done.
    /// </summary>
    private sealed class ServicesForVerify : IDisposable
    {
        private readonly TableHarness harness = new();

        public Room? Find(string lobbyId) => lobbyId == harness.Table.LobbyId ? harness.Table : null;

        public void Dispose() => harness.Dispose();
    }

    /// <summary>
    /// Advances a room inside RunAsync until its clock, which counts down, shows the given value.
    /// From 55 to 20 it advances by 35 in one step. A clock already at or below the target is left
    /// alone, so this never waits for the following round.
    /// </summary>
    private static Task MoveClockTo(GameServerHost host, string room, double clock) =>
        host.Rooms.RunAsync(room, r =>
        {
            var table = (TimedRoom)r;
            if (table.Clock > clock)
                table.Advance(table.Clock - clock);
            return table.Clock;
        });
}
