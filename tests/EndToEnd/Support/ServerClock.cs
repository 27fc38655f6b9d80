using Tavrin.GameServer;
using Tavrin.GameServer.Rooms;

namespace Tavrin.EndToEnd.Support;

/// <summary>Moves a timed room of a running local server forward on its own queue.</summary>
public static class ServerClock
{
    /// <summary>Advances the room's clock to <paramref name="seconds"/> left (never back); returns the clock after.</summary>
    public static Task<double> MoveTo(GameServerHost server, string room, double seconds) =>
        server.Rooms.RunAsync(room, r =>
        {
            var table = (TimedRoom)r;
            if (table.Clock > seconds) table.Advance(table.Clock - seconds);
            return table.Clock;
        });
}
