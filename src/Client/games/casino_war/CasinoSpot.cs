namespace Zentova.CasinoWar;

/// <summary>What a stake at the table is: a position's normal bet, its tie bet, or the raise of its war.</summary>
public enum CasinoStakeKind
{
    /// <summary>The position's bet against the banker.</summary>
    Normal,

    /// <summary>The tie bet on top of it.</summary>
    Tie,

    /// <summary>The raise sent with WAR, equal to the normal bet.</summary>
    War,
}

/// <summary>Where a stake lies: a position (1 to 5) and the kind of stake.</summary>
public readonly record struct CasinoSpot(int Position, CasinoStakeKind Kind)
{
    /// <summary>The limits it is held to ("tie" for a tie bet, else "normal").</summary>
    public string LimitKind => Kind == CasinoStakeKind.Tie ? "tie" : "normal";
}
