using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Microsoft.Extensions.Logging;
using Tavrin.Engine;

namespace Tavrin.Games;

/// <summary>
/// With TAVRIN_MEMORY_LOG set: logs when each scene loads (seconds since the process started) and, every few
/// seconds, the managed heap, JIT and assembly figures that the process's memory map cannot tell apart.
/// scripts/client-memory.sh reads these lines.
/// </summary>
public sealed class MemoryReport : IDisposable
{
    /// <summary>The variable that turns the report on.</summary>
    public const string Variable = "TAVRIN_MEMORY_LOG";

    private readonly ILogger logger;
    private readonly Timer timer;
    private readonly Action<Scene> onSceneLoaded;
    private readonly DateTime processStarted;

    private readonly bool names;

    private MemoryReport(ILogger logger, TimeSpan period, bool names)
    {
        this.logger = logger;
        this.names = names;
        using (var self = Process.GetCurrentProcess()) processStarted = self.StartTime.ToUniversalTime();
        onSceneLoaded = scene => logger.LogInformation("memory: scene {Scene} loaded {Seconds:0.000} s after launch", scene.Name, SinceLaunch());
        timer = new Timer(_ => Log(), null, period, period);
    }

    /// <summary>
    /// Starts the report when the variable is set (a number is the period in seconds; "names" also lists the loaded
    /// assemblies); null otherwise.
    /// </summary>
    public static MemoryReport? StartIfAsked(ILogger logger)
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value) || value == "0") return null;
        var seconds = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0.5 ? s : 5;
        return new MemoryReport(logger, TimeSpan.FromSeconds(seconds), value == "names");
    }

    /// <summary>Logs each scene's load from now on; call once the game host (which starts the scene manager afresh) exists.</summary>
    public void WatchScenes()
    {
        SceneManager.SceneLoaded -= onSceneLoaded;
        SceneManager.SceneLoaded += onSceneLoaded;
    }

    private double SinceLaunch() => (DateTime.UtcNow - processStarted).TotalSeconds;

    private void Log()
    {
        var info = GC.GetGCMemoryInfo();
        using var self = Process.GetCurrentProcess();
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        logger.LogInformation(
            "memory: at {Seconds:0.0} s gc heap {Heap:0.0} MB committed {Committed:0.0} MB, {Gen2} full collections, " +
            "jit {Jit:0} KB IL in {Methods} methods, {Assemblies} assemblies, {Threads} threads, server gc {Server}",
            SinceLaunch(), info.HeapSizeBytes / 1048576.0, info.TotalCommittedBytes / 1048576.0, GC.CollectionCount(2),
            System.Runtime.JitInfo.GetCompiledILBytes() / 1024.0, System.Runtime.JitInfo.GetCompiledMethodCount(),
            assemblies.Length, self.Threads.Count, GCSettings.IsServerGC);
        var generations = info.GenerationInfo;
        if (generations.Length >= 5)
        {
            logger.LogInformation("memory: heap by generation after the last collection (MB): {Gen0:0.0} {Gen1:0.0} {Gen2:0.0}, large {Large:0.0}, pinned {Pinned:0.0}",
                generations[0].SizeAfterBytes / 1048576.0, generations[1].SizeAfterBytes / 1048576.0, generations[2].SizeAfterBytes / 1048576.0,
                generations[3].SizeAfterBytes / 1048576.0, generations[4].SizeAfterBytes / 1048576.0);
        }
        if (OperatingSystem.IsLinux() && CHeap() is { } heap)
        {
            logger.LogInformation("memory: C heap {InUse:0.0} MB in use, {Free:0.0} MB free inside it, {Mapped:0.0} MB in large blocks of their own",
                heap.InUse / 1048576.0, heap.Free / 1048576.0, heap.Mapped / 1048576.0);
        }
        if (names)
            logger.LogInformation("memory: assemblies {Names}", string.Join(' ', assemblies.Select(a => a.GetName().Name).Order(StringComparer.Ordinal)));
    }

    private static (double InUse, double Free, double Mapped)? CHeap()
    {
        try
        {
            var info = MallInfo2();
            return (info.uordblks, info.fordblks, info.hblkhd);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    // glibc's heap statistics (fields in bytes); the first ten fields of struct mallinfo2.
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct MallocInfo
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallinfo2")]
    [System.Runtime.InteropServices.DefaultDllImportSearchPaths(System.Runtime.InteropServices.DllImportSearchPath.SafeDirectories)]
    private static extern MallocInfo MallInfo2();

    public void Dispose()
    {
        SceneManager.SceneLoaded -= onSceneLoaded;
        timer.Dispose();
    }
}
