/*
 * Checks how stakes turn into chip pictures and how chips, stakes and win amounts move on the
 * table. The theories pin the pure rules of ChipArt and ChipMotion, namely chip count, stack
 * depth, colour and the big-win limit. The two facts build real nodes under a ClientTestHost: one
 * compares pictures with the plain fallback, the other starts several motions, steps part of the
 * way and calls FinishAll.
 */
using System.Numerics;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.Rooms;
using Zentova.UI;

namespace Tavrin.Client.Tests.Kit;

[Collection(ClientStateCollection.Name)]
public sealed class ChipArtAndMotionTests
{
    /// <summary>
    /// Kept in ascending order, with positions that match the ChipArt.ColourAt index: 0 is the 5
    /// chip, 3 is the 100 chip.
    /// </summary>
    private static readonly int[] Values = [5, 10, 50, 100, 500, 1000];

    /// <summary>
    /// 1065 is 1000 + 50 + 10 + 5, four chips, and 5000 is five of the largest. Zero and negative
    /// stakes lie as no chip at all.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(5, 1)]
    [InlineData(3, 1)]          // less than the smallest chip still lies as one chip
    [InlineData(1050, 2)]
    [InlineData(1065, 4)]
    [InlineData(5000, 5)]
    public void A_stake_lies_as_the_fewest_chips_that_make_it(double stake, int chips) =>
        Assert.Equal(chips, ChipArt.ChipsFor(stake, Values));

    /// <summary>
    /// The depth is one less than the chip count and stops at 4, so 5 chips and 40 chips look
    /// alike.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 4)]
    [InlineData(40, 4)]
    public void A_stack_shows_a_disc_per_chip_under_the_top_one_up_to_a_few(int chips, int depth) =>
        Assert.Equal(depth, ChipArt.DepthFor(chips));

    /// <summary>
    /// 499 takes index 3, the 100 chip, since 500 is above it. A stake of 4 is below every chip and
    /// falls back to index 0.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(10, 1)]
    [InlineData(499, 3)]
    [InlineData(5000, 5)]
    public void A_stake_wears_the_colour_of_the_largest_chip_not_above_it(double stake, int index) =>
        Assert.Equal(ChipArt.ColourAt(index), ChipArt.ColourOf(stake, Values));

    [Fact]
    public void Chips_and_felt_come_from_the_pictures_in_their_colours_and_fall_back_to_plain_shapes()
    {
        using var t = new ClientTestHost();
        var parent = new GameObject("Table").Transform;
        var red = ChipArt.Build(parent, "Red", new UiRect(0, 0, 60, 60), ChipArt.ColourAt(1), "10", depth: 2);
        var blue = ChipArt.Build(parent, "Blue", new UiRect(0, 0, 60, 60), ChipArt.ColourAt(0), "5");
        Assert.NotNull(red.Sprite);
        // White leaves the picture untinted, because the colour is already in the picture. The
        // plain fallback further down has no sprite and carries the chip colour here instead.
        Assert.Equal(Color32.White, red.Color);
        // Each colour is its own recoloured picture, and the stack has its discs.
        Assert.NotSame(red.Sprite!.Vector, blue.Sprite!.Vector);
        // The discs are siblings of the top image that Build returns, so they are counted on its
        // parent.
        Assert.Equal(2, red.Transform.Parent!.Children.Count(c => c.GameObject.Name.StartsWith("Disc", StringComparison.Ordinal)));
        Assert.Equal("10", red.GetComponentInChildren<Label>()!.Text);
        Assert.NotNull(TableFelt.Build(parent, UiRect.Screen, new Color32(20, 80, 40)).Sprite);

        // Emptying the picture sources affects what is built from here on, so the picture checks
        // have to come first.
        Zentova.GameArt.Library.UseSources([]);
        var plain = ChipArt.Build(parent, "Plain", new UiRect(0, 0, 60, 60), ChipArt.ColourAt(2), "50");
        Assert.Null(plain.Sprite);
        Assert.Equal(ChipArt.ColourAt(2), plain.Color);
        var felt = TableFelt.Build(parent, UiRect.Screen, new Color32(20, 80, 40));
        Assert.Null(felt.Sprite);
        Assert.Equal(new Color32(20, 80, 40), felt.Color);
    }

    /// <summary>
    /// Exactly ten times the stake counts as big, 9.999 times does not, and a stake of zero never
    /// does, which spares the rule a division by zero.
    /// </summary>
    [Theory]
    [InlineData(100, 10, true)]
    [InlineData(99.99, 10, false)]
    [InlineData(50, 0, false)]
    public void Only_a_win_of_ten_times_the_stake_or_more_showers_coins(double win, double stake, bool shower) =>
        Assert.Equal(shower, ChipMotion.IsBigWin(win, stake));

    [Fact]
    public void Every_motion_finished_half_way_ends_as_if_played_out()
    {
        using var t = new ClientTestHost();
        var canvas = Ui.Canvas(null, "Canvas", 10).Transform;
        var motion = ChipMotion.Build(canvas);
        var spot = Ui.Node(canvas, "Spot", new UiRect(600, 300, 60, 60));
        var landed = 0;
        // The target (630, 330) is the centre of the spot: 600 + 30 and 300 + 30. The callback
        // counts landings, so a missing or repeated one shows.
        motion.Fly(new Vector2(100, 600), new Vector2(630, 330), ChipArt.ColourAt(0), "5", 50, () => landed++);
        var swept = Ui.Node(canvas, "Stake", new UiRect(200, 200, 40, 40));
        motion.Sweep(swept, new Vector2(1000, 100));
        motion.Arrive(spot, new Vector2(100, 600));
        var count = Ui.Label(canvas, "Win", new UiRect(0, 0, 100, 30), "", new LabelStyle(20, Color32.White));
        motion.CountUp(count, 0, 250, v => v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        // 500 on a stake of 10 is fifty times the stake, well past the limit, so coins must
        // appear.
        motion.CelebrateWin(new Vector2(640, 360), 500, 10, new Vector2(100, 650), v => v.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains(motion.Transform.Children, c => c.GameObject.Name.StartsWith("ShowerCoin", StringComparison.Ordinal));
        // A tenth of a second leaves the motions unfinished. The checks after it prove that, for
        // otherwise FinishAll would have nothing left to do and the test would show little.
        t.Host.Step(0.1);
        Assert.NotEqual("250.00", count.Text);
        Assert.NotEqual(new Vector2(630, 330), ChipMotion.CentreOf(spot.Transform));
        Assert.Equal(0, landed);

        // Must bring about the end state at once: the landing callback has run, the count shows
        // its final text and the arriving chip is in place before the host steps again.
        motion.FinishAll();
        Assert.Equal(0, motion.Running);
        Assert.Equal(1, landed);
        Assert.Equal("250.00", count.Text);
        Assert.True(Vector2.Distance(new Vector2(630, 330), ChipMotion.CentreOf(spot.Transform)) < 0.01f);
        t.Host.Step(0.1);
        // The flying chip, the swept stake, the counted win and the coins are gone; the arrived chip stays on its spot.
        Assert.Empty(motion.Transform.Children);
        Assert.False(spot.IsDestroyed);
        Assert.True(swept.IsDestroyed);
        // Another second must change nothing: a motion still alive after FinishAll would land a
        // second time or move the spot.
        t.Host.Step(1);
        Assert.Equal(1, landed);
        Assert.True(Vector2.Distance(new Vector2(630, 330), ChipMotion.CentreOf(spot.Transform)) < 0.01f);
    }
}
