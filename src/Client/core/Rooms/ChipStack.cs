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

    /// <summary>Name of a chip's side, the band of it that shows under the chip above ("Side0", ...).</summary>
    public const string SideName = "Side";

    /// <summary>Name of the dark line under a chip's side, the gap between two chips ("Gap0", ...).</summary>
    public const string GapName = "Gap";

    /// <summary>How much darker a chip's side is than its face.</summary>
    public const float SideShade = 0.55f;

    /// <summary>The gap line under each chip, as a share of the chip's size.</summary>
    public const float GapLine = 0.04f;

    /// <summary>Height of the total's plate, as a share of the chip's size.</summary>
    public const float PlateHeight = 0.32f;

    /// <summary>
    /// How far, as a share of the chip's size, the chip of a one-chip stack lies above the middle of the stack with
    /// its plate: a node pivoted this much below its centre centres the whole stack on its position.
    /// </summary>
    public const float CentreLift = (Offset + GapLine + PlateHeight) / 2;

    /// <summary>
    /// Fills <paramref name="stack"/> (an empty node the size of one chip) with the stack of <paramref name="amount"/>:
    /// a shadow, the chips bottom first (each in <paramref name="colourOf"/> its value) and the plate with
    /// <paramref name="total"/>; returns the top chip. Each chip shows as a band of its side, darker than its face,
    /// over a dark gap line, so that chips of one value still count one by one; the top chip shows its face.
    /// </summary>
    public static GameObject? Fill(Transform stack, int amount, IReadOnlyList<int> values, Func<int, Color32> colourOf, string total, int top = 0)
    {
        var size = stack.Size.X;
        var chips = Split(amount, values, top);
        if (chips.Count == 0) return null;
        var step = size * Offset;
        var shadow = Ui.Node(stack, "Shadow", new UiRect(size * 0.06f, size * 0.12f, size * 1.02f, size)).AddComponent<Image>();
        shadow.Shape = ImageShape.Circle;
        shadow.Color = new Color32(0, 0, 0, 110);
        shadow.RaycastTarget = false;
        // The plate lies under the bottom chip's side, before the chips so that its label is the stack's first.
        var plate = Ui.Panel(stack, "Plate", new UiRect(-size * 0.05f, size * (1 + Offset + GapLine), size * 1.1f, size * PlateHeight),
            new PanelStyle(new Color32(10, 14, 12, 220), 0.5f, Theme.Gold, 1.5f, ImageShape.RoundedRect));
        plate.RaycastTarget = false;
        Ui.Label(plate.Transform, "Amount", new UiRect(2, 0, size * 1.1f - 4, size * PlateHeight), total,
            new LabelStyle(size * 0.25f, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        GameObject? last = null;
        for (var i = 0; i < chips.Count; i++)
        {
            var colour = colourOf(chips[i]);
            var n = i.ToString(CultureInfo.InvariantCulture);
            // The chip's side lies one step under its face: the band below the face is its thickness.
            var gap = Ui.Node(stack, GapName + n, new UiRect(0, (1 - i) * step + size * GapLine, size, size)).AddComponent<Image>();
            gap.Shape = ImageShape.Circle;
            gap.Color = new Color32(0, 0, 0, 230);
            gap.RaycastTarget = false;
            var side = Ui.Node(stack, SideName + n, new UiRect(0, (1 - i) * step, size, size)).AddComponent<Image>();
            side.RaycastTarget = false;
            // Chips never lie with their edge spots lined up: each side is turned a little from the one under it, about its centre.
            side.Transform.Pivot = new Vector2(0.5f, 0.5f);
            side.Transform.LocalPosition += new Vector2(size / 2, size / 2);
            side.Transform.LocalRotation = i * 29 % 45;
            ChipArt.Paint(side, Theme.Darken(colour, SideShade));
            var face = Ui.Node(stack, ChipName + n, new UiRect(0, -i * step, size, size)).AddComponent<Image>();
            face.RaycastTarget = false;
            ChipArt.Paint(face, colour);
            last = face.GameObject;
            if (i == chips.Count - 1)
                Ui.Label(face.Transform, "Value", new UiRect(size * 0.18f, size * 0.18f, size * 0.64f, size * 0.64f), ChipSelector.ShortAmount(chips[i]),
                    new LabelStyle(size * 0.28f, Theme.InkOn(colour), TextAlign.MiddleCenter, Bold: true));
        }
        return last;
    }

    /// <summary>Shows or hides the chip <paramref name="chip"/> of a stack with its side and gap (a chip on its way in shows only when it lands).</summary>
    public static void Show(GameObject chip, bool shown)
    {
        chip.SetActive(shown);
        if (chip.Transform.Parent is not { } stack || !chip.Name.StartsWith(ChipName, StringComparison.Ordinal)) return;
        var n = chip.Name[ChipName.Length..];
        foreach (var part in stack.Children)
        {
            if (part.GameObject.Name == SideName + n || part.GameObject.Name == GapName + n)
                part.GameObject.SetActive(shown);
        }
    }

    /// <summary>The world rect a stack filled by <see cref="Fill"/> covers: its chips, their sides, the shadow and the plate.</summary>
    public static RectF Bounds(Transform stack)
    {
        RectF? all = null;
        foreach (var part in stack.Children)
        {
            if (!part.GameObject.ActiveSelf) continue;
            var r = part.GetWorldRect();
            if (all is { } a)
            {
                float x = MathF.Min(a.X, r.X), y = MathF.Min(a.Y, r.Y);
                all = new RectF(x, y, MathF.Max(a.Right, r.Right) - x, MathF.Max(a.Bottom, r.Bottom) - y);
            }
            else all = r;
        }
        return all ?? stack.GetWorldRect();
    }

    /// <summary>The chip objects of a stack filled by <see cref="Fill"/>, bottom first.</summary>
    public static List<Image> Chips(Transform stack) =>
        stack.Children.Where(c => c.GameObject.Name.StartsWith(ChipName, StringComparison.Ordinal))
            .Select(c => c.GameObject.GetComponent<Image>()!).Where(i => i != null).ToList();
}
