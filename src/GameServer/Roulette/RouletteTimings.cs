using Tavrin.Rooms;

namespace Tavrin.GameServer.Roulette;

/// <summary>A roulette table's round timings in seconds of the round clock, read from its room data.</summary>
public sealed record RouletteTimings(double Cycle, double GameTime, double BetStopAtTime, double TimerUpdateTime)
{
    /// <summary>Reads and checks the timings of a roulette room.</summary>
    public static RouletteTimings From(RoomData data)
    {
        var timings = new RouletteTimings(data.Timing("cycle"), data.Timing("gameTime"), data.Timing("betStopAtTime"), data.Timing("timerUpdateTime"));
        if (!(timings.BetStopAtTime > 0 && timings.BetStopAtTime < timings.GameTime && timings.GameTime <= timings.Cycle))
            throw new InvalidDataException($"room '{data.Id}' needs 0 < betStopAtTime < gameTime <= cycle");
        if (timings.TimerUpdateTime <= 0)
            throw new InvalidDataException($"room '{data.Id}' needs a positive timerUpdateTime");
        return timings;
    }
}
