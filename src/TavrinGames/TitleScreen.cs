/*
 * Composes a static title picture from canvas panels and labels each time its scene is built.
 * Registering stores a builder that captures the version text, so it has to happen before the
 * scene is loaded by name. The builder then works from back to front, handing positions and sizes
 * to small helpers for panels, labels, cards and chip stacks. Coordinates are offsets from the
 * parent's centre, with y growing downwards.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Tavrin.Games;

/// <summary>The first screen: the game's title and version on a card table, until the start-up scene takes its place.</summary>
public static class TitleScreen
{
    /// <summary>Name the scene is registered under.</summary>
    public const string SceneName = "Title";

    private static readonly Color32 Backdrop = Color32.FromHex("#061F16");
    private static readonly Color32 Felt = Color32.FromHex("#0D5237");
    private static readonly Color32 FeltLight = Color32.FromHex("#12674A");
    private static readonly Color32 Gold = Color32.FromHex("#E9C25A");
    private static readonly Color32 GoldDeep = Color32.FromHex("#A8832F");
    private static readonly Color32 Cream = Color32.FromHex("#F3EBD3");
    private static readonly Color32 CardRed = Color32.FromHex("#C0262D");
    private static readonly Color32 CardBlack = Color32.FromHex("#1B1B1F");

    /// <summary>
    /// Display text only, joined into the single line at the foot of the table; a name added here
    /// widens that line, whose label is 1000 units wide.
    /// </summary>
    private static readonly string[] Rooms = { "Roulette", "Andhar Bahar", "Casino War", "Triple Chance", "Spinner", "Slot machine" };

    /// <summary>Registers the scene.</summary>
    public static void Register(string version) => SceneManager.Register(SceneName, _ => Build(version));

    private static void Build(string version)
    {
        var root = new GameObject("TitleCanvas");
        root.AddComponent<Canvas>();

        // Created first so that it lies behind everything else; the order of the calls below is
        // the stacking order.
        var backdrop = Panel(root, "Backdrop", Backdrop);
        backdrop.Transform.StretchToParent(0);

        // The table: a felt oval with a gold rail.
        var rail = Panel(root, "Rail", GoldDeep, ImageShape.RoundedRect, 0.62f);
        Centre(rail, 0, 0, 1200, 640);
        // The rail is 16 units larger than the table both ways, so 8 units of gold show on each
        // side.
        var table = Panel(root, "Table", Felt, ImageShape.RoundedRect, 0.6f);
        Centre(table, 0, 0, 1184, 624);
        var glow = Panel(root, "Glow", FeltLight.WithAlpha(0.55f), ImageShape.RoundedRect, 0.6f);
        Centre(glow, 0, -20, 900, 380);
        // The fill is transparent, so just the thin gold outline is seen over the felt.
        var inlay = Panel(root, "Inlay", Color32.Transparent, ImageShape.RoundedRect, 0.6f);
        inlay.OutlineColor = Gold.WithAlpha(0.45f);
        inlay.OutlineThickness = 2;
        inlay.RaycastTarget = false;
        Centre(inlay, 0, 0, 1120, 560);

        // Cards fanned on the left, chip stacks on the right.
        Card(root, "A", "\u2660", CardBlack, -470, 40, -16);
        Card(root, "K", "\u2665", CardRed, -395, 20, -2);
        Card(root, "Q", "\u2666", CardRed, -320, 40, 12);

        ChipStack(root, 330, 70, Color32.FromHex("#B3202A"), "100", 4);
        ChipStack(root, 430, 40, Color32.FromHex("#1F4FA0"), "500", 6);
        ChipStack(root, 520, 80, Color32.FromHex("#222226"), "1000", 3);

        // Title, rule and version.
        Text(root, "TitleShadow", "Tavrin Games", 92, Color32.Black.WithAlpha(0.5f), true, 4, -86, 900, 120);
        Text(root, "Title", "Tavrin Games", 92, Gold, true, 0, -90, 900, 120);
        var rule = Panel(root, "Rule", Gold.WithAlpha(0.8f));
        Centre(rule, 0, -18, 420, 3);
        // The rule is 420 wide and ends at 210 on either side; a diamond centred at 222 reaches
        // about 8.5 units inwards, which leaves a small gap.
        Diamond(root, -222, -18);
        Diamond(root, 222, -18);
        Text(root, "Version", "Version " + version, 26, Cream, false, 0, 22, 600, 40);

        Text(root, "Rooms", string.Join("   \u2022   ", Rooms), 20, Gold.WithAlpha(0.85f), false, 0, 236, 1000, 32);
    }

    private static Image Panel(GameObject parent, string name, Color32 color, ImageShape shape = ImageShape.Rect, float roundness = 0)
    {
        var go = new GameObject(name, parent.Transform);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.Roundness = roundness;
        // Panels are decoration here, so they opt out of pointer hits.
        image.RaycastTarget = false;
        return image;
    }

    private static void Centre(Component component, float x, float y, float w, float h)
    {
        var t = component.Transform;
        // With anchors and pivot all at the middle, the position becomes an offset between centres
        // and the size is the real size, whatever the parent measures.
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
        t.LocalPosition = new Vector2(x, y);
        t.Size = new Vector2(w, h);
    }

    private static Label Text(GameObject parent, string name, string text, float size, Color32 color, bool bold, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent.Transform);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = TextAlign.MiddleCenter;
        Centre(label, x, y, w, h);
        return label;
    }

    private static void Diamond(GameObject parent, float x, float y)
    {
        var d = Panel(parent, "Diamond", Gold);
        Centre(d, x, y, 12, 12);
        // Rotation is in degrees; a square turned by 45 stands on its corner.
        d.Transform.LocalRotation = 45;
    }

    private static void Card(GameObject parent, string rank, string suit, Color32 ink, float x, float y, float rotation)
    {
        var card = Panel(parent, "Card" + rank, Color32.FromHex("#FBF8F0"), ImageShape.RoundedRect, 0.14f);
        card.OutlineColor = Color32.FromHex("#C9C2AE");
        card.OutlineThickness = 2;
        // The cards are 128 wide but placed 75 apart, so each later one overlaps the one before
        // and leaves its upper-left corner readable.
        Centre(card, x, y, 128, 180);
        card.Transform.LocalRotation = rotation;

        // Rank and suit are children of the card, not of the canvas, so they tilt with it.
        var corner = new GameObject("Rank", card.Transform).AddComponent<Label>();
        corner.Text = rank + "\n" + suit;
        corner.FontSize = 24;
        corner.Bold = true;
        corner.Color = ink;
        corner.Alignment = TextAlign.UpperLeft;
        corner.Transform.SetAnchoredRect(10, 8, 60, 60);

        var pip = new GameObject("Suit", card.Transform).AddComponent<Label>();
        pip.Text = suit;
        pip.FontSize = 72;
        pip.Color = ink;
        pip.Alignment = TextAlign.MiddleCenter;
        pip.Transform.StretchToParent(0);
    }

    private static void ChipStack(GameObject parent, float x, float y, Color32 color, string value, int height)
    {
        const float size = 96;
        for (var i = 0; i < height; i++)
        {
            // The darker disc lies 4 units below its face, and the sliver that stays visible reads
            // as the chip's thickness.
            var edge = Panel(parent, "ChipEdge", Shade(color, 0.6f), ImageShape.Circle);
            Centre(edge, x, y - i * 7 + 4, size, size);
            var face = Panel(parent, "Chip", color, ImageShape.Circle);
            Centre(face, x, y - i * 7, size, size);
            face.OutlineColor = Shade(color, 0.75f);
            face.OutlineThickness = 2;
        }
        // Centre of the uppermost face: 4 chips at y 70 are drawn at 70, 63, 56 and 49, so the top
        // is 49. Using the height itself would put the markings one chip too high.
        var top = y - (height - 1) * 7;
        // Edge spots, then the inlaid centre with the value.
        for (var k = 0; k < 8; k++)
        {
            // Sine for x and minus cosine for y start at the top and go clockwise: k = 0 lies 40
            // above the centre, k = 2 lies 40 to its right. The rotation below is the same angle
            // in degrees, which keeps each spot pointing outwards.
            var angle = k * MathF.PI / 4;
            var spot = Panel(parent, "Spot", Cream, ImageShape.RoundedRect, 0.5f);
            Centre(spot, x + MathF.Sin(angle) * 40, top - MathF.Cos(angle) * 40, 10, 16);
            spot.Transform.LocalRotation = k * 45;
        }
        var inner = Panel(parent, "ChipInlay", Cream, ImageShape.Circle);
        Centre(inner, x, top, 62, 62);
        // 56 inside 62 leaves a cream ring 3 units wide.
        var centre = Panel(parent, "ChipCentre", color, ImageShape.Circle);
        Centre(centre, x, top, 56, 56);
        centre.OutlineColor = Cream.WithAlpha(0.6f);
        centre.OutlineThickness = 1.5f;
        // Four digits such as "1000" get the smaller font to fit the 56-unit centre.
        Text(parent, "ChipValue", value, value.Length > 3 ? 17 : 20, Cream, true, x, top, 56, 30);
    }

    /// <summary>
    /// Scales the colour channels and keeps alpha; the casts drop fractions, so a red of 179 at 0.6
    /// becomes 107. The factor must stay between 0 and 1 to remain within a byte.
    /// </summary>
    private static Color32 Shade(Color32 c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
