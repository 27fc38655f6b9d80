namespace Tavrin.GameServer.AndharBahar;

/// <summary>What an Andhar Bahar hand stores beside its stake and payout: the round, its joker and winner, the stakes by side.</summary>
public sealed record AndharBaharHandDetail(long Round, string Joker, string Winner, long Andhar, long Bahar);
