/*
 * Tests the asset catalog end to end: it reads a manifest, works out which files the cache lacks,
 * downloads them and checks their hashes. The constructor publishes a manifest and three files on
 * a local server; a test may then republish or replace a route before it creates a catalog.
 * Initialize has to succeed before the size is asked for or DownloadDependencies is called.
 * Catalogs made in one test share the cache folder, so a second one stands for the next start of
 * the program. The server's request log shows what was really fetched.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Zentova.Startup;

namespace Tavrin.Client.Tests.Startup;

public sealed class AssetCatalogTests : IDisposable
{
    private readonly LocalHttpServer server = new();
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private readonly string cache = Path.Combine(Path.GetTempPath(), "tavrin-assets-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, byte[]> files = new()
    {
        ["tables/roulette.bin"] = Enumerable.Range(0, 200_000).Select(i => (byte)i).ToArray(),
        ["sounds/click.wav"] = Encoding.ASCII.GetBytes("RIFF-click"),
        ["readme.txt"] = Encoding.ASCII.GetBytes("assets"),
    };

    public AssetCatalogTests() => Publish();

    /// <summary>
    /// Builds the manifest from the files and serves both. hashOf replaces the true hashes, to
    /// simulate content that does not match; path adds an entry that is listed but has no content
    /// served. Calling it again overwrites the earlier routes.
    /// </summary>
    private void Publish(Func<string, byte[], string>? hashOf = null, string? path = null)
    {
        var entries = files.Select(f => new
        {
            path = f.Key,
            size = f.Value.LongLength,
            sha256 = hashOf?.Invoke(f.Key, f.Value) ?? Convert.ToHexStringLower(SHA256.HashData(f.Value)),
        }).ToList();
        if (path is not null)
            entries.Add(new { path, size = 1L, sha256 = new string('0', 64) });
        server.Serve("/assets/default/manifest.json", JsonSerializer.Serialize(new { label = "default", files = entries }));
        foreach (var f in files)
            server.Serve("/assets/default/" + f.Key, f.Value);
    }

    private AssetCatalog NewCatalog() => new(http, new Uri(server.BaseUri, "assets/"), cache);

    private static DownloadOperation Wait(DownloadOperation op)
    {
        // The result is ignored because the assert below checks IsDone again and gives a readable
        // message on a timeout.
        SpinWait.SpinUntil(() => op.IsDone, TimeSpan.FromSeconds(20));
        Assert.True(op.IsDone, "operation did not finish");
        return op;
    }

    private void Sync(AssetCatalog catalog, bool expectSuccess = true)
    {
        Assert.True(Wait(catalog.Initialize("default")).Succeeded);
        var op = Wait(catalog.DownloadDependencies("default"));
        Assert.Equal(expectSuccess, op.Succeeded);
    }

    /// <summary>
    /// Leaves out manifest requests, since each Initialize makes one even when the cache is
    /// complete.
    /// </summary>
    private int FileFetches() => server.Requests.Count(p => !p.EndsWith("manifest.json"));

    [Fact]
    public void FirstRunFetchesEveryFileAndReportsBytes()
    {
        var catalog = NewCatalog();
        Assert.True(Wait(catalog.Initialize("default")).Succeeded);
        // 200,000 + 10 + 6 = 200,016 bytes, which must be the announced size, the total and the
        // downloaded count alike.
        long total = files.Values.Sum(f => f.LongLength);
        Assert.Equal(total, catalog.GetDownloadSize("default"));
        var op = Wait(catalog.DownloadDependencies("default"));
        Assert.True(op.Succeeded, op.Error);
        Assert.Equal(total, op.TotalBytes);
        Assert.Equal(total, op.DownloadedBytes);
        Assert.Equal(1f, op.PercentComplete);
        foreach (var f in files)
            Assert.Equal(f.Value, File.ReadAllBytes(catalog.GetCachedPath("default", f.Key)!));
    }

    [Fact]
    public void CachedUnchangedFilesAreNotFetchedAgain()
    {
        Sync(NewCatalog());
        Assert.Equal(files.Count, FileFetches());

        var again = NewCatalog();
        Assert.True(Wait(again.Initialize("default")).Succeeded);
        Assert.Equal(0, again.GetDownloadSize("default"));
        var op = Wait(again.DownloadDependencies("default"));
        Assert.True(op.Succeeded);
        Assert.Equal(0, op.TotalBytes);
        // With nothing to fetch the total is 0, and progress must still read as complete instead
        // of dividing zero by zero.
        Assert.Equal(1f, op.PercentComplete);
        Assert.Equal(files.Count, FileFetches());
    }

    [Fact]
    public void ACorruptedCachedFileIsFetchedAgain()
    {
        var catalog = NewCatalog();
        Sync(catalog);
        string path = catalog.GetCachedPath("default", "sounds/click.wav")!;
        // The replacement has the same 10 bytes in length as the real file, so a size comparison
        // would miss it and only the content hash gives it away.
        File.WriteAllBytes(path, Encoding.ASCII.GetBytes("RIFF-clack"));

        var again = NewCatalog();
        Assert.True(Wait(again.Initialize("default")).Succeeded);
        Assert.Equal(files["sounds/click.wav"].Length, again.GetDownloadSize("default"));
        Assert.True(Wait(again.DownloadDependencies("default")).Succeeded);
        // Two requests for the damaged file and one for an intact one show that the repair is per
        // file, not a full download.
        Assert.Equal(2, server.CountRequests("/assets/default/sounds/click.wav"));
        Assert.Equal(1, server.CountRequests("/assets/default/readme.txt"));
        Assert.Equal(files["sounds/click.wav"], File.ReadAllBytes(path));
    }

    [Fact]
    public void AFileThatDoesNotMatchItsHashFailsAndIsNotKept()
    {
        // Sixty-four f's form a valid-looking hash, so the manifest is accepted and the failure
        // comes later, when the downloaded bytes are compared.
        Publish((name, data) => name == "readme.txt" ? new string('f', 64) : Convert.ToHexStringLower(SHA256.HashData(data)));
        var catalog = NewCatalog();
        Sync(catalog, expectSuccess: false);
        Assert.Null(catalog.GetCachedPath("default", "readme.txt"));
        Assert.False(File.Exists(Path.Combine(cache, "default", "readme.txt")));
    }

    [Fact]
    public void AnAssetThatGoesSilentFailsTheDownload()
    {
        // Sends 4096 of 200,000 bytes and then nothing; the 300 ms stall limit below ends the wait
        // well before the client's 20-second timeout.
        server.ServeStalling("/assets/default/tables/roulette.bin", files["tables/roulette.bin"], 4096);
        var catalog = new AssetCatalog(http, new Uri(server.BaseUri, "assets/"), cache, stallLimit: TimeSpan.FromMilliseconds(300));
        Assert.True(Wait(catalog.Initialize("default")).Succeeded);
        var op = Wait(catalog.DownloadDependencies("default"));
        Assert.False(op.Succeeded);
        Assert.Contains("no data", op.Error);
        Assert.Null(catalog.GetCachedPath("default", "tables/roulette.bin"));
    }

    /// <summary>
    /// Covers climbing out with "..", also from inside a subfolder, a rooted path, a backslash, and
    /// a drive prefix. Such an entry fails Initialize, so no file download is started for that
    /// manifest.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("a/../../escape.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b.txt")]
    [InlineData("c:x.txt")]
    public void AManifestPathOutsideTheCacheIsRefused(string path)
    {
        Publish(path: path);
        var init = Wait(NewCatalog().Initialize("default"));
        Assert.False(init.Succeeded);
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(cache)!, "escape.txt")));
    }

    /// <summary>
    /// Three kinds of failure: an HTTP error, a body that is not JSON, and valid JSON with a
    /// negative size. Each must end as a failed operation with an error text, not as an exception
    /// in the caller.
    /// </summary>
    [Theory]
    [InlineData(404, "")]
    [InlineData(200, "{not json")]
    [InlineData(200, "{\"files\":[{\"path\":\"a\",\"size\":-1,\"sha256\":\"00\"}]}")]
    public void ABadManifestFailsInitialisation(int status, string body)
    {
        server.Serve("/assets/default/manifest.json", body, status);
        var op = Wait(NewCatalog().Initialize("default"));
        Assert.False(op.Succeeded);
        Assert.NotNull(op.Error);
    }

    public void Dispose()
    {
        http.Dispose();
        server.Dispose();
        // A test whose Initialize fails may never have created the cache folder.
        if (Directory.Exists(cache))
            Directory.Delete(cache, recursive: true);
    }
}
