namespace Tavrin.GameServer.TripleChance;

/// <summary>Settles a bet against a drawn number; each board's bet is settled on its own.</summary>
public static class TripleChancePayouts
{
    /// <summary>The gross return in whole coins (stakes of winning bets included; 0 when nothing wins).</summary>
    public static long GrossReturn(TripleChanceBet bet, int number, TripleChanceRules rules)
    {
        if (number is < 0 or > 999)
            throw new ArgumentOutOfRangeException(nameof(number), "a drawn number is 000 to 999");
        long won = 0;
        if (bet.Singles.TryGetValue(number % 10, out var single))
            won += single * rules.Return(TripleChanceBoard.Single);
        if (bet.Doubles.TryGetValue(number % 100, out var pair))
            won += pair * rules.Return(TripleChanceBoard.Double);
        if (bet.Triples.TryGetValue(number, out var triple))
            won += triple * rules.Return(TripleChanceBoard.Triple);
        return won;
    }
}
