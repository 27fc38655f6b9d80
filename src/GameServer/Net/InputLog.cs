using System.Text;
using Microsoft.Extensions.Logging;

namespace Tavrin.GameServer.Net;

/// <summary>
/// Log lines about one connection's bad or refused input: at most <see cref="PerMinute"/> a minute,
/// each cut to <see cref="MaxChars"/> printable ASCII characters. Input problems are never logged with a stack trace.
/// </summary>
public sealed class InputLog
{
    /// <summary>Lines written per connection and minute; the rest are counted and reported with the next one.</summary>
    public const int PerMinute = 10;

    /// <summary>Longest text of one line.</summary>
    public const int MaxChars = 200;

    private static readonly long Window = TimeSpan.FromMinutes(1).Ticks;

    private readonly ILogger log;
    private readonly long connectionId;
    private readonly object sync = new();
    private long windowStart = long.MinValue;
    private int written;
    private int suppressed;

    /// <summary>Creates the limiter of one connection.</summary>
    public InputLog(ILogger log, long connectionId)
    {
        this.log = log;
        this.connectionId = connectionId;
    }

    /// <summary>Logs one input problem as a warning when this minute's allowance is not used up.</summary>
    public void Warn(string problem)
    {
        int skipped;
        lock (sync)
        {
            var now = DateTime.UtcNow.Ticks;
            if (now - windowStart >= Window)
            {
                windowStart = now;
                written = 0;
            }
            if (written >= PerMinute)
            {
                suppressed++;
                return;
            }
            written++;
            skipped = suppressed;
            suppressed = 0;
        }
        if (skipped > 0)
            log.LogWarning("connection {Id}: {Count} more input problems were not logged", connectionId, skipped);
        log.LogWarning("connection {Id}: {Problem}", connectionId, Clean(problem));
    }

    /// <summary>The text with every character outside printable ASCII as "?", cut to <see cref="MaxChars"/> characters.</summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var cut = text.Length > MaxChars;
        var span = text.AsSpan(0, cut ? MaxChars - 3 : text.Length);
        var sb = new StringBuilder(span.Length + 3);
        foreach (var ch in span)
            sb.Append(ch is >= ' ' and <= '~' ? ch : '?');
        if (cut)
            sb.Append("...");
        return sb.ToString();
    }
}
