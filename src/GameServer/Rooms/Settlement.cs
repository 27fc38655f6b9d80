namespace Tavrin.GameServer.Rooms;

/// <summary>One hand to settle for one account.</summary>
/// <param name="AccountId">The account the payout goes to.</param>
/// <param name="Hand">The hand as it is recorded.</param>
public sealed record Settlement(long AccountId, HandResult Hand);
