/*
 * Drives the slot room by key presses alone and reads the effect from the lines sent, the
 * manager's state and the pop-up text. The first test follows Space and Enter through a paid spin,
 * a free spin and its summary; the second follows Escape through the history and the leave
 * question. TakeSpins and TakeLines hand over what was sent since the last call, so each check
 * covers only the key before it.
 */
using SlotMachine;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine.Platform;

namespace Tavrin.Client.Tests.SlotMachine;

[Collection(ClientStateCollection.Name)]
public sealed class SlotKeyboardTests
{
    [Fact]
    public void Space_spins_then_plays_each_free_spin_and_enter_closes_their_summary()
    {
        using var room = new SlotRoom();
        var host = room.Client.Host;
        room.Join(1_000);
        room.TakeLines();
        host.PressKey(Key.Space);
        Assert.Single(room.TakeSpins());
        // A second Space while the spin is out sends nothing.
        host.PressKey(Key.Space);
        Assert.Empty(room.TakeSpins(0.05));
        room.Receive(SlotRoom.Result(total: 990, freeSpins: 1, grid: "S S S L4 L4 L4 L3 L3 L3 L2 L2 L2 L1 L1 L1"));
        // The free spin's result arrives right behind the paid one, before the reels have stopped,
        // and must wait for its own Space.
        room.Receive(SlotRoom.FreeResult(total: 1_002, win: 12, lineWins: "1:12"));
        room.Run(8);
        Assert.True(room.Manager.FreeSpinModeActive);
        host.PressKey(Key.Space);
        // Space used up the single free spin without sending a bet.
        Assert.Equal(0, room.Manager.freeSpinCount);
        Assert.Empty(room.TakeSpins(0.05));
        room.Run(20);
        Assert.True(room.Manager.bonusFreeSpinPopupPanel!.ActiveSelf);
        // With the summary open Space does nothing; only after Enter has closed it does Space bet
        // again.
        host.PressKey(Key.Space);
        Assert.Empty(room.TakeSpins(0.05));
        host.PressKey(Key.Return);
        Assert.False(room.Manager.bonusFreeSpinPopupPanel.ActiveSelf);
        Assert.False(SlotMachine_Dataholder.freeSpinBlock);
        host.PressKey(Key.Space);
        Assert.Single(room.TakeSpins());
    }

    [Fact]
    public void Escape_closes_the_history_then_asks_to_leave_and_the_verify_text_states_the_keys()
    {
        using var room = new SlotRoom();
        var host = room.Client.Host;
        room.Join(1_000);
        room.Manager.GetSingleHistory();
        room.Receive(SlotRoom.Json(new() { ["msg"] = "slot_game_single_game_history", ["handId"] = new[] { "A" }, ["bet_amount"] = new[] { "10" }, ["bet_win"] = new[] { "0" } }));
        Assert.True(room.Manager.SingleGameHistory!.ActiveSelf);
        host.PressKey(Key.Escape);
        Assert.False(room.Manager.SingleGameHistory.ActiveSelf);
        host.PressKey(Key.Escape);
        Assert.Equal(SlotMachine_GameManager.LeaveQuestion, room.PopUpText);
        host.PressKey(Key.Escape);
        Assert.Null(room.PopUpText);

        var texts = room.Ui.verifyPanel!.GetComponentsInChildren<Tavrin.Engine.UI.Label>(includeInactive: true).Select(l => l.Text);
        Assert.Contains(texts, t => t.Contains("Space spins", StringComparison.Ordinal) && !t.Contains("chips", StringComparison.Ordinal));
    }
}
