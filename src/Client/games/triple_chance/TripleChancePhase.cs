namespace Zentova.TripleChancePro;

/// <summary>The phases of a Triple Chance round by the clock; each has its state object (<see cref="TripleChance_GameManager.StateOf"/>).</summary>
public enum TripleChancePhase
{
    /// <summary>The wheels show the last draw (above the betting mark).</summary>
    Animation,

    /// <summary>Chips may be laid (down to the closing mark).</summary>
    Betting,

    /// <summary>Betting closed: the bet goes out, the draw comes at 0.</summary>
    ResultGetting,
}
