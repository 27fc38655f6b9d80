/*
 * Times the end of a betting round against a real SQLite store in a fresh temporary directory.
 * Setup creates the accounts, seats all the players in a minimal two-sided room and keeps the
 * first thousand as bettors. Before each iteration every bettor places the same bet, and the
 * benchmark then advances the room once to draw and settle. The draw source alternates and the
 * player channel discards its output, so neither randomness nor networking enters the timing.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.Rooms;

namespace Tavrin.Benchmarks;

/// <summary>
/// The draw of a round with 1,000 seated bettors and 1,000 seated watchers on the SQLite ledger: settlement,
/// results and balances. A batch of 1 is one transaction per hand; 500 is what the betting rooms use.
/// </summary>
[InProcess]
[MemoryDiagnoser]
[WarmupCount(1)]
[IterationCount(8)]
[InvocationCount(1)]
public class RoundSettlementBenchmark
{
    private const int Bettors = 1000;
    private const int Watchers = 1000;

    private string dataDir = "";
    private SqliteStore store = null!;
    private BenchRoom room = null!;
    private Player[] bettors = [];
    private JsonElement bet;

    /// <summary>Hands settled in one ledger transaction.</summary>
    [Params(1, 500)]
    public int BatchSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tavrin-bench-" + Guid.NewGuid().ToString("N"));
        store = new SqliteStore(dataDir);
        room = new BenchRoom(new RoomServices(BenchRoom.Catalog, store, new HalfDraws()), new BettingOptions { SettleBatchSize = BatchSize });
        // Stays alive until Setup returns, because its root element is passed to every Join below.
        using var empty = JsonDocument.Parse("{}");
        bettors = new Player[Bettors];
        // Accounts are created in parallel, so their order in the store is not fixed; the loop
        // below therefore looks up each id by name.
        Parallel.For(0, Bettors + Watchers, i => store.CreateAccount($"bench{i}", "pw-bench-" + i, "", "9876543210", 1_000_000_00));
        for (var i = 0; i < Bettors + Watchers; i++)
        {
            var player = new Player(store.FindAccount($"bench{i}")!.Id, $"bench{i}", NullChannel.Instance);
            room.Join(player, empty.RootElement);
            // Players 0 to 999 will bet; 1000 to 1999 only hold a seat and so add to the messages,
            // not to the bets.
            if (i < Bettors)
                bettors[i] = player;
        }
        // One cloned element serves every bettor in every iteration; the clone does not depend on
        // the parsed document.
        bet = JsonDocument.Parse("""{"msg":"bench_bet","side":1,"stake":10}""").RootElement.Clone();
    }

    /// <summary>
    /// A round's bets can be settled only once. This runs before each iteration, and with one
    /// invocation per iteration SettleRound finds a full set of new bets.
    /// </summary>
    [IterationSetup]
    public void PlaceBets()
    {
        foreach (var player in bettors)
            room.Receive(player, "bench_bet", bet);
    }

    /// <summary>The round's end: draw, settle every bet, send every seated player its result.</summary>
    [Benchmark]
    public void SettleRound() => room.Advance(room.Clock);

    /// <summary>
    /// Order matters: the store closes first, then the connection pools let go of the database
    /// file, and only then can the directory be deleted. A directory that is still in use is left
    /// behind and does not fail the run.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    private sealed class BenchRoom : BettingRoom<BenchBook, int>
    {
        /// <summary>
        /// The id must equal the one given to the base constructor, and the "side" pay entry is the
        /// key GrossReturnCents looks up.
        /// </summary>
        public static readonly RoomCatalog Catalog = RoomCatalog.Parse("""
            { "rooms": [ { "id": "BENCH", "title": "Bench", "timed": true, "timings": { "cycle": 60 },
              "limits": { "minBet": 1, "maxBet": 100, "tableMax": 100 }, "chips": [1], "payTable": { "side": 0.9 },
              "extra": { "historyLength": 10 } } ] }
            """);

        public BenchRoom(RoomServices services, BettingOptions options)
            : base(services, "BENCH", "add_me_in_bench", "leave_me_from_bench", options) =>
            Handle("bench_bet", PlaceBet);

        /// <summary>
        /// Open at any point of the cycle, so PlaceBets need not wait for a betting phase.
        /// </summary>
        public override bool BettingOpen => true;

        /// <summary>
        /// Accepts every request; a missing side or stake becomes 0.
        /// </summary>
        protected override BookDecision<BenchBook> DecodeBook(Player player, JsonElement request) =>
            BookDecision<BenchBook>.Accept(new BenchBook((int)(Requests.Long(request, "side") ?? 0), Requests.Long(request, "stake") ?? 0));

        protected override long BookStakeCents(BenchBook book) => Money.FromWholeCoins(book.Coins);

        /// <summary>
        /// With HalfDraws the sides come as 0, 1, 0, 1. Since every bettor backs side 1, whole
        /// rounds lose and win in turn.
        /// </summary>
        protected override int Draw() => Services.Draws.Next(2);

        /// <summary>
        /// A losing book returns 0; a winning one gets what the pay table's "side" entry gives for
        /// its stake.
        /// </summary>
        protected override long GrossReturnCents(BenchBook book, int draw) =>
            book.Side == draw ? Data.ReturnCents("side", BookStakeCents(book)) : 0;

        protected override object HandDetail(PlacedBet<BenchBook> bet, int draw) => new BenchDetail(draw, bet.Round);

        protected override JsonObject ResultMessage(Player player, int draw, RoundResult result)
        {
            var m = Wire.Message("bench_result");
            m["side"] = draw;
            m["winning_money"] = Wire.Coins(result.WonCents);
            m["total_money"] = Wire.Coins(result.BalanceCents);
            m["hand_id"] = result.HandId;
            return m;
        }

        protected override JsonObject AcceptedMessage(Player player, PlacedBet<BenchBook> bet) => Wire.Message("bench_accepted");

        protected override JsonObject RejectedMessage(Player player, string reason) => Wire.Message("bench_rejected");

        protected override void OnPlayerJoined(Player player, JsonElement request)
        {
        }
    }

    private sealed record BenchBook(int Side, long Coins);

    private sealed record BenchDetail(int Side, long Round);

    private sealed class HalfDraws : IDrawSource
    {
        private int next;

        /// <summary>
        /// Counts up and takes the remainder: for a maximum of 2 the first calls give 0, 1, 0.
        /// </summary>
        public int Next(int maxExclusive) => next++ % maxExclusive;
    }

    /// <summary>
    /// Drops every line and reports it as sent. It holds no state, so all the players can share one
    /// instance.
    /// </summary>
    private sealed class NullChannel : IPlayerChannel
    {
        public static readonly NullChannel Instance = new();

        public bool TrySend(ReadOnlyMemory<byte> line) => true;
    }
}
