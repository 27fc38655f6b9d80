/*
 * Checks how a round's result is dealt as an animated replay and how server messages are turned
 * into cards, history and balance. A result starts the replay, which puts out a card every 1.3
 * seconds beginning with Bahar, asks for the history on the way and applies the outcome when it
 * ends or is cut short. The tests step the host's clock by hand and look at the clones on the
 * table, the lines sent and the log. Further tests feed in malformed or out-of-range messages,
 * which must be dropped without an exception or a wrong card.
 */
using Microsoft.Extensions.Logging;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using AndharBahar;

namespace Tavrin.Client.Tests.AndharBahar;

[Collection(ClientStateCollection.Name)]
public class AbDealTests
{
    private static void NoErrors(AbTable t) => Assert.DoesNotContain(t.Client.Host.Logs, l => l.Level >= LogLevel.Error);

    /// <summary>
    /// Counting also empties the record of sent lines, so a second call only sees requests made
    /// since the first.
    /// </summary>
    private static int HistoryRequests(AbTable t) => AbTable.Msgs(t.TakeLines()).Count(m => m == "ab_timer_timer_history");

    /// <summary>
    /// The order column lists the sides as dealt, B for Bahar and A for Andhar. The last column is
    /// the index of the sample that first sees the history request; sample i is taken i * 1.3
    /// seconds into the deal, so 3 means after the third card and by the time the fourth is out.
    /// </summary>
    [Theory]
    [InlineData("club_2,club_3", "heart_1,heart_4,heart_9", "BABAB", 3)]   // history asked after the third card
    [InlineData("club_2", "heart_9", "BA", 0)]                               // too short: asked on arrival
    [InlineData("", "heart_9", "B", 0)]
    public void The_deal_is_replayed_Bahar_first_a_card_every_1_3_seconds(string andhar, string bahar, string order, int requestAfter)
    {
        using var t = new AbTable();
        t.EnterBetting();
        t.RunTo(1);
        // Discards what was sent on the way into the round, so that the count of one further down
        // covers the replay alone.
        t.TakeLines(0.1);
        // Splitting an empty string gives one empty entry, not none, so an empty side needs its
        // own case.
        string[] Split(string s) => s.Length == 0 ? [] : s.Split(',');
        t.Result(Split(andhar), Split(bahar), "player", "0.00", 1000);
        // A tiny step starts the replay, so the first card is already out at the first sample.
        t.Client.Host.Step(0.01);

        var seen = new List<string>();
        var requestedAt = -1;
        for (var i = 0; i < order.Length; i++)
        {
            Assert.Equal(i + 1, t.Cards.AnimationClones.Count);
            seen.Add(t.Cards.AnimationClones[i].Name.StartsWith("Bahar", StringComparison.Ordinal) ? "B" : "A");
            if (requestedAt < 0 && t.Cards.HistoryRequested) requestedAt = i;
            t.Run(1.3, 0.05);
        }
        // Catches a request made after the last sample, which the loop cannot see.
        if (requestedAt < 0 && t.Cards.HistoryRequested) requestedAt = order.Length;
        Assert.Equal(order, string.Concat(seen));
        Assert.Equal(requestAfter, requestedAt);
        Assert.Equal(1, HistoryRequests(t));

        // Each card lands face up on its own side's pile.
        t.Run(0.5);
        foreach (var clone in t.Cards.AnimationClones)
        {
            var flip = clone.GetComponent<Fliping_AB>()!;
            Assert.True(flip.IsFaceUp);
            var pile = flip.card.Bahar ? t.Cards.baharPosition : t.Cards.andharPosition;
            // Cards are spread along the pile, so the resting place is checked as a range. The
            // next assert then shows that the card has reached it and stopped moving.
            Assert.InRange(flip.endPosition.X, pile.X, pile.X + t.Cards.pileWidth);
            Assert.Equal(flip.endPosition, new System.Numerics.Vector2(clone.Transform.LocalPosition.X, clone.Transform.LocalPosition.Y));
        }
        t.Run(3.5);
        Assert.False(t.Cards.IsReplaying);
        // The winner "player" in the message lights up the Bahar side.
        Assert.True(t.Cards.highlightWinnerAnimators[0]!.IsInState("Bahar_Highlighter"));
        NoErrors(t);
    }

    [Theory]
    [InlineData("heart_12", 255, 0)]
    [InlineData("diamond_1", 255, 0)]
    [InlineData("spade_9", 0, 0)]
    [InlineData("club_4", 0, 0)]
    public void Hearts_and_diamonds_show_red_numbers_clubs_and_spades_black(string card, int red, int green)
    {
        using var t = new AbTable();
        t.EnterBetting();
        // A single Bahar card with no Andhar card is a complete deal, which leaves exactly one
        // clone to inspect.
        t.Result([], [card]);
        t.Run(1);
        var flip = t.Cards.AnimationClones.Single().GetComponent<Fliping_AB>()!;
        Assert.Equal((byte)red, flip.NumberSprite!.Color.R);
        Assert.Equal((byte)green, flip.NumberSprite.Color.G);
        Assert.Equal(255, flip.NumberSprite.Color.A);
    }

    public enum Interruption
    {
        Skipped,
        FocusChange,
        Joker,
        Leaving,
    }

    [Theory]
    [InlineData(Interruption.Skipped)]
    [InlineData(Interruption.FocusChange)]
    [InlineData(Interruption.Joker)]
    public void A_replay_cut_short_still_applies_the_outcome_and_leaves_no_old_card(Interruption how)
    {
        using var t = new AbTable();
        t.EnterBetting(1000);
        t.History([3, 4, 5, 6], [1, 1, 1, 1]);
        t.Lay(t.Bahar, 100);
        t.RunTo(8);
        t.TakeLines();
        // Has to be set before the result arrives, because it keeps the replay from playing. The
        // other two interruptions strike 3 seconds into a running one.
        if (how == Interruption.Skipped) t.Cards.canAnimPlay = false;
        // 23 cards at 1.3 seconds take about 30 seconds, so the replay is far from finished when
        // it is cut short.
        var bahar = Enumerable.Range(1, 12).Select(n => "club_" + n).ToArray();
        var andhar = Enumerable.Range(1, 11).Select(n => "heart_" + n).ToArray();
        // The balance follows 1000 - 100 + 190 = 1090, and the bonus of 5 is there to bring up the
        // bonus pop-up, which must appear as well.
        t.Result(andhar, bahar, "player", "190.00", 1090, bonus: 5);
        t.Run(3);
        switch (how)
        {
            case Interruption.FocusChange:
                t.Focus.OnFocus(false, true);
                break;
            case Interruption.Joker:
                t.Joker("diamond_9");
                break;
        }
        t.Run(0.2);

        Assert.Equal(1090, t.Balance);
        Assert.Equal("190.00", t.Ui.winText!.Text);
        Assert.Equal(UImanagerAB.WinColour, t.Ui.winText.Color);
        Assert.Equal(Zentova.Misc.PopUpState.BONUS_POPUP, t.Client.PopUps.currPopUpState);
        Assert.Empty(t.Cards.AnimationClones);
        Assert.False(t.Cards.IsReplaying);
        // Searches the whole scene, because an empty clone list alone does not prove that the card
        // objects are gone from the screen.
        Assert.DoesNotContain(GameObject.FindObjectsOfType<Fliping_AB>(), f => f.GameObject.ActiveInHierarchy);
        Assert.False(t.Manager.outcomePending);

        // The strip is drawn from the history the cut-short replay asked for.
        Assert.Contains("ab_timer_timer_history", AbTable.Msgs(t.TakeLines()));
        t.History([7, 3, 4, 5], [2, 1, 1, 1]);
        Assert.Equal(new[] { "7", "3", "4", "5" }, t.Ui.historyCards.Select(l => l!.Text));
        // Winner 2 is marked B and winner 1 is marked A, with the newest round first.
        Assert.Equal(new[] { "B", "A", "A", "A" }, t.Ui.historyMarkers.Select(l => l!.Text));
        // Waits well past several card intervals, so a replay that was only hidden and kept
        // running would show up as a new clone.
        t.Run(10);
        Assert.Empty(t.Cards.AnimationClones);
        NoErrors(t);
    }

    [Fact]
    public void The_joker_turns_up_a_second_after_a_new_round_and_clears_the_table()
    {
        using var t = new AbTable();
        t.EnterBetting();
        t.Lay(t.Andhar, 50);
        t.Joker("diamond_12");
        Assert.Equal(40, t.Timer.updateTimerValue, 3);
        Assert.Equal(0, t.Andhar.betAmount);
        Assert.Equal(1000, t.Balance);                     // a new round gives back a stake that never went out
        Assert.True(t.Ui.placeBetsPanel!.GameObject.ActiveSelf);
        // Still short of the one-second delay, so the joker must not be up yet. After the next run
        // 1.8 seconds have passed and it must be.
        t.Run(0.8);
        Assert.False(t.Cards.isJokerCardAlive);
        t.Run(1);
        Assert.True(t.Cards.isJokerCardAlive);
        // Card 12 is shown as Q, and a diamond has a red number.
        Assert.Equal("Q", t.Cards.jokerNumber!.Text);
        Assert.Equal(255, t.Cards.jokerNumber.Color.R);
    }

    /// <summary>
    /// The samples cover numbers out of range, lists of unequal length, wrong types, nulls, missing
    /// fields, an answer that fits no sent bet, text that is not JSON and an empty string. A new
    /// kind of message is covered by adding a broken sample of it here.
    /// </summary>
    public static TheoryData<string> BadMessages => new()
    {
        """{"msg":"AB_timer_history","history_cards":[0,0,0,0],"history_winner":[0,0,0,0]}""",
        """{"msg":"AB_timer_history","history_cards":[5,6,7],"history_winner":[1,2,7]}""",
        """{"msg":"AB_timer_history","history_cards":"x","history_winner":null}""",
        """{"msg":"AB_timer_history","history_cards":[14,-2,99,3],"history_winner":[2]}""",
        """{"msg":"AB_timer_result","dealer_cards":["heart_14","spade_0","joker","heart_3"],"player_cards":["_5","heart_","club_13"],"winner":"player","total_money":"x"}""",
        """{"msg":"AB_timer_result","dealer_cards":"nope","player_cards":[1,2,3],"winning_money":null}""",
        """{"msg":"AB_timer_joker_card","running_timer":"soon","joker_card":"heart_77"}""",
        """{"msg":"AB_timer_joker_card","running_timer":39,"joker_card":"heart_77"}""",
        """{"msg":"AB_current_time"}""",
        """{"msg":"ab_current_time","running_timer":null,"joker_card":5}""",
        """{"msg":"app_infocus_timer","running_timer":[],"total_money":{}}""",
        """{"msg":"add_user_coins","added_coins":"lots"}""",
        """{"msg":"ab_timer_single_game_history","handId":["1","2","3"],"bet_amount":["10"],"bet_win":["0","5"]}""",
        """{"msg":"AB_bet_accepted"}""",
        "not json",
        "",
    };

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void Malformed_messages_never_throw(string text)
    {
        using var t = new AbTable();
        t.EnterBetting(1000);
        t.Receive(text);
        // Runs on for a few seconds because a bad card may only cause trouble once the replay
        // reaches it, not when the message arrives.
        t.Run(6);
        // An exception that was caught and logged counts as a failure too. An error line without
        // an exception fails the test only if its text contains "failed".
        Assert.DoesNotContain(t.Client.Host.Logs, l => l.Exception != null || (l.Level >= LogLevel.Error && l.Message.Contains("failed", StringComparison.OrdinalIgnoreCase)));
        Assert.True(Array.TrueForAll(t.Ui.historyMarkers, m => m!.Text is "" or "A" or "B"));
    }

    [Fact]
    public void Unknown_history_slots_are_blank_and_only_real_cards_are_dealt()
    {
        using var t = new AbTable();
        t.EnterBetting(1000);
        // Card values outside 1 to 13 and winners other than 1 and 2 leave a blank. The two lists
        // are judged apart: the third slot has no card because of the 14 but still shows A, and
        // the fourth has a winner without any card.
        t.History([9, 0, 14], [2, 7, 1, 1]);
        Assert.Equal(new[] { "9", "", "", "" }, t.Ui.historyCards.Select(l => l!.Text));
        Assert.Equal(new[] { "B", "", "A", "A" }, t.Ui.historyMarkers.Select(l => l!.Text));

        t.Result(["heart_14", "club_3"], ["spade_2", "diamond_0", "heart_3"], "player");
        t.Run(5);
        // heart_14 and diamond_0 are dropped, leaving club_3 for Andhar and spade_2 and heart_3
        // for Bahar.
        Assert.Equal((1, 2), t.CardsOnTable);   // each valid card on its own side
    }

    [Fact]
    public void The_single_game_history_lists_the_last_entry_first_over_the_shortest_list()
    {
        using var t = new AbTable();
        t.EnterBetting();
        t.Ui.SingleHistoryClick();
        Assert.Contains("ab_timer_single_game_history", AbTable.Msgs(t.TakeLines()));
        // Four ids but only three amounts and wins give three rows, so h4 is left out. Rows run
        // backwards from h3, while the number in the first column counts from the top.
        t.Receive("""{"msg":"ab_timer_single_game_history","handId":["h1","h2","h3","h4"],"bet_amount":["10.00","20.00","30.00"],"bet_win":["0.00","38.00","60.00"]}""");
        var rows = t.Ui.historyParent!.Rows.Select(r => r.GetComponentsInChildren<Tavrin.Engine.UI.Label>().Select(l => l.Text).ToArray()).ToList();
        Assert.Equal(3, rows.Count);
        Assert.Equal(new[] { "1", "h3", "30.00", "60.00" }, rows[0]);
        Assert.Equal(new[] { "3", "h1", "10.00", "0.00" }, rows[2]);

        // A new result closes the open history list, so it does not cover the deal.
        t.Result(["club_1"], ["heart_1"]);
        Assert.False(t.Ui.singleGameHistory!.ActiveSelf);
    }
}
