using Tavrin.Art;

namespace SlotMachine;

/// <summary>The reel symbols (their pictures, a painted look when a picture is missing) and the paylines.</summary>
public static class SlotSymbolArt
{
    /// <summary>Image names by symbol (the highlight clips carry the same names).</summary>
    public static readonly string[] ImageNames = ["L1", "L2", "L3", "L4", "L5", "A", "B", "C", "D", "Scatter", "Wild", "Bonus"];

    /// <summary>The ten payline colours, line 1 first.</summary>
    public static readonly Color32[] LineColours =
    [
        Color32.FromHex("#FF4D4D"), Color32.FromHex("#4DA6FF"), Color32.FromHex("#5CD65C"), Color32.FromHex("#FFB84D"),
        Color32.FromHex("#D65CD6"), Color32.FromHex("#4DE0E0"), Color32.FromHex("#FFFF66"), Color32.FromHex("#FF8FB1"),
        Color32.FromHex("#B3FF66"), Color32.FromHex("#C9A0FF"),
    ];

    /// <summary>
    /// Indexed by the symbol value itself, so it needs an entry for each of the values 0 to 4 that
    /// Paint's first case accepts.
    /// </summary>
    private static readonly Color32[] LowColours =
    [
        Color32.FromHex("#E5484D"), Color32.FromHex("#F76B15"), Color32.FromHex("#30A46C"), Color32.FromHex("#0090FF"), Color32.FromHex("#8E4EC6"),
    ];

    /// <summary>
    /// Indexed by symbol - 5: symbol 5 ("A") takes entry 0 and symbol 8 ("D") takes entry 3.
    /// </summary>
    private static readonly Color32[] LetterColours =
    [
        Color32.FromHex("#C62828"), Color32.FromHex("#1565C0"), Color32.FromHex("#2E7D32"), Color32.FromHex("#6A1B9A"),
    ];

    /// <summary>One sprite per symbol, indexed by symbol value.</summary>
    public static Sprite[] Symbols() => Enumerable.Range(0, ImageNames.Length).Select(Symbol).ToArray();

    /// <summary>The sprite of one symbol: its picture, or the painted look when the picture cannot be had.</summary>
    public static Sprite Symbol(int symbol) =>
        Look(symbol) is { } look ? GameArt.Sprite(look.Path, p => Paint(p, symbol)) : Sprite.Painted(ImageNames[symbol], p => Paint(p, symbol));

    /// <summary>The pay-table code of a symbol value ("L1", "BS").</summary>
    public static string Code(int symbol) => ((SlotMachine_GameManager.Cards)symbol).ToString();

    /// <summary>The picture and name of a symbol value, or null for a value without one.</summary>
    public static SlotSymbolPictures.Entry? Look(int symbol) =>
        Enum.IsDefined((SlotMachine_GameManager.Cards)symbol) ? SlotSymbolPictures.Of(Code(symbol)) : null;

    /// <summary>The player-facing name of a symbol value ("Cherries").</summary>
    public static string Name(int symbol) => Look(symbol)?.Name ?? "Symbol";

    /// <summary>The player-facing name of a pay-table code.</summary>
    public static string Name(string code) => SlotSymbolPictures.Of(code)?.Name ?? "Symbol";

    private static void Paint(SpritePainter p, int symbol)
    {
        var size = MathF.Min(p.Width, p.Height);
        switch (symbol)
        {
            case <= 4:
                p.Rect(0.04f, 0.04f, 0.92f, 0.92f, new Color32(28, 22, 48), 0.25f);
                p.RectOutline(0.04f, 0.04f, 0.92f, 0.92f, 3, LowColours[symbol], 0.25f);
                Gem(p, symbol, LowColours[symbol]);
                p.Text(0.05f, 0.74f, 0.9f, 0.2f, Name(symbol), size * 0.15f, Color32.White, TextAlign.MiddleCenter, true);
                break;
            case <= 8:
                p.Rect(0.04f, 0.04f, 0.92f, 0.92f, new Color32(250, 244, 228), 0.25f);
                p.RectOutline(0.04f, 0.04f, 0.92f, 0.92f, 3, LetterColours[symbol - 5], 0.25f);
                p.Text(0.05f, 0.05f, 0.9f, 0.9f, Name(symbol), size * 0.2f, LetterColours[symbol - 5], TextAlign.MiddleCenter, true);
                break;
            case 9:
                p.Rect(0.04f, 0.04f, 0.92f, 0.92f, new Color32(16, 40, 92), 0.25f);
                p.RectOutline(0.04f, 0.04f, 0.92f, 0.92f, 3, new Color32(255, 214, 64), 0.25f);
                Star(p, 0.5f, 0.42f, 0.3f * size / p.Width, 0.3f * size / p.Height, new Color32(255, 214, 64));
                p.Text(0.05f, 0.72f, 0.9f, 0.22f, "Scatter", size * 0.17f, Color32.White, TextAlign.MiddleCenter, true);
                break;
            case 10:
                p.Rect(0.04f, 0.04f, 0.92f, 0.92f, new Color32(242, 193, 78), 0.25f);
                p.RectOutline(0.08f, 0.08f, 0.84f, 0.84f, 3, new Color32(140, 90, 10), 0.22f);
                p.Text(0.05f, 0.05f, 0.9f, 0.9f, "WILD", size * 0.3f, new Color32(90, 40, 0), TextAlign.MiddleCenter, true);
                break;
            default:
                p.Rect(0.04f, 0.04f, 0.92f, 0.92f, new Color32(44, 20, 12), 0.25f);
                p.RectOutline(0.04f, 0.04f, 0.92f, 0.92f, 3, new Color32(242, 193, 78), 0.25f);
                // The chest: lid, body, gold band and lock.
                p.Rect(0.2f, 0.16f, 0.6f, 0.2f, new Color32(150, 82, 34), 0.5f);
                p.Rect(0.2f, 0.36f, 0.6f, 0.32f, new Color32(122, 64, 26), 0.1f);
                p.Rect(0.2f, 0.33f, 0.6f, 0.06f, new Color32(242, 193, 78));
                p.Rect(0.45f, 0.3f, 0.1f, 0.14f, new Color32(255, 226, 120), 0.3f);
                p.Text(0.05f, 0.72f, 0.9f, 0.22f, "Bonus", size * 0.18f, new Color32(255, 226, 120), TextAlign.MiddleCenter, true);
                break;
        }
    }

    /// <summary>
    /// No shape reaches below y = 0.7, which keeps it clear of the label that Paint starts at 0.74.
    /// </summary>
    private static void Gem(SpritePainter p, int symbol, Color32 colour)
    {
        var shine = new Color32(255, 255, 255, 90);
        switch (symbol)
        {
            case 0:
                p.Circle(0.5f, 0.42f, 0.26f, colour);
                p.Circle(0.42f, 0.34f, 0.07f, shine);
                break;
            case 1:
                p.Polygon([new(0.5f, 0.14f), new(0.78f, 0.42f), new(0.5f, 0.7f), new(0.22f, 0.42f)], colour);
                break;
            case 2:
                p.Polygon([new(0.5f, 0.14f), new(0.8f, 0.68f), new(0.2f, 0.68f)], colour);
                break;
            case 3:
                p.Rect(0.27f, 0.18f, 0.46f, 0.48f, colour, 0.15f);
                p.Rect(0.33f, 0.24f, 0.14f, 0.12f, shine, 0.3f);
                break;
            default:
                p.Polygon(Hexagon(0.5f, 0.42f, 0.28f, 0.28f), colour);
                break;
        }
    }

    private static void Star(SpritePainter p, float cx, float cy, float rx, float ry, Color32 colour)
    {
        // Convex pieces only: the inner pentagon and one triangle per point.
        var outer = new Vector2[5];
        var inner = new Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            // Point i sits at -90 degrees plus 72 per step, so point 0 is at the top; the inner
            // corner after it lies 36 degrees further on.
            var a = MathF.PI * (-0.5f + 2 * i / 5f);
            var b = a + MathF.PI / 5;
            outer[i] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
            inner[i] = new Vector2(cx + MathF.Cos(b) * rx * 0.42f, cy + MathF.Sin(b) * ry * 0.42f);
        }
        p.Polygon(inner, colour);
        // Each point joins the inner corners on either side of it; (i + 4) % 5 is the previous
        // index, wrapping 0 to 4.
        for (var i = 0; i < 5; i++) p.Polygon([inner[(i + 4) % 5], outer[i], inner[i]], colour);
    }

    /// <summary>
    /// Corners start at angle 0 and step by 60 degrees, giving points at left and right and flat
    /// edges at top and bottom.
    /// </summary>
    private static Vector2[] Hexagon(float cx, float cy, float rx, float ry)
    {
        var points = new Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            var a = MathF.PI / 3 * i;
            points[i] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        return points;
    }

    /// <summary>
    /// The picture of one payline over an area: from its number on the left, through the centre of each of its
    /// cells, to its number on the right. Points are in the area's unit rectangle.
    /// </summary>
    public static Sprite Payline(int line, Vector2[] unitPoints, float thickness) =>
        Sprite.Painted("Line" + (line + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), p =>
        {
            var colour = LineColours[line % LineColours.Length];
            var shadow = new Color32(0, 0, 0, 140);
            // All shadow segments go down before any coloured one; in a single loop, each
            // segment's wider shadow would darken the end of the coloured segment before it. Fewer
            // than two points draw nothing.
            for (var i = 0; i + 1 < unitPoints.Length; i++)
                p.Line(unitPoints[i].X, unitPoints[i].Y, unitPoints[i + 1].X, unitPoints[i + 1].Y, thickness + 3, shadow);
            for (var i = 0; i + 1 < unitPoints.Length; i++)
                p.Line(unitPoints[i].X, unitPoints[i].Y, unitPoints[i + 1].X, unitPoints[i + 1].Y, thickness, colour);
        });
}
