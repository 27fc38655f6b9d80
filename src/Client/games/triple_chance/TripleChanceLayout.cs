namespace Zentova.TripleChancePro;

/// <summary>
/// Where the boards, their panels and the state bar sit. The desktop shows the three boards side by side; a phone gives
/// the triples most of the width and a taller board, so every cell is large enough to tap, and keeps the doubles and the
/// singles as strips at the right edge that slide in over the boards when opened.
/// </summary>
/// <param name="Boards">The boards area: the freeze panel covers it and an opened panel fills it.</param>
/// <param name="DoubleGrid">Height of the doubles' 10 x 10 cells.</param>
/// <param name="Strip">Width of the visible edge of a panel at rest away from the screen (0: no strips).</param>
public sealed record TripleChanceLayout(UiRect Boards, UiRect Triple, UiRect Double, UiRect Single, UiRect StateBar, float DoubleGrid, float Strip)
{
    /// <summary>Widths the panels' contents are laid out for; wider rests and the opened panel stretch them.</summary>
    public const float TripleWidth = 440, DoubleWidth = 330, SingleWidth = 146;

    public static readonly TripleChanceLayout Desktop = new(
        new UiRect(344, 58, 928, 524), new UiRect(344, 58, TripleWidth, 524), new UiRect(790, 58, DoubleWidth, 524),
        new UiRect(1126, 58, SingleWidth, 524), new UiRect(344, 588, 928, 124), 290, 0);

    // The boards reach the screen's right edge, so nothing of a panel waiting beyond it peeks out beside an opened one.
    public static readonly TripleChanceLayout Phone = PhoneLayout(new UiRect(344, 58, 936, 592), 64);

    /// <summary>The layout for <paramref name="device"/>.</summary>
    public static TripleChanceLayout For(ClientDeviceType device) => device == ClientDeviceType.PC ? Desktop : Phone;

    /// <summary>The layout of the device this client runs as.</summary>
    public static TripleChanceLayout Current => For(UserData.Instance.deviceType);

    /// <summary>The 10 x 10 triples' height: what the panel leaves under its title, tabs, column buttons and totals.</summary>
    public float TripleGrid => Triple.H - 134;

    /// <summary>The singles' height (five rows).</summary>
    public float SingleGrid => Single.H - 108;

    /// <summary>Where a panel sits while opened: over the whole boards area.</summary>
    public UiRect Opened(UiRect rest) => new(Boards.X, rest.Y, Boards.W, rest.H);

    private static TripleChanceLayout PhoneLayout(UiRect boards, float strip)
    {
        var right = boards.X + boards.W;
        return new TripleChanceLayout(boards,
            new UiRect(boards.X, boards.Y, boards.W - 2 * strip, boards.H),
            // At rest only the strip of each is on screen; the rest of the panel waits beyond the right edge.
            new UiRect(right - 2 * strip, boards.Y, boards.W, boards.H),
            new UiRect(right - strip, boards.Y, boards.W, boards.H),
            new UiRect(boards.X, boards.Y + boards.H + 6, 928, 720 - 8 - boards.Y - boards.H - 6),
            boards.H - 102, strip);
    }
}
