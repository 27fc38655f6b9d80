namespace SlotMachine;

/// <summary>The slot's cabinet pictures (frame, drums, the open chest) and the painted looks used when a picture is missing.</summary>
public static class SlotCabinetArt
{
    /// <summary>The cabinet round the reels: bevelled gold, lamps on the marquee, studs, the line-marker columns.</summary>
    public const string CabinetPath = "slot/cabinet.svg";

    /// <summary>One reel's drum face, under its symbols.</summary>
    public const string DrumPath = "slot/reel_drum.svg";

    /// <summary>One reel's curve over its symbols: shade to top and bottom, a light band, the separators.</summary>
    public const string DrumShadePath = "slot/reel_shade.svg";

    /// <summary>A marquee lamp, lit; the screen dims it by its colour.</summary>
    public const string LampPath = "slot/lamp.svg";

    /// <summary>The bonus chest opened, its gold showing.</summary>
    public const string OpenChestPath = "slot/chest_open.svg";

    private static readonly Color32 Gold = new(242, 193, 78);
    private static readonly Color32 DarkGold = new(122, 84, 16);

    /// <summary>A picture on a plain image at <paramref name="rect"/> that takes no pointer events.</summary>
    public static Image Image(Transform parent, string name, UiRect rect, string path, Action<SpritePainter> fallback)
    {
        var image = Ui.Node(parent, name, rect).AddComponent<Image>();
        image.RaycastTarget = false;
        image.Sprite = GameArt.Sprite(path, fallback);
        return image;
    }

    /// <summary>The cabinet's built-in look: a dark body inside a gold edge.</summary>
    public static void PaintCabinet(SpritePainter p)
    {
        p.Rect(0, 0, 1, 1, DarkGold, 0.06f);
        p.Rect(0.008f, 0.016f, 0.984f, 0.968f, Gold, 0.06f);
        p.Rect(0.016f, 0.03f, 0.968f, 0.94f, new Color32(40, 10, 18), 0.05f);
        p.Rect(0.08f, 0.15f, 0.84f, 0.77f, new Color32(11, 7, 24), 0.02f);
    }

    /// <summary>The drum's built-in look: a cream face, darker towards its ends.</summary>
    public static void PaintDrum(SpritePainter p)
    {
        p.Rect(0, 0, 1, 1, new Color32(196, 184, 160));
        p.Rect(0, 0.15f, 1, 0.7f, new Color32(232, 224, 204));
        p.Rect(0, 0.3f, 1, 0.4f, new Color32(250, 246, 234));
    }

    /// <summary>The drum's built-in curve: dark bands at its ends and a separator each side.</summary>
    public static void PaintDrumShade(SpritePainter p)
    {
        p.Rect(0, 0, 1, 0.08f, new Color32(0, 0, 0, 110));
        p.Rect(0, 0.92f, 1, 0.08f, new Color32(0, 0, 0, 110));
        p.Rect(0, 0, 0.02f, 1, new Color32(40, 24, 8, 220));
        p.Rect(0.98f, 0, 0.02f, 1, new Color32(40, 24, 8, 220));
    }

    /// <summary>The lamp's built-in look: a gold bulb.</summary>
    public static void PaintLamp(SpritePainter p)
    {
        p.Circle(0.5f, 0.5f, 0.3f, new Color32(255, 213, 74, 90));
        p.Circle(0.5f, 0.5f, 0.21f, new Color32(255, 213, 74));
    }

    /// <summary>The open chest's built-in look: the lid up and gold inside.</summary>
    public static void PaintOpenChest(SpritePainter p)
    {
        var wood = new Color32(122, 64, 26);
        p.Rect(0.1f, 0.05f, 0.8f, 0.3f, Theme.Darken(new Color32(150, 82, 34), 0.2f), 0.3f);
        p.Rect(0.14f, 0.32f, 0.72f, 0.2f, new Color32(255, 226, 120), 0.3f);
        p.Rect(0.1f, 0.48f, 0.8f, 0.42f, wood, 0.1f);
        p.Rect(0.1f, 0.46f, 0.8f, 0.07f, Gold);
        p.RectOutline(0.1f, 0.48f, 0.8f, 0.42f, 3, Gold, 0.1f);
    }
}
