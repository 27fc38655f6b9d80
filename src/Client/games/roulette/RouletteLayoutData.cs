namespace Zentova.Roulette;

/// <summary>Kind of a layout spot, for its limits and its look.</summary>
public enum SpotKind
{
    Straight, Split, Street, Corner, SixLine, Trio, Basket, Column, Dozen, EvenMoney, French, Neighbour,
}

/// <summary>Which panel a spot sits on.</summary>
public enum SpotPanel
{
    /// <summary>The number grid with its outside bets.</summary>
    Table,
    /// <summary>The racetrack with the neighbour and French spots.</summary>
    Racetrack,
}

/// <summary>An axis-aligned rectangle in logical pixels.</summary>
public readonly record struct SpotRect(float X, float Y, float W, float H)
{
    /// <summary>Centre of the rectangle.</summary>
    public Vector2 Center => new(X + W / 2, Y + H / 2);

    /// <summary>True when <paramref name="p"/> lies inside.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;

    /// <summary>A square of side <paramref name="size"/> centred on <paramref name="c"/>.</summary>
    public static SpotRect Around(Vector2 c, float size) => new(c.X - size / 2, c.Y - size / 2, size, size);
}

/// <summary>One authored spot of a layout.</summary>
/// <param name="name">Object name of the spot.</param>
/// <param name="numbers">What the spot stands for.</param>
/// <param name="isNeighbour">A racetrack number whose stake is a neighbour bet.</param>
/// <param name="kind">The spot's kind (limits and look).</param>
/// <param name="panel">The panel the spot sits on.</param>
/// <param name="area">Hit and drawing rectangle, relative to the panel's origin.</param>
/// <param name="sortingOrder">Drawing and hit order among spots (inside bets above the cells they straddle).</param>
/// <param name="label">Text drawn on the spot; empty for the small inside-bet spots.</param>
public sealed record SpotData(string name, Numbers numbers, bool isNeighbour, SpotKind kind, SpotPanel panel, SpotRect area, int sortingOrder, string label)
{
    /// <summary>Key of this spot's limits in the room data.</summary>
    public string LimitKey => kind switch
    {
        SpotKind.Straight => "straight",
        SpotKind.Split => "split",
        SpotKind.Street => "street",
        SpotKind.Corner => "corner",
        SpotKind.SixLine => "sixLine",
        SpotKind.Trio => "trio",
        SpotKind.Basket => "basket",
        SpotKind.Column => "column",
        SpotKind.Dozen => "dozen",
        SpotKind.Neighbour => "neighbour",
        SpotKind.French => numbers.groupType switch
        {
            GroupType.TIERS => "tiers",
            GroupType.ORPHELINS => "orphelins",
            GroupType.VOILINS_DU => "voisins",
            _ => "zeroSpiel",
        },
        _ => numbers.groupType switch
        {
            GroupType.RED => "red",
            GroupType.BLACK => "black",
            GroupType.ODD => "odd",
            GroupType.EVEN => "even",
            GroupType.ONE_TO_EIGHTEEN => "low",
            _ => "high",
        },
    };
}

/// <summary>The authored spots of one platform's layout, checked when the table loads.</summary>
/// <param name="platform">The layout's platform.</param>
/// <param name="tableOrigin">Screen position of the table panel's origin.</param>
/// <param name="racetrackOrigin">Screen position of the racetrack panel's origin when shown.</param>
/// <param name="cellWidth">Width of one number cell.</param>
/// <param name="cellHeight">Height of one number cell.</param>
/// <param name="trackCellWidth">Width of one racetrack number cell.</param>
/// <param name="trackCellHeight">Height of one racetrack number cell.</param>
/// <param name="spots">The layout's spots.</param>
public sealed record LayoutData(PlatformType platform, Vector2 tableOrigin, Vector2 racetrackOrigin, float cellWidth, float cellHeight,
    float trackCellWidth, float trackCellHeight, IReadOnlyList<SpotData> spots);

/// <summary>The PC and MOBILE betting layouts of the single-zero table.</summary>
public static class RouletteLayoutData
{
    /// <summary>Numbers of the four French bets.</summary>
    public static readonly int[] TiersNumbers = { 27, 13, 36, 11, 30, 8, 23, 10, 5, 24, 16, 33 };
    public static readonly int[] OrphelinsNumbers = { 17, 34, 6, 1, 20, 14, 31, 9 };
    public static readonly int[] VoisinsNumbers = { 22, 18, 29, 7, 28, 12, 35, 3, 26, 0, 32, 15, 19, 4, 21, 2, 25 };
    public static readonly int[] ZeroSpielNumbers = { 12, 35, 3, 26, 0, 32, 15 };

    /// <summary>The layout for <paramref name="platform"/>, checked.</summary>
    public static LayoutData For(PlatformType platform, ILogger? logger = null) =>
        platform == PlatformType.PC ? Pc(logger) : Mobile(logger);

    /// <summary>The PC layout: grid, outside bets and the racetrack below them.</summary>
    public static LayoutData Pc(ILogger? logger = null) =>
        Layout(PlatformType.PC, new Vector2(440, 62), new Vector2(470, 348), 57, 60, 37, 42, logger);

    /// <summary>The MOBILE layout: a larger grid, the racetrack on a panel that slides in for neighbour mode.</summary>
    public static LayoutData Mobile(ILogger? logger = null) =>
        Layout(PlatformType.MOBILE, new Vector2(330, 70), new Vector2(314, 148), 66, 78, 48, 62, logger);

    private static LayoutData Layout(PlatformType platform, Vector2 tableOrigin, Vector2 racetrackOrigin, float w, float h,
        float trackW, float trackH, ILogger? logger)
    {
        var spots = new List<SpotData>();
        AddGrid(spots, w, h, h * 0.7f);
        AddRacetrack(spots, trackW, trackH, new Vector2(0, 0));
        return new LayoutData(platform, tableOrigin, racetrackOrigin, w, h, trackW, trackH, Check(spots, logger));
    }

    /// <summary>Top-left corner of number <paramref name="n"/>'s cell (1..36) in a grid of cells <paramref name="w"/> x <paramref name="h"/>: 3, 6 .. 36 along the top.</summary>
    public static Vector2 CellCorner(int n, float w, float h)
    {
        var column = (n - 1) / 3;
        var rowFromTop = 2 - (n - 1) % 3;
        return new Vector2(w + column * w, rowFromTop * h);
    }

    private static void AddGrid(List<SpotData> spots, float w, float h, float outsideHeight)
    {
        var s = MathF.Min(w, h) * 0.36f;
        // Straight numbers.
        spots.Add(new SpotData("0", Numbers.Single(0), false, SpotKind.Straight, SpotPanel.Table, new SpotRect(0, 0, w, 3 * h), 1, "0"));
        for (var n = 1; n <= 36; n++)
        {
            var c = CellCorner(n, w, h);
            spots.Add(new SpotData(n.ToString(CultureInfo.InvariantCulture), Numbers.Single(n), false, SpotKind.Straight, SpotPanel.Table, new SpotRect(c.X, c.Y, w, h), 1, n.ToString(CultureInfo.InvariantCulture)));
        }
        // Splits: vertical neighbours in a street, then across streets.
        for (var n = 1; n <= 36; n++)
        {
            var c = CellCorner(n, w, h);
            if (n % 3 != 0)
                spots.Add(Inside("split", SpotKind.Split, SpotRect.Around(new Vector2(c.X + w / 2, c.Y), s), 3, n, n + 1));
            if (n <= 33)
                spots.Add(Inside("split", SpotKind.Split, SpotRect.Around(new Vector2(c.X + w, c.Y + h / 2), s), 3, n, n + 3));
        }
        // Streets and six lines along the bottom edge, corners at the crossings.
        for (var n = 1; n <= 34; n += 3)
        {
            var c = CellCorner(n, w, h);
            spots.Add(Inside("street", SpotKind.Street, SpotRect.Around(new Vector2(c.X + w / 2, 3 * h), s), 4, n, n + 1, n + 2));
            if (n <= 31)
                spots.Add(Inside("line", SpotKind.SixLine, SpotRect.Around(new Vector2(c.X + w, 3 * h), s), 4, n, n + 1, n + 2, n + 3, n + 4, n + 5));
        }
        for (var n = 1; n <= 32; n++)
        {
            if (n % 3 == 0) continue;
            var c = CellCorner(n, w, h);
            spots.Add(Inside("corner", SpotKind.Corner, SpotRect.Around(new Vector2(c.X + w, c.Y), s), 5, n, n + 1, n + 3, n + 4));
        }
        // Bets with zero along the zero cell's edge.
        spots.Add(Inside("split", SpotKind.Split, SpotRect.Around(new Vector2(w, 2.5f * h), s), 3, 0, 1));
        spots.Add(Inside("split", SpotKind.Split, SpotRect.Around(new Vector2(w, 1.5f * h), s), 3, 0, 2));
        spots.Add(Inside("split", SpotKind.Split, SpotRect.Around(new Vector2(w, 0.5f * h), s), 3, 0, 3));
        spots.Add(Inside("trio", SpotKind.Trio, SpotRect.Around(new Vector2(w, 2 * h), s), 5, 0, 1, 2));
        spots.Add(Inside("trio", SpotKind.Trio, SpotRect.Around(new Vector2(w, h), s), 5, 0, 2, 3));
        spots.Add(Inside("basket", SpotKind.Basket, SpotRect.Around(new Vector2(w, 3 * h), s), 5, 0, 1, 2, 3));

        // Columns at the right end of each row ("2 to 1").
        var colX = 13 * w;
        spots.Add(Outside("column3", SpotKind.Column, new SpotRect(colX, 0, w, h), "2 to 1", RowNumber.ROW_THREE, Dozen.OUT, GroupType.NOT_APPLICABLE, 3, Seq(3, 36, 3)));
        spots.Add(Outside("column2", SpotKind.Column, new SpotRect(colX, h, w, h), "2 to 1", RowNumber.ROW_TWO, Dozen.OUT, GroupType.NOT_APPLICABLE, 3, Seq(2, 35, 3)));
        spots.Add(Outside("column1", SpotKind.Column, new SpotRect(colX, 2 * h, w, h), "2 to 1", RowNumber.ROW_ONE, Dozen.OUT, GroupType.NOT_APPLICABLE, 3, Seq(1, 34, 3)));

        // Dozens and even-money spots below the grid.
        var dozenY = 3 * h;
        string[] dozenLabels = { "1st 12", "2nd 12", "3rd 12" };
        for (var d = 0; d < 3; d++)
            spots.Add(Outside("dozen" + (d + 1), SpotKind.Dozen, new SpotRect(w + d * 4 * w, dozenY, 4 * w, outsideHeight), dozenLabels[d], RowNumber.OUT, (Dozen)d, GroupType.NOT_APPLICABLE, 3, Seq(d * 12 + 1, d * 12 + 12, 1)));
        var evenY = dozenY + outsideHeight;
        (string name, string label, GroupType type, int[] covered)[] evens =
        {
            ("low", "1 - 18", GroupType.ONE_TO_EIGHTEEN, Seq(1, 18, 1)),
            ("even", "EVEN", GroupType.EVEN, Seq(2, 36, 2)),
            ("red", "RED", GroupType.RED, Enumerable.Range(1, 36).Where(n => RouletteColours.ColourOf(n) == GroupType.RED).ToArray()),
            ("black", "BLACK", GroupType.BLACK, Enumerable.Range(1, 36).Where(n => RouletteColours.ColourOf(n) == GroupType.BLACK).ToArray()),
            ("odd", "ODD", GroupType.ODD, Seq(1, 35, 2)),
            ("high", "19 - 36", GroupType.NINETEEN_TO_THIRTYSIX, Seq(19, 36, 1)),
        };
        for (var i = 0; i < evens.Length; i++)
            spots.Add(Outside(evens[i].name, SpotKind.EvenMoney, new SpotRect(w + i * 2 * w, evenY, 2 * w, outsideHeight), evens[i].label, RowNumber.OUT, Dozen.OUT, evens[i].type, 2, evens[i].covered));
    }

    /// <summary>
    /// Racetrack: 17 numbers along the top, two down the right end, 17 back along the bottom and zero at the
    /// left end, in wheel order; the French bets fill the inside.
    /// </summary>
    private static void AddRacetrack(List<SpotData> spots, float w, float h, Vector2 origin)
    {
        var length = 17 * w;
        var capW = h;
        var height = 3 * h;
        // Clockwise from the top-left: 32 .. 23 on top, 10 and 5 on the right, 24 .. 26 along the bottom, 0 on the left.
        var start = WheelLayout.IndexOfNumber(32);
        for (var k = 0; k < WheelLayout.PocketCount; k++)
        {
            var n = WheelLayout.Order[(start + k) % WheelLayout.PocketCount];
            SpotRect area;
            if (k < 17) area = new SpotRect(origin.X + capW + k * w, origin.Y, w, h);
            else if (k < 19) area = new SpotRect(origin.X + capW + length, origin.Y + (k - 17) * height / 2, capW, height / 2);
            else if (k < 36) area = new SpotRect(origin.X + capW + length - (k - 18) * w, origin.Y + height - h, w, h);
            else area = new SpotRect(origin.X, origin.Y, capW, height);
            var numbers = new Numbers(n, RowNumber.OUT, Dozen.OUT, RouletteColours.ColourOf(n), SlotType.NUMBER, 36, WheelLayout.Neighbours(n));
            spots.Add(new SpotData("neighbour" + n, numbers, true, SpotKind.Neighbour, SpotPanel.Racetrack, area, 1, n.ToString(CultureInfo.InvariantCulture)));
        }
        // Inside band: zero spiel and voisins near zero, orphelins, then tiers opposite zero.
        var innerY = origin.Y + h;
        var innerH = height - 2 * h;
        var x0 = origin.X + capW;
        float[] cuts = { 0, 2.5f, 7.5f, 11f, 17f };
        (string name, string label, GroupType type, int[] covered)[] french =
        {
            ("zeroSpiel", "ZERO", GroupType.ZERO_SPIEL, ZeroSpielNumbers),
            ("voisins", "VOISINS", GroupType.VOILINS_DU, VoisinsNumbers),
            ("orphelins", "ORPHELINS", GroupType.ORPHELINS, OrphelinsNumbers),
            ("tiers", "TIERS", GroupType.TIERS, TiersNumbers),
        };
        for (var i = 0; i < french.Length; i++)
        {
            var area = new SpotRect(x0 + cuts[i] * w, innerY, (cuts[i + 1] - cuts[i]) * w, innerH);
            var numbers = new Numbers(french[i].covered[0], RowNumber.OUT, Dozen.OUT, french[i].type, SlotType.GROUP, 0, french[i].covered);
            spots.Add(new SpotData(french[i].name, numbers, false, SpotKind.French, SpotPanel.Racetrack, area, 1, french[i].label));
        }
    }

    /// <summary>
    /// Checks authored spots: each must record into a field of its own, cover only numbers 0..36, and an
    /// inside group must cover 2, 3, 4 or 6 different numbers. A spot that fails is left out and logged.
    /// </summary>
    public static IReadOnlyList<SpotData> Check(IEnumerable<SpotData> authored, ILogger? logger)
    {
        var accepted = new List<SpotData>();
        var fields = new Dictionary<string, SpotData>(StringComparer.Ordinal);
        var groupSets = new Dictionary<string, SpotData>(StringComparer.Ordinal);
        foreach (var spot in authored)
        {
            var d = spot.numbers;
            var field = BetsHolder.FieldOf(d, spot.isNeighbour);
            string? problem = null;
            if (field is null)
                problem = "records into no field of the bet book";
            else if (d.numbers.Length == 0 || d.numbers.Any(n => n is < 0 or > 36))
                problem = "covers a number outside 0..36";
            else if (BetsHolder.IsInsideGroup(d) && (d.numbers.Length is not (2 or 3 or 4 or 6) || d.numbers.Distinct().Count() != d.numbers.Length))
                problem = "is not a group of 2, 3, 4 or 6 different numbers";
            else if (fields.TryGetValue(field, out var first))
                problem = $"shares the bet field '{field}' with spot '{first.name}'";
            else if (BetsHolder.IsInsideGroup(d))
            {
                var set = string.Join("~", d.numbers.Order());
                if (groupSets.TryGetValue(set, out var same))
                    problem = $"covers the same numbers as spot '{same.name}'";
                else
                    groupSets[set] = spot;
            }
            if (problem != null)
            {
                logger?.LogError("Roulette layout: spot '{Spot}' ({Numbers}) {Problem}; it is left out", spot.name, d, problem);
                continue;
            }
            fields[field!] = spot;
            accepted.Add(spot);
        }
        return accepted;
    }

    private static SpotData Inside(string prefix, SpotKind kind, SpotRect area, int order, params int[] covered) =>
        new(prefix + "_" + string.Join("_", covered), Numbers.Inside(covered), false, kind, SpotPanel.Table, area, order, "");

    private static SpotData Outside(string name, SpotKind kind, SpotRect area, string label, RowNumber row, Dozen dozen, GroupType type, int multiplier, int[] covered) =>
        new(name, new Numbers(covered[0], row, dozen, type, SlotType.GROUP, multiplier, covered), false, kind, SpotPanel.Table, area, 1, label);

    private static int[] Seq(int from, int to, int step)
    {
        var list = new List<int>();
        for (var n = from; n <= to; n += step) list.Add(n);
        return list.ToArray();
    }
}
