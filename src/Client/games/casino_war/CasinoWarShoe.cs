namespace Zentova.CasinoWar;

/// <summary>
/// The card shoe at the banker's right, seen from above: a wooden box with its weight resting on the cards and the
/// next card's back showing in its mouth, where every dealt card starts.
/// </summary>
public static class CasinoWarShoe
{
    /// <summary>The box, from the canvas' top left.</summary>
    public static readonly UiRect Box = new(1066, 98, 150, 100);

    /// <summary>Centre of the card lying in the mouth: where a dealt card starts.</summary>
    public static readonly Vector2 Mouth = new(1108, 148);

    /// <summary>The card in the mouth lies across the shoe.</summary>
    public const float CardAngle = 90;

    private static readonly Color32 Wood = new(74, 40, 24);
    private static readonly Color32 WoodDark = new(38, 20, 12);
    private static readonly Color32 Brass = new(214, 172, 88);

    /// <summary>Builds the shoe under <paramref name="parent"/>; the card in its mouth is <paramref name="cardSize"/> (upright).</summary>
    public static GameObject Build(Transform parent, Vector2 cardSize)
    {
        var shoe = Ui.Node(parent, "Shoe", Box);
        var shadow = Ui.Panel(shoe.Transform, "Shadow", new UiRect(7, 9, Box.W, Box.H), new PanelStyle(new Color32(0, 0, 0, 95), 0.14f, Shape: ImageShape.RoundedRect));
        shadow.RaycastTarget = false;
        var body = Ui.Node(shoe.Transform, "Body", new UiRect(0, 0, Box.W, Box.H)).AddComponent<Image>();
        body.Sprite = Sprite.Painted("casino_war_shoe", PaintBody);
        body.RaycastTarget = false;

        // The next card: across the well, its end out of the mouth on the table side.
        var card = PlayingCardView.Build(shoe.Transform, "ShoeCard", cardSize);
        card.ShowBack();
        var t = card.GameObject.Transform;
        t.AnchorMin = t.AnchorMax = Vector2.Zero;
        t.LocalPosition = Mouth - new Vector2(Box.X, Box.Y);
        t.LocalRotation = CardAngle;
        foreach (var image in card.GameObject.GetComponentsInChildren<Image>())
            image.RaycastTarget = false;

        // The weight resting on the cards, over the end inside the shoe.
        var weight = Ui.Node(shoe.Transform, "Weight", new UiRect(Box.W - 66, 8, 34, Box.H - 16)).AddComponent<Image>();
        weight.Sprite = Sprite.Painted("casino_war_shoe_weight", PaintWeight);
        weight.RaycastTarget = false;
        return shoe;
    }

    // The box: wooden rim, darker well, the mouth open on the left, a brass edge.
    private static void PaintBody(SpritePainter p)
    {
        p.Rect(0, 0, 1, 1, WoodDark, 0.14f);
        p.Rect(0.03f, 0.03f, 0.94f, 0.94f, Wood, 0.12f);
        p.Rect(0.1f, 0.1f, 0.84f, 0.8f, WoodDark, 0.06f);
        p.Line(0.15f, 0.08f, 0.9f, 0.08f, 1.5f, Theme.Lighten(Wood, 0.35f));
        p.Rect(0, 0.16f, 0.11f, 0.68f, new Color32(20, 10, 6), 0.3f);
        p.RectOutline(0, 0, 1, 1, 2, Brass, 0.14f);
    }

    private static void PaintWeight(SpritePainter p)
    {
        p.Rect(0, 0, 1, 1, Theme.Darken(Brass, 0.45f), 0.4f);
        p.Rect(0.1f, 0.03f, 0.8f, 0.94f, Brass, 0.4f);
        p.Line(0.3f, 0.08f, 0.3f, 0.92f, 2, Theme.Lighten(Brass, 0.5f));
    }
}
