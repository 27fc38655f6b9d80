using System.Security.Cryptography;
using Microsoft.Extensions.Logging.Abstractions;

namespace Zentova.Startup;

/// <summary>What the update offer does on a platform.</summary>
public enum UpdateAction
{
    /// <summary>Open the update page in the browser and quit.</summary>
    OpenInBrowser,

    /// <summary>Download the installer and start it as a new process.</summary>
    RunInstaller,

    /// <summary>Download the package and hand it to the system's package installer.</summary>
    OpenPackage,
}

/// <summary>Downloads the new app version and checks it before anything runs it.</summary>
public static class AppDownload
{
    /// <summary>The update action for a device kind ("ANDROID", "IPHONE", "PC") on this operating system.</summary>
    public static UpdateAction ActionFor(string deviceType, bool isWindows) => deviceType switch
    {
        "IPHONE" => UpdateAction.OpenInBrowser,
        "ANDROID" => UpdateAction.OpenPackage,
        _ => isWindows ? UpdateAction.RunInstaller : UpdateAction.OpenInBrowser,
    };

    /// <summary>Deletes every file in <paramref name="folder"/>, creating the folder when missing.</summary>
    public static void PrepareFolder(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (string file in Directory.GetFiles(folder))
            File.Delete(file);
    }

    /// <summary>Starts downloading <paramref name="source"/> into <paramref name="target"/>; it fails when no data comes for <paramref name="stallLimit"/>.</summary>
    public static DownloadOperation Start(HttpClient http, Uri source, string target, ILogger? log = null, TimeSpan? stallLimit = null, CancellationToken cancel = default)
    {
        var limit = stallLimit ?? StalledRead.DefaultLimit;
        var op = new DownloadOperation();
        log ??= NullLogger.Instance;
        _ = Task.Run(async () =>
        {
            try
            {
                using var response = await http.GetAsync(source, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
                response.EnsureSuccessStatusCode();
                op.SetTotal(response.Content.Headers.ContentLength ?? 0);
                await using var input = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
                // The file is closed before the download counts as done, so whoever checks it next finds it whole.
                await using (var file = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    byte[] buffer = new byte[81920];
                    int n;
                    while ((n = await StalledRead.ReadAsync(input, buffer, limit, cancel).ConfigureAwait(false)) > 0)
                    {
                        await file.WriteAsync(buffer.AsMemory(0, n), cancel).ConfigureAwait(false);
                        op.Add(n);
                    }
                }
                op.Finish(null);
            }
            catch (Exception e)
            {
                log.LogError("App download failed: {Error}", e.Message);
                op.Finish(e.Message);
            }
        }, CancellationToken.None);
        return op;
    }

    /// <summary>Whether the file exists and its SHA-256 equals <paramref name="expectedSha256"/> (hex, any case); false when no hash is published.</summary>
    public static bool HashMatches(string path, string? expectedSha256)
    {
        if (string.IsNullOrWhiteSpace(expectedSha256) || !File.Exists(path))
            return false;
        byte[] expected;
        try
        {
            expected = Convert.FromHexString(expectedSha256.Trim());
        }
        catch (FormatException)
        {
            return false;
        }
        if (expected.Length != SHA256.HashSizeInBytes)
            return false;
        try
        {
            using var stream = File.OpenRead(path);
            return CryptographicOperations.FixedTimeEquals(SHA256.HashData(stream), expected);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
