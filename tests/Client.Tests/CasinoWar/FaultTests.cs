/*
 * Puts the Casino War table through absences, silence and bad server messages, and checks that it
 * neither hangs, sends a decision twice nor loses the balance. Away imitates the app being paused
 * while time passes, and TiesOn2And4 brings a table to the point where the first of two tie
 * questions is open. The absence tests differ in the moment at which the player goes away: during
 * a question, during a reveal, or while idle. The later tests feed in broken results, partial
 * history lists and extreme balances, and read the outcome from the texts and panels on screen.
 */
using System.Text.Json;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova;
using Zentova.CasinoWar;
using Zentova.Roulette.Networking;
using Zentova.UI;

namespace Tavrin.Client.Tests.CasinoWar;

[Collection(ClientStateCollection.Name)]
public sealed class FaultTests
{
    /// <summary>The app is away for <paramref name="seconds"/> without frames, then the first frame runs.</summary>
    private static void Away(WarRoom t, double seconds)
    {
        // The time passes in a single step between the two pause calls, so no frames run in
        // between. The last step is the one in which the client has to catch up.
        AppFocusManager.Instance.HandlePause(true);
        t.Client.Host.Step(seconds);
        AppFocusManager.Instance.HandlePause(false);
        t.Client.Host.Step();
    }

    /// <summary>
    /// Leaves the question for position 2 open with position 4 still waiting behind it. The 5.1 s
    /// get past the result display, and the sent lines are dropped so that later checks see
    /// decisions only.
    /// </summary>
    private static void TiesOn2And4(WarRoom t)
    {
        t.Lay("c500 n2 n4");
        t.Ui.PlaceBet();
        t.Result(WarRoom.Cards5((2, "S-7"), (4, "D-7")), "C-7", "NYNYN", total: 99_000);
        t.RunReveal(3);
        t.Run(5.1);
        t.TakeLines();
    }

    [Fact]
    public void A_long_absence_after_war_on_2_surrenders_only_the_open_4_once()
    {
        using var t = new WarRoom();
        TiesOn2And4(t);
        t.PopUp!.OnButton1();
        // The next question opens on a later frame, not inside the button call.
        t.Run(0.1);
        var question4 = Assert.Single(t.Cards.OpenPopUps);
        Assert.Equal(["2:WAR"], WarRoom.Decisions(t.TakeLines()));

        Away(t, 8);
        Assert.Empty(t.Cards.OpenPopUps);
        // The question must really be closed, not just dropped from the list, or its own timer
        // could surrender a second time.
        Assert.True(question4.IsClosed);
        Assert.True(t.Ui.pleaseWaitPanel!.ActiveSelf);
        t.Run(2.1);
        // Runs past the 10 s limit of a question, so a leftover timer would show up as a second
        // surrender.
        t.Run(15);
        Assert.Equal(["4:SURRENDER"], WarRoom.Decisions(t.TakeLines()));

        // The surrendered question does not count as a war for the result's title.
        t.WarResult(["null", "H-9", "null", "SURRENDER", "null"], "S-3", [0, 1500, 0, 250, 0], 1750, 100_250);
        Assert.False(t.Ui.pleaseWaitPanel!.ActiveSelf);
        // Two war cards, position 2 and the banker, take about 2 s each; the result then needs a
        // little over 6 s.
        t.Run(4 + 6.3);
        Assert.Equal("War Results", t.PopUp!.detailstext.Text);
    }

    [Fact]
    public void A_long_absence_before_any_decision_counts_the_forced_surrenders_for_the_title()
    {
        using var t = new WarRoom();
        TiesOn2And4(t);
        Away(t, 8);
        t.Run(2.1);
        // Neither question was answered, so both positions are surrendered, in position order.
        // With no war fought the title is the surrender one, unlike in the test above.
        Assert.Equal(["2:SURRENDER", "4:SURRENDER"], WarRoom.Decisions(t.TakeLines()));
        t.WarResult(["null", "SURRENDER", "null", "SURRENDER", "null"], "", [0, 250, 0, 250, 0], 500, 99_500);
        t.Run(6.3);
        Assert.Equal("Card is Surrender", t.PopUp!.detailstext.Text);
    }

    [Fact]
    public void A_long_absence_in_the_war_reveal_sends_nothing_and_ends_with_the_war_result()
    {
        using var t = new WarRoom();
        TiesOn2And4(t);
        t.PopUp!.OnButton1();
        t.Run(0.1);
        t.PopUp!.OnButton1();
        t.TakeLines();
        t.WarResult(["null", "H-9", "null", "C-2", "null"], "S-3", [0, 1500, 0, 0, 0], 1500, 100_000);
        // The player goes away while the war cards are still being dealt. Both decisions are
        // already sent, so the return must not send surrenders on top of them.
        t.Run(1.2);
        Away(t, 8);
        t.Run(2.1);
        Assert.Empty(WarRoom.Decisions(t.TakeLines(0.2)));
        var popUp = Assert.Single(t.Cards.OpenPopUps);
        Assert.Equal("War Results", popUp.detailstext.Text);
        Assert.True(popUp.Button1.GameObject.ActiveSelf);
        Assert.False(t.Ui.pleaseWaitPanel!.ActiveSelf);
        // The absence cut the animation short, yet the card has to end face up with its value
        // showing.
        Assert.Equal(CardSide.Face, t.View(4, war: true).Side);
        popUp.OnButton1();
        Assert.Equal(CasinoRoundPhase.Betting, t.Cards.Phase);
    }

    [Fact]
    public void A_long_absence_in_a_reveal_without_ties_opens_the_result_with_the_stored_wins()
    {
        using var t = new WarRoom();
        t.Lay("c500 n1");
        t.Ui.PlaceBet();
        t.Result(WarRoom.Cards5((1, "S-9")), "C-7", "NNNNN", [1000, 0, 0, 0, 0], win: 1000, total: 100_500);
        t.Run(1.5);
        Away(t, 8);
        // The result does not open in the frame of the return but within the next 2.1 s, and it
        // must open only once.
        Assert.Empty(t.Cards.OpenPopUps);
        t.Run(2.1);
        var popUp = Assert.Single(t.Cards.OpenPopUps);
        Assert.Equal("1000", popUp.winningPlayerBetCollections[0].Text);
        Assert.True(popUp.Button1.GameObject.ActiveSelf);
        Assert.Equal("100500.00", t.BalanceText);
        Assert.Equal(CardSide.Face, t.View(1).Side);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(179, false)]
    [InlineData(181, true)]
    public void A_return_right_after_joining_keeps_the_player_and_a_long_silence_logs_out(double seconds, bool logsOut)
    {
        using var t = new WarRoom();
        // Moves the inactivity timer out of reach, so only the time since the last server contact
        // can log the player out. The cases place that limit between 179 and 181 s.
        t.Manager.logoutTimer = 10_000;
        Away(t, seconds);
        Assert.Equal(logsOut, t.Manager.LoggedOut);
        Assert.Equal(logsOut ? "" : "KEY-1", t.Client.User.sessionKey);
    }

    [Fact]
    public void A_contact_time_left_from_an_earlier_visit_does_not_log_out_a_return_before_the_join_answer()
    {
        using var t = new WarRoom();
        t.Manager.LeaveCasinoWar();
        t.Client.Host.Step();
        // 400 s in the lobby is well over the silence limit. If the old contact time were still in
        // use, the 1 s absence after the reload would log the player out.
        t.Client.Host.Step(400);
        t.Client.Host.LoadScene(CasinoWarScene.SceneName);
        t.Client.Host.Step();
        t.Client.Host.Step();
        // The scene was loaded again, so the manager is looked up anew instead of using the room's
        // earlier one.
        var manager = GameObject.FindObjectOfType<CasinoWarManager>()!;
        Away(t, 1);
        Assert.False(manager.LoggedOut);
        Assert.Equal("KEY-1", t.Client.User.sessionKey);
    }

    [Fact]
    public void A_return_four_minutes_after_the_last_result_with_the_inactivity_timer_also_out_logs_out_once()
    {
        using var t = new WarRoom();
        t.Lay("c500 n1 c100 n3");
        t.Ui.PlaceBet();
        t.Result(WarRoom.Cards5((1, "S-9"), (3, "S-2")), "C-7", "NNNNN", [1000, 0, 0, 0, 0], win: 1000, total: 100_400);
        t.RunReveal(3);
        t.PopUp!.OnButton1();
        t.Lay("c100 n2");
        t.TakeLines();
        // Makes both reasons for a logout fall due in the same return: 240 s of silence and an
        // expired inactivity timer. A single logout_me may go out.
        t.Manager.logoutTimer = 0.2f;
        Away(t, 240);
        t.Run(1);
        Assert.Equal("Session Timed Out", t.InfoText);
        var lines = t.TakeLines();
        Assert.Equal(1, WarRoom.Msgs(lines).Count(m => m == "logout_me"));
        Assert.Equal("", t.Client.User.sessionKey);
        Assert.False(t.Client.Tcp.IsConnected);
        // The unsent chip came back; nothing else did, and no total bet is left showing.
        Assert.Equal(100_400, t.Balance);
        Assert.Equal("0", t.Ui.totalBetText!.Text);
        t.Client.PopUps.ClosePopUpNoSound();
        t.Run(200);
        // Logging out again must do nothing, so no new pop-up appears after the first was closed.
        t.Manager.LogOutUser();
        Assert.Null(t.InfoText);
    }

    /// <summary>
    /// total_money is readable in all of these and the defect sits elsewhere: a short card list, no
    /// player_tie_win, an unknown war flag, or a win that is not a number.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "four cards", """{"msg":"casino_game_result","winning_money":0,"total_money":777,"hand_id":"H","banker_card":"C-7","bonus_money":0,"player_card":["S-9","null","null","null"],"war_or_surrender_req":["N","N","N","N","N"],"player_normal_win":[0,0,0,0,0],"player_tie_win":[0,0,0,0,0]}""" },
        { "missing key", """{"msg":"casino_game_result","winning_money":0,"total_money":777,"hand_id":"H","banker_card":"C-7","bonus_money":0,"player_card":["S-9","null","null","null","null"],"war_or_surrender_req":["N","N","N","N","N"],"player_normal_win":[0,0,0,0,0]}""" },
        { "flag X", """{"msg":"casino_game_result","winning_money":0,"total_money":777,"hand_id":"H","banker_card":"C-7","bonus_money":0,"player_card":["S-9","null","null","null","null"],"war_or_surrender_req":["X","N","N","N","N"],"player_normal_win":[0,0,0,0,0],"player_tie_win":[0,0,0,0,0]}""" },
        { "win not a number", """{"msg":"casino_game_result","winning_money":"lots","total_money":777,"hand_id":"H","banker_card":"C-7","bonus_money":0,"player_card":["S-9","null","null","null","null"],"war_or_surrender_req":["N","N","N","N","N"],"player_normal_win":[0,0,0,0,0],"player_tie_win":[0,0,0,0,0]}""" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_result_applies_its_balance_and_unblocks_the_table(string why, string json)
    {
        using var t = new WarRoom();
        t.Lay("c500 n1");
        t.Ui.PlaceBet();
        t.Receive(json);
        Assert.True(CasinoRoundPhase.Betting == t.Cards.Phase, why);
        Assert.Equal("777.00", t.BalanceText);
        Assert.False(t.Players.roundInPlay);
        // The panel must stop catching clicks, or the table would look open while the spots stayed
        // out of reach. The chip laid next proves it.
        Assert.False(t.Ui.panelPosition!.GameObject.GetComponent<Tavrin.Engine.UI.Image>()!.RaycastTarget);
        t.Lay("c100 n2");
        Assert.Equal(100, t.Players.NormalSpot(2).betAmount);
    }

    [Fact]
    public void An_unreadable_card_stays_face_down_and_a_malformed_war_result_ends_the_round()
    {
        using var t = new WarRoom();
        t.Lay("c500 n1 n2");
        t.Ui.PlaceBet();
        // X-99 is neither a known suit nor a known rank. That card stays on its back, while
        // position 2 is turned and can still go to its tie question.
        t.Result(WarRoom.Cards5((1, "X-99"), (2, "H-7")), "C-7", "NYNNN", total: 99_000);
        t.RunReveal(3);
        Assert.Equal(CardSide.Back, t.View(1).Side);
        Assert.Equal(CardSide.Face, t.View(2).Side);
        t.Run(5.1);
        t.PopUp!.OnButton2();
        // The card list has two entries instead of five, so the result cannot be shown. Its total
        // of 99,250 is still applied and the round ends without a pop-up.
        t.Receive("""{"msg":"casino_war_result","winning_money":250,"total_money":99250,"hand_id":"H","banker_card":"","bonus_money":0,"player_card":["null","SURRENDER"],"player_war_win":[0,250,0,0,0]}""");
        Assert.Equal(CasinoRoundPhase.Betting, t.Cards.Phase);
        Assert.Equal("99250.00", t.BalanceText);
        Assert.Empty(t.Cards.OpenPopUps);
    }

    [Theory]
    [InlineData("""{"msg":"casino_war_single_game_history","hand_id":["A","B"],"player_bet":["100","0","0","200","0","0","300","0","0","0"],"player_win":["200","0","0","0","0","0","600","0","0","0"]}""",
        "3 A 1 100 200|2 A 4 200 0|1 B 2 300 600")]
    [InlineData("""{"msg":"casino_war_single_game_history","hand_id":["A","B"],"player_bet":["100","0","0","200","0"],"player_win":["200","0","0","0","0","0","600"]}""",
        "2 A 1 100 200|1 A 4 200 0")]
    [InlineData("""{"msg":"casino_war_single_game_history","hand_id":"A","player_bet":["100","0"],"player_win":[]}""", "")]
    [InlineData("""{"msg":"casino_war_single_game_history"}""", "")]
    public void History_rows_come_from_hands_present_in_all_three_lists_numbered_down_to_1(string json, string rows)
    {
        // A row reads number, hand, position, bet, win. Index 3 is position 4 of A and index 6 is
        // position 2 of B. In the second case the bets stop after five entries, so B is left out
        // and the numbering starts at 2.
        using var t = new WarRoom();
        t.Ui.GetWarHistory();
        Assert.Contains("casino_war_single_game_history", WarRoom.Msgs(t.TakeLines()));
        t.Receive(json);
        t.Client.Host.Step();
        Assert.Equal(rows, string.Join("|", t.Ui.HistoryTexts().Select(r => string.Join(" ", r))));
        // The notice for an empty history shows exactly when there are no rows.
        Assert.Equal(rows.Length == 0, t.Ui.historyEmpty!.ActiveSelf);
    }

    [Fact]
    public void The_rules_panel_states_the_pay_table_of_the_room_data()
    {
        using var t = new WarRoom();
        t.Ui.ShowRules(true);
        Assert.True(t.Ui.rulesPanel!.ActiveSelf);
        var text = t.Ui.rulesPanel.GetComponentsInChildren<Tavrin.Engine.UI.Label>().Single(l => l.GameObject.Name == "Rules").Text;
        // These phrases must agree with the room's rules: the 50% matches the 250 returned on 500
        // elsewhere, and the 10 seconds match the time a tie question stays open.
        Assert.Contains("pays 1 to 1", text, StringComparison.Ordinal);
        Assert.Contains("pays 10 to 1 when the cards tie", text, StringComparison.Ordinal);
        Assert.Contains("SURRENDER returns 50%", text, StringComparison.Ordinal);
        Assert.Contains("within 10 seconds", text, StringComparison.Ordinal);
        t.Ui.ShowRules(false);
        Assert.False(t.Ui.rulesPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(12_000_000, "10000000+")]
    [InlineData(10_000_000, "10000000.00")]
    [InlineData(1234.5, "1234.50")]
    public void The_balance_over_ten_million_shows_the_limit_and_a_plus(double balance, string text)
    {
        // Exactly ten million is still written out in full; only an amount above it is cut to the
        // limit with a plus.
        using var t = new WarRoom(balance);
        Assert.Equal(text, t.BalanceText);
    }
}
