using System.Security.Cryptography;
using Microsoft.Extensions.Logging.Abstractions;

namespace Zentova.Startup;

/// <summary>A running download that the main loop polls: done, succeeded, bytes so far and in all.</summary>
public sealed class DownloadOperation
{
    /// <summary>
    /// The worker writes both counters while another thread polls them, so access goes through
    /// Interlocked; a plain 64-bit read could tear on a 32-bit runtime.
    /// </summary>
    private long downloadedBytes;
    private long totalBytes;
    private volatile bool isDone;
    private volatile bool succeeded;

    /// <summary>Whether the step has ended, either way.</summary>
    public bool IsDone => isDone;

    /// <summary>Whether the step ended successfully.</summary>
    public bool Succeeded => succeeded;

    /// <summary>Why the step failed, when it did.</summary>
    public string? Error { get; private set; }

    /// <summary>Bytes fetched so far.</summary>
    public long DownloadedBytes => Interlocked.Read(ref downloadedBytes);

    /// <summary>Bytes this step has to fetch (0 when nothing is missing).</summary>
    public long TotalBytes => Interlocked.Read(ref totalBytes);

    /// <summary>Progress from 0 to 1; 1 once done with nothing left to fetch.</summary>
    public float PercentComplete
    {
        get
        {
            long total = TotalBytes;
            // The total is 0 when nothing is missing, before it is known, or when a manifest
            // response has no Content-Length. Progress then stays at 0 and jumps to 1 at the end.
            // Otherwise 50 of 200 bytes gives 0.25.
            if (total <= 0)
                return isDone ? 1f : 0f;
            return (float)Math.Clamp((double)DownloadedBytes / total, 0, 1);
        }
    }

    internal void SetTotal(long bytes) => Interlocked.Exchange(ref totalBytes, bytes);

    /// <summary>
    /// Accepts a negative amount, which FetchAsync uses to take back the bytes of a failed file.
    /// </summary>
    internal void Add(long bytes) => Interlocked.Add(ref downloadedBytes, bytes);

    internal void Finish(string? error)
    {
        // The order matters: isDone is volatile and written last, so a poller that sees IsDone
        // also sees the final Error and Succeeded.
        Error = error;
        succeeded = error is null;
        isDone = true;
    }
}

/// <summary>The remote asset catalogue: reads a label's manifest and keeps its files in a per-user cache, each checked against its SHA-256.</summary>
public sealed class AssetCatalog
{
    private readonly HttpClient http;
    private readonly Uri catalogUri;
    private readonly string cacheRoot;
    private readonly ILogger log;
    /// <summary>
    /// Read and written only under gate, since Initialize fills it from a pool thread while callers
    /// look labels up.
    /// </summary>
    private readonly Dictionary<string, AssetManifest> manifests = new();
    private readonly object gate = new();
    private readonly TimeSpan stallLimit;

    /// <summary>Creates a catalogue reading from <paramref name="catalogUri"/> (labels below it) and caching under <paramref name="cacheRoot"/>; a download without data for <paramref name="stallLimit"/> fails.</summary>
    public AssetCatalog(HttpClient http, Uri catalogUri, string cacheRoot, ILogger? log = null, TimeSpan? stallLimit = null)
    {
        this.stallLimit = stallLimit ?? StalledRead.DefaultLimit;
        this.http = http;
        // A relative URI replaces whatever follows the last slash of its base. Without the added
        // slash, a base ending in "/assets" would lose that segment when a label is appended.
        this.catalogUri = catalogUri.AbsoluteUri.EndsWith('/') ? catalogUri : new Uri(catalogUri.AbsoluteUri + "/");
        this.cacheRoot = cacheRoot;
        this.log = log ?? NullLogger.Instance;
    }

    /// <summary>Where the manifest of <paramref name="label"/> is published.</summary>
    public Uri ManifestUri(string label) => new(catalogUri, Uri.EscapeDataString(label) + "/manifest.json");

    /// <summary>The cache folder of <paramref name="label"/>.</summary>
    public string LabelFolder(string label) => AssetPaths.Resolve(cacheRoot, label);

    /// <summary>Starts fetching the manifest of <paramref name="label"/>.</summary>
    public DownloadOperation Initialize(string label, CancellationToken cancel = default)
    {
        var op = new DownloadOperation();
        // Task.Run gets CancellationToken.None so that the body runs even if cancel is already
        // set; otherwise Finish would not be called and the poller would wait forever.
        _ = Task.Run(async () =>
        {
            try
            {
                AssetPaths.Validate(label);
                using var response = await http.GetAsync(ManifestUri(label), HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
                response.EnsureSuccessStatusCode();
                long? length = response.Content.Headers.ContentLength;
                // With no Content-Length this comparison is false, so ReadLimitedAsync enforces
                // the same limit on the bytes that really arrive.
                if (length > AssetManifest.MaxBytes)
                    throw new FormatException("asset manifest is too large");
                op.SetTotal(length ?? 0);
                byte[] body = await ReadLimitedAsync(response.Content, AssetManifest.MaxBytes, op, stallLimit, cancel).ConfigureAwait(false);
                var manifest = AssetManifest.Parse(System.Text.Encoding.UTF8.GetString(body));
                // Stored only after parsing succeeded, so a failed refresh leaves the label's
                // earlier manifest in use.
                lock (gate)
                    manifests[label] = manifest;
                op.Finish(null);
            }
            catch (Exception e)
            {
                // Cancellation ends here too and is reported like any other failure, with
                // Succeeded false.
                log.LogError("Asset catalogue initialisation failed: {Error}", e.Message);
                op.Finish(e.Message);
            }
        }, CancellationToken.None);
        return op;
    }

    /// <summary>The bytes still to fetch for <paramref name="label"/>: files missing from the cache or not matching their hash.</summary>
    public long GetDownloadSize(string label) => MissingFiles(label).Sum(f => f.Size);

    /// <summary>Starts fetching every file of <paramref name="label"/> that the cache lacks or holds corrupted.</summary>
    public DownloadOperation DownloadDependencies(string label, CancellationToken cancel = default)
    {
        var op = new DownloadOperation();
        _ = Task.Run(async () =>
        {
            try
            {
                var missing = MissingFiles(label);
                op.SetTotal(missing.Sum(f => f.Size));
                string folder = LabelFolder(label);
                Directory.CreateDirectory(folder);
                // Files are fetched one at a time and the first failure ends the loop. Those
                // already moved into place stay, so the next run skips them.
                foreach (var entry in missing)
                    await FetchAsync(label, folder, entry, op, cancel).ConfigureAwait(false);
                op.Finish(null);
            }
            catch (Exception e)
            {
                log.LogError("Asset download failed: {Error}", e.Message);
                op.Finish(e.Message);
            }
        }, CancellationToken.None);
        return op;
    }

    /// <summary>The cached path of an asset of <paramref name="label"/>, when it is present and intact.</summary>
    public string? GetCachedPath(string label, string path)
    {
        var entry = Manifest(label).Files.FirstOrDefault(f => f.Path == path);
        if (entry is null)
            return null;
        string full = AssetPaths.Resolve(LabelFolder(label), entry.Path);
        // Hashes the whole file on each call, so the cost grows with the asset's size.
        return IsIntact(full, entry) ? full : null;
    }

    private AssetManifest Manifest(string label)
    {
        lock (gate)
        {
            return manifests.TryGetValue(label, out var m) ? m : throw new InvalidOperationException($"asset label \"{label}\" is not initialised");
        }
    }

    /// <summary>
    /// Reads and hashes each cached file whose size matches, on the calling thread; throws when the
    /// label has no manifest yet.
    /// </summary>
    private List<AssetEntry> MissingFiles(string label)
    {
        string folder = LabelFolder(label);
        return Manifest(label).Files.Where(f => !IsIntact(AssetPaths.Resolve(folder, f.Path), f)).ToList();
    }

    private static bool IsIntact(string fullPath, AssetEntry entry)
    {
        try
        {
            var info = new FileInfo(fullPath);
            // The cheap length test comes first, so a file of the wrong size is rejected without
            // being read.
            if (!info.Exists || info.Length != entry.Size)
                return false;
            using var stream = info.OpenRead();
            // Lower-case hex on both sides: AssetManifest.Parse lowers the published hash, and
            // this comparison is case-sensitive.
            return Convert.ToHexStringLower(SHA256.HashData(stream)) == entry.Sha256;
        }
        catch (IOException)
        {
            // A file that cannot be read counts as missing and is downloaded again.
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private Uri FileUri(string label, AssetEntry entry)
    {
        var manifestUri = ManifestUri(label);
        if (entry.Url is null)
        {
            // Segments are escaped separately to keep the slashes: "ui/my logo.png" becomes
            // "ui/my%20logo.png", which then takes the place of "manifest.json" in the manifest's
            // address.
            string escaped = string.Join('/', entry.Path.Split('/').Select(Uri.EscapeDataString));
            return new Uri(manifestUri, escaped);
        }
        var uri = new Uri(manifestUri, entry.Url);
        // An entry's own URL may be relative or absolute, but must resolve to the manifest's
        // scheme, host and port.
        if (uri.Scheme != manifestUri.Scheme || uri.Host != manifestUri.Host || uri.Port != manifestUri.Port)
            throw new FormatException($"asset \"{entry.Path}\" points outside the catalogue host");
        return uri;
    }

    private async Task FetchAsync(string label, string folder, AssetEntry entry, DownloadOperation op, CancellationToken cancel)
    {
        string target = AssetPaths.Resolve(folder, entry.Path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // Its own temporary name: another copy of the app may be fetching the same file.
        string temp = target + "." + Guid.NewGuid().ToString("N") + ".part";
        // Bytes of this file alone, used for the size checks and for undoing its progress on
        // failure.
        long counted = 0;
        try
        {
            using var response = await http.GetAsync(FileUri(label, entry), HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            // The block closes the temporary file before the move below; it is opened with
            // FileShare.None, and Windows would refuse to move it while open.
            await using (var source = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false))
            await using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                byte[] buffer = new byte[81920];
                int n;
                while ((n = await StalledRead.ReadAsync(source, buffer, stallLimit, cancel).ConfigureAwait(false)) > 0)
                {
                    // Tested before writing, so the temporary file cannot outgrow the declared
                    // size: with 81920 bytes held and a size of 100000, a read of 20000 throws.
                    if (counted + n > entry.Size)
                        throw new InvalidDataException($"asset \"{entry.Path}\" is larger than its manifest says");
                    hash.AppendData(buffer, 0, n);
                    await file.WriteAsync(buffer.AsMemory(0, n), cancel).ConfigureAwait(false);
                    counted += n;
                    op.Add(n);
                }
            }
            if (counted != entry.Size)
                throw new InvalidDataException($"asset \"{entry.Path}\" is {counted} bytes, expected {entry.Size}");
            if (Convert.ToHexStringLower(hash.GetHashAndReset()) != entry.Sha256)
                throw new InvalidDataException($"asset \"{entry.Path}\" does not match its SHA-256");
            // Reached only after size and hash agree, so unverified bytes do not appear under the
            // final name; overwrite replaces a corrupted copy.
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            // Removes this file's share from the progress, so DownloadedBytes counts completed
            // files only once the step has failed.
            op.Add(-counted);
            TryDelete(temp);
            throw;
        }
    }

    private static async Task<byte[]> ReadLimitedAsync(HttpContent content, int limit, DownloadOperation op, TimeSpan stallLimit, CancellationToken cancel)
    {
        await using var source = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var memory = new MemoryStream();
        byte[] buffer = new byte[16384];
        int n;
        while ((n = await StalledRead.ReadAsync(source, buffer, stallLimit, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before the chunk is kept, so the buffer holds at most limit bytes.
            if (memory.Length + n > limit)
                throw new FormatException("asset manifest is too large");
            memory.Write(buffer, 0, n);
            op.Add(n);
        }
        return memory.ToArray();
    }

    /// <summary>
    /// Swallows these errors so that the failure which led to the clean-up is the one FetchAsync
    /// rethrows; a file that was not yet created is no error for File.Delete.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
