namespace Tavrin.GameServer.SlotMachine;

/// <summary>What one grid pays at a bet per line and a number of lines.</summary>
/// <param name="Grid">The 15 symbols, reel by reel.</param>
/// <param name="LineCents">Win of each payline in cents (lines above the played count 0).</param>
/// <param name="Scatters">Scatter symbols anywhere on the grid.</param>
/// <param name="BonusSymbols">Bonus symbols anywhere on the grid.</param>
public sealed record SlotEvaluation(int[] Grid, long[] LineCents, int Scatters, int BonusSymbols)
{
    /// <summary>Sum of the line wins in cents.</summary>
    public long WinCents => LineCents.Sum();
}

/// <summary>Pays a grid by the room's rules.</summary>
public static class SlotPaytable
{
    /// <summary>
    /// The run a payline makes from reel 1: leading wilds take the first other symbol, then the run of it
    /// or the wild. Five wilds are a run of the wild; a first other symbol the wild does not stand for makes no run.
    /// </summary>
    public static (int Symbol, int Run) LineRun(SlotRules rules, IReadOnlyList<int> lineSymbols)
    {
        var leading = 0;
        while (leading < lineSymbols.Count && lineSymbols[leading] == rules.Wild)
            leading++;
        if (leading == lineSymbols.Count)
            return (rules.Wild, leading);
        var symbol = lineSymbols[leading];
        if (!rules.WildStandsFor(symbol))
            return (symbol, 0);
        var run = leading;
        while (run < lineSymbols.Count && (lineSymbols[run] == symbol || lineSymbols[run] == rules.Wild))
            run++;
        return (symbol, run);
    }

    /// <summary>Pays lines 1 to <paramref name="lines"/> at <paramref name="betCoins"/> per line.</summary>
    public static SlotEvaluation Evaluate(SlotRules rules, int[] grid, long betCoins, int lines)
    {
        if (grid.Length != rules.Cells)
            throw new ArgumentException($"a grid has {rules.Cells} cells", nameof(grid));
        var lineCents = new long[rules.MaxLines];
        var symbols = new int[rules.Reels];
        for (var line = 0; line < lines && line < rules.Paylines.Count; line++)
        {
            var cells = rules.Paylines[line];
            for (var reel = 0; reel < cells.Length; reel++)
                symbols[reel] = grid[cells[reel]];
            var (symbol, run) = LineRun(rules, symbols);
            var pays = rules.Pays(symbol, run);
            if (pays > 0)
                lineCents[line] = checked((long)(pays * 100m) * betCoins);
        }
        return new SlotEvaluation(grid, lineCents, grid.Count(s => s == rules.Scatter), grid.Count(s => s == rules.Bonus));
    }
}
