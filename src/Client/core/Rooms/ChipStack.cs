namespace Zentova.Rooms;

/// <summary>
/// A spot's stake as a stack of chips: the chips that make up the amount lie one on the other with a small offset
/// over a soft shadow, the largest at the bottom, and a small plate under the stack shows the total.
/// </summary>
public static class ChipStack
{
    /// <summary>Chips drawn in one stack at most (the plate always shows the whole amount).</summary>
    public const int MaxChips = 6;

    /// <summary>How far each chip lies above the one under it, as a share of the chip's size.</summary>
    public const float Offset = 0.13f;

    /// <summary>Name of the chip objects of a stack, bottom first ("Chip0", "Chip1", ...).</summary>
    public const string ChipName = "Chip";

    /// <summary>
    /// The chips of <paramref name="values"/> that make up <paramref name="amount"/>, bottom first: the largest first,
    /// with <paramref name="top"/> (the chip just laid, 0 for none) on top when it is part of the amount; at most
    /// <see cref="MaxChips"/>, the top one kept. An amount no chip divides ends on the smallest chip.
    /// </summary>
    public static List<int> Split(int amount, IReadOnlyList<int> values, int top = 0)
    {
        var chips = new List<int>();
        var sorted = values.Where(v => v > 0).OrderDescending().ToList();
        if (amount <= 0 || sorted.Count == 0) return chips;
        var left = top > 0 && top <= amount ? amount - top : amount;
        foreach (var value in sorted)
        {
            while (left >= value && chips.Count < 1000)
            {
                chips.Add(value);
                left -= value;
            }
        }
        if (left > 0) chips.Add(sorted[^1]);
        if (top > 0 && top <= amount) chips.Add(top);
        if (chips.Count > MaxChips) chips = [.. chips.Take(MaxChips - 1), chips[^1]];
        return chips;
    }

    /// <summary>
    /// Fills <paramref name="stack"/> (an empty node the size of one chip) with the stack of <paramref name="amount"/>:
    /// a shadow, the chips bottom first (each in <paramref name="colourOf"/> its value) and the plate with
    /// <paramref name="total"/>; returns the top chip.
    /// </summary>
    public static GameObject? Fill(Transform stack, int amount, IReadOnlyList<int> values, Func<int, Color32> colourOf, string total, int top = 0)
    {
        var size = stack.Size.X;
        var chips = Split(amount, values, top);
        if (chips.Count == 0) return null;
        var shadow = Ui.Node(stack, "Shadow", new UiRect(size * 0.05f, size * 0.1f, size, size)).AddComponent<Image>();
        shadow.Shape = ImageShape.Circle;
        shadow.Color = new Color32(0, 0, 0, 100);
        shadow.RaycastTarget = false;
        // The plate lies under the bottom chip, before the chips so that its label is the stack's first.
        var plate = Ui.Panel(stack, "Plate", new UiRect(-size * 0.05f, size * 0.98f, size * 1.1f, size * 0.32f),
            new PanelStyle(new Color32(10, 14, 12, 220), 0.5f, Theme.Gold, 1.5f, ImageShape.RoundedRect));
        plate.RaycastTarget = false;
        Ui.Label(plate.Transform, "Amount", new UiRect(2, 0, size * 1.1f - 4, size * 0.32f), total,
            new LabelStyle(size * 0.25f, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        GameObject? last = null;
        for (var i = 0; i < chips.Count; i++)
        {
            // The chip's edge shows under its face, darker: the stack's side.
            var colour = colourOf(chips[i]);
            var edge = Ui.Node(stack, "Edge" + i.ToString(CultureInfo.InvariantCulture), new UiRect(0, (0.7f - i) * size * Offset, size, size)).AddComponent<Image>();
            edge.RaycastTarget = false;
            ChipArt.Paint(edge, Theme.Darken(colour, 0.45f));
            var face = Ui.Node(stack, ChipName + i.ToString(CultureInfo.InvariantCulture), new UiRect(0, -i * size * Offset, size, size)).AddComponent<Image>();
            face.RaycastTarget = false;
            ChipArt.Paint(face, colour);
            last = face.GameObject;
            if (i == chips.Count - 1)
                Ui.Label(face.Transform, "Value", new UiRect(size * 0.18f, size * 0.18f, size * 0.64f, size * 0.64f), ChipSelector.ShortAmount(chips[i]),
                    new LabelStyle(size * 0.28f, Theme.InkOn(colour), TextAlign.MiddleCenter, Bold: true));
        }
        return last;
    }

    /// <summary>The chip objects of a stack filled by <see cref="Fill"/>, bottom first.</summary>
    public static List<Image> Chips(Transform stack) =>
        stack.Children.Where(c => c.GameObject.Name.StartsWith(ChipName, StringComparison.Ordinal))
            .Select(c => c.GameObject.GetComponent<Image>()!).Where(i => i != null).ToList();
}
