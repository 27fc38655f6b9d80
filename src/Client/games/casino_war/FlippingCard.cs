namespace Zentova.CasinoWar;

/// <summary>A card object's turn: the face it shows when the turning animation reaches the middle.</summary>
public class FlippingCard : Behaviour
{
    /// <summary>The face to show on turning; null leaves the card face down (an unreadable card).</summary>
    public CardText? FlipCard;

    /// <summary>The drawn card.</summary>
    public PlayingCardView? view;

    /// <summary>The card's shadow on the table; shown while the card is.</summary>
    public GameObject? shadow;

    /// <summary>Called by the turning animation when the face shows.</summary>
    public void OnCardFlip()
    {
        if (view == null)
            return;
        if (FlipCard is { } card)
            view.ShowFace(card.RankText, card.Suit.ToString()[0]);
        else
            view.ShowBack();
    }

    /// <summary>Prepares the face for a card text (suit and rank); an unreadable text keeps the back.</summary>
    public void Prepare(string? cardText) => FlipCard = CardText.Parse(cardText);

    /// <summary>The card's back, before the deal.</summary>
    public void ShowBack()
    {
        view?.ShowBack();
        shadow?.SetActive(true);
    }

    /// <summary>Takes the card off the table and forgets its face.</summary>
    public void Clear()
    {
        FlipCard = null;
        view?.Hide();
        shadow?.SetActive(false);
    }
}
