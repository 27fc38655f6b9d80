using System.Runtime.InteropServices;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// How many threads a software OpenGL rasteriser (llvmpipe) draws with. It reads LP_NUM_THREADS once, when the
/// first context opens, and otherwise takes a thread per core, which costs far more in waking and handing work
/// around than frames that redraw only what changed need. GPU drivers ignore the variable.
/// </summary>
internal static partial class RendererThreads
{
    /// <summary>The variable the rasteriser reads.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Window pixels one thread keeps up with when a whole frame is drawn at 60 frames a second.</summary>
    public const int PixelsPerThread = 640 * 720;

    /// <summary>Threads for a window of <paramref name="width"/> x <paramref name="height"/> on <paramref name="cores"/> cores: one per <see cref="PixelsPerThread"/>, at least 1, at most 8 and half the cores.</summary>
    public static int Choose(int width, int height, int cores)
    {
        var pixels = (long)Math.Max(1, width) * Math.Max(1, height);
        var wanted = (int)Math.Ceiling(pixels / (double)PixelsPerThread);
        var most = Math.Max(1, Math.Min(8, cores / 2));
        return Math.Clamp(wanted, 1, most);
    }

    /// <summary>Sets the variable for this process unless the user set it; returns the count chosen, or null when it was left alone.</summary>
    public static int? Apply(int width, int height)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return null;
        var threads = Choose(width, height, Environment.ProcessorCount);
        var text = threads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Environment.SetEnvironmentVariable(Variable, text);
        // On Unix the managed environment is a copy: the native library reads the C library's.
        if (!OperatingSystem.IsWindows()) _ = SetEnv(Variable, text, 1);
        return threads;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
