/*
 * Checks the slot's fair draw: the room commits to a seed by its hash, reveals it with the spin's
 * result, and the outcome can be recomputed from it. FairSlot runs a real room on a temporary
 * store and deals out seeds the test chose, so a test knows in advance what will be drawn.
 * SeedWhere finds a seed for a wanted feature, Spin plays it, and Verify checks the stored hand.
 * The other tests cover a refused client seed, which must not use up the commitment, and showcase
 * spins, which carry no fair data.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.SlotMachine;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.GameServer.Tests.Support;
using Tavrin.Rooms;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.Tests.SlotMachine;

public class SlotFairTests
{
    /// <summary>
    /// SeedWhere searches with this text and the spin sends it; a different one would give other
    /// draws, and the seed found would no longer fit its kind.
    /// </summary>
    private const string ClientSeed = "spin-seed";
    private static readonly SlotRules Rules = SlotRules.From(RoomCatalog.Load().Get("SLT"));

    public enum Kind
    {
        LinesOnly,
        Chest,
        FreeSpins,
    }

    [Theory]
    [InlineData(Kind.LinesOnly)]
    [InlineData(Kind.Chest)]
    [InlineData(Kind.FreeSpins)]
    public void A_spin_is_drawn_from_the_committed_seed_in_grid_chest_free_spin_order(Kind kind)
    {
        var seed = SeedWhere(kind);
        // NthSeed(-1) is the next commitment; SeedWhere counts up from 0, so it does not try that
        // seed.
        using var t = new FairSlot(null, seed, NthSeed(-1));
        var ann = t.Seat("ann", 100000);
        var hash = ann.Inbox.Last("added_into_slot_game").GetProperty("fair_hash").GetString();
        Assert.Equal(FairSeed.Hash(seed), hash);
        // The balance, filled in once earlier spins are stored, keeps its place ahead of the commitment.
        Assert.Matches("^\\{\"msg\":\"added_into_slot_game\",\"total_money\":[0-9]+\\.[0-9]{2},\"fair_hash\":\"[0-9a-f]{64}\"\\}\n$",
            ann.Inbox.Lines.Single(l => l.Contains("added_into_slot_game", StringComparison.Ordinal)));

        t.Spin(ann, 2, Rules.MaxLines, ClientSeed);

        var result = ann.Inbox.Last("slot_game_result");
        var revealed = result.GetProperty("fair_seed").GetString();
        Assert.True(FairSeed.Matches(revealed, hash));
        Assert.Equal((hash, ClientSeed, 0, FairSeed.Hash(NthSeed(-1))), (result.GetProperty("fair_hash").GetString(),
            result.GetProperty("fair_client_seed").GetString(), result.GetProperty("fair_nonce").GetInt32(),
            result.GetProperty("fair_next_hash").GetString()));

        // Recomputed by hand from the revealed seed: the paid grid, the chest step, the free spins' grids.
        Assert.True(FairSeed.TryParse(revealed, out var bytes));
        // One stream serves the whole recomputation: each read moves it on, so the reads below
        // must keep the room's order.
        var stream = new FairStream(bytes, ClientSeed, 0);
        Assert.Equal(Names(FairOutcomes.SlotGrid(stream, Rules.Weights)), Cells(result));
        var stakeCoins = 2m * Rules.MaxLines;
        // Only a chest spin draws a step; a read for the other kinds would shift the free spins'
        // grids. The prize is the multiplier times the whole stake, so x5 at 2 coins a line pays
        // 10 coins for each line played.
        var chest = kind == Kind.Chest ? Rules.ChestMultipliers[stream.Uniform(Rules.ChestMultipliers.Count)] * stakeCoins : 0m;
        Assert.Equal(chest, result.GetProperty("bonus_eligible_amount").GetDecimal());
        var free = ann.Inbox.Messages("slot_free_spin_result").ToList();
        Assert.Equal(kind == Kind.FreeSpins, free.Count > 0);
        // Each message takes the next grid from the stream, so this also checks the order in which
        // the free spins were sent.
        Assert.All(free, f => Assert.Equal(Names(FairOutcomes.SlotGrid(stream, Rules.Weights)), Cells(f)));

        var verdict = t.Verify(result.GetProperty("hand_id").GetString()!);
        Assert.True(verdict.Verified, verdict.ToString());
        Assert.Equal((revealed, ClientSeed), (verdict.Record!.Seed, verdict.Record.ClientSeed));
    }

    [Fact]
    public void A_spin_with_a_bad_client_seed_is_refused_and_the_commitment_stands()
    {
        using var t = new FairSlot(null, NthSeed(1), NthSeed(2));
        var ann = t.Seat("ann", 1000);
        var hash = ann.Inbox.Last("added_into_slot_game").GetProperty("fair_hash").GetString();

        t.Spin(ann, 1, Rules.MinLines, "new\nline");
        Assert.Empty(ann.Inbox.Messages("slot_game_result"));
        Assert.Equal(100000, t.Store.BalanceCents(ann.AccountId));

        t.Spin(ann, 1, Rules.MinLines, null);
        var result = ann.Inbox.Last("slot_game_result");
        // The hash from the join still holds, so the refused spin used up no seed.
        Assert.Equal((hash, ""), (result.GetProperty("fair_hash").GetString(), result.GetProperty("fair_client_seed").GetString()));
    }

    [Fact]
    public void Showcase_spins_promise_nothing()
    {
        using var t = new FairSlot(new SlotShowcase(), NthSeed(1), NthSeed(2));
        var ann = t.Seat("ann", 1000);
        t.Spin(ann, 1, Rules.MinLines, ClientSeed);
        Assert.NotEmpty(ann.Inbox.Messages("slot_game_result"));
        Assert.All(ann.Inbox.Lines, l => Assert.DoesNotContain("\"fair_", l, StringComparison.Ordinal));
        // The stored hand must lack the fair record as well, not just the messages.
        Assert.Null(FairRecord.ReadFrom(t.Store.Hands(ann.AccountId, LobbyIds.SlotMachine, 1).Single().Detail));
    }

    private static string[] Names(int[] grid) => grid.Select(s => Rules.Symbols[s]).ToArray();

    private static string?[] Cells(JsonElement message) => message.GetProperty("slot_position").EnumerateArray().Select(c => c.GetString()).ToArray();

    /// <summary>
    /// Hashing the number gives 32 bytes that are the same on every run.
    /// </summary>
    private static byte[] NthSeed(int n) => SHA256.HashData(BitConverter.GetBytes(n));

    private static byte[] SeedWhere(Kind kind)
    {
        // Tries seeds 0, 1, 2 and so on and ends only on a match, so the kind must be possible
        // under the room's weights.
        for (var n = 0; ; n++)
        {
            var seed = NthSeed(n);
            var grid = FairOutcomes.SlotGrid(new FairStream(seed, ClientSeed, 0), Rules.Weights);
            var free = Rules.FreeSpinsFor(grid.Count(s => s == Rules.Scatter)) > 0;
            // Free spins go before the chest: a grid with enough S and enough BS counts as
            // FreeSpins.
            var chest = !free && grid.Count(s => s == Rules.Bonus) >= Rules.BonusSymbolsForChest;
            if (kind == (free ? Kind.FreeSpins : chest ? Kind.Chest : Kind.LinesOnly))
                return seed;
        }
    }

    /// <summary>The slot on a store in a temp folder, with its fair seeds given in turn.</summary>
    private sealed class FairSlot : IDisposable
    {
        private readonly TempDir dir = new();

        public FairSlot(SlotShowcase? showcase, params byte[][] seeds)
        {
            // The room takes a seed per commitment and an empty queue throws, so pass one more
            // seed than the spins to be accepted.
            var queue = new Queue<byte[]>(seeds);
            Store = new SqliteStore(dir.Path);
            Room = new SlotMachineRoom(new RoomServices(RoomCatalog.Load(), Store, new CryptoDrawSource(), fairSeeds: queue.Dequeue), showcase);
        }

        public SqliteStore Store { get; }

        public SlotMachineRoom Room { get; }

        public TestPlayer Seat(string name, long coins)
        {
            Assert.Equal(SignUpResult.Created, Store.CreateAccount(name, "secret-" + name, name + "@example.test", "5550100", coins * 100));
            var inbox = new Inbox();
            var player = new TestPlayer(new Player(Store.FindAccount(name)!.Id, name, inbox), inbox);
            Room.Join(player.Player, SlotHarness.Parse(SlotHarness.Request("add_me_in_slot")));
            return player;
        }

        public void Spin(TestPlayer p, long bet, int lines, string? clientSeed)
        {
            var request = SlotHarness.Request("slot_bet");
            request["bet_coins"] = bet;
            request["line_count"] = lines;
            request["total_bet"] = bet * lines;
            if (clientSeed is not null)
                request["client_seed"] = clientSeed;
            Room.Receive(p.Player, "slot_bet", SlotHarness.Parse(request));
        }

        public FairVerdict Verify(string handId) => FairVerifier.Check(Store.HandsById(handId).Single(), _ => Room);

        public void Dispose()
        {
            // The store works on a database file in the folder, so it closes before the folder is
            // disposed.
            Store.Dispose();
            dir.Dispose();
        }
    }
}
