/*
 * Checks the room data in two ways: the catalog from RoomCatalog.Load must hold the agreed rooms,
 * timings, chips and limits, and RoomCatalog.Parse must refuse malformed JSON text. The loaded
 * catalog is shared by the tests and only read. Lookups with an unknown room or timing key must
 * throw, while an unknown spot falls back to the room's limit.
 */
using Tavrin.Rooms;

namespace Tavrin.Rooms.Tests;

public sealed class RoomCatalogTests
{
    private static readonly RoomCatalog Catalog = RoomCatalog.Load();

    [Fact]
    public void Every_lobby_room_has_data()
    {
        // Both sides are sorted, so this compares which ids exist, not their order; a missing,
        // extra or repeated room fails.
        Assert.Equal(RoomCatalog.LobbyOrder.Order(), Catalog.Rooms.Select(r => r.Id).Order());
        Assert.All(Catalog.Rooms, r => Assert.NotEmpty(r.Chips));
    }

    [Theory]
    [InlineData("RG_lb")]
    [InlineData("RG_lg")]
    public void Roulette_timings_fit_the_table_clock(string id)
    {
        // InRange includes its ends, so 3.0001 stands for "strictly more than 3". With the checks
        // below, the required order is send, stop, last call, game, cycle.
        var t = Catalog.Get(id);
        // The automatic send must fall inside the closed phase, above the 3-second cut-off.
        Assert.InRange(t.Timing("betSendAtTime"), 3.0001, t.Timing("betStopAtTime"));
        Assert.True(t.Timing("betStopAtTime") < t.Timing("lastCallTime"));
        Assert.True(t.Timing("lastCallTime") < t.Timing("gameTime"));
        Assert.True(t.Timing("gameTime") < t.Timing("cycle"));
        // Pays is net, so 35 means 36 times the stake comes back. The 37 entries fit a single-zero
        // wheel.
        Assert.Equal(35, t.Pays("straight"));
        Assert.Equal(37, t.Extra["wheelOrder"].GetArrayLength());
    }

    /// <summary>
    /// Chips are compared in order. The minimum bet may exceed the smallest chip: CW has a 50 chip
    /// but a minimum of 100.
    /// </summary>
    [Theory]
    [InlineData("AB", new[] { 5, 10, 50, 100, 500, 1000 }, 10, 5000)]
    [InlineData("CW", new[] { 50, 100, 500, 1000, 5000 }, 100, 5000)]
    [InlineData("TCT", new[] { 2, 5, 10, 50, 100 }, 2, 10000)]
    [InlineData("ST", new[] { 5, 10, 50, 100, 500, 1000 }, 5, 5000)]
    public void Chips_and_limits_match_the_tables(string id, int[] chips, int min, int max)
    {
        var room = Catalog.Get(id);
        Assert.Equal(chips, room.Chips);
        Assert.Equal((min, max), (room.Limits.MinBet, room.Limits.MaxBet));
    }

    [Fact]
    public void Spot_limits_fall_back_to_the_room_limits()
    {
        var tct = Catalog.Get("TCT");
        Assert.Equal(100, tct.Limits.For("triple").Max);
        Assert.Equal(tct.Limits.MaxBet, tct.Limits.For("unknown").Max);
    }

    /// <summary>
    /// The rows in turn: not JSON, no rooms, no chips, minimum 5 above maximum 2, a timed room
    /// without timings, an unknown property, and a repeated id. Assert.Throws wants the exact type,
    /// so a JSON parser error must also surface as InvalidDataException.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"rooms\":[]}")]
    [InlineData("{\"rooms\":[{\"id\":\"X\",\"chips\":[],\"limits\":{\"minBet\":1,\"maxBet\":2,\"tableMax\":3}}]}")]
    [InlineData("{\"rooms\":[{\"id\":\"X\",\"chips\":[1],\"limits\":{\"minBet\":5,\"maxBet\":2,\"tableMax\":3}}]}")]
    [InlineData("{\"rooms\":[{\"id\":\"X\",\"timed\":true,\"chips\":[1],\"limits\":{\"minBet\":1,\"maxBet\":2,\"tableMax\":3}}]}")]
    [InlineData("{\"rooms\":[{\"id\":\"X\",\"chips\":[1],\"limits\":{\"minBet\":1,\"maxBet\":2,\"tableMax\":3},\"typo\":1}]}")]
    [InlineData("{\"rooms\":[{\"id\":\"X\",\"chips\":[1],\"limits\":{\"minBet\":1,\"maxBet\":2,\"tableMax\":3}},{\"id\":\"X\",\"chips\":[1],\"limits\":{\"minBet\":1,\"maxBet\":2,\"tableMax\":3}}]}")]
    public void Bad_room_data_is_refused_with_a_clear_error(string json) =>
        Assert.Throws<InvalidDataException>(() => RoomCatalog.Parse(json));

    [Fact]
    public void Missing_entries_name_the_room_and_the_key()
    {
        // The message must carry both names, so that a wrong key can be traced to its room.
        var e = Assert.Throws<KeyNotFoundException>(() => Catalog.Get("RG_lb").Timing("nope"));
        Assert.Contains("RG_lb", e.Message);
        Assert.Contains("nope", e.Message);
        Assert.Throws<KeyNotFoundException>(() => Catalog.Get("ZZ"));
    }
}
