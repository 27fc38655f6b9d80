using System.Collections.Concurrent;

namespace Tavrin.GameServer.Store;

/// <summary>Counts requests per key in a sliding time window: at most <c>limit</c> per <c>window</c>.</summary>
public sealed class RequestWindow : IRequestLimit
{
    // Made at the first request: every connection has a window of its own, and most never use it.
    private ConcurrentDictionary<string, Queue<long>>? byKey;
    private readonly int limit;
    private readonly long windowMs;
    private readonly Func<long> nowMs;

    /// <summary>Creates the counter; <paramref name="nowMs"/> is a monotonic clock in milliseconds (default: the system's).</summary>
    public RequestWindow(int limit, TimeSpan window, Func<long>? nowMs = null)
    {
        this.limit = limit;
        windowMs = (long)window.TotalMilliseconds;
        this.nowMs = nowMs ?? (() => Environment.TickCount64);
    }

    /// <summary>Counts one request for the key; false when the key has had its limit within the window already (the request is not counted).</summary>
    public bool TryTake(string key)
    {
        var now = nowMs();
        var byKey = LazyInitializer.EnsureInitialized(ref this.byKey, () => new ConcurrentDictionary<string, Queue<long>>(StringComparer.Ordinal));
        var times = byKey.GetOrAdd(key, _ => new Queue<long>());
        bool taken;
        lock (times)
        {
            while (times.Count > 0 && now - times.Peek() >= windowMs)
                times.Dequeue();
            taken = times.Count < limit;
            if (taken)
                times.Enqueue(now);
        }
        if (byKey.Count > 4096)
            Prune(byKey, now);
        return taken;
    }

    private void Prune(ConcurrentDictionary<string, Queue<long>> byKey, long now)
    {
        foreach (var (key, times) in byKey)
        {
            lock (times)
            {
                if (times.All(t => now - t >= windowMs))
                    byKey.TryRemove(new KeyValuePair<string, Queue<long>>(key, times));
            }
        }
    }
}
