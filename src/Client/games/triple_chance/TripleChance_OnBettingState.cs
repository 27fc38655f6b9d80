/*
 * Counts the clock down while chips may be laid, then passes to result getting, where the manager
 * sends the bet.
 */
namespace Zentova.TripleChancePro;

/// <summary>Betting: chips may be laid until the clock reaches 5.</summary>
public sealed class TripleChance_OnBettingState : TripleChance_FSM<TripleChance_GameManager>
{
    public override void OnEnterState(TripleChance_GameManager manager) => manager.EnterBetting();

    /// <summary>
    /// Closes betting on every way out, including a jump to another state after a focus return.
    /// </summary>
    public override void OnExitState(TripleChance_GameManager manager) => TripleChance_DataHolder.IsBettingOpen = false;

    public override void OnUpdateState(TripleChance_GameManager manager)
    {
        var timer = manager.timer;
        if (timer == null) return;
        timer.CountDown();
        if (timer.timerValue <= TripleChanceRoomData.BetStopAtTime)
            manager.OnStateChange(manager.onResultGettingState);
    }
}
