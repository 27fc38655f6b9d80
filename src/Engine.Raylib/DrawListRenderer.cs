using System.Numerics;
using Raylib_cs;
using Tavrin.Engine.Raylib.Text;
using Tavrin.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib;

/// <summary>Draws a frame's draw list into the window, scaled from logical coordinates.</summary>
internal sealed class DrawListRenderer : IDisposable
{
    private static readonly Color Bars = new(0, 0, 0, 255);

    private readonly FontSet fonts;
    private readonly TextureCache textures = new();
    /// <summary>
    /// Nested clip rectangles in window pixels, innermost on top. The viewport is the bottom entry
    /// for the whole frame.
    /// </summary>
    private readonly Stack<PixelRect> clips = new();
    /// <summary>
    /// Reused between polygons to avoid an allocation for each; it grows but does not shrink, so
    /// entries past the current point count are stale.
    /// </summary>
    private Vector2[] scratch = new Vector2[64];

    public DrawListRenderer(FontSet fonts) => this.fonts = fonts;

    private RenderTexture2D picture;

    /// <summary>Draws every command inside the letterboxed logical screen; only what the scene leaves uncovered is cleared first.</summary>
    public void Draw(DrawList list, ViewTransform view) => Draw(list, view, null, backBufferKept: false);

    /// <summary>
    /// Draws the frame. With a <paramref name="damage"/> plan only its boxes are drawn again over the last frame:
    /// straight into the window when <paramref name="backBufferKept"/> (the window still holds the last frame),
    /// else into a kept picture of the frame that is then copied to the window.
    /// </summary>
    public void Draw(DrawList list, ViewTransform view, DamageTracker? damage, bool backBufferKept)
    {
        if (damage is null)
        {
            DrawBackground(list, view);
            DrawRange(list, view, 0, list.Count);
        }
        else
        {
            var intoPicture = !backBufferKept && EnsurePicture();
            if (intoPicture) RL.BeginTextureMode(picture);
            if (damage.Full || (!backBufferKept && !intoPicture))
            {
                DrawBackground(list, view);
                DrawRange(list, view, 0, list.Count);
            }
            else
            {
                var covered = CoversScreen(list);
                foreach (var box in damage.Rects)
                {
                    var area = view.ToWindowRect(box.X, box.Y, box.W, box.H).Intersect(view.Viewport);
                    if (area.Width <= 0 || area.Height <= 0) continue;
                    if (!covered)
                    {
                        Scissor(area);
                        RL.DrawRectangle(area.X, area.Y, area.Width, area.Height, ToColor(list.ClearColor));
                        RL.EndScissorMode();
                    }
                    DrawRange(list, view, 0, list.Count, area);
                }
            }
            if (intoPicture)
            {
                RL.EndTextureMode();
                // The picture is the whole frame: copy it without blending. Render targets are stored bottom up.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                RL.DrawTextureRec(picture.Texture, new Rectangle(0, 0, picture.Texture.Width, -picture.Texture.Height), Vector2.Zero, Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
        }

        textures.EndFrame();
        fonts.EndFrame();
    }

    private void DrawBackground(DrawList list, ViewTransform view)
    {
        var viewport = view.Viewport;
        if (viewport.X > 0 || viewport.Y > 0 || viewport.Width < RL.GetScreenWidth() || viewport.Height < RL.GetScreenHeight())
            RL.ClearBackground(Bars);
        if (!CoversScreen(list))
            RL.DrawRectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height, ToColor(list.ClearColor));
    }

    /// <summary>A window-sized picture of the frame, made again when the window's size changes; false when it cannot be made.</summary>
    private bool EnsurePicture()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (picture.Id != 0 && picture.Texture.Width == w && picture.Texture.Height == h) return true;
        if (picture.Id != 0) RL.UnloadRenderTexture(picture);
        picture = w > 0 && h > 0 ? RL.LoadRenderTexture(w, h) : default;
        return picture.Id != 0;
    }

    /// <summary>Draws commands [from, to), with the clips the commands before them left open.</summary>
    /// <summary>Draws commands [from, to), with the clips the commands before them left open; inside <paramref name="target"/> only, when given.</summary>
    private void DrawRange(DrawList list, ViewTransform view, int from, int to, PixelRect? target = null)
    {
        if (from >= to) return;
        var viewport = target is { } t ? view.Viewport.Intersect(t) : view.Viewport;
        // Commands wholly outside the target are left out.
        var cull = target.HasValue;
        var lo = view.ToLogical(new Vector2(viewport.X, viewport.Y));
        var hi = view.ToLogical(new Vector2(viewport.X + viewport.Width, viewport.Y + viewport.Height));
        var logicalTarget = new RectF(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        clips.Clear();
        clips.Push(viewport);
        var commands = list.Span;
        for (var i = 0; i < from; i++) Clip(commands[i], view);
        var scissor = clips.Peek();
        Scissor(scissor);

        for (var i = from; i < to; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind is DrawKind.ClipBegin or DrawKind.ClipEnd)
            {
                Clip(c, view);
                continue;
            }
            if (c.Color.A == 0 && c.Kind != DrawKind.Texture) continue;
            if (cull && !DrawBounds.Overlaps(DrawBounds.Of(c), logicalTarget)) continue;
            // The scissor changes only when a drawn command needs another one (each change costs a flush).
            var clip = clips.Peek();
            if (clip != scissor)
            {
                scissor = clip;
                Scissor(scissor);
            }
            if (clip.Width > 0 && clip.Height > 0) DrawShape(c, view);
        }

        RL.EndScissorMode();
    }

    private void Clip(in DrawCommand c, ViewTransform view)
    {
        if (c.Kind == DrawKind.ClipBegin) clips.Push(view.ToWindowRect(c.X, c.Y, c.W, c.H).Intersect(clips.Peek()));
        else if (c.Kind == DrawKind.ClipEnd && clips.Count > 1) clips.Pop();
    }

    /// <summary>True when the first thing drawn is an opaque rectangle over the whole logical screen (a scene's own background).</summary>
    internal static bool CoversScreen(DrawList list)
    {
        foreach (ref readonly var c in list.Span)
        {
            if (c.Kind is DrawKind.ClipBegin or DrawKind.ClipEnd) return false;
            if (c.Color.A == 0 && c.Kind != DrawKind.Texture) continue;
            var plain = c.Kind == DrawKind.Rect || (c.Kind == DrawKind.RoundedRect && c.Roundness <= 0);
            return plain && c.Rotation == 0 && c.Color.A == 255 && c.X <= 0 && c.Y <= 0
                   && c.X + c.W >= list.LogicalWidth && c.Y + c.H >= list.LogicalHeight;
        }
        return false;
    }

    private static void Scissor(PixelRect rect)
    {
        // raylib batches shapes and has one scissor at a time. Ending the old one flushes the
        // batch, so shapes already queued are cut by the old rectangle and not the new one.
        RL.EndScissorMode();
        RL.BeginScissorMode(rect.X, rect.Y, rect.Width, rect.Height);
    }

    private void DrawShape(in DrawCommand c, ViewTransform view)
    {
        var s = view.Scale;
        var color = ToColor(c.Color);
        switch (c.Kind)
        {
            case DrawKind.Rect:
                if (c.Rotation == 0)
                {
                    var p = view.ToWindow(new Vector2(c.X, c.Y));
                    RL.DrawRectangleRec(new Rectangle(p.X, p.Y, c.W * s, c.H * s), color);
                }
                else
                {
                    // raylib puts the origin point at the rectangle's X and Y, so the pivot is
                    // passed as position. With X 10, origin 5, scale 2 and no offset, the pivot
                    // lands at 30; taking off the scaled origin of 10 puts the left edge at 20.
                    var pivot = view.ToWindow(new Vector2(c.X + c.Origin.X, c.Y + c.Origin.Y));
                    RL.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, c.W * s, c.H * s), c.Origin * s, c.Rotation, color);
                }
                break;

            case DrawKind.RoundedRect:
            {
                var rotated = BeginRotation(c, view, out var p);
                var rect = new Rectangle(p.X, p.Y, c.W * s, c.H * s);
                // Passing 0 segments lets raylib choose the corner smoothness.
                if (c.Roundness <= 0) RL.DrawRectangleRec(rect, color);
                else RL.DrawRectangleRounded(rect, Math.Clamp(c.Roundness, 0, 1), 0, color);
                // Must match the push in BeginRotation, or the following commands would be drawn
                // rotated too.
                if (rotated) Rlgl.PopMatrix();
                break;
            }

            case DrawKind.RectOutline:
            {
                var rotated = BeginRotation(c, view, out var p);
                // Keeps outlines at least one pixel wide: thickness 1 at scale 0.5 would otherwise
                // be half a pixel.
                var thick = Math.Max(1, c.Thickness * s);
                var rect = new Rectangle(p.X, p.Y, c.W * s, c.H * s);
                if (c.Roundness <= 0)
                {
                    RL.DrawRectangleLinesEx(rect, thick, color);
                }
                else
                {
                    // The rounded outline grows outwards from its rect: inset it so both outlines lie inside.
                    var inner = new Rectangle(rect.X + thick, rect.Y + thick, Math.Max(0, rect.Width - 2 * thick), Math.Max(0, rect.Height - 2 * thick));
                    RL.DrawRectangleRoundedLinesEx(inner, Math.Clamp(c.Roundness, 0, 1), 0, thick, color);
                }
                if (rotated) Rlgl.PopMatrix();
                break;
            }

            case DrawKind.Circle:
            {
                var r = c.Radius * s;
                // Drawn as a full sector so the segment count can follow the on-screen radius: 100
                // pixels gives 75 segments, 20 pixels gives the minimum of 24.
                RL.DrawCircleSector(view.ToWindow(c.Center), r, 0, 360, Geometry.CircleSegments(r), color);
                break;
            }

            case DrawKind.CircleOutline:
            {
                var r = c.Radius * s;
                var thick = Math.Max(1, c.Thickness * s);
                // The outline grows inwards, keeping its outer edge at the radius; a thickness
                // beyond the radius fills the disc.
                RL.DrawRing(view.ToWindow(c.Center), Math.Max(0, r - thick), r, 0, 360, Geometry.CircleSegments(r), color);
                break;
            }

            case DrawKind.Ring:
            {
                var r = c.Radius * s;
                // The sweep may be negative, as CircleSegments takes its absolute value. A quarter
                // ring of radius 100 gets 75 × 90 / 360, rounded up to 19 segments.
                var sweep = c.EndAngle - c.StartAngle;
                if (sweep == 0 || r <= 0) break;
                RL.DrawRing(view.ToWindow(c.Center), Math.Max(0, c.InnerRadius * s), r, c.StartAngle, c.EndAngle, Geometry.CircleSegments(r, sweep), color);
                break;
            }

            case DrawKind.Line:
                RL.DrawLineEx(view.ToWindow(c.Center), view.ToWindow(c.End), Math.Max(1, c.Thickness * s), color);
                break;

            case DrawKind.Polygon:
                DrawPolygon(c.Points, view, color);
                break;

            case DrawKind.Text:
                fonts.Draw(c, view);
                break;

            case DrawKind.Texture:
            {
                if (c.Texture is null) break;
                var texture = textures.Get(c.Texture);
                var source = new Rectangle(0, 0, texture.Width, texture.Height);
                var pivot = view.ToWindow(new Vector2(c.X + c.Origin.X, c.Y + c.Origin.Y));
                var dest = new Rectangle(pivot.X, pivot.Y, c.W * s, c.H * s);
                RL.DrawTexturePro(texture, source, dest, c.Origin * s, c.Rotation, color);
                break;
            }
        }
    }

    /// <summary>For a rotated command, turns the drawing about its pivot and gives its top-left corner in the turned frame; else its window corner.</summary>
    private static bool BeginRotation(in DrawCommand c, ViewTransform view, out Vector2 topLeft)
    {
        if (c.Rotation == 0)
        {
            topLeft = view.ToWindow(new Vector2(c.X, c.Y));
            return false;
        }
        var pivot = view.ToWindow(new Vector2(c.X + c.Origin.X, c.Y + c.Origin.Y));
        Rlgl.PushMatrix();
        // The transform written last applies first: points turn about zero, then move to the
        // pivot. Swapping the two calls would swing the pivot itself around the window's corner.
        Rlgl.Translatef(pivot.X, pivot.Y, 0);
        Rlgl.Rotatef(c.Rotation, 0, 0, 1);
        topLeft = -c.Origin * view.Scale;
        return true;
    }

    private void DrawPolygon(Vector2[]? points, ViewTransform view, Color color)
    {
        if (points is null || points.Length < 3) return;
        // Must come before the span is taken, since growing replaces the array. 65 points outgrow
        // the first 64 slots and give 130.
        if (scratch.Length < points.Length) scratch = new Vector2[points.Length * 2];
        var span = scratch.AsSpan(0, points.Length);
        for (var i = 0; i < points.Length; i++) span[i] = view.ToWindow(points[i]);
        // The fan is drawn counter-clockwise on screen; reverse points given the other way round.
        if (Geometry.SignedArea2(span) > 0) span.Reverse();
        // The span is a view of scratch, so the reversal above already applies here and the
        // caller's points stay untouched. Triangles share the first point, so the polygon should
        // be convex or fully visible from that point.
        RL.DrawTriangleFan(scratch, points.Length, color);
    }

    private static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (picture.Id != 0) RL.UnloadRenderTexture(picture);
        picture = default;
        textures.Dispose();
    }
}
