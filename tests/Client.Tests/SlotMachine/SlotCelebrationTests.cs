/*
 * Checks the show after a slot win: the counting plate, the coin shower, the marquee lamps and the
 * rings around highlighted cells. Spun delivers a result for a stake of 10, and each test then
 * runs the clock to a chosen moment, allowing 4.5 s for the reels to land before the show of about
 * 3.2 s. Helpers read the plate's amount, the coins from two layers and the lamps' colours from
 * the live scene. The tests look at the show while it runs, when it is cut short and after it
 * ends, and at a losing spin that must have none.
 */
using global::SlotMachine;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.UI;
using Tavrin.Engine.Rendering;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.SlotMachine;

[Collection(ClientStateCollection.Name)]
public sealed class SlotCelebrationTests
{
    // Bet 1 on 10 lines: a stake of 10.
    private const string Win = "L5 A L5 L4 A L4 L3 A L3 L2 L2 L2 L1 L1 L1";

    /// <summary>
    /// Returns with the result received but no time run since, so the caller chooses the moment to
    /// look at. The caller also disposes the room. The total is 1000 less the stake of 10 plus the
    /// win, and the invariant culture keeps 99.5 written with a point whatever the machine's
    /// settings.
    /// </summary>
    private static SlotRoom Spun(double win)
    {
        var room = new SlotRoom();
        room.Join(1_000);
        room.Reels.Spin();
        room.TakeSpins();
        room.Receive(SlotRoom.Result(total: 990 + win, win: win, lineWins: "1:" + win.ToString(System.Globalization.CultureInfo.InvariantCulture), grid: Win));
        return room;
    }

    // The win plate's amount while the show runs; null once the plate is gone.
    private static Label? Plate(SlotRoom room) => room.Manager.WinCount is { IsDestroyed: false } label ? label : null;

    /// <summary>
    /// Usable just while the plate exists; callers that may find it gone check Plate for null
    /// instead.
    /// </summary>
    private static double Shown(SlotRoom room) => double.Parse(Plate(room)!.Text, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Coins can hang under either of two layers, the motion's own or the separate coin layer, so
    /// both are searched.
    /// </summary>
    private static List<GameObject> Coins(SlotRoom room) =>
        new[] { room.Manager.motion!, room.Manager.coinLayer! }.SelectMany(l => l.Transform.Children)
            .Select(c => c.GameObject).Where(g => g.Name.StartsWith("ShowerCoin", StringComparison.Ordinal)).ToList();

    // The object right under the canvas that holds t.
    private static Transform TopOf(Transform t)
    {
        while (t.Parent?.Parent != null) t = t.Parent;
        // The loop stops once the parent has no parent itself, so the result is a direct child of
        // the root. An object that is already the root comes back unchanged.
        return t;
    }

    /// <summary>
    /// The stake is 10, so the shower begins at a win of 100; 99.5 falls just short.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(240, true)]
    [InlineData(99.5, false)]
    [InlineData(20, false)]
    public void A_win_counts_up_beside_the_reels_and_only_one_of_ten_stakes_or_more_throws_coins(double win, bool shower)
    {
        using var room = Spun(win);
        room.Run(4.5 + 0.5);
        var plate = Plate(room);
        Assert.NotNull(plate);
        Assert.True(plate.GameObject.ActiveInHierarchy);
        var early = Shown(room);
        // Half a second into the show the amount must have left zero but not yet reached the win.
        Assert.InRange(early, double.Epsilon, win - 0.01);
        var coins = Coins(room);
        Assert.Equal(shower ? SlotMachine_GameManager.ShowerCoins : 0, coins.Count);
        if (shower)
        {
            // Thrown out of the reels: by now they are in the air above where they started.
            var from = ChipMotion.CentreOf(room.Manager.showerSpot!);
            // Y grows downward, so a smaller Y is higher up.
            Assert.Contains(coins, c => ChipMotion.CentreOf(c.Transform).Y < from.Y - 50);
            // Every coin is drawn before every reel: the winning cells stay in sight under the shower.
            foreach (var coin in coins)
            {
                // Sibling indexes can be compared just between children of the same parent, so
                // both objects are first traced up to the level right under the canvas. The lower
                // index is drawn first, hence underneath.
                foreach (var reel in room.Reels.spinners)
                    Assert.True(TopOf(coin.Transform).GetSiblingIndex() < TopOf(reel.Transform).GetSiblingIndex(), $"{coin.Name} is drawn over {reel.Name}");
            }
        }
        room.Run(0.5);
        Assert.True(Shown(room) > early);
        // In total 1.7 s after landing, by which time the count must have stopped on the exact
        // win.
        room.Run(0.7);
        Assert.Equal(win, Shown(room));
        // The box below holds the figure throughout.
        Assert.Equal(win.ToString(System.Globalization.CultureInfo.InvariantCulture), room.Win);
    }

    [Fact]
    public void The_win_plate_leaves_every_cell_in_sight_while_the_win_sound_plays()
    {
        using var room = Spun(150);
        room.Run(4.5 + 0.5);
        var plate = Plate(room)!.Transform.Parent!.GetWorldRect();
        // An empty rectangle would pass the overlap check too easily, so the plate must have a
        // real size.
        Assert.True(plate.W > 0 && plate.H > 0);
        foreach (var cell in room.Reels.cells)
        {
            var r = cell!.Transform.GetWorldRect();
            // Two rectangles are apart when one lies wholly to the left, right, above or below the
            // other; touching edges are allowed.
            var apart = plate.Right <= r.X || r.Right <= plate.X || plate.Bottom <= r.Y || r.Bottom <= plate.Y;
            Assert.True(apart, $"the plate {plate} covers the cell {cell.Name} at {r}");
        }
    }

    /// <summary>
    /// Lit means exactly white; any other tint counts as dark.
    /// </summary>
    private static bool[] LampsLit(SlotRoom room) =>
        GameObject.FindObjectOfType<SlotMarquee>()!.lamps.Select(l => l.Lamp.Color == Color32.White).ToArray();

    [Fact]
    public void The_marquee_lamps_chase_while_waiting_and_flash_together_while_the_win_shows_over_the_greeting()
    {
        using var room = new SlotRoom();
        room.Join(1_000);
        var greeting = GameObject.FindObjectOfType<SlotMarquee>()!.greeting!;
        room.Run(0.1);
        var before = LampsLit(room);
        Assert.Equal(16, before.Length);
        // Every third lamp dark, both sides alike, and the lit ones move on with each step.
        room.Run(SlotMarquee.StepSeconds * 1.5);
        // One and a half steps cross one or two pattern changes. With a pattern that repeats after
        // three, either one leaves a different picture from the first.
        var after = LampsLit(room);
        foreach (var lit in new[] { before, after })
        {
            // The 16 lamps form 8 mirrored pairs. With every third pair dark, 2 or 3 pairs are out
            // depending on the phase, which makes 4 or 6 lamps.
            Assert.InRange(lit.Count(l => !l), 4, 6);
            for (var i = 0; i < 8; i++) Assert.Equal(lit[2 * i], lit[2 * i + 1]);
        }
        Assert.NotEqual(before, after);
        Assert.True(greeting.GameObject.ActiveInHierarchy);

        room.Reels.Spin();
        room.TakeSpins();
        room.Receive(SlotRoom.Result(total: 1_140, win: 150, lineWins: "1:150", grid: Win));
        room.Run(4.5 + 0.3);
        Assert.NotNull(Plate(room));
        Assert.False(greeting.GameObject.ActiveInHierarchy);
        var states = new List<bool[]>();
        // Twenty samples over one second, enough to catch both the lit and the dark phase checked
        // below.
        for (var i = 0; i < 20; i++)
        {
            room.Run(0.05);
            states.Add(LampsLit(room));
        }
        Assert.All(states, lit => Assert.True(lit.All(l => l) || lit.All(l => !l), "the lamps do not flash together"));
        Assert.Contains(states, lit => lit[0]);
        Assert.Contains(states, lit => !lit[0]);

        // 0.3 + 1.0 s of the 3.2 s show have passed already; this runs the remainder and 0.2 s
        // beyond.
        room.Run(3.2 - 1.3 + 0.2);
        Assert.Null(Plate(room));
        Assert.True(greeting.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_losing_spin_shows_neither()
    {
        using var room = Spun(0);
        room.Run(4.5 + 0.5);
        Assert.Null(Plate(room));
        Assert.Empty(Coins(room));
        Assert.Equal(0, room.Manager.motion!.Running);
        Assert.Equal(0, room.Manager.coinLayer!.Running);
    }

    // The spin button is held while the show runs, so a leave is the one way to cut it short.
    public static TheoryData<string> Skips => new() { "leave", "runs out" };

    [Theory]
    [MemberData(nameof(Skips))]
    public void The_show_skipped_half_way_ends_as_one_that_ran_out(string skip)
    {
        using var room = Spun(150);
        room.Run(4.5 + 0.8);
        var motion = room.Manager.motion!;
        // The label is kept here because Plate returns null once it is destroyed, while its final
        // text still has to be read.
        var plate = Plate(room)!;
        Assert.NotEqual("150", plate.Text);
        Assert.NotEmpty(Coins(room));
        Assert.True(motion.Running > 0);

        switch (skip)
        {
            case "leave":
                room.Manager.LeaveSlotMachine();
                break;
            default:
                // Together with the 0.8 s already run, this passes the end of the show.
                room.Run(3.2);
                break;
        }

        var coins = room.Manager.coinLayer!;
        // Read before the next frame: finishing sets the final amount and the counters at once,
        // while the objects themselves are checked as gone after the step below.
        Assert.Equal(0, motion.Running);
        Assert.Equal(0, coins.Running);
        Assert.Equal("150", plate.Text);
        room.Client.Host.Step(0.05);
        // The plate and every coin are gone (a leave takes the whole scene away with them).
        Assert.All(motion.Transform.Children.Concat(coins.Transform.Children), c => Assert.True(c.GameObject.IsDestroyed, c.GameObject.Name + " is still there"));
        Assert.Null(Plate(room));
    }

    /// <summary>
    /// A line win lights its three A cells, scatters and bonus symbols light wherever they landed.
    /// The indexes count through the grid string from 0.
    /// </summary>
    public static TheoryData<string, string, int, double, int[], bool> Rings => new()
    {
        // the grid, the line wins, free spins, chest, the lit cells, whether they are feature cells
        { Win, "1:22", 0, 0, [1, 4, 7], false },
        { "S L5 L5 L4 S L4 L3 L3 S L2 L2 L2 L1 L1 L1", "", 5, 0, [0, 4, 8], true },
        { "BS L5 L5 L4 L4 BS L3 L3 L3 L2 BS L2 L1 L1 L1", "", 0, 50, [0, 5, 10], true },
    };

    [Theory]
    [MemberData(nameof(Rings))]
    public void Highlighted_cells_light_their_ring_and_the_next_spin_puts_every_ring_out(
        string grid, string lineWins, int freeSpins, double chest, int[] lit, bool feature)
    {
        using var room = new SlotRoom();
        room.Join(1_000);
        room.Reels.Spin();
        room.TakeSpins();
        room.Receive(SlotRoom.Result(total: 990 + chest, win: lineWins.Length > 0 ? 22 : 0, lineWins: lineWins, freeSpins: freeSpins, chest: chest, grid: grid));
        // Past the landing and the win show, so the rings are still expected to glow after the
        // plate has gone.
        room.Run(4.5 + 3.2 + 0.3);
        for (var c = 0; c < 15; c++)
        {
            var cell = room.Reels.cells[c]!;
            var strength = SlotCellGlow.Strength(cell);
            // The comparison with 0.2 is evaluated before the equality, so a listed cell must glow
            // above it and an unlisted one must not.
            Assert.True(lit.Contains(c) == strength > 0.2f, $"cell {c} ring {strength}");
            if (lit.Contains(c))
            {
                var ring = cell.Transform.Find(SlotCellGlow.ObjectName)!.GameObject.GetComponent<Image>()!;
                // Scatter and bonus cells glow cool; winning cells gold.
                Assert.Equal(feature, ring.Color.B > ring.Color.R);
            }
        }
        // Free spins or a chest come before another paid spin, so the rest applies to the plain
        // line win.
        if (freeSpins > 0 || chest > 0) return;
        room.Run(1);
        room.Reels.Spin();
        // Shows that the spin was accepted and sent; a refused one could not be what puts the
        // rings out.
        Assert.Single(room.TakeSpins());
        room.Receive(SlotRoom.Result(total: 1_002, hand: "H-2"));
        room.Run(0.2);
        // Required to be exactly 0, stricter than the 0.2 above, so no faint remainder is
        // tolerated.
        Assert.All(room.Reels.cells, c => Assert.Equal(0, SlotCellGlow.Strength(c!)));
    }
}
