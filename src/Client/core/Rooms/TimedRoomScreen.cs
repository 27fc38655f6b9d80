namespace Zentova.Rooms;

/// <summary>
/// A timed room's round on screen, as one chain: the local clock (the server's seconds left, counted down between its
/// messages) gives the phase, a phase change applies the room's <see cref="ButtonStates{TState}"/> and tells the room,
/// and the stakes go out once a round at the send mark. It also keeps the figure the clock shows, so a view redraws
/// only when the figure or the phase changes. It draws nothing and owns no timer: the room feeds it the frame time.
/// </summary>
/// <typeparam name="TPhase">The room's phases.</typeparam>
public sealed class TimedRoomScreen<TPhase> where TPhase : struct, Enum
{
    private readonly (double Above, TPhase Phase)[] bands;
    private readonly TPhase lowest;
    private double? sendAt;
    private double? sendFloor;
    private Action? send;
    private bool started;
    private int shownFigure = -1;

    /// <summary>
    /// A screen whose phase is the first of <paramref name="bands"/> (highest first) the clock is above, else
    /// <paramref name="lowest"/>.
    /// </summary>
    public TimedRoomScreen(TPhase lowest, params (double Above, TPhase Phase)[] bands)
    {
        this.lowest = lowest;
        this.bands = bands.OrderByDescending(b => b.Above).ToArray();
    }

    /// <summary>Seconds left on the local clock (below 0 after the draw in a room the server restarts).</summary>
    public double Remaining { get; private set; }

    /// <summary>The phase on show; null until the first frame after the clock is first set.</summary>
    public TPhase? Phase { get; private set; }

    /// <summary>The whole seconds the clock shows (never below 0).</summary>
    public int Figure => (int)Math.Round(Math.Max(0, Remaining), MidpointRounding.AwayFromZero);

    /// <summary>When the clock passes 0 it starts again from this many seconds (a room whose rounds follow each other on their own); null: it runs on below 0.</summary>
    public double? WrapTo { get; init; }

    /// <summary>The room's button table, applied at every phase change.</summary>
    public ButtonStates<TPhase>? Buttons { get; init; }

    /// <summary>The stakes of this round go out once; re-armed by <see cref="NewRound"/>.</summary>
    public OnceGate SendGate { get; } = new();

    /// <summary>A phase change: the phase before (null at the first) and the new one.</summary>
    public event Action<TPhase?, TPhase>? PhaseChanged;

    /// <summary>The figure or the phase changed: what a clock view redraws on.</summary>
    public event Action? ShownChanged;

    /// <summary>
    /// Sends the stakes once a round at the first frame with the clock at or below <paramref name="at"/> and not yet past 0;
    /// with <paramref name="notAtOrBelow"/>, only at a frame still above it (later the request would come too late).
    /// </summary>
    public TimedRoomScreen<TPhase> SendAt(double at, Action sendStakes, double? notAtOrBelow = null)
    {
        sendAt = at;
        sendFloor = notAtOrBelow;
        send = sendStakes;
        return this;
    }

    /// <summary>The phase of a clock reading.</summary>
    public TPhase PhaseOf(double remaining)
    {
        foreach (var (above, phase) in bands)
            if (remaining > above) return phase;
        return lowest;
    }

    /// <summary>
    /// The server's clock (or a jump the room makes). The phase, the buttons and the send follow at the next frame, so
    /// the message that moved the clock can first settle the room's stakes and pick its state itself.
    /// </summary>
    public void Set(double remaining)
    {
        if (!double.IsFinite(remaining)) return;
        Remaining = remaining;
        started = true;
    }

    /// <summary>
    /// A jump the room shows at once (a join or a focus reply that the room reads its state from): the phase, the buttons
    /// and the view follow now. It never sends; at the first reading a clock past the send mark counts as sent.
    /// </summary>
    public void Jump(double remaining)
    {
        if (!double.IsFinite(remaining)) return;
        var before = Phase;
        Remaining = remaining;
        started = true;
        if (before == null && remaining <= sendAt) SendGate.TryPass();
        Show(WrapTo is { } first && remaining <= 0 ? first : remaining, before);
    }

    /// <summary>A frame: the clock runs down by <paramref name="seconds"/> and the screen follows it.</summary>
    public void Tick(double seconds)
    {
        if (!started || !double.IsFinite(seconds) || seconds < 0) return;
        var remaining = Remaining - seconds;
        var before = Phase;
        if (before == null)
        {
            // Joined past the send mark: this round's send moment has gone by.
            if (Remaining <= sendAt) SendGate.TryPass();
            Show(WrapTo is { } first && remaining <= 0 ? first : remaining, before);
            return;
        }
        // A frame at or past the mark sends, one that steps past 0 too: the stakes were due on its way there.
        var due = send != null && remaining <= sendAt && (sendFloor is { } floor ? remaining > floor : (remaining > 0 || Remaining > 0));
        if (WrapTo is { } wrap && remaining <= 0)
        {
            // Through 0: the closing phase and its send come first, then the next round.
            Show(0, before);
            if (due && SendGate.TryPass()) send!();
            Show(wrap, Phase);
            return;
        }
        Show(remaining, before);
        if (due && SendGate.TryPass()) send!();
    }

    /// <summary>A new round: the send is armed again.</summary>
    public void NewRound() => SendGate.Arm();

    private void Show(double remaining, TPhase? before)
    {
        Remaining = remaining;
        var phase = PhaseOf(remaining);
        var changed = !Nullable.Equals(before, phase);
        if (changed)
        {
            Phase = phase;
            Buttons?.Apply(phase);
            PhaseChanged?.Invoke(before, phase);
        }
        if (!changed && shownFigure == Figure) return;
        shownFigure = Figure;
        ShownChanged?.Invoke();
    }
}
