/*
 * Plays a roulette table through the RouletteTable helper and checks what reaches the screen: the
 * ball against the announced number's pocket, the pocket colours, the paint order of chips, the
 * sliding racetrack, the history columns and the clear and remove buttons. A test joins a table,
 * clicks spots or feeds in a result, runs the clock, then reads either the frame's draw commands
 * or the rectangles and flags of scene objects. Small helpers turn points into angles and pixels
 * into colour groups. Bets sit in static state such as BetsHolder, and the shared xUnit collection
 * keeps its tests from running in parallel with one another.
 */
using System.Numerics;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine.Rendering;
using Zentova.Misc;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Roulette;

/// <summary>What the player sees, read from the frame's draw list.</summary>
[Collection(ClientStateCollection.Name)]
public class TableLookTests
{
    private static readonly int[] History = { 3, 26, 0, 32, 15 };

    /// <summary>
    /// Degrees in the range -180 to 180, with 0 to the right. Because Y grows downward on screen,
    /// angles increase clockwise: a point straight above the centre gives -90.
    /// </summary>
    private static float AngleOf(Vector2 p, Vector2 centre) => MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * 180 / MathF.PI;

    /// <summary>
    /// Smallest angle between two directions, 0 to 180, whichever way round is shorter.
    /// </summary>
    private static float Gap(float a, float b)
    {
        // C# keeps the sign of the dividend in a remainder, so 360 is added before the second one.
        // For -170 and 170 the difference -340 becomes 20; for 350 and 10 it is 340, which the
        // next line folds back to 20.
        var d = ((a - b) % 360 + 360) % 360;
        return d > 180 ? 360 - d : d;
    }

    /// <summary>
    /// X and Y are the text box's top-left corner, so half its size is added to reach the middle.
    /// </summary>
    private static Vector2 TextCentre(DrawCommand c) => new(c.X + c.W / 2, c.Y + c.H / 2);

    /// <summary>
    /// Judges by ratio or darkness rather than by an exact shade, so shaded or anti-aliased artwork
    /// still passes. The comparisons are strict, so pure black counts as neither red nor green.
    /// Numbers in neither the red nor the black group fall to the green test.
    /// </summary>
    private static bool HasColourOf(int number, Color32 c) => RouletteColours.ColourOf(number) switch
    {
        GroupType.RED => c.R > c.G * 2,
        GroupType.BLACK => c.R < 40 && c.G < 40,
        _ => c.G > c.R * 2,
    };

    /// <summary>The texture's pixel under a point given as a distance from the centre (in units of the radius) and an angle (degrees, 0 = up, clockwise).</summary>
    private static Color32 PixelAt(TextureData tex, float distance, float angle)
    {
        var a = angle * MathF.PI / 180;
        // Sine drives X and negative cosine drives Y, which puts angle 0 at the top and turns
        // clockwise. On a 400 by 400 texture, distance 0.7 at 90 degrees lands near x 340, y 200.
        // The distance has to stay below 1: at exactly 1 the column can equal the width and spill
        // into the next row.
        var x = (int)((0.5f + 0.5f * distance * MathF.Sin(a)) * tex.Width);
        var y = (int)((0.5f - 0.5f * distance * MathF.Cos(a)) * tex.Height);
        // Rows are stored one after another with four bytes per pixel, in the order R, G, B, A.
        var i = (y * tex.Width + x) * 4;
        return new Color32(tex.Rgba[i], tex.Rgba[i + 1], tex.Rgba[i + 2], tex.Rgba[i + 3]);
    }

    [Theory]
    [InlineData(ClientDeviceType.PC, 17, true)]
    [InlineData(ClientDeviceType.PC, 0, true)]
    [InlineData(ClientDeviceType.ANDROID, 26, true)]
    [InlineData(ClientDeviceType.PC, 17, false)]
    [InlineData(ClientDeviceType.PC, 0, false)]
    [InlineData(ClientDeviceType.ANDROID, 26, false)]
    public void TheBallIsDrawnInThePocketOfTheAnnouncedNumber(ClientDeviceType device, int number, bool art)
    {
        using var t = new RouletteTable(device: device, art: art);
        t.Join(1, History);
        t.Run(0.1);
        // The announced number goes last in the list sent with the result; the earlier history
        // stays in front of it.
        t.Result(History.Append(number).ToArray(), 0, 1000);
        t.Run(12, 1.0 / 30);
        Assert.Equal(GameStates.RESULTS, t.State);
        t.Run(1.3);

        var list = t.Client.Host.Draw();
        var wheel = t.Wheel.wheel!.GetWorldRect();
        var centre = wheel.Center;
        var radius = wheel.W / 2;
        var ballRect = t.Wheel.ball!.GetWorldRect();
        // The ball is recognised by place and exact colour together, since other circles may be
        // drawn. Single also fails the test if the ball is missing or painted twice.
        var ball = list.Commands.Single(c => c.Kind == DrawKind.Circle && Vector2.Distance(c.Center, ballRect.Center) < 0.5f && c.Color == new Color32(250, 250, 252));
        var ballDistance = Vector2.Distance(ball.Center, centre);
        Assert.InRange(ballDistance, radius * 0.52f, radius * 0.70f);

        // The wheel's number labels: every number once, and the one beside the ball is the announced number.
        var labels = list.Commands.Where(c => c.Kind == DrawKind.Text && c.Runs is { Length: 1 }
                                              && Vector2.Distance(TextCentre(c), centre) is var d && d > radius * 0.7f && d < radius * 0.85f)
            .ToList();
        // Both sides are sorted as strings, so the order of drawing doesn't matter, while a
        // missing or repeated label breaks the match.
        Assert.Equal(Enumerable.Range(0, 37).Select(n => n.ToString()).Order(), labels.Select(l => l.Runs![0].Text).Order());
        var nearest = labels.MinBy(l => Gap(AngleOf(TextCentre(l), centre), AngleOf(ball.Center, centre)));
        Assert.Equal(number.ToString(), nearest.Runs![0].Text);
        // Being nearest isn't enough. One pocket spans 360 / 37, about 9.73 degrees, so the ball
        // must lie within 4.86 degrees of its label to be inside that pocket.
        Assert.True(Gap(AngleOf(TextCentre(nearest), centre), AngleOf(ball.Center, centre)) < 360f / 37 / 2);

        // The pocket under the ball carries the number's colour.
        if (art)
        {
            // The turned picture: the ball's direction taken back into the picture's own frame.
            var face = list.Commands.Single(c => c.Kind == DrawKind.Texture && Vector2.Distance(new Vector2(c.X, c.Y) + c.Origin, centre) < 0.5f && Math.Abs(c.W - wheel.W) < 0.5f);
            // AngleOf has 0 at the right and PixelAt has 0 at the top, hence the 90. Subtracting
            // the rotation undoes the turn of the wheel: a ball straight to the right over a
            // picture turned by 30 is looked up at 0 + 90 - 30 = 60 degrees.
            var inPicture = AngleOf(ball.Center, centre) + 90 - face.Rotation;
            var under = PixelAt(face.Texture!, 0.7f, inPicture);
            Assert.True(HasColourOf(number, under), $"pocket colour {under} for {number}");
            Assert.DoesNotContain(list.Commands, c => c.Kind == DrawKind.Ring);
        }
        else
        {
            // Without artwork the pockets are ring segments. The radius limits pick out the pocket
            // band, and the segment whose middle angle is within half a pocket of the ball is the
            // one beneath it.
            var pocket = list.Commands.Single(c => c.Kind == DrawKind.Ring && c.InnerRadius > radius * 0.5f && c.Radius < radius * 0.72f
                                                   && Gap((c.StartAngle + c.EndAngle) / 2, AngleOf(ball.Center, centre)) < 360f / 37 / 2);
            Assert.True(HasColourOf(number, pocket.Color), $"pocket colour {pocket.Color} for {number}");
            Assert.DoesNotContain(list.Commands, c => c.Kind == DrawKind.Texture);
        }
    }

    [Theory]
    [InlineData("Blue")]
    [InlineData("Green")]
    public void TheWheelPicturesPocketsRunInTheWheelsOrder(string table)
    {
        using var t = new RouletteTable(table);
        var path = RouletteScene.WheelPicturePath(t.Settings.tableType);
        Assert.Contains(table.ToLowerInvariant(), path);
        var tex = Zentova.GameArt.Library.Texture(path, 400, 400)!;
        for (var i = 0; i < WheelLayout.PocketCount; i++)
        {
            // The picture is read unturned here, so the pocket at index 0 is sampled straight up
            // and the following ones clockwise from there. The check compares colour groups, not
            // the printed digits.
            var number = WheelLayout.Order[i];
            var c = PixelAt(tex, 0.7f, i * WheelLayout.PocketAngle);
            Assert.True(HasColourOf(number, c), $"pocket {i} is {c}, the wheel has {number} there");
        }
    }

    [Fact]
    public void ChipsAreDrawnAfterTheSpotsTheyLieOn()
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        t.SelectChip(500);
        t.Client.Host.Click(t.Spot("bet_no:17").GameObject);
        t.Client.Host.Click(t.Spot("group:17~20").GameObject);
        var list = t.Client.Host.Draw().Commands.ToList();
        // Position of the first command with a run of exactly this text, or -1 if there is none. A
        // higher index means painted later, hence on top. Were the stake missing, its -1 could not
        // exceed any other index and the assertion would fail.
        int IndexOfText(string text) => list.FindIndex(c => c.Kind == DrawKind.Text && c.Runs?.Any(r => r.Text == text) == true);
        var stake = IndexOfText("500");
        Assert.True(stake > IndexOfText("17") && stake > IndexOfText("20") && stake > IndexOfText("2 to 1"));
        // Two chips on the table and the selector's 500 button.
        Assert.Equal(3, list.Count(c => c.Kind == DrawKind.Text && c.Runs?.Any(r => r.Text == "500") == true));
    }

    [Fact]
    public void NeighbourModeSlidesTheRacetrackOverTheGridAndTakesTheClicks()
    {
        using var t = new RouletteTable(device: ClientDeviceType.ANDROID);
        t.Join(20, History);
        Assert.True(t.Ui.neighbourBet!.GameObject.ActiveSelf);
        // The spot is kept in a variable so that its rectangle can be compared before and after
        // the slide.
        var zero = t.Spot("neighbour:0");
        Assert.True(zero.Transform.GetWorldRect().X > 1280, "the racetrack rests off screen");

        t.Client.Host.Click(t.Ui.neighbourBet.GameObject);
        t.Run(2);
        Assert.True(t.Ui.activateNeigbourBet);
        Assert.InRange(zero.Transform.GetWorldRect().X, 0, 1280);
        // The grid lies beneath the racetrack, so its colliders have to be off or they could take
        // clicks meant for the panel.
        Assert.All(t.Ui.chipColliders, h => Assert.False(h.Enabled));

        t.SelectChip(10);
        t.Client.Host.Click(zero.GameObject);
        Assert.Equal(10, BetsHolder.neigbourBets[22]);
        // The chip must share the panel's sorting layer to be drawn together with the racetrack it
        // was laid on.
        Assert.Equal(RouletteScene.RacetrackPanelLayer, zero.instantiatedChip!.body!.SortingLayer);

        // No button is pressed here. These 11 seconds, after the 2 already run, close the betting,
        // and that alone must end the mode and give the grid its colliders back.
        t.Run(11);
        Assert.Equal(GameStates.CLOSE_BETS, t.State);
        Assert.False(t.Ui.activateNeigbourBet);
        Assert.All(t.Ui.chipColliders, h => Assert.True(h.Enabled));
    }

    [Theory]
    [InlineData("26122313182700102", "36", "10000.00", "36000.00")]
    [InlineData("7", "0", "10.00", "0.00")]
    public void HistoryRowCellsFitTheirColumnsUnderTheHeads(string hand, string number, string play, string won)
    {
        using var t = new RouletteTable();
        t.Join(20, History);
        t.Ui.UpdateSingleHistory(RouletteTable.Json(new() { ["hand_id"] = hand, ["winning_no"] = number, ["play"] = play, ["won"] = won, ["game_id"] = "2" }));
        // Passing true includes inactive children, so the cells are found even while the history
        // panel is closed.
        var cells = t.Ui.historyResponses.Single().GetComponentsInChildren<Tavrin.Engine.UI.Label>(true).ToList();
        var heads = t.Ui.gameHistoryPanel!.GetComponentsInChildren<Tavrin.Engine.UI.Label>(true).Where(l => l.GameObject.Name.StartsWith("Head")).ToList();
        Assert.Equal(5, cells.Count);
        Assert.Equal(5, heads.Count);
        for (var i = 0; i < cells.Count; i++)
        {
            var rect = cells[i].Transform.GetWorldRect();
            // Text is measured at the cell's own font size. The first case supplies a 17-digit
            // hand id and large amounts to strain the columns, the second very short values.
            Assert.True(t.Client.Host.Host.TextMeasurer.Measure(cells[i].Text, cells[i].FontSize).X <= rect.W, $"'{cells[i].Text}' is wider than its column");
            Assert.Equal(heads[i].Transform.GetWorldRect().X, rect.X, 0.5f);
            // Column 0 has no left neighbour. For the others, the neighbour's right edge may touch
            // this cell's left edge but not pass it.
            if (i > 0) Assert.True(cells[i - 1].Transform.GetWorldRect() is var left && left.X + left.W <= rect.X, $"column {i} overlaps column {i - 1}");
        }
    }

    /// <summary>
    /// The buttons come back in one case of four: a stake is down and the mode was left by its own
    /// button while bets were open. Without a stake there is nothing to clear, and after betting
    /// closes nothing may be changed.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    public void LeavingNeighbourModeShowsClearAndRemoveOnlyWhileBettingWithStakes(bool withStake, bool untilBettingCloses, bool shown)
    {
        using var t = new RouletteTable(device: ClientDeviceType.ANDROID);
        t.Join(20, History);
        if (withStake)
        {
            t.SelectChip(10);
            t.Client.Host.Click(t.Spot("bet_no:17").GameObject);
        }
        t.Client.Host.Click(t.Ui.neighbourBet!.GameObject);
        t.Run(1);
        // Neighbour mode hides the button even when a stake is on the table, so the later check
        // really sees it return.
        Assert.False(t.Ui.clearBetButton!.GameObject.ActiveSelf);
        // Two ways out of the mode: waiting until betting closes, which ends it by itself, or a
        // second click on the button that opened it.
        if (untilBettingCloses) t.Run(10);
        else t.Client.Host.Click(t.Ui.neighbourBet.GameObject);
        Assert.False(t.Ui.activateNeigbourBet);
        Assert.Equal(shown, t.Ui.clearBetButton.GameObject.ActiveSelf);
        Assert.Equal(shown, t.Ui.removeBetButton!.GameObject.ActiveSelf);
    }
}
