namespace Zentova.UI;

/// <summary>Builders of world drawings (tables, wheels, cards): shapes and texts drawn by sorting layer and order, under the screen's canvases.</summary>
public static class Shapes
{
    /// <summary>An object of (size, size) whose centre sits at <paramref name="position"/> (from the screen's top left at the root, from the parent's centre below it).</summary>
    public static GameObject Centred(Transform? parent, string name, Vector2 position, float size)
    {
        var go = new GameObject(name, parent);
        if (parent == null) go.Transform.AnchorMin = go.Transform.AnchorMax = Vector2.Zero;
        go.Transform.LocalPosition = position;
        go.Transform.Size = new Vector2(size, size);
        return go;
    }

    /// <summary>A shape filling <paramref name="go"/>'s rect.</summary>
    public static ShapeRenderer Add(GameObject go, ShapeKind kind, Color32 colour, int order, int layer = 0)
    {
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = kind;
        s.Color = colour;
        s.SortingOrder = order;
        s.SortingLayer = layer;
        return s;
    }

    /// <summary>A filled circle filling <paramref name="go"/>'s rect.</summary>
    public static ShapeRenderer Circle(GameObject go, Color32 colour, int order, int layer = 0) => Add(go, ShapeKind.Circle, colour, order, layer);

    /// <summary>A ring sector between two radii, from <paramref name="from"/> to <paramref name="to"/> degrees (0 = right, clockwise).</summary>
    public static ShapeRenderer Sector(Transform parent, string name, float inner, float outer, float from, float to, Color32 colour, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.Size = new Vector2(outer * 2, outer * 2);
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = ShapeKind.Ring;
        s.Radius = outer;
        s.InnerRadius = inner;
        s.StartAngle = from;
        s.EndAngle = to;
        s.Color = colour;
        s.SortingOrder = order;
        return s;
    }

    /// <summary>A line from <paramref name="from"/> to <paramref name="to"/> (relative to the parent's centre).</summary>
    public static ShapeRenderer Line(Transform parent, string name, Vector2 from, Vector2 to, float thickness, Color32 colour, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.Size = new Vector2(1, 1);
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = ShapeKind.Line;
        s.Points = new[] { from, to };
        s.Thickness = thickness;
        s.Color = colour;
        s.SortingOrder = order;
        return s;
    }

    /// <summary>A world text at <paramref name="rect"/> inside <paramref name="parent"/>.</summary>
    public static TextRenderer Text(Transform parent, string name, UiRect rect, string text, float size, Color32 colour, int layer, int order)
    {
        var go = Ui.Node(parent, name, rect);
        var t = go.AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = size;
        t.Color = colour;
        t.SortingLayer = layer;
        t.SortingOrder = order;
        return t;
    }

    /// <summary>The corners of a five-pointed star of the two radii, first point up.</summary>
    public static Vector2[] Star(float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = i * MathF.PI / 5;
            points[i] = new Vector2(r * MathF.Sin(a), -r * MathF.Cos(a));
        }
        return points;
    }
}
