namespace Tavrin.GameServer.Rooms;

/// <summary>A stake the ledger holds on a hand that was never settled.</summary>
/// <param name="AccountId">The account that staked.</param>
/// <param name="Room">Lobby id of the room.</param>
/// <param name="HandId">The hand's or round's id.</param>
/// <param name="StakeCents">What the ledger holds on the hand.</param>
public sealed record OpenStake(long AccountId, string Room, string HandId, long StakeCents);
