/*
 * Plays whole slot rounds against a headless client and checks what the player sees: free spins,
 * the bonus chest, automatic runs and the dialog for a short balance. Each test builds its own
 * SlotRoom, joins with a balance, starts a spin, feeds in the server's answer and steps virtual
 * time until the presentation has reached the point of interest. The run lengths are therefore
 * part of the expectations, since they fall before or after a certain stage of the show. TakeSpins
 * tells how many bets really went out, which is how the tests prove that a run waits or stops.
 */
using SlotMachine;
using Tavrin.Client.Tests.Support;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.SlotMachine;

/// <summary>
/// The slot flags are static members of SlotMachine_Dataholder, and xUnit does not run the tests of
/// one collection in parallel, so tests sharing this collection cannot change those flags under
/// each other.
/// </summary>
[Collection(ClientStateCollection.Name)]
public sealed class SlotFeatureTests
{
    /// <summary>
    /// Symbols go reel by reel, three to a reel, so the three S all land on reel 1. The award
    /// itself comes from the freeSpins argument of the result, not from this grid.
    /// </summary>
    private const string ThreeScatters = "S S S L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1";
    private const string ThreeBonus = "BS BS BS L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1";

    /// <summary>
    /// Counts over the whole life of the room's host, so the expected numbers accumulate within a
    /// test.
    /// </summary>
    private static int WinSounds(SlotRoom room) =>
        room.Client.Host.Audio.Played.Count(p => p.Clip == SoundManager.Instance.SlotMachine_NormalWinSound!.Name);

    [Fact]
    public void A_paid_win_then_three_free_spins_play_one_tap_at_a_time_while_an_automatic_run_waits()
    {
        using var room = new SlotRoom();
        room.Join(1_000);
        // The paid spin uses the first of the two counts; the second has to wait until the free
        // spins are over.
        room.Manager.SetCurrentAutoValue(2);
        room.Manager.StartAutoSpin();
        Assert.Single(room.TakeSpins());
        // The paid spin and its three free spins arrive in one read.
        room.Receive(SlotRoom.Result(total: 1_040, win: 50, lineWins: "1:50", freeSpins: 3, grid: ThreeScatters));
        // Totals follow the wins: 1000 - 10 + 50 = 1040, then 1052 with the 12, unchanged for F-2,
        // and 1142 with the 90.
        room.Receive(SlotRoom.FreeResult(total: 1_052, win: 12, lineWins: "2:12", hand: "F-1"));
        room.Receive(SlotRoom.FreeResult(total: 1_052, hand: "F-2"));
        room.Receive(SlotRoom.FreeResult(total: 1_142, win: 90, lineWins: "3:90", hand: "F-3"));

        Assert.True(SlotMachine_Dataholder.freeSpinBlock);
        Assert.False(room.Manager.freeSpinButton!.GameObject.ActiveSelf);
        // The paid spin is still being shown, so this tap must not use up one of the three free
        // spins.
        room.Manager.FreeSpins();
        Assert.Equal(3, room.Manager.freeSpinCount);

        room.Run(4.6);
        Assert.Equal("50", room.Win);
        Assert.Equal(1, WinSounds(room));
        room.Run(3.3);
        Assert.True(room.Manager.freeSpinButton.GameObject.ActiveSelf);
        Assert.False(room.Manager.normalSpinButton!.GameObject.ActiveSelf);
        // The stored total has already moved on to 1142, but the label shows only what has been
        // presented so far.
        Assert.Equal("1040.00", room.Balance);

        // The win label adds up the free spins alone: 12, 12 + 0, 12 + 90. The 50 of the paid spin
        // is left out.
        double[] shown = [12, 12, 102];
        for (var i = 0; i < 3; i++)
        {
            room.Manager.FreeSpins();
            // The slice skips the nine characters in front of the hand id.
            Assert.Equal(i == 2 ? "F-3" : "F-" + (i + 1), room.Ui.handIDText!.Text[9..]);
            room.Run(9);
            Assert.Equal(shown[i].ToString(System.Globalization.CultureInfo.InvariantCulture), room.Win);
            Assert.Empty(room.TakeSpins(0.05));
        }
        // The wins of 50, 12 and 90 each play the sound once; F-2 wins nothing and stays silent.
        Assert.Equal(3, WinSounds(room));
        Assert.True(room.Manager.bonusFreeSpinPopupPanel!.ActiveSelf);
        Assert.True(room.Manager.normalSpinButton.GameObject.ActiveSelf);
        // Finds the label by position, so the panel's second child must stay the one that holds
        // the total.
        Assert.Equal("102.00", room.Manager.bonusFreeSpinPopupPanel.Transform.GetChild(1).GameObject.GetComponent<Tavrin.Engine.UI.Label>()!.Text);
        // With free spin mode over, the label reads the stored 1142 less the stake of 10 for the
        // next spin.
        Assert.Equal("1132.00", room.Balance);
        Assert.Equal(1_142, room.Client.User.coins);
        // The block outlives the last free spin and holds the automatic run until the summary is
        // closed.
        Assert.True(SlotMachine_Dataholder.freeSpinBlock);

        room.Manager.RemoveFreeSpinBlock();
        room.Run(1);
        Assert.Single(room.TakeSpins());
    }

    [Fact]
    public void A_chest_opens_after_its_own_spin_once_and_closing_it_clears_both_flags()
    {
        using var room = new SlotRoom();
        room.Join(1_000);
        // A first spin without a chest runs to its end, so that anything it left running would
        // show up during the second one.
        room.Reels.Spin();
        room.Receive(SlotRoom.Result(total: 990, hand: "H-1"));
        room.Run(2);
        Assert.False(room.Manager.singleFreeSpinPanel!.ActiveSelf);
        room.Run(9);
        room.TakeSpins();
        room.Reels.Spin();
        room.Receive(SlotRoom.Result(total: 1_080, chest: 100, grid: ThreeBonus, hand: "H-2"));
        // The first spin's routines end with it: nothing opens before this spin's reels stop and show.
        room.Run(4);
        Assert.False(room.Manager.singleFreeSpinPanel.ActiveSelf);
        // Eleven seconds after the result the reels have stopped, the spin has been shown and the
        // chest panel may open.
        room.Run(7);
        Assert.True(room.Manager.singleFreeSpinPanel.ActiveSelf);
        Assert.True(SlotMachine_Dataholder.bonusBlock);

        var chests = room.Manager.bonusChest!.chests;
        chests[2].OnPicked();
        // Only the first pick counts: chest 2 keeps the awarded 100, and the other chests reveal
        // the decoy amounts.
        chests[0].OnPicked();
        Assert.Equal("100", chests[2].amountText!.Text);
        // Ordinal order compares text, not numbers, which is why "50" comes after "200".
        Assert.Equal(["150", "200", "50"], chests.Where(c => c != chests[2]).Select(c => c.amountText!.Text).Order(StringComparer.Ordinal));
        Assert.All(chests, c => Assert.False(c.chestButton!.Interactable));
        room.Run(3);
        Assert.True(room.Manager.bonusChest.bonusPopup!.ActiveSelf);
        room.Manager.bonusChest.ClearAllBonusStuff();
        Assert.False(SlotMachine_Dataholder.bonusBlock);
        Assert.False(SlotMachine_Dataholder.onBonus);
        Assert.False(room.Manager.singleFreeSpinPanel.ActiveSelf);
        Assert.True(room.SpinUsable);
        Assert.Equal("1070.00", room.Balance);
    }

    [Fact]
    public void An_automatic_run_of_3_sends_each_spin_after_the_last_presentation()
    {
        using var room = new SlotRoom();
        room.Join(1_000);
        room.TakeLines();
        room.Manager.SetCurrentAutoValue(3);
        // A flag left by an earlier spin must not spend a count.
        SlotMachine_Dataholder.enableNextAutoSpin = true;
        room.Manager.StartAutoSpin();
        for (var i = 0; i < 3; i++)
        {
            // Exactly one bet per pass: the first comes from starting the run, the later ones from
            // the 1.2 seconds that end the previous pass.
            Assert.Single(room.TakeSpins());
            Assert.False(room.SpinUsable);
            room.Receive(SlotRoom.Result(total: 990 - 10 * i, hand: "H-" + i));
            room.Run(5);
            Assert.Empty(room.TakeSpins(0.05));
            // Between the run's spins the bet and lines stay as the run was started, and look it.
            Assert.All(room.Manager.bettingButtons, b => Assert.False(b.Interactable));
            room.Manager.IncreaseBetValue();
            room.Manager.DecreaseLinesValue();
            Assert.Equal((1, 10), (room.Manager.betValue, room.Manager.linesValue));
            room.Run(1.2);
        }
        // The third result used the last count, so no fourth bet may follow.
        Assert.Empty(room.TakeSpins(0.1));
        Assert.False(SlotMachine_Dataholder.onAutoSpin);
        Assert.True(room.SpinUsable);
        Assert.All(room.Manager.bettingButtons, b => Assert.True(b.Interactable));
        Assert.Equal("0", room.Ui.AutoSpinValue!.Text);
    }

    [Fact]
    public void Stopping_a_run_mid_spin_shows_that_spin_and_sends_no_more()
    {
        using var room = new SlotRoom();
        room.Join(1_000);
        room.TakeLines();
        room.Manager.SetCurrentAutoValue(10);
        room.Manager.StartAutoSpin();
        Assert.Single(room.TakeSpins());
        // Stopping ends the run but not the spin under way, so the button stays locked until its
        // result has been shown.
        room.Reels.OnStopAutoButton();
        Assert.False(room.SpinUsable);
        // A tap with the request outstanding sends nothing and empties nothing.
        room.Reels.Spin();
        Assert.Empty(room.TakeSpins(0.05));
        room.Receive(SlotRoom.Result(total: 1_010, win: 20, lineWins: "4:20"));
        room.Run(8);
        Assert.Equal("20", room.Win);
        Assert.True(room.SpinUsable);
        Assert.Empty(room.TakeSpins(0.1));
    }

    [Fact]
    public void A_run_stops_with_the_dialog_when_the_balance_no_longer_covers_the_stake()
    {
        using var room = new SlotRoom();
        // 15 covers one stake of 10. The result leaves 5, so the second spin of the run must be
        // refused.
        room.Join(15);
        room.TakeLines();
        room.Manager.SetCurrentAutoValue(10);
        room.Manager.StartAutoSpin();
        Assert.Single(room.TakeSpins());
        room.Receive(SlotRoom.Result(total: 5));
        room.Run(8);
        Assert.Equal("Insufficent Balance", room.PopUpText);
        Assert.Empty(room.TakeSpins(0.05));
        Assert.False(SlotMachine_Dataholder.onAutoSpin);
    }

    [Fact]
    public void Free_spins_that_arrive_late_are_still_played_and_missing_ones_end_the_run_after_the_time_out()
    {
        using var room = new SlotRoom();
        room.Join(1_000);
        room.Reels.Spin();
        room.Receive(SlotRoom.Result(total: 990, freeSpins: 3, grid: ThreeScatters));
        room.Run(5);
        Assert.True(room.Manager.FreeSpinModeActive);
        // Free spin mode starts from the award alone, but the button works only once a free result
        // is there to play.
        Assert.False(room.Manager.freeSpinButton!.Interactable);
        room.Receive(SlotRoom.FreeResult(total: 1_002, win: 12, lineWins: "1:12", hand: "F-1"));
        Assert.True(room.Manager.freeSpinButton.Interactable);
        room.Manager.FreeSpins();
        room.Run(3);
        // F-2 arrives while F-1 is still turning and has to be kept for the next tap.
        room.Receive(SlotRoom.FreeResult(total: 1_002, hand: "F-2"));
        room.Run(7);
        // Two of the three awarded spins are still owed, so it is too early for the summary.
        Assert.False(room.Manager.bonusFreeSpinPopupPanel!.ActiveSelf);
        room.Manager.FreeSpins();
        room.Run(12);
        // The third never came: the summary waits for it, then gives up.
        Assert.False(room.Manager.bonusFreeSpinPopupPanel.ActiveSelf);
        room.Run(12);
        Assert.True(room.Manager.bonusFreeSpinPopupPanel.ActiveSelf);
        Assert.Contains(room.Client.Host.Logs, l => l.Message.Contains("awarded free spins never came", StringComparison.Ordinal));
        room.Manager.RemoveFreeSpinBlock();
        Assert.True(room.SpinUsable);
        // The last total received was 1002, less the next stake of 10.
        Assert.Equal("992.00", room.Balance);
    }
}
