namespace Tavrin.Engine.Rendering;

/// <summary>
/// A copy of a draw list as it was drawn, to tell which commands of a later list differ from it.
/// Point and run arrays are copied (renderers reuse theirs), textures are compared by identity and version.
/// </summary>
public sealed class DrawListSnapshot : ITrimmable
{
    private const int InitialCapacity = 256;
    private DrawCommand[] commands = new DrawCommand[InitialCapacity];
    private int[] textureVersions = new int[InitialCapacity];
    private int count;
    private GrowthLimit growth = new(InitialCapacity);
    private bool taken;
    private float width, height;
    private Color32 clearColor;

    /// <summary>Number of commands held.</summary>
    public int Count => count;

    /// <summary>Commands the snapshot holds before it has to grow.</summary>
    public int Capacity => commands.Length;

    /// <summary>True once a list has been taken.</summary>
    public bool IsTaken => taken;

    /// <summary>True when <paramref name="list"/> draws exactly what the snapshot holds.</summary>
    public bool Matches(DrawList list) =>
        taken && list.Count == count && SameFrame(list) && CommonPrefix(list) == count;

    /// <summary>How many leading commands of <paramref name="list"/> equal the snapshot's (0 when the screen size or clear colour differ).</summary>
    public int CommonPrefix(DrawList list)
    {
        if (!taken || !SameFrame(list)) return 0;
        var span = list.Span;
        var n = Math.Min(span.Length, count);
        var i = 0;
        while (i < n && Same(span[i], i)) i++;
        return i;
    }

    /// <summary>How many trailing commands of <paramref name="list"/> equal the snapshot's, not reaching into the first <paramref name="prefix"/> of either.</summary>
    public int CommonSuffix(DrawList list, int prefix)
    {
        if (!taken || !SameFrame(list)) return 0;
        var span = list.Span;
        var n = Math.Min(span.Length, count) - prefix;
        var i = 0;
        while (i < n && Same(span[span.Length - 1 - i], count - 1 - i)) i++;
        return i;
    }

    /// <summary>True when command <paramref name="index"/> of <paramref name="list"/> equals the snapshot's command at <paramref name="snapshotIndex"/>.</summary>
    public bool SameAt(DrawList list, int index, int snapshotIndex) =>
        taken && (uint)index < (uint)list.Count && (uint)snapshotIndex < (uint)count && Same(list.Span[index], snapshotIndex);

    /// <summary>The commands held.</summary>
    internal ReadOnlySpan<DrawCommand> Span => new(commands, 0, count);

    /// <summary>True when <paramref name="list"/> addresses the same screen size with the same clear colour.</summary>
    internal bool SameFrameAs(DrawList list) => taken && SameFrame(list);

    /// <summary>Replaces the snapshot with a copy of <paramref name="list"/>.</summary>
    public void Take(DrawList list)
    {
        var span = list.Span;
        if (commands.Length < span.Length)
        {
            var size = Math.Max(span.Length, commands.Length * 2);
            Array.Resize(ref commands, size);
            Array.Resize(ref textureVersions, size);
        }
        for (var i = 0; i < span.Length; i++)
        {
            ref readonly var source = ref span[i];
            var keptPoints = commands[i].Points;
            var keptRuns = commands[i].Runs;
            commands[i] = source;
            commands[i].Points = CopyInto(keptPoints, source.Points);
            commands[i].Runs = CopyInto(keptRuns, source.Runs);
            textureVersions[i] = source.Texture?.Version ?? 0;
        }
        // Slots past the end drop their references.
        for (var i = span.Length; i < count; i++) commands[i] = default;
        count = span.Length;
        growth.Use(count);
        width = list.LogicalWidth;
        height = list.LogicalHeight;
        clearColor = list.ClearColor;
        taken = true;
    }

    /// <summary>Forgets the snapshot: the next list differs from it everywhere.</summary>
    public void Clear()
    {
        Array.Clear(commands, 0, count);
        count = 0;
        taken = false;
    }

    /// <summary>A new screen opened: only what is taken from now on keeps the snapshot large.</summary>
    public void MarkInUse() => growth.Restart();

    /// <summary>Gives back the slots a busier screen grew the snapshot to; 1 when it shrank.</summary>
    public int ReleaseUnused()
    {
        var shrank = growth.Shrink(ref commands, count);
        if (shrank) Array.Resize(ref textureVersions, commands.Length);
        return shrank ? 1 : 0;
    }

    private bool SameFrame(DrawList list) =>
        list.LogicalWidth == width && list.LogicalHeight == height && list.ClearColor == clearColor;

    private bool Same(in DrawCommand a, int index)
    {
        ref readonly var b = ref commands[index];
        if (a.Kind != b.Kind || a.Color != b.Color) return false;
        switch (a.Kind)
        {
            case DrawKind.ClipEnd:
                return true;
            case DrawKind.ClipBegin:
                return a.X == b.X && a.Y == b.Y && a.W == b.W && a.H == b.H;
            case DrawKind.Rect:
                return a.X == b.X && a.Y == b.Y && a.W == b.W && a.H == b.H && a.Rotation == b.Rotation && a.Origin == b.Origin;
            case DrawKind.RoundedRect:
            case DrawKind.RectOutline:
                return a.X == b.X && a.Y == b.Y && a.W == b.W && a.H == b.H && a.Rotation == b.Rotation && a.Origin == b.Origin
                       && a.Roundness == b.Roundness && a.Thickness == b.Thickness;
            case DrawKind.Circle:
            case DrawKind.CircleOutline:
                return a.Center == b.Center && a.Radius == b.Radius && a.Thickness == b.Thickness;
            case DrawKind.Ring:
                return a.Center == b.Center && a.Radius == b.Radius && a.InnerRadius == b.InnerRadius
                       && a.StartAngle == b.StartAngle && a.EndAngle == b.EndAngle;
            case DrawKind.Line:
                return a.Center == b.Center && a.End == b.End && a.Thickness == b.Thickness;
            case DrawKind.Polygon:
                return SameItems(a.Points, b.Points);
            case DrawKind.Text:
                return a.X == b.X && a.Y == b.Y && a.W == b.W && a.H == b.H && a.Rotation == b.Rotation && a.FontSize == b.FontSize
                       && a.Align == b.Align && a.Wrap == b.Wrap && SameItems(a.Runs, b.Runs);
            case DrawKind.Texture:
                return ReferenceEquals(a.Texture, b.Texture) && (a.Texture?.Version ?? 0) == textureVersions[index]
                       && a.X == b.X && a.Y == b.Y && a.W == b.W && a.H == b.H && a.Rotation == b.Rotation && a.Origin == b.Origin;
            default:
                return false;
        }
    }

    private static bool SameItems<T>(T[]? a, T[]? b) where T : IEquatable<T>
    {
        if (a is null || b is null) return a is null && b is null;
        return a.AsSpan().SequenceEqual(b);
    }

    private static T[]? CopyInto<T>(T[]? kept, T[]? source)
    {
        if (source is null) return null;
        var target = kept is not null && kept.Length == source.Length ? kept : new T[source.Length];
        source.AsSpan().CopyTo(target);
        return target;
    }
}
