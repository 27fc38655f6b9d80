using System.Numerics;

namespace Tavrin.Engine.Raylib;

/// <summary>Small geometry helpers for drawing.</summary>
public static class Geometry
{
    /// <summary>Twice the signed area of a polygon; positive when its points run clockwise on a y-down screen.</summary>
    public static float SignedArea2(ReadOnlySpan<Vector2> points)
    {
        float sum = 0;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum;
    }

    /// <summary>Segments for a circle of <paramref name="pixelRadius"/> so its edge looks smooth.</summary>
    public static int CircleSegments(float pixelRadius, float sweepDegrees = 360) =>
        Math.Max(4, (int)MathF.Ceiling(Math.Clamp(pixelRadius * 0.75f, 24, 256) * Math.Abs(sweepDegrees) / 360f));
}
