/*
 * Checks the win celebration of ChipMotion, with a custom Celebration look and with the standard
 * one. CelebrateWin returns the amount label; the tests reach the plate through its parent and
 * find the coins among the children of the motion node. Time moves only when the host is stepped,
 * so each stage can be examined on its own.
 */
using System.Numerics;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.UI;
using Zentova.Rooms;
using Zentova.UI;

namespace Tavrin.Client.Tests.Kit;

[Collection(ClientStateCollection.Name)]
public sealed class ChipMotionCelebrationTests
{
    /// <summary>
    /// Coins are known by their name prefix alone. Those already marked destroyed are left out, so
    /// the count covers live coins.
    /// </summary>
    private static List<GameObject> Coins(ChipMotion motion) =>
        motion.Transform.Children.Select(c => c.GameObject).Where(g => g.Name.StartsWith("ShowerCoin", StringComparison.Ordinal) && !g.IsDestroyed).ToList();

    [Theory]
    [InlineData(false, 18, 1.4f)]
    [InlineData(true, 36, 3.2f)]
    [InlineData(true, 5, 0.5f)]
    public void A_celebration_of_its_own_throws_its_coins_its_way_and_finishes_as_if_played_out(bool burst, int coins, float seconds)
    {
        using var t = new ClientTestHost();
        var canvas = Ui.Canvas(null, "Canvas", 10).Transform;
        var motion = ChipMotion.Build(canvas);
        var from = new Vector2(640, 460);
        // CountSeconds is 1, so the step of 0.3 seconds below lands inside the count and the label
        // cannot yet read 500.
        var look = new ChipMotion.Celebration { Burst = burst, Coins = coins, ShowerSeconds = seconds, CountSeconds = 1, HoldSeconds = 1, Title = "WIN", PlateSize = new Vector2(400, 60) };
        var label = motion.CelebrateWin(new Vector2(640, 90), 500, 10, from, v => v.ToString("0", System.Globalization.CultureInfo.InvariantCulture), look)!;
        var plate = label.Transform.Parent!;
        Assert.Equal(400, plate.GetWorldRect().W, 0.01);
        Assert.Contains(plate.Children, c => c.GameObject.GetComponent<Label>() is { Text: "WIN" });
        // Counted before any step, while no coin can have finished its flight.
        Assert.Equal(coins, Coins(motion).Count);
        // The amount is drawn over the coins.
        Assert.Equal(motion.Transform.ChildCount - 1, plate.GetSiblingIndex());

        // Y grows downwards, so a smaller Y is higher up. A burst needs at least one coin above
        // 440, which is 20 over its origin at 460; a shower needs all its coins still above 460.
        t.Host.Step(0.3);
        var centres = Coins(motion).Select(c => ChipMotion.CentreOf(c.Transform)).ToList();
        // Thrown up out of the point, or still falling from above the table onto it.
        if (burst) Assert.Contains(centres, c => c.Y < from.Y - 20);
        else Assert.All(centres, c => Assert.True(c.Y < from.Y, $"a coin at {c} is already below its landing"));
        Assert.NotEqual("500", label.Text);

        motion.FinishAll();
        Assert.Equal(0, motion.Running);
        Assert.Equal("500", label.Text);
        t.Host.Step(0.1);
        Assert.Empty(motion.Transform.Children);
    }

    [Fact]
    public void The_standard_celebration_has_no_title_and_a_table_sized_plate()
    {
        using var t = new ClientTestHost();
        var motion = ChipMotion.Build(Ui.Canvas(null, "Canvas", 10).Transform);
        // 20 on a stake of 10 is only twice the stake, under the tenfold limit for coins, yet the
        // plate and its amount still appear.
        var label = motion.CelebrateWin(new Vector2(640, 300), 20, 10, Vector2.Zero, v => v.ToString("0", System.Globalization.CultureInfo.InvariantCulture))!;
        var plate = label.Transform.Parent!;
        Assert.Equal(new Vector2(420, 96), new Vector2(plate.GetWorldRect().W, plate.GetWorldRect().H));
        // The single child is the amount label; a title would be a second one.
        Assert.Single(plate.Children);
        Assert.Empty(Coins(motion));
    }
}
