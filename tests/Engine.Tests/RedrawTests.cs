/*
 * Counts how many frames of a small headless scene the redraw gate lets through. Frames steps the
 * host, fetches the draw list, asks the gate and marks the list as drawn only when it was needed.
 * The tests draw first to give the gate a frame to compare with, then change one thing and expect
 * one more draw. xUnit builds a new instance for each test, so host, gate and counters start
 * fresh.
 */
using System.Globalization;
using System.Numerics;
using Tavrin.Engine.Headless;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Tavrin.Engine.Tests;

public sealed class RedrawTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly RedrawGate gate = new();
    /// <summary>
    /// Width times height in one number; the tests pass 640 * 360 instead to stand for a resized
    /// surface.
    /// </summary>
    private const long Surface = 1280 * 720;

    public void Dispose() => host.Dispose();

    /// <summary>Writes the whole seconds left of a countdown into its label every frame, as the room timers do.</summary>
    private sealed class Countdown : Behaviour
    {
        public Label? Label;
        public double EndsAt = 10;

        /// <summary>
        /// Rounding up keeps the text steady within a second: with 9.5 or 9.1 left it reads 10. Max
        /// holds it at 0 once the end has passed.
        /// </summary>
        protected override void Update() =>
            Label!.Text = Math.Max(0, Math.Ceiling(EndsAt - Time.TimeSinceStart)).ToString(CultureInfo.InvariantCulture);
    }

    private (Label label, Image panel, ShapeRenderer polygon) BuildTable()
    {
        var canvas = Ui.Canvas();
        var panel = new GameObject("Panel", canvas.Transform).AddComponent<Image>();
        panel.Transform.SetAnchoredRect(0, 0, 1280, 720);
        panel.Color = new Color32(10, 60, 30);
        var label = new GameObject("Timer", canvas.Transform).AddComponent<Label>();
        label.Transform.SetAnchoredRect(20, 20, 200, 40);
        label.FontSize = 24;
        canvas.AddComponent<Countdown>().Label = label;
        var shape = new GameObject("Pointer").AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Polygon;
        shape.Points = [new Vector2(-10, -10), new Vector2(10, -10), new Vector2(0, 12)];
        shape.Transform.Size = new Vector2(20, 20);
        return (label, panel, shape);
    }

    /// <summary>Runs frames as the window does and counts the ones that had to be drawn.</summary>
    private int Frames(int frames, long surface = Surface)
    {
        var drawn = 0;
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            var list = host.Draw();
            if (!gate.NeedsDraw(list, surface)) continue;
            // Marking makes this list the one later frames are compared with; without it an
            // unchanged scene would count as new again.
            gate.MarkDrawn(list, surface);
            drawn++;
        }
        return drawn;
    }

    [Fact]
    public void Idle_frames_are_not_drawn_and_each_timer_tick_draws_once()
    {
        var (label, _, _) = BuildTable();
        Assert.Equal(1, Frames(1));
        var shown = label.Text;

        // Half a second: the timer text is rewritten every frame but reads the same.
        Assert.Equal(0, Frames(30));
        Assert.Equal(shown, label.Text);

        // Three more seconds: one draw per second the text changed.
        Assert.Equal(3, Frames(180));
        Assert.NotEqual(shown, label.Text);
        // 1 + 30 + 180 frames make 211: 1 + 0 + 3 drawn, the other 207 skipped.
        Assert.Equal((4, 207), (gate.Drawn, gate.Skipped));
    }

    [Fact]
    public void A_moved_shape_a_recoloured_panel_a_changed_point_and_a_new_surface_each_draw_again()
    {
        var (_, panel, polygon) = BuildTable();
        Frames(1);
        Assert.Equal(0, Frames(5));

        polygon.Transform.LocalPosition += new Vector2(3, 0);
        Assert.Equal(1, Frames(5));

        panel.Color = new Color32(10, 61, 30);
        Assert.Equal(1, Frames(5));

        // The polygon's points are changed in place: the copy kept of the last frame still tells.
        polygon.Points![2] = new Vector2(0, 14);
        Assert.Equal(1, Frames(5));

        Assert.Equal(1, Frames(5, surface: 640 * 360));

        // Scene and surface stay as they were in the last run, so the single draw can come from
        // Invalidate alone.
        gate.Invalidate();
        Assert.Equal(1, Frames(5, surface: 640 * 360));
    }

    [Fact]
    public void A_forced_frame_draws_though_nothing_changed()
    {
        BuildTable();
        Frames(2);
        host.Step();
        // This list is not marked as drawn, and the scene is not stepped before the next call, so
        // only the forced flag differs.
        Assert.False(gate.NeedsDraw(host.Draw(), Surface));
        Assert.True(gate.NeedsDraw(host.Draw(), Surface, forced: true));
    }

    [Fact]
    public void A_texture_updated_in_place_draws_again()
    {
        var pixels = new TextureData(2, 2, new byte[16]);
        var go = new GameObject("Art");
        go.Transform.Size = new Vector2(50, 50);
        go.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture("art", pixels);
        Frames(1);
        Assert.Equal(0, Frames(3));
        // The sprite keeps the same TextureData object; only its 2 × 2 × 4 = 16 bytes change, and
        // that has to be enough.
        pixels.Update(Enumerable.Repeat((byte)255, 16).ToArray());
        Assert.Equal(1, Frames(3));
    }
}
