/*
 * Tests the client's provably fair check by playing the server's part. Draw repeats the published
 * recipe from a seed, the tests wrap its grids and chest in result messages, spoiled or not, and
 * SlotFair has to reach the expected verdict. The theory drives SlotFair directly in the order it
 * needs: Remember the join hash, set the client seed, SpinSent, OnPaid, then OnFreeSpin for each
 * free grid. The second test goes through a whole SlotRoom for 40 spins, each result carrying the
 * hash of the next seed. Both search for seeds by counting, so they replay the same spins on each
 * run.
 */
using System.Security.Cryptography;
using System.Text.Json;
using SlotMachine;
using Tavrin.Client.Tests.Support;
using Tavrin.Rooms;
using Tavrin.Rooms.Fair;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.SlotMachine;

[Collection(ClientStateCollection.Name)]
public sealed class SlotFairTests
{
    /// <summary>
    /// Draw keys its stream with this constant, so the client under test must be given the same
    /// seed, or even an honest grid would fail.
    /// </summary>
    private const string ClientSeed = "5eed";
    private const double TotalBet = 20;
    /// <summary>
    /// Static fields initialise in the order written: Symbols and Weights read Room, and Weights
    /// reads Symbols, so these three must keep their order.
    /// </summary>
    private static readonly RoomData Room = RoomCatalog.Load().Get("SLT");
    private static readonly string[] Symbols = Room.Extra["symbols"].EnumerateArray().Select(s => s.GetString()!).ToArray();
    /// <summary>
    /// A symbol without a weight gets 0 rather than being left out, which keeps both arrays on the
    /// same index: SlotGrid draws an index by weight and Names looks it up in Symbols.
    /// </summary>
    private static readonly int[] Weights = Symbols.Select(s => Room.Extra["weights"].TryGetProperty(s, out var w) ? w.GetInt32() : 0).ToArray();

    public static TheoryData<string, FairState, FairState> Cases => new()
    {
        // case, the paid spin's verdict, its free spins' verdict
        { "lines", FairState.Verified, FairState.None },
        { "chest", FairState.Verified, FairState.None },
        { "free spins", FairState.Verified, FairState.Verified },
        { "tampered seed", FairState.Failed, FairState.None },
        { "tampered grid", FairState.Failed, FairState.None },
        { "tampered chest", FairState.Failed, FairState.None },
        { "tampered free spin", FairState.Verified, FairState.Failed },
        { "no fair keys", FairState.None, FairState.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_spin_is_verified_only_when_the_seed_answers_the_join_hash_and_draws_the_grids_chest_and_free_spins_shown(
        string name, FairState paid, FairState free)
    {
        using var host = new ClientTestHost();
        var kind = name switch { "chest" or "tampered chest" => "chest", "free spins" or "tampered free spin" => "free", _ => "lines" };
        var seed = SeedFor(kind);
        var keys = name != "no fair keys";
        var fair = new SlotFair(Room);
        // The cast to object gives the conditional one type, since the two anonymous types have
        // none in common.
        fair.Remember(Parse(keys ? (object)new { msg = "added_into_slot_game", total_money = 1000, fair_hash = FairSeed.Hash(seed) } : new { msg = "added_into_slot_game", total_money = 1000 }));
        Assert.True(fair.ClientSeed.TrySetOwn(ClientSeed));
        Assert.Equal(keys ? ClientSeed : null, fair.SpinSent());

        var (grid, chest, freeGrids) = Draw(seed);
        // Tampering comes after the draw, so the message no longer matches the seed. The swap
        // changes the symbol whatever it was: A becomes B, all others become A. Only the last free
        // grid is spoiled, which leaves the paid spin Verified.
        if (name == "tampered grid") grid[0] = grid[0] == "A" ? "B" : "A";
        if (name == "tampered chest") chest += TotalBet;
        if (name == "tampered free spin") freeGrids[^1][3] = freeGrids[^1][3] == "A" ? "B" : "A";
        // Fresh random bytes do not hash to the value given at the join, while fair_hash below
        // still carries the honest one.
        var revealed = name == "tampered seed" ? FairSeed.ToHex(RandomNumberGenerator.GetBytes(32)) : FairSeed.ToHex(seed);
        var result = new Dictionary<string, object?>
        {
            ["msg"] = "slot_game_result", ["total_money"] = 1000, ["hand_id"] = "S-1", ["bonus_money"] = 0, ["free_spin_eligible_count"] = freeGrids.Count,
            ["winning_money"] = 0, ["bonus_eligible_amount"] = chest, ["slot_position"] = grid, ["win_position"] = new double[10],
        };
        if (keys)
        {
            result["fair_seed"] = revealed;
            result["fair_nonce"] = 0;
            result["fair_hash"] = FairSeed.Hash(seed);
            result["fair_client_seed"] = ClientSeed;
            result["fair_next_hash"] = FairSeed.Hash(RandomNumberGenerator.GetBytes(32));
        }
        var text = JsonSerializer.Serialize(result);
        // OnPaid has to run before OnFreeSpin: the free spin messages carry no seed, so they can
        // only be checked against what the paid result revealed.
        Assert.Equal(paid, fair.OnPaid(text, SlotResultMessage.Parse(text, paidSpin: true), TotalBet));

        var frees = freeGrids.Select((g, i) => fair.OnFreeSpin(SlotResultMessage.Parse(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["msg"] = "slot_free_spin_result", ["total_money"] = 1000, ["winning_money"] = 0, ["hand_id"] = "F-" + i, ["slot_position"] = g, ["win_position"] = new double[10],
        }), paidSpin: false))).ToList();
        // One failed free spin fails the whole list, and a spin without any counts as None.
        Assert.Equal(free, frees.Count == 0 ? FairState.None : frees.Contains(FairState.Failed) ? FairState.Failed : FairState.Verified);
        Assert.Equal(paid, fair.StateOf("S-1"));
        if (frees.Count > 0)
            Assert.Equal(frees[^1], fair.StateOf("F-" + (frees.Count - 1)));
        Assert.Equal(free == FairState.Failed || paid == FairState.Failed,
            host.Host.Logs.Any(l => l.Message.Contains("fair check failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_long_visit_verifies_every_spin_and_sends_a_client_seed_with_each()
    {
        using var room = new SlotRoom();
        var seeds = LineSeeds(40);
        room.Receive(SlotRoom.Json(new() { ["msg"] = "added_into_slot_game", ["total_money"] = 100_000, ["fair_hash"] = FairSeed.Hash(seeds[0]) }));
        room.TakeLines();
        Assert.True(room.Manager.fair.ClientSeed.TrySetOwn(ClientSeed));
        for (var n = 0; n < seeds.Count; n++)
        {
            room.Reels.Spin();
            var spin = JsonDocument.Parse(room.TakeSpins().Single()).RootElement;
            Assert.True(spin.TryGetProperty("client_seed", out var sent), $"spin {n + 1} went out without a client seed");
            var clientSeed = sent.GetString()!;
            Assert.Equal(ClientSeed, clientSeed);
            var grid = Names(FairOutcomes.SlotGrid(new FairStream(seeds[n], clientSeed, 0), Weights));
            // Each result commits to the seed of the following spin. The last spin has no
            // successor in the list, so it announces the hash of random bytes that are never
            // played.
            var next = n + 1 < seeds.Count ? seeds[n + 1] : RandomNumberGenerator.GetBytes(32);
            // The balance falls by the bet of 10 per spin, so the first result says 99,990.
            room.Receive(JsonSerializer.Serialize(new Dictionary<string, object?>
            {
                ["msg"] = "slot_game_result", ["total_money"] = 100_000 - 10 * (n + 1), ["hand_id"] = "S-" + n, ["bonus_money"] = 0,
                ["free_spin_eligible_count"] = 0, ["winning_money"] = 0, ["bonus_eligible_amount"] = 0, ["slot_position"] = grid,
                ["win_position"] = new double[10], ["fair_seed"] = FairSeed.ToHex(seeds[n]), ["fair_nonce"] = 0,
                ["fair_hash"] = FairSeed.Hash(seeds[n]), ["fair_client_seed"] = clientSeed, ["fair_next_hash"] = FairSeed.Hash(next),
            }));
            Assert.True(FairState.Verified == FairMark.StateOf(room.Ui.fairMark), $"spin {n + 1}: {room.Manager.fair.Check.LastReason}");
            room.Run(8);
        }
        Assert.DoesNotContain(room.Client.Host.Logs, l => l.Message.Contains("fair check failed", StringComparison.Ordinal));
    }

    // Seeds whose spin keyed with the own seed opens neither free spins nor a chest.
    private static List<byte[]> LineSeeds(int count)
    {
        var seeds = new List<byte[]>();
        for (var n = 0; seeds.Count < count; n++)
        {
            // Hashing a counter gives 32 bytes that look random but are the same on each run.
            // Draw's stake differs from the visit's, but only whether the chest is zero matters
            // here.
            var seed = SHA256.HashData(BitConverter.GetBytes(n));
            var (_, chest, free) = Draw(seed);
            if (chest == 0 && free.Count == 0) seeds.Add(seed);
        }
        return seeds;
    }

    private static JsonElement Parse(object o) => JsonSerializer.SerializeToElement(o);

    // The recipe done by hand: the paid grid, the chest step when three bonus symbols open one, each free spin's grid.
    private static (string[] Grid, double Chest, List<string[]> Free) Draw(byte[] seed)
    {
        // One stream serves the whole spin, so the order of draws is part of the result: paid
        // grid, then the chest step, then the free grids. Moving or adding a draw shifts all that
        // follow. Free spins rule out a chest, so at most one of the two comes back filled.
        var stream = new FairStream(seed, ClientSeed, 0);
        var grid = Names(FairOutcomes.SlotGrid(stream, Weights));
        var freeCount = FreeSpins(grid);
        double chest = 0;
        if (freeCount == 0 && grid.Count(s => s == "BS") >= Room.Extra["bonusSymbolsForChests"].GetInt32())
            chest = Room.Extra["chestMultipliers"][stream.Uniform(Room.Extra["chestMultipliers"].GetArrayLength())].GetDouble() * TotalBet;
        // ToList makes the draws here and once. Left lazy, each enumeration would pull new numbers
        // from the stream and give other grids.
        var free = Enumerable.Range(0, freeCount).Select(_ => Names(FairOutcomes.SlotGrid(stream, Weights))).ToList();
        return (grid, chest, free);
    }

    private static int FreeSpins(string[] grid)
    {
        var scatters = grid.Count(s => s == "S");
        // The property names are scatter thresholds. All those reached are kept and the largest
        // award wins, whatever their order in the data; DefaultIfEmpty gives 0 below the lowest
        // threshold, where Max would throw on an empty sequence.
        return Room.Extra["freeSpinsForScatters"].EnumerateObject().Where(p => scatters >= int.Parse(p.Name, System.Globalization.CultureInfo.InvariantCulture))
            .Select(p => p.Value.GetInt32()).DefaultIfEmpty(0).Max();
    }

    private static string[] Names(int[] grid) => grid.Select(s => Symbols[s]).ToArray();

    private static byte[] SeedFor(string kind)
    {
        // The search has no upper limit and relies on room data in which each of the three kinds
        // can come up.
        for (var n = 0; ; n++)
        {
            var seed = SHA256.HashData(BitConverter.GetBytes(n));
            var (grid, chest, free) = Draw(seed);
            if (kind == (free.Count > 0 ? "free" : chest > 0 ? "chest" : "lines"))
                return seed;
        }
    }
}
