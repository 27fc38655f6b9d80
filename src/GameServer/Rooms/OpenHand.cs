namespace Tavrin.GameServer.Rooms;

/// <summary>A hand that holds its stake and waits for the player's decisions.</summary>
/// <param name="HandId">The hand id the ledger holds the stake under.</param>
/// <param name="StakeCents">Everything staked on it so far.</param>
public sealed record OpenHand(string HandId, long StakeCents);
