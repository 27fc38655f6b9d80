namespace Tavrin.GameServer.Rooms;

/// <summary>Why the betting-room base refused a bet; a room's own decoder adds reasons of its own.</summary>
public static class BetRefusal
{
    /// <summary>The round no longer takes bets.</summary>
    public const string BettingClosed = "BettingClosed";

    /// <summary>The stake is more than the balance (plus the stake it replaces) covers.</summary>
    public const string OverBalance = "OverBalance";

    /// <summary>The player replaced the bet more often than a round allows.</summary>
    public const string TooManyBets = "TooManyBets";

    /// <summary>The store could not keep the stake (its commit failed); nothing of the bet stays.</summary>
    public const string NotStored = "NotStored";

    /// <summary>The room takes one bet per round and this player has one.</summary>
    public const string AlreadyBet = "AlreadyBet";
}
