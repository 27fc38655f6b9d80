namespace Zentova.Spinner;

/// <summary>Betting is open: chips can be laid while the clock runs down to the closing mark.</summary>
public sealed class OnBettingState : SpinnerFSM<Spinner_Manager>
{
    /// <inheritdoc />
    public override string Name => "OnBettingState";

    /// <inheritdoc />
    public override void OnEnterState(Spinner_Manager manager) => manager.OpenBetting();

    /// <inheritdoc />
    public override void OnUpdateState(Spinner_Manager manager)
    {
        manager.Tick();
        var data = manager.roomData;
        var colour = manager.runningTimer <= data.lastCallTime ? Spinner_UIManager.RingYellow : Spinner_UIManager.RingGreen;
        manager.uIManager?.ShowRing(manager.runningTimer, colour, showText: true);
        if (manager.runningTimer <= data.betStopAtTime) manager.OnStateChange(manager.onResultGettingState);
    }
}
