namespace Tavrin.GameServer.Roulette;

/// <summary>What a roulette hand records besides its stake and payout.</summary>
/// <param name="WinningNo">The number drawn.</param>
/// <param name="Round">The table's round number.</param>
/// <param name="ReturnedCents">Cents held beyond the book and returned with the payout (0 since replacements return the difference at once; older hands may hold more).</param>
public sealed record RouletteHandDetail(int WinningNo, long Round, long ReturnedCents);
