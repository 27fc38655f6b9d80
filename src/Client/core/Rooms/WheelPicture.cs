using System.Numerics;
using Tavrin.Art;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;

namespace Zentova.Rooms;

/// <summary>
/// A ten-segment wheel picture (400-unit square, segments to radius 178 running clockwise from the top, a pointer
/// drawn at the top) on a wheel's rotor. It is turned back half a segment so segment n is centred n x 36 degrees
/// clockwise from the top, as the wheels lay their numbers; the picture's own pointer would turn with the wheel, so
/// it is recoloured into the rim's edge and the rim, stud and segment tips under it are drawn back.
/// </summary>
public static class WheelPicture
{
    /// <summary>Radius of the segments in the picture's 400-unit square.</summary>
    public const float SegmentRadius = 178;

    /// <summary>The outline of the pictures' rim: the picture's pointer is painted in it, so what shows outside the rim reads as its edge.</summary>
    private const string RimEdge = "#1a1208";

    /// <summary>The rim colour drawn back over the pointer's part on the rim, by picture.</summary>
    private static readonly Dictionary<string, string> RimOf = new(StringComparer.Ordinal)
    {
        [TablePictures.SpinnerWheel] = "#5a3a12",
        [TablePictures.TripleChanceWheel] = "#1a1a1a",
    };

    /// <summary>The picture at <paramref name="path"/> with <paramref name="swaps"/> applied and its pointer painted into the rim.</summary>
    public static ArtPicture Picture(string path, IReadOnlyDictionary<string, string> swaps)
    {
        var all = new Dictionary<string, string>(swaps, StringComparer.OrdinalIgnoreCase);
        all["#ffd23f"] = RimEdge;
        all["#6b4212"] = RimEdge;
        return GameArt.Picture(path, new Recolour(all));
    }

    /// <summary>The rim's colour of the picture at <paramref name="path"/>.</summary>
    public static Color32 RimColour(string path) => ParseHex(RimOf.GetValueOrDefault(path, "#1a1a1a"));

    private static Color32 ParseHex(string hex) => new(
        Convert.ToByte(hex.Substring(1, 2), 16), Convert.ToByte(hex.Substring(3, 2), 16), Convert.ToByte(hex.Substring(5, 2), 16));

    /// <summary>
    /// Puts <paramref name="picture"/> on <paramref name="rotor"/> so its segments reach <paramref name="segmentRadius"/> pixels;
    /// <paramref name="lastSegment"/> and <paramref name="firstSegment"/> are the colours either side of the top. Returns the picture's object.
    /// </summary>
    public static GameObject Build(Transform rotor, ArtPicture picture, float segmentRadius, Color32 lastSegment, Color32 firstSegment, int order = 0)
    {
        var rim = RimColour(picture.Path);
        var size = segmentRadius * 400 / SegmentRadius;
        var unit = size / 400;
        var go = new GameObject("WheelArt", rotor);
        go.Transform.Size = new Vector2(size, size);
        go.Transform.LocalRotation = -18;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = picture.Sprite();
        sprite.SortingOrder = order;

        // The rim over the pointer's middle, then its stud.
        Tip("PointerRim", go.Transform, [new Vector2(-14, -196.5f) * unit, new Vector2(14, -196.5f) * unit, new Vector2(5, -177.5f) * unit, new Vector2(-5, -177.5f) * unit], rim, order + 1);
        var stud = new GameObject("TopStud", go.Transform);
        stud.Transform.LocalPosition = new Vector2(0, -187 * unit);
        stud.Transform.Size = new Vector2(10 * unit, 10 * unit);
        Shape(stud, ShapeKind.Circle, new Color32(255, 243, 192), order + 2);
        Tip("PointerTipLeft", go.Transform, [new Vector2(-6.5f, -178.5f) * unit, new Vector2(0, -178.5f) * unit, new Vector2(0, -164) * unit], lastSegment, order + 1);
        Tip("PointerTipRight", go.Transform, [new Vector2(0, -178.5f) * unit, new Vector2(6.5f, -178.5f) * unit, new Vector2(0, -164) * unit], firstSegment, order + 1);
        var fret = new GameObject("PointerFret", go.Transform);
        fret.Transform.Size = Vector2.One;
        var line = Shape(fret, ShapeKind.Line, new Color32(244, 226, 176), order + 2);
        line.Points = [new Vector2(0, -178.5f) * unit, new Vector2(0, -160) * unit];
        line.Thickness = MathF.Max(1, 3 * unit);
        return go;
    }

    private static void Tip(string name, Transform parent, Vector2[] points, Color32 colour, int order)
    {
        var go = new GameObject(name, parent);
        go.Transform.Size = Vector2.One;
        Shape(go, ShapeKind.Polygon, colour, order).Points = points;
    }

    private static ShapeRenderer Shape(GameObject go, ShapeKind kind, Color32 colour, int order)
    {
        var s = go.AddComponent<ShapeRenderer>();
        s.Shape = kind;
        s.Color = colour;
        s.SortingOrder = order;
        return s;
    }
}
