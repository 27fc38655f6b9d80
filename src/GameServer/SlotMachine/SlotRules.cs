using System.Globalization;
using System.Text.Json;
using Tavrin.Rooms;

namespace Tavrin.GameServer.SlotMachine;

/// <summary>The slot's rules as the room data gives them: symbols, weights, paylines, pays and features.</summary>
public sealed class SlotRules
{
    private readonly int[] cumulativeWeights;
    private readonly Dictionary<(int Symbol, int Run), decimal> pays = [];
    private readonly bool[] substitutable;

    private SlotRules(RoomData data)
    {
        Symbols = Strings(data, "symbols");
        Reels = Int(data, "reels");
        Rows = Int(data, "rows");
        MinLines = Int(data, "minLines");
        MaxLines = Int(data, "maxLines");
        Wild = IndexOf(Str(data, "wild"));
        Scatter = IndexOf(Str(data, "scatter"));
        Bonus = IndexOf(Str(data, "bonus"));
        HistoryLength = Int(data, "historyLength");

        // The fair recipe maps each draw onto the symbols in "symbols" order; "weights" lists the same names in the same order.
        var weights = data.Extra["weights"];
        if (weights.ValueKind != System.Text.Json.JsonValueKind.Object
            || !weights.EnumerateObject().Select(w => w.Name).SequenceEqual(Symbols, StringComparer.Ordinal))
            throw new InvalidDataException("slot weights must name every symbol once, in the order of \"symbols\"");
        Weights = weights.EnumerateObject().Select(w => w.Value.TryGetInt32(out var n) ? n : -1).ToArray();
        if (Weights.Any(w => w < 0) || Weights.Sum() <= 0)
            throw new InvalidDataException("slot weights must be whole numbers, at least one positive");
        cumulativeWeights = new int[Weights.Count];
        var sum = 0;
        for (var i = 0; i < Weights.Count; i++)
            cumulativeWeights[i] = sum += Weights[i];
        TotalWeight = sum;

        substitutable = new bool[Symbols.Count];
        foreach (var s in Strings(data, "wildSubstitutes"))
            substitutable[IndexOf(s)] = true;

        Paylines = data.Extra["paylines"].EnumerateArray().Select(l => l.EnumerateArray().Select(c => c.GetInt32()).ToArray()).ToArray();
        if (Paylines.Count != MaxLines || Paylines.Any(l => l.Length != Reels || l.Any(c => c < 0 || c >= Cells)))
            throw new InvalidDataException("slot paylines must have one cell per reel, one line per playable line");

        foreach (var (key, value) in data.PayTable)
        {
            var cut = key.LastIndexOf('_');
            if (cut <= 0 || !int.TryParse(key.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var run) || run < 1 || run > Reels)
                throw new InvalidDataException($"slot pay-table key '{key}' is not SYMBOL_RUN");
            pays[(IndexOf(key[..cut]), run)] = (decimal)value;
        }

        FreeSpinAwards = new SortedDictionary<int, int>();
        foreach (var award in data.Extra["freeSpinsForScatters"].EnumerateObject())
            FreeSpinAwards[int.Parse(award.Name, NumberStyles.None, CultureInfo.InvariantCulture)] = award.Value.GetInt32();
        BonusSymbolsForChest = Int(data, "bonusSymbolsForChests");
        ChestMultipliers = data.Extra["chestMultipliers"].EnumerateArray().Select(m => m.GetDecimal()).ToArray();
        if (ChestMultipliers.Count == 0)
            throw new InvalidDataException("slot chest needs at least one prize step");
    }

    /// <summary>The rules of the "SLT" entry.</summary>
    public static SlotRules From(RoomData data)
    {
        try
        {
            return new SlotRules(data);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"room '{data.Id}' has incomplete slot data: {e.Message}", e);
        }
    }

    /// <summary>Symbol names by symbol value ("L1" = 0 ... "BS" = 11).</summary>
    public IReadOnlyList<string> Symbols { get; }

    /// <summary>Reels (columns) of the grid.</summary>
    public int Reels { get; }

    /// <summary>Rows of the grid.</summary>
    public int Rows { get; }

    /// <summary>Cells of the grid, reel by reel.</summary>
    public int Cells => Reels * Rows;

    /// <summary>Fewest lines a spin may play.</summary>
    public int MinLines { get; }

    /// <summary>Most lines a spin may play (the paylines there are).</summary>
    public int MaxLines { get; }

    /// <summary>The wild symbol.</summary>
    public int Wild { get; }

    /// <summary>The scatter symbol (free spins).</summary>
    public int Scatter { get; }

    /// <summary>The bonus symbol (the chest).</summary>
    public int Bonus { get; }

    /// <summary>Hands listed in the single-game history.</summary>
    public int HistoryLength { get; }

    /// <summary>Draw weight of each symbol, by value.</summary>
    public IReadOnlyList<int> Weights { get; }

    /// <summary>Sum of the weights: each cell is a draw in [0, TotalWeight).</summary>
    public int TotalWeight { get; }

    /// <summary>The cells of each payline, reel 1 first.</summary>
    public IReadOnlyList<int[]> Paylines { get; }

    /// <summary>Free spins by the number of scatters (the largest key covers more).</summary>
    public SortedDictionary<int, int> FreeSpinAwards { get; }

    /// <summary>Bonus symbols that open the chest.</summary>
    public int BonusSymbolsForChest { get; }

    /// <summary>The chest's prize steps, times the total bet, drawn evenly.</summary>
    public IReadOnlyList<decimal> ChestMultipliers { get; }

    /// <summary>The symbol a draw in [0, TotalWeight) lands on.</summary>
    public int SymbolFor(int draw)
    {
        if (draw < 0 || draw >= TotalWeight)
            throw new ArgumentOutOfRangeException(nameof(draw), draw, "draw outside the weights");
        var i = 0;
        while (draw >= cumulativeWeights[i])
            i++;
        return i;
    }

    /// <summary>The first draw value that lands on a symbol (for scripted draws).</summary>
    public int FirstDrawOf(int symbol) => symbol == 0 ? 0 : cumulativeWeights[symbol - 1];

    /// <summary>The symbol's value, by name.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < Symbols.Count; i++)
        {
            if (string.Equals(Symbols[i], name, StringComparison.Ordinal))
                return i;
        }
        throw new InvalidDataException($"slot data names an unknown symbol '{name}'");
    }

    /// <summary>Whether the wild stands in for this symbol.</summary>
    public bool WildStandsFor(int symbol) => substitutable[symbol];

    /// <summary>Pay per coin for a run of a symbol, 0 when the run pays nothing.</summary>
    public decimal Pays(int symbol, int run) => pays.GetValueOrDefault((symbol, run));

    /// <summary>Free spins for this many scatters (0 below the smallest award).</summary>
    public int FreeSpinsFor(int scatters)
    {
        var spins = 0;
        foreach (var (count, award) in FreeSpinAwards)
        {
            if (scatters >= count)
                spins = award;
        }
        return spins;
    }

    private static int Int(RoomData data, string key) => data.Extra[key].GetInt32();

    private static string Str(RoomData data, string key) => data.Extra[key].GetString() ?? throw new InvalidDataException($"slot '{key}' is empty");

    private static string[] Strings(RoomData data, string key) =>
        data.Extra[key].EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
}
