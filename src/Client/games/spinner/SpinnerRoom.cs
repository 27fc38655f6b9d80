namespace Zentova.Spinner;

/// <summary>The Spinner room as the lobby and the app know it.</summary>
public sealed class SpinnerRoom : RoomDefinition
{
    /// <inheritdoc />
    public override string LobbyId => SpinnerRoomData.RoomId;

    /// <inheritdoc />
    public override string SceneName => SpinnerScene.SceneName;

    /// <inheritdoc />
    public override void Build(Scene scene) => SpinnerScene.Build(scene);

    /// <summary>A small wheel of the ten coloured segments under a gold pointer.</summary>
    public override void DrawCardPicture(Transform art, UiRect area, RoomLook look)
    {
        var data = SpinnerRoomData.Current;
        var size = MathF.Min(area.W, area.H) - 40;
        var rect = area.CentreOf(size, size).Offset(0, 8);
        var rim = Ui.Panel(art, "Rim", rect.Inset(-6), new PanelStyle(Theme.Gold, Shape: ImageShape.Circle));
        rim.RaycastTarget = false;
        for (var n = 0; n < 10; n++)
        {
            var segment = Ui.Panel(art, "Segment" + n, rect, new PanelStyle(data.SegmentColour(n), Shape: ImageShape.Circle));
            segment.Type = ImageType.Filled;
            segment.FillMethod = FillMethod.Radial360;
            segment.FillOrigin = n * 36 - 18;
            segment.FillAmount = 0.1f - 0.004f;
            segment.RaycastTarget = false;
        }
        var hub = Ui.Panel(art, "Hub", rect.CentreOf(size * 0.34f, size * 0.34f), new PanelStyle(Theme.Darken(look.Colour, 0.4f), Shape: ImageShape.Circle, Outline: Theme.Gold, OutlineThickness: 2));
        hub.RaycastTarget = false;
        var centre = rect.Centre;
        var r = size * 0.36f;
        for (var n = 0; n < 10; n++)
        {
            var a = (n * 36 - 90) * MathF.PI / 180;
            var p = new System.Numerics.Vector2(centre.X + MathF.Cos(a) * r, centre.Y + MathF.Sin(a) * r);
            Ui.Label(art, "N" + n, new UiRect(p.X - 14, p.Y - 12, 28, 24), n.ToString(System.Globalization.CultureInfo.InvariantCulture),
                new LabelStyle(MathF.Max(12, size * 0.1f), Theme.Ink, TextAlign.MiddleCenter, Bold: true, MinSize: 10));
        }
        // The square turns about its top left corner: that corner sits on the centre line, so the diamond does too.
        var pointer = Ui.Panel(art, "Pointer", new UiRect(centre.X, rect.Y - 16, 18, 18), new PanelStyle(Theme.Gold, 0.1f));
        pointer.Transform.LocalRotation = 45;
        pointer.RaycastTarget = false;
    }
}
