/*
 * Runs the same keyboard checks over four timed rooms that share no table class. Open joins the
 * named room in its betting phase and wraps it in a Room record, whose delegates lay a stake, read
 * the stake and chip, and open or query the rules panel. The tests then press keys on the host and
 * look only at those delegates, the dialog text and the active scene.
 */
using AndharBahar;
using Tavrin.Client.Tests.AndharBahar;
using Tavrin.Client.Tests.Roulette;
using Tavrin.Client.Tests.Spinner;
using Tavrin.Client.Tests.Support;
using Tavrin.Client.Tests.TripleChance;
using Tavrin.Engine;
using Tavrin.Engine.Platform;
using Zentova.Rooms;
using Zentova.TripleChancePro;

namespace Tavrin.Client.Tests.Kit;

[Collection(ClientStateCollection.Name)]
public sealed class RoomKeysTests
{
    /// <summary>One timed room on a host, joined in betting, with what the keys act on.</summary>
    public sealed record Room(
        IDisposable Table, ClientTestHost Client, Action LayOne, Func<int> Staked, Func<int> Chip, IReadOnlyList<int> Chips,
        Action OpenRules, Func<bool> RulesOpen) : IDisposable
    {
        /// <summary>
        /// Closing the record closes the table behind it, so a test needs only one using.
        /// </summary>
        public void Dispose() => Table.Dispose();
    }

    public static TheoryData<string> Rooms => new() { "Spinner", "AndharBahar", "TripleChance", "Roulette" };

    /// <summary>
    /// The delegates read the room's state at each call, so a test sees what its key presses
    /// changed; the chip list alone is copied once, here.
    /// </summary>
    private static Room Open(string name)
    {
        switch (name)
        {
            case "Spinner":
            {
                var t = new SpinnerTable();
                t.Join(30, 1000);
                return new Room(t, t.Client, () => t.Lay(t.Number(3), 10), () => Zentova.Spinner.DataHolderSpinner.totalSpinnerBet,
                    () => t.Coins.CurrentChipValue, t.Coins.chips.Select(c => c.coin).ToList(), t.Ui.GameRulesClick,
                    () => t.Ui.gameRulesPanel!.ActiveSelf);
            }
            case "AndharBahar":
            {
                var t = new AbTable();
                t.EnterBetting(1000, 30);
                return new Room(t, t.Client, () => t.Lay(t.Andhar, 10), () => DataHolderAB.totalAndharBaharBet,
                    () => t.Coins.currentCoin, t.Coins.selector!.Chips.Select(c => c.Value).ToList(), t.Ui.GameRulesClick,
                    () => t.Ui.gameRulesPanel!.ActiveSelf);
            }
            case "Roulette":
            {
                var t = new RouletteTable();
                t.Join(20);
                // This stake is laid by a click on the red spot, so its size depends on the chip
                // in hand instead of being named here.
                return new Room(t, t.Client, () => t.Client.Host.Click(t.Spot("red_bet").GameObject), Zentova.Roulette.BetsHolder.GetTotalBets,
                    () => t.Chips.chip!.chipValue, t.Chips.chipsReset.Select(c => c.chip!.chipValue).ToList(), t.Ui.EnableGameRulesPanel,
                    () => t.Ui.gameRulesPanel!.ActiveSelf);
            }
            // Triple Chance, and also any name without a case of its own, so a room added to Rooms
            // needs a case here.
            default:
            {
                var t = new TripleChanceTable();
                t.JoinBetting(1000);
                // The chip is picked before the click, because the click on the number carries no
                // amount.
                return new Room(t, t.Client, () => { t.Pick(10); t.Single(3).Click(); }, () => (int)TripleChance_DataHolder.totalPlay,
                    () => TripleChance_CoinManager.currentCoin, t.Chips.Coins.Select(c => c.coin).ToList(), () => t.Ui.rulesPanel!.SetActive(true),
                    () => t.Ui.rulesPanel!.ActiveSelf);
            }
        }
    }

    // The text of the dialog on show (a room may ask in the casino dialog).
    private static string? Question(ClientTestHost c) =>
        !c.PopUps.IsShowing ? null : c.PopUps.casinoPopUpText is { GameObject.ActiveInHierarchy: true } casino ? casino.Text : c.PopUps.popUpText.Text;

    // Roulette asks its own leave question, the one its lobby button asks.
    private static string LeaveQuestionOf(string name) => name == "Roulette" ? Zentova.Roulette.UIManager.LeaveQuestion : RoomSession.LeaveQuestion;

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Escape_closes_the_panel_then_asks_to_leave_and_Enter_answers_yes(string name)
    {
        using var room = Open(name);
        var host = room.Client.Host;
        // With a panel open, the first Escape must only close it. The leave question may not
        // appear until the next press.
        room.OpenRules();
        host.PressKey(Key.Escape);
        Assert.False(room.RulesOpen());
        Assert.Null(Question(room.Client));

        host.PressKey(Key.Escape);
        Assert.Equal(LeaveQuestionOf(name), Question(room.Client));
        host.PressKey(Key.Escape);                     // the question's NO
        Assert.Null(Question(room.Client));
        // A step gives a wrongly started scene change time to happen before the scene is checked.
        host.Step();
        Assert.NotEqual("Lobby", SceneManager.ActiveSceneName);

        // The question was answered NO, so it has to be asked afresh before Enter can say YES.
        host.PressKey(Key.Escape);
        host.PressKey(Key.Return);                     // its YES
        host.Step();
        Assert.Equal("Lobby", SceneManager.ActiveSceneName);
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Digits_pick_the_chips_in_their_order_and_Backspace_takes_back_the_unsent_stakes(string name)
    {
        using var room = Open(name);
        var host = room.Client.Host;
        host.TypeText("3");
        // Digits count from 1 and the list from 0, so key 3 is the chip at index 2.
        Assert.Equal(room.Chips[2], room.Chip());
        host.TypeText("1");
        Assert.Equal(room.Chips[0], room.Chip());
        host.TypeText("9");                            // no ninth chip: nothing changes
        Assert.Equal(room.Chips[0], room.Chip());

        room.LayOne();
        // Only more than zero is asked for, since the rooms do not all lay the same amount.
        Assert.True(room.Staked() > 0);
        host.PressKey(Key.Backspace);
        Assert.Equal(0, room.Staked());
    }
}
