using System.Collections;

namespace Tavrin.Engine;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new();
    internal double resumeAt;
    internal int waitKind; // 0 none/next frame, 1 scaled, 2 real, 3 until, 4 while, 5 other routine
    internal Func<bool>? condition;
    internal Coroutine? waitingFor;
    internal int startedFrame;

    internal Coroutine(Component? owner) => Owner = owner;

    /// <summary>The component that owns the routine.</summary>
    public Component? Owner { get; }

    /// <summary>True until the routine finishes or is stopped.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
        condition = null;
        waitingFor = null;
    }
}
