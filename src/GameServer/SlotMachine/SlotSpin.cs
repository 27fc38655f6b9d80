using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.SlotMachine;

/// <summary>A paid spin with everything it brings: its lines, its chest prize and its free spins.</summary>
/// <param name="BetCoins">Coins per line.</param>
/// <param name="Lines">Lines played.</param>
/// <param name="Paid">The paid spin's grid and line wins.</param>
/// <param name="ChestCents">The chest prize in cents, 0 when the spin opened no chest.</param>
/// <param name="FreeSpins">The free spins it awarded, drawn and paid at the same bet and lines.</param>
public sealed record SlotSpin(long BetCoins, int Lines, SlotEvaluation Paid, long ChestCents, IReadOnlyList<SlotEvaluation> FreeSpins)
{
    /// <summary>The chest step drawn (an index into the chest multipliers), null when the spin opened no chest.</summary>
    public int? ChestStep { get; init; }

    /// <summary>The stake in cents.</summary>
    public long StakeCents => checked(BetCoins * Lines * 100);

    /// <summary>What the paid spin itself returns: its lines and its chest.</summary>
    public long PaidWinCents => checked(Paid.WinCents + ChestCents);

    /// <summary>Everything the spin returns, free spins included.</summary>
    public long TotalWinCents => checked(PaidWinCents + FreeSpins.Sum(f => f.WinCents));

    /// <summary>
    /// Draws a paid spin: 15 cells, then the chest step when it opens one, then each free spin's 15 cells.
    /// Scatters are looked at first: a spin that awards free spins opens no chest. Free spins award neither.
    /// </summary>
    public static SlotSpin Play(SlotRules rules, IDrawSource draws, long betCoins, int lines)
    {
        var paid = SlotPaytable.Evaluate(rules, DrawGrid(rules, draws), betCoins, lines);
        var freeSpinCount = rules.FreeSpinsFor(paid.Scatters);
        long chest = 0;
        int? chestStep = null;
        if (freeSpinCount == 0 && paid.BonusSymbols >= rules.BonusSymbolsForChest)
        {
            var step = draws.Next(rules.ChestMultipliers.Count);
            if (step < 0 || step >= rules.ChestMultipliers.Count)
                throw new InvalidOperationException($"draw source returned {step}, not a chest step");
            chest = checked((long)(rules.ChestMultipliers[step] * betCoins * lines * 100m));
            chestStep = step;
        }
        var free = new List<SlotEvaluation>(freeSpinCount);
        for (var i = 0; i < freeSpinCount; i++)
            free.Add(SlotPaytable.Evaluate(rules, DrawGrid(rules, draws), betCoins, lines));
        return new SlotSpin(betCoins, lines, paid, chest, free) { ChestStep = chestStep };
    }

    /// <summary>Each cell drawn on its own by the symbol weights.</summary>
    public static int[] DrawGrid(SlotRules rules, IDrawSource draws)
    {
        var grid = new int[rules.Cells];
        for (var i = 0; i < grid.Length; i++)
            grid[i] = rules.SymbolFor(draws.Next(rules.TotalWeight));
        return grid;
    }
}
