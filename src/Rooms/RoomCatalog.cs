using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavrin.Rooms;

/// <summary>The shared room data: timings, limits, chip values and pay tables of every room.</summary>
public sealed class RoomCatalog
{
    /// <summary>Lobby ids in the lobby's button order; "ROULETTE_GAMES" lists rooms in this order.</summary>
    public static readonly IReadOnlyList<string> LobbyOrder =
    [
        LobbyIds.GreenRoulette, LobbyIds.BlueRoulette, LobbyIds.AndharBahar, LobbyIds.Spinner, LobbyIds.CasinoWar,
        LobbyIds.TripleChance, LobbyIds.SlotMachine,
    ];

    private readonly Dictionary<string, RoomData> byId;

    private RoomCatalog(IReadOnlyList<RoomData> rooms)
    {
        Rooms = rooms;
        byId = new Dictionary<string, RoomData>(StringComparer.Ordinal);
        foreach (var room in rooms)
        {
            if (!byId.TryAdd(room.Id, room))
                throw new InvalidDataException($"room data lists '{room.Id}' twice");
        }
    }

    /// <summary>Every room of the data file, in file order.</summary>
    public IReadOnlyList<RoomData> Rooms { get; }

    /// <summary>The raw text of the embedded room data file.</summary>
    public static string RawJson()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Tavrin.Rooms.rooms.json")
            ?? throw new InvalidDataException("embedded room data is missing");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Loads the embedded room data.</summary>
    public static RoomCatalog Load() => Parse(RawJson());

    /// <summary>Parses room data from JSON text and checks it.</summary>
    public static RoomCatalog Parse(string json)
    {
        RoomFile? file;
        try
        {
            file = JsonSerializer.Deserialize<RoomFile>(json, SerializerOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("room data is not valid JSON: " + e.Message, e);
        }
        if (file?.Rooms is null || file.Rooms.Count == 0)
            throw new InvalidDataException("room data has no rooms");
        foreach (var room in file.Rooms)
            room.Validate();
        return new RoomCatalog(file.Rooms);
    }

    /// <summary>The room with this lobby id.</summary>
    public RoomData Get(string id) =>
        byId.TryGetValue(id, out var room) ? room : throw new KeyNotFoundException($"no room data for '{id}'");

    /// <summary>The room with this lobby id, or null.</summary>
    public RoomData? Find(string id) => byId.GetValueOrDefault(id);

    internal static readonly JsonSerializerOptions SerializerOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private sealed class RoomFile
    {
        public List<RoomData>? Rooms { get; set; }
    }
}

/// <summary>One room's data.</summary>
public sealed class RoomData
{
    /// <summary>Lobby id, e.g. "RG_lb" (see <see cref="LobbyIds"/>).</summary>
    public string Id { get; init; } = "";

    /// <summary>Display title.</summary>
    public string Title { get; init; } = "";

    /// <summary>Colour of the room's lobby card, "#RRGGBB" (empty: the lobby's default).</summary>
    public string Colour { get; init; } = "";

    /// <summary>One line under the title on the room's lobby card.</summary>
    public string Tagline { get; init; } = "";

    /// <summary>True for rooms that run a round clock on the server.</summary>
    public bool Timed { get; init; }

    /// <summary>Round timings in seconds by name (e.g. "gameTime", "betStopAtTime").</summary>
    public Dictionary<string, double> Timings { get; init; } = [];

    /// <summary>Bet limits in whole coins.</summary>
    public RoomLimits Limits { get; init; } = new();

    /// <summary>Chip values in whole coins, smallest first.</summary>
    public List<int> Chips { get; init; } = [];

    /// <summary>
    /// Pay table: bet kind to the net win per coin staked, stake not included ("35" = 35 to 1, "0.9" = 9 to 10).
    /// Read as exact decimals; use <see cref="Gross"/> or <see cref="ReturnCents"/> for money.
    /// </summary>
    public Dictionary<string, decimal> PayTable { get; init; } = [];

    /// <summary>Room-specific extra data (reel strips, wheel layouts and the like).</summary>
    public Dictionary<string, JsonElement> Extra { get; init; } = [];

    /// <summary>A timing in seconds; throws when the data lacks it.</summary>
    public double Timing(string name) =>
        Timings.TryGetValue(name, out var v) ? v : throw new KeyNotFoundException($"room '{Id}' has no timing '{name}'");

    /// <summary>A pay-table entry: the net win per coin staked, stake not included; throws when the data lacks it.</summary>
    public decimal Pays(string betKind) =>
        PayTable.TryGetValue(betKind, out var v) ? v : throw new KeyNotFoundException($"room '{Id}' has no pay-table entry '{betKind}'");

    /// <summary>The gross return of a winning bet of this kind as an exact fraction, stake included (net 0.9 gives 19/10).</summary>
    public Payout Gross(string betKind) => Payout.FromNet(Pays(betKind));

    /// <summary>What a winning stake of this kind returns in cents, stake included, rounded to the cent (halves up).</summary>
    public long ReturnCents(string betKind, long stakeCents) => Gross(betKind).ReturnCents(stakeCents);

    /// <summary>A whole-number entry of <see cref="Extra"/>; throws when the data lacks it or it is not a whole number.</summary>
    public int ExtraInt(string key) =>
        Extra.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)
            ? n
            : throw new KeyNotFoundException($"room '{Id}' has no whole-number extra '{key}'");

    /// <summary>A list of whole numbers in <see cref="Extra"/>; throws when the data lacks it.</summary>
    public IReadOnlyList<int> ExtraInts(string key)
    {
        if (!Extra.TryGetValue(key, out var v) || v.ValueKind != JsonValueKind.Array)
            throw new KeyNotFoundException($"room '{Id}' has no number list '{key}'");
        var list = new List<int>(v.GetArrayLength());
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var n))
                throw new InvalidDataException($"room '{Id}' has a non-integer entry in '{key}'");
            list.Add(n);
        }
        return list;
    }

    internal void Validate()
    {
        if (string.IsNullOrWhiteSpace(Id))
            throw new InvalidDataException("a room has no id");
        if (Chips.Count == 0 || Chips.Any(c => c <= 0))
            throw new InvalidDataException($"room '{Id}' needs positive chip values");
        if (Limits.MinBet <= 0 || Limits.MaxBet < Limits.MinBet || Limits.TableMax < Limits.MaxBet)
            throw new InvalidDataException($"room '{Id}' has inconsistent limits");
        foreach (var (spot, limit) in Limits.Spots)
        {
            if (limit.Min <= 0 || limit.Max < limit.Min)
                throw new InvalidDataException($"room '{Id}' has inconsistent limits for '{spot}'");
        }
        if (Timings.Values.Any(t => t < 0 || double.IsNaN(t)))
            throw new InvalidDataException($"room '{Id}' has a negative timing");
        foreach (var (kind, net) in PayTable)
        {
            if (net < 0)
                throw new InvalidDataException($"room '{Id}' has a negative payout for '{kind}'");
            try
            {
                Payout.FromNet(net);
            }
            catch (OverflowException)
            {
                throw new InvalidDataException($"room '{Id}' has a payout for '{kind}' that is not a fraction of whole numbers it can pay");
            }
        }
        if (Timed && !Timings.ContainsKey("cycle"))
            throw new InvalidDataException($"timed room '{Id}' needs a 'cycle' timing");
    }
}

/// <summary>Bet limits of a room in whole coins.</summary>
public sealed class RoomLimits
{
    /// <summary>Smallest stake on one spot.</summary>
    public int MinBet { get; init; }

    /// <summary>Largest stake on one spot.</summary>
    public int MaxBet { get; init; }

    /// <summary>Largest total stake of one player in one round or hand.</summary>
    public int TableMax { get; init; }

    /// <summary>Per-spot limits that differ from MinBet/MaxBet, by bet kind.</summary>
    public Dictionary<string, SpotLimit> Spots { get; init; } = [];

    /// <summary>The limits of one bet kind (the room's defaults unless listed).</summary>
    public SpotLimit For(string betKind) =>
        Spots.TryGetValue(betKind, out var s) ? s : new SpotLimit { Min = MinBet, Max = MaxBet };
}

/// <summary>Minimum and maximum stake on one spot, in whole coins.</summary>
public sealed class SpotLimit
{
    /// <summary>Smallest stake.</summary>
    public int Min { get; init; }

    /// <summary>Largest stake.</summary>
    public int Max { get; init; }
}
