namespace Zentova.Spinner;

/// <summary>No more bets: the spots are frozen, the bet goes out once at the send mark, the clock runs to the draw.</summary>
public sealed class OnResultGettingState : SpinnerFSM<Spinner_Manager>
{
    /// <summary>The bet of this round has not been sent yet.</summary>
    public bool isOneTimeBetsend = true;

    /// <inheritdoc />
    public override string Name => "OnResultGettingState";

    /// <inheritdoc />
    public override void OnEnterState(Spinner_Manager manager) => manager.CloseBetting();

    /// <inheritdoc />
    public override void OnUpdateState(Spinner_Manager manager)
    {
        manager.Tick();
        manager.uIManager?.ShowRing(manager.runningTimer, Spinner_UIManager.RingYellow, showText: true);
        // The send is checked before the end of the phase, so a frame that jumps past 0 still sends.
        if (manager.runningTimer <= manager.roomData.betSendAtTime && isOneTimeBetsend)
        {
            manager.SendBetIfStaked();
            isOneTimeBetsend = false;
        }
        if (manager.runningTimer <= 0)
        {
            manager.runningTimer = manager.roomData.cycle;
            manager.OnStateChange(manager.onAnimationState);
        }
    }

    /// <inheritdoc />
    public override void OnExitState(Spinner_Manager manager)
    {
        isOneTimeBetsend = true;
        manager.RequestHistory();
    }
}
