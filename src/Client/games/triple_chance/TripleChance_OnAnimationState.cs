/*
 * Counts the clock down while the drawn result is on show, then hands over to betting through the
 * manager.
 */
namespace Zentova.TripleChancePro;

/// <summary>The wheels show the result until betting opens at 90.</summary>
public sealed class TripleChance_OnAnimationState : TripleChance_FSM<TripleChance_GameManager>
{
    public override void OnEnterState(TripleChance_GameManager manager) => manager.EnterAnimation();

    public override void OnExitState(TripleChance_GameManager manager)
    {
    }

    public override void OnUpdateState(TripleChance_GameManager manager)
    {
        var timer = manager.timer;
        if (timer == null) return;
        timer.CountDown();
        // Exactly 90 already counts as betting, the same edge StateOfBand uses for a running time.
        if (timer.timerValue <= TripleChanceRoomData.BettingFrom)
            manager.OnStateChange(manager.onBettingState);
    }
}
