namespace Zentova.Spinner;

/// <summary>The round just drawn is on show (clock above the betting mark); the ring is hidden.</summary>
public sealed class OnAnimationState : SpinnerFSM<Spinner_Manager>
{
    /// <inheritdoc />
    public override string Name => "OnAnimationState";

    /// <inheritdoc />
    public override void OnExitState(Spinner_Manager manager) => manager.uIManager?.ShowHotCold(manager.hotNumber, manager.coldNumber);
}
