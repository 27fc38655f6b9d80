namespace Zentova.CasinoWar;

/// <summary>
/// The card shoe at the banker's right, seen from the player's side: a slanted wooden box, its back end high, its
/// sloped mouth towards the table with the next card's end out on the felt and its back showing. Every dealt card
/// starts at that card.
/// </summary>
public static class CasinoWarShoe
{
    /// <summary>The shoe's picture.</summary>
    public const string Picture = "tables/card_shoe.svg";

    /// <summary>The shoe, from the canvas' top left (the picture's own proportions).</summary>
    public static readonly UiRect Box = new(1024, 92, 192, 124);

    // The next card's end on the felt, in the picture's units (its corners at the mouth, then out on the felt).
    private static readonly Vector2[] CardEnd = [new(35.6f, 106.3f), new(28, 86.5f), new(2, 90.5f), new(9.6f, 110.3f)];

    /// <summary>Centre of the card out of the mouth: where a dealt card starts.</summary>
    public static readonly Vector2 Mouth = new(Box.X + CardEnd.Average(p => p.X), Box.Y + CardEnd.Average(p => p.Y));

    /// <summary>The card in the mouth lies along the shoe.</summary>
    public const float CardAngle = 90;

    private static readonly Color32 Wood = new(110, 62, 36);
    private static readonly Color32 WoodDark = new(52, 28, 14);
    private static readonly Color32 Brass = new(214, 172, 88);
    private static readonly Color32 CardBack = new(122, 15, 30);
    private static readonly Color32 CardEdge = new(251, 248, 240);

    /// <summary>Builds the shoe under <paramref name="parent"/>: its picture (a drawn one of the same shape when the picture cannot be read) and the card in its mouth.</summary>
    public static GameObject Build(Transform parent)
    {
        var shoe = Ui.Node(parent, "Shoe", Box);
        var body = Ui.Node(shoe.Transform, "Body", new UiRect(0, 0, Box.W, Box.H)).AddComponent<Image>();
        body.Sprite = GameArt.Sprite(Picture, PaintShoe);
        body.RaycastTarget = false;
        // The card out of the mouth, where the deal starts: part of the picture, marked for the deal.
        var xs = CardEnd.Select(p => p.X).ToArray();
        var ys = CardEnd.Select(p => p.Y).ToArray();
        Ui.Node(shoe.Transform, "ShoeCard", new UiRect(xs.Min(), ys.Min(), xs.Max() - xs.Min(), ys.Max() - ys.Min()));
        return shoe;
    }

    private static Vector2 U(float x, float y) => new(x / Box.W, y / Box.H);

    // The same box drawn in flat faces: side, top and sloped front, the mouth, the card's end with its back up.
    private static void PaintShoe(SpritePainter p)
    {
        p.Polygon([U(36, 112), U(184, 112), U(192, 120), U(28, 120)], new Color32(0, 0, 0, 70));
        p.Polygon([U(44, 86), U(184, 50), U(184, 112), U(36, 112)], Wood);
        p.Polygon([U(44, 86), U(184, 50), U(174, 24), U(34, 60)], Theme.Lighten(Wood, 0.2f));
        p.Polygon([U(34, 60), U(44, 86), U(36, 112), U(26, 86)], WoodDark);
        p.Polygon([U(35.5f, 107.8f), U(27.5f, 87), U(29.4f, 80.8f), U(37.4f, 101.6f)], new Color32(14, 7, 4));
        p.Line(34f / Box.W, 60f / Box.H, 44f / Box.W, 86f / Box.H, 2, Brass);
        p.Line(44f / Box.W, 86f / Box.H, 184f / Box.W, 50f / Box.H, 2, Brass);
        p.Polygon([U(CardEnd[0].X, CardEnd[0].Y), U(CardEnd[1].X, CardEnd[1].Y), U(CardEnd[2].X, CardEnd[2].Y), U(CardEnd[3].X, CardEnd[3].Y)], CardEdge);
        p.Polygon([U(34, 105), U(27, 88.5f), U(4.5f, 92), U(11, 107.5f)], CardBack);
    }
}
