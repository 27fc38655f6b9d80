namespace Zentova.Rooms;

/// <summary>Where a laid stake stands with the server.</summary>
public enum StakeState
{
    /// <summary>On the table, not sent: the player may take it back.</summary>
    Unsent,
    /// <summary>Sent, no answer yet.</summary>
    Sent,
    /// <summary>The server took it.</summary>
    Accepted,
    /// <summary>The server refused it; its coins are back in the balance.</summary>
    Rejected,
}

/// <summary>Why the stake book refused a stake (the room turns it into its own text).</summary>
public enum StakeRefusal
{
    /// <summary>Not refused.</summary>
    None,
    /// <summary>Betting is closed.</summary>
    Closed,
    /// <summary>The amount is not a positive number of coins.</summary>
    NoAmount,
    /// <summary>The balance does not cover it.</summary>
    Balance,
    /// <summary>The spot's stake would stay under its minimum.</summary>
    BelowMinimum,
    /// <summary>The spot's stake would pass its maximum.</summary>
    AboveMaximum,
    /// <summary>The round's total would pass the table maximum.</summary>
    TableMaximum,
    /// <summary>Nothing to repeat or double.</summary>
    Nothing,
}
