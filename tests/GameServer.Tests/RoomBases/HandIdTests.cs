/*
 * Checks that two rooms sharing one server's services draw distinct hand ids: IdRoom exposes
 * NewHandId through Next, and the test takes 600 ids from each room in turn.
 */
using System.Text.Json;
using Tavrin.GameServer.Rooms;

namespace Tavrin.GameServer.Tests.RoomBases;

public sealed class HandIdTests
{
    private sealed class IdRoom(RoomServices services, string name) : Room(services, name, "join_" + name, "leave_" + name)
    {
        public string Next() => NewHandId();

        protected override void OnJoined(Player player, JsonElement request)
        {
        }
    }

    [Fact]
    public void Rooms_of_one_server_never_hand_out_the_same_id()
    {
        using var h = new BaseHarness();
        var rooms = new[] { new IdRoom(h.Services, CoinRoom.Name), new IdRoom(h.Services, CoinRoom.InstantName) };
        // Hundreds of ids from both rooms within the same second or two: all distinct.
        var ids = Enumerable.Range(0, 600).SelectMany(_ => rooms.Select(r => r.Next())).ToList();
        // The ids were put in a list because enumerating the query again would draw new ones; all
        // 1200 must be distinct.
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }
}
