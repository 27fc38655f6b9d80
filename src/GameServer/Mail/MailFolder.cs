using System.Buffers;
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Tavrin.GameServer.Mail;

/// <summary>
/// The folder of saved mails: each one an .eml file, its path logged and announced. Only the newest
/// <c>maxSaved</c> mails are kept; older ones are deleted as new ones arrive.
/// </summary>
internal sealed class MailFolder(string folder, ILogger log, Action<string> saved, int maxSaved = MailFolder.DefaultMaxSaved)
{
    /// <summary>Mails kept unless the setting says otherwise.</summary>
    public const int DefaultMaxSaved = 1000;

    private readonly int maxSaved = Math.Max(1, maxSaved);
    private readonly Lock pruning = new();
    private int counter;

    /// <summary>The folder's path.</summary>
    public string Path => folder;

    /// <summary>Saves one mail (RFC 5322 bytes) and returns its path.</summary>
    public async Task<string> SaveAsync(ReadOnlySequence<byte> mail, CancellationToken cancel = default)
    {
        Directory.CreateDirectory(folder);
        var name = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Interlocked.Increment(ref counter):000000}.eml");
        var path = System.IO.Path.Combine(folder, name);
        await using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
        {
            foreach (var segment in mail)
                await file.WriteAsync(segment, cancel);
        }
        log.LogInformation("mail saved: {Path}", path);
        Prune();
        saved(path);
        return path;
    }

    // The names start with the time they were saved, so name order is age order; the newest stay.
    private void Prune()
    {
        lock (pruning)
        {
            string[] files;
            try
            {
                files = Directory.GetFiles(folder, "*.eml");
            }
            catch (IOException e)
            {
                log.LogWarning("mail folder not pruned: {Error}", e.Message);
                return;
            }
            if (files.Length <= maxSaved)
                return;
            Array.Sort(files, StringComparer.Ordinal);
            var deleted = 0;
            foreach (var old in files.AsSpan(0, files.Length - maxSaved))
            {
                try
                {
                    File.Delete(old);
                    deleted++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.LogWarning("old mail {Path} not deleted: {Error}", old, e.Message);
                }
            }
            log.LogInformation("deleted {Count} old mails: the newest {Max} are kept", deleted, maxSaved);
        }
    }
}
