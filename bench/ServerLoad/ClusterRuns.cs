/*
 * Puts a local multi-node cluster under load and prints how long players wait for results or for a
 * new round. For settlement, the parent starts the cluster, makes the accounts and launches child
 * copies of this program; every child seats a range of players and reports a timestamp per result
 * on its standard output. The parent then matches those times with the draw times read from the
 * node logs. For failover, one player in the parent process watches round ids while the node
 * hosting the table is killed. Times are raw Stopwatch ticks subtracted across processes, which
 * only makes sense because they all run on one machine.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Tavrin.GameServer.Cluster.Store;

namespace Tavrin.ServerLoad;

/// <summary>
/// Load runs against a local cluster (scripts/cluster.sh): players log in on the nodes in turn from child processes
/// of at most <see cref="PerProcess"/> connections each (one process may not open more descriptors).
/// </summary>
internal static class ClusterRuns
{
    private const int PerProcess = 9000;
    private const string Join = "add_me_in_lb_roulette_timer";
    private const string Update = "LB_roulette_timer_update";
    private const string Result = "LB_roulette_timer_result";

    /// <summary>
    /// Frequency is ticks per second, so at 1,000,000,000 a difference of 2,500,000 ticks gives 2.5
    /// ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>PLAYERS seated across NODES nodes, BETTORS of them betting: each result's delay after its draw, memory per node.</summary>
    public static async Task SettlementAsync(int nodes, int players, int bettors)
    {
        // Stamped draws are required here: without the "draw" lines in the node logs every result
        // would group under 0 and nothing would be reported.
        using var cluster = BenchCluster.Up(nodes, stampDraws: true);
        var setup = Stopwatch.StartNew();
        cluster.CreateAccounts(players);
        Console.WriteLine($"cluster: {nodes} nodes; {players} accounts made in {F(setup.Elapsed.TotalSeconds)} s");

        setup.Restart();
        var ports = string.Join(",", cluster.NodePorts);
        var children = new List<Child>();
        // 20,000 players give the ranges 0 to 8,999, 9,000 to 17,999 and a last one of 2,000. The
        // bettor count is passed whole, because a child compares it with the global player number.
        for (var from = 0; from < players; from += PerProcess)
            children.Add(Child.Start(ports, from, Math.Min(PerProcess, players - from), bettors));
        // A child that writes an error before it is seated faults its task, so the run stops here
        // with that text once the other children have seated or failed too.
        await Task.WhenAll(children.Select(c => c.Seated));
        Console.WriteLine($"cluster: {players} players seated in {F(setup.Elapsed.TotalSeconds)} s");

        // Index 0 is node 1. The sampler is the sole writer, and the values are read only after it
        // has been awaited.
        var peaks = new double[nodes];
        using var sampling = new CancellationTokenSource();
        var sampler = Task.Run(async () =>
        {
            while (!sampling.IsCancellationRequested)
            {
                for (var i = 0; i < nodes; i++)
                    peaks[i] = Math.Max(peaks[i], cluster.RssMiB(i + 1));
                await Task.Delay(200);
            }
        });
        // The round under way when the last player sat down is left out; three full rounds follow it.
        var deadline = Stopwatch.StartNew();
        // Counts result lines over all children, not per player: 18,000 players need 72,000. After
        // six minutes the run goes on with what has arrived.
        while (children.Sum(c => c.Results.Count) < players * 4 && deadline.Elapsed < TimeSpan.FromMinutes(6))
            await Task.Delay(1000);
        await sampling.CancelAsync();
        await sampler;

        // Each result belongs to the last draw before it.
        var draws = cluster.Draws().Order().ToArray();
        var arrivals = children.SelectMany(c => c.Results).ToList();
        var all = new List<double>();
        // Key 0 marks results that came before the first known draw; they belong to no measured
        // round.
        foreach (var group in arrivals.GroupBy(a => DrawBefore(draws, a)).Where(g => g.Key != 0).OrderBy(g => g.Key))
        {
            var delays = group.Select(a => Ms(a - group.Key)).Order().ToArray();
            // A draw enters the totals only when it has exactly one result per player in number,
            // so a partly seated round cannot shift the percentiles.
            var full = delays.Length == players;
            if (full)
                all.AddRange(delays);
            Console.WriteLine($"cluster: draw: {delays.Length} results{(full ? "" : " (not every player seated yet; left out)")}; first {F(delays[0])} ms, " +
                              $"p50 {F(Percentile(delays, 50))} ms, p99 {F(Percentile(delays, 99))} ms, last {F(delays[^1])} ms after the draw");
        }
        all.Sort();
        if (all.Count > 0)
        {
            Console.WriteLine($"cluster: {nodes} nodes, {players} players, {bettors} bettors: p99 {F(Percentile([.. all], 99))} ms, " +
                              $"last {F(all[^1])} ms after the draw; node RSS peak {string.Join(", ", peaks.Select(p => F(p) + " MiB"))}");
        }
        // Closing the children first lets them log off while the nodes are still up; the cluster
        // itself goes down when the method returns.
        foreach (var c in children)
            c.Dispose();
    }

    /// <summary>kill -9 of the node of the blue table under a seated player of another node: time to the next round.</summary>
    public static async Task FailoverAsync(int nodes)
    {
        using var cluster = BenchCluster.Up(nodes, stampDraws: false);
        cluster.CreateAccounts(1);
        var host = cluster.HostOf(ServerProcess.Table);
        // Needs at least two nodes; with one there is no other node and First throws.
        var other = Enumerable.Range(1, nodes).First(n => n != host);
        using var player = await LoadClient.LoginAndJoinAsync(cluster.NodePorts[other - 1], ServerProcess.UserName(0), ServerProcess.Password(0), Join);
        // Continuations run elsewhere, so completing this from the read callback does not hold up
        // the player's reading loop.
        var next = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        var killedAt = 0L;
        string? round = null;
        _ = player.ReadAllAsync((line, at) =>
        {
            var msg = LoadClient.Msg(line);
            if (msg is not ("LB_roulette_current_time" or Update))
                return;
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            var id = doc.RootElement.GetProperty("fair_hand_id").GetString();
            // Until the kill is stamped, each message refreshes the known round id. Afterwards
            // messages still carrying that id are ignored, and the first different id ends the
            // measurement.
            if (Volatile.Read(ref killedAt) == 0)
                round = id;
            else if (id != round)
                next.TrySetResult(at);
        });
        // Gives the player time to receive timer messages, so that a round id is known before the
        // kill.
        await Task.Delay(6000);
        // Stamped before the kill, so the reported time includes the node's own exit. Volatile
        // because the read callback runs on other threads.
        Volatile.Write(ref killedAt, Stopwatch.GetTimestamp());
        cluster.Kill(host);
        var at = await next.Task.WaitAsync(TimeSpan.FromMinutes(2));
        Console.WriteLine($"failover: {nodes} nodes; kill -9 of node {host} (the blue table's) to the next round on node {other}: {F(Ms(at - killedAt))} ms");
    }

    /// <summary>The child side: <c>play PORTS FROM COUNT BETTORS</c>; prints "seated", then "result TIMESTAMP" per result.</summary>
    public static async Task<int> PlayAsync(int[] ports, int from, int count, int bettors)
    {
        var clients = new LoadClient[count];
        // At most 64 logins run at once. Slot k is local to this child while i is the global
        // player number, which picks the port: with three ports, player 9,001 goes to the second.
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (k, _) =>
        {
            var i = from + k;
            clients[k] = await LoadClient.LoginAndJoinAsync(ports[i % ports.Length], ServerProcess.UserName(i), ServerProcess.Password(i), Join);
        });
        var output = Console.Out;
        // One writer drains this queue, so read callbacks hand over a line without waiting for the
        // pipe to the parent.
        var lines = new BlockingCollection<string>();
        var writer = Task.Run(() =>
        {
            foreach (var line in lines.GetConsumingEnumerable())
                output.WriteLine(line);
            output.Flush();
        });
        // Queued before any reader starts, so the parent sees it ahead of the first result.
        lines.Add("seated");
        // roundOf counts the results a client has seen and betRound is the round it last acted in,
        // counted from 1. Both start at 0, so the client may act; that sets betRound to 1 and
        // blocks it until a result raises roundOf to 1. A client's callbacks run one after
        // another, so its slots need no lock.
        var roundOf = new int[count];
        var betRound = new int[count];
        for (var k = 0; k < count; k++)
        {
            // The loop variable is shared by all the callbacks, so each needs its own copy.
            var index = k;
            var client = clients[k];
            var bettor = from + k < bettors;
            _ = client.ReadAllAsync((line, at) =>
            {
                var msg = LoadClient.Msg(line);
                if (msg == Result)
                {
                    lines.Add("result " + at.ToString(CultureInfo.InvariantCulture));
                    roundOf[index]++;
                }
                else if (msg == Update && betRound[index] <= roundOf[index])
                {
                    // A missing timer gives null, which fits neither range. At 25 a bettor bets
                    // while the others wait; from 15 down to just above 10 the others ask for the
                    // history; at 10 or less nobody sends.
                    var clock = LoadClient.Number(line, "running_timer");
                    if (bettor && clock is > 10 and <= 30)
                    {
                        // Set before sending, so the next timer update does not send a second bet
                        // in the same round.
                        betRound[index] = roundOf[index] + 1;
                        _ = client.SendAsync(client.RedBet(10));
                    }
                    else if (!bettor && clock is > 10 and <= 15)
                    {
                        betRound[index] = roundOf[index] + 1;
                        _ = client.SendAsync(new JsonObject { ["session_key"] = client.Key, ["msg"] = "lb_roulette_timer_history" });
                    }
                }
            });
        }
        // Blocks until the parent closes this process's standard input, which is the signal to
        // stop.
        await Task.Run(() => Console.In.ReadToEnd());
        foreach (var c in clients)
            c.Dispose();
        // Ends the writer's loop once the queue is empty; without it the await below would never
        // finish.
        lines.CompleteAdding();
        await writer;
        return 0;
    }

    /// <summary>
    /// Finds the latest draw at or before a time, or 0 if there is none. When there is no exact
    /// match, BinarySearch returns the complement of the next larger index: with draws 100 and 200,
    /// time 150 gives ~1, hence index 0 and draw 100, while time 50 gives index -1 and so 0.
    /// </summary>
    private static long DrawBefore(long[] sorted, long at)
    {
        var i = Array.BinarySearch(sorted, at);
        i = i >= 0 ? i : ~i - 1;
        return i >= 0 ? sorted[i] : 0;
    }

    /// <summary>
    /// Nearest-rank percentile of an ascending, non-empty array: of ten values, p50 is the fifth
    /// and p99 the tenth.
    /// </summary>
    private static double Percentile(double[] sorted, double p)
    {
        var rank = (int)Math.Ceiling(p / 100 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    // A child load process and what it reports.
    private sealed class Child : IDisposable
    {
        private readonly Process process;
        private readonly TaskCompletionSource seated = new(TaskCreationOptions.RunContinuationsAsynchronously);

        private Child(Process process) => this.process = process;

        public Task Seated => seated.Task;

        /// <summary>
        /// Filled by the output event while the parent counts it. The bag keeps no order, so
        /// readers must sort.
        /// </summary>
        public ConcurrentBag<long> Results { get; } = [];

        public static Child Start(string ports, int from, int count, int bettors)
        {
            var info = new ProcessStartInfo { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
            var self = Environment.ProcessPath!;
            info.FileName = self;
            // Started through the dotnet host, the process path is the host itself, which needs
            // the assembly path as its first argument; an own executable does not.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet")
                info.ArgumentList.Add(typeof(Child).Assembly.Location);
            foreach (var a in new[] { "play", ports, Str(from), Str(count), Str(bettors) })
                info.ArgumentList.Add(a);
            var child = new Child(Process.Start(info)!);
            // Handlers are attached before reading begins, so no early line is lost. The null that
            // marks the end of the stream matches neither case.
            child.process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == "seated")
                    child.seated.TrySetResult();
                else if (e.Data?.StartsWith("result ", StringComparison.Ordinal) == true)
                    child.Results.Add(long.Parse(e.Data[7..], CultureInfo.InvariantCulture));
            };
            // Any error line is echoed, but it fails the run only while the child is not yet
            // seated; later the Try call has no effect.
            child.process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    Console.Error.WriteLine("load: " + e.Data);
                    child.seated.TrySetException(new InvalidOperationException(e.Data));
                }
            };
            child.process.BeginOutputReadLine();
            child.process.BeginErrorReadLine();
            return child;
        }

        /// <summary>
        /// Closing standard input asks the child to finish; one still running after 30 seconds is
        /// killed.
        /// </summary>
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
        }

        private static string Str(int v) => v.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>A cluster of scripts/cluster.sh for a load run, with accounts made straight in its database.</summary>
internal sealed class BenchCluster : IDisposable
{
    private readonly string script;
    /// <summary>
    /// The cluster's own folder, "c"; its parent also holds the rooms file and is what Dispose
    /// deletes.
    /// </summary>
    private readonly string dir;
    private readonly string postgres;

    private BenchCluster(string script, string dir, int[] ports, string postgres)
    {
        this.script = script;
        this.dir = dir;
        this.postgres = postgres;
        NodePorts = ports;
    }

    /// <summary>
    /// Indexed from 0 while nodes are numbered from 1, so node n listens on NodePorts[n - 1].
    /// </summary>
    public int[] NodePorts { get; }

    public static BenchCluster Up(int nodes, bool stampDraws)
    {
        var repo = AppContext.BaseDirectory;
        // Climbs from the binaries to the folder with the solution file. The trailing slash must
        // go, or GetDirectoryName would only strip the slash; above the root it returns null and
        // the search fails.
        while (!File.Exists(Path.Combine(repo, "TavrinGames.slnx")))
            repo = Path.GetDirectoryName(repo.TrimEnd('/')) ?? throw new InvalidOperationException("repository root not found");
        var dir = Path.Combine("/var/tmp", "tavrin-cluster-load-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        var rooms = Path.Combine(dir, "rooms.json");
        File.WriteAllText(rooms, ServerProcess.OnlyBlueTableRunsJson());
        var script = Path.Combine(repo, "scripts", "cluster.sh");
        // The last two folders of this program's output path are configuration and framework;
        // reusing them picks the node build that matches this one.
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/'));
        var nodeDll = Path.Combine(repo, "src", "GameServer.Cluster", "bin", framework.Parent!.Name, framework.Name, "Tavrin.GameServer.Cluster.dll");
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { script, "up", "--nodes", nodes.ToString(CultureInfo.InvariantCulture), "--dir", Path.Combine(dir, "c"), "--node-dll", nodeDll })
            info.ArgumentList.Add(a);
        info.Environment["TAVRIN_Cluster__RoomsFile"] = rooms;
        info.Environment["TAVRIN_Cluster__StampDraws"] = stampDraws ? "true" : "false";
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException("cluster.sh up failed: " + output + errors);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Expects exactly one line per node and takes the digits after its last colon as the port.
        // The space after the number keeps node 1 from matching node 10.
        var ports = Enumerable.Range(1, nodes).Select(i => lines.Single(l => l.StartsWith($"node {i} ", StringComparison.Ordinal)))
            .Select(l => int.Parse(l[(l.LastIndexOf(':') + 1)..], CultureInfo.InvariantCulture)).ToArray();
        var pg = File.ReadLines(Path.Combine(dir, "c", "cluster.env")).Single(l => l.StartsWith("postgres=", StringComparison.Ordinal))[9..];
        return new BenchCluster(script, Path.Combine(dir, "c"), ports, pg);
    }

    public void CreateAccounts(int count)
    {
        // Names and passwords come from the same functions the load clients log in with, so
        // account i fits player i.
        using var store = new PostgresStore(postgres);
        Parallel.For(0, count, i => store.CreateAccount(ServerProcess.UserName(i), ServerProcess.Password(i), "", "9876543210", 1_000_000_00));
    }

    /// <summary>Every "draw TIMESTAMP" line the nodes have printed so far.</summary>
    public List<long> Draws()
    {
        // Collected node by node and thus not in time order; the caller sorts before searching.
        var draws = new List<long>();
        for (var i = 1; i <= NodePorts.Length; i++)
        {
            foreach (var line in ReadShared(Path.Combine(dir, $"node-{i}.log")))
            {
                if (line.StartsWith("draw ", StringComparison.Ordinal) && long.TryParse(line[5..], CultureInfo.InvariantCulture, out var at))
                    draws.Add(at);
            }
        }
        return draws;
    }

    public int HostOf(string room)
    {
        // Rereads all the logs up to 600 times with 100 ms between passes, so it gives up after
        // about a minute.
        for (var wait = 0; wait < 600; wait++)
        {
            for (var i = 1; i <= NodePorts.Length; i++)
            {
                // Rooms come up on the first node and move to their place; the node it settled on hosts it.
                if (ReadShared(Path.Combine(dir, $"node-{i}.log")).Any(l => l.Contains($"room {room} settled on node {i}", StringComparison.Ordinal)))
                    return i;
            }
            Thread.Sleep(100);
        }
        throw new InvalidOperationException($"no node hosts {room}");
    }

    /// <summary>
    /// Returns only after the process has exited.
    /// </summary>
    public void Kill(int node)
    {
        using var p = Process.GetProcessById(Pid(node));
        p.Kill();
        p.WaitForExit();
    }

    /// <summary>
    /// Linux reports VmRSS in kB, so 204800 becomes 200 MiB. If the process is gone the result is
    /// 0, which leaves a recorded peak as it was.
    /// </summary>
    public double RssMiB(int node)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{Pid(node)}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (IOException)
        {
        }
        return 0;
    }

    public void Dispose()
    {
        // The script must stop the nodes before their folder is deleted. A failed delete is
        // ignored and leaves the folder behind.
        using var p = Process.Start("bash", [script, "down", "--dir", dir]);
        p.WaitForExit();
        try { Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private int Pid(int node) => int.Parse(File.ReadAllText(Path.Combine(dir, $"node-{node}.pid")).Trim(), CultureInfo.InvariantCulture);

    private static List<string> ReadShared(string path)
    {
        // Shares write access because the nodes may still have their logs open for appending.
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(f);
        var lines = new List<string>();
        while (r.ReadLine() is { } line)
            lines.Add(line);
        return lines;
    }
}
