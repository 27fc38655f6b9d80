namespace Zentova.Roulette;

/// <summary>A chip lying on a spot: a coloured disc with its stake printed on it.</summary>
public sealed class ChipObject : Behaviour
{
    /// <summary>The disc.</summary>
    public ShapeRenderer? body;

    /// <summary>The dashed edge of the disc.</summary>
    public ShapeRenderer? rim;

    /// <summary>The inner face under the stake text.</summary>
    public ShapeRenderer? face;

    /// <summary>The stake text.</summary>
    public TextRenderer? stakeText;

    /// <summary>Creates a chip object centred on <paramref name="parent"/> plus <paramref name="localPosition"/>.</summary>
    public static ChipObject Create(Transform parent, Vector2 localPosition, float diameter, Color32 colour)
    {
        var go = new GameObject("Chip", parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.Size = new Vector2(diameter, diameter);
        var chip = go.AddComponent<ChipObject>();
        chip.body = go.AddComponent<ShapeRenderer>();
        chip.body.Shape = ShapeKind.Circle;
        chip.body.OutlineColor = new Color32(20, 20, 20, 200);
        chip.body.OutlineThickness = 1.5f;

        var rimGo = new GameObject("Rim", go.Transform);
        rimGo.Transform.Size = new Vector2(diameter, diameter);
        chip.rim = rimGo.AddComponent<ShapeRenderer>();
        chip.rim.Shape = ShapeKind.CircleOutline;
        chip.rim.Thickness = MathF.Max(2, diameter * 0.1f);
        chip.rim.Color = new Color32(255, 255, 255, 190);

        var faceGo = new GameObject("Face", go.Transform);
        faceGo.Transform.Size = new Vector2(diameter * 0.66f, diameter * 0.66f);
        chip.face = faceGo.AddComponent<ShapeRenderer>();
        chip.face.Shape = ShapeKind.Circle;

        var textGo = new GameObject("Stake", go.Transform);
        textGo.Transform.Size = new Vector2(diameter * 1.2f, diameter * 0.6f);
        chip.stakeText = textGo.AddComponent<TextRenderer>();
        chip.stakeText.FontSize = MathF.Max(9, diameter * 0.36f);
        chip.stakeText.Bold = true;
        chip.SetColour(colour);
        return chip;
    }

    /// <summary>Shows the chip in <paramref name="colour"/>.</summary>
    public void SetColour(Color32 colour)
    {
        if (body != null) body.Color = colour;
        if (face != null) face.Color = Theme.Lighten(colour, 0.25f);
        if (stakeText != null) stakeText.Color = ChipPlacement.TextColourOn(Theme.Lighten(colour, 0.25f));
    }

    /// <summary>Prints the stake on the chip.</summary>
    public void SetStake(int stake)
    {
        if (stakeText != null) stakeText.Text = ShortAmount(stake);
    }

    /// <summary>Stake text shown.</summary>
    public string Text => stakeText?.Text ?? "";

    /// <summary>Puts the disc at <paramref name="order"/> and the text one step above it.</summary>
    public void SetSorting(int layer, int order)
    {
        foreach (var r in new Renderer2D?[] { body, rim, face })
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

    /// <summary>Drawing order of the disc.</summary>
    public int SortingOrder => body?.SortingOrder ?? 0;

    /// <summary>A stake in at most four characters: 950, 2.5K, 12K.</summary>
    public static string ShortAmount(int stake)
    {
        if (stake < 1000) return stake.ToString(CultureInfo.InvariantCulture);
        if (stake < 10000 && stake % 1000 != 0)
            return (Math.Floor(stake / 100.0) / 10).ToString("0.#", CultureInfo.InvariantCulture) + "K";
        if (stake < 1_000_000) return (stake / 1000).ToString(CultureInfo.InvariantCulture) + "K";
        return (stake / 1_000_000).ToString(CultureInfo.InvariantCulture) + "M";
    }
}
