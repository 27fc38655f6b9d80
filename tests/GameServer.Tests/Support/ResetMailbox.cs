using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using MimeKit;

namespace Tavrin.GameServer.Tests.Support;

/// <summary>Collects the mails a server saves and reads reset codes from them.</summary>
internal sealed partial class ResetMailbox
{
    private readonly ConcurrentQueue<string> saved = new();

    public ResetMailbox(GameServerHost server) => server.MailSaved += saved.Enqueue;

    public int Count => saved.Count;

    /// <summary>The code of the newest mail, with its recipient.</summary>
    public (string Code, string To, string Text) Latest()
    {
        Assert.False(saved.IsEmpty, "no mail was saved");
        using var message = MimeMessage.Load(saved.Last());
        var text = message.TextBody ?? "";
        var code = CodePattern().Match(text);
        Assert.True(code.Success, "no code in the mail: " + text);
        return (code.Groups[1].Value, message.To.Mailboxes.Single().Address, text);
    }

    [GeneratedRegex(@"change your password: (\d{4})\.")]
    private static partial Regex CodePattern();
}
