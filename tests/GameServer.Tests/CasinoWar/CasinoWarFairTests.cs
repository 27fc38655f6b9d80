/*
 * Tests the provably fair side of Casino War against the room itself. The tests give the room
 * known seeds, rebuild the shoe from the revealed seed and the client seed, and compare it card by
 * card with what was dealt. Hands with or without a tie are found by trying numbered seeds until
 * the shoe fits. FairTable wires the real room to a store in a temp folder and also checks the
 * stored record as the operator would.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.CasinoWar;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Support;
using Tavrin.Rooms;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.Tests.CasinoWar;

public class CasinoWarFairTests
{
    private const string ClientSeed = "my-own-seed";

    [Fact]
    public void A_hand_without_a_tie_is_dealt_off_the_committed_shoe_and_reveals_its_seed_with_the_result()
    {
        // Positions 1 and 3 bet; neither ties the banker (the third card of the shoe).
        var seed = SeedWhere(ClientSeed, shoe => Rank(shoe[0]) != Rank(shoe[2]) && Rank(shoe[1]) != Rank(shoe[2]));
        // The first seed serves the hand played here and the second is the one promised for the
        // next hand.
        using var t = new FairTable(seed, NthSeed(999));
        var (ann, inbox) = t.Seat("ann", 1000);
        var hash = inbox.Last("added_into_casino_war").GetProperty("fair_hash").GetString();
        Assert.Equal(FairSeed.Hash(seed), hash);

        t.Bet(ann, [100, 0, 200, 0, 0], ClientSeed);

        var result = inbox.Last("casino_game_result");
        var revealed = result.GetProperty("fair_seed").GetString();
        Assert.True(FairSeed.Matches(revealed, hash));
        Assert.Equal((hash, ClientSeed, 0), (result.GetProperty("fair_hash").GetString(),
            result.GetProperty("fair_client_seed").GetString(), result.GetProperty("fair_nonce").GetInt32()));
        var shoe = Shoe(revealed!, ClientSeed);
        // Only positions with a bet take a card, so position 3 gets the second card of the shoe
        // and the banker the third. Empty positions are sent as the text "null".
        Assert.Equal([shoe[0], "null", shoe[1], "null", "null"], result.GetProperty("player_card").EnumerateArray().Select(c => c.GetString()));
        Assert.Equal(shoe[2], result.GetProperty("banker_card").GetString());

        // The next hand's commitment comes with the result and stands at the next join.
        var next = result.GetProperty("fair_next_hash").GetString();
        Assert.Equal(FairSeed.Hash(NthSeed(999)), next);
        // Joining again must show the commitment already given with the result and not use up
        // another seed.
        t.Room.Join(ann, WarTable.Parse(WarTable.Request(t.Room.JoinRequest)));
        Assert.Equal(next, inbox.Last("added_into_casino_war").GetProperty("fair_hash").GetString());

        var verdict = t.Verify(result.GetProperty("hand_id").GetString()!).Single();
        Assert.True(verdict.Verified, verdict.ToString());
        Assert.Equal(revealed, verdict.Record!.Seed);
        // The record keeps only the first FairCards cards of the shoe, joined by spaces, as its
        // outcome.
        Assert.Equal(string.Join(' ', shoe.Take(t.Room.FairCards)), verdict.Record.Outcome);
    }

    [Theory]
    [InlineData("WAR")]
    [InlineData("SURRENDER")]
    public void A_tied_hand_keeps_its_seed_until_the_war_is_settled(string decision)
    {
        // With one bet the shoe's first card goes to position 1 and the second to the banker, so
        // equal ranks there make the tie.
        var seed = SeedWhere(ClientSeed, shoe => Rank(shoe[0]) == Rank(shoe[1]));
        using var t = new FairTable(seed, NthSeed(999));
        var (ann, inbox) = t.Seat("ann", 1000);
        var hash = inbox.Last("added_into_casino_war").GetProperty("fair_hash").GetString();

        t.Bet(ann, [100, 0, 0, 0, 0], ClientSeed);
        var first = inbox.Last("casino_game_result");
        Assert.Equal("Y", first.GetProperty("war_or_surrender_req")[0].GetString());
        // The seed would show the war cards before the decision.
        Assert.False(first.TryGetProperty("fair_seed", out _));
        var handId = first.GetProperty("hand_id").GetString()!;
        // The stored hand must not give the seed away either, so it has no fair record before the
        // decision.
        Assert.All(t.Store.HandsById(handId), h => Assert.Null(FairRecord.ReadFrom(h.Detail)));

        t.Decide(ann, 1, decision);
        var war = inbox.Last("casino_war_result");
        var revealed = war.GetProperty("fair_seed").GetString();
        Assert.True(FairSeed.Matches(revealed, hash));
        Assert.Equal(FairSeed.Hash(NthSeed(999)), war.GetProperty("fair_next_hash").GetString());
        var shoe = Shoe(revealed!, ClientSeed);
        if (decision == "WAR")
        {
            // Position 1, the banker, the burn cards, the war card, the banker's war card.
            var burn = t.Room.Table.BurnCards;
            // Indexes 0 and 1 are the two opening cards and the burn cards follow from index 2.
            // With three burns the war card is at 5 and the banker's at 6.
            Assert.Equal(shoe[2 + burn], war.GetProperty("player_card")[0].GetString());
            Assert.Equal(shoe[3 + burn], war.GetProperty("banker_card").GetString());
        }
        // The fair record belongs to the war, which is stored under the hand id with the war
        // suffix.
        var verdict = t.Verify(handId + CasinoWarRoom.WarReference).Single();
        Assert.True(verdict.Verified, verdict.ToString());
    }

    [Theory]
    [InlineData(5)]
    [InlineData("tab\there")]
    [InlineData("65")]
    public void A_bet_with_a_bad_client_seed_is_refused_and_the_commitment_stands(object bad)
    {
        using var t = new FairTable(NthSeed(1), NthSeed(2));
        var (ann, inbox) = t.Seat("ann", 1000);
        var hash = inbox.Last("added_into_casino_war").GetProperty("fair_hash").GetString();
        // The text "65" is only a marker for a string of 65 characters. The number 5 is passed on
        // as a JSON number, so it fails as the wrong type.
        JsonNode given = bad is "65" ? new string('x', 65) : bad is int n ? n : (string)bad;

        t.Bet(ann, [100, 0, 0, 0, 0], given);

        Assert.Empty(inbox.Of("casino_game_result"));
        Assert.Equal(100000, t.Balance(ann));
        // A valid bet after the refused one still plays under the first hash, so the refusal used
        // up no seed.
        t.Bet(ann, [100, 0, 0, 0, 0], "fine");
        Assert.Equal(hash, inbox.Last("casino_game_result").GetProperty("fair_hash").GetString());
    }

    [Fact]
    public void A_scripted_shoe_sends_no_fair_key()
    {
        using var t = new WarTable();
        t.Shoe.Then("S-10", "H-5");
        var (ann, inbox) = t.Seat("ann", 1000);
        t.Bet(ann, [100, 0, 0, 0, 0]);
        // A shoe set by the test comes from no seed, so no message may claim one, and the stored
        // hand has no fair record either.
        Assert.All(inbox.All, m => Assert.DoesNotContain(m.EnumerateObject(), p => p.Name.StartsWith("fair_", StringComparison.Ordinal)));
        Assert.Null(FairRecord.ReadFrom(t.Store.HandsById(inbox.Last("casino_game_result").GetProperty("hand_id").GetString()!).Single().Detail));
    }

    private static List<string> Shoe(string seedHex, string clientSeed)
    {
        Assert.True(FairSeed.TryParse(seedHex, out var bytes));
        // The nonce is 0 because each hand has a seed of its own, as the results above also
        // report.
        return FairOutcomes.CasinoWarShoe(new FairStream(bytes, clientSeed, 0));
    }

    /// <summary>
    /// Skips the suit letter and the dash, so "H-10" gives 10.
    /// </summary>
    private static int Rank(string card) => int.Parse(card.AsSpan(2), CultureInfo.InvariantCulture);

    /// <summary>
    /// Hashing the number gives 32 bytes that are the same on each run, so a seed can be named by
    /// its number.
    /// </summary>
    private static byte[] NthSeed(int n) => SHA256.HashData(BitConverter.GetBytes(n));

    /// <summary>
    /// Tries seeds 0, 1, 2 and so on, and returns the first whose shoe fits. There is no upper
    /// limit, so a condition that no shoe can meet would never return. The client seed must be the
    /// one sent with the bet, since it changes the shoe.
    /// </summary>
    private static byte[] SeedWhere(string clientSeed, Func<List<string>, bool> fits)
    {
        for (var n = 0; ; n++)
        {
            var seed = NthSeed(n);
            if (fits(FairOutcomes.CasinoWarShoe(new FairStream(seed, clientSeed, 0))))
                return seed;
        }
    }

    /// <summary>The real room on a store in a temp folder, with its seeds given in turn and its shoes drawn from them.</summary>
    private sealed class FairTable : IDisposable
    {
        private readonly TempDir dir = new();

        public FairTable(params byte[][] seeds)
        {
            var queue = new Queue<byte[]>(seeds);
            Store = new SqliteStore(dir.Path);
            // Each request for a seed takes the next one from the queue, and an empty queue
            // throws. A test must therefore supply a seed for every commitment, including the one
            // that follows its last hand.
            Room = new CasinoWarRoom(new RoomServices(RoomCatalog.Load(), Store, new CryptoDrawSource(), fairSeeds: queue.Dequeue));
            Room.Start();
        }

        public SqliteStore Store { get; }

        public CasinoWarRoom Room { get; }

        public (Player Player, Lines Inbox) Seat(string name, long coins)
        {
            Assert.Equal(SignUpResult.Created, Store.CreateAccount(name, "secret-" + name, name + "@example.test", "5550100", coins * 100));
            var inbox = new Lines();
            var player = new Player(Store.FindAccount(name)!.Id, name, inbox);
            Room.Join(player, WarTable.Parse(WarTable.Request(Room.JoinRequest)));
            return (player, inbox);
        }

        public void Bet(Player p, int[] normal, JsonNode clientSeed)
        {
            var r = WarTable.Request("sent_bet_in_casino_war");
            r["normal_bet"] = new JsonArray(normal.Select(n => (JsonNode?)n).ToArray());
            // One zero tie bet for each normal bet, so the total is the sum of the normal bets
            // alone.
            r["tie_bet"] = new JsonArray(normal.Select(_ => (JsonNode?)0).ToArray());
            r["total_bet"] = normal.Sum();
            r["client_seed"] = clientSeed;
            Room.Receive(p, "sent_bet_in_casino_war", WarTable.Parse(r));
        }

        public void Decide(Player p, int position, string type)
        {
            var r = WarTable.Request("war_or_surrender_in_casino_war");
            r["position"] = position;
            r["type"] = type;
            Room.Receive(p, "war_or_surrender_in_casino_war", WarTable.Parse(r));
        }

        public long Balance(Player p) => Store.BalanceCents(p.AccountId);

        /// <summary>
        /// Checks each stored hand with this id. The lookup always returns this room, whatever it
        /// is asked for.
        /// </summary>
        public IReadOnlyList<FairVerdict> Verify(string handId) =>
            Store.HandsById(handId).Select(h => FairVerifier.Check(h, _ => Room)).ToList();

        public void Dispose()
        {
            // The store goes first, because its database file is inside the folder deleted next.
            Store.Dispose();
            dir.Dispose();
        }
    }
}
