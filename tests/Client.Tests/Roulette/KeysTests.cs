/*
 * Checks what the Escape key does at the table: it closes one open layer per press and asks to
 * leave only when none is left. The tests open panels or the leave question, press Escape through
 * RoomKeys, and read the panels and the popup after each press.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Rooms;

namespace Tavrin.Client.Tests.Roulette;

[Collection(ClientStateCollection.Name)]
public class KeysTests
{
    /// <summary>
    /// Looked up on each use because every test builds a new scene with its own RoomKeys.
    /// </summary>
    private static RoomKeys Keys => GameObject.FindObjectOfType<RoomKeys>()!;

    [Theory]
    [InlineData(GameStates.BETTING)]
    [InlineData(GameStates.CLOSE_BETS)]
    [InlineData(GameStates.BET_CONFIRMED)]
    public void EscapeClosesTheHistoryAndTheRulesInEveryPhaseTheyStayOpenIn(GameStates phase)
    {
        using var t = new RouletteTable();
        t.Join(20, 5, 17);
        t.Ui.EnableGameHistoryPanel();
        t.Ui.EnableGameRulesPanel();
        // Betting closes under open panels; the turning wheel closes them itself.
        t.States.SetState(phase);

        // One press closes one panel, the history first, although the rules were opened after it.
        Keys.Escape();
        Assert.False(t.Ui.gameHistoryPanel!.ActiveSelf);
        Assert.True(t.Ui.gameRulesPanel!.ActiveSelf);
        Keys.Escape();
        Assert.False(t.Ui.gameRulesPanel.ActiveSelf);
        Assert.Null(t.PopUpText);
        // With every panel closed Escape asks to leave.
        Keys.Escape();
        Assert.Equal(UIManager.LeaveQuestion, t.PopUpText);
    }

    [Fact]
    public void EscapeAndTheLobbyButtonAskTheSameQuestionAndNoLeavesNothing()
    {
        using var t = new RouletteTable();
        t.Join(20, 5, 17);
        t.Client.Host.Click(t.Ui.lobbyButton!.GameObject);
        var asked = t.PopUpText;
        // With the question showing, Escape answers no; the next press asks it again.
        Keys.Escape();
        Assert.Null(t.PopUpText);
        Keys.Escape();
        Assert.Equal(asked, t.PopUpText);
        Assert.Equal("Are you sure You want to goto Lobby?", asked);

        Keys.Escape();
        t.Run(0.1);
        Assert.Equal(RouletteScene.SceneName, SceneManager.ActiveSceneName);
        // Dismissing the question must not leave the session marked as leaving.
        Assert.False(t.Manager.session!.Leaving);
    }

    [Fact]
    public void OnAPhoneEscapeClosesTheRacetrackPanelBeforeAskingToLeave()
    {
        using var t = new RouletteTable(device: ClientDeviceType.ANDROID);
        t.Join(20, 5, 17);
        t.Ui.ToggleNeighbourTable();
        Assert.True(t.Ui.activateNeigbourBet);

        Keys.Escape();
        // The open racetrack takes the first press, so no question appears until the second.
        Assert.False(t.Ui.activateNeigbourBet);
        Assert.Null(t.PopUpText);
        Keys.Escape();
        Assert.Equal(UIManager.LeaveQuestion, t.PopUpText);
    }
}
