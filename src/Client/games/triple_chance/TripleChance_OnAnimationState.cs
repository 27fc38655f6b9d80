namespace Zentova.TripleChancePro;

/// <summary>The wheels show the result until betting opens.</summary>
public sealed class TripleChance_OnAnimationState : TripleChance_FSM<TripleChance_GameManager>
{
    public override void OnEnterState(TripleChance_GameManager manager) => manager.EnterAnimation();

    public override void OnExitState(TripleChance_GameManager manager)
    {
    }
}
