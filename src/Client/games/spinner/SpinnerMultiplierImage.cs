namespace Zentova.Spinner;

/// <summary>A multiplier picture: its caption ("X2") on a coloured badge; none shows an empty badge.</summary>
public sealed record SpinnerMultiplierLook(string Caption, Color32 Colour)
{
    /// <summary>The four looks: no multiplier, x2, x3 and x4, in that order.</summary>
    public static SpinnerMultiplierLook[] All() =>
    [
        new("", new Color32(40, 40, 52, 0)),
        new("X2", new Color32(32, 142, 220)),
        new("X3", new Color32(224, 120, 24)),
        new("X4", new Color32(214, 36, 92)),
    ];
}

/// <summary>The image element that shows a multiplier picture next to the wheel.</summary>
public class SpinnerMultiplierImage : Behaviour
{
    /// <summary>The badge behind the caption.</summary>
    public Image? back;

    /// <summary>The caption.</summary>
    public Label? caption;

    /// <summary>The picture shown now.</summary>
    public SpinnerMultiplierLook? shown;

    /// <summary>Shows <paramref name="look"/>.</summary>
    public void Show(SpinnerMultiplierLook? look)
    {
        shown = look;
        if (back != null)
        {
            back.Color = look?.Colour ?? Color32.Transparent;
            // No multiplier: no badge at all.
            back.GameObject.SetActive(look is { Caption.Length: > 0 });
        }
        if (caption != null) caption.Text = look?.Caption ?? string.Empty;
    }
}
