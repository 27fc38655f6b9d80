using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tavrin.GameServer.Cluster.Tests.Support;

/// <summary>The database, Redis and proxy programs the cluster runs on, where this machine has them.</summary>
internal static class Tools
{
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The folder of initdb and pg_ctl, or null.</summary>
    public static string? PostgresBin { get; } = FindPostgresBin();

    public static string? RedisServer { get; } = OnPath("redis-server");

    public static string? HaProxy { get; } = OnPath("haproxy");

    /// <summary>Why the cluster cannot run here, or null when it can.</summary>
    public static string? Missing(bool needsCluster)
    {
        var missing = new List<string>();
        if (PostgresBin is null)
            missing.Add("postgresql (initdb, pg_ctl)");
        if (needsCluster && RedisServer is null)
            missing.Add("redis-server");
        if (needsCluster && HaProxy is null)
            missing.Add("haproxy");
        return missing.Count == 0 ? null : "not installed: " + string.Join(", ", missing) + " (.ci/run installs them)";
    }

    /// <summary>A loopback port nothing listens on now.</summary>
    public static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    /// <summary>Runs a program to its end; its exit code and output.</summary>
    public static (int Code, string Output) Run(string file, IEnumerable<string> args, TimeSpan bound, string? workDir = null)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workDir is not null)
            info.WorkingDirectory = workDir;
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(bound))
        {
            p.Kill(entireProcessTree: true);
            return (-1, $"{file} did not end within {bound}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindPostgresBin()
    {
        // Debian keeps the server programs in a folder per major version; elsewhere they are on the PATH.
        const string root = "/usr/lib/postgresql";
        var debian = Directory.Exists(root)
            ? Directory.GetDirectories(root).OrderByDescending(d => d, StringComparer.Ordinal)
                .Select(d => Path.Combine(d, "bin")).FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")))
            : null;
        if (debian is not null)
            return debian;
        if (OnPath("initdb") is not { } initdb)
            return null;
        var real = new FileInfo(initdb).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? initdb;
        return Path.GetDirectoryName(real);
    }

    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Concat(["/usr/sbin", "/sbin"]).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}

/// <summary>A test that needs PostgreSQL: skipped with the reason where it is missing, except in CI, where it must run.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (!Tools.InCi && Tools.Missing(needsCluster: false) is { } why)
            Skip = why;
    }
}

/// <summary>A test that needs PostgreSQL, Redis and HAProxy: skipped where they are missing, except in CI.</summary>
public sealed class ClusterFactAttribute : FactAttribute
{
    public ClusterFactAttribute()
    {
        if (!Tools.InCi && Tools.Missing(needsCluster: true) is { } why)
            Skip = why;
    }
}

/// <summary>A table of cases that needs PostgreSQL, skipped like <see cref="PostgresFactAttribute"/>.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (!Tools.InCi && Tools.Missing(needsCluster: false) is { } why)
            Skip = why;
    }
}
