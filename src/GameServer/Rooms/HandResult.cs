namespace Tavrin.GameServer.Rooms;

/// <summary>One settled hand or round of one player, as the ledger records it.</summary>
/// <param name="Room">Lobby id of the room.</param>
/// <param name="HandId">The hand's or round's id, shown to the player.</param>
/// <param name="StakeCents">What the player staked on it.</param>
/// <param name="PayoutCents">What the player got back, stake included (0 for a loss).</param>
/// <param name="Detail">Room-specific JSON text (the draw, the bets) for the hand history.</param>
public sealed record HandResult(string Room, string HandId, long StakeCents, long PayoutCents, string Detail);
