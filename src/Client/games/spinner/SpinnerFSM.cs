namespace Zentova.Spinner;

/// <summary>A state of the Spinner round controller: a named, data-only object with enter, exit and per-frame steps.</summary>
public abstract class SpinnerFSM<T>
{
    /// <summary>The state's name, used in the log.</summary>
    public abstract string Name { get; }

    /// <summary>Runs when the controller enters the state.</summary>
    public virtual void OnEnterState(T manager)
    {
    }

    /// <summary>Runs when the controller leaves the state.</summary>
    public virtual void OnExitState(T manager)
    {
    }

    /// <summary>Runs every frame while the state is current.</summary>
    public virtual void OnUpdateState(T manager)
    {
    }
}
