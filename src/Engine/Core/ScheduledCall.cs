namespace Tavrin.Engine;

/// <summary>A delayed call; cancel it to keep it from running.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Component? owner, Action action, double due, float interval, bool realtime)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Interval = interval;
        Realtime = realtime;
    }

    /// <summary>The component that owns the call.</summary>
    public Component? Owner { get; }

    internal Action Action { get; }
    internal double Due { get; set; }
    internal float Interval { get; }
    internal bool Realtime { get; }

    /// <summary>True until the call has run (one-shot) or was cancelled.</summary>
    public bool IsPending { get; internal set; } = true;

    /// <summary>Keeps the call from running.</summary>
    public void Cancel() => IsPending = false;
}
