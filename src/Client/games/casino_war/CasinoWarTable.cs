using Tavrin.Rooms;

namespace Zentova.CasinoWar;

/// <summary>The Casino War figures the client needs, read from the room file both sides share.</summary>
public sealed record CasinoWarTable
{
    /// <summary>Chip values on the panel.</summary>
    public IReadOnlyList<int> Chips { get; init; } = [];

    /// <summary>Chip selected when the panel starts.</summary>
    public int StartChip { get; init; }

    /// <summary>Smallest amount on a spot.</summary>
    public int MinBet { get; init; }

    /// <summary>Largest amount on a spot.</summary>
    public int MaxBet { get; init; }

    /// <summary>Above this balance the balance text shows the limit and "+".</summary>
    public double BalanceLimit { get; init; }

    /// <summary>Share of a surrendered stake that comes back.</summary>
    public double SurrenderShare { get; init; }

    /// <summary>Named timings in seconds.</summary>
    public IReadOnlyDictionary<string, double> Timings { get; init; } = new Dictionary<string, double>();

    /// <summary>A timing in seconds.</summary>
    public float Seconds(string name) => (float)Timings[name];

    private static CasinoWarTable? loaded;

    /// <summary>The table's figures (read once).</summary>
    public static CasinoWarTable Current => loaded ??= From(Zentova.Rooms.RoomRegistry.Catalog.Get("CW"));

    /// <summary>Reads the figures from the room data.</summary>
    public static CasinoWarTable From(RoomData data) => new()
    {
        Chips = data.Chips.ToArray(),
        StartChip = data.Extra["startChip"].GetInt32(),
        MinBet = data.Limits.For("normal").Min,
        MaxBet = data.Limits.For("normal").Max,
        BalanceLimit = data.Extra["balanceLimit"].GetDouble(),
        SurrenderShare = data.Extra["surrenderShare"].GetDouble(),
        Timings = new Dictionary<string, double>(data.Timings),
    };
}
