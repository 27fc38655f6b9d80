/*
 * Checks how DesktopPlatformServices opens web addresses and picks its data folder. BrowserCommand
 * turns an address into a process start or null, and OpenUrl passes that on to the start delegate
 * given to the constructor, which lets the tests watch launches without opening a browser.
 * DefaultDataPath reads the environment through a lookup function, so no real variables are
 * changed.
 */
using System.Diagnostics;
using Tavrin.Engine.Raylib;

namespace Tavrin.Engine.Raylib.Tests;

public class DesktopPlatformServicesTests
{
    [Theory]
    [InlineData("https://example.org/download?a=1&b=2")]
    [InlineData("http://127.0.0.1:5080/Apk/app.exe")]
    [InlineData("https://example.org/a b;rm -rf ~")]
    public void Web_addresses_are_handed_to_the_browser_as_one_argument(string url)
    {
        var info = DesktopPlatformServices.BrowserCommand(url);

        Assert.NotNull(info);
        if (OperatingSystem.IsWindows()) return;
        // Without a shell and with one ArgumentList entry, characters such as ';' and '&' stay
        // part of the address. AbsoluteUri also escapes it, so the spaces in the third case arrive
        // as %20.
        Assert.False(info.UseShellExecute);
        var argument = Assert.Single(info.ArgumentList);
        Assert.Equal(new Uri(url).AbsoluteUri, argument);
        Assert.Equal("", info.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_a_web_address_is_refused(string? url)
    {
        Assert.Null(DesktopPlatformServices.BrowserCommand(url));
    }

    [Fact]
    public void A_refused_or_failing_open_is_logged_and_never_throws()
    {
        var started = new List<ProcessStartInfo>();
        var log = new AudioFallbackTests.ListLogger();
        var folder = Path.Combine(Path.GetTempPath(), "tavrin-platform-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The delegate records the start before it throws, so a launch that was tried can be
            // told from one that was refused.
            var platform = new DesktopPlatformServices(folder, log, info => { started.Add(info); throw new System.ComponentModel.Win32Exception("no browser"); });

            platform.OpenUrl("file:///etc/passwd");
            platform.OpenUrl("https://example.org");

            // The file address is refused before the delegate runs and the web address fails
            // inside it: one start, two log lines.
            Assert.Single(started);
            Assert.Equal(2, log.Lines.Count);
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_data_folder_follows_the_xdg_data_home_on_linux()
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/data/home", ["HOME"] = "/home/p" };
        Assert.Equal("/data/home/TavrinGames", DesktopPlatformServices.DefaultDataPath(k => env.GetValueOrDefault(k)));

        // The lookup reads the dictionary at call time, so this removal is seen by the next call,
        // which falls back to HOME.
        env.Remove("XDG_DATA_HOME");
        Assert.Equal("/home/p/.local/share/TavrinGames", DesktopPlatformServices.DefaultDataPath(k => env.GetValueOrDefault(k)));

        // A relative XDG_DATA_HOME counts as unset, so the result is again built from HOME.
        env["XDG_DATA_HOME"] = "relative/ignored";
        Assert.Equal("/home/p/.local/share/TavrinGames", DesktopPlatformServices.DefaultDataPath(k => env.GetValueOrDefault(k)));
    }
}
