namespace Zentova.TripleChancePro;

/// <summary>A state of the round: data only, entered and left as the round's clock passes its marks.</summary>
public abstract class TripleChance_FSM<T>
{
    /// <summary>The state becomes current.</summary>
    public abstract void OnEnterState(T manager);

    /// <summary>The state stops being current.</summary>
    public abstract void OnExitState(T manager);

    /// <summary>Every frame while current (the clock itself is the round screen's).</summary>
    public virtual void OnUpdateState(T manager)
    {
    }
}
