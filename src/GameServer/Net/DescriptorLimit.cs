using System.Globalization;

namespace Tavrin.GameServer.Net;

/// <summary>
/// The process's limit on open files. Connections are capped below it: out of descriptors the runtime itself
/// fails (new code cannot be compiled, files cannot be opened), so the server must never get there.
/// </summary>
internal static class DescriptorLimit
{
    /// <summary>The soft limit on open files, or null when it cannot be read (not Linux).</summary>
    public static long? OpenFiles()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                    continue;
                var soft = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
                return long.TryParse(soft, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>Descriptors the process holds now, or null when they cannot be counted (not Linux).</summary>
    public static int? InUse()
    {
        try
        {
            return Directory.GetFileSystemEntries("/proc/self/fd").Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The connection cap for a configured cap: what the open-file limit leaves after the descriptors in use at
    /// start and a reserve (a tenth of the limit, at least 64) for the store, logs and the runtime.
    /// </summary>
    public static int Cap(int configured, long? openFiles, int? inUse)
    {
        if (openFiles is not { } limit)
            return configured;
        var reserve = Math.Max(64, limit / 10);
        return (int)Math.Clamp(limit - (inUse ?? 0) - reserve, 1, configured);
    }

    /// <summary>The smallest open-file limit whose <see cref="Cap"/> is <paramref name="configured"/> with <paramref name="inUse"/> descriptors held at start.</summary>
    public static long NeededFor(int configured, int inUse)
    {
        var needed = Math.Max(configured + inUse + 64L, ((configured + (long)inUse) * 10 + 8) / 9);
        while (needed > 1 && Cap(configured, needed - 1, inUse) >= configured)
            needed--;
        while (Cap(configured, needed, inUse) < configured)
            needed++;
        return needed;
    }

    /// <summary>Why the cap is lower than configured, and what limit would give the configured one.</summary>
    public static string Lowered(int configured, int cap, long openFiles, int? inUse)
    {
        var held = inUse ?? 0;
        var reserve = Math.Max(64, openFiles / 10);
        return string.Create(CultureInfo.InvariantCulture,
            $"connection cap lowered from {configured} to {cap}: the process may open {openFiles} files (the runtime raises its soft " +
            $"limit to the hard one; a process cannot raise the hard one without CAP_SYS_RESOURCE), {held} are open at start and " +
            $"{reserve} are kept back for the store, logs and the runtime; {configured} connections need a hard open-file limit of " +
            $"{NeededFor(configured, held)} (ulimit -Hn, or LimitNOFILE of a service)");
    }
}
