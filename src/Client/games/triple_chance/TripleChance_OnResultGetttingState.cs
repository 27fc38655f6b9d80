namespace Zentova.TripleChancePro;

/// <summary>No more bets: the bet goes out, the draw comes at 0.</summary>
public sealed class TripleChance_OnResultGetttingState : TripleChance_FSM<TripleChance_GameManager>
{
    public override void OnEnterState(TripleChance_GameManager manager) => manager.EnterResultGetting();

    public override void OnExitState(TripleChance_GameManager manager) => manager.ExitResultGetting();
}
