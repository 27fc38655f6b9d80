namespace Tavrin.GameServer.TripleChance;

/// <summary>What a Triple Chance hand stores beside its stake and payout: the number drawn, three digits.</summary>
public sealed record TripleChanceHandDetail(string WinningNo);
