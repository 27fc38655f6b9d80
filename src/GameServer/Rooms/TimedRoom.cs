namespace Tavrin.GameServer.Rooms;

/// <summary>
/// A room with a round clock on the server. The clock counts down from the "cycle" timing of the
/// room data to 0; then <see cref="OnRoundEnd"/> runs, the clock starts again at the top and
/// <see cref="OnRoundStart"/> runs. The server calls <see cref="Advance"/> about ten times a second.
/// </summary>
public abstract class TimedRoom : Room, IClockedRoom
{
    /// <summary>Creates a timed room; its cycle length comes from the room data's "cycle" timing.</summary>
    protected TimedRoom(RoomServices services, string lobbyName, string joinRequest, string leaveRequest)
        : base(services, lobbyName, joinRequest, leaveRequest)
    {
        CycleSeconds = Data.Timing("cycle");
        if (CycleSeconds <= 0)
            throw new InvalidDataException($"room '{lobbyName}' needs a positive cycle");
        Clock = CycleSeconds;
    }

    /// <summary>Length of one round in seconds.</summary>
    public double CycleSeconds { get; }

    /// <summary>Seconds left in the current round.</summary>
    public double Clock { get; private set; }

    /// <summary>Number of the current round, from 1.</summary>
    public long RoundNumber { get; private set; } = 1;

    /// <summary>Moves the round clock on by elapsed seconds, running the room's clock hooks; after a stall longer than a round, at most one round ends and the clock keeps its phase.</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0 || double.IsNaN(seconds))
            return;
        var remaining = seconds;
        while (remaining > 0)
        {
            var step = Math.Min(remaining, Clock);
            var before = Clock;
            Clock -= step;
            remaining -= step;
            OnClock(before, Clock);
            if (Clock <= 0)
            {
                OnRoundEnd();
                RoundNumber++;
                Clock = CycleSeconds;
                OnRoundStart();
                // After a stall, skip whole rounds instead of playing them back to back.
                if (remaining >= CycleSeconds)
                    remaining %= CycleSeconds;
            }
        }
    }

    /// <summary>Called after every clock step, with the clock before and after it.</summary>
    protected virtual void OnClock(double before, double after)
    {
    }

    /// <summary>Called when the clock reaches 0: draw, settle and broadcast the result here.</summary>
    protected abstract void OnRoundEnd();

    /// <summary>Called when a new round starts with the clock at the top.</summary>
    protected virtual void OnRoundStart()
    {
    }

    /// <summary>True when the clock passed <paramref name="mark"/> during the step from before to after.</summary>
    protected static bool Crossed(double before, double after, double mark) => before > mark && after <= mark;
}
