using System.Globalization;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.SlotMachine;

/// <summary>
/// A spin's outcome as its fair record stores it: the paid grid's symbols in cell order, then "chest N" (the chest
/// step) when a chest opened, then each free spin's grid, the parts joined by " | " ("L1 A ... C | chest 2").
/// </summary>
public static class SlotFairOutcome
{
    /// <summary>The outcome text of a played spin.</summary>
    public static string Of(SlotSpin spin, SlotRules rules) =>
        Text(rules, spin.Paid.Grid, spin.ChestStep, spin.FreeSpins.Select(f => f.Grid));

    /// <summary>
    /// The outcome a fair stream gives: the paid grid, the chest step when the grid opens a chest, then the free spins'
    /// grids, drawn in that order like the room draws them.
    /// </summary>
    public static string Recompute(FairStream stream, SlotRules rules)
    {
        var paid = FairOutcomes.SlotGrid(stream, rules.Weights, rules.Cells);
        var looked = SlotPaytable.Evaluate(rules, paid, 1, rules.MinLines);
        var freeCount = rules.FreeSpinsFor(looked.Scatters);
        int? chest = freeCount == 0 && looked.BonusSymbols >= rules.BonusSymbolsForChest ? stream.Uniform(rules.ChestMultipliers.Count) : null;
        var free = new List<int[]>(freeCount);
        for (var i = 0; i < freeCount; i++)
            free.Add(FairOutcomes.SlotGrid(stream, rules.Weights, rules.Cells));
        return Text(rules, paid, chest, free);
    }

    private static string Text(SlotRules rules, int[] paid, int? chestStep, IEnumerable<int[]> free)
    {
        var parts = new List<string> { Grid(rules, paid) };
        if (chestStep is { } step)
            parts.Add("chest " + step.ToString(CultureInfo.InvariantCulture));
        parts.AddRange(free.Select(g => Grid(rules, g)));
        return string.Join(" | ", parts);
    }

    private static string Grid(SlotRules rules, int[] grid) => string.Join(' ', grid.Select(s => rules.Symbols[s]));
}
