namespace Zentova.Spinner;

/// <summary>The phases of a Spinner round by the clock; each has its state object (<see cref="Spinner_Manager.StateOf"/>).</summary>
public enum SpinnerPhase
{
    /// <summary>The wheel shows the last result (above the betting mark).</summary>
    Animation,

    /// <summary>Chips may be laid (down to the closing mark).</summary>
    Betting,

    /// <summary>Betting closed: the stakes go out, the result comes at 0.</summary>
    ResultGetting,
}
