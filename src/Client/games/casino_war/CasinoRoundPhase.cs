namespace Zentova.CasinoWar;

/// <summary>Where a Casino War round stands.</summary>
public enum CasinoRoundPhase
{
    /// <summary>Chips may be laid; no round is running.</summary>
    Betting,

    /// <summary>The bet went out; the first result has not arrived.</summary>
    WaitingFirstResult,

    /// <summary>The first deal and reveal.</summary>
    Reveal,

    /// <summary>The round's result is shown with its Next Game button (no tie).</summary>
    ResultShown,

    /// <summary>Tied positions are being asked.</summary>
    TiesPending,

    /// <summary>Every decision is sent; the war result has not arrived.</summary>
    WaitingWarResult,

    /// <summary>The war deal and reveal.</summary>
    WarReveal,

    /// <summary>The war result is shown with its Next Game button.</summary>
    WarResultShown,
}
