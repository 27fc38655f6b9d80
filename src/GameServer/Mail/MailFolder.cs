using System.Buffers;
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Tavrin.GameServer.Mail;

/// <summary>The folder of saved mails: each one an .eml file, its path logged and announced.</summary>
internal sealed class MailFolder(string folder, ILogger log, Action<string> saved)
{
    private int counter;

    /// <summary>The folder's path.</summary>
    public string Path => folder;

    /// <summary>Saves one mail (RFC 5322 bytes) and returns its path.</summary>
    public async Task<string> SaveAsync(ReadOnlySequence<byte> mail, CancellationToken cancel = default)
    {
        Directory.CreateDirectory(folder);
        var name = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{Interlocked.Increment(ref counter):0000}.eml");
        var path = System.IO.Path.Combine(folder, name);
        await using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
        {
            foreach (var segment in mail)
                await file.WriteAsync(segment, cancel);
        }
        log.LogInformation("mail saved: {Path}", path);
        saved(path);
        return path;
    }
}
