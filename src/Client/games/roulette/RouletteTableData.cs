using Microsoft.Extensions.Logging;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Rooms;
using Zentova.Misc;

namespace Zentova.Roulette;

/// <summary>The roulette tables' timings, limits and chips, read from the shared room data the server also reads.</summary>
public static class RouletteTableData
{
    private static RoomCatalog? catalog;
    private static bool loadFailed;

    /// <summary>Room id of a table in the shared room data.</summary>
    public static string RoomId(TableType table) => table == TableType.BLUE ? "RG_lb" : "RG_lg";

    /// <summary>The room data of a table, or null when the data cannot be read.</summary>
    public static RoomData? Room(TableType table)
    {
        if (catalog == null && !loadFailed)
        {
            try
            {
                catalog = RoomCatalog.Load();
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException or KeyNotFoundException)
            {
                loadFailed = true;
                Log.For("Roulette").LogError("Room data could not be read ({Error}); built-in roulette timings are used", ex.Message);
            }
        }
        return catalog?.Find(RoomId(table));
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
        float T(string name, float fallback) =>
            room != null && room.Timings.TryGetValue(name, out var v) && double.IsFinite(v) ? (float)v : fallback;
        var s = new TableSettings
        {
            tableType = table,
            platform = platform,
            gameTime = T("gameTime", table == TableType.BLUE ? 30 : 40),
            betStopAtTime = T("betStopAtTime", 10),
            lastCallTime = T("lastCallTime", 15),
            betSendAtTime = T("betSendAtTime", 8),
            timerUpdateTime = T("timerUpdateTime", 5),
            spinTime = T("spinTime", 15),
            resultsTime = T("resultsTime", 10),
            tableSprite = table == TableType.BLUE ? new Color32(18, 58, 112) : new Color32(16, 92, 52),
            accent = table == TableType.BLUE ? new Color32(80, 160, 255) : new Color32(90, 220, 130),
            gameName = table == TableType.BLUE ? "Viro36Zaviz" : "Zadez36Ozivi",
        };
        if (!(s.betSendAtTime <= s.betStopAtTime && s.betStopAtTime < s.gameTime))
            Log.For("Roulette").LogWarning("Roulette timings of {Table} do not put the send point inside the closed phase: {Settings}", table, s);
        return s;
    }

    /// <summary>Chip values of a table, smallest first.</summary>
    public static int[] ChipValues(TableType table)
    {
        var chips = Room(table)?.Chips;
        return chips is { Count: > 0 } ? chips.Where(c => c > 0).ToArray() : new[] { 10, 50, 100, 500, 1000, 5000 };
    }

    /// <summary>Minimum and maximum stake of one bet kind at a table.</summary>
    public static (int min, int max) Limits(TableType table, string betKind)
    {
        var limits = Room(table)?.Limits;
        if (limits == null) return (10, 5000);
        var spot = limits.For(betKind);
        return (spot.Min, spot.Max);
    }

    /// <summary>Forgets the loaded data (tests).</summary>
    internal static void Reset()
    {
        catalog = null;
        loadFailed = false;
    }
}
