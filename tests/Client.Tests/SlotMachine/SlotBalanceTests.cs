/*
 * Checks the slot room's money: the balance on screen, the stake, the limits on bet and lines, and
 * the balance handed to the lobby on leaving. The screen shows the server's total less the stake
 * of the next spin, while the account total in SlotMachine_Dataholder and the user's coins stay
 * free of that deduction. Tests join with a balance, press the manager's or reels' buttons, feed
 * in server results and compare these figures. That account total is static, and the shared
 * collection keeps such tests from running side by side.
 */
using SlotMachine;
using Tavrin.Client.Tests.Support;

namespace Tavrin.Client.Tests.SlotMachine;

[Collection(ClientStateCollection.Name)]
public sealed class SlotBalanceTests
{
    [Fact]
    public void Joining_shows_the_balance_less_the_first_stake_and_bet_1_on_10_lines()
    {
        using var room = new SlotRoom();
        Assert.Contains(room.TakeLines(), l => l.Contains("\"msg\":\"add_me_in_slot\"", StringComparison.Ordinal));
        room.Join(250);
        // 250 less the stake of 1 x 10 lines. The user's coins, checked below, stay at 250 because
        // nothing has been spent yet.
        Assert.Equal("240.00", room.Balance);
        Assert.Equal(("1", "10", "10"), (room.Ui.betText!.Text, room.Ui.linesText!.Text, room.Ui.totalBetText!.Text));
        Assert.Equal(250, room.Client.User.coins);
        Assert.True(room.SpinUsable);
        // Nothing won yet: the WIN box says so rather than standing empty.
        Assert.Equal("0", room.Win);
    }

    [Fact]
    public void A_spin_then_a_bet_change_deducts_the_stake_once()
    {
        using var room = new SlotRoom();
        room.Join(250);
        room.Reels.Spin();
        room.Receive(SlotRoom.Result(total: 240, hand: "H-7"));
        room.Run(8);
        // The server's 240 already includes the spin just played; the 10 for the next spin is
        // taken off for display.
        Assert.Equal("230.00", room.Balance);
        Assert.Equal("HAND ID: H-7", room.Ui.handIDText!.Text);

        room.Manager.IncreaseBetValue();
        Assert.Equal("20", room.Ui.totalBetText!.Text);
        // The new stake of 20 comes off the server's 240. Taking it off the 230 on screen would
        // give 210 and charge the old stake a second time.
        Assert.Equal("220.00", room.Balance);
        Assert.Equal(240, SlotMachine_Dataholder.totalMoneyInAccount);
    }

    /// <summary>
    /// At bet 1 on 10 lines, a balance of 100 refuses the raise and 110 allows it, so the
    /// requirement lies above the new stake of 20 itself.
    /// </summary>
    [Theory]
    [InlineData(100, false, "10")]
    [InlineData(110, true, "20")]
    public void Raising_the_bet_needs_ten_more_coins_per_line(double balance, bool allowed, string total)
    {
        using var room = new SlotRoom();
        room.Join(balance);
        room.Manager.IncreaseBetValue();
        Assert.Equal(allowed ? 2 : 1, room.Manager.betValue);
        Assert.Equal(total, room.Ui.totalBetText!.Text);
    }

    [Fact]
    public void Lines_and_bet_stay_within_their_limits()
    {
        using var room = new SlotRoom();
        room.Join(1_000);
        room.Manager.IncreaseLinesValue();
        Assert.Equal(10, room.Manager.linesValue);
        room.Manager.DecreaseBetValue();
        Assert.Equal(1, room.Manager.betValue);
        // Nine presses go from 10 lines to 1; the other three push against the lower limit.
        for (var i = 0; i < 12; i++) room.Manager.DecreaseLinesValue();
        Assert.Equal(1, room.Manager.linesValue);
        Assert.Equal("1", room.Ui.totalBetText!.Text);
        Assert.Equal("999.00", room.Balance);
    }

    [Fact]
    public void A_total_above_the_balance_is_refused_with_the_dialog_and_nothing_is_sent()
    {
        using var room = new SlotRoom();
        room.Join(5);
        // Empties the lines sent so far, so what is collected after the spin comes from the spin.
        room.TakeLines();
        room.Reels.Spin();
        Assert.Equal("Insufficent Balance", room.PopUpText);
        Assert.Empty(room.TakeSpins());
        // A refused spin must not leave the room waiting for a result that will not come.
        Assert.True(room.Manager.canSendNow);
    }

    [Fact]
    public void Leaving_after_a_bet_change_hands_the_lobby_the_servers_balance()
    {
        using var room = new SlotRoom();
        room.Join(500);
        room.Manager.IncreaseBetValue();
        room.Manager.IncreaseBetValue();
        // Two raises make the stake 30, so the screen shows less than 500. The lobby must get the
        // undeducted 500.
        room.Manager.LeaveSlotMachine();
        Assert.Equal(500, room.Client.User.coins);
        Assert.Equal("500.00", room.Client.User.coinsString);
        Assert.Contains(room.TakeLines(), l => l.Contains("\"msg\":\"leave_me_from_slot_game\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_with_free_spins_queued_hands_over_the_last_queued_balance()
    {
        using var room = new SlotRoom();
        room.Join(500);
        room.Reels.Spin();
        // Three S cells bring two free spins. Their results arrive at once and wait in a queue:
        // 490 + 12 = 502 after the first, unchanged after the second.
        room.Receive(SlotRoom.Result(total: 490, freeSpins: 2, grid: "S S S L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1"));
        room.Receive(SlotRoom.FreeResult(total: 502, win: 12, lineWins: "1:12"));
        room.Receive(SlotRoom.FreeResult(total: 502));
        room.Run(6);
        // Neither free spin has been played, yet the server has already settled both, so the last
        // queued total is the true balance.
        room.Manager.LeaveSlotMachine();
        Assert.Equal(502, room.Client.User.coins);
    }

    [Fact]
    public void Leave_does_nothing_while_a_spin_is_outstanding()
    {
        using var room = new SlotRoom();
        room.Join(500);
        // No result is received after this, so the spin stays open and both ways of leaving are
        // ignored: no dialog appears and no leave message is sent.
        room.Reels.Spin();
        room.Manager.OnCloseButton();
        room.Manager.LeaveSlotMachine();
        Assert.Null(room.PopUpText);
        Assert.DoesNotContain(room.TakeLines(), l => l.Contains("leave_me_from_slot_game", StringComparison.Ordinal));
    }

    [Fact]
    public void A_credit_with_two_free_spins_queued_survives_both_taps()
    {
        using var room = new SlotRoom();
        room.Join(500);
        room.Reels.Spin();
        room.Receive(SlotRoom.Result(total: 490, freeSpins: 2, grid: "S S S L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1"));
        room.Receive(SlotRoom.FreeResult(total: 502, win: 12, lineWins: "1:12", hand: "F-1"));
        room.Receive(SlotRoom.FreeResult(total: 502, hand: "F-2"));
        room.Receive("""{"msg":"add_user_coins","added_coins":100,"total_coins":602}""");
        // The credit is added to the 490 on display, giving 590. Adopting the message's 602 would
        // reveal the queued win of 12 before its free spin is played.
        Assert.Equal(590, SlotMachine_Dataholder.totalMoneyInAccount);
        Assert.Equal(590, room.Client.User.coins);

        room.Run(6);
        // The first tap plays a result whose total of 502 was sent before the credit, so the 100
        // has to be added again: 602.
        room.Manager.FreeSpins();
        Assert.Equal(602, room.Client.User.coins);
        room.Run(9);
        room.Manager.FreeSpins();
        // The second queued result also says 502; the credit must still be on top of it.
        Assert.Equal(602, SlotMachine_Dataholder.totalMoneyInAccount);
        room.Run(10);
        Assert.Equal(602, room.Client.User.coins);
        // With the free spins over, the next paid stake of 10 is deducted from 602 again.
        Assert.Equal("592.00", room.Balance);
    }

    [Theory]
    [InlineData(0, "0.00")]
    [InlineData(5, "5.00")]
    public void A_balance_below_the_stake_never_shows_negative(double total, string shown)
    {
        using var room = new SlotRoom();
        room.Join(total);
        // With 5 coins and a stake of 10 the deduction is left out, rather than showing -5.
        Assert.Equal(shown, room.Balance);
        // The stake is now 9, still more than either balance, so the figure must stay as it is.
        room.Manager.DecreaseLinesValue();
        Assert.Equal(shown, room.Balance);
        room.Reels.Spin();
        Assert.Equal("Insufficent Balance", room.PopUpText);
        Assert.Equal(shown, room.Balance);
        Assert.Empty(room.TakeSpins());
    }
}
