/*
 * Checks how a playing card is drawn: first the pip layout and rank parsing as plain functions,
 * then a built card as it changes faces, then the same card when no pictures can be found. The
 * tests that build a card open a ClientTestHost first, then read which of the pips, court figure,
 * centre suit and back are active. One card is taken through several faces in turn, so anything
 * left over from the previous face makes a later assertion fail.
 */
using System.Numerics;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.UI;
using Zentova.UI;

namespace Tavrin.Client.Tests.UI;

[Collection(ClientStateCollection.Name)]
public sealed class PlayingCardViewTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Each_number_card_lays_as_many_pips_as_its_rank_in_a_mirrored_pattern(int rank)
    {
        var pips = PlayingCardView.PipLayout(rank);
        Assert.Equal(rank, pips.Count);
        // The count alone would accept two pips lying on one spot; the distinct count rules that
        // out.
        Assert.Equal(rank, pips.Distinct().Count());
        Assert.All(pips, p => Assert.True(MathF.Abs(p.X) <= 1 && MathF.Abs(p.Y) <= 1, p.ToString()));
        // Left and right columns mirror each other; only the seven carries an odd pip in its upper half.
        Assert.All(pips, p => Assert.Contains(pips, q => Near(q, new Vector2(-p.X, p.Y))));
        // For the seven, 3 pips with negative Y and 2 with positive Y leave 2 on the middle line,
        // 3 + 2 + 2 = 7.
        if (rank != 7) Assert.All(pips, p => Assert.Contains(pips, q => Near(q, new Vector2(p.X, -p.Y))));
        else Assert.Equal((3, 2), (pips.Count(p => p.Y < 0), pips.Count(p => p.Y > 0)));
    }

    /// <summary>
    /// Ranks are read in either case, and anything that is not a card text gives 0. "11" is also
    /// refused: the numbers of the court cards are reached by letter, as "q" gives 12.
    /// </summary>
    [Theory]
    [InlineData("A", 1)]
    [InlineData("10", 10)]
    [InlineData("q", 12)]
    [InlineData("K", 13)]
    [InlineData("11", 0)]
    [InlineData("0", 0)]
    [InlineData("", 0)]
    [InlineData("Z", 0)]
    public void Rank_texts_read_as_card_numbers(string text, int number) => Assert.Equal(number, PlayingCardView.RankNumber(text));

    [Fact]
    public void Faces_come_from_the_pictures_pips_for_numbers_a_figure_for_courts_and_the_back_hides_them()
    {
        using var t = new ClientTestHost();
        var card = PlayingCardView.Build(new GameObject("Table").Transform, "Card", new Vector2(70, 100));

        card.ShowFace("7", 'H');
        Assert.Equal(7, ActivePips(card));
        Assert.False(card.CentreSuit.GameObject.ActiveSelf);
        Assert.False(card.Court.GameObject.ActiveSelf);
        Assert.Equal(PlayingCardView.Red, card.Rank.Color);
        // Lower-half pips face the other way.
        Assert.Equal(2, card.Pips.Count(p => p.GameObject.ActiveSelf && p.Transform.LocalRotation == 180));

        card.ShowFace("Q", 'S');
        Assert.Equal(0, ActivePips(card));
        Assert.True(card.Court.GameObject.ActiveSelf);
        Assert.Equal("cards/court_queen.svg", card.Court.Sprite!.Name);
        Assert.Equal(("Q", 'S'), (card.RankText, card.SuitLetter));

        // Going from a court back to a number must hide the figure again and light only 3 of the
        // pips.
        card.ShowFace("3", 'C');
        Assert.Equal(3, ActivePips(card));
        Assert.False(card.Court.GameObject.ActiveSelf);
        Assert.All(card.Pips.Where(p => p.GameObject.ActiveSelf), p => Assert.Equal("cards/suit_clubs.svg", p.Sprite!.Name));

        card.ShowBack();
        Assert.Equal(0, ActivePips(card));
        Assert.False(card.Court.GameObject.ActiveSelf);
        Assert.Equal("cards/back.svg", card.Back.GetComponent<Image>()!.Sprite!.Name);
        Assert.True(card.Back.ActiveSelf);
    }

    [Fact]
    public void Without_the_pictures_the_card_keeps_its_built_in_look()
    {
        using var t = new ClientTestHost();
        // The sources are emptied before the card is built, so neither Build nor the later Show
        // calls can find a picture there.
        Zentova.GameArt.Library.UseSources([]);
        var card = PlayingCardView.Build(new GameObject("Table").Transform, "Card", new Vector2(70, 100));

        card.ShowFace("7", 'D');
        Assert.Equal(0, ActivePips(card));
        Assert.True(card.CentreSuit.GameObject.ActiveSelf);
        Assert.Equal("\u2666", card.CentreSuit.Text);

        card.ShowFace("K", 'C');
        Assert.False(card.Court.GameObject.ActiveSelf);
        Assert.True(card.CentreSuit.GameObject.ActiveSelf);

        card.ShowBack();
        Assert.Null(card.Back.GetComponent<Image>()!.Sprite);
        Assert.Contains(card.Back.Transform.Children, c => c.GameObject.Name == "Diamond");
    }

    private static int ActivePips(PlayingCardView card) => card.Pips.Count(p => p.GameObject.ActiveSelf);

    /// <summary>
    /// Mirrored coordinates are compared with a small tolerance, because computed floats need not
    /// match bit for bit.
    /// </summary>
    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
}
