namespace Tavrin.GameServer.CasinoWar;

/// <summary>What the player chose for a tied position.</summary>
public enum WarDecision
{
    /// <summary>No decision yet.</summary>
    None,

    /// <summary>War: the raise is taken, a war card decides.</summary>
    War,

    /// <summary>Surrender: half the normal bet comes back.</summary>
    Surrender,
}
