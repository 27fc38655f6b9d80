using System.Diagnostics;
using Tavrin.Engine.Headless;

namespace Tavrin.EndToEnd.Support;

/// <summary>Steps a headless client with frames as long as the real time that passed, so its clock keeps pace with a real server's.</summary>
public static class RealTimePump
{
    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="seconds"/> of real time have passed.</summary>
    public static bool Until(HeadlessHost host, Func<bool> condition, double seconds)
    {
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(5);
            var now = watch.Elapsed.TotalSeconds;
            host.Step(Math.Clamp(now - last, 0.001, 0.1));
            last = now;
        }
        return condition();
    }
}
