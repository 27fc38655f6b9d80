using Tavrin.Art;

namespace Zentova.Rooms;

/// <summary>
/// Chips drawn from the chip picture recoloured to a chip's colour, with the value written on them; a plain disc
/// in that colour when the picture cannot be read. Several chips on one spot lie as a stack of offset discs.
/// </summary>
public static class ChipArt
{
    /// <summary>Discs drawn under the top chip of a stack at most.</summary>
    public const int MaxStackDepth = 4;

    /// <summary>The colour of the chip at <paramref name="index"/> in a room's chip row (cycled).</summary>
    public static Color32 ColourAt(int index) => ChipSelector.ChipColours[((index % ChipSelector.ChipColours.Length) + ChipSelector.ChipColours.Length) % ChipSelector.ChipColours.Length];

    /// <summary>The colour of the chip of <paramref name="value"/> in <paramref name="values"/>: the largest chip not above it (the first chip for less).</summary>
    public static Color32 ColourOf(double value, IReadOnlyList<int> values)
    {
        var band = 0;
        for (var i = 0; i < values.Count; i++)
        {
            if (values[i] <= value) band = i;
        }
        return ColourAt(band);
    }

    /// <summary>True when the chip picture can be read.</summary>
    public static bool HasArt => GameArt.Picture(TablePictures.Chip).Available;

    /// <summary>How much darker a chip's shade is than its face.</summary>
    public const float ShadeStep = 0.45f;

    /// <summary>The chip picture in <paramref name="colour"/>, or null when it cannot be read.</summary>
    public static Sprite? Sprite(Color32 colour)
    {
        var picture = Picture(colour);
        return picture.Available ? picture.Sprite() : null;
    }

    /// <summary>The chip picture in <paramref name="colour"/>, painted as a plain chip when the picture cannot be read.</summary>
    public static Sprite SpriteOrPainted(Color32 colour) =>
        Picture(colour).Sprite(p =>
        {
            p.Circle(0.5f, 0.5f, 0.48f, Theme.Darken(colour, ShadeStep));
            p.Circle(0.5f, 0.5f, 0.44f, colour);
            p.CircleOutline(0.5f, 0.5f, 0.3f, 2, Color32.White);
        });

    private static ArtPicture Picture(Color32 colour) =>
        GameArt.Picture(TablePictures.Chip, TablePictures.ChipColour(ArtColour.Hex(colour), ArtColour.Hex(Theme.Darken(colour, ShadeStep))));

    /// <summary>Gives <paramref name="face"/> the chip look in <paramref name="colour"/>: the picture (untinted) or a plain disc.</summary>
    public static void Paint(Image face, Color32 colour)
    {
        face.Shape = ImageShape.Circle;
        if (Sprite(colour) is { } sprite)
        {
            face.Sprite = sprite;
            face.Color = Color32.White;
            face.OutlineColor = Color32.Transparent;
        }
        else
        {
            face.Sprite = null;
            face.Color = colour;
            face.OutlineColor = Theme.ChipEdge;
            face.OutlineThickness = MathF.Max(2, face.Transform.Size.X * 0.07f);
        }
    }

    /// <summary>
    /// Builds a chip of <paramref name="colour"/> in <paramref name="rect"/> showing <paramref name="text"/>, with
    /// <paramref name="depth"/> discs under it (a stack; 0 for a single chip, at most <see cref="MaxStackDepth"/>).
    /// </summary>
    public static Image Build(Transform parent, string name, UiRect rect, Color32 colour, string text, int depth = 0)
    {
        var node = Ui.Node(parent, name, rect);
        var offset = rect.H * 0.09f;
        depth = Math.Clamp(depth, 0, MaxStackDepth);
        for (var i = depth; i >= 1; i--)
        {
            var disc = Ui.Node(node.Transform, "Disc" + i.ToString(CultureInfo.InvariantCulture), new UiRect(0, i * offset, rect.W, rect.H)).AddComponent<Image>();
            disc.RaycastTarget = false;
            Paint(disc, Theme.Darken(colour, 0.12f * i));
        }
        var face = Ui.Node(node.Transform, "Face", new UiRect(0, 0, rect.W, rect.H)).AddComponent<Image>();
        face.RaycastTarget = false;
        Paint(face, colour);
        Ui.Label(face.Transform, "Value", new UiRect(rect.W * 0.18f, rect.H * 0.18f, rect.W * 0.64f, rect.H * 0.64f), text,
            new LabelStyle(rect.H * 0.3f, Theme.InkOn(colour), TextAlign.MiddleCenter, Bold: true));
        return face;
    }

    /// <summary>Shows a chip built by <see cref="Build"/> in <paramref name="colour"/> with <paramref name="text"/> and <paramref name="depth"/> discs under it (as many as it was built with at most).</summary>
    public static void Show(Image face, Color32 colour, string text, int depth)
    {
        Paint(face, colour);
        if (face.GetComponentInChildren<Label>() is { } label)
        {
            label.Text = text;
            label.Color = Theme.InkOn(colour);
        }
        if (face.Transform.Parent is not { } node) return;
        foreach (var part in node.Children)
        {
            var name = part.GameObject.Name;
            if (!name.StartsWith("Disc", StringComparison.Ordinal) || !int.TryParse(name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out var k)) continue;
            part.GameObject.SetActive(k <= depth);
            if (k <= depth && part.GameObject.GetComponent<Image>() is { } disc) Paint(disc, Theme.Darken(colour, 0.12f * k));
        }
    }

    /// <summary>How many chips of <paramref name="values"/> make up <paramref name="stake"/>, largest first (at least one for any stake above 0).</summary>
    public static int ChipsFor(double stake, IReadOnlyList<int> values)
    {
        if (!(stake > 0)) return 0;
        var left = stake;
        var count = 0;
        foreach (var value in values.Where(v => v > 0).OrderDescending())
        {
            var n = Math.Floor(left / value);
            count += (int)Math.Min(n, 1000);
            left -= n * value;
        }
        return Math.Max(1, count);
    }

    /// <summary>How many discs a stack of <paramref name="chips"/> chips shows under its top one.</summary>
    public static int DepthFor(int chips) => Math.Clamp(chips - 1, 0, MaxStackDepth);
}
