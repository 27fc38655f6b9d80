namespace Zentova.Roulette;

/// <summary>The chips lying on a spot: the chip picture in the stake's colour with its stake printed on it, over a stack of discs.</summary>
public sealed class ChipObject : Behaviour
{
    /// <summary>Share of the diameter each disc of the stack lies below the one above it.</summary>
    public const float StackStep = 0.09f;

    /// <summary>The top chip.</summary>
    public SpriteRenderer? body;

    /// <summary>The discs under the top chip, nearest first (as many as a stack shows at most).</summary>
    public SpriteRenderer[] discs = Array.Empty<SpriteRenderer>();

    /// <summary>The stake text.</summary>
    public TextRenderer? stakeText;

    private float diameter;

    /// <summary>The chip's colour.</summary>
    public Color32 Colour { get; private set; }

    /// <summary>Discs shown under the top chip.</summary>
    public int Depth { get; private set; }

    /// <summary>Creates a chip object centred on <paramref name="parent"/> plus <paramref name="localPosition"/>.</summary>
    public static ChipObject Create(Transform parent, Vector2 localPosition, float diameter, Color32 colour)
    {
        var go = new GameObject("Chip", parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.Size = new Vector2(diameter, diameter);
        var chip = go.AddComponent<ChipObject>();
        chip.diameter = diameter;
        // Deepest disc first: renderers of one order draw in the order they were made.
        chip.discs = new SpriteRenderer[ChipArt.MaxStackDepth];
        for (var k = ChipArt.MaxStackDepth; k >= 1; k--)
        {
            var disc = new GameObject("Disc" + k.ToString(CultureInfo.InvariantCulture), go.Transform);
            disc.Transform.Size = new Vector2(diameter, diameter);
            chip.discs[k - 1] = disc.AddComponent<SpriteRenderer>();
        }
        var face = new GameObject("Face", go.Transform);
        face.Transform.Size = new Vector2(diameter, diameter);
        chip.body = face.AddComponent<SpriteRenderer>();

        var textGo = new GameObject("Stake", face.Transform);
        textGo.Transform.Size = new Vector2(diameter * 0.7f, diameter * 0.5f);
        chip.stakeText = textGo.AddComponent<TextRenderer>();
        chip.stakeText.FontSize = MathF.Max(9, diameter * 0.32f);
        chip.stakeText.Bold = true;
        chip.Show(colour, 0);
        return chip;
    }

    /// <summary>Shows the chip in <paramref name="colour"/> over <paramref name="depth"/> discs (0 for a single chip).</summary>
    public void Show(Color32 colour, int depth)
    {
        Colour = colour;
        Depth = Math.Clamp(depth, 0, discs.Length);
        if (body != null)
        {
            body.Sprite = ChipArt.SpriteOrPainted(colour);
            // The stack stays centred on the spot: the top chip rises by half the stack.
            body.Transform.LocalPosition = new Vector2(0, -Depth * StackStep * diameter / 2);
        }
        if (stakeText != null) stakeText.Color = Theme.InkOn(colour);
        for (var k = 1; k <= discs.Length; k++)
        {
            var disc = discs[k - 1];
            disc.GameObject.SetActive(k <= Depth);
            if (k > Depth) continue;
            disc.Sprite = ChipArt.SpriteOrPainted(Theme.Darken(colour, 0.12f * k));
            disc.Transform.LocalPosition = new Vector2(0, (k - Depth / 2f) * StackStep * diameter);
        }
    }

    /// <summary>Shows <paramref name="stake"/> of the table's <paramref name="chips"/>: its colour, its stack and its text.</summary>
    public void ShowStake(int stake, IReadOnlyList<int> chips)
    {
        Show(ChipArt.ColourOf(stake, chips), ChipArt.DepthFor(ChipArt.ChipsFor(stake, chips)));
        if (stakeText != null) stakeText.Text = ChipSelector.ShortAmount(stake);
    }

    /// <summary>Stake text shown.</summary>
    public string Text => stakeText?.Text ?? "";

    /// <summary>Whether the chip is drawn (a chip still flying to its spot is not).</summary>
    public bool Shown
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    /// <summary>Puts the chip at <paramref name="order"/> and the text one step above it.</summary>
    public void SetSorting(int layer, int order)
    {
        foreach (var r in discs.Append(body))
        {
            if (r == null) continue;
            r.SortingLayer = layer;
            r.SortingOrder = order;
        }
        if (stakeText != null)
        {
            stakeText.SortingLayer = layer;
            stakeText.SortingOrder = order + 1;
        }
    }

    /// <summary>Drawing order of the chip.</summary>
    public int SortingOrder => body?.SortingOrder ?? 0;
}
