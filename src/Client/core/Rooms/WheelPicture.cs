using Tavrin.Art;

namespace Zentova.Rooms;

/// <summary>
/// A ten-segment wheel picture (400-unit square, segments to radius 178 running clockwise from the top) on a wheel's
/// rotor. It is turned back half a segment so segment n is centred n x 36 degrees clockwise from the top, as the
/// wheels lay their numbers; the table draws its own fixed pointer.
/// </summary>
public static class WheelPicture
{
    /// <summary>Radius of the segments in the picture's 400-unit square.</summary>
    public const float SegmentRadius = 178;

    /// <summary>The picture at <paramref name="path"/> with <paramref name="swaps"/> applied.</summary>
    public static ArtPicture Picture(string path, IReadOnlyDictionary<string, string> swaps) =>
        GameArt.Picture(path, new Recolour(swaps));

    /// <summary>Puts <paramref name="picture"/> on <paramref name="rotor"/> so its segments reach <paramref name="segmentRadius"/> pixels; returns the picture's object.</summary>
    public static GameObject Build(Transform rotor, ArtPicture picture, float segmentRadius, int order = 0)
    {
        var size = segmentRadius * 400 / SegmentRadius;
        var go = new GameObject("WheelArt", rotor);
        go.Transform.Size = new Vector2(size, size);
        go.Transform.LocalRotation = -18;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = picture.Sprite();
        sprite.SortingOrder = order;
        return go;
    }
}
