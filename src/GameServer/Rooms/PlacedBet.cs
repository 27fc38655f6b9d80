namespace Tavrin.GameServer.Rooms;

/// <summary>A player's accepted bet on the current round.</summary>
/// <param name="Book">The room's bet book.</param>
/// <param name="HandId">The hand id the ledger holds the stake under.</param>
/// <param name="StakeCents">The stake the ledger holds for it.</param>
/// <param name="Round">The round it was placed in.</param>
/// <param name="Replacements">How often it replaced an earlier bet this round.</param>
public sealed record PlacedBet<TBook>(TBook Book, string HandId, long StakeCents, long Round, int Replacements)
    where TBook : class;
