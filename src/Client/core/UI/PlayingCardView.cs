using Tavrin.Art;

namespace Zentova.UI;

/// <summary>Which side of a playing card shows.</summary>
public enum CardSide
{
    /// <summary>Nothing: the card is not on the table.</summary>
    None,

    /// <summary>The patterned back.</summary>
    Back,

    /// <summary>The face: rank and suit.</summary>
    Face,
}

/// <summary>
/// A playing card: a white face with the corner ranks, the suit pips laid out as on real cards (ace to ten) or the
/// court figure (jack, queen, king), and the patterned back, all from the card pictures; when a picture cannot be
/// read the card keeps its built-in look (a large suit symbol and a lattice back). Build it with <see cref="Build"/>;
/// turn it with the show calls.
/// </summary>
public sealed class PlayingCardView : Component
{
    /// <summary>Rank and suit colour of diamonds and hearts.</summary>
    public static readonly Color32 Red = new(255, 0, 0);

    /// <summary>Rank and suit colour of clubs and spades.</summary>
    public static readonly Color32 Black = new(0, 0, 0);

    private static readonly Color32 BackFill = new(128, 22, 34);
    private static readonly Color32 BackLine = new(232, 190, 96);

    /// <summary>The card's body (white face).</summary>
    public Image Body { get; private set; } = null!;

    /// <summary>The back, drawn over the body.</summary>
    public GameObject Back { get; private set; } = null!;

    /// <summary>The rank in the top-left corner (the card's "rank child").</summary>
    public Label Rank { get; private set; } = null!;

    /// <summary>The small suit under the corner rank.</summary>
    public Label CornerSuit { get; private set; } = null!;

    /// <summary>The large suit in the middle.</summary>
    public Label CentreSuit { get; private set; } = null!;

    /// <summary>The rank in the bottom-right corner.</summary>
    public Label BottomRank { get; private set; } = null!;

    /// <summary>The pip images of the face (ten, used from the first).</summary>
    public Image[] Pips { get; private set; } = [];

    /// <summary>The court figure of a jack, queen or king.</summary>
    public Image Court { get; private set; } = null!;

    /// <summary>The side showing now.</summary>
    public CardSide Side { get; private set; } = CardSide.None;

    /// <summary>The rank text shown on the face ("A", "10", "K"), or "" when not on its face.</summary>
    public string RankText => Side == CardSide.Face ? Rank.Text : "";

    /// <summary>The suit letter shown on the face (C, D, H, S), or '\0'.</summary>
    public char SuitLetter { get; private set; }

    /// <summary>The suit symbol of a suit letter (C ♣, D ♦, H ♥, S ♠); "?" for anything else.</summary>
    public static string SuitSymbol(char suit) => suit switch
    {
        'C' => "\u2663",
        'D' => "\u2666",
        'H' => "\u2665",
        'S' => "\u2660",
        _ => "?",
    };

    /// <summary>True for the red suits.</summary>
    public static bool IsRedSuit(char suit) => suit is 'D' or 'H';

    /// <summary>Builds a card of <paramref name="size"/> under <paramref name="parent"/>, centred on its own pivot, showing nothing.</summary>
    public static PlayingCardView Build(Transform parent, string name, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.Size = size;
        var body = go.AddComponent<Image>();
        body.Shape = ImageShape.RoundedRect;
        body.Roundness = 0.18f;
        body.Color = Color32.White;
        body.OutlineColor = new Color32(120, 120, 128);
        body.OutlineThickness = 1.5f;
        body.RaycastTarget = false;
        var view = go.AddComponent<PlayingCardView>();
        view.Body = body;

        var w = size.X;
        var h = size.Y;
        view.Rank = Text(go.Transform, "Rank", new Vector2(-w / 2 + w * 0.14f, -h / 2 + h * 0.12f), new Vector2(w * 0.28f, h * 0.2f), h * 0.17f, true);
        view.CornerSuit = Text(go.Transform, "CornerSuit", new Vector2(-w / 2 + w * 0.14f, -h / 2 + h * 0.27f), new Vector2(w * 0.26f, h * 0.14f), h * 0.13f, false);
        view.CentreSuit = Text(go.Transform, "CentreSuit", new Vector2(w * 0.08f, h * 0.06f), new Vector2(w * 0.8f, h * 0.5f), h * 0.44f, false);
        view.BottomRank = Text(go.Transform, "BottomRank", new Vector2(w / 2 - w * 0.14f, h / 2 - h * 0.12f), new Vector2(w * 0.28f, h * 0.2f), h * 0.17f, true);
        view.BottomRank.Transform.LocalRotation = 180;

        view.Pips = new Image[10];
        for (var i = 0; i < view.Pips.Length; i++)
        {
            var pip = new GameObject("Pip" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), go.Transform);
            var pipImage = pip.AddComponent<Image>();
            pipImage.RaycastTarget = false;
            pip.SetActive(false);
            view.Pips[i] = pipImage;
        }
        var court = new GameObject("Court", go.Transform);
        court.Transform.Size = new Vector2(w * 0.62f, w * 0.62f * 220 / 160);
        view.Court = court.AddComponent<Image>();
        view.Court.RaycastTarget = false;
        court.SetActive(false);

        var back = new GameObject("Back", go.Transform);
        back.Transform.Size = size;
        if (GameArt.Picture(CardPictures.Back).Available)
        {
            var backArt = back.AddComponent<Image>();
            backArt.Sprite = GameArt.Sprite(CardPictures.Back);
            backArt.RaycastTarget = false;
            view.Back = back;
            view.Hide();
            return view;
        }
        var backFill = back.AddComponent<Image>();
        backFill.Shape = ImageShape.RoundedRect;
        backFill.Roundness = 0.18f;
        backFill.Color = BackFill;
        backFill.OutlineColor = Color32.White;
        backFill.OutlineThickness = 3;
        backFill.RaycastTarget = false;
        var frame = new GameObject("Frame", back.Transform);
        frame.Transform.Size = size - new Vector2(w * 0.2f, w * 0.2f);
        var frameImage = frame.AddComponent<Image>();
        frameImage.Shape = ImageShape.RoundedRect;
        frameImage.Roundness = 0.12f;
        frameImage.Color = Color32.Transparent;
        frameImage.OutlineColor = BackLine;
        frameImage.OutlineThickness = 1.5f;
        frameImage.RaycastTarget = false;
        // A lattice of small diamonds.
        var cell = w * 0.2f;
        for (var y = -h / 2 + w * 0.2f; y <= h / 2 - w * 0.2f + 0.1f; y += cell)
        {
            for (var x = -w / 2 + w * 0.2f; x <= w / 2 - w * 0.2f + 0.1f; x += cell)
            {
                var dot = new GameObject("Diamond", back.Transform);
                dot.Transform.LocalPosition = new Vector2(x, y);
                dot.Transform.Size = new Vector2(cell * 0.42f, cell * 0.42f);
                dot.Transform.LocalRotation = 45;
                var dotImage = dot.AddComponent<Image>();
                dotImage.Color = BackLine;
                dotImage.RaycastTarget = false;
            }
        }
        view.Back = back;
        view.Hide();
        return view;
    }

    /// <summary>Shows the back.</summary>
    public void ShowBack()
    {
        Side = CardSide.Back;
        SuitLetter = '\0';
        GameObject.SetActive(true);
        Back.SetActive(true);
        SetFace(false);
    }

    /// <summary>Shows the face with a rank text and a suit letter; an unknown suit leaves the card face down.</summary>
    public void ShowFace(string rank, char suit)
    {
        if (SuitSymbol(suit) == "?")
        {
            ShowBack();
            return;
        }
        Side = CardSide.Face;
        SuitLetter = suit;
        GameObject.SetActive(true);
        Back.SetActive(false);
        var colour = IsRedSuit(suit) ? Red : Black;
        Rank.Text = rank;
        BottomRank.Text = rank;
        CornerSuit.Text = SuitSymbol(suit);
        CentreSuit.Text = SuitSymbol(suit);
        foreach (var label in new[] { Rank, BottomRank, CornerSuit, CentreSuit })
            label.Color = colour;
        SetFace(true);
        LayFace(RankNumber(rank), suit);
    }

    /// <summary>The number of a rank text: A 1, 2..10, J 11, Q 12, K 13; 0 for anything else.</summary>
    public static int RankNumber(string rank) => rank.Trim().ToUpperInvariant() switch
    {
        "A" or "1" => 1,
        "J" => 11,
        "Q" => 12,
        "K" => 13,
        var n when int.TryParse(n, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) && v is >= 2 and <= 10 => v,
        _ => 0,
    };

    /// <summary>
    /// Where the pips of a rank (1..10) sit, as real cards lay them: x in columns -1, 0, 1 and y from -1 (top) to
    /// 1 (bottom) across the face's pip area; empty for any other rank.
    /// </summary>
    public static IReadOnlyList<Vector2> PipLayout(int rank)
    {
        var sides = new List<Vector2>();
        void Pair(float y) { sides.Add(new Vector2(-1, y)); sides.Add(new Vector2(1, y)); }
        void Middle(float y) => sides.Add(new Vector2(0, y));
        switch (rank)
        {
            case 1: Middle(0); break;
            case 2: Middle(-1); Middle(1); break;
            case 3: Middle(-1); Middle(0); Middle(1); break;
            case 4: Pair(-1); Pair(1); break;
            case 5: Pair(-1); Pair(1); Middle(0); break;
            case 6: Pair(-1); Pair(0); Pair(1); break;
            case 7: Pair(-1); Pair(0); Pair(1); Middle(-0.5f); break;
            case 8: Pair(-1); Pair(0); Pair(1); Middle(-0.5f); Middle(0.5f); break;
            case 9: Pair(-1); Pair(-1 / 3f); Pair(1 / 3f); Pair(1); Middle(0); break;
            case 10: Pair(-1); Pair(-1 / 3f); Pair(1 / 3f); Pair(1); Middle(-2 / 3f); Middle(2 / 3f); break;
        }
        return sides;
    }

    // Pips or the court figure from the pictures; the large suit symbol stays when they cannot be read.
    private void LayFace(int number, char suit)
    {
        foreach (var pip in Pips) pip.GameObject.SetActive(false);
        Court.GameObject.SetActive(false);
        var suitPath = CardPictures.Suit(suit.ToString());
        var courtPath = CardPictures.Court(number);
        if (courtPath != null && GameArt.Picture(courtPath).Available)
        {
            CentreSuit.GameObject.SetActive(false);
            Court.Sprite = GameArt.Sprite(courtPath);
            Court.GameObject.SetActive(true);
            return;
        }
        if (suitPath == null || number is < 1 or > 10 || !GameArt.Picture(suitPath).Available) return;
        CentreSuit.GameObject.SetActive(false);
        var size = Transform.Size;
        var sprite = GameArt.Sprite(suitPath);
        var layout = PipLayout(number);
        var pipSize = number == 1 ? size.X * 0.46f : size.X * 0.21f;
        var half = new Vector2(size.X * 0.17f, size.Y * 0.33f);
        for (var i = 0; i < layout.Count && i < Pips.Length; i++)
        {
            var pip = Pips[i];
            pip.Sprite = sprite;
            pip.Transform.Size = new Vector2(pipSize, pipSize);
            pip.Transform.LocalPosition = layout[i] * half;
            // The lower half faces the other way, as on a real card.
            pip.Transform.LocalRotation = layout[i].Y > 0.01f ? 180 : 0;
            pip.GameObject.SetActive(true);
        }
    }

    /// <summary>Takes the card off the table.</summary>
    public void Hide()
    {
        Side = CardSide.None;
        SuitLetter = '\0';
        GameObject.SetActive(false);
    }

    private void SetFace(bool on)
    {
        if (!on)
        {
            foreach (var pip in Pips) pip.GameObject.SetActive(false);
            Court.GameObject.SetActive(false);
        }
        Rank.GameObject.SetActive(on);
        CornerSuit.GameObject.SetActive(on);
        CentreSuit.GameObject.SetActive(on);
        BottomRank.GameObject.SetActive(on);
    }

    private static Label Text(Transform parent, string name, Vector2 at, Vector2 size, float fontSize, bool bold)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.Size = size;
        var label = go.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Alignment = TextAlign.MiddleCenter;
        label.Color = Black;
        return label;
    }
}
