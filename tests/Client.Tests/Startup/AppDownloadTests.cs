/*
 * Exercises the update download: choosing an action for the device, fetching an installer over
 * HTTP, checking its hash and emptying the target folder. The download tests run against a
 * LocalHttpServer, call PrepareFolder before Start, then poll the returned operation until it is
 * done. xUnit builds a new instance per test, so each gets its own randomly named folder, which
 * Dispose removes.
 */
using System.Security.Cryptography;
using Zentova.Startup;

namespace Tavrin.Client.Tests.Startup;

public sealed class AppDownloadTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavrin-update-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The cast wraps modulo 256, so the content is a fixed pattern and its hash is the same on
    /// each run.
    /// </summary>
    private static readonly byte[] Installer = Enumerable.Range(0, 150_000).Select(i => (byte)(i * 7)).ToArray();
    private static readonly string InstallerHash = Convert.ToHexStringLower(SHA256.HashData(Installer));

    /// <summary>
    /// The Windows flag matters for "PC", where it decides between running the installer and
    /// opening the browser; "IPHONE" goes to the browser either way.
    /// </summary>
    [Theory]
    [InlineData("PC", true, UpdateAction.RunInstaller)]
    [InlineData("PC", false, UpdateAction.OpenInBrowser)]
    [InlineData("IPHONE", true, UpdateAction.OpenInBrowser)]
    [InlineData("IPHONE", false, UpdateAction.OpenInBrowser)]
    [InlineData("ANDROID", false, UpdateAction.OpenPackage)]
    public void UpdateActionFollowsTheDevice(string device, bool windows, UpdateAction action) =>
        Assert.Equal(action, AppDownload.ActionFor(device, windows));

    [Fact]
    public void DownloadReportsProgressAndOnlyTheRightHashPasses()
    {
        using var server = new LocalHttpServer();
        using var http = new HttpClient();
        server.Serve("/Apk/installer.exe", Installer);
        AppDownload.PrepareFolder(folder);
        string target = Path.Combine(folder, "Tavrin_Games_installer.exe");

        var op = AppDownload.Start(http, new Uri(server.BaseUri, "Apk/installer.exe"), target);
        Assert.True(SpinWait.SpinUntil(() => op.IsDone, TimeSpan.FromSeconds(20)));
        Assert.True(op.Succeeded, op.Error);
        Assert.Equal(Installer.Length, op.DownloadedBytes);
        Assert.Equal(1f, op.PercentComplete);

        Assert.True(AppDownload.HashMatches(target, InstallerHash));
        Assert.True(AppDownload.HashMatches(target, InstallerHash.ToUpperInvariant()));
        // The next cases must return false rather than throw: a well-formed but wrong hash, null,
        // empty, non-hex text, 62 digits instead of 64, and a file that does not exist.
        Assert.False(AppDownload.HashMatches(target, new string('0', 64)));
        Assert.False(AppDownload.HashMatches(target, null));
        Assert.False(AppDownload.HashMatches(target, ""));
        Assert.False(AppDownload.HashMatches(target, "not-hex"));
        Assert.False(AppDownload.HashMatches(target, InstallerHash[..62]));
        Assert.False(AppDownload.HashMatches(target + ".missing", InstallerHash));
    }

    [Fact]
    public void AFailedDownloadIsReported()
    {
        using var server = new LocalHttpServer();
        using var http = new HttpClient();
        AppDownload.PrepareFolder(folder);
        // No route is registered for this path, so the server answers 404, which must count as a
        // failure.
        var op = AppDownload.Start(http, new Uri(server.BaseUri, "Apk/none.exe"), Path.Combine(folder, "x.exe"));
        Assert.True(SpinWait.SpinUntil(() => op.IsDone, TimeSpan.FromSeconds(20)));
        Assert.False(op.Succeeded);
    }

    [Fact]
    public void ADownloadThatGoesSilentFailsInsteadOfHanging()
    {
        using var server = new LocalHttpServer();
        using var http = new HttpClient();
        server.ServeStalling("/Apk/slow.exe", Installer, 1000);
        AppDownload.PrepareFolder(folder);
        // HttpClient's default timeout of 100 seconds is longer than the 20-second wait below, so
        // the 300 ms stall limit has to end this download. The 1000 bytes received before the
        // silence still count as downloaded.
        var op = AppDownload.Start(http, new Uri(server.BaseUri, "Apk/slow.exe"), Path.Combine(folder, "slow.exe"), stallLimit: TimeSpan.FromMilliseconds(300));
        Assert.True(SpinWait.SpinUntil(() => op.IsDone, TimeSpan.FromSeconds(20)));
        Assert.False(op.Succeeded);
        Assert.Contains("no data", op.Error);
        Assert.Equal(1000, op.DownloadedBytes);
    }

    [Fact]
    public void PreparingTheFolderDeletesEarlierFiles()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "old.exe"), "old");
        AppDownload.PrepareFolder(folder);
        // GetFiles throws when the directory is missing, so this also shows that the folder itself
        // is still there.
        Assert.Empty(Directory.GetFiles(folder));
    }

    public void Dispose()
    {
        // Tests that never touch the folder leave nothing to delete, and Delete would throw on a
        // missing path.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}
