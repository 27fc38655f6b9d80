using System.Diagnostics;
using System.Globalization;

namespace Tavrin.GameServer.Cluster.Tests.Support;

/// <summary>A cluster started by scripts/cluster.sh in a temp folder: PostgreSQL, Redis, the nodes and the front.</summary>
public sealed class LocalCluster : IDisposable
{
    private static readonly TimeSpan StartBound = TimeSpan.FromMinutes(3);
    private readonly string script;
    private readonly HashSet<int> killed = [];

    public LocalCluster(int nodes)
    {
        var repo = RepoRoot();
        script = Path.Combine(repo, "scripts", "cluster.sh");
        Dir = Path.Combine(Path.GetTempPath(), "tavrin-cluster-" + Guid.NewGuid().ToString("N")[..12]);
        // The node built beside this test, in the same configuration (bin/<configuration>/net10.0).
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!.Name;
        var nodeDll = Path.Combine(repo, "src", "GameServer.Cluster", "bin", configuration, framework.Name, "Tavrin.GameServer.Cluster.dll");
        var (code, output) = Tools.Run("bash", [script, "up", "--nodes", nodes.ToString(CultureInfo.InvariantCulture), "--dir", Dir, "--node-dll", nodeDll], StartBound);
        if (code != 0)
        {
            var logs = string.Join("\n", Enumerable.Range(1, nodes).Select(i => Path.Combine(Dir, $"node-{i}.log")).Where(File.Exists)
                .Select(f => f + ":\n" + string.Join("\n", File.ReadLines(f).TakeLast(30))));
            Tools.Run("bash", [script, "down", "--dir", Dir], StartBound);
            throw new InvalidOperationException($"cluster.sh up failed ({code}):\n{output}\n{logs}");
        }
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        FrontPort = PortOf(lines.Single(l => l.StartsWith("front ", StringComparison.Ordinal)));
        NodePorts = Enumerable.Range(1, nodes).Select(i => PortOf(lines.Single(l => l.StartsWith($"node {i} ", StringComparison.Ordinal)))).ToArray();
        Postgres = File.ReadLines(Path.Combine(Dir, "cluster.env")).Single(l => l.StartsWith("postgres=", StringComparison.Ordinal))["postgres=".Length..];
    }

    public string Dir { get; }

    public int FrontPort { get; }

    /// <summary>Game ports of nodes 1..N, at index 0..N-1.</summary>
    public int[] NodePorts { get; }

    /// <summary>Connection string of the cluster's PostgreSQL database.</summary>
    public string Postgres { get; }

    public int NodePort(int node) => NodePorts[node - 1];

    /// <summary>The node's log so far.</summary>
    public string Log(int node)
    {
        using var f = new FileStream(Path.Combine(Dir, $"node-{node}.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(f);
        return r.ReadToEnd();
    }

    /// <summary>
    /// The node the room has settled on: the one whose last word on it is that it sits where its placement puts it
    /// (rooms come up on the first node and move once the others are live). Killed nodes are left out. With
    /// <paramref name="settled"/> false, also a room that runs where it came up (one that stays under its players).
    /// </summary>
    public async Task<int> HostOfAsync(string lobbyName, bool settled = true)
    {
        for (var wait = 0; wait < 600; wait++)
        {
            var hosts = LiveNodes.Where(i => LastWord(i, lobbyName) is "settled" || (!settled && LastWord(i, lobbyName) is "activated")).ToList();
            if (hosts.Count == 1)
                return hosts[0];
            await Task.Delay(100);
        }
        throw new InvalidOperationException($"{lobbyName} settled on no node");
    }

    /// <summary>Nodes not killed, 1..N.</summary>
    public IEnumerable<int> LiveNodes => Enumerable.Range(1, NodePorts.Length).Where(i => !killed.Contains(i));

    // "activated", "settled", "moves" or "deactivated": what the node last logged of the room, or null.
    private string? LastWord(int node, string lobbyName)
    {
        string[] words = ["activated", "settled", "moves", "deactivated"];
        string? last = null;
        foreach (var line in Log(node).Split('\n'))
        {
            foreach (var word in words)
            {
                if (line.Contains($"room {lobbyName} {word} ", StringComparison.Ordinal))
                    last = word;
            }
        }
        return last;
    }

    /// <summary>Types a command on the node's console (its answer goes to its log).</summary>
    public void Console(int node, string command) => File.AppendAllText(Path.Combine(Dir, $"node-{node}.in"), command + "\n");

    /// <summary>The node's data folder (its mail folder holds the reset mails it sent).</summary>
    public string DataDir(int node) => Path.Combine(Dir, $"node-{node}");

    /// <summary>kill -9 of a node.</summary>
    public void Kill(int node)
    {
        var pid = int.Parse(File.ReadAllText(Path.Combine(Dir, $"node-{node}.pid")).Trim(), CultureInfo.InvariantCulture);
        using var p = Process.GetProcessById(pid);
        p.Kill();
        p.WaitForExit();
        killed.Add(node);
    }

    public void Dispose()
    {
        Tools.Run("bash", [script, "down", "--dir", Dir], StartBound);
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static int PortOf(string line) => int.Parse(line[(line.LastIndexOf(':') + 1)..], CultureInfo.InvariantCulture);

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "TavrinGames.slnx")))
                return d.FullName;
        }
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>Starts the cluster on first use, so skipped tests never start it.</summary>
public sealed class ClusterHolder : IDisposable
{
    private readonly Lazy<LocalCluster> cluster = new(() => new LocalCluster(3));

    public LocalCluster Cluster => cluster.Value;

    public void Dispose()
    {
        if (cluster.IsValueCreated)
            cluster.Value.Dispose();
    }
}

/// <summary>The cluster tests run one at a time: each class has a cluster of its own.</summary>
[CollectionDefinition(Name)]
public sealed class ClusterCollection
{
    public const string Name = "cluster";
}
