namespace Zentova.Spinner;

/// <summary>No more bets: the spots are frozen, the bet goes out once at the send mark, the clock runs to the draw.</summary>
public sealed class OnResultGettingState : SpinnerFSM<Spinner_Manager>
{
    /// <inheritdoc />
    public override string Name => "OnResultGettingState";

    /// <inheritdoc />
    public override void OnEnterState(Spinner_Manager manager) => manager.CloseBetting();

    /// <inheritdoc />
    public override void OnExitState(Spinner_Manager manager)
    {
        // The next round's stakes go out once again.
        manager.screen.NewRound();
        manager.RequestHistory();
    }
}
