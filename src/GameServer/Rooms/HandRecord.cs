namespace Tavrin.GameServer.Rooms;

/// <summary>A hand from a player's history.</summary>
public sealed record HandRecord(string Room, string HandId, long StakeCents, long PayoutCents, string Detail, DateTimeOffset At);
