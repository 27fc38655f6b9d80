namespace Zentova.TripleChancePro;

/// <summary>A state of the round: data only, run by its controller.</summary>
public abstract class TripleChance_FSM<T>
{
    /// <summary>The state becomes current.</summary>
    public abstract void OnEnterState(T manager);

    /// <summary>The state stops being current.</summary>
    public abstract void OnExitState(T manager);

    /// <summary>Every frame while current.</summary>
    public abstract void OnUpdateState(T manager);
}
