using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Tavrin.GameServer.Net;

/// <summary>
/// Hands memory back once many connections have closed: what they held is garbage the collector keeps committed
/// while nothing else allocates, so a full compacting collection gives it back to the system. The store's idle pooled
/// connections (each with the page cache a burst of logins filled) are closed, and the C heap's free pages are given
/// back too. At most once a minute, since it pauses the process for a moment.
/// </summary>
internal sealed class MemoryTrim(Action? collect = null)
{
    /// <summary>Closed connections (counted from the highest count since the last trim) that call for a trim.</summary>
    public const int AfterClosed = 1000;

    /// <summary>Shortest time between two trims.</summary>
    public static readonly TimeSpan MinInterval = TimeSpan.FromMinutes(1);

    private readonly Action collect = collect ?? Collect;
    private int highest;
    private DateTime last = DateTime.MinValue;

    /// <summary>Trims when the open connections are <see cref="AfterClosed"/> below their highest count since the last trim; true when it did.</summary>
    public bool Observe(int open, DateTime now)
    {
        highest = Math.Max(highest, open);
        if (highest - open < AfterClosed || now - last < MinInterval)
            return false;
        collect();
        highest = open;
        last = now;
        return true;
    }

    private static void Collect()
    {
        SqliteConnection.ClearAllPools();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to trim this way.
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int MallocTrim(nuint pad);
}
