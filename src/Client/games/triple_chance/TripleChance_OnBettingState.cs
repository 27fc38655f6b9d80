namespace Zentova.TripleChancePro;

/// <summary>Betting: chips may be laid until the clock reaches the closing mark.</summary>
public sealed class TripleChance_OnBettingState : TripleChance_FSM<TripleChance_GameManager>
{
    public override void OnEnterState(TripleChance_GameManager manager) => manager.EnterBetting();

    /// <summary>
    /// Closes betting on every way out, including a jump to another state after a focus return.
    /// </summary>
    public override void OnExitState(TripleChance_GameManager manager) => TripleChance_DataHolder.IsBettingOpen = false;
}
