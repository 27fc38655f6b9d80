namespace SlotMachine;

/// <summary>The ring over a landed cell: a gold ring that beats with a winning cell, a wider halo round a scatter or bonus cell.</summary>
public static class SlotCellGlow
{
    /// <summary>The name of the ring's object under its cell.</summary>
    public const string ObjectName = "Glow";

    private static readonly Color32 WinColour = Color32.FromHex("#FFD54A");
    private static readonly Color32 FeatureColour = Color32.FromHex("#7FF3FF");

    /// <summary>Puts a hidden ring over <paramref name="cell"/> (sized like it).</summary>
    public static Image Attach(GameObject cell, float width, float height)
    {
        var ring = Zentova.UI.Ui.Node(cell.Transform, ObjectName, new Zentova.UI.UiRect(-4, -4, width + 8, height + 8)).AddComponent<Image>();
        ring.RaycastTarget = false;
        ring.Sprite = Sprite.Painted("CellGlow", Paint);
        ring.Color = Color32.Transparent;
        return ring;
    }

    /// <summary>
    /// Shows the ring of <paramref name="cell"/> at <paramref name="strength"/> (0 hides it); a feature cell's is
    /// the cool halo, a winning cell's the gold ring.
    /// </summary>
    public static void Set(GameObject cell, float strength, bool feature)
    {
        if (cell.Transform.Find(ObjectName)?.GameObject.GetComponent<Image>() is not { } ring) return;
        var colour = feature ? FeatureColour : WinColour;
        ring.Color = strength <= 0 ? Color32.Transparent : colour.WithAlpha(Math.Clamp(strength, 0, 1));
    }

    /// <summary>The current strength of the ring of <paramref name="cell"/> (0 when hidden or missing).</summary>
    public static float Strength(GameObject cell) =>
        cell.Transform.Find(ObjectName)?.GameObject.GetComponent<Image>() is { } ring ? ring.Color.A / 255f : 0;

    // White, so the image's colour gives the ring its hue and strength: a soft halo outside, a bright edge inside.
    private static void Paint(SpritePainter p)
    {
        p.RectOutline(0.0f, 0.0f, 1.0f, 1.0f, 8, new Color32(255, 255, 255, 70), 0.25f);
        p.RectOutline(0.015f, 0.015f, 0.97f, 0.97f, 7, new Color32(255, 255, 255, 140), 0.25f);
        p.RectOutline(0.035f, 0.035f, 0.93f, 0.93f, 5, Color32.White, 0.22f);
    }
}
