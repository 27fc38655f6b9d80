using Tavrin.Engine.Raylib;

namespace Tavrin.Engine.Raylib.Tests;

public class ButtonEventsTests
{
    private static string Frames(ButtonEvents events, Func<bool> heldNow, int count)
    {
        var parts = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var held = events.Take(out var pressed, out var released, heldNow());
            parts.Add((pressed ? "P" : "") + (released ? "R" : "") + (held ? "h" : "") + (pressed || released || held ? "" : "-"));
        }
        return string.Join(" ", parts);
    }

    [Theory]
    // recorded changes (d = down, u = up), real state at the end -> what each of three frames gets
    [InlineData("du", false, "PR - -")]            // a click shorter than a frame is one click
    [InlineData("dudu", false, "PR PR -")]         // a fast double click is two clicks on two frames
    [InlineData("d", true, "Ph h h")]              // held down
    [InlineData("u", false, "R - -")]
    [InlineData("udu", false, "R PR -")]           // a release never comes after the press that follows it
    [InlineData("dd", true, "Ph h h")]             // repeats of the same state are one change
    [InlineData("", false, "- - -")]
    public void Changes_between_frames_are_handed_out_as_clicks_in_order(string changes, bool heldAtEnd, string expected)
    {
        var events = new ButtonEvents();
        if (changes.StartsWith('u')) events.Record(true);   // start from a held button
        if (changes.StartsWith('u')) events.Take(out _, out _, true);
        foreach (var c in changes) events.Record(c == 'd');

        Assert.Equal(expected, Frames(events, () => heldAtEnd, 3));
    }

    [Fact]
    public void Each_click_keeps_where_the_pointer_was_when_it_was_made()
    {
        var events = new ButtonEvents();
        // Four clicks on four spots before the frames that take them (a player faster than the frames).
        for (var i = 1; i <= 4; i++)
        {
            events.Record(true, new System.Numerics.Vector2(i * 100, 50));
            events.Record(false, new System.Numerics.Vector2(i * 100, 50));
        }
        var spots = new List<float>();
        for (var frame = 0; frame < 5; frame++)
        {
            events.Take(out var pressed, out var released, false, out var at);
            if (pressed && released) spots.Add(at!.Value.X);
            else Assert.Null(at);
        }
        Assert.Equal([100f, 200f, 300f, 400f], spots);
    }
}
