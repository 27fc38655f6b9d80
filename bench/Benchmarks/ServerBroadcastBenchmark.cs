/*
 * Measures how long a room message takes to reach a thousand TCP clients of an in-process game
 * server. Setup starts the server with one extra room, creates the accounts, then logs in and
 * seats the clients and starts a read loop for each. Each benchmark call takes a new sequence
 * number, has every client expect it, broadcasts it from the room and waits until all the read
 * loops have seen it. The number ties an arrival to its own broadcast, so calls must not overlap.
 */
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Tavrin.GameServer;
using Tavrin.GameServer.Rooms;
using Tavrin.Rooms;

namespace Tavrin.Benchmarks;

/// <summary>
/// 1,000 loopback clients logged in and seated in one room: time from a room broadcast
/// to its arrival at the last client.
/// </summary>
[InProcess]
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(10)]
[IterationTime(250)]
public class ServerBroadcastBenchmark
{
    private const int Clients = 1000;

    private string dataDir = "";
    private GameServerHost server = null!;
    private BroadcastRoom room = null!;
    private BenchClient[] clients = [];
    /// <summary>
    /// Number of the latest broadcast. It only rises, so a late line from an earlier call cannot
    /// complete a newer wait.
    /// </summary>
    private long sequence;

    /// <summary>
    /// Blocks until the asynchronous setup is done; GetResult rethrows its original exception, not
    /// an AggregateException.
    /// </summary>
    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    private async Task SetupAsync()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tavrin-bench-" + Guid.NewGuid().ToString("N"));
        // Port 0 asks the system for any free port; the clients connect to server.GamePort.
        var options = new GameServerOptions
        {
            DataDir = dataDir,
            GamePort = 0,
            EnableHttp = false,
            EnableSmtp = false,
            OnlyExtraRooms = true,
            Catalog = BroadcastRoom.Catalog,
            SendQueueLimit = 64,
        };
        options.ExtraRooms.Add(s => new BroadcastRoom(s));
        server = await GameServerHost.StartAsync(options);
        room = (BroadcastRoom)server.Rooms.Find(BroadcastRoom.Name)!;

        // Every account must exist before the first login below.
        await Parallel.ForEachAsync(Enumerable.Range(0, Clients), (i, _) =>
        {
            server.Store.CreateAccount($"bench{i}", $"pw-{i}", "", "9876543210");
            return ValueTask.CompletedTask;
        });
        // Each task writes only its own index, so the array needs no lock. At most 32 logins run
        // at once.
        var list = new BenchClient[Clients];
        await Parallel.ForEachAsync(Enumerable.Range(0, Clients), new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (i, _) =>
            list[i] = await BenchClient.LoginAndJoinAsync(server.GamePort, $"bench{i}", $"pw-{i}"));
        clients = list;
        // LoginAndJoinAsync does not check what the join reply says, so the seats are counted
        // here. A client without a seat would otherwise show up only as a timeout in every
        // benchmark call.
        var seated = await server.Rooms.RunAsync(BroadcastRoom.Name, r => r.Seated.Count);
        if (seated != Clients)
            throw new InvalidOperationException($"only {seated} of {Clients} clients seated");
        // Started only after the login reads are over: ReadLineAsync works on one buffer and fill
        // count per client, so a client can have just one reader at a time.
        foreach (var c in clients)
            c.StartReading();
    }

    /// <summary>One broadcast, awaited until every client has read it.</summary>
    [Benchmark]
    public async Task BroadcastToLastClient()
    {
        var seq = ++sequence;
        // ToArray makes every client register now. A lazy Select would run only in WhenAll, after
        // the broadcast, and miss the lines that had already arrived.
        var arrivals = clients.Select(c => c.Expect(seq)).ToArray();
        await server.Rooms.RunAsync(BroadcastRoom.Name, _ => room.Tick(seq));
        // A lost line ends as a TimeoutException after 30 seconds instead of hanging the run.
        await Task.WhenAll(arrivals).WaitAsync(TimeSpan.FromSeconds(30));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Closing the sockets ends the read loops. The server stops next, then the pools release
        // the database file so that the directory can be deleted.
        foreach (var c in clients)
            c.Dispose();
        server.StopAsync().GetAwaiter().GetResult();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    private sealed class BroadcastRoom : Room
    {
        /// <summary>
        /// Must equal the id in the catalogue below, as the base constructor and the lookups in
        /// Setup use it.
        /// </summary>
        public const string Name = "BENCH";

        public static readonly RoomCatalog Catalog = RoomCatalog.Parse("""
            { "rooms": [ { "id": "BENCH", "title": "Bench", "timings": {},
              "limits": { "minBet": 1, "maxBet": 1, "tableMax": 1 }, "chips": [1] } ] }
            """);

        public BroadcastRoom(RoomServices services)
            : base(services, Name, "add_me_in_bench", "leave_me_from_bench")
        {
        }

        public int Tick(long seq)
        {
            var m = Wire.Message("bench_timer_update");
            // The clients' read loops look for this field; the rest is fixed, so the line's length
            // changes only with the digits of seq.
            m["seq"] = seq;
            m["running_timer"] = 12.5;
            m["winning_history"] = Wire.Array(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 });
            Broadcast(m);
            return Seated.Count;
        }

        /// <summary>
        /// LoginAndJoinAsync waits for one line after its join request, and this supplies it.
        /// </summary>
        protected override void OnJoined(Player player, JsonElement request) => player.Send(Wire.Message("bench_joined"));
    }

    private sealed class BenchClient : IDisposable
    {
        private readonly TcpClient tcp;
        private readonly NetworkStream stream;
        /// <summary>
        /// A whole line and its newline must fit in here.
        /// </summary>
        private readonly byte[] buffer = new byte[64 * 1024];
        /// <summary>
        /// Unread bytes are those from 0 up to this count; they begin at index 0 whenever a read
        /// starts.
        /// </summary>
        private int filled;
        private TaskCompletionSource? pending;
        private long expected;

        private BenchClient(TcpClient tcp)
        {
            this.tcp = tcp;
            stream = tcp.GetStream();
        }

        /// <summary>
        /// The server speaks first: its greeting holds the session key that both later requests
        /// must carry. Each request is followed by reading exactly one reply, which leaves the
        /// stream ready for the read loop.
        /// </summary>
        public static async Task<BenchClient> LoginAndJoinAsync(int port, string user, string password)
        {
            var tcp = new TcpClient { NoDelay = true };
            await tcp.ConnectAsync("127.0.0.1", port);
            var c = new BenchClient(tcp);
            var key = (string)JsonNode.Parse(await c.ReadLineAsync())!["session_key"]!;
            await c.SendAsync(new JsonObject { ["session_key"] = key, ["msg"] = "login", ["version"] = "1.0.87", ["user_name"] = user, ["password"] = password });
            var login = JsonNode.Parse(await c.ReadLineAsync())!;
            if ((string?)login["msg"] != "user_login_accepted")
                throw new InvalidOperationException("login refused: " + login.ToJsonString());
            await c.SendAsync(new JsonObject { ["session_key"] = key, ["msg"] = "add_me_in_bench" });
            await c.ReadLineAsync();
            return c;
        }

        /// <summary>
        /// Call before the broadcast, or the line may pass unnoticed. The volatile writes publish
        /// both fields to the read loop on another thread, and the asynchronous continuations keep
        /// the benchmark's own code from running inside that loop.
        /// </summary>
        public Task Expect(long seq)
        {
            var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            Volatile.Write(ref expected, seq);
            Volatile.Write(ref pending, tcs);
            return tcs.Task;
        }

        public void StartReading() => _ = Task.Run(ReadLoop);

        public void Dispose() => tcp.Dispose();

        /// <summary>
        /// Runs until the connection closes or is disposed, which surfaces as one of the caught
        /// exceptions. Lines without "seq", or with a number other than the expected one, are
        /// skipped.
        /// </summary>
        private async Task ReadLoop()
        {
            try
            {
                while (true)
                {
                    var line = await ReadLineAsync();
                    using var doc = JsonDocument.Parse(line);
                    if (doc.RootElement.TryGetProperty("seq", out var s) && s.GetInt64() == Volatile.Read(ref expected))
                        Volatile.Read(ref pending)?.TrySetResult();
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or EndOfStreamException or SocketException)
            {
            }
        }

        /// <summary>
        /// ToJsonString escapes non-ASCII characters by default, so the ASCII encoding loses
        /// nothing.
        /// </summary>
        private async Task SendAsync(JsonObject o) => await stream.WriteAsync(Encoding.ASCII.GetBytes(o.ToJsonString() + "\n"));

        private async Task<string> ReadLineAsync()
        {
            while (true)
            {
                var nl = Array.IndexOf(buffer, (byte)'\n', 0, filled);
                if (nl >= 0)
                {
                    var line = Encoding.ASCII.GetString(buffer, 0, nl);
                    // Moves the rest to the front. With "ab\ncd", filled is 5 and the newline is
                    // at 2: "ab" is returned, two bytes are moved and filled becomes 2.
                    Buffer.BlockCopy(buffer, nl + 1, buffer, 0, filled - nl - 1);
                    filled -= nl + 1;
                    return line;
                }
                var n = await stream.ReadAsync(buffer.AsMemory(filled));
                if (n == 0)
                    throw new EndOfStreamException();
                filled += n;
            }
        }
    }
}
