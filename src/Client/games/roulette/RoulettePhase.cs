namespace Zentova.Roulette;

/// <summary>The parts of a roulette round by the table's clock; <see cref="Timer"/> turns each into the table's state.</summary>
public enum RoulettePhase
{
    /// <summary>Above the game time: the last result is on show (the wheel decides between spinning and results).</summary>
    Show,

    /// <summary>Chips may be laid, down to the closing mark.</summary>
    Betting,

    /// <summary>Betting closed: the stakes go out at the send mark, the draw comes at 0.</summary>
    Closed,
}
