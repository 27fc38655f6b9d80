/*
 * Runs a server on a manual clock and checks that its ticker drives a timed and an instant room
 * alike. The test advances time in small steps and waits after each until the coin room has
 * handled it. Room state is read through RunAsync, which runs the read on the room's own queue.
 */
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests.RoomBases;

public sealed class RoomClockTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public async Task The_room_ticker_runs_timed_and_instant_rooms_on_the_servers_time_provider()
    {
        var time = new ManualTime();
        await using var server = await TestServer.StartAsync(dir.Path, o =>
        {
            o.Time = time;
            o.Catalog = CoinRoom.Catalog;
            o.OnlyExtraRooms = true;
            o.ExtraRooms.Add(s => new CoinRoom(s));
            o.ExtraRooms.Add(s => new HandRoom(s));
        });
        var room = (CoinRoom)server.Rooms.Find(CoinRoom.Name)!;
        Assert.Equal(10.0, await server.Rooms.RunAsync(CoinRoom.Name, _ => room.Clock), 6);

        // Twelve seconds in 100 ms ticks: one round ends, the next is 2 s in.
        for (var i = 0; i < 120; i++)
        {
            time.Advance(TimeSpan.FromMilliseconds(100));
            // Waiting after each step keeps ticks from piling up, so the coin room has seen i + 1
            // of them before time moves again.
            await WaitForTickAsync(server, room, i + 1, time);
        }
        var (clock, round) = await server.Rooms.RunAsync(CoinRoom.Name, _ => (room.Clock, room.RoundNumber));
        // Twelve seconds are one full round of 10 plus 2, which leaves 8.0 on the clock of round
        // 2.
        Assert.Equal(8.0, clock, 3);
        Assert.Equal(2, round);
        var hands = (HandRoom)server.Rooms.Find(CoinRoom.InstantName)!;
        // The waits above followed only the coin room, so the hand room may still be behind and is
        // polled separately. The 1e-6 allows for rounding in the summed ticks.
        for (var spin = 0; spin < 2000 && await server.Rooms.RunAsync(CoinRoom.InstantName, _ => hands.Ticked) < 12.0 - 1e-6; spin++)
            await Task.Delay(1);
        Assert.Equal(12.0, await server.Rooms.RunAsync(CoinRoom.InstantName, _ => hands.Ticked), 3);
        Assert.Same(time, hands.Time);
    }

    // The ticker posts each tick to the room's queue; wait until the room has run the tick for this much time.
    private static async Task WaitForTickAsync(GameServerHost server, CoinRoom room, int ticks, ManualTime time)
    {
        for (var spin = 0; spin < 2000; spin++)
        {
            var (clock, round) = await server.Rooms.RunAsync(CoinRoom.Name, _ => (room.Clock, room.RoundNumber));
            // Turns round and clock into total time, given rounds of 10 s numbered from 1: round 2
            // with 8.0 left is 10 + 2 = 12 s.
            var elapsed = (round - 1) * 10.0 + (10.0 - clock);
            if (elapsed >= ticks * 0.1 - 1e-6)
                return;
            await Task.Delay(1);
        }
        throw new TimeoutException($"the room did not see tick {ticks}: clock {room.Clock}, {time.Describe()}");
    }
}
