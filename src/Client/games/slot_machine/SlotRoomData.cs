using Tavrin.Rooms;

namespace SlotMachine;

/// <summary>The slot's paylines, pay table, timings and limits, read from the room data the server also reads.</summary>
public sealed class SlotRoomData
{
    private static SlotRoomData? loaded;

    /// <summary>Symbol names in <see cref="SlotMachine_GameManager.Cards"/> order.</summary>
    public IReadOnlyList<string> Symbols { get; private init; } = [];

    /// <summary>The cells of each payline, reel 1 first; line k at index k − 1.</summary>
    public IReadOnlyList<int[]> Paylines { get; private init; } = [];

    /// <summary>Pay per coin by symbol name and run ("A", 3) → 22.</summary>
    public IReadOnlyDictionary<(string Symbol, int Run), double> Pays { get; private init; } = new Dictionary<(string, int), double>();

    /// <summary>Free spins by the number of scatters (the largest key covers more).</summary>
    public IReadOnlyList<(int Scatters, int Spins)> FreeSpins { get; private init; } = [];

    /// <summary>Bonus symbols that open the chest.</summary>
    public int BonusSymbolsForChest { get; private init; }

    /// <summary>The chest's prize steps, times the total bet.</summary>
    public IReadOnlyList<double> ChestMultipliers { get; private init; } = [];

    /// <summary>The automatic-spin counts offered.</summary>
    public IReadOnlyList<int> AutoSpinCounts { get; private init; } = [];

    /// <summary>Fewest and most lines.</summary>
    public int MinLines { get; private init; }

    /// <summary>Most lines.</summary>
    public int MaxLines { get; private init; }

    /// <summary>Bet per line and lines on joining.</summary>
    public int StartBet { get; private init; }

    /// <summary>Lines on joining.</summary>
    public int StartLines { get; private init; }

    /// <summary>Smallest bet per line.</summary>
    public int MinBet { get; private init; }

    /// <summary>Coins per line the balance must cover beyond the bet before the bet may be raised.</summary>
    public int BetRaiseMargin { get; private init; }

    /// <summary>Timings in seconds by name ("totalSpinTime", ...).</summary>
    public IReadOnlyDictionary<string, double> Timings { get; private init; } = new Dictionary<string, double>();

    /// <summary>A timing in seconds.</summary>
    public float Timing(string name) => (float)Timings[name];

    /// <summary>The slot's data from the embedded room file (read once).</summary>
    public static SlotRoomData Current
    {
        get
        {
            if (loaded != null) return loaded;
            try
            {
                loaded = From(RoomCatalog.Load().Get("SLT"));
            }
            catch (Exception ex) when (ex is InvalidDataException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                Log.For("SlotMachine").LogError("Slot room data could not be read: {Error}", ex.Message);
                throw;
            }
            return loaded;
        }
    }

    /// <summary>Reads the slot's entry.</summary>
    public static SlotRoomData From(RoomData room)
    {
        var extra = room.Extra;
        var pays = new Dictionary<(string, int), double>();
        foreach (var (key, value) in room.PayTable)
        {
            var cut = key.LastIndexOf('_');
            pays[(key[..cut], int.Parse(key.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture))] = (double)value;
        }
        return new SlotRoomData
        {
            Symbols = extra["symbols"].EnumerateArray().Select(s => s.GetString() ?? "").ToArray(),
            Paylines = extra["paylines"].EnumerateArray().Select(l => l.EnumerateArray().Select(c => c.GetInt32()).ToArray()).ToArray(),
            Pays = pays,
            FreeSpins = extra["freeSpinsForScatters"].EnumerateObject()
                .Select(p => (int.Parse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture), p.Value.GetInt32()))
                .OrderBy(p => p.Item1).ToArray(),
            BonusSymbolsForChest = extra["bonusSymbolsForChests"].GetInt32(),
            ChestMultipliers = extra["chestMultipliers"].EnumerateArray().Select(m => m.GetDouble()).ToArray(),
            AutoSpinCounts = extra["autoSpinCounts"].EnumerateArray().Select(m => m.GetInt32()).ToArray(),
            MinLines = extra["minLines"].GetInt32(),
            MaxLines = extra["maxLines"].GetInt32(),
            StartBet = extra["startBet"].GetInt32(),
            StartLines = extra["startLines"].GetInt32(),
            BetRaiseMargin = extra["betRaiseMargin"].GetInt32(),
            MinBet = room.Limits.MinBet,
            Timings = new Dictionary<string, double>(room.Timings, StringComparer.Ordinal),
        };
    }

    /// <summary>The pay of a run, 0 when it pays nothing.</summary>
    public double Pay(string symbol, int run) => Pays.TryGetValue((symbol, run), out var p) ? p : 0;

    /// <summary>The pay-table entries for one symbol, shortest run first.</summary>
    public IEnumerable<(int Run, double Pays)> PaysOf(string symbol) =>
        Pays.Where(p => string.Equals(p.Key.Symbol, symbol, StringComparison.Ordinal)).OrderBy(p => p.Key.Run).Select(p => (p.Key.Run, p.Value));
}
