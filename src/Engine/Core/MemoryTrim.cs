namespace Tavrin.Engine;

/// <summary>A cache that can let go of what the screens stopped using.</summary>
public interface ITrimmable
{
    /// <summary>A new screen has opened: what is used from now on counts as in use.</summary>
    void MarkInUse();

    /// <summary>Releases what was not used since the last <see cref="MarkInUse"/>; returns how many entries went.</summary>
    int ReleaseUnused();
}

/// <summary>
/// The caches the window trims when the screen changes: marked as a new scene loads, trimmed once it has drawn
/// for a moment, just before the garbage is collected.
/// </summary>
public static class MemoryTrim
{
    private static readonly List<ITrimmable> caches = [];

    /// <summary>Adds a cache; it stays until <see cref="Remove"/>.</summary>
    public static void Add(ITrimmable cache)
    {
        lock (caches) caches.Add(cache);
    }

    /// <summary>Removes a cache (a disposed one).</summary>
    public static void Remove(ITrimmable cache)
    {
        lock (caches) caches.Remove(cache);
    }

    /// <summary>Tells every cache that a new screen opened.</summary>
    public static void MarkInUse()
    {
        foreach (var cache in Snapshot()) cache.MarkInUse();
    }

    /// <summary>Releases what no cache's screen used since the mark; returns how many entries went.</summary>
    public static int ReleaseUnused() => Snapshot().Sum(cache => cache.ReleaseUnused());

    private static ITrimmable[] Snapshot()
    {
        lock (caches) return caches.ToArray();
    }
}
