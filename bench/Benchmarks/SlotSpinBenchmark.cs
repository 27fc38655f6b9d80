using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.SlotMachine;
using Tavrin.GameServer.Store;
using Tavrin.Rooms;

namespace Tavrin.Benchmarks;

/// <summary>
/// One slot spin: drawing and paying a grid (with its free spins and chest) from the cryptographic source, and a
/// whole settled spin through the room on the SQLite ledger (one transaction, the result messages encoded).
/// </summary>
[InProcess]
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(10)]
public class SlotSpinBenchmark
{
    private readonly SlotRules rules = SlotRules.From(RoomCatalog.Load().Get("SLT"));
    private readonly CryptoDrawSource draws = new();
    private string dataDir = "";
    private SqliteStore store = null!;
    private SlotMachineRoom room = null!;
    private Player player = null!;
    private JsonElement spin;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tavrin-bench-slot-" + Guid.NewGuid().ToString("N"));
        store = new SqliteStore(dataDir);
        store.CreateAccount("bench", "bench-password", "bench@example.test", "5550100", 1_000_000_000_00);
        room = new SlotMachineRoom(new RoomServices(RoomCatalog.Load(), store, draws));
        player = new Player(store.FindAccount("bench")!.Id, "bench", new NullChannel());
        using var join = JsonDocument.Parse("{}");
        room.Join(player, join.RootElement.Clone());
        using var doc = JsonDocument.Parse("""{"msg":"slot_bet","bet_coins":1,"line_count":10,"total_bet":10}""");
        spin = doc.RootElement.Clone();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Draw and pay one paid spin with whatever it awards.</summary>
    [Benchmark]
    public long DrawAndPay() => SlotSpin.Play(rules, draws, 1, 10).TotalWinCents;

    /// <summary>One spin request settled on the ledger and answered.</summary>
    [Benchmark]
    public bool SettledSpin() => room.Receive(player, "slot_bet", spin);

    private sealed class NullChannel : IPlayerChannel
    {
        public bool TrySend(ReadOnlyMemory<byte> line) => true;
    }
}
