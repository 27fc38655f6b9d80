namespace Tavrin.GameServer.Roulette;

/// <summary>One inside group bet: a stake on 2, 3, 4 or 6 numbers.</summary>
public sealed record GroupStake(long Stake, IReadOnlyList<int> Numbers);
