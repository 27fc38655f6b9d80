/*
 * Drives the Casino War table by keyboard alone and checks what each key does in each state of the
 * hand. Keys go in through the headless host, and the effect is read from the selected chip, the
 * stakes, the round phase, the open panels and the lines sent to the server. The same key means
 * different things by state: Return starts the next game or confirms leaving, yet leaves a war
 * question unanswered.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine.Platform;
using Zentova.CasinoWar;

namespace Tavrin.Client.Tests.CasinoWar;

[Collection(ClientStateCollection.Name)]
public sealed class KeyboardTests
{
    [Fact]
    public void Digits_pick_chips_backspace_clears_space_bets_and_enter_is_next_game()
    {
        using var t = new WarRoom(balance: 10_000);
        var host = t.Client.Host;
        host.TypeText("3");
        Assert.Equal(500, t.Coins.currentCoin);
        t.Lay("n2");
        host.TypeText("9");
        host.TypeText("1");
        Assert.Equal(50, t.Coins.currentCoin);
        t.Lay("n2");
        // The chip picked by "3" and the one picked by "1" add up on the same spot: 500 + 50.
        Assert.Equal(550, t.Players.NormalSpot(2).betAmount);
        host.PressKey(Key.Backspace);
        // One Backspace clears the whole stake, not just the last chip, and the balance is back at
        // its full 10,000.
        Assert.Equal((0, 10_000.0), (t.Players.NormalSpot(2).betAmount, t.Balance));

        host.TypeText("4");
        t.Lay("n4");
        // Taking the lines here leaves only what Space sends for the check below.
        t.TakeLines();
        host.PressKey(Key.Space);
        Assert.Single(t.TakeLines(), l => l.Contains("sent_bet_in_casino_war", StringComparison.Ordinal));
        // Backspace takes nothing back while the hand is in play.
        host.PressKey(Key.Backspace);
        Assert.Equal(1000, t.Players.NormalSpot(4).betAmount);

        // The total fits the hand: 10,000 - 1,000 staked + 2,000 won.
        t.Result(WarRoom.Cards5((4, "S-9")), "C-5", "NNNNN", normal: [0, 0, 0, 2000, 0], win: 2000, total: 11_000);
        t.RunReveal(2);
        Assert.Equal(CasinoRoundPhase.ResultShown, t.Cards.Phase);
        host.PressKey(Key.Return);
        Assert.Equal(CasinoRoundPhase.Betting, t.Cards.Phase);
        Assert.Empty(t.Cards.OpenPopUps);
    }

    /// <summary>
    /// Escape works from the top down: rules, history, then the question whether to leave. A
    /// repeated Escape must never leave the room by itself; only Return on the question does.
    /// </summary>
    [Fact]
    public void Escape_closes_the_top_panel_then_asks_to_leave_and_a_second_escape_answers_no()
    {
        using var t = new WarRoom();
        var host = t.Client.Host;
        t.Ui.ShowRules(true);
        t.Ui.GetWarHistory();
        // The rules panel lies over the history.
        host.PressKey(Key.Escape);
        Assert.False(t.Ui.rulesPanel!.ActiveSelf);
        Assert.True(t.Ui.historyPanel!.ActiveSelf);
        // With the rules gone the second Escape reaches the history, and no question may appear
        // while a panel was there to close.
        host.PressKey(Key.Escape);
        Assert.False(t.Ui.historyPanel.ActiveSelf);
        Assert.Null(t.InfoText);

        host.PressKey(Key.Escape);
        Assert.Equal(UIManager.LeaveQuestion, t.InfoText);
        host.PressKey(Key.Escape);
        Assert.Null(t.InfoText);
        Assert.DoesNotContain(t.TakeLines(), l => l.Contains("leave_me_from_casino_war", StringComparison.Ordinal));
        // The question was closed by "no", so Escape has to raise it again before Return can
        // answer "yes".
        host.PressKey(Key.Escape);
        host.PressKey(Key.Return);
        Assert.Contains(t.TakeLines(), l => l.Contains("leave_me_from_casino_war", StringComparison.Ordinal));
    }

    [Fact]
    public void A_war_question_is_answered_only_by_its_buttons_and_the_rules_state_the_keys()
    {
        using var t = new WarRoom();
        t.Lay("c500 n2");
        t.Ui.PlaceBet();
        t.Result(WarRoom.Cards5((2, "S-7")), "C-7", "NYNNN", total: 99_500);
        t.RunReveal(2);
        // The question follows the reveal after about five seconds; the check below makes sure
        // that it is there before keys are pressed.
        t.Run(5.1);
        Assert.True(t.PopUp!.IsDecision);
        t.TakeLines();
        t.Client.Host.PressKey(Key.Return);
        t.Client.Host.PressKey(Key.Escape);
        Assert.False(t.PopUp!.IsClosed);
        // Neither key may send a decision, since it would commit or give up the stake without a
        // deliberate click.
        Assert.Empty(WarRoom.Decisions(t.TakeLines()));
        Assert.Null(t.InfoText);

        // The rules panel is not opened in this test, so its labels are found only with inactive
        // objects included.
        var rules = t.Ui.rulesPanel!.GetComponentsInChildren<Tavrin.Engine.UI.Label>(includeInactive: true).Select(l => l.Text);
        Assert.Contains(rules, r => r.Contains("Space places the bet", StringComparison.Ordinal) && r.Contains("Backspace", StringComparison.Ordinal));
    }

    [Fact]
    public void Digits_typed_into_the_client_seed_field_pick_no_chip()
    {
        using var t = new WarRoom();
        t.Ui.ShowRules(true);
        var chip = t.Coins.currentCoin;
        // "5" must land in the field as text and not reach the chip shortcuts as well.
        t.Client.Host.Type(t.Ui.clientSeedField!, "5");
        Assert.Equal(chip, t.Coins.currentCoin);
        Assert.Equal("5", t.Ui.clientSeedField!.Text);
    }
}
