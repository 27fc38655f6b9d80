namespace AndharBahar;

/// <summary>One dealt card: flies from the shoe to its pile in one second along an arc over its shadow and turns face up on the way.</summary>
public class Fliping_AB : Behaviour
{
    /// <summary>The card's face (hidden until it turns over).</summary>
    public GameObject? FrontSideSprite;

    /// <summary>The rank printed on the face.</summary>
    public Label? NumberSprite;

    /// <summary>The suit printed on the face.</summary>
    public Label? SuitSprite;

    /// <summary>The suit printed large in the middle of the face.</summary>
    public Label? CentreSprite;

    /// <summary>The card's back.</summary>
    public GameObject? BackSide;

    /// <summary>The drawn card, when the card is one (the face and back then come from it).</summary>
    public Zentova.UI.PlayingCardView? View;

    /// <summary>The shadow left on the table under the flying card.</summary>
    public Transform? Shadow;

    /// <summary>How high the arc rises in the middle of the flight, in pixels.</summary>
    public float arcHeight = 70;

    /// <summary>Top-left corners of the flight, in screen pixels.</summary>
    public Vector2 startPosition, endPosition;

    /// <summary>Progress of the flight, 0..1.</summary>
    public float timer = 1;

    /// <summary>The card shown when it turns over.</summary>
    public DealtCard card;

    private bool flipped;

    /// <summary>True once the card shows its face.</summary>
    public bool IsFaceUp => flipped;

    /// <summary>Sets the flight and starts it over.</summary>
    public void GetPostionValues(Vector2 tempStartPosition, Vector2 tempEndPosition)
    {
        startPosition = tempStartPosition;
        endPosition = tempEndPosition;
        timer = 0;
        flipped = false;
        Place();
    }

    /// <summary>Turns the card face up: rank and suit in red for hearts and diamonds, black for clubs and spades.</summary>
    public void OnFlipping()
    {
        flipped = true;
        if (View != null) View.ShowFace(ABCards.RankText(card.Number), ABCards.SuitLetter(card.Face));
        BackSide?.SetActive(false);
        FrontSideSprite?.SetActive(true);
        var ink = card.IsRed ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 0, 255);
        if (NumberSprite != null)
        {
            NumberSprite.Text = ABCards.RankText(card.Number);
            NumberSprite.Color = ink;
        }
        if (CentreSprite != null)
        {
            CentreSprite.Text = ABCards.SuitSymbol(card.Face);
            CentreSprite.Color = ink;
        }
        if (SuitSprite != null)
        {
            SuitSprite.Text = ABCards.SuitSymbol(card.Face);
            SuitSprite.Color = ink;
        }
    }

    protected override void Update()
    {
        if (timer >= 1 && flipped) return;
        timer = Math.Clamp(timer + Time.DeltaTime, 0, 1);
        Place();
        if (!flipped && timer >= 0.5f) OnFlipping();
    }

    /// <summary>Ends the flight at once: the card lies face up on its pile, as a flight run to its end leaves it.</summary>
    public void Finish()
    {
        timer = 1;
        Place();
        if (!flipped) OnFlipping();
    }

    /// <summary>The card's height over the table at flight progress <paramref name="t"/>: 0 at both ends, <paramref name="height"/> in the middle.</summary>
    public static float Lift(float t, float height) => 4 * height * t * (1 - t);

    private void Place()
    {
        var eased = 1 - (1 - timer) * (1 - timer);
        var ground = Vector2.Lerp(startPosition, endPosition, eased);
        var lift = Lift(timer, arcHeight);
        var size = Transform.Size;
        Transform.SetAnchoredRect(ground.X, ground.Y - lift, size.X, size.Y);
        if (Shadow != null)
        {
            // The shadow keeps to the table below the card and blurs out as the card rises.
            Shadow.SetAnchoredRect(4 + lift * 0.15f, 4 + lift, size.X, size.Y);
            Shadow.LocalScale = new Vector2(1 - lift / (arcHeight * 6 + 1), 1 - lift / (arcHeight * 6 + 1));
        }
    }
}
