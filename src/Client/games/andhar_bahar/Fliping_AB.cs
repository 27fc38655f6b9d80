using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace AndharBahar;

/// <summary>One dealt card: flies from the shoe to its pile in one second and turns face up on the way.</summary>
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

    private void Place()
    {
        var p = Vector2.Lerp(startPosition, endPosition, timer);
        var size = Transform.Size;
        Transform.SetAnchoredRect(p.X, p.Y, size.X, size.Y);
    }
}
