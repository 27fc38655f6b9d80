/*
 * Checks the Geometry helpers for polygon winding and circle smoothness.
 */
using System.Numerics;
using Tavrin.Engine.Raylib;

namespace Tavrin.Engine.Raylib.Tests;

public class GeometryTests
{
    [Fact]
    public void Signed_area_tells_the_winding_on_a_y_down_screen()
    {
        // Right, then down, then left: clockwise as seen on screen.
        var clockwise = new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(0, 10) };
        var counter = clockwise.Reverse().ToArray();

        // The result is twice the area: a 10 by 10 square gives 200, and reversing the points
        // flips the sign.
        Assert.Equal(200, Geometry.SignedArea2(clockwise), 3);
        Assert.Equal(-200, Geometry.SignedArea2(counter), 3);
    }

    [Theory]
    [InlineData(1, 360, 24)]
    [InlineData(100, 360, 75)]
    [InlineData(10000, 360, 256)]
    [InlineData(100, 90, 19)]
    [InlineData(100, -90, 19)]
    [InlineData(1, 10, 4)]
    public void Circles_get_more_segments_as_they_grow_within_bounds(float radius, float sweep, int segments)
    {
        // A full circle stays within 24 to 256 segments. An arc takes its share by absolute sweep,
        // so 90 or -90 degrees of 75 segments is 18.75, rounded up to 19, and a tiny arc still
        // gets 4.
        Assert.Equal(segments, Geometry.CircleSegments(radius, sweep));
    }
}
