using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Tavrin.GameServer;
using Tavrin.GameServer.Rooms;
using Tavrin.Rooms;

namespace Tavrin.ServerLoad;

/// <summary>
/// The game server under load, in a process of its own so its memory can be read alone. It prints
/// "port N", "ready" and one "draw TIMESTAMP" line (monotonic clock) per result drawn, and stops when
/// its standard input closes.
/// </summary>
internal static class ServerProcess
{
    /// <summary>The blue table: the only timed room whose clock runs during a load run.</summary>
    public const string Table = "RG_lb";

    /// <summary>Runs the server side: <c>serve DATA_DIR ACCOUNTS</c>.</summary>
    public static async Task<int> ServeAsync(string dataDir, int accounts)
    {
        Directory.CreateDirectory(dataDir);
        var options = new GameServerOptions
        {
            DataDir = dataDir,
            GamePort = 0,
            EnableHttp = false,
            EnableSmtp = false,
            Catalog = OnlyBlueTableRuns(),
            Draws = new StampedDraws(),
        };
        var host = await GameServerHost.StartAsync(options);
        Console.WriteLine("port " + host.GamePort.ToString(CultureInfo.InvariantCulture));
        await Parallel.ForEachAsync(Enumerable.Range(0, accounts), (i, _) =>
        {
            host.Store.CreateAccount(UserName(i), Password(i), "", "9876543210", 1_000_000_00);
            return ValueTask.CompletedTask;
        });
        Console.WriteLine("ready");
        // "heap" prints the managed heap (after the last collection) and what the collector has committed; end of input stops.
        await Task.Run(() =>
        {
            while (Console.In.ReadLine() is { } line)
            {
                if (line == "collect")
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                else if (line != "heap")
                    continue;
                var info = GC.GetGCMemoryInfo();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"heap {GC.GetTotalMemory(false) / 1048576.0:0.0} {info.HeapSizeBytes / 1048576.0:0.0} {info.TotalCommittedBytes / 1048576.0:0.0}"));
            }
        });
        await host.StopAsync();
        return 0;
    }

    public static string UserName(int i) => "load" + i.ToString(CultureInfo.InvariantCulture);

    public static string Password(int i) => "pw-" + i.ToString(CultureInfo.InvariantCulture);

    // The other timed rooms get a clock too long to end during a run, so every draw is the blue table's.
    internal static RoomCatalog OnlyBlueTableRuns() => RoomCatalog.Parse(OnlyBlueTableRunsJson());

    /// <summary>The room data with every timed room but the blue table stopped.</summary>
    internal static string OnlyBlueTableRunsJson()
    {
        var root = JsonNode.Parse(RoomCatalog.RawJson())!;
        foreach (var room in root["rooms"]!.AsArray())
        {
            if ((string?)room!["id"] != Table && room["timings"]?["cycle"] is not null)
                room["timings"]!["cycle"] = 1_000_000;
        }
        return root.ToJsonString();
    }

    private sealed class StampedDraws : IDrawSource
    {
        public int Next(int maxExclusive)
        {
            Console.WriteLine("draw " + Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture));
            return System.Security.Cryptography.RandomNumberGenerator.GetInt32(maxExclusive);
        }
    }
}

/// <summary>The parent's handle on a server process.</summary>
internal sealed class ServerHandle : IDisposable
{
    private readonly Process process;
    private readonly TaskCompletionSource<int> port = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<long> draws = [];
    private TaskCompletionSource<string> heap = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private readonly string dataDir;

    private ServerHandle(Process process, string dataDir)
    {
        this.process = process;
        this.dataDir = dataDir;
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                Console.Error.WriteLine("server: " + e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Port => port.Task.Result;

    public int Pid => process.Id;

    /// <summary>Starts this program in serve mode with a fresh data folder and waits until it is ready.</summary>
    public static async Task<ServerHandle> StartAsync(int accounts)
    {
        var dataDir = Path.Combine("/var/tmp", "tavrin-load-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        var self = Environment.ProcessPath!;
        info.FileName = self;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            info.ArgumentList.Add(typeof(ServerHandle).Assembly.Location);
        info.ArgumentList.Add("serve");
        info.ArgumentList.Add(dataDir);
        info.ArgumentList.Add(accounts.ToString(CultureInfo.InvariantCulture));
        var handle = new ServerHandle(Process.Start(info)!, dataDir);
        await handle.ready.Task.WaitAsync(TimeSpan.FromMinutes(10));
        return handle;
    }

    /// <summary>Resident memory of the server process in MiB.</summary>
    public double RssMiB()
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        return double.NaN;
    }

    /// <summary>The server's managed heap now, after its last collection, and committed by its collector, in MiB.</summary>
    public async Task<string> HeapAsync(bool collect = false)
    {
        heap = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        await process.StandardInput.WriteLineAsync(collect ? "collect" : "heap");
        await process.StandardInput.FlushAsync();
        var parts = (await heap.Task.WaitAsync(TimeSpan.FromSeconds(30))).Split(' ');
        return $"managed heap {parts[0]} MiB now, {parts[1]} MiB after the last collection, {parts[2]} MiB committed";
    }

    /// <summary>The last draw stamped at or before <paramref name="timestamp"/>, or null.</summary>
    public long? DrawBefore(long timestamp)
    {
        lock (draws)
        {
            for (var i = draws.Count - 1; i >= 0; i--)
            {
                if (draws[i] <= timestamp)
                    return draws[i];
            }
        }
        return null;
    }

    public void Dispose()
    {
        try
        {
            process.StandardInput.Close();
            if (!process.WaitForExit(30_000))
                process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
        // The run's store is of no use afterwards.
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void OnLine(string? line)
    {
        if (line is null)
            return;
        if (line.StartsWith("port ", StringComparison.Ordinal))
            port.TrySetResult(int.Parse(line[5..], CultureInfo.InvariantCulture));
        else if (line.StartsWith("heap ", StringComparison.Ordinal))
            heap.TrySetResult(line[5..]);
        else if (line == "ready")
            ready.TrySetResult();
        else if (line.StartsWith("draw ", StringComparison.Ordinal))
        {
            lock (draws)
                draws.Add(long.Parse(line[5..], CultureInfo.InvariantCulture));
        }
    }
}
