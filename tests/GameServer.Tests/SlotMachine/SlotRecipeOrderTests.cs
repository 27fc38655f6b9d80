/*
 * Guards the order of symbols in the slot's room data, since a grid drawn by weight depends on it.
 * One test plays the part of an outside verifier: it draws from the weights as listed and must get
 * the grid that the server's own recomputation gives. The other puts broken weights into the room
 * data and expects SlotRules.From to refuse them.
 */
using System.Text.Json.Nodes;
using Tavrin.GameServer.SlotMachine;
using Tavrin.Rooms;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.Tests.SlotMachine;

/// <summary>The slot's fair recipe has one symbol order: "extra.symbols" and "extra.weights" list the symbols alike.</summary>
public sealed class SlotRecipeOrderTests
{
    private static readonly RoomData Slot = RoomCatalog.Load().Get(LobbyIds.SlotMachine);

    [Fact]
    public void A_verifier_reading_the_weights_as_listed_gets_the_grids_the_server_stores()
    {
        var rules = SlotRules.From(Slot);
        // JSON properties are enumerated in the order they stand in the data, and that is the
        // order under test.
        var listed = Slot.Extra["weights"].EnumerateObject().Select(w => (w.Name, Weight: w.Value.GetInt32())).ToList();
        Assert.Equal(rules.Symbols, listed.Select(w => w.Name));
        var weights = listed.Select(w => w.Weight).ToArray();

        var seen = new HashSet<string>();
        for (var hand = 0; hand < 200; hand++)
        {
            var seed = FairSeed.New();
            // Reading a stream moves it on, so each side gets its own, made from the same seed,
            // text and number.
            var stored = SlotFairOutcome.Recompute(new FairStream(seed, "hand-" + hand, 0), rules);
            var grid = string.Join(' ', FairOutcomes.SlotGrid(new FairStream(seed, "hand-" + hand, 0), weights).Select(i => listed[i].Name));
            Assert.Equal(stored.Split(" | ")[0], grid);
            seen.UnionWith(grid.Split(' '));
        }
        // Every symbol came up, the rare ones included, so an order mix-up could not hide.
        Assert.Equal(rules.Symbols.Order(), seen.Order());
    }

    /// <summary>
    /// The first case has the right names with only W and S the other way round, so a comparison
    /// that ignored order would let it pass.
    /// </summary>
    public static TheoryData<string, string> BrokenWeights => new()
    {
        { "two symbols swapped", """{"L1":12,"L2":12,"L3":12,"L4":12,"L5":12,"A":7,"B":7,"C":7,"D":7,"W":5,"S":3,"BS":3}""" },
        { "a symbol missing", """{"L1":12,"L2":12,"L3":12,"L4":12,"L5":12,"A":7,"B":7,"C":7,"D":7,"S":3,"W":5}""" },
        { "a name not among the symbols", """{"L1":12,"L2":12,"L3":12,"L4":12,"L5":12,"A":7,"B":7,"C":7,"D":7,"S":3,"W":5,"BS":3,"X":1}""" },
        { "a weight not a whole number", """{"L1":12,"L2":12,"L3":12,"L4":12,"L5":12,"A":7,"B":7,"C":7,"D":7,"S":3,"W":5.5,"BS":3}""" },
        { "a negative weight", """{"L1":12,"L2":12,"L3":12,"L4":12,"L5":12,"A":7,"B":7,"C":7,"D":7,"S":3,"W":-5,"BS":3}""" },
    };

    [Theory]
    [MemberData(nameof(BrokenWeights))]
    public void Room_data_whose_weights_do_not_follow_the_symbols_is_refused(string what, string weights)
    {
        var file = JsonNode.Parse(RoomCatalog.RawJson())!;
        var slot = file["rooms"]!.AsArray().Single(r => (string?)r!["id"] == LobbyIds.SlotMachine)!;
        slot["extra"]!["weights"] = JsonNode.Parse(weights);
        var data = RoomCatalog.Parse(file.ToJsonString()).Get(LobbyIds.SlotMachine);

        // The catalog has already parsed the data above; the refusal must come from
        // SlotRules.From, and no exception at all fails the test too.
        var refused = Record.Exception(() => SlotRules.From(data));
        Assert.True(refused is InvalidDataException, what);
    }
}
