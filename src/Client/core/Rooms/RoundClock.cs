namespace Zentova.Rooms;

/// <summary>The widgets of a round clock: the ring (a button, so a room may react to a press), the radial fill and the seconds.</summary>
public sealed record RoundClockWidgets(Button Ring, Image Dial, Image Fill, Label Countdown);

/// <summary>A round clock: a ring in the room's accent, a dark dial, a radial fill that empties and the seconds left.</summary>
public static class RoundClock
{
    /// <summary>Colour of the fill while betting is open.</summary>
    public static readonly Color32 Open = new(40, 200, 90);

    /// <summary>Colour of the fill near the last call.</summary>
    public static readonly Color32 LastCall = new(240, 200, 60);

    /// <summary>Colour of the fill once betting has closed.</summary>
    public static readonly Color32 Closed = new(230, 60, 60);

    /// <summary>Builds the clock centred on <paramref name="centre"/> with the outer <paramref name="radius"/>.</summary>
    public static RoundClockWidgets Build(Transform parent, Vector2 centre, float radius, Color32 accent)
    {
        var d = radius * 2;
        var ring = Ui.Button(parent, "TimerButton", new UiRect(centre.X - radius, centre.Y - radius, d, d), "",
            new ButtonStyle(accent, Theme.Ink, Roundness: 0));
        ring.Transition = Transition.None;
        var ringImage = ring.TargetGraphic!;
        ringImage.Shape = ImageShape.Circle;
        var inset = radius * 0.1f;
        var dial = Ui.Panel(ring.Transform, "TimerDial", new UiRect(inset, inset, d - 2 * inset, d - 2 * inset),
            new PanelStyle(Theme.Night, Shape: ImageShape.Circle));
        dial.RaycastTarget = false;
        var f = radius * 0.84f;
        var fill = Ui.Panel(parent, "TimerFill", new UiRect(centre.X - f, centre.Y - f, 2 * f, 2 * f), new PanelStyle(Open, Shape: ImageShape.Circle));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 0;
        fill.RaycastTarget = false;
        var t = radius * 0.87f;
        var count = Ui.Label(parent, "TimerText", new UiRect(centre.X - t, centre.Y - t, 2 * t, 2 * t), "",
            new LabelStyle(radius * 0.74f, Theme.Ink, TextAlign.MiddleCenter, Bold: true));
        return new RoundClockWidgets(ring, dial, fill, count);
    }
}
