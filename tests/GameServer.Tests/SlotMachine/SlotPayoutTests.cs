/*
 * Plays scripted grids through the slot room and checks line wins, free spins and chest prizes
 * against tables of cases. On lays symbols over a base grid that wins nothing, the harness queues
 * the cells as draws, and the spin then lands on them. AssertResult compares the reply with the
 * compact strings of a case. After each spin the draw queue must be empty, so a room that draws
 * less than scripted fails too.
 */
using System.Text.Json;
using Tavrin.GameServer.SlotMachine;

namespace Tavrin.GameServer.Tests.SlotMachine;

public sealed class SlotPayoutTests
{
    // Reels of one symbol each, L5 L4 L3 L2 L1: no line pays, no feature.
    private const string Base = "L5 L5 L5 L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1";

    /// <summary>The base grid with symbols laid along a payline from reel 1; "x" keeps the base cell.</summary>
    private static string On(SlotRules rules, int line, string symbols)
    {
        var grid = Base.Split(' ');
        var put = symbols.Split(' ');
        for (var reel = 0; reel < put.Length; reel++)
        {
            // Line numbers start at 1 and Paylines at 0; the entry for a reel is an index into the
            // 15 cells, which run reel by reel, three to a reel.
            if (put[reel] != "x")
                grid[rules.Paylines[line - 1][reel]] = put[reel];
        }
        return string.Join(' ', grid);
    }

    public static TheoryData<string, int, string, long, int, string, string> Grids => new()
    {
        // line, symbols on it, bet, lines, expected line wins "line:coins", free spins:chest
        { "L run of 3", 1, "L1 L1 L1", 1, 10, "1:12", "0:0" },
        { "L run of 4", 1, "L2 L2 L2 L2", 2, 10, "1:90", "0:0" },
        { "L run of 5", 3, "L4 L4 L4 L4 L4", 1, 10, "3:180", "0:0" },
        { "letter run of 3", 2, "D D D", 1, 10, "2:22", "0:0" },
        { "letter run of 4", 3, "B B B B", 1, 10, "3:90", "0:0" },
        { "letter run of 5", 1, "A A A A A", 3, 10, "1:1050", "0:0" },
        { "W stands in, and makes line 10 too", 1, "W A W A", 1, 10, "1:90 10:12", "0:0" },
        { "leading W take the first symbol", 1, "W W A A", 1, 10, "1:90", "0:0" },
        { "five W", 1, "W W W W W", 1, 10, "1:1000 10:12", "0:0" },
        { "a run of 2 pays nothing", 1, "A A", 1, 10, "", "0:0" },
        { "W before S pays nothing", 1, "W S S", 1, 10, "", "0:0" },
        { "BS before W pays nothing", 1, "BS BS W W", 1, 10, "", "0:0" },
        { "lines above line_count pay nothing", 3, "B B B B", 1, 2, "", "0:0" },
        { "the last played line pays", 2, "D D D", 5, 2, "2:110", "0:0" },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Scripted_grids_pay_their_lines(string why, int line, string symbols, long bet, int lines, string wins, string features)
    {
        using var h = new SlotHarness();
        var p = h.Seat("ann", 10_000);
        h.Draws.Grid(On(h.Rules, line, symbols));
        Assert.True(h.Spin(p, bet, lines), why);

        var result = p.Inbox.Last("slot_game_result");
        AssertResult(result, wins, features);
        var won = Expected(wins).Sum();
        Assert.Equal(won, result.GetProperty("winning_money").GetDecimal());
        // With a bet of 2 on 10 lines and a win of 90 this is 10,000 - 20 + 90 = 10,070 coins; the
        // store counts cents, 1,007,000.
        Assert.Equal(10_000 - bet * lines + won, result.GetProperty("total_money").GetDecimal());
        Assert.Equal((10_000 - bet * lines + won) * 100, h.Balance(p));
        Assert.Equal(0, h.Draws.Left);
    }

    /// <summary>
    /// The chest step comes from a draw, not from the number of BS on the grid. The stake is 1 x 10
    /// coins, so x5 is 50 and x20 is 200.
    /// </summary>
    public static TheoryData<string, string, string> Features => new()
    {
        // grid, free spins:chest coins at bet 1 x 10 lines (the first free spin pays A A A on line 1)
        { "three S pay 5 free spins", "L5 L5 L5 L4 L4 L4 L3 L3 L3 S L2 L2 S L1 S", "5:0" },
        { "four S pay 8", "S L5 L5 L4 L4 L4 L3 L3 L3 S L2 L2 S L1 S", "8:0" },
        { "five S pay 12", "S L5 L5 L4 L4 S L3 L3 L3 S L2 L2 S L1 S", "12:0" },
        { "six S pay 12 too", "S L5 L5 L4 L4 S L3 S L3 S L2 L2 S L1 S", "12:0" },
        { "three BS open the chest (step 0: x5)", "L5 L5 L5 L4 L4 L4 L3 L3 L3 BS L2 L2 BS L1 BS", "0:50" },
        { "the chest's top step (x20)", "BS L5 L5 L4 L4 BS L3 L3 L3 BS L2 L2 BS L1 BS", "0:200" },
        { "two BS open nothing", "L5 L5 L5 L4 L4 L4 L3 L3 L3 BS L2 L2 L1 L1 BS", "0:0" },
        { "S and BS on one grid: free spins only", "L5 L5 L5 L4 L4 L4 L3 L3 L3 BS BS BS S S S", "5:0" },
    };

    [Theory]
    [MemberData(nameof(Features))]
    public void Scatters_give_free_spins_and_bonus_symbols_the_chest(string why, string grid, string features)
    {
        using var h = new SlotHarness();
        var p = h.Seat("bob", 1_000);
        var parts = features.Split(':');
        var freeSpins = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        var chest = decimal.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        h.Draws.Grid(grid);
        // Draws must be queued in the order the room takes them: paid grid, chest step, free
        // spins. Dividing by the stake of 10 gives back the multiplier, so 50 becomes 5, whose
        // index is step 0.
        if (chest > 0)
            h.Draws.Chest(h.Rules.ChestMultipliers.ToList().IndexOf(chest / 10));
        for (var i = 0; i < freeSpins; i++)
            h.Draws.Grid(i == 0 ? On(h.Rules, 1, "A A A") : Base);
        Assert.True(h.Spin(p, 1, 10), why);

        var result = p.Inbox.Last("slot_game_result");
        AssertResult(result, "", features);
        var free = p.Inbox.Messages("slot_free_spin_result").ToList();
        Assert.Equal(freeSpins, free.Count);
        // The paid spin's result leaves the free spins' win out, while the stored balance has it:
        // for three S, 990 coins in the message and 1,012 in the store.
        Assert.Equal(1_000 - 10 + chest, result.GetProperty("total_money").GetDecimal());
        var freeWin = freeSpins > 0 ? 22m : 0m;
        Assert.Equal((1_000 - 10 + chest + freeWin) * 100, h.Balance(p));
        Assert.Equal(0, h.Draws.Left);
    }

    private static void AssertResult(JsonElement result, string wins, string features)
    {
        Assert.Equal(Expected(wins), result.GetProperty("win_position").EnumerateArray().Select(e => e.GetDecimal()).ToArray());
        var parts = features.Split(':');
        Assert.Equal(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), result.GetProperty("free_spin_eligible_count").GetInt32());
        Assert.Equal(decimal.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), result.GetProperty("bonus_eligible_amount").GetDecimal());
        // A chest prize is reported in bonus_eligible_amount; bonus_money stays 0 even then.
        Assert.Equal(0m, result.GetProperty("bonus_money").GetDecimal());
        Assert.Equal(15, result.GetProperty("slot_position").GetArrayLength());
    }

    private static decimal[] Expected(string wins)
    {
        // One entry per line, 0 where the line wins nothing: "1:90 10:12" gives 90 at index 0 and
        // 12 at index 9.
        var amounts = new decimal[10];
        foreach (var pair in wins.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split(':');
            amounts[int.Parse(kv[0], System.Globalization.CultureInfo.InvariantCulture) - 1] = decimal.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        return amounts;
    }
}
