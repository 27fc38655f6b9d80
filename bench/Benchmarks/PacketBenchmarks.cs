/*
 * Compares the client's packet code with plain System.Text.Json on the same data: one class for
 * receiving a roulette result, one for writing a full bet. Each setup resets the process state,
 * builds a headless host, then adds the component under test as a game object; each cleanup resets
 * the state again and disposes the host. On the receive side the text goes through PacketReceiver
 * to a handler subscribed in setup, which adds to a shared counter. On the send side the baseline
 * and PacketSenderLine take turns on one buffer, so each must rewind it before writing.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Tavrin.Engine;
using Tavrin.Engine.Headless;
using Zentova;
using Zentova.Roulette;
using Zentova.Roulette.Networking;

namespace Tavrin.Benchmarks;

/// <summary>An in-process run long enough that two runs agree within a few per cent.</summary>
public sealed class SteadyInProcessConfig : ManualConfig
{
    public SteadyInProcessConfig()
    {
        // Thirty iterations after five warm-ups narrow the error of the mean; the number of calls
        // per iteration is left to BenchmarkDotNet's pilot stage.
        AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(5).WithIterationCount(30));
    }
}

/// <summary>A short in-process run: enough for a ratio against the baseline.</summary>
public sealed class ShortInProcessConfig : ManualConfig
{
    public ShortInProcessConfig()
    {
        // ShortRun means one launch with three warm-ups and three iterations, so its error margins
        // are wide.
        AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
    }
}

/// <summary>The whole receive path of a 1 KB roulette result (route, then the handler's parse and read), against one document parse and read of the same text.</summary>
[MemoryDiagnoser]
[Config(typeof(SteadyInProcessConfig))]
public class PacketReceiverBenchmarks
{
    private HeadlessHost host = null!;
    private PacketReceiver receiver = null!;
    private string text = "";
    /// <summary>
    /// Running total of the winning-number lengths the handler has read. Nothing resets it between
    /// calls, so ParseAndRoute returns a sum that keeps growing by 2 for "17", not the length from
    /// one call.
    /// </summary>
    private int routed;

    [GlobalSetup]
    public void Setup()
    {
        // Comes first, so that the host, the receiver and the subscription below are all set up
        // after the reset and not undone by it.
        CoreServices.ResetProcessState();
        host = new HeadlessHost();
        receiver = new GameObject("Receiver").AddComponent<PacketReceiver>();
        // The subscriber does what a real handler does: parse the text and read a key.
        PacketReceiver.OnResultResponse += resp =>
        {
            // Text that does not parse adds nothing to the total. On success the handler owns the
            // document and disposes it after the read, so that cost is part of the measurement.
            if (!ServerJson.TryParseObject(resp, out var doc, out var root)) return;
            using (doc) routed += root.GetString("winning_number").Length;
        };
        text = ResultMessage();
        // Stops the run if an edit to ResultMessage takes it outside 1,000 to 1,100 bytes, both
        // ends included, since the figures are quoted for about 1 KB. The message is pure ASCII,
        // so bytes equal characters.
        if (Encoding.ASCII.GetByteCount(text) is < 1000 or > 1100) throw new InvalidOperationException("result message is not about 1 KB");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CoreServices.ResetProcessState();
        host.Dispose();
    }

    /// <summary>A roulette result message of about 1 KB.</summary>
    public static string ResultMessage()
    {
        var sb = new StringBuilder();
        sb.Append("{\"msg\":\"LB_roulette_timer_result\",\"winning_number\":\"17\",\"winning_money\":\"1250.50\",\"total_money\":98765.25,");
        sb.Append("\"current_time\":\"0\",\"hand_id\":\"LB-2026-12-23-000417\",\"history\":\"");
        // Sixty made-up numbers from 0 to 36: 3, 10, 17, 24, 31, then 38 % 37 = 1. As 7 and 37
        // share no factor, the first 37 are all different and the sequence then starts over at 3.
        sb.Append(string.Join("~", Enumerable.Range(0, 60).Select(i => (i * 7 + 3) % 37)));
        sb.Append("\",\"last_bets\":[");
        // The quotes here are C# only, so the entries become JSON numbers: 25 at indexes 0, 5 and
        // so on up to 35, and 0 elsewhere.
        sb.Append(string.Join(",", Enumerable.Range(0, 37).Select(i => i % 5 == 0 ? "25" : "0")));
        sb.Append("],\"group_result\":{\"red\":\"win\",\"odd\":\"win\",\"dozen\":\"second\",\"column\":\"c2\",\"tiers\":\"lose\",\"orphelins\":\"win\"},");
        sb.Append("\"players\":[");
        // The invariant culture keeps the decimal point: player 1 wins 12.5. A culture with a
        // decimal comma would write 12,5 and break the JSON.
        sb.Append(string.Join(",", Enumerable.Range(0, 13).Select(i => "{\"user\":\"player_" + i + "\",\"win\":" + (i * 12.5).ToString(System.Globalization.CultureInfo.InvariantCulture) + "}")));
        sb.Append("],\"announcement\":\"Table closes for maintenance at 04:00; thank you for playing.\"}");
        return sb.ToString();
    }

    [Benchmark(Baseline = true)]
    public int JsonDocumentParse()
    {
        using var doc = JsonDocument.Parse(text);
        // GetProperty throws when the key is missing, so a changed message fails loudly here; for
        // "17" the result is 2.
        return doc.RootElement.GetProperty("winning_number").GetString()!.Length;
    }

    [Benchmark]
    public int ParseAndRoute()
    {
        receiver.Receiver(text);
        return routed;
    }
}

/// <summary>The line of a full roulette bet, against writing the same object with a reused Utf8JsonWriter.</summary>
[MemoryDiagnoser]
[Config(typeof(SteadyInProcessConfig))]
public class PacketSenderBenchmarks
{
    private HeadlessHost host = null!;
    private PacketSender sender = null!;
    private RouletteBetValues bet = null!;
    /// <summary>
    /// Starts at 4,096 bytes and keeps its memory between calls, so that growing the buffer does
    /// not count against each line.
    /// </summary>
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private Utf8JsonWriter writer = null!;

    [GlobalSetup]
    public void Setup()
    {
        CoreServices.ResetProcessState();
        host = new HeadlessHost();
        // The baseline writes this same key as a literal. Keep the two equal, or the compared
        // lines no longer carry the same data.
        new GameObject("UserData").AddComponent<UserData>().sessionKey = "SESSION-9f3c2a77";
        sender = new GameObject("Sender").AddComponent<PacketSender>();
        bet = FullBet();
        writer = new Utf8JsonWriter(buffer);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        writer.Dispose();
        CoreServices.ResetProcessState();
        host.Dispose();
    }

    /// <summary>A bet with a stake on every kind of spot.</summary>
    public static RouletteBetValues FullBet() => new()
    {
        betNo = Enumerable.Range(0, 37).Select(i => i * 5 + 10).ToArray(),
        groupBet = new[] { "25:17~20", "10:1~2~4~5", "50:31~32~33", "20:0~1~2~3", "15:4~5~6~7~8~9" },
        neighbourBetNo = Enumerable.Range(0, 37).Select(i => i % 3 == 0 ? 40 : 0).ToArray(),
        black = 100, red = 200, tiers = 60, orphelins = 50, voisins = 90, zeroSpiel = 40, oneToEighteen = 110,
        nineteenToThirtySix = 120, odd = 130, even = 140, column1 = 150, column2 = 160, column3 = 170,
        dozen1 = 180, dozen2 = 190, dozen3 = 210, totalBet = 9999,
    };

    [Benchmark(Baseline = true)]
    public int Utf8JsonWriterSameObject()
    {
        // Rewinds the position to 0 but keeps the memory. The writer needs its own Reset as well:
        // it still remembers a finished root object and would refuse to start a second one.
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        var w = writer;
        w.WriteStartObject();
        w.WriteString("session_key"u8, "SESSION-9f3c2a77");
        w.WriteString("msg"u8, "lb_roulette_timer_bet");
        w.WriteStartArray("bet_no"u8);
        foreach (var n in bet.betNo) w.WriteNumberValue(n);
        w.WriteEndArray();
        w.WriteStartArray("group_bet"u8);
        foreach (var g in bet.groupBet) w.WriteStringValue(g);
        w.WriteEndArray();
        w.WriteStartArray("neighbour_bet_no"u8);
        foreach (var n in bet.neighbourBetNo) w.WriteNumberValue(n);
        w.WriteEndArray();
        // From here to third_12 the stakes go out as JSON strings, 100 as "100", while the array
        // entries and total_bet are numbers. The strings made by ToString count in the baseline's
        // allocations.
        w.WriteString("black_bet"u8, bet.black.ToString());
        w.WriteString("red_bet"u8, bet.red.ToString());
        w.WriteString("tires"u8, bet.tiers.ToString());
        w.WriteString("orphelins"u8, bet.orphelins.ToString());
        w.WriteString("voisins"u8, bet.voisins.ToString());
        w.WriteString("zerospiel"u8, bet.zeroSpiel.ToString());
        w.WriteString("bet_1_18"u8, bet.oneToEighteen.ToString());
        w.WriteString("bet_19_36"u8, bet.nineteenToThirtySix.ToString());
        w.WriteString("odd_bet"u8, bet.odd.ToString());
        w.WriteString("even_bet"u8, bet.even.ToString());
        w.WriteString("c1_bet"u8, bet.column1.ToString());
        w.WriteString("c2_bet"u8, bet.column2.ToString());
        w.WriteString("c3_bet"u8, bet.column3.ToString());
        w.WriteString("first_12"u8, bet.dozen1.ToString());
        w.WriteString("second_12"u8, bet.dozen2.ToString());
        w.WriteString("third_12"u8, bet.dozen3.ToString());
        w.WriteNumber("total_bet"u8, bet.totalBet);
        w.WriteEndObject();
        // The writer holds back its last bytes until it is flushed; without this, WrittenCount
        // would come out too low.
        w.Flush();
        return buffer.WrittenCount;
    }

    /// <summary>Building the request and writing it as ASCII bytes into a reused buffer; the request goes back for reuse.</summary>
    [Benchmark]
    public int PacketSenderLine()
    {
        var request = sender.RouletteBetRequest("lb_roulette_timer_bet", bet);
        buffer.ResetWrittenCount();
        var written = JsonLineWriter.WriteAscii(request, newline: true, buffer);
        // Only after the bytes are written: once handed back, the request may be reused and must
        // not be read again.
        PacketSender.Recycle(request);
        return written;
    }

    /// <summary>The same request as a string, as the log and the request file need it.</summary>
    [Benchmark]
    public int PacketSenderString()
    {
        var request = sender.RouletteBetRequest("lb_roulette_timer_bet", bet);
        // The length is taken before the request is handed back, for the same reason as in
        // PacketSenderLine.
        var length = request.ToLine().Length;
        PacketSender.Recycle(request);
        return length;
    }
}
