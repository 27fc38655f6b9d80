namespace Zentova.UI;

/// <summary>
/// After a click on a dialog's button closes it, the spot where that button was swallows clicks for a moment, so a
/// quick second click (a double click on the button) never lands on what lay beneath it. Dialogs opened meanwhile
/// lie above the shield; clicks elsewhere go through.
/// </summary>
public static class ClickShield
{
    /// <summary>How long the spot stays shielded: about a double click's interval.</summary>
    public const float Seconds = 0.5f;

    private static Canvas? layer;
    private static Image? spot;
    private static ScheduledCall? lower;

    /// <summary>True while a spot is shielded.</summary>
    public static bool IsUp => spot is { IsDestroyed: false } s && s.GameObject.ActiveInHierarchy;

    /// <summary>Shields the screen rect of <paramref name="clicked"/> for <see cref="Seconds"/> (real time) in the current scene.</summary>
    public static void Raise(Component clicked)
    {
        if (clicked.IsDestroyed) return;
        var rect = clicked.Transform.GetWorldRect();
        if (layer is not { IsDestroyed: false } || spot is not { IsDestroyed: false })
        {
            // Above every screen canvas, below every dialog layer.
            layer = Ui.Canvas(null, "ClickShield", DialogStack.BaseOrder - 1);
            spot = Ui.Node(layer.Transform, "Spot", new UiRect(0, 0, 1, 1)).AddComponent<Image>();
            spot.Color = new Color32(0, 0, 0, 0);
        }
        spot.Transform.SetAnchoredRect(rect.X, rect.Y, rect.W, rect.H);
        layer.GameObject.SetActive(true);
        lower?.Cancel();
        var current = layer;
        lower = current.Invoke(() => current.GameObject.SetActive(false), Seconds, realtime: true);
    }

    [ProcessStateReset]
    internal static void Reset()
    {
        layer = null;
        spot = null;
        lower = null;
    }
}
