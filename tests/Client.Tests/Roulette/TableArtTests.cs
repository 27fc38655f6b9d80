/*
 * Checks how the table is drawn, both with its pictures and with the shapes painted in their place
 * when art is switched off. The tests look up scene objects by the names RouletteScene gives them
 * and compare their renderers, sorting and sizes with the shares of the wheel's radius kept in
 * WheelLayout. One test reads the shipped wheel picture from disk, because the ball's resting
 * place is computed from those shares and would look wrong if the drawing had other rings.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Zentova.Misc;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Roulette;

/// <summary>The table's pictures, and the painted look when they cannot be read.</summary>
[Collection(ClientStateCollection.Name)]
public class TableArtTests
{
    [Theory]
    [InlineData("Blue")]
    [InlineData("Green")]
    public void WheelAndFeltArePicturesInTheTablesColours(string table)
    {
        using var t = new RouletteTable(table);
        var rotor = t.Wheel.wheel!.GameObject;

        var face = rotor.Transform.Find(RouletteScene.WheelPictureName)!.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(RouletteScene.WheelPicturePath(t.Settings.tableType), Assert.IsAssignableFrom<Tavrin.Art.ArtPicture>(face.Sprite!.Vector).Path);
        // The painted parts must be absent, not merely covered, or they would be drawn along with
        // the picture.
        Assert.Empty(rotor.GetComponentsInChildren<ShapeRenderer>());
        Assert.Null(GameObject.Find("WheelBase"));

        var background = GameObject.Find(RouletteScene.BackgroundName)!;
        Assert.Null(background.GetComponent<ShapeRenderer>());
        // A small raster is enough to judge the colour. It has four bytes to a pixel, so the
        // middle, row 18 and column 32, starts at byte (18 * 64 + 32) * 4 = 4736.
        var felt = background.GetComponent<SpriteRenderer>()!.Sprite!.Vector!.Texture(64, 36)!;
        // The middle of the felt is the table's colour (the vignette darkens only towards the edges).
        var i = (18 * 64 + 32) * 4;
        var (r, g, b) = (felt.Rgba[i], felt.Rgba[i + 1], felt.Rgba[i + 2]);
        // The table's own colour must lead the other two by a clear margin, so a grey or nearly
        // neutral felt fails as well.
        if (table == "Blue") Assert.True(b > r + 30 && b > g + 20, $"felt {r},{g},{b} is not blue");
        else Assert.True(g > r + 30 && g > b + 20, $"felt {r},{g},{b} is not green");
    }

    [Theory]
    [InlineData("Blue")]
    [InlineData("Green")]
    public void WithoutPicturesTheTableIsPainted(string table)
    {
        using var t = new RouletteTable(table, art: false);
        var rotor = t.Wheel.wheel!.GameObject;

        Assert.Null(rotor.Transform.Find(RouletteScene.WheelPictureName));
        // One ring segment for each number from 0 to 36.
        Assert.Equal(37, rotor.GetComponentsInChildren<ShapeRenderer>().Count(s => s.GameObject.Name.StartsWith("Pocket", StringComparison.Ordinal) && s.Shape == ShapeKind.Ring));
        Assert.NotNull(GameObject.Find("WheelBase"));

        var background = GameObject.Find(RouletteScene.BackgroundName)!;
        Assert.Null(background.GetComponent<SpriteRenderer>());
        Assert.Equal(RouletteScene.BackgroundColour(t.Settings.tableSprite), background.GetComponent<ShapeRenderer>()!.Color);

        var list = t.Client.Host.Draw();
        // Looks at the whole frame's draw list, so a picture used anywhere on the table would show
        // up here, not only on the wheel and the felt.
        Assert.DoesNotContain(list.Commands, c => c.Kind == DrawKind.Texture);
    }

    // The radius (as a share of the picture's 200) of the first circle drawn with <paramref name="fill"/>.
    private static float CircleShare(string svg, string fill)
    {
        // The radius must stand before the fill within the same tag, as the pattern cannot cross a
        // closing bracket. The fill is escaped because a value such as url(#cone) contains
        // characters with a meaning in a pattern.
        var m = Regex.Match(svg, "<circle[^>]*r=\"([0-9.]+)\"[^>]*fill=\"" + Regex.Escape(fill) + "\"");
        Assert.True(m.Success, "no circle filled " + fill);
        return float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) / 200;
    }

    [Theory]
    [InlineData("blue")]
    [InlineData("green")]
    public void TheWheelPictureHasTheRingsTheBallRestsIn(string table)
    {
        var svg = File.ReadAllText(Path.Combine(Tavrin.Art.ArtLibrary.ShippedFolder, Tavrin.Art.TablePictures.RouletteWheel(table)));
        Assert.Equal(WheelLayout.PocketInner, CircleShare(svg, "url(#cone)"), 3);
        // Takes the first circle without a fill, so adding another such circle ahead of it in the
        // picture would change what is measured here.
        Assert.Equal(WheelLayout.PocketOuter, CircleShare(svg, "none"), 3);
        Assert.Equal(WheelLayout.NumberOuter, CircleShare(svg, "#3a2410"), 3);
        // The cone's shading is even round its centre, so turning it shows nothing.
        Assert.Matches("<radialGradient id=\"cone\" cx=\"0.5\" cy=\"0.5\"", svg);

        // A resting ball lies wholly inside its pocket.
        var ball = new BallSteering();
        ball.PlaceInPocket(3);
        // Turns the ball's distance from the centre into a share of the wheel's radius, the unit
        // of the ring limits. BallShare is the full width of the ball, so half of it is taken to
        // either side.
        var centre = ball.currRadius / WheelLayout.UnitsPerRadius;
        Assert.InRange(centre - WheelLayout.BallShare / 2, WheelLayout.PocketInner, WheelLayout.PocketOuter);
        Assert.InRange(centre + WheelLayout.BallShare / 2, WheelLayout.PocketInner, WheelLayout.PocketOuter);
    }

    [Theory]
    [InlineData(ClientDeviceType.PC)]
    [InlineData(ClientDeviceType.ANDROID)]
    public void TheConesLightStaysStillWhileTheWheelTurns(ClientDeviceType device)
    {
        using var t = new RouletteTable(device: device);
        // A clock of 0 starts the spin at once, so the wheel is already turning during the three
        // seconds below.
        t.Join(0, 5, 17);
        var light = GameObject.Find(RouletteScene.ConeLightName)!;
        var rotor = t.Wheel.wheel!;
        var before = rotor.Rotation;
        t.Run(3);
        Assert.NotEqual(before, rotor.Rotation, 1);
        // The light shares the wheel's centre but must not take over its rotation, or the
        // highlight would circle with the pockets.
        Assert.Equal(0, light.Transform.Rotation, 3);
        Assert.Equal(ChipMotionCentre(rotor), ChipMotionCentre(light.Transform));
        // Over everything that turns, under the ball.
        var lightOrder = light.GetComponent<SpriteRenderer>()!.SortingOrder;
        Assert.All(rotor.GameObject.GetComponentsInChildren<Renderer2D>(), r => Assert.True(r.SortingOrder < lightOrder, r.GameObject.Name));
        Assert.True(t.Wheel.ball!.GameObject.GetComponent<SpriteRenderer>()!.SortingOrder > lightOrder);
    }

    private static System.Numerics.Vector2 ChipMotionCentre(Transform t) => Zentova.Rooms.ChipMotion.CentreOf(t);

    /// <summary>
    /// At half scale a label needs a font size of at least 18 to reach nine pixels; at full scale 9
    /// is enough.
    /// </summary>
    [Theory]
    [InlineData(ClientDeviceType.PC, 0.5f)]
    [InlineData(ClientDeviceType.ANDROID, 1f)]
    public void PocketNumbersFitTheirRingAndReadOnASmallWindow(ClientDeviceType device, float windowScale)
    {
        using var t = new RouletteTable(device: device);
        var rotor = t.Wheel.wheel!;
        // Half the rotor's width is the wheel's radius, which turns the ring shares of WheelLayout
        // into scene units.
        var radius = rotor.Size.X / 2;
        var labels = rotor.GameObject.GetComponentsInChildren<TextRenderer>().Where(l => l.GameObject.Name.StartsWith("Label", StringComparison.Ordinal)).ToList();
        Assert.Equal(37, labels.Count);
        foreach (var label in labels)
        {
            // Nine pixels on the window at least (640x360 halves the PC table; a phone shows its layout at full size).
            Assert.True(label.FontSize * windowScale >= 9, $"{label.Text} at {label.FontSize}");
            // Two figures written along the radius stay inside the number ring.
            Assert.True(label.FontSize * 1.4f <= radius * (WheelLayout.NumberOuter - WheelLayout.PocketOuter), $"{label.Text} at {label.FontSize} overflows");
            // Distance from the wheel's centre as a share of the radius; it may stray from the
            // middle line of the numbers by half a percent of the radius.
            var at = label.Transform.LocalPosition.Length() / radius;
            Assert.InRange(at, WheelLayout.NumberRadius - 0.005f, WheelLayout.NumberRadius + 0.005f);
        }
    }

    [Theory]
    [InlineData("Blue", ClientDeviceType.PC)]
    [InlineData("Green", ClientDeviceType.ANDROID)]
    public void TheLayoutLiesOnTheFeltPicture(string table, ClientDeviceType device)
    {
        using var t = new RouletteTable(table, device);
        // PC and phone have separate layouts, and only the one belonging to the device under test
        // is searched for felts.
        var layout = device == ClientDeviceType.PC ? t.SetUp.pcSlots! : t.SetUp.mobileSlots!;
        var felts = layout.GetComponentsInChildren<SpriteRenderer>().Where(r => r.GameObject.Name == RouletteScene.FeltName).ToList();
        Assert.All(felts, f => Assert.Equal(Tavrin.Art.TablePictures.Felt, Assert.IsAssignableFrom<Tavrin.Art.ArtPicture>(f.Sprite!.Vector).Path));
        // Every spot of the layout lies on a felt of its own layer.
        foreach (var spot in t.Spots)
        {
            var area = spot.Transform.GetWorldRect();
            var layer = spot.spotRenderer!.SortingLayer;
            // A single felt has to hold the whole spot: same sorting layer, drawn beneath it, and
            // all four edges inside or touching. A spot lying across two felts fails.
            Assert.Contains(felts, f =>
            {
                var r = f.Transform.GetWorldRect();
                return f.SortingLayer == layer && f.SortingOrder < spot.spotRenderer.SortingOrder
                    && area.X >= r.X && area.Y >= r.Y && area.X + area.W <= r.X + r.W && area.Y + area.H <= r.Y + r.H;
            });
        }
    }
}
