namespace Tavrin.GameServer.Roulette;

/// <summary>Why a roulette bet was refused.</summary>
public enum BetRejection
{
    /// <summary>A key is missing or holds the wrong kind of value.</summary>
    Malformed,
    /// <summary>"bet_no" or "neighbour_bet_no" does not hold 37 stakes.</summary>
    WrongArrayLength,
    /// <summary>A stake is negative, fractional or too large.</summary>
    BadStake,
    /// <summary>A group names a number outside 0..36.</summary>
    GroupNumberOutOfRange,
    /// <summary>A group names one number twice.</summary>
    GroupNumberRepeated,
    /// <summary>A group covers other than 2, 3, 4 or 6 numbers.</summary>
    GroupSize,
    /// <summary>"total_bet" is not the sum of the stakes.</summary>
    TotalMismatch,
    /// <summary>The total is more than the player can cover.</summary>
    OverBalance,
    /// <summary>The round no longer takes bets.</summary>
    BettingClosed,
    /// <summary>A spot's stake is neither 0 nor within its bet kind's limits.</summary>
    OutsideLimits,
    /// <summary>The book's total is above the table's maximum.</summary>
    OverTableMax,
}
