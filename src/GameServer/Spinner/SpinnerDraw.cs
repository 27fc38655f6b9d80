namespace Tavrin.GameServer.Spinner;

/// <summary>One round's draw: the number and its "double_x" (0 for none, else 2, 3 or 4).</summary>
public sealed record SpinnerDraw(int Number, int DoubleX);

/// <summary>What is stored with each settled Spinner hand.</summary>
/// <param name="WinningNo">The number drawn.</param>
/// <param name="DoubleX">The round's multiplier value.</param>
/// <param name="RoundId">The round's hand id, the same for every player of the round.</param>
/// <param name="Hot">The hot digits the round paid against.</param>
/// <param name="Cold">The cold digits the round paid against.</param>
public sealed record SpinnerHandDetail(int WinningNo, int DoubleX, string RoundId, int[] Hot, int[] Cold);
