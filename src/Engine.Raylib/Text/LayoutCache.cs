using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Raylib.Text;

/// <summary>Keeps the layout of texts drawn frame after frame, so unchanged text is not broken into lines again.</summary>
internal sealed class LayoutCache
{
    private const int KeepFrames = 120;

    private readonly struct Key : IEquatable<Key>
    {
        private readonly TextRun[] runs;
        private readonly float size, w, h;
        private readonly TextAlign align;
        private readonly bool wrap;
        private readonly int hash;

        public Key(TextRun[] runs, float size, float w, float h, TextAlign align, bool wrap)
        {
            this.runs = runs;
            this.size = size;
            this.w = w;
            this.h = h;
            this.align = align;
            this.wrap = wrap;
            var hc = new HashCode();
            hc.Add(size); hc.Add(w); hc.Add(h); hc.Add(align); hc.Add(wrap);
            foreach (var run in runs) hc.Add(run);
            hash = hc.ToHashCode();
        }

        /// <summary>The same key over its own copy of the runs, safe to keep after the caller changes its array.</summary>
        public Key Owned() => new((TextRun[])runs.Clone(), size, w, h, align, wrap);

        public bool Equals(Key other) =>
            hash == other.hash && size == other.size && w == other.w && h == other.h && align == other.align
            && wrap == other.wrap && runs.AsSpan().SequenceEqual(other.runs);

        public override bool Equals(object? obj) => obj is Key k && Equals(k);

        public override int GetHashCode() => hash;
    }

    private sealed class Entry
    {
        public required PlacedText[] Placed;
        public long LastUsed;
    }

    private readonly TextLayout layout;
    private readonly Dictionary<Key, Entry> entries = new();
    private readonly List<PlacedText> scratch = new();
    private long frame;

    public LayoutCache(TextLayout layout) => this.layout = layout;

    /// <summary>The placed pieces of a text command, laid out once while it stays the same.</summary>
    public PlacedText[] Get(in DrawCommand command)
    {
        var key = new Key(command.Runs!, command.FontSize, command.W, command.H, command.Align, command.Wrap);
        if (!entries.TryGetValue(key, out var entry))
        {
            layout.Layout(command.Runs!, command.FontSize, command.W, command.H, command.Align, command.Wrap, scratch);
            entry = new Entry { Placed = scratch.ToArray() };
            entries[key.Owned()] = entry;
        }
        entry.LastUsed = frame;
        return entry.Placed;
    }

    /// <summary>Ends a frame; layouts unused for a couple of seconds are dropped.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % KeepFrames != 0) return;
        foreach (var key in entries.Where(e => frame - e.Value.LastUsed > KeepFrames).Select(e => e.Key).ToList())
            entries.Remove(key);
    }

    /// <summary>Number of layouts kept.</summary>
    public int Count => entries.Count;
}
