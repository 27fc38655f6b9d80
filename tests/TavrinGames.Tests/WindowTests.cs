/*
 * Runs the built game as a separate process and judges it from outside, by its exit code, output
 * and screenshot file. One test lets it take a picture and exit; the other stops it with a
 * terminate signal once its window is up. Both build the start command through GameStart, which
 * points the game's files at a temporary folder that is deleted afterwards. WindowFactAttribute
 * decides whether they run at all.
 */
using System.Diagnostics;
using Tavrin.Engine.Raylib;

namespace Tavrin.Games.Tests;

/// <summary>A test that needs a display: skipped on a machine without one, except in CI where it must run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // Windows and macOS count as having a display; elsewhere one of the two variables must be
        // set.
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
        var inCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        // In CI the test isn't skipped, so a missing display shows as a failure instead of going
        // unnoticed.
        if (!hasDisplay && !inCi) Skip = "No DISPLAY: run under a desktop or xvfb-run to open the window";
    }
}

public class WindowTests
{
    /// <summary>
    /// The limit for a whole screenshot run, and for the window to appear in the signal test.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(120);

    [WindowFact]
    public void The_built_game_opens_its_window_and_saves_a_screenshot_that_is_not_blank()
    {
        // Fails with a plain reason before a process is started.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux(),
            "CI must run the window test under a display (xvfb-run)");

        var work = Path.Combine(Path.GetTempPath(), "tavrin-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            // The space in the name checks that the path reaches the game as one argument.
            var shot = Path.Combine(work, "first screen.png");
            var (exitCode, output) = RunApp(work, "--screenshot", shot, "--after", "2");

            Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
            var image = ImageFile.Read(shot);
            Assert.True(image is not null, $"No readable PNG at {shot}:\n{output}");
            Assert.True(image.Width >= 320 && image.Height >= 180, $"{image.Width}x{image.Height}");

            var colours = new HashSet<int>();
            // Four bytes per pixel, alpha left out. Red, green and blue are packed into one
            // number, so 255, 128, 0 becomes 0xFF8000 and equal colours count once.
            for (var i = 0; i < image.Rgba.Length; i += 4)
                colours.Add(image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2]);
            Assert.True(colours.Count > 16, $"The screenshot has only {colours.Count} colour(s)");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    [WindowFact]
    public void A_terminate_signal_closes_the_game_and_its_server_cleanly()
    {
        // The test relies on the Unix kill command.
        if (OperatingSystem.IsWindows()) return;
        var work = Path.Combine(Path.GetTempPath(), "tavrin-signal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            // Left alone the run would last a minute; the signal must end it long before.
            var shot = Path.Combine(work, "late.png");
            using var process = Process.Start(GameStart(work, "--screenshot", shot, "--after", "60"))!;
            // The two output handlers can run on different threads, so appends are made under a
            // lock on this builder.
            var output = new System.Text.StringBuilder();
            var windowUp = new ManualResetEventSlim();
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (output) output.AppendLine(e.Data);
                // This log line is the sign that the window is up. If the game stops printing it,
                // the wait below runs out after 120 seconds.
                if (e.Data.Contains("Fonts:", StringComparison.Ordinal)) windowUp.Set();
            };
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
            // Reading starts after the handlers are attached. Both streams must be drained, or a
            // full pipe could block the game.
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            try
            {
                Assert.True(windowUp.Wait(Bound), $"The window did not open:\n{output}");
                using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString()])) kill.WaitForExit();

                // 30 seconds is well below the 60-second delay, so an exit in time comes from the
                // signal, not from the end of the run.
                Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), $"The game ignored the terminate signal:\n{output}");
                // The timed wait can return before the last output lines are handled; this
                // overload also waits for those.
                process.WaitForExit();
                Assert.True(process.ExitCode == 0, $"The game exited with {process.ExitCode}:\n{output}");
                // No picture means the game stopped before its screenshot was due.
                Assert.False(File.Exists(shot));
            }
            finally
            {
                // Reached with a live process when a check above failed. It and its children must
                // end before the folder is deleted.
                if (!process.HasExited) process.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>How the built game is started for a test, with its files kept in <paramref name="work"/>.</summary>
    private static ProcessStartInfo GameStart(string work, params string[] args)
    {
        // Redirected streams and a changed environment both need UseShellExecute off.
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = work,
        };
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        // The dll comes first, as dotnet expects.
        info.ArgumentList.Add(GameDll());
        foreach (var arg in args) info.ArgumentList.Add(arg);
        // Keep the run's files (settings, logs, the embedded server's database) out of the user's folders.
        info.Environment["TAVRIN_DataFolder"] = Path.Combine(work, "data");
        info.Environment["TAVRIN_GameServer__DataDir"] = Path.Combine(work, "server");
        return info;
    }

    /// <summary>Starts the built game as its own process and waits for it to end within the bound.</summary>
    private static (int ExitCode, string Output) RunApp(string work, params string[] args)
    {
        var info = GameStart(work, args);

        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        // Both reads start before the wait; otherwise the game could block on a full pipe and
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Bound))
        {
            // Ending the whole tree closes the pipes, so the two reads can finish and their text
            // can go into the failure message.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The game did not exit within {Bound.TotalSeconds} s:\n{stdout.Result}{stderr.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The game's own build output (beside its settings file), found from this test's output folder.</summary>
    private static string GameDll()
    {
        // The output path is taken to end in configuration, then framework. The game is looked up
        // under the same two names, so a Release test run starts a Release game.
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var framework = here.Name;
        var configuration = here.Parent?.Name ?? "Debug";
        // Climbs until it meets the folder holding the solution file, and looks no higher even if
        // the game isn't built there.
        for (var dir = here; dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "TavrinGames.slnx"))) continue;
            var built = Path.Combine(dir.FullName, "src", "TavrinGames", "bin", configuration, framework, "TavrinGames.dll");
            if (File.Exists(built)) return built;
            break;
        }
        // Falls back to a copy beside the tests when the solution folder or its build output isn't
        // found.
        var beside = Path.Combine(AppContext.BaseDirectory, "TavrinGames.dll");
        Assert.True(File.Exists(beside), "TavrinGames.dll not found; build the solution first");
        return beside;
    }
}
