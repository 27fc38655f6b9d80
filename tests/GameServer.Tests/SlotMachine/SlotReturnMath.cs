using Tavrin.GameServer.SlotMachine;

namespace Tavrin.GameServer.Tests.SlotMachine;

/// <summary>The slot's exact return worked out from its rules: every line of five weighted symbols, every feature count.</summary>
internal sealed class SlotReturnMath
{
    public SlotReturnMath(SlotRules rules)
    {
        var p = rules.Weights.Select(w => (double)w / rules.TotalWeight).ToArray();
        var symbols = new int[rules.Reels];
        double lineReturn = 0, lineWins = 0;
        EnumerateLines(0, 1.0);
        LineReturn = lineReturn;
        LineWinChance = lineWins;

        // Cells are drawn on their own, so only how many S and BS land matters.
        var cells = rules.Cells;
        double pS = p[rules.Scatter], pB = p[rules.Bonus], pOther = 1 - pS - pB;
        double freeSpins = 0, freeChance = 0, chestChance = 0;
        for (var s = 0; s <= cells; s++)
        {
            for (var b = 0; s + b <= cells; b++)
            {
                var chance = Multinomial(cells, s, b) * Math.Pow(pS, s) * Math.Pow(pB, b) * Math.Pow(pOther, cells - s - b);
                var spins = rules.FreeSpinsFor(s);
                if (spins > 0)
                {
                    freeSpins += chance * spins;
                    freeChance += chance;
                }
                else if (b >= rules.BonusSymbolsForChest)
                {
                    chestChance += chance;
                }
            }
        }
        FreeSpinChance = freeChance;
        ChestChance = chestChance;
        // A free spin plays the same lines at the same bet and awards no feature.
        FreeSpinReturn = freeSpins * LineReturn;
        ChestReturn = chestChance * rules.ChestMultipliers.Average(m => (double)m);

        void EnumerateLines(int reel, double chance)
        {
            if (reel == symbols.Length)
            {
                var (symbol, run) = SlotPaytable.LineRun(rules, symbols);
                var pays = (double)rules.Pays(symbol, run);
                lineReturn += chance * pays;
                if (pays > 0)
                    lineWins += chance;
                return;
            }
            for (var s = 0; s < p.Length; s++)
            {
                symbols[reel] = s;
                EnumerateLines(reel + 1, chance * p[s]);
            }
        }
    }

    /// <summary>Return of the line pays per coin staked (each line costs one bet).</summary>
    public double LineReturn { get; }

    /// <summary>Chance that one line wins.</summary>
    public double LineWinChance { get; }

    /// <summary>Chance that a paid spin awards free spins.</summary>
    public double FreeSpinChance { get; }

    /// <summary>Chance that a paid spin opens the chest.</summary>
    public double ChestChance { get; }

    /// <summary>Return of the free spins per coin staked on the paid spin.</summary>
    public double FreeSpinReturn { get; }

    /// <summary>Return of the chest per coin staked.</summary>
    public double ChestReturn { get; }

    /// <summary>Everything together.</summary>
    public double Total => LineReturn + FreeSpinReturn + ChestReturn;

    private static double Multinomial(int n, int a, int b) => Factorial(n) / (Factorial(a) * Factorial(b) * Factorial(n - a - b));

    private static double Factorial(int n)
    {
        double f = 1;
        for (var i = 2; i <= n; i++)
            f *= i;
        return f;
    }
}
