/*
 * Checks which parts of the screen DamageTracker marks for redrawing when one frame's draw list
 * differs from the last. Each test plans two or more frames through Plan, then asks Covers whether
 * certain points lie in a damaged box. xUnit makes a new instance for each test, so the snapshot
 * starts out empty and the first plan is a full redraw.
 */
using System.Numerics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Tests;

public sealed class DamageTests
{
    private static readonly Color32 Felt = new(10, 60, 30);
    private readonly DrawListSnapshot previous = new();
    private readonly DamageTracker damage = new();

    /// <summary>A table: felt over the screen, a grid of 40 cells, a timer text and a chip, optionally a clipped panel.</summary>
    private static DrawList Table(string timer = "10", float chipX = 900, float clipWidth = 200, bool extraCard = false)
    {
        var list = new DrawList();
        list.Rect(0, 0, 1280, 720, Felt);
        if (extraCard) list.RoundedRect(40, 600, 60, 90, 0.2f, Color32.White);
        // Ten cells a row, 60 apart: cell 14 is at column 4, row 1, so it starts at (640, 160) and
        // holds the point (640, 200) that the tests probe.
        for (var i = 0; i < 40; i++) list.Rect(400 + i % 10 * 60, 100 + i / 10 * 60, 56, 56, new Color32(200, 30, 30));
        list.Text(20, 20, 80, 40, timer, 24, Color32.White);
        list.Circle(new Vector2(chipX, 600), 20, Color32.White);
        list.ClipBegin(1000, 400, clipWidth, 200);
        list.Rect(900, 450, 400, 100, Color32.Black);
        list.ClipEnd();
        return list;
    }

    private void Plan(DrawList list, bool redrawAll = false)
    {
        // Plan must compare with the old frame before Take replaces it; the other way round, each
        // frame would be compared with itself and show no damage.
        damage.Plan(list, previous, redrawAll);
        previous.Take(list);
    }

    private bool Covers(float x, float y) => damage.Rects.Any(r => r.Contains(new Vector2(x, y)));

    [Fact]
    public void The_first_frame_and_a_redraw_of_all_cover_the_screen_an_unchanged_frame_nothing()
    {
        Plan(Table());
        Assert.True(damage.Full);
        Assert.True(Covers(0, 0) && Covers(1279, 719));

        Plan(Table());
        Assert.Empty(damage.Rects);

        Plan(Table(), redrawAll: true);
        Assert.True(damage.Full);
    }

    [Fact]
    public void A_timer_tick_redraws_its_text_only()
    {
        Plan(Table("10"));
        Plan(Table("9"));
        Assert.False(damage.Full);
        Assert.True(Covers(60, 40));
        Assert.False(Covers(640, 360));
        Assert.False(Covers(900, 600));
        // The timer's box is 80 x 40 = 3,200 pixels, far below the limit of 46,080, which leaves
        // room for some padding.
        Assert.True(damage.Rects.Sum(r => r.W * r.H) < 0.05f * 1280 * 720);
    }

    [Fact]
    public void A_moved_chip_redraws_where_it_was_and_where_it_is()
    {
        Plan(Table(chipX: 900));
        Plan(Table(chipX: 300));
        Assert.True(Covers(900, 600));
        Assert.True(Covers(300, 600));
        // A single box around both places would cover this point between them, so the two must
        // stay separate.
        Assert.False(Covers(600, 600));
        Assert.False(Covers(60, 40));
    }

    [Fact]
    public void A_command_added_early_leaves_the_shifted_ones_after_it_alone()
    {
        Plan(Table());
        // The card goes in as the second command and shifts the later ones by one place. Comparing
        // the lists index by index would mark them all as changed.
        Plan(Table(extraCard: true));
        Assert.True(Covers(70, 640));
        Assert.False(Covers(640, 200));
        Assert.False(Covers(900, 600));

        Plan(Table());
        Assert.True(Covers(70, 640));
        Assert.False(Covers(640, 200));
    }

    [Fact]
    public void A_widened_clip_redraws_what_it_now_shows()
    {
        Plan(Table(clipWidth: 200));
        // The clipped rect's own command is the same in both frames; only the clip around it
        // differs.
        Plan(Table(clipWidth: 280));
        // The clipped rect reaches 1300; its newly shown strip lies between 1200 and 1280.
        Assert.True(Covers(1250, 500));
        Assert.False(Covers(640, 200));
    }

    [Fact]
    public void Scattered_changes_merge_into_a_few_boxes_that_hold_them_all()
    {
        var before = new DrawList();
        var after = new DrawList();
        before.Rect(0, 0, 1280, 720, Felt);
        after.Rect(0, 0, 1280, 720, Felt);
        var spots = new List<Vector2>();
        for (var i = 0; i < 12; i++)
        {
            var p = new Vector2(50 + i * 100, 50 + i * 55);
            spots.Add(p);
            before.Circle(p, 8, Color32.White);
            after.Circle(p, 8, Color32.Black);
        }
        Plan(before);
        Plan(after);
        // There are twelve changed circles along a diagonal, but the tracker may return at most
        // MaxRects boxes, so boxes have to grow to hold several.
        Assert.InRange(damage.Rects.Count, 1, DamageTracker.MaxRects);
        Assert.All(spots, p => Assert.True(Covers(p.X, p.Y)));
    }

    [Fact]
    public void Changes_over_most_of_the_screen_redraw_it_whole()
    {
        Plan(Table());
        var dimmed = Table();
        dimmed.Rect(0, 0, 1280, 720, new Color32(0, 0, 0, 120));
        // The dimming layer is one added command, but its box is the whole screen.
        Plan(dimmed);
        Assert.True(damage.Full);
    }
}
