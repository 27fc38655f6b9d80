/*
 * Checks the roulette layout data for both platforms, without a scene or a host. The theories
 * build the layout with RouletteLayoutData.For and compare it with the rules of a single-zero
 * table: how many spots of each kind there are, which numbers they cover, and where their
 * rectangles lie. Y grows downwards in these rectangles, and the small helpers at the end measure
 * distance, overlap and contact between them. The last test skips the built layout and passes
 * hand-made spots to RouletteLayoutData.Check, to see which are kept and which are logged.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Zentova.Misc;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Roulette;

public class LayoutDataTests
{
    public static TheoryData<PlatformType> Platforms => new() { PlatformType.PC, PlatformType.MOBILE };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void LayoutHoldsEverySpotOfTheSingleZeroTable(PlatformType platform)
    {
        var logger = new ListLogger();
        var layout = RouletteLayoutData.For(platform, logger);
        Assert.Empty(logger.Lines);

        int Count(SpotKind kind) => layout.spots.Count(s => s.kind == kind);
        Assert.Equal(37, Count(SpotKind.Straight));
        // The 3 by 12 grid has 24 splits within streets and 33 between neighbouring streets, and
        // zero adds three more with 1, 2 and 3: 24 + 33 + 3 = 60.
        Assert.Equal(60, Count(SpotKind.Split));
        Assert.Equal(12, Count(SpotKind.Street));
        // Two corners fit between each pair of adjacent streets, and twelve streets make eleven
        // pairs: 2 * 11 = 22.
        Assert.Equal(22, Count(SpotKind.Corner));
        Assert.Equal(11, Count(SpotKind.SixLine));
        Assert.Equal(2, Count(SpotKind.Trio));
        Assert.Equal(1, Count(SpotKind.Basket));
        Assert.Equal(3, Count(SpotKind.Column));
        Assert.Equal(3, Count(SpotKind.Dozen));
        Assert.Equal(6, Count(SpotKind.EvenMoney));
        Assert.Equal(4, Count(SpotKind.French));
        Assert.Equal(37, Count(SpotKind.Neighbour));

        // FieldOf gives the book field a spot records into. A null would be a spot whose stake has
        // nowhere to go, and a repeated field would make two spots share one stake.
        var fields = layout.spots.Select(s => BetsHolder.FieldOf(s.numbers, s.isNeighbour)).ToList();
        Assert.DoesNotContain(null, fields);
        Assert.Equal(fields.Count, fields.Distinct().Count());
        foreach (var key in new[] { "black_bet", "red_bet", "tires", "orphelins", "voisins", "zerospiel", "bet_1_18", "bet_19_36",
                                    "odd_bet", "even_bet", "c1_bet", "c2_bet", "c3_bet", "first_12", "second_12", "third_12" })
            Assert.Contains(key, fields);
        // Comparing the sorted numbers with 0 to 36 catches a missing number and a doubled one
        // alike.
        Assert.Equal(Enumerable.Range(0, 37), layout.spots.Where(s => s.kind == SpotKind.Straight).Select(s => s.numbers.number).Order());
        Assert.Equal(Enumerable.Range(0, 37), layout.spots.Where(s => s.isNeighbour).Select(s => s.numbers.number).Order());
    }

    [Theory]
    [MemberData(nameof(Platforms))]
    public void InsideSpotsSitWhereAllTheirNumbersMeet(PlatformType platform)
    {
        var layout = RouletteLayoutData.For(platform);
        // ToDictionary throws if two straight spots carry the same number.
        var cells = layout.spots.Where(s => s.kind == SpotKind.Straight).ToDictionary(s => s.numbers.number, s => s.area);
        var gridBottom = cells.Values.Max(c => c.Y + c.H);
        foreach (var spot in layout.spots.Where(s => BetsHolder.IsInsideGroup(s.numbers)))
        {
            var centre = spot.area.Center;
            Assert.True(spot.sortingOrder > 1);
            if (spot.kind is SpotKind.Street or SpotKind.SixLine or SpotKind.Basket)
            {
                // Edge spots sit on the grid's bottom edge and cover the whole streets they touch.
                Assert.Equal(gridBottom, centre.Y, 2);
                // A centre in the middle of a street matches that street's three cells. On the
                // line between two streets the half-unit margin takes in both, which gives a six
                // line its six numbers, and on the line between zero and the first street it gives
                // 0, 1, 2 and 3.
                var streets = cells.Where(c => c.Value.X - 0.5f <= centre.X && centre.X <= c.Value.X + c.Value.W + 0.5f).Select(c => c.Key).Order();
                Assert.Equal(spot.numbers.numbers.Order(), streets);
                continue;
            }
            // Other inside spots sit where exactly their numbers' cells meet.
            var touching = cells.Where(c => Distance(c.Value, centre) < 0.5f).Select(c => c.Key).Order();
            // A split's centre lies on the edge shared by two cells, at distance 0 from both, and
            // a corner's centre touches four.
            Assert.Equal(spot.numbers.numbers.Order(), touching);
        }
    }

    [Theory]
    [MemberData(nameof(Platforms))]
    public void ColumnsDozensAndEvenMoneyCoverTheRightNumbers(PlatformType platform)
    {
        var layout = RouletteLayoutData.For(platform);
        // Single throws when a name is missing or used twice, so each lookup also checks that the
        // name is unique.
        Numbers Spot(string name) => layout.spots.Single(s => s.name == name).numbers;
        Assert.Equal(RowNumber.ROW_ONE, Spot("column1").rowNumber);
        // The first column is 1, 4, 7 up to 34, which all leave remainder 1 when divided by 3. The
        // third column leaves 0.
        Assert.All(Spot("column1").numbers, n => Assert.Equal(1, n % 3));
        Assert.All(Spot("column3").numbers, n => Assert.Equal(0, n % 3));
        Assert.Equal(Enumerable.Range(13, 12), Spot("dozen2").numbers);
        Assert.Equal(Dozen.THIRD, Spot("dozen3").dozen);
        Assert.All(Spot("red").numbers, n => Assert.Equal(GroupType.RED, RouletteColours.ColourOf(n)));
        Assert.Equal(18, Spot("black").numbers.Length);
        // The order counts here: the numbers must be listed as they follow each other on the
        // wheel, not by size.
        Assert.Equal(new[] { 12, 35, 3, 26, 0, 32, 15 }, Spot("zeroSpiel").numbers);
        // The three lengths must add up to 37, one for each pocket including zero. The next check
        // shows that no number is in two sections.
        Assert.Equal(36, RouletteLayoutData.TiersNumbers.Length + RouletteLayoutData.OrphelinsNumbers.Length + RouletteLayoutData.VoisinsNumbers.Length - 1);
        Assert.Equal(Enumerable.Range(0, 37), RouletteLayoutData.TiersNumbers.Concat(RouletteLayoutData.OrphelinsNumbers).Concat(RouletteLayoutData.VoisinsNumbers).Order());

        // The top row of the grid is the third column, the bottom row the first.
        var cells = layout.spots.Where(s => s.kind == SpotKind.Straight).ToDictionary(s => s.numbers.number, s => s.area);
        Assert.True(cells[3].Y < cells[2].Y && cells[2].Y < cells[1].Y);
        // 34 and 36 belong to the same street, so their X may be equal. The added 1 lets equal
        // values pass the strict comparison.
        Assert.True(cells[1].X < cells[4].X && cells[34].X < cells[36].X + 1);
    }

    [Theory]
    [MemberData(nameof(Platforms))]
    public void RacetrackRunsInWheelOrderAndNeighbourSpotsCoverTwoEachSide(PlatformType platform)
    {
        var layout = RouletteLayoutData.For(platform);
        // The list keeps the layout's own order, so the track spots must already be stored in
        // wheel order.
        var track = layout.spots.Where(s => s.isNeighbour).ToList();
        for (var i = 0; i < track.Count; i++)
        {
            var a = track[i];
            // The modulo pairs the last spot with the first, so the track must close into a ring.
            var b = track[(i + 1) % track.Count];
            Assert.Equal(WheelLayout.Order[(WheelLayout.IndexOfNumber(a.numbers.number) + 1) % 37], b.numbers.number);
            Assert.True(Touch(a.area, b.area), $"{a.name} and {b.name} are not side by side");
            Assert.Equal(WheelLayout.Neighbours(a.numbers.number), a.numbers.numbers);
            Assert.Equal(SlotType.NUMBER, a.numbers.slotType);
        }
        foreach (var french in layout.spots.Where(s => s.kind == SpotKind.French))
            Assert.DoesNotContain(track, t => Overlap(t.area, french.area));
    }

    [Fact]
    public void DuplicateFieldsAndBadGroupsAreRefusedWithALogLine()
    {
        var logger = new ListLogger();
        var area = new SpotRect(0, 0, 10, 10);
        // Kind, panel, area and sorting order are the same for all these spots, so apart from the
        // name only the numbers and the neighbour flag can decide the outcome.
        SpotData Spot(string name, Numbers n, bool neighbour = false) => new(name, n, neighbour, SpotKind.Split, SpotPanel.Table, area, 1, "");
        var red = new Numbers(1, RowNumber.OUT, Dozen.OUT, GroupType.RED, SlotType.GROUP, 2, new[] { 1, 3 });
        var authored = new[]
        {
            Spot("red", red),
            Spot("red again", red),
            Spot("split", Numbers.Inside(17, 20)),
            Spot("same split", Numbers.Inside(17, 20)),
            Spot("reversed split", Numbers.Inside(20, 17)),
            Spot("five", Numbers.Inside(1, 2, 3, 4, 5)),
            Spot("repeat", Numbers.Inside(4, 4)),
            Spot("off table", Numbers.Inside(36, 37)),
            Spot("green", new Numbers(0, RowNumber.OUT, Dozen.OUT, GroupType.GREEN, SlotType.GROUP, 36, new[] { 0 })),
            Spot("straight 5", Numbers.Single(5)),
            Spot("neighbour 5", Numbers.Single(5), neighbour: true),
            Spot("straight 5 again", Numbers.Single(5)),
        };

        var accepted = RouletteLayoutData.Check(authored, logger);

        // The first spot to claim a field keeps it. Straight 5 and neighbour 5 both stay, because
        // the neighbour flag leads to a different field.
        Assert.Equal(new[] { "red", "split", "straight 5", "neighbour 5" }, accepted.Select(s => s.name));
        // Each refusal writes exactly one line: 12 spots less 4 accepted leaves 8 lines.
        Assert.Equal(authored.Length - accepted.Count, logger.Lines.Count);
        Assert.All(logger.Lines, l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.Contains(logger.Lines, l => l.Message.Contains("red again") && l.Message.Contains("red_bet"));
        Assert.Contains(logger.Lines, l => l.Message.Contains("reversed split"));
    }

    /// <summary>
    /// Returns 0 for a point inside the rectangle or on its edge. For a 10 by 10 rectangle at the
    /// origin, the point (13, 14) gives dx 3, dy 4 and distance 5.
    /// </summary>
    private static float Distance(SpotRect r, Vector2 p)
    {
        var dx = MathF.Max(MathF.Max(r.X - p.X, 0), p.X - (r.X + r.W));
        var dy = MathF.Max(MathF.Max(r.Y - p.Y, 0), p.Y - (r.Y + r.H));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// Pulling the edges in by 0.01 keeps rectangles that only share an edge from counting as
    /// overlapping: with one ending at X 10 and the next starting there, 10 &lt; 9.99 is false.
    /// </summary>
    private static bool Overlap(SpotRect a, SpotRect b) =>
        a.X < b.X + b.W - 0.01f && b.X < a.X + a.W - 0.01f && a.Y < b.Y + b.H - 0.01f && b.Y < a.Y + a.H - 0.01f;

    /// <summary>
    /// Allows a gap of up to 0.01 for rounding. Contact at a single corner also counts.
    /// </summary>
    private static bool Touch(SpotRect a, SpotRect b) =>
        !Overlap(a, b) && a.X <= b.X + b.W + 0.01f && b.X <= a.X + a.W + 0.01f && a.Y <= b.Y + b.H + 0.01f && b.Y <= a.Y + a.H + 0.01f;
}
