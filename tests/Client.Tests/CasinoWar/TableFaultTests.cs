/*
 * Covers faults and awkward moments at the table: a server that does not answer, a double click,
 * pop-ups over cards, a long history list and bad credit messages. Each test drives a WarRoom
 * through clicks, scripted chips and injected server messages, then checks phase, balance and
 * layout together. TableBlocked, Overlap, AssertCardsInView and ReceiveHistory hold the checks and
 * data behind the scenarios. Layout is compared in world rectangles, mostly within one unit.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine.UI;
using Zentova.CasinoWar;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.CasinoWar;

[Collection(ClientStateCollection.Name)]
public sealed class TableFaultTests
{
    /// <summary>
    /// The table counts as blocked while the image on panelPosition catches clicks before the spots
    /// can get them.
    /// </summary>
    private static bool TableBlocked(WarRoom t) => t.Ui.panelPosition!.GameObject.GetComponent<Image>()!.RaycastTarget;

    [Fact]
    public void A_bet_the_server_ignores_comes_back_on_the_table_after_15_s_with_a_message_and_a_late_result_sets_the_balance()
    {
        using var t = new WarRoom(balance: 10_000);
        t.Lay("c500 n2 n4");
        t.Ui.PlaceBet();
        // Taking the lines here also clears them, so the same check further down sees only the
        // second bet.
        Assert.Single(t.TakeLines(), l => l.Contains("sent_bet_in_casino_war", StringComparison.Ordinal));
        // The two waits close in on the limit: at 14.8 s the table still waits, at 15.2 s it has
        // given up.
        t.Run(14.8);
        Assert.True(TableBlocked(t));
        Assert.Equal(CasinoRoundPhase.WaitingFirstResult, t.Cards.Phase);
        Assert.Null(t.InfoText);

        t.Run(0.4);
        Assert.False(TableBlocked(t));
        Assert.Equal(InstantRoomHand.NoAnswerText, t.InfoText);
        Assert.Equal(CasinoRoundPhase.Betting, t.Cards.Phase);
        // The chips stay, unsent: the balance is still the server's less them, and the table takes chips and bets again.
        Assert.Equal((500, 500), (t.Players.NormalSpot(2).betAmount, t.Players.NormalSpot(4).betAmount));
        // 10,000 less the two stakes of 500 still lying on the table.
        Assert.Equal("9000.00", t.BalanceText);
        t.Client.PopUps.ClosePopUp();
        t.Lay("c100 n1");
        Assert.Equal(100, t.Players.NormalSpot(1).betAmount);
        Assert.Equal(8_900, t.Balance);

        // The first bet was played after all: its balance less the chips on the table now.
        t.Result(WarRoom.Cards5((2, "S-9"), (4, "D-3")), "C-5", "NNNNN", total: 10_000);
        // The late total replaces the server's balance, but the 1,100 now on the table (500 + 500
        // + 100) stays deducted, which gives 8,900.
        Assert.Equal(10_000 - 1_100, t.Balance);
        // The late result must not start a reveal, because the player is already betting again.
        Assert.Equal(CasinoRoundPhase.Betting, t.Cards.Phase);

        t.Ui.PlaceBet();
        Assert.Single(t.TakeLines(), l => l.Contains("sent_bet_in_casino_war", StringComparison.Ordinal));
        Assert.Equal(CasinoRoundPhase.WaitingFirstResult, t.Cards.Phase);
    }

    /// <summary>
    /// Closing the result uncovers a bet spot under the pointer, so the second half of a double
    /// click could lay a chip that nobody meant to lay.
    /// </summary>
    [Fact]
    public void A_quick_second_click_on_next_game_does_not_reach_the_spot_beneath()
    {
        using var t = new WarRoom(balance: 10_000);
        t.Lay("c500 n1");
        t.Ui.PlaceBet();
        t.Result(WarRoom.Cards5((1, "S-9")), "C-5", "NNNNN", normal: [1000, 0, 0, 0, 0], win: 1000, total: 10_500);
        t.RunReveal(2);
        var next = t.PopUp!.Button1;
        // The point is kept because the button is gone after the first click, and later clicks
        // must hit the same place.
        var at = Tavrin.Engine.Headless.HeadlessHost.CenterOf(next.GameObject);
        // Next Game lies over a bet spot.
        var beneath = Enumerable.Range(1, 5).Single(p => t.Players.NormalSpot(p).Transform.ContainsScreenPoint(at));

        Assert.True(t.Client.Host.ClickAt(at));
        Assert.Equal(CasinoRoundPhase.Betting, t.Cards.Phase);
        // No time is run between the two clicks, which makes this the fastest double click
        // possible.
        t.Client.Host.ClickAt(at);
        t.Client.Host.Step();
        Assert.Equal(0, t.Players.NormalSpot(beneath).betAmount);
        Assert.Equal(10_500, t.Balance);

        // A click a moment later is the player's own.
        t.Run(0.6);
        t.Client.Host.ClickAt(at);
        // The chip picked for the first hand is still selected, so this click lays 500.
        Assert.Equal(500, t.Players.NormalSpot(beneath).betAmount);
    }

    /// <summary>
    /// Comparisons are strict, so rectangles that only share an edge do not overlap: one from 0 to
    /// 10 and one from 10 to 20 are apart.
    /// </summary>
    private static bool Overlap(Tavrin.Engine.Transform a, Tavrin.Engine.Transform b)
    {
        var (r, q) = (a.GetWorldRect(), b.GetWorldRect());
        return r.X < q.X + q.W && q.X < r.X + r.W && r.Y < q.Y + q.H && q.Y < r.Y + r.H;
    }

    /// <summary>
    /// Index 0 holds the banker's cards and is added to the tied positions. Both the first card and
    /// the war card of each must be clear of the pop-up, whether it is a question or the result.
    /// </summary>
    private static void AssertCardsInView(WarRoom t, params int[] tied)
    {
        var popUp = t.PopUp!;
        foreach (var k in tied.Append(0))
        {
            foreach (var card in new[] { t.Cards.firstPlayCollections[k]!, t.Cards.secondPlayCollections[k]! })
                Assert.False(Overlap(popUp.popUpBackGround.Transform, card.Transform), $"the {(popUp.IsDecision ? "question" : "result")} covers card {card.Name}");
        }
    }

    [Fact]
    public void The_result_and_the_questions_leave_the_bankers_and_the_tied_positions_cards_in_view()
    {
        using var t = new WarRoom();
        t.Lay("c500 n2 n4");
        t.Ui.PlaceBet();
        // "NYNYN" marks positions 2 and 4 as tied, matching their sevens against the banker's, so
        // two questions follow one after the other.
        t.Result(WarRoom.Cards5((2, "S-7"), (4, "D-7")), "C-7", "NYNYN", total: 99_000);
        t.RunReveal(3);
        AssertCardsInView(t, 2, 4);
        t.Run(5.1);
        Assert.True(t.PopUp!.IsDecision);
        AssertCardsInView(t, 2, 4);
        // Answering for the first tied position brings up the question for the second almost at
        // once, and that one must leave the cards in view as well.
        t.PopUp!.OnButton1();
        t.Run(0.1);
        Assert.True(t.PopUp!.IsDecision);
        AssertCardsInView(t, 2, 4);
        t.PopUp!.OnButton1();
        t.WarResult(["null", "H-9", "null", "S-2", "null"], "S-5", [0, 1000, 0, 0, 0], 1000, 99_500);
        // 12.45 s take the table through the war cards to the result; the next line confirms that
        // the open pop-up is no longer a question.
        t.Run(2 * 3 + 3.25 + 3 + 0.2);
        Assert.False(t.PopUp!.IsDecision);
        AssertCardsInView(t, 2, 4);
    }

    /// <summary>
    /// Sends a history of the given number of hands with five bets each, one per position. Only the
    /// first two are above zero, and the same array serves as the wins. Twenty hands make 100 bets.
    /// </summary>
    private static void ReceiveHistory(WarRoom t, int hands)
    {
        var ids = Enumerable.Range(1, hands).Select(h => "H-" + h).ToArray();
        var bets = Enumerable.Range(0, hands * 5).Select(i => i % 5 < 2 ? "100" : "0").ToArray();
        t.Receive(System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["msg"] = "casino_war_single_game_history", ["hand_id"] = ids, ["player_bet"] = bets, ["player_win"] = bets,
        }));
    }

    [Fact]
    public void The_history_opens_at_its_top_with_the_thumb_at_the_top_and_the_wheel_scrolls_it()
    {
        using var t = new WarRoom();
        t.Ui.GetWarHistory();
        ReceiveHistory(t, 20);
        t.Client.Host.Step();
        var list = t.Ui.historyList!;
        // Two rows per hand for 20 hands: positions without a stake get no row.
        Assert.Equal(40, list.Rows.Count);
        // The first row carries the highest number, so the list runs from the latest entry down.
        Assert.Equal("40", t.Ui.HistoryTexts().First()[0]);
        var track = list.Bar!.Transform.GetWorldRect();
        var thumb = list.Bar.Handle!.Transform.GetWorldRect();
        var view = list.Scroll!.Viewport!.GetWorldRect();
        Assert.True(Math.Abs(thumb.Y - track.Y) < 1, $"thumb at {thumb.Y}, track from {track.Y}");
        // The first row must start where the visible window starts, since a thumb at the top alone
        // would not prove that the list is there too.
        Assert.True(Math.Abs(list.Rows[0].Transform.GetWorldRect().Y - view.Y) < 1);

        // A negative amount turns the wheel towards the player and moves the list down, so the
        // first row goes up out of view.
        t.Client.Host.Scroll(list.GameObject, -3);
        t.Client.Host.Step();
        Assert.True(list.Rows[0].Transform.GetWorldRect().Y < view.Y - 10, "the wheel did not scroll the list down");
        Assert.True(list.Bar.Handle.Transform.GetWorldRect().Y > track.Y + 1, "the thumb did not follow the wheel");

        // The buttons: down moves on, up comes back to the top.
        var shown = list.Rows[0].Transform.GetWorldRect().Y;
        Assert.True(t.Client.Host.Click(t.Ui.historyPanel!.Transform.Find("Down")!.GameObject));
        t.Client.Host.Step();
        Assert.True(list.Rows[0].Transform.GetWorldRect().Y < shown - 10, "down did not scroll down");
        // Eight clicks are enough to undo both the wheel and the Down button; the list has to come
        // to rest at the top.
        for (var i = 0; i < 8; i++) t.Client.Host.Click(t.Ui.historyPanel.Transform.Find("Up")!.GameObject);
        t.Client.Host.Step();
        Assert.True(Math.Abs(list.Rows[0].Transform.GetWorldRect().Y - view.Y) < 1);
        Assert.True(Math.Abs(list.Bar.Handle.Transform.GetWorldRect().Y - track.Y) < 1);

        // And the keys.
        t.Client.Host.PressKey(Tavrin.Engine.Platform.Key.Down);
        t.Client.Host.Step();
        Assert.True(list.Rows[0].Transform.GetWorldRect().Y < view.Y - 10, "Down did not scroll down");
        t.Client.Host.PressKey(Tavrin.Engine.Platform.Key.Up);
        t.Client.Host.Step();
        // One Down and one Up cancel out, bringing the first row back to the top of the view.
        Assert.True(Math.Abs(list.Rows[0].Transform.GetWorldRect().Y - view.Y) < 1, "Up did not come back");
    }

    /// <summary>
    /// The refused rows leave 10,000 coins and show 9,500; the accepted 250 gives 10,250 and shows
    /// 9,750. The 500 on the table is deducted in each case and stays where it lies.
    /// </summary>
    [Theory]
    [InlineData("-500", 10_000, 9_500)]
    [InlineData("\"NaN\"", 10_000, 9_500)]
    [InlineData("250", 10_250, 9_750)]
    public void A_credit_adds_to_the_balance_under_the_chips_and_a_negative_or_unreadable_one_is_refused(string added, double coins, double shown)
    {
        using var t = new WarRoom(balance: 10_000);
        t.Client.User.coins = 10_000;
        t.Lay("c500 n1");
        // The value goes into the JSON as written, so a row can send a number or a quoted string.
        // total_coins is 0 throughout, so a client that took its balance from that field would
        // fail.
        t.Receive($$"""{"msg":"add_user_coins","added_coins":{{added}},"total_coins":0}""");
        Assert.Equal(coins, t.Client.User.coins);
        Assert.Equal(shown, t.Balance);
        Assert.Equal(shown.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), t.BalanceText);
        Assert.Equal(500, t.Players.NormalSpot(1).betAmount);
    }

    /// <summary>
    /// Repeats the opening of the history the way the window does it, with a draw after each step,
    /// and reads the thumb from the draw list instead of the object tree. A thumb that is laid out
    /// correctly but drawn from old sizes would only show here.
    /// </summary>
    [Fact]
    public void In_the_window_a_history_opened_by_its_button_draws_its_thumb_at_the_top_as_long_as_the_view_is_of_the_list()
    {
        using var t = new WarRoom();
        // As the window does: every frame lays out and draws after the updates.
        t.Client.Host.DrawEachStep = true;
        t.Client.Host.Step();
        Assert.True(t.Client.Host.Click(Tavrin.Engine.GameObject.Find("HistoryButton")!));
        t.Client.Host.Step();
        var ids = Enumerable.Range(1, 20).Select(h => "H-" + h).ToArray();
        var bets = Enumerable.Range(0, 100).Select(i => i % 5 < 2 ? "100" : "0").ToArray();
        t.Client.Tcp.InjectReceived(System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["msg"] = "casino_war_single_game_history", ["hand_id"] = ids, ["player_bet"] = bets, ["player_win"] = bets,
        }));
        // A few steps let the message arrive, the rows be built and the new layout be drawn.
        for (var i = 0; i < 3; i++) t.Client.Host.Step();
        var list = t.Ui.historyList!;
        Assert.Equal(40, list.Rows.Count);
        var track = list.Bar!.Transform.GetWorldRect();
        var view = list.Scroll!.Viewport!.GetWorldRect();
        // The thumb is recognised by its colour and by sharing the track's left edge; Single fails
        // if nothing or more than one command matches.
        var thumb = t.Client.Host.DrawList.Commands.Single(c => c.Color == Zentova.UI.Theme.PanelEdge && Math.Abs(c.X - track.X) < 1);
        var content = list.Content!.GetWorldRect();
        Assert.True(Math.Abs(thumb.Y - track.Y) < 1, $"thumb at {thumb.Y}, track from {track.Y}");
        // The thumb takes the same share of the track as the view does of the content: a view of a
        // quarter of the list gives a thumb a quarter of the track high.
        Assert.True(Math.Abs(thumb.H - track.H * view.H / content.H) < 2, $"thumb {thumb.H} tall for a view of {view.H} over {content.H}");
    }
}
