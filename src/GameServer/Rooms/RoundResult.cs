namespace Tavrin.GameServer.Rooms;

/// <summary>What one seated player gets at the end of a round.</summary>
/// <param name="WonCents">Gross return: stakes back plus profit; 0 without a winning bet.</param>
/// <param name="BalanceCents">Balance after settlement.</param>
/// <param name="HandId">The player's hand of the round; "" without a bet.</param>
/// <param name="StakeCents">What the player staked on the round; 0 without a bet.</param>
public sealed record RoundResult(long WonCents, long BalanceCents, string HandId, long StakeCents)
{
    /// <summary>True when the player had a settled bet on the round.</summary>
    public bool HadBet => HandId.Length > 0;
}
