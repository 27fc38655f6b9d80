/*
 * Drives a Casino War table through its bet controls and checks which chips are accepted, what
 * goes to the server and what the balance becomes. A WarRoom opens the table, Lay plays a short
 * click script, and scripted results followed by RunReveal carry a round to the pop-up whose
 * button ends it. Chips leave the balance as they are laid and a result then brings the server's
 * total, so the expected figures follow from those two steps. The bet total is static client
 * state, so a test that needs two tables disposes the first before it opens the second.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.CasinoWar;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.CasinoWar;

/// <summary>
/// xUnit does not run the classes of one collection in parallel; these tests need that because they
/// read static state such as CasinoDataHolder.totalWarBet.
/// </summary>
[Collection(ClientStateCollection.Name)]
public sealed class BettingTests
{
    /// <summary>
    /// Compared character for character with the text the client shows, so the spelling must stay
    /// equal to the client's.
    /// </summary>
    private const string Limit = "Minmum Bet is 100 and Maximum bet is 5000";

    // Script steps: c = select chip, n/t = left click on normal/tie spot, r = right click on normal spot.
    [Theory]
    [InlineData("50 on an empty spot", 100_000, "c50 n1", 0, 0, 100_000, Limit)]
    [InlineData("50 on 100", 100_000, "c100 n1 c50 n1", 150, 0, 99_850, null)]
    [InlineData("4900 + 100", 100_000, "c1000 n1 n1 n1 n1 c500 n1 c100 n1 n1 n1 n1 n1", 5000, 0, 95_000, null)]
    [InlineData("4900 + 100, then + 50", 100_000, "c1000 n1 n1 n1 n1 c500 n1 c100 n1 n1 n1 n1 n1 c50 n1", 5000, 0, 95_000, Limit)]
    [InlineData("tie before the normal bet", 100_000, "c100 t1", 0, 0, 100_000, "Place Your Player Bet At First")]
    [InlineData("chip above the balance", 400, "c500 n1", 0, 0, 400, "Insufficent Balance")]
    [InlineData("balance equal to the chip", 500, "c500 n1", 500, 0, 0, null)]
    [InlineData("right click on normal 500 with tie 200", 100_000, "c500 n1 c100 t1 t1 r1", 0, 0, 100_000, null)]
    [InlineData("right click on a tie spot clears only it", 100_000, "c500 n1 c100 t1", 500, 100, 99_400, null)]
    public void Chip_rules(string why, double balance, string script, int normal, int tie, double after, string? refusal)
    {
        // The maximum is inclusive: four chips of 1000, one of 500 and five of 100 make exactly
        // 5000 and leave 95,000. One more chip of 50 is refused, and both figures stay as they
        // were.
        using var t = new WarRoom(balance);
        t.Lay(script);
        // Assert.True carries the case's description into the failure message, which Assert.Equal
        // would not do.
        Assert.True(normal == t.Players.NormalSpot(1).betAmount, why);
        Assert.Equal(tie, t.Players.TieSpot(1).betAmount);
        Assert.Equal(after, t.Balance);
        // The invariant culture keeps the decimal point independent of the machine's regional
        // settings.
        Assert.Equal(after.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), t.BalanceText);
        // The scripts touch position 1 only, so its two spots add up to the table's whole bet.
        Assert.Equal(normal + tie, CasinoDataHolder.totalWarBet);
        Assert.Equal(refusal, t.InfoText);
        Assert.Equal(t.Players.SpotsTotal.ToString(System.Globalization.CultureInfo.InvariantCulture), t.Ui.totalBetText!.Text);
        // Coins are counted by spot, not by click: 100 and then 50 on the normal spot leave one
        // active coin object.
        Assert.Equal((normal > 0 ? 1 : 0) + (tie > 0 ? 1 : 0), t.Players.coinsParent!.Children.Count(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void Double_up_is_refused_before_any_spot_changes_and_a_tie_spot_over_the_limit_keeps_its_amount()
    {
        using (var t = new WarRoom())
        {
            // Doubling 3000 on position 1 would give 6000, over the limit. Position 2 could have
            // been doubled to 1000 and 200, yet it must stay unchanged too, and the balance stays
            // at 100,000 - 3600 = 96,400.
            t.Lay("c1000 n1 n1 n1 c500 n2 c100 t2");
            t.Ui.DoubleUpAllBets();
            Assert.Equal(Limit, t.InfoText);
            Assert.Equal((3000, 500, 100), (t.Players.NormalSpot(1).betAmount, t.Players.NormalSpot(2).betAmount, t.Players.TieSpot(2).betAmount));
            Assert.Equal(96_400, t.Balance);
        }
        using (var t = new WarRoom())
        {
            // Here the normal bet fits when doubled (2000) but the tie bet does not (6000). The
            // normal spot is doubled, the tie spot keeps 3000, and the total comes to 5000.
            t.Lay("c1000 n1 t1 t1 t1");
            // An open pop-up is closed first, so the limit text checked below has to come from the
            // double-up.
            t.Client.PopUps.ClosePopUpNoSound();
            t.Ui.DoubleUpAllBets();
            Assert.Equal((2000, 3000), (t.Players.NormalSpot(1).betAmount, t.Players.TieSpot(1).betAmount));
            Assert.Equal(Limit, t.InfoText);
            Assert.Equal(5000, CasinoDataHolder.totalWarBet);
            Assert.Equal(95_000, t.Balance);
            Assert.Equal("5000", t.Ui.totalBetText!.Text);
        }
    }

    [Fact]
    public void Place_bet_sends_five_entries_each_and_repeat_lays_and_sends_the_same_arrays()
    {
        using var t = new WarRoom();
        t.Lay("c500 n1 c100 t1 c1000 n3");
        t.Ui.PlaceBet();
        // Array index is position minus one, with 0 for an empty spot, and the total is 500 + 100
        // + 1000. The whole line is compared as text, so key order and number format count as
        // well.
        const string line = """{"session_key":"KEY-1","msg":"sent_bet_in_casino_war","normal_bet":[500,0,1000,0,0],"tie_bet":[100,0,0,0,0],"total_bet":1600}""";
        Assert.Equal([line], t.TakeLines());

        // The 1000 won on position 1 is the stake of 500 plus an equal win. The server total is
        // therefore 100,000 - 1600 + 1000 = 99,400.
        t.Result(WarRoom.Cards5((1, "H-9"), (3, "C-3")), "S-5", "NNNNN", [1000, 0, 0, 0, 0], total: 99_400, win: 1000);
        // The argument counts the cards on the table: two betting positions and the banker.
        t.RunReveal(3);
        Assert.True(t.PopUp!.Button1.GameObject.ActiveSelf);
        t.PopUp.OnButton1();
        t.Client.Host.Step();
        Assert.False(t.Players.ChipsOnTable);
        // redButtons[2] is the repeat button; it shows once the table is empty and a former bet
        // exists.
        Assert.True(t.Ui.redButtons[2].GameObject.ActiveSelf);

        t.Players.RepeatOldBets();
        Assert.Equal((500, 100, 1000), (t.Players.NormalSpot(1).betAmount, t.Players.TieSpot(1).betAmount, t.Players.NormalSpot(3).betAmount));
        // Repeating takes the full 1600 from the balance again: 99,400 - 1600 = 97,800.
        Assert.Equal(97_800, t.Balance);
        t.Ui.PlaceBet();
        Assert.Equal([line], t.TakeLines());
    }

    [Fact]
    public void From_place_bet_to_the_end_of_the_round_the_bet_buttons_and_spots_do_nothing()
    {
        using var t = new WarRoom();
        t.Lay("c500 n2");
        t.Ui.PlaceBet();
        Assert.Single(t.TakeLines());
        // From here every bet control is tried once more; the unchanged spots and the 99,500 below
        // prove that none of them refunded, doubled or added chips.
        t.Ui.PlaceBet();
        t.Ui.ClearAllBets();
        t.Ui.DoubleUpAllBets();
        t.Players.RepeatOldBets();
        t.Lay("c100 n1 r2");
        t.Client.Host.Step();
        Assert.Empty(t.TakeLines(0.2));
        Assert.Equal(500, t.Players.NormalSpot(2).betAmount);
        Assert.Equal(0, t.Players.NormalSpot(1).betAmount);
        Assert.Equal(99_500, t.Balance);
        Assert.All(t.Ui.redButtons, b => Assert.False(b.GameObject.ActiveSelf));
        Assert.False(t.Ui.doubleUpButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Leaving_after_place_bet_keeps_the_server_figure_and_unsent_chips_come_back()
    {
        using (var t = new WarRoom())
        {
            // Once sent, the stake of 500 belongs to the round, so leaving takes 99,500 back to
            // the lobby. In the second room the same chip was never sent and is refunded in full.
            t.Lay("c500 n2");
            t.Ui.PlaceBet();
            t.Manager.LeaveCasinoWar();
            Assert.Equal(99_500, t.Client.User.coins);
            Assert.Equal("99500.00", t.Client.User.coinsString);
            Assert.Contains("leave_me_from_casino_war", WarRoom.Msgs(t.TakeLines()));
        }
        using (var t = new WarRoom())
        {
            t.Lay("c500 n2");
            t.Manager.LeaveCasinoWar();
            Assert.Equal(100_000, t.Client.User.coins);
        }
    }

    [Fact]
    public void A_top_up_adds_the_coins_to_the_room_balance_after_a_win_and_the_chips_stay()
    {
        using var t = new WarRoom();
        t.Client.User.coins = 100_000;
        t.Lay("c500 n1");
        t.Ui.PlaceBet();
        t.Result(WarRoom.Cards5((1, "H-9")), "S-5", "NNNNN", [1000, 0, 0, 0, 0], win: 1000, total: 100_500);
        t.RunReveal(2);
        t.PopUp!.OnButton1();
        t.Lay("c100 n4");
        // The message's own total is not what ends up on screen. The room adds the 250 to its
        // running balance, 100,500 - 100 + 250 = 100,650, and the lobby figure grows separately
        // from 100,000 to 100,250.
        t.Receive("""{"msg":"add_user_coins","added_coins":"250","total_coins":"100850"}""");
        Assert.Equal(100_650, t.Balance);
        Assert.Equal("100650.00", t.BalanceText);
        Assert.Equal(100_250, t.Client.User.coins);
        Assert.Equal(100, t.Players.NormalSpot(4).betAmount);
    }

    [Fact]
    public void Repeat_stays_hidden_while_a_war_has_taken_the_last_chips_and_shows_after_next_game()
    {
        using var t = new WarRoom();
        t.Lay("c500 n1");
        t.Ui.PlaceBet();
        t.Result(WarRoom.Cards5((1, "S-9")), "C-7", "NNNNN", [1000, 0, 0, 0, 0], win: 1000, total: 100_500);
        t.RunReveal(2);
        t.PopUp!.OnButton1();
        t.Client.Host.Step();
        Assert.True(t.Ui.redButtons[2].GameObject.ActiveSelf);

        t.Players.RepeatOldBets();
        t.Ui.PlaceBet();
        t.Result(WarRoom.Cards5((1, "S-7")), "C-7", "YNNNN", total: 100_000);
        t.RunReveal(2);
        // The result stays up for 5 s before the tie question opens; only then does the second
        // button mean surrender.
        t.Run(5.1);
        t.PopUp!.OnButton2();
        // Surrender returns half of the 500 stake, so the total rises from 100,000 to 100,250.
        t.WarResult(["SURRENDER", "null", "null", "null", "null"], "", [250, 0, 0, 0, 0], 250, 100_250);
        t.Run(1);
        Assert.False(t.Players.ChipsOnTable);
        // The chips are gone, but the war result has not been acknowledged yet, so an empty table
        // alone must not bring the repeat button back.
        Assert.All(t.Ui.redButtons, b => Assert.False(b.GameObject.ActiveSelf));
        t.Run(6.3);
        t.PopUp!.OnButton1();
        t.Client.Host.Step();
        Assert.True(t.Ui.redButtons[2].GameObject.ActiveSelf);
        Assert.False(t.Ui.redButtons[0].GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_with_a_tie_open_surrenders_it_and_waits_for_the_war_result_before_going(bool answered)
    {
        using var t = new WarRoom();
        t.Lay("c500 n2");
        t.Ui.PlaceBet();
        t.Result(WarRoom.Cards5((2, "S-7")), "C-7", "NYNNN", total: 99_500);
        t.RunReveal(2);
        t.Run(5.1);
        // Drops what the round has sent so far, so the next check sees only what leaving sends.
        t.TakeLines();
        t.Manager.LeaveCasinoWar();
        Assert.Empty(t.Cards.OpenPopUps);
        Assert.Equal(["war_or_surrender_in_casino_war"], WarRoom.Msgs(t.TakeLines()));
        if (answered)
            t.WarResult(["null", "SURRENDER", "null", "null", "null"], "", [0, 250, 0, 0, 0], 250, 99_750);
        // With an answer the room leaves within 0.2 s. Without one it gives up waiting by 3.1 s
        // and keeps the last known total, 99,500.
        t.Run(answered ? 0.2 : 3.1);
        Assert.Equal(["leave_me_from_casino_war"], WarRoom.Msgs(t.TakeLines()));
        Assert.Equal(answered ? 99_750 : 99_500, t.Client.User.coins);
        t.Client.Host.Step();
        Assert.Equal(Zentova.Misc.SceneNames.Lobby, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Before_the_join_answer_chips_use_the_lobby_balance_and_leaving_keeps_it()
    {
        using (var t = new WarRoom(join: false))
        {
            // The room still shows 0 because no join answer has come; leaving must not write that
            // 0 over the lobby's 100,000.
            Assert.Equal("0", t.BalanceText);
            t.Manager.LeaveCasinoWar();
            Assert.Equal(100_000, t.Client.User.coins);
        }
        using (var t = new WarRoom(join: false))
        {
            t.Lay("c500 n1");
            Assert.Equal(500, t.Players.NormalSpot(1).betAmount);
            // The join total does not know of the chip already on the table, so the room subtracts
            // it: 80,000 - 500 = 79,500.
            t.Receive("""{"msg":"added_into_casino_war","winning_money":"0","total_money":80000,"bonus_money":0}""");
            Assert.Equal(79_500, t.Balance);
            Assert.Equal("79500.00", t.BalanceText);
        }
    }
}
