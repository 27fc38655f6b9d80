/*
 * Checks that buffers grown by a busy screen give memory back after a lighter one follows. The
 * order is the same throughout: fill with many commands, call MarkInUse, draw the new screen, then
 * call ReleaseUnused, which shrinks to the largest frame since the mark and returns how many
 * buffers it shrank. The draw list, its snapshot and the damage tracker are each checked to still
 * work afterwards.
 */
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Tests;

public sealed class DrawListTrimTests
{
    private static readonly Color32 Felt = new(10, 60, 30);

    private static void Fill(DrawList list, int commands)
    {
        list.Clear();
        // Position encodes the index: command 4,999 is at x = 1159, y = 3, and 1159 + 3 * 1280 =
        // 4,999. No two commands are equal.
        for (var i = 0; i < commands; i++) list.Rect(i % 1280, i / 1280, 1, 1, Felt);
    }

    private static DrawList Frame(int commands)
    {
        var list = new DrawList();
        Fill(list, commands);
        return list;
    }

    [Theory]
    // busy screen, lighter screen after the mark (or the same screen without one), capacity after the release
    [InlineData(20_000, 100, true, 256)]
    [InlineData(20_000, 5_000, true, 8192)]
    [InlineData(20_000, 100, false, 32_768)]
    [InlineData(100, 100, true, 256)]
    public void A_list_grown_by_a_busy_screen_shrinks_to_what_the_next_screen_draws(int busy, int light, bool marked, int capacity)
    {
        var list = new DrawList();
        Fill(list, busy);
        if (marked) list.MarkInUse();
        Fill(list, light);
        Fill(list, light);
        var before = list.Capacity;

        var released = list.ReleaseUnused();

        // Capacities are powers of two, 256 at the least here: 5,000 commands need 8,192. Without
        // a mark the busy frame still counts, so 32,768 stays.
        Assert.Equal(capacity, list.Capacity);
        Assert.Equal(before > capacity ? 1 : 0, released);
        // The frame in the list survives the shrink.
        Assert.Equal(light, list.Count);
        Assert.Equal(light - 1, list.Span[^1].X + list.Span[^1].Y * 1280);
    }

    [Fact]
    public void A_frame_of_the_new_screen_larger_than_the_last_keeps_its_room()
    {
        var list = new DrawList();
        Fill(list, 20_000);
        list.MarkInUse();
        Fill(list, 9_000);
        Fill(list, 100);

        list.ReleaseUnused();

        // The 9,000 commands decide, not the last 100: 8,192 would be too small, so the next step
        // up is kept.
        Assert.Equal(16_384, list.Capacity);
    }

    [Fact]
    public void A_snapshot_shrinks_after_a_screen_change_and_still_tells_the_same_frame_from_another()
    {
        var gate = new RedrawGate();
        gate.MarkDrawn(Frame(20_000), 1);
        Assert.True(gate.Last.Capacity >= 20_000);
        gate.Last.MarkInUse();
        var light = Frame(300);
        gate.MarkDrawn(light, 1);

        Assert.Equal(1, gate.Last.ReleaseUnused());

        Assert.Equal(512, gate.Last.Capacity);
        Assert.False(gate.NeedsDraw(light, 1));
        // Frame(301) differs only by one command at the end, so the shrunken snapshot must still
        // know its exact count.
        Assert.True(gate.NeedsDraw(Frame(301), 1));
        // Without a new mark nothing more goes.
        Assert.Equal(0, gate.Last.ReleaseUnused());
    }

    [Fact]
    public void The_damage_tracker_shrinks_after_a_screen_change_and_still_finds_the_changed_box()
    {
        var previous = new DrawListSnapshot();
        var damage = new DamageTracker();
        var busy = Frame(20_000);
        damage.Plan(busy, previous, redrawAll: false);
        previous.Take(busy);
        // The second plan has a full previous frame to compare with, which the first one lacked.
        damage.Plan(busy, previous, redrawAll: false);
        Assert.True(damage.Capacity > 20_000);

        damage.MarkInUse();
        var light = Frame(100);
        damage.Plan(light, previous, redrawAll: false);
        previous.Take(light);
        Assert.Equal(1, damage.ReleaseUnused());
        Assert.Equal(256, damage.Capacity);

        var moved = Frame(100);
        moved.Rect(600, 400, 20, 20, Color32.White);
        damage.Plan(moved, previous, redrawAll: false);
        Assert.False(damage.Full);
        // One box has to hold the whole added square, from (600, 400) to (620, 420).
        Assert.Contains(damage.Rects, r => r.X <= 600 && r.Y <= 400 && r.X + r.W >= 620 && r.Y + r.H >= 420);
    }
}
