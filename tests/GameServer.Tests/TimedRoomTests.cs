/*
 * Checks the clock, round ends and seating of the timed-room base class without a server or real
 * time. Tests call Advance with seconds, and CountingRoom records what the base class reports
 * through OnClock and OnRoundEnd. Inbox stands in for a player's connection and keeps each line
 * sent. The room takes its one-second cycle from TestRoom's catalog.
 */
using System.Text.Json;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed class TimedRoomTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly SqliteStore store;

    public TimedRoomTests() => store = new SqliteStore(dir.Path);

    public void Dispose()
    {
        store.Dispose();
        dir.Dispose();
    }

    [Fact]
    public void The_clock_counts_down_and_each_round_ends_once()
    {
        var room = new CountingRoom(new RoomServices(TestRoom.Catalog, store, new FixedDraws(0)));
        room.Advance(0.4);
        Assert.Equal(0.6, room.Clock, 6);
        Assert.Equal(0, room.Ends);
        room.Advance(0.6);
        // The clock reached 0 exactly, which ends round 1 and starts round 2 with a full second.
        Assert.Equal((1, 1.0, 2L), (room.Ends, room.Clock, room.RoundNumber));
        // A stall longer than a round ends one round and keeps the clock's phase.
        room.Advance(2.5);
        // From 1.0, a step of 2.5 lands at -1.5; adding whole cycles gives 0.5, yet only one end
        // is reported.
        Assert.Equal(2, room.Ends);
        Assert.Equal(0.5, room.Clock, 6);
        room.Advance(100.25);
        Assert.Equal(3, room.Ends);
        // 0.5 less 100.25 is -99.75, which wraps to 0.25.
        Assert.Equal(0.25, room.Clock, 6);
        room.Advance(-1);
        room.Advance(double.NaN);
        // Negative and NaN steps end no round.
        Assert.Equal(3, room.Ends);
        // The step that ends a round still reports the half mark under the old number: 0.6 to 0
        // passes 0.5 in round 1.
        Assert.Equal([1L, 2L], room.HalfMarks.Take(2));
    }

    [Fact]
    public void Broadcast_reaches_seated_players_only_and_leave_unseats()
    {
        var room = new CountingRoom(new RoomServices(TestRoom.Catalog, store, new FixedDraws(0)));
        var a = new Inbox();
        var b = new Inbox();
        var pa = new Player(1, "a", a);
        var pb = new Player(2, "b", b);
        using var empty = JsonDocument.Parse("{}");
        room.Join(pa, empty.RootElement);
        room.Join(pb, empty.RootElement);
        // Joining twice must not seat the player twice, or each broadcast would reach them double.
        room.Join(pb, empty.RootElement);
        Assert.Equal([pa, pb], room.Seated);
        Assert.Same(room, pa.Seat);
        room.Leave(pb);
        Assert.Null(pb.Seat);
        room.Advance(1.0);
        Assert.Single(a.Lines, l => l.Contains("\"round_over\""));
        Assert.DoesNotContain(b.Lines, l => l.Contains("\"round_over\""));
        // False means the request was not handled: ping is registered for seated players only, and
        // b has left.
        Assert.False(room.Receive(pb, "ping", empty.RootElement));
        Assert.True(room.Receive(pa, "ping", empty.RootElement));
    }

    private sealed class CountingRoom : TimedRoom
    {
        public CountingRoom(RoomServices services)
            : base(services, TestRoom.Name, "join", "leave") =>
            Handle("ping", (p, _) => p.Send(Wire.Message("pong")));

        public int Ends { get; private set; }

        public List<long> HalfMarks { get; } = [];

        protected override void OnJoined(Player player, JsonElement request) => player.Send(Wire.Message("joined"));

        protected override void OnClock(double before, double after)
        {
            // Records the round in which the clock passes 0.5 on its way down.
            if (Crossed(before, after, 0.5))
                HalfMarks.Add(RoundNumber);
        }

        protected override void OnRoundEnd()
        {
            Ends++;
            Broadcast(Wire.Message("round_over"));
        }
    }

    private sealed class Inbox : IPlayerChannel
    {
        public List<string> Lines { get; } = [];

        public bool TrySend(ReadOnlyMemory<byte> line)
        {
            // Copies the bytes into a string, so the inbox doesn't depend on the sender's buffer.
            Lines.Add(System.Text.Encoding.ASCII.GetString(line.Span));
            return true;
        }
    }
}
