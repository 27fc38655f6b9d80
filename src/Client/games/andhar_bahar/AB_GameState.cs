namespace AndharBahar;

/// <summary>Phases of the Andhar Bahar round, by the local clock.</summary>
public enum AB_GameState
{
    /// <summary>Waiting for the next joker (clock at 40 or above).</summary>
    WaitState = 0,

    /// <summary>Betting open (clock between 10 and 40).</summary>
    BettingState = 1,

    /// <summary>Betting closed, stakes sent, result and deal (clock 10 down to 0).</summary>
    ResultState = 2,

    /// <summary>Not used.</summary>
    Animationstate = 3,
}
