/*
 * Plays whole Casino War rounds against scripted server results and checks the order, the timing
 * and the texts the player sees. A round goes from Lay and PlaceBet to a result, whose cards are
 * dealt and turned one by one, and then to a pop-up or, on ties, to one question after another and
 * a war result. Run moves the clock, so the seconds in these tests are part of what is checked.
 * Just-before and just-after pairs such as 4.8 and 0.4 fix the moment of a change.
 */
using Tavrin.Client.Tests.Support;
using Zentova.CasinoWar;
using Zentova.UI;

namespace Tavrin.Client.Tests.CasinoWar;

[Collection(ClientStateCollection.Name)]
public sealed class RoundTests
{
    [Fact]
    public void Bets_on_2_and_5_are_dealt_and_turned_one_a_second_banker_last_and_without_a_tie_nothing_is_sent()
    {
        using var t = new WarRoom();
        t.Lay("c500 n2 n5");
        t.Ui.PlaceBet();
        t.TakeLines();
        t.Result(WarRoom.Cards5((2, "S-14"), (5, "D-10")), "C-9", "NNNNN", [1000, 0, 0, 0, 1000], win: 2000, total: 101_000);
        // Key 0 is the banker, who comes after the betting positions; positions without a bet are
        // not dealt.
        Assert.Equal([2, 5, 0], t.Cards.cardPlacingOrder);
        var deals = new List<string>();
        var turns = new List<string>();
        // Samples 10 s in steps of 0.05 s and notes when an animation state is first seen. Deals
        // and flips go into separate lists, and "Rest" is ignored because it means that the card
        // is not moving.
        for (var step = 0; step < 200; step++)
        {
            t.Run(0.05);
            foreach (var k in new[] { 2, 5, 0 })
            {
                var state = t.Cards.cardAnimationCollection[k]!.CurrentStateName;
                var time = Math.Round((step + 1) * 0.05, 2);
                if (state.EndsWith("Flip", StringComparison.Ordinal) && !turns.Any(s => s.StartsWith(state, StringComparison.Ordinal)))
                    turns.Add($"{state}@{time}");
                else if (!state.EndsWith("Flip", StringComparison.Ordinal) && state != "Rest" && !deals.Any(s => s.StartsWith(state, StringComparison.Ordinal)))
                    deals.Add($"{state}@{time}");
            }
        }
        // Cards are dealt one second apart from 0.5 s. The first flip comes at 4 s, 1.5 s after
        // the last deal, so no card is turned before the whole table is dealt.
        Assert.Equal(["PlayerCard2@0.5", "PlayerCard5@1.5", "BankerCard@2.5"], deals);
        Assert.Equal(["PlayerCard2Flip@4", "PlayerCard5Flip@5", "BankerCardFlip@6"], turns);

        // S-14 is a black ace of spades, D-10 a red ten.
        Assert.Equal(("A", 'S', PlayingCardView.Black), (t.View(2).RankText, t.View(2).SuitLetter, t.View(2).Rank.Color));
        Assert.Equal(("10", 'D', PlayingCardView.Red), (t.View(5).RankText, t.View(5).SuitLetter, t.View(5).Rank.Color));
        Assert.Equal(CardSide.Face, t.View(0).Side);
        // One marker for each winning position, 2 and 5; they are gone again once the result
        // pop-up is open.
        Assert.Equal(2, t.Cards.betWinAnimeCollections.Count);

        t.Run(6.25);
        var popUp = Assert.Single(t.Cards.OpenPopUps);
        Assert.Equal("You Won !!!", popUp.detailstext.Text);
        Assert.Equal("Winning Amount : 2000", popUp.winningDetailstext.Text);
        Assert.True(popUp.Button1.GameObject.ActiveSelf);
        Assert.Empty(t.Cards.betWinAnimeCollections);
        Assert.Equal("101000.00", t.BalanceText);
        // Waits longer than a tie question would last, to show that a round without ties opens no
        // question and sends no decision.
        t.Run(15);
        Assert.Single(t.Cards.OpenPopUps);
        Assert.Empty(WarRoom.Decisions(t.TakeLines(0.2)));
    }

    [Fact]
    public void Ties_on_2_and_4_show_the_result_for_5_s_then_one_question_at_a_time_in_position_order()
    {
        using var t = new WarRoom();
        t.Lay("c500 n2 n4");
        t.Ui.PlaceBet();
        t.TakeLines();
        t.Result(WarRoom.Cards5((2, "S-7"), (4, "D-7")), "C-7", "NYNYN", total: 99_000);
        t.RunReveal(3);
        var result = Assert.Single(t.Cards.OpenPopUps);
        // With ties still open the result is for reading only. A usable button here would let the
        // player end the round before deciding.
        Assert.False(result.Button1.GameObject.ActiveSelf);
        Assert.False(result.Button2.GameObject.ActiveSelf);
        Assert.Equal("0.00", t.Ui.totalBetText!.Text);
        // Stops just short of the 5 s display time; the next 0.4 s crosses it.
        t.Run(4.8);
        Assert.Same(result, Assert.Single(t.Cards.OpenPopUps));
        t.Run(0.4);
        var first = Assert.Single(t.Cards.OpenPopUps);
        Assert.Equal("Bet 2 is Tie. Choose War/Surrender", first.detailstext.Text);
        // Question 4 must wait for an answer to question 2, however long that takes within its
        // time limit.
        t.Run(3);
        Assert.Same(first, Assert.Single(t.Cards.OpenPopUps));
        first.OnButton2();
        t.Run(0.1);
        Assert.Equal("Bet 4 is Tie. Choose War/Surrender", Assert.Single(t.Cards.OpenPopUps).detailstext.Text);
        t.PopUp!.OnButton1();
        Assert.Equal(["2:SURRENDER", "4:WAR"], WarRoom.Decisions(t.TakeLines()));
        // War on position 4 takes a second stake of 500 at once, 99,000 - 500. The surrender on
        // position 2 pays nothing until the war result arrives.
        Assert.Equal(98_500, t.Balance);
    }

    [Fact]
    public void War_on_a_short_balance_says_so_and_the_question_surrenders_at_10_s()
    {
        // The whole balance goes into the bet, so nothing is left for the equal second stake that
        // war needs.
        using var t = new WarRoom(500);
        t.Lay("c500 n1");
        t.Ui.PlaceBet();
        t.TakeLines();
        t.Result(WarRoom.Cards5((1, "S-7")), "C-7", "YNNNN", total: 0);
        t.RunReveal(2);
        t.Run(5.1);
        var question = Assert.Single(t.Cards.OpenPopUps);
        question.OnButton1();
        Assert.Equal("Insufficent Balance", t.InfoText);
        Assert.Same(question, Assert.Single(t.Cards.OpenPopUps));
        Assert.Empty(WarRoom.Decisions(t.TakeLines(0.2)));
        // The refused war must not restart the 10 s limit: the question is still open after 9 s
        // and is surrendered within the next one.
        t.Run(9);
        Assert.Same(question, Assert.Single(t.Cards.OpenPopUps));
        t.Run(1);
        Assert.Empty(t.Cards.OpenPopUps);
        // The message about the balance goes away together with the question it belongs to.
        Assert.Null(t.InfoText);
        Assert.Equal(["1:SURRENDER"], WarRoom.Decisions(t.TakeLines()));
        // Checks that the surrender is sent once only.
        t.Run(20);
        Assert.Empty(WarRoom.Decisions(t.TakeLines(0.2)));
    }

    [Fact]
    public void Every_tie_surrendered_gives_card_is_surrender_and_next_game_clears_the_table()
    {
        using var t = new WarRoom();
        t.Lay("c500 n1 n3");
        t.Ui.PlaceBet();
        t.Result(WarRoom.Cards5((1, "S-7"), (3, "H-7")), "C-7", "YNYNN", total: 99_000);
        t.RunReveal(3);
        t.Run(5.1);
        t.PopUp!.OnButton2();
        t.Run(0.1);
        t.PopUp!.OnButton2();
        t.WarResult(["SURRENDER", "null", "SURRENDER", "null", "null"], "", [250, 0, 250, 0, 0], 500, 99_500);
        // A surrendered position gets no war card, and with no war at all the banker gets none
        // either.
        Assert.Empty(t.Cards.warCardPlacingOrder);
        Assert.False(t.Players.ChipsOnTable);
        t.Run(6.4);
        var popUp = Assert.Single(t.Cards.OpenPopUps);
        Assert.Equal("Card is Surrender", popUp.detailstext.Text);
        Assert.Equal(["War 1", "War 2", "War 3", "War 4", "War 5"], popUp.positionLabels.Select(l => l.Text));
        // Half of the 500 stake comes back; the tie amount has nothing to show and stays hidden.
        Assert.Equal("250", popUp.winningPlayerBetCollections[0].Text);
        Assert.False(popUp.winningTieBetCollections[0].GameObject.ActiveSelf);
        popUp.OnButton1();
        t.Client.Host.Step();
        Assert.Equal(CasinoRoundPhase.Betting, t.Cards.Phase);
        Assert.Equal("99500.00", t.BalanceText);
        // The count starts again from 1, not from 0, for the next round.
        Assert.Equal(1, t.Players.betCounting);
        Assert.All(t.Cards.firstPlayCollections, c => Assert.Equal(CardSide.None, c!.view!.Side));
    }

    [Fact]
    public void A_war_without_a_banker_war_card_deals_the_positions_war_cards_and_places_no_markers()
    {
        using var t = new WarRoom();
        t.Lay("c500 n2");
        t.Ui.PlaceBet();
        t.Result(WarRoom.Cards5((2, "S-7")), "C-7", "NYNNN", total: 99_500);
        t.RunReveal(2);
        t.Run(5.1);
        t.PopUp!.OnButton1();
        // Going to war puts another 500 down, which is why the spot below holds 1000. The server
        // total then follows as 99,000 + 1500.
        Assert.Equal(99_000, t.Balance);
        t.WarResult(WarRoom.Cards5((2, "H-12")), "", [0, 1500, 0, 0, 0], 1500, 100_500);
        // With an empty banker card, key 0 is missing from the order and only position 2 is dealt.
        Assert.Equal([2], t.Cards.warCardPlacingOrder);
        Assert.Equal(1000, t.Players.NormalSpot(2).betAmount);
        Assert.Equal("1000", t.Ui.totalBetText!.Text);
        t.Run(2.1);
        Assert.Equal(("Q", 'H'), (t.View(2, war: true).RankText, t.View(2, war: true).SuitLetter));
        // The banker's war card has not moved, and without it no win marker is placed although
        // position 2 has won.
        Assert.Equal("Rest", t.Cards.warCardAnimationCollection[0]!.CurrentStateName);
        Assert.Empty(t.Cards.betWinAnimeCollections);
        t.Run(6.3);
        var popUp = Assert.Single(t.Cards.OpenPopUps);
        Assert.Equal("War Results", popUp.detailstext.Text);
        Assert.Equal("100500.00", t.BalanceText);
    }

    [Fact]
    public void A_bonus_in_the_join_answer_shows_after_the_first_reveal_only()
    {
        using var t = new WarRoom();
        t.Receive("""{"msg":"added_into_casino_war","winning_money":"0","total_money":100000,"bonus_money":75}""");
        // The amount is stored on arrival and no pop-up opens yet, so it does not cover the table
        // before the first round.
        Assert.Equal(75, t.Cards.Bonus);
        Assert.False(t.Client.PopUps.isActiveState);
        t.Lay("c500 n1");
        t.Ui.PlaceBet();
        t.Result(WarRoom.Cards5((1, "S-9")), "C-7", "NNNNN", [1000, 0, 0, 0, 0], win: 1000, total: 100_500);
        // With two cards the reveal takes 0.5 s, 2 s of dealing, 0.5 s of pause and 2 s of
        // turning. 4.9 s is just before its end, and 0.2 s more passes it.
        t.Run(0.5 + 2 + 0.5 + 1.9);
        Assert.False(t.Client.PopUps.isActiveState);
        t.Run(0.2);
        Assert.Equal(Zentova.Misc.PopUpState.BONUS_POPUP, t.Client.PopUps.currPopUpState);
        Assert.Equal("75", t.Client.PopUps.bonusAmountText.Text);
        t.Client.PopUps.ClosePopUpNoSound();
        t.RunReveal(2);
        t.PopUp!.OnButton1();
        // A second round shows that the bonus is used up by its first display and does not return
        // with the next reveal.
        t.Lay("c500 n1");
        t.Ui.PlaceBet();
        t.Result(WarRoom.Cards5((1, "S-9")), "C-7", "NNNNN", [1000, 0, 0, 0, 0], win: 1000, total: 101_000);
        t.RunReveal(2);
        Assert.False(t.Client.PopUps.isActiveState);
    }
}
