using System.Runtime.InteropServices;
using Raylib_cs;
using Tavrin.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures, uploaded on first use and again when their version changes. A copy not drawn for a
/// while goes, and so, when the window trims after a screen change, does every copy not drawn since that change.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable, ITrimmable
{
    private const int UnusedFramesBeforeUnload = 600;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsedFrame;
    }

    private readonly Dictionary<int, Entry> entries = new();
    private long frame;
    private long markedFrame;

    public TextureCache() => MemoryTrim.Add(this);

    /// <summary>Number of textures uploaded now.</summary>
    public int Count => entries.Count;

    /// <inheritdoc />
    public void MarkInUse() => markedFrame = frame;

    /// <inheritdoc />
    public int ReleaseUnused() => Release(e => e.LastUsedFrame < markedFrame);

    /// <summary>The uploaded texture for <paramref name="data"/>, current with its pixels.</summary>
    public Texture2D Get(TextureData data)
    {
        if (!entries.TryGetValue(data.Id, out var entry))
        {
            entry = new Entry { Texture = Upload(data), Version = data.Version };
            entries[data.Id] = entry;
            // The window holds the picture now; pixels that can be made again are not kept twice.
            data.ReleasePixels();
        }
        else if (entry.Version != data.Version)
        {
            fixed (byte* pixels = data.Rgba) RL.UpdateTexture(entry.Texture, pixels);
            entry.Version = data.Version;
        }
        entry.LastUsedFrame = frame;
        return entry.Texture;
    }

    /// <summary>Ends a frame: textures unused for a while are released.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        if (Release(e => frame - e.LastUsedFrame > UnusedFramesBeforeUnload) > 0) NativeHeap.Trim();
    }

    private int Release(Func<Entry, bool> unused)
    {
        var gone = entries.Where(e => unused(e.Value)).ToList();
        foreach (var (id, entry) in gone)
        {
            RL.UnloadTexture(entry.Texture);
            entries.Remove(id);
        }
        return gone.Count;
    }

    private static Texture2D Upload(TextureData data)
    {
        // Pinning stops the garbage collector from moving the array while raylib reads it through
        // a raw pointer.
        var handle = GCHandle.Alloc(data.Rgba, GCHandleType.Pinned);
        try
        {
            var image = new Image
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = data.Width,
                Height = data.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
        finally
        {
            handle.Free();
        }
    }

    public void Dispose()
    {
        MemoryTrim.Remove(this);
        foreach (var entry in entries.Values) RL.UnloadTexture(entry.Texture);
        entries.Clear();
    }
}
