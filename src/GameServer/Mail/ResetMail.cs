using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tavrin.GameServer.Mail;

/// <summary>The password-reset mail the server sends with a code it holds: the same text the client's own mail has.</summary>
internal static class ResetMail
{
    /// <summary>Subject line of the reset mail.</summary>
    public const string Subject = "OTP Authorization for Tavringames";

    /// <summary>Sender address of the server's mails.</summary>
    public const string Sender = "no-reply@tavrin.local";

    /// <summary>The mail's text for <paramref name="userName"/> carrying <paramref name="code"/>.</summary>
    public static string Body(string userName, string code) =>
        "Hi " + userName + ",\r\n\r\nPlease use the following One Time Password(OTP) to change your password: " + code +
        ". Do not share this OTP with anyone.\r\n\r\nIf you didn't request this, you can ignore this email or let us know.\r\n\r\nThank you!\r\n\r\nRegards,\r\nTeam Tavringames.";

    /// <summary>The whole mail as RFC 5322 bytes (UTF-8 text, base64 body, header values encoded).</summary>
    public static ReadOnlySequence<byte> Compose(string userName, string recipient, string code, DateTimeOffset at)
    {
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        var body = Convert.ToBase64String(Encoding.UTF8.GetBytes(Body(userName, code)), Base64FormattingOptions.InsertLineBreaks);
        var text = new StringBuilder()
            .Append("From: ").Append(Sender).Append("\r\n")
            .Append("To: ").Append(EncodedWord(recipient)).Append("\r\n")
            .Append("Subject: ").Append(Subject).Append("\r\n")
            .Append("Date: ").Append(at.ToString("ddd, dd MMM yyyy HH:mm:ss +0000", CultureInfo.InvariantCulture)).Append("\r\n")
            .Append("Message-ID: <").Append(id).Append("@tavrin.local>\r\n")
            .Append("MIME-Version: 1.0\r\n")
            .Append("Content-Type: text/plain; charset=utf-8\r\n")
            .Append("Content-Transfer-Encoding: base64\r\n")
            .Append("\r\n")
            .Append(body).Append("\r\n")
            .ToString();
        return new ReadOnlySequence<byte>(Encoding.ASCII.GetBytes(text));
    }

    // A header value outside printable ASCII goes out as one UTF-8 encoded word.
    private static string EncodedWord(string value) =>
        value.All(c => c is >= ' ' and <= '~')
            ? value
            : "=?utf-8?B?" + Convert.ToBase64String(Encoding.UTF8.GetBytes(value)) + "?=";
}
