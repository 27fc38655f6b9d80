/*
 * Checks that RoomPlacement.Pick deals rooms evenly over the silos and depends only on the room
 * and the set of silos. That lets nodes choose the same place for a room even if they list the
 * silos in different orders. Silo builds addresses with no real server behind them, so no cluster
 * is started.
 */
using System.Net;
using Orleans.Runtime;
using Tavrin.GameServer.Cluster.Grains;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Cluster.Tests;

public sealed class RoomPlacementTests
{
    private static SiloAddress Silo(int port, int generation = 1) => SiloAddress.New(new IPEndPoint(IPAddress.Loopback, port), generation);

    /// <summary>
    /// Each array adds up to the seven rooms; where they don't divide evenly, the silos with lower
    /// ports take one more, as in 3, 2, 2.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 7 })]
    [InlineData(2, new[] { 4, 3 })]
    [InlineData(3, new[] { 3, 2, 2 })]
    [InlineData(4, new[] { 2, 2, 2, 1 })]
    public void The_rooms_are_dealt_evenly_over_the_silos_whatever_order_they_are_listed_in(int count, int[] perSilo)
    {
        var silos = Enumerable.Range(0, count).Select(i => Silo(11_000 + i)).ToList();
        var rooms = RoomCatalog.LobbyOrder;
        var placed = rooms.Select(r => RoomPlacement.Pick(r, silos)!).ToList();
        var reversed = rooms.Select(r => RoomPlacement.Pick(r, Enumerable.Reverse(silos))!).ToList();

        Assert.Equal(placed, reversed);
        // Compared position by position, so it fixes which silo gets the extra room, not just the
        // spread.
        Assert.Equal(perSilo, silos.Select(s => placed.Count(p => p.Equals(s))));
    }

    [Fact]
    public void A_dead_silos_rooms_go_to_the_live_ones_and_an_unknown_room_has_one_place()
    {
        var silos = new[] { Silo(11_000), Silo(11_001), Silo(11_002) };
        var live = silos.Where((_, i) => i != 1).ToList();
        foreach (var room in RoomCatalog.LobbyOrder)
            Assert.Contains(RoomPlacement.Pick(room, live)!, live);
        // A node started again (a new generation on the same endpoint) takes the same rooms.
        Assert.Equal(RoomPlacement.Pick(RoomCatalog.LobbyOrder[1], silos), Silo(11_001));
        Assert.Equal(RoomPlacement.Pick(RoomCatalog.LobbyOrder[1], [silos[0], Silo(11_001, 2), silos[2]]), Silo(11_001, 2));
        Assert.Equal(RoomPlacement.Pick("Some Other Room", silos), RoomPlacement.Pick("Some Other Room", silos.Reverse()));
        // With no silo to choose from the answer is null, not an exception.
        Assert.Null(RoomPlacement.Pick(RoomCatalog.LobbyOrder[0], []));
    }
}
