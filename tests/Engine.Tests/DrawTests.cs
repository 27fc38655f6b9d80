/*
 * Checks what the engine draws for small scenes: command order, colours, clip regions and the
 * placement of transforms and layout groups. A test builds GameObjects, calls host.Step() to run a
 * frame, then compares host.Draw().Commands or world rectangles with values worked out by hand.
 * Colour channels serve as identity tags, so a list of red values shows which objects were drawn
 * and in what sequence. xUnit creates a new instance of the class per test case, so the host field
 * is built before the scene and disposed after it, and no scene carries over between cases.
 */
using System.Numerics;
using Tavrin.Engine.Headless;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Tavrin.Engine.Tests;

public sealed class DrawTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns the renderer rather than the object, so a caller can still switch off either one:
    /// the renderer through Visible, or its owner through GameObject.
    /// </summary>
    private static ShapeRenderer Shape(string name, int order, Color32 color, int layer = 0)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<ShapeRenderer>();
        r.SortingOrder = order;
        r.SortingLayer = layer;
        r.Color = color;
        return r;
    }

    [Fact]
    public void World_sprites_draw_by_layer_and_order_then_canvases_by_sort_order_skipping_inactive()
    {
        // The canvas with the higher sort order is created first, so drawing in creation order
        // would fail the check.
        var top = Ui.Canvas("Top", 10);
        new GameObject("TopImg", top.Transform).AddComponent<Image>().Color = new Color32(1, 0, 0);
        var bottom = Ui.Canvas("Bottom", -5);
        new GameObject("BottomImg", bottom.Transform).AddComponent<Image>().Color = new Color32(2, 0, 0);
        Shape("b", 2, new Color32(3, 0, 0));
        Shape("a", 1, new Color32(4, 0, 0));
        // Layer outranks order: with order -100 but layer 1, this shape still comes after the
        // layer 0 shapes of order 1 and 2.
        Shape("layered", -100, new Color32(5, 0, 0), layer: 1);
        var hidden = Shape("hidden", 0, new Color32(6, 0, 0));
        // Two separate ways to be left out are covered: a deactivated object here and a renderer
        // with Visible off below. Reds 6 and 7 must be missing from the result.
        hidden.GameObject.SetActive(false);
        var invisible = Shape("invisible", 0, new Color32(7, 0, 0));
        invisible.Visible = false;
        host.Step();

        var reds = host.Draw().Commands.Select(c => (int)c.Color.R).ToArray();
        // World shapes come first (4 at order 1, 3 at order 2, 5 on layer 1), then the canvases (2
        // at sort order -5, 1 at 10). A negative canvas order does not move it beneath the world.
        Assert.Equal(new[] { 4, 3, 5, 2, 1 }, reds);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(100)]
    [InlineData(1000)]
    public void Many_world_sprites_draw_sorted_by_layer_order_then_creation(int count)
    {
        // Seeding with the count makes a failing case repeatable. Next excludes its upper bound,
        // so layers run 0 to 2 and orders -5 to 4: 30 possible pairs, which makes ties certain at
        // 100 and 1000 sprites and puts the creation-order rule to work.
        var random = new Random(count);
        var made = new List<(int Layer, int Order, int Index)>();
        var parent = new GameObject("Table");
        for (int i = 0; i < count; i++)
        {
            // Every third sprite hangs under Table, so a plain walk of the hierarchy would not
            // give creation order.
            var go = new GameObject("s" + i, i % 3 == 0 ? parent.Transform : null);
            var r = go.AddComponent<ShapeRenderer>();
            r.SortingLayer = random.Next(0, 3);
            r.SortingOrder = random.Next(-5, 5);
            // The index is split over two bytes because one channel stops at 255. Sprite 999
            // becomes red 231 and green 3, and is read back below as 231 + 3 * 256.
            r.Color = new Color32((byte)(i & 255), (byte)(i >> 8), 0);
            made.Add((r.SortingLayer, r.SortingOrder, i));
        }
        host.Step();
        var drawn = host.Draw().Commands.Select(c => c.Color.R | (c.Color.G << 8)).ToArray();
        var expected = made.OrderBy(m => m.Layer).ThenBy(m => m.Order).ThenBy(m => m.Index).Select(m => m.Index).ToArray();
        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void Ui_draws_in_hierarchy_order_with_group_alpha_and_masks_clip_children()
    {
        var canvas = Ui.Canvas();
        var panel = new GameObject("Panel", canvas.Transform);
        panel.Transform.SetAnchoredRect(100, 50, 200, 100);
        panel.AddComponent<Image>().Color = new Color32(10, 0, 0);
        panel.AddComponent<RectMask>();
        // The group's alpha multiplies into the drawn colour: 255 * 0.5 = 127.5, expected as 127.
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = new GameObject("Label", panel.Transform);
        label.Transform.StretchToParent();
        var text = label.AddComponent<Label>();
        text.Text = "Win <b>500</b>";
        host.Step();

        var cmds = host.Draw().Commands;
        // The panel's own rectangle precedes ClipBegin, so the mask clips the children and not the
        // image on the same object.
        Assert.Equal(new[] { DrawKind.Rect, DrawKind.ClipBegin, DrawKind.Text, DrawKind.ClipEnd }, cmds.Select(c => c.Kind));
        Assert.Equal(127, cmds[0].Color.A);
        Assert.Equal((100f, 50f, 200f, 100f), (cmds[0].X, cmds[0].Y, cmds[0].W, cmds[0].H));
        Assert.Equal((100f, 50f, 200f, 100f), (cmds[1].X, cmds[1].Y, cmds[1].W, cmds[1].H));
        // Markup is split into runs with a bold flag; the tags vanish, and the space before the
        // tag stays in the first run.
        Assert.Equal(new[] { new TextRun("Win ", false), new TextRun("500", true) }, cmds[2].Runs);
    }

    [Fact]
    public void Graphics_outside_a_canvas_draw_once_and_a_nested_canvas_sorts_on_its_own()
    {
        var root = new GameObject("Plain");
        new GameObject("a", root.Transform).AddComponent<Image>().Color = new Color32(1, 0, 0);
        var b = new GameObject("b", root.Transform);
        new GameObject("b1", b.Transform).AddComponent<Image>().Color = new Color32(2, 0, 0);
        // The popup canvas sits deep under an object that has no canvas, yet its order of 50 must
        // place it after the Hud at 10.
        var popup = new GameObject("Popup", b.Transform);
        popup.AddComponent<Canvas>().SortingOrder = 50;
        new GameObject("p", popup.Transform).AddComponent<Image>().Color = new Color32(9, 0, 0);
        var hud = Ui.Canvas("Hud", 10);
        new GameObject("h", hud.Transform).AddComponent<Image>().Color = new Color32(5, 0, 0);
        host.Step();
        // Exactly four commands are expected, so the popup's image must not also be drawn along
        // with its canvas-less ancestors.
        Assert.Equal(new[] { 1, 2, 5, 9 }, host.Draw().Commands.Select(c => (int)c.Color.R));
    }

    [Fact]
    public void Radial_fill_is_clamped_and_drawn_as_a_sector_of_the_filled_part()
    {
        var canvas = Ui.Canvas();
        var go = new GameObject("Timer", canvas.Transform);
        go.Transform.SetAnchoredRect(0, 0, 100, 100);
        var img = go.AddComponent<Image>();
        img.Type = ImageType.Filled;
        img.Shape = ImageShape.Circle;
        img.FillAmount = 1.7f;
        // Clamping happens in the setter, so it can be read back before any frame has run.
        Assert.Equal(1, img.FillAmount);
        img.FillAmount = -2;
        Assert.Equal(0, img.FillAmount);
        host.Step();
        // A fill of zero yields no command at all, not a sector of zero width.
        Assert.Empty(host.Draw().Commands);

        img.FillAmount = 0.25f;
        var ring = Assert.Single(host.Draw().Commands);
        Assert.Equal(DrawKind.Ring, ring.Kind);
        // A quarter of 360 degrees is 90, so the sector runs from -90 to 0. The new amount is
        // drawn without another Step.
        Assert.Equal(90, ring.EndAngle - ring.StartAngle, 3);
        Assert.Equal(-90, ring.StartAngle, 3); // from the top, clockwise
        Assert.Equal(new Vector2(50, 50), ring.Center);
    }

    [Fact]
    public void Transforms_compose_position_rotation_and_scale_and_layout_groups_place_children()
    {
        var parent = new GameObject("Wheel");
        parent.Transform.LocalPosition = new Vector2(100, 0); // screen centre + 100
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector2(2, 2);
        var child = new GameObject("Pocket", parent.Transform);
        child.Transform.LocalPosition = new Vector2(10, 0);
        // The child's offset (10, 0) is scaled to (20, 0), turned by 90 degrees to (0, 20) and
        // added to the parent's (740, 360), giving (740, 380).
        Assert.Equal(740, child.Transform.Position.X, 3);
        Assert.Equal(380, child.Transform.Position.Y, 3); // rotated clockwise: +x becomes +y
        Assert.Equal(90, child.Transform.Rotation);
        // Setting the world position has to undo the parent's transform: the offset (-100, 0)
        // turns back to (0, 100) and halves to a local (0, 50).
        child.Transform.Position = new Vector2(640, 360);
        Assert.Equal(new Vector2(640, 360), child.Transform.Position);

        var canvas = Ui.Canvas();
        var row = new GameObject("Row", canvas.Transform);
        row.Transform.SetAnchoredRect(0, 0, 400, 100);
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.Padding = new Padding(10, 10, 5, 5);
        h.Spacing = 20;
        h.ChildAlignment = TextAlign.MiddleCenter;
        for (int i = 0; i < 3; i++) new GameObject("c" + i, row.Transform).Transform.Size = new Vector2(50, 40);
        // An inactive child must take no slot; a fourth one would widen the row and shift the
        // start from 105.
        new GameObject("off", row.Transform).SetActive(false);
        var grid = new GameObject("Grid", canvas.Transform);
        grid.Transform.SetAnchoredRect(0, 200, 300, 10);
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(90, 30);
        g.SpacingXY = new Vector2(10, 5);
        g.ColumnCount = 3;
        g.FitContent = true;
        for (int i = 0; i < 5; i++) new GameObject("g" + i, grid.Transform);
        host.Step();

        // 3 x 50 + 2 x 20 = 190 wide, centred in 380 inner: starts at 10 + 95.
        var r0 = row.Transform.GetChild(0).GetWorldRect();
        var r2 = row.Transform.GetChild(2).GetWorldRect();
        // Vertically, the inner height is 100 - 10 = 90, so a child 40 high starts at 5 + 25 = 30.
        Assert.Equal((105f, 30f), (r0.X, r0.Y));
        Assert.Equal(245f, r2.X);
        var g4 = grid.Transform.GetChild(4).GetWorldRect();
        // Index 4 falls in column 1 of row 1: x = 90 + 10 and y = 200 + 30 + 5.
        Assert.Equal((100f, 235f, 90f, 30f), (g4.X, g4.Y, g4.W, g4.H));
        // FitContent replaces the height of 10 with that of two rows: 2 * 30 + 5 = 65.
        Assert.Equal(65, grid.Transform.Size.Y);
    }
}
