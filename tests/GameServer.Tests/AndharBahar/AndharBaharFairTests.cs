/*
 * Checks the provably fair side of the Andhar Bahar room: a round shows a hash with its joker, and
 * the seed revealed with the result must match that hash and recompute the same deal. The first
 * test plays over a real connection to a hosted server, with the clock moved by hand through Move,
 * then compares the wire messages, the deck rebuilt from the seed and the stored hand. The second
 * drives a room object directly for a hundred rounds on repeatable seeds. The third shows that a
 * room fed stacked decks carries no fair data at all.
 */
using System.Text.Json.Nodes;
using Tavrin.GameServer.AndharBahar;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.GameServer.Tests.Support;
using Tavrin.Rooms;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.Tests.AndharBahar;

public sealed class AndharBaharFairTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public async Task The_hash_comes_with_the_joker_and_the_revealed_seed_recomputes_the_deal_and_the_stored_hand()
    {
        // With a manual clock no round can advance between two awaits, so the timer values read
        // inside Move stay valid until the test moves them.
        await using var host = await TestServer.StartAsync(dir.Path, o => o.Time = new ManualTime());
        host.Store.CreateAccount("ann", "pass-ann", "ann@example.test", "5550100", 100_00);
        await using var ann = await WireClient.LoginAsync(host.GamePort, "ann", "pass-ann");

        // Deal the round on show first, so this test watches a whole round from its joker.
        await ann.SendAsync("add_me_in_ab_timer");
        await ann.ReadUntilAsync("ab_current_time");
        // The whole remaining timer is run off, which ends the round that was under way at
        // start-up.
        await Move(host, t => t.RunningTimer);
        await ann.ReadUntilAsync("AB_timer_result");
        // During the replay wait the dealt round's seed is out and no commitment is shown.
        await ann.SendAsync("add_me_in_ab_timer");
        Assert.Null((await ann.ReadUntilAsync("ab_current_time"))["fair_hash"]);

        // RunningTimer counts down, so advancing by the difference stops at the joker moment,
        // early enough that the bet below is still accepted.
        await Move(host, t => t.RunningTimer - JokerAt);
        var joker = await ann.ReadUntilAsync("AB_timer_joker_card");
        var hash = (string)joker["fair_hash"]!;
        var handId = (string)joker["fair_hand_id"]!;
        Assert.Matches("^[0-9a-f]{64}$", hash);
        // The seed must stay hidden while bets are taken, because whoever holds it can compute the
        // deal.
        Assert.Null(joker["fair_seed"]);

        await ann.SendAsync("sent_bet_in_ab_timer", ("dealer_bet", 20), ("player_bet", 30), ("total_bet", 50));
        Assert.Equal(hash, (string)(await ann.ReadUntilAsync("AB_bet_accepted"))["fair_hash"]!);
        await ann.SendAsync("app_in_focus_in_ab_timer");
        Assert.Equal((hash, handId), Commit(await ann.ReadUntilAsync("app_infocus_timer")));
        await Move(host, t => t.RunningTimer);

        // Keeps what arrives ahead of the result. The loop stops on the result without adding it,
        // since that message does carry the seed and would fail the search below.
        var before = new List<JsonObject>();
        JsonObject result;
        while ((string?)(result = await ann.ReadAsync())["msg"] != "AB_timer_result")
            before.Add(result);
        var seed = (string)result["fair_seed"]!;
        Assert.Contains(before, m => (string?)m["msg"] == "AB_current_time");   // the clock correction at 12
        // Messages without a hash are skipped, but one that has a hash must repeat the commitment
        // shown with the joker.
        Assert.All(before.Where(m => m["fair_hash"] is not null), m => Assert.Equal((hash, handId), Commit(m)));
        Assert.All(before, m => Assert.DoesNotContain(seed, m.ToJsonString(), StringComparison.Ordinal));
        // The nonce is 0, the same value given to FairStream below; another nonce would yield
        // another stream.
        Assert.Equal((hash, handId, 0L), (Commit(result).Hash, Commit(result).HandId, (long)result["fair_nonce"]!));
        Assert.True(FairSeed.Matches(seed, hash));

        // The seed's deck: its top card is the joker, the rest dealt Bahar ("player_cards") first until the joker's number.
        Assert.True(FairSeed.TryParse(seed, out var bytes));
        var deck = FairOutcomes.AndharBaharDeck(new FairStream(bytes, handId, 0));
        var bahar = result["player_cards"]!.AsArray().Select(c => (string)c!).ToList();
        var andhar = result["dealer_cards"]!.AsArray().Select(c => (string)c!).ToList();
        Assert.Equal(deck[0], (string)result["joker_card"]!);
        // Odd deck positions go to Bahar and even ones to Andhar. With two Bahar cards and one
        // Andhar card, Bahar holds deck[1] and deck[3], and Andhar holds deck[2].
        Assert.Equal(deck.Skip(1).Where((_, i) => i % 2 == 0).Take(bahar.Count), bahar);
        Assert.Equal(deck.Skip(2).Where((_, i) => i % 2 == 0).Take(andhar.Count), andhar);
        // The last card dealt sits at the index equal to the number of cards dealt, as the joker
        // takes index 0. In the example above that is deck[3], whose part after the underscore
        // must equal the joker's.
        Assert.Equal(deck[bahar.Count + andhar.Count].Split('_')[1], deck[0].Split('_')[1]);

        var stored = host.Store.Hands(host.Store.FindAccount("ann")!.Id, LobbyIds.AndharBahar, 1).Single();
        Assert.Equal((string)result["hand_id"]!, stored.HandId);
        // Verification starts from the hand id alone, so it relies on what was stored rather than
        // on the messages received here.
        var verdict = Assert.Single(host.Verify(stored.HandId));
        Assert.True(verdict.Verified, verdict.ToString());
        Assert.Equal(seed, verdict.Record!.Seed);
        Assert.StartsWith(deck[0] + " ", verdict.Record.Outcome, StringComparison.Ordinal);

        // The next joker comes with a new commitment.
        await Move(host, t => t.RunningTimer - JokerAt);
        var next = await ann.ReadUntilAsync("AB_timer_joker_card");
        Assert.NotEqual(hash, (string)next["fair_hash"]!);
        Assert.NotEqual(handId, (string)next["fair_hand_id"]!);
    }

    // Many rounds on fixed seeds: the stored outcome is the joker and the dealt cards, exactly what the seed recomputes.
    [Fact]
    public void Every_round_stores_the_deal_its_seed_recomputes()
    {
        var next = 0;
        // Writes a rising counter into the first four bytes of a fresh array, so the rounds get
        // different seeds and a failing run can be repeated exactly.
        byte[] Seeds()
        {
            var seed = new byte[32];
            BitConverter.TryWriteBytes(seed, ++next);
            return seed;
        }
        using var store = new SqliteStore(Path.Combine(dir.Path, "rounds"));
        var table = new AndharBaharRooms().Create(new RoomServices(RoomCatalog.Load(), store, new SeededDraws(3), fairSeeds: Seeds))
            .OfType<AndharBaharRoom>().Single();
        table.Start();
        // The balance is in cents. A hundred rounds at 20.00 cost at most 2,000.00, so the player
        // cannot run out midway.
        Assert.Equal(SignUpResult.Created, store.CreateAccount("cat", "secret-cat", "cat@example.test", "5550100", 1_000_000_00));
        var inbox = new Inbox();
        var cat = new Player(store.FindAccount("cat")!.Id, "cat", inbox);
        table.Join(cat, AbHarness.Parse(AbHarness.Request(table.JoinRequest)));

        for (var round = 0; round < 100; round++)
        {
            // Taken before the draw, so the record stored later is compared with what was on show
            // while betting was open.
            var fair = table.FairOnShow!;
            Assert.Equal(table.RoundHandIdOnShow, fair.ClientSeed);
            Assert.True(table.Receive(cat, "sent_bet_in_ab_timer", AbHarness.Parse(AbHarness.Bet(10, 10, 20))));
            // Steps until betting closes. The cap of 1000 steps, 100 seconds of table time, keeps
            // a stuck room from hanging the test.
            for (var i = 0; i < 1000 && table.BettingOpen; i++)
                table.Advance(0.1);
            // The single hand asked for has to be this round's, or the seed comparison below fails
            // from the second round on.
            var hand = store.Hands(cat.AccountId, LobbyIds.AndharBahar, 1).Single();
            var record = FairRecord.ReadFrom(hand.Detail)!;
            Assert.Equal((fair.SeedHex, fair.Hash, fair.ClientSeed), (record.Seed, record.Hash, record.ClientSeed));
            Assert.Equal(record.Outcome, table.RecomputeFairOutcome(record.Stream()!));
            Assert.StartsWith(table.Joker + " ", record.Outcome, StringComparison.Ordinal);
            // Runs on until betting reopens, because the next pass bets at once and expects the
            // bet to be taken.
            for (var i = 0; i < 2000 && !table.BettingOpen; i++)
                table.Advance(0.1);
        }
    }

    [Fact]
    public void Stacked_decks_send_no_fair_keys_and_store_no_record()
    {
        using var h = new AbHarness();
        var ann = h.Seat("ann", 100);
        // TryGetProperty returns true even for a JSON null, so this demands that the key is
        // missing altogether.
        Assert.False(ann.Inbox.Last("ab_current_time").TryGetProperty("fair_hash", out _));
        Assert.True(h.Bet(ann, 10, 10));
        h.RunToDraw();
        var result = ann.Inbox.Last("AB_timer_result");
        Assert.False(result.TryGetProperty("fair_seed", out _));
        Assert.True(h.Table.SharesResultEncoding);
        Assert.Null(FairRecord.ReadFrom(h.Store.Hands(ann.Player.AccountId, LobbyIds.AndharBahar, 1).Single().Detail));
    }

    /// <summary>
    /// Read from the room catalogue, so the tests follow a change of the configured joker time.
    /// </summary>
    private static readonly double JokerAt = RoomCatalog.Load().Get(LobbyIds.AndharBahar).Timing("jokerAt");

    private static (string Hash, string HandId) Commit(JsonObject m) => ((string)m["fair_hash"]!, (string)m["fair_hand_id"]!);

    /// <summary>
    /// Advances the room inside RunAsync, and evaluates the requested seconds there too, so they
    /// come from the state being advanced. A result of zero or less moves nothing.
    /// </summary>
    private static async Task Move(GameServerHost host, Func<AndharBaharRoom, double> seconds) =>
        await host.Rooms.RunAsync(LobbyIds.AndharBahar, room =>
        {
            var table = (AndharBaharRoom)room;
            var by = seconds(table);
            // Goes in steps of at most 0.1 so that moments inside the span are passed one by one:
            // 0.25 becomes 0.1, 0.1 and 0.05. The 1e-9 bound drops the rounding remainder of the
            // repeated subtraction.
            for (var left = by; left > 1e-9; left -= 0.1)
                table.Advance(Math.Min(0.1, left));
            return by;
        });
}
