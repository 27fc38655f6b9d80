/*
 * Drives a full RouletteTable through a round and checks which buttons are visible and which can
 * be pressed in each state. Join sets the clock and history, clicks and ConfirmBet change the
 * state, and Run lets the clock count down. One test looks at the betting buttons through Shown,
 * the other at the header buttons through a local Header helper.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Roulette;

[Collection(ClientStateCollection.Name)]
public class ButtonTableTests
{
    private static readonly int[] History = { 3, 26, 0, 32 };

    /// <summary>
    /// Lists the active buttons in this fixed order and marks those that cannot be pressed, so one
    /// string compares both visibility and usability.
    /// </summary>
    private static string Shown(RouletteTable t)
    {
        var ui = t.Ui;
        var buttons = new (string Name, Button? Button)[]
        {
            ("bet", ui.betButton), ("clear", ui.clearBetButton), ("remove", ui.removeBetButton), ("rebet", ui.replayButton),
            ("double", ui.doubleUpButton), ("history", ui.gameHistoryButton),
        };
        return string.Join(" ", buttons.Where(b => b.Button!.GameObject.ActiveSelf).Select(b => b.Button!.Interactable ? b.Name : b.Name + "(greyed)"));
    }

    [Fact]
    public void Each_moment_of_a_round_shows_its_own_buttons_and_a_confirmed_bet_is_drawn_unusable()
    {
        using var t = new RouletteTable();
        t.Join(25, History);
        Assert.Equal(GameStates.BETTING, t.State);
        Assert.Equal("history", Shown(t));

        t.SelectChip(50);
        t.Client.Host.Click(t.Spot("odd_bet").GameObject);
        Assert.Equal("bet clear remove history", Shown(t));

        t.Manager.ConfirmBet();
        t.Client.Host.Step();
        Assert.Equal("bet(greyed) history(greyed)", Shown(t));
        // Being unusable is not enough; the button must also be drawn in its disabled colour.
        Assert.Equal(t.Ui.betButton!.DisabledColor, t.Ui.betButton.TargetGraphic!.StateTint);
        Assert.Equal("CONFIRMED", t.Ui.betButtonText!.Text);

        // Sixteen seconds take the clock from 25 to about 9, where bets are closed.
        t.Run(16);
        Assert.Equal(GameStates.CLOSE_BETS, t.State);
        Assert.Equal("history(greyed)", Shown(t));
    }

    [Fact]
    public void Lobby_rules_and_history_are_usable_only_while_betting_and_a_press_outside_it_opens_nothing()
    {
        using var t = new RouletteTable();
        t.Join(25, History);
        // Reads usability only, since these buttons stay on screen while they are off.
        string Header() => string.Join(" ", new[] { t.Ui.lobbyButton!, t.Ui.gameRulesButton!, t.Ui.gameHistoryButton! }.Select(b => b.Interactable ? "on" : "off"));
        Assert.Equal("on on on", Header());

        t.SelectChip(50);
        t.Client.Host.Click(t.Spot("odd_bet").GameObject);
        t.Manager.ConfirmBet();
        t.Client.Host.Step();
        Assert.Equal(GameStates.BET_CONFIRMED, t.State);
        Assert.Equal("off off off", Header());

        t.Run(16);
        Assert.Equal(GameStates.CLOSE_BETS, t.State);
        Assert.Equal("off off off", Header());
        // The clicks go to buttons that are off, so neither the lobby question nor the rules panel
        // may open.
        t.Client.Host.Click(t.Ui.lobbyButton!.GameObject);
        t.Client.Host.Click(t.Ui.gameRulesButton!.GameObject);
        t.Client.Host.Step();
        Assert.Null(t.PopUpText);
        Assert.False(t.Ui.gameRulesPanel!.ActiveSelf);

        // The next round opens betting again.
        t.Result(History.Append(8).ToArray(), 0, 99000, clock: 44);
        t.Join(25, History);
        t.Run(0.1);
        Assert.Equal(GameStates.BETTING, t.State);
        Assert.Equal("on on on", Header());
    }
}
