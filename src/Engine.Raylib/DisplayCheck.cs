using System.Runtime.InteropServices;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// Makes sure a window can be opened before the window library is asked (it crashes without a display).
/// The connection made for the check stays open until the window is up: an X server that resets when its
/// last client leaves (Xvfb does) would otherwise refuse the window's own connection for a moment.
/// </summary>
internal sealed partial class DisplayCheck : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private IntPtr connection;

    private DisplayCheck(IntPtr connection) => this.connection = connection;

    /// <summary>A held connection to the display, or the reason why there is none.</summary>
    public static DisplayCheck Connect(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayCheck(IntPtr.Zero);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display: DISPLAY is not set (run under a desktop or xvfb-run)";
            return new DisplayCheck(IntPtr.Zero);
        }
        try
        {
            // A server that is resetting refuses connections briefly; try again for a while.
            var deadline = DateTime.UtcNow + Patience;
            while (true)
            {
                var handle = XOpenDisplay(IntPtr.Zero);
                if (handle != IntPtr.Zero) return new DisplayCheck(handle);
                if (DateTime.UtcNow > deadline) break;
                Thread.Sleep(50);
            }
            problem = $"the display {display} cannot be opened";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X11 client library (libX11) is not installed";
        }
        return new DisplayCheck(IntPtr.Zero);
    }

    public void Dispose()
    {
        if (connection == IntPtr.Zero) return;
        XCloseDisplay(connection);
        connection = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
