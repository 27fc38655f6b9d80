namespace Zentova.Spinner;

/// <summary>Betting is open: chips can be laid while the clock runs down to the closing mark.</summary>
public sealed class OnBettingState : SpinnerFSM<Spinner_Manager>
{
    /// <inheritdoc />
    public override string Name => "OnBettingState";

    /// <inheritdoc />
    public override void OnEnterState(Spinner_Manager manager) => manager.OpenBetting();
}
