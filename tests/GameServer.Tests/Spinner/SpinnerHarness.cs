using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Spinner;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Roulette;
using Tavrin.Rooms;

namespace Tavrin.GameServer.Tests.Spinner;

/// <summary>The Spinner room on a real store in a temp folder, with scripted draws and collecting players.</summary>
internal sealed class SpinnerHarness : IDisposable
{
    private readonly string dir;
    private readonly bool ownsDir;

    public SpinnerHarness(string? dataDir = null, SpinnerDraws? draws = null)
    {
        ownsDir = dataDir is null;
        dir = dataDir ?? Path.Combine(Path.GetTempPath(), "tavrin-spinner-" + Guid.NewGuid().ToString("N"));
        Draws = draws ?? new SpinnerDraws();
        Store = new SqliteStore(dir);
        Room = (SpinnerRoom)new SpinnerRooms().Create(new RoomServices(RoomCatalog.Load(), Store, Draws)).Single();
    }

    public SqliteStore Store { get; }

    public SpinnerDraws Draws { get; }

    public SpinnerRoom Room { get; }

    public string DataDir => dir;

    /// <summary>A logged-in player with an account holding the given whole coins; not seated.</summary>
    public TestPlayer NewPlayer(string name, long coins)
    {
        Assert.Equal(SignUpResult.Created, Store.CreateAccount(name, "secret-" + name, name + "@example.test", "5550100", coins * 100));
        var inbox = new Inbox();
        return new TestPlayer(new Player(Store.FindAccount(name)!.Id, name, inbox), inbox);
    }

    public TestPlayer Seat(string name, long coins)
    {
        var p = NewPlayer(name, coins);
        Room.Join(p.Player, Parse(Request("add_me_in_spin_timer")));
        return p;
    }

    /// <summary>Runs one request through the room as the server would; false when the room does not take it.</summary>
    public bool Send(TestPlayer p, JsonObject request) =>
        Room.Receive(p.Player, request["msg"]!.GetValue<string>(), Parse(request));

    /// <summary>Moves the clock in 0.1 s ticks, like the server's ticker.</summary>
    public void Run(double seconds)
    {
        var ticks = (int)Math.Round(seconds * 10);
        for (var i = 0; i < ticks; i++)
            Room.Advance(0.1);
    }

    /// <summary>Moves the clock to the given reading of the current round in one step.</summary>
    public void RunTo(double clock) => Room.Advance(Room.Clock - clock);

    public long Balance(TestPlayer p) => Store.BalanceCents(p.Player.AccountId);

    public static JsonObject Request(string msg) => new() { ["session_key"] = "key", ["msg"] = msg };

    /// <summary>A "spin_timer_bet" the way the client builds it: ten integers, seven digit strings and their sum.</summary>
    public static JsonObject Bet(int[]? numbers = null, Dictionary<string, int>? sides = null, object? total = null)
    {
        numbers ??= new int[10];
        var o = Request("spin_timer_bet");
        o["user_bet_array"] = new JsonArray(numbers.Select(n => (JsonNode?)n).ToArray());
        var sum = numbers.Sum();
        foreach (var spot in new[] { "small", "big", "red", "green", "violet", "hot", "cold" })
        {
            var v = sides != null && sides.TryGetValue(spot, out var s) ? s : 0;
            sum += v;
            o[spot + "_bet"] = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        o["total_bet"] = total is null ? sum.ToString(System.Globalization.CultureInfo.InvariantCulture) : JsonValue.Create(total);
        return o;
    }

    /// <summary>A bet of <paramref name="stake"/> on one number.</summary>
    public static JsonObject NumberBet(int number, int stake)
    {
        var numbers = new int[10];
        numbers[number] = stake;
        return Bet(numbers);
    }

    public static JsonElement Parse(JsonObject o) => JsonDocument.Parse(o.ToJsonString()).RootElement.Clone();

    public void Dispose()
    {
        Store.Dispose();
        if (!ownsDir)
            return;
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Draws the set number and multiplier roll; the history seeded at start cycles through the numbers.</summary>
internal sealed class SpinnerDraws : IDrawSource
{
    private int seed;

    public int? Number { get; set; }

    /// <summary>The roll out of 1000 for "double_x": 0..949 none, 950..979 x2, 980..994 x3, 995..999 x4.</summary>
    public int Roll { get; set; }

    public int Next(int maxExclusive) => maxExclusive switch
    {
        10 => Number ?? seed++ % 10,
        1000 => Roll,
        _ => throw new InvalidOperationException($"unexpected draw range {maxExclusive}"),
    };
}

internal static class JsonElementExtensions
{
    public static string[] Strings(this JsonElement e, string key) =>
        e.GetProperty(key).EnumerateArray().Select(x => x.GetString()!).ToArray();
}
