namespace Zentova.Rooms;

/// <summary>A moment of a round, in seconds left on the clock (e.g. betting closes at 10).</summary>
public sealed record PhaseMark(string Name, double AtRemaining);

/// <summary>Lets something through once until it is re-armed (a bet sent once per round).</summary>
public sealed class OnceGate
{
    /// <summary>True while it has not let anything through since it was armed.</summary>
    public bool IsArmed { get; private set; } = true;

    /// <summary>True the first time after arming, false after.</summary>
    public bool TryPass()
    {
        if (!IsArmed) return false;
        IsArmed = false;
        return true;
    }

    /// <summary>Lets the next <see cref="TryPass"/> through.</summary>
    public void Arm() => IsArmed = true;
}

/// <summary>
/// A plain round clock: seconds left of a round of known length, the phase marks it has passed, the fill of the clock
/// and a send-once gate re-armed every round. It draws nothing and owns no timer; a room's timer component feeds it
/// the server's seconds and the frame time and raises its own states from the marks passed.
/// </summary>
public sealed class RoundCountdown
{
    private readonly PhaseMark[] marks;
    private readonly HashSet<PhaseMark> passed = new();

    /// <summary>A clock of <paramref name="length"/> seconds with its phase marks.</summary>
    public RoundCountdown(double length, params PhaseMark[] marks)
    {
        Length = length > 0 && double.IsFinite(length) ? length : 1;
        this.marks = marks.OrderByDescending(m => m.AtRemaining).ToArray();
    }

    /// <summary>The length of a round in seconds.</summary>
    public double Length { get; }

    /// <summary>Seconds left, 0..Length.</summary>
    public double Remaining { get; private set; }

    /// <summary>True while the clock runs.</summary>
    public bool Running { get; private set; }

    /// <summary>Share of the round left, 0..1 (the clock's fill).</summary>
    public float Fill => (float)Math.Clamp(Remaining / Length, 0, 1);

    /// <summary>Seconds left rounded up, as the clock shows them.</summary>
    public int WholeSeconds => (int)Math.Ceiling(Math.Max(0, Remaining - 1e-9));

    /// <summary>Lets the bet of this round be sent once.</summary>
    public OnceGate SendGate { get; } = new();

    /// <summary>The phase marks in the order they are passed.</summary>
    public IReadOnlyList<PhaseMark> Marks => marks;

    /// <summary>True once the clock has passed <paramref name="mark"/> this round.</summary>
    public bool HasPassed(PhaseMark mark) => passed.Contains(mark);

    /// <summary>Starts a new round with <paramref name="remaining"/> seconds left (marks above it count as passed; the send gate is re-armed).</summary>
    public IReadOnlyList<PhaseMark> Start(double remaining)
    {
        passed.Clear();
        SendGate.Arm();
        Running = true;
        return Set(remaining);
    }

    /// <summary>Puts the clock at <paramref name="remaining"/> seconds (a server update) and returns the marks passed on the way.</summary>
    public IReadOnlyList<PhaseMark> Set(double remaining)
    {
        Remaining = double.IsFinite(remaining) ? Math.Clamp(remaining, 0, Length) : 0;
        return Collect();
    }

    /// <summary>Moves the clock on by <paramref name="seconds"/> and returns the marks passed in that time, in order.</summary>
    public IReadOnlyList<PhaseMark> Tick(double seconds)
    {
        if (!Running || !(seconds > 0)) return Array.Empty<PhaseMark>();
        Remaining = Math.Max(0, Remaining - seconds);
        if (Remaining <= 0) Running = false;
        return Collect();
    }

    /// <summary>Stops the clock where it is.</summary>
    public void Stop() => Running = false;

    private List<PhaseMark> Collect()
    {
        var now = new List<PhaseMark>();
        foreach (var mark in marks)
        {
            if (Remaining <= mark.AtRemaining && passed.Add(mark)) now.Add(mark);
        }
        return now;
    }
}
