namespace Zentova.Rooms;

/// <summary>One chip of a selector: its button, face, selection ring and value text.</summary>
public sealed record ChipWidgets(int Value, Button Button, Image Face, Image Ring, Label Text);

/// <summary>A row of round chip buttons drawn from the chip picture in each chip's colour; the selected chip wears a gold ring.</summary>
public sealed class ChipSelector : Component
{
    /// <summary>The chips, smallest first.</summary>
    public readonly List<ChipWidgets> Chips = new();

    /// <summary>Raised with a chip's value when the player picks it.</summary>
    public UIEvent<int> OnChipSelected { get; } = new();

    /// <summary>Value of the selected chip (0 before any).</summary>
    public int Selected { get; private set; }

    /// <summary>Colours of the chips by position (cycled).</summary>
    public static readonly Color32[] ChipColours =
    [
        new(60, 120, 200), new(200, 60, 60), new(40, 150, 80), new(40, 40, 48), new(130, 60, 170), new(230, 160, 40), new(20, 150, 160),
    ];

    /// <summary>Builds one chip per value, <paramref name="size"/> across, from <paramref name="origin"/> rightwards; the first is selected.</summary>
    public static ChipSelector Build(Transform parent, Vector2 origin, float size, float gap, IReadOnlyList<int> values)
    {
        var go = Ui.Node(parent, "ChipSelector", new UiRect(origin.X, origin.Y, values.Count * (size + gap), size));
        var selector = go.AddComponent<ChipSelector>();
        for (var i = 0; i < values.Count; i++)
        {
            var value = values[i];
            var colour = ChipColours[i % ChipColours.Length];
            var rect = new UiRect(i * (size + gap), 0, size, size);
            var ring = Ui.Panel(go.Transform, "Selected" + value.ToString(CultureInfo.InvariantCulture), new UiRect(rect.X - 5, rect.Y - 5, size + 10, size + 10),
                new PanelStyle(Color32.Transparent, 0, Theme.Gold, 4, ImageShape.Circle));
            ring.RaycastTarget = false;
            var button = Ui.Button(go.Transform, "Chip" + value.ToString(CultureInfo.InvariantCulture), rect, "",
                new ButtonStyle(colour, Theme.Ink, Roundness: 0, Outline: Theme.ChipEdge, OutlineThickness: MathF.Max(3, size * 0.08f)));
            var face = button.TargetGraphic!;
            face.Shape = ImageShape.Circle;
            var ink = Theme.InkOn(colour);
            if (ChipArt.Sprite(colour) is { } art)
            {
                face.Sprite = art;
                face.Color = Color32.White;
                face.OutlineColor = Color32.Transparent;
            }
            else
            {
                var inner = Ui.Panel(button.Transform, "Face", rect.Local.CentreOf(size * 0.64f, size * 0.64f), new PanelStyle(Theme.Lighten(colour, 0.18f), Shape: ImageShape.Circle));
                inner.RaycastTarget = false;
                ink = Theme.InkOn(inner.Color);
            }
            var text = Ui.Label(button.Transform, "Value", rect.Local.Inset(size * 0.2f), ShortAmount(value),
                new LabelStyle(size * 0.28f, ink, TextAlign.MiddleCenter, Bold: true));
            var chip = new ChipWidgets(value, button, face, ring, text);
            button.OnClick.AddListener(() => selector.Select(chip.Value));
            selector.Chips.Add(chip);
        }
        if (values.Count > 0) selector.Mark(values[0]);
        return selector;
    }

    /// <summary>Selects the chip of <paramref name="value"/> and raises <see cref="OnChipSelected"/>.</summary>
    public void Select(int value)
    {
        if (!Chips.Any(c => c.Value == value)) return;
        Mark(value);
        OnChipSelected.Invoke(value);
    }

    /// <summary>Marks the chip of <paramref name="value"/> as selected without raising the event.</summary>
    public void Mark(int value)
    {
        Selected = value;
        foreach (var chip in Chips) chip.Ring.GameObject.SetActive(chip.Value == value);
    }

    /// <summary>A chip value in short form: 500, 1K, 2.5K, 1M.</summary>
    public static string ShortAmount(double value)
    {
        // Cut, never rounded up: a short form never shows more than the amount.
        if (value >= 1_000_000) return (Math.Floor(value / 100_000) / 10).ToString("0.#", CultureInfo.InvariantCulture) + "M";
        if (value >= 1_000) return (Math.Floor(value / 100) / 10).ToString("0.#", CultureInfo.InvariantCulture) + "K";
        return (Math.Floor(value * 100) / 100).ToString("0.##", CultureInfo.InvariantCulture);
    }
}
