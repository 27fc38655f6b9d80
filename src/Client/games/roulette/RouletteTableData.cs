using System.Text.Json;
using Tavrin.Rooms;

namespace Zentova.Roulette;

/// <summary>The roulette tables' timings, limits and chips, read from the shared room data the server also reads.</summary>
public static class RouletteTableData
{
    /// <summary>Room id of a table in the shared room data.</summary>
    public static string RoomId(TableType table) => table == TableType.BLUE ? LobbyIds.BlueRoulette : LobbyIds.GreenRoulette;

    /// <summary>The room data of a table (the data is built into the game; a table missing from it is a build fault).</summary>
    public static RoomData Room(TableType table) =>
        RoomRegistry.Catalog.Find(RoomId(table)) ?? throw new InvalidDataException($"the room data has no table '{RoomId(table)}'");

    /// <summary>The wheel's numbers clockwise from zero, from the room data ("extra.wheelOrder"): each of 0..36 once.</summary>
    public static int[] WheelOrder()
    {
        var room = Room(TableType.BLUE);
        if (!room.Extra.TryGetValue("wheelOrder", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"room '{room.Id}' has no wheel order");
        var order = list.EnumerateArray().Select(e => e.TryGetInt32(out var n) ? n : -1).ToArray();
        if (order.Length != 37 || !order.Order().SequenceEqual(Enumerable.Range(0, 37)) || order[0] != 0)
            throw new InvalidDataException($"room '{room.Id}' has a wheel order that is not 0..36 once each from zero");
        return order;
    }

    /// <summary>The four settings records: blue and green, PC and MOBILE.</summary>
    public static List<TableSettings> AllSettings()
    {
        var list = new List<TableSettings>();
        foreach (var table in new[] { TableType.BLUE, TableType.GREEN })
            foreach (var platform in new[] { PlatformType.PC, PlatformType.MOBILE })
                list.Add(Settings(table, platform));
        return list;
    }

    /// <summary>The settings record of one table and platform.</summary>
    public static TableSettings Settings(TableType table, PlatformType platform)
    {
        var room = Room(table);
        float T(string name) => (float)room.Timing(name);
        var s = new TableSettings
        {
            tableType = table,
            platform = platform,
            cycle = T("cycle"),
            gameTime = T("gameTime"),
            betStopAtTime = T("betStopAtTime"),
            lastCallTime = T("lastCallTime"),
            betSendAtTime = T("betSendAtTime"),
            timerUpdateTime = T("timerUpdateTime"),
            spinTime = T("spinTime"),
            resultsTime = T("resultsTime"),
            tableSprite = table == TableType.BLUE ? TablePalette.BlueFelt : TablePalette.GreenFelt,
            accent = table == TableType.BLUE ? TablePalette.BlueAccent : TablePalette.GreenAccent,
            gameName = table == TableType.BLUE ? "Viro36Zaviz" : "Zadez36Ozivi",
        };
        if (!(s.betSendAtTime <= s.betStopAtTime && s.betStopAtTime < s.gameTime))
            Log.For("Roulette").LogWarning("Roulette timings of {Table} do not put the send point inside the closed phase: {Settings}", table, s);
        return s;
    }

    /// <summary>Chip values of a table, smallest first.</summary>
    public static int[] ChipValues(TableType table) => Room(table).Chips.ToArray();

    /// <summary>Minimum and maximum stake of one bet kind at a table.</summary>
    public static (int min, int max) Limits(TableType table, string betKind)
    {
        var spot = Room(table).Limits.For(betKind);
        return (spot.Min, spot.Max);
    }
}
