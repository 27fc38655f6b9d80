namespace Tavrin.GameServer.Roulette;

/// <summary>What each bet returns on the pay table of the embedded room data (tools and checks; a table uses its own <see cref="RoulettePayTable"/>).</summary>
public static class RoulettePayouts
{
    private static RoulettePayTable Table => RoulettePayTable.Embedded;

    /// <summary>The gross return in cents of a whole bet book for the winning number: stakes back plus profit.</summary>
    public static long GrossReturnCents(RouletteBet bet, int winning) => Table.GrossReturnCents(bet, winning);

    /// <summary>A straight-up hit.</summary>
    public static Multiplier Straight => Multiplier.From(Table.Inside(1));

    /// <summary>A neighbour bet's hit on any of its numbers.</summary>
    public static Multiplier NeighbourHit => Multiplier.From(Table.NeighbourHit);

    /// <summary>A hit on a group of <paramref name="size"/> numbers without zero.</summary>
    public static Multiplier Group(int size) => Multiplier.From(Table.Inside(size));

    /// <summary>What an outside or French bet returns for the winning number.</summary>
    public static Multiplier Outside(OutsideBet kind, int winning)
    {
        if (winning is < 0 or >= RouletteWheel.Pockets)
            throw new ArgumentOutOfRangeException(nameof(winning), winning, "not a pocket of the wheel");
        return Multiplier.From(Table.Outside(kind, winning));
    }
}
