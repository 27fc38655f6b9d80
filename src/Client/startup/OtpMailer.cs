using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MailKit.Net.Smtp;
using MailKit.Security;
using Microsoft.Extensions.Configuration;
using MimeKit;

namespace Zentova.Startup;

/// <summary>The SMTP relay and sender account used for the reset mail; the password is never logged or shown.</summary>
public sealed class OtpMailSettings
{
    /// <summary>Relay host name or address.</summary>
    public string Host { get; init; } = "";

    /// <summary>Relay port (STARTTLS).</summary>
    public int Port { get; init; } = 587;

    /// <summary>Account name for AUTH.</summary>
    public string Username { get; init; } = "";

    /// <summary>Account password for AUTH.</summary>
    public string Password { get; init; } = "";

    /// <summary>The From address.</summary>
    public string SenderEmail { get; init; } = "";

    /// <summary>SHA-256 of the one certificate accepted (hex, colons allowed); empty with no certificate file = normal certificate validation.</summary>
    public string PinnedSha256 { get; init; } = "";

    /// <summary>A certificate file (DER or PEM) whose SHA-256 is pinned, read when a mail is sent.</summary>
    public string PinnedCertificatePath { get; init; } = "";

    /// <summary>Whether host, account and sender are all set.</summary>
    public bool IsComplete => Host.Length > 0 && Username.Length > 0 && Password.Length > 0 && SenderEmail.Length > 0;

    /// <summary>Reads the "Smtp" section (Host, Port, Username, Password, SenderEmail, PinnedSha256, PinnedCertificatePath); environment variables reach it through the configuration.</summary>
    public static OtpMailSettings FromConfiguration(IConfiguration configuration)
    {
        var section = configuration.GetSection("Smtp");
        return new OtpMailSettings
        {
            Host = section["Host"] ?? "",
            Port = int.TryParse(section["Port"], out int port) && port is > 0 and < 65536 ? port : 587,
            Username = section["Username"] ?? "",
            Password = section["Password"] ?? "",
            SenderEmail = section["SenderEmail"] ?? "",
            PinnedSha256 = (section["PinnedSha256"] ?? "").Trim(),
            PinnedCertificatePath = (section["PinnedCertificatePath"] ?? "").Trim(),
        };
    }

    /// <summary>SHA-256 (hex) of a certificate file (DER or PEM); null when it cannot be read.</summary>
    public static string? ThumbprintOfFile(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            using var cert = X509CertificateLoader.LoadCertificateFromFile(path);
            return cert.GetCertHashString(HashAlgorithmName.SHA256);
        }
        catch (CryptographicException)
        {
            return null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Hides the password when the settings are printed.</summary>
    public override string ToString() => $"{Username}@{Host}:{Port} from {SenderEmail}";
}

/// <summary>Composes and sends the reset mail through the relay: STARTTLS required, then AUTH.</summary>
public static class OtpMailer
{
    /// <summary>Subject line of the reset mail.</summary>
    public const string Subject = "OTP Authorization for Tavringames";

    /// <summary>The text of the reset mail for <paramref name="userName"/> carrying <paramref name="code"/>.</summary>
    public static string ComposeBody(string userName, string code) =>
        "Hi " + userName + ",\r\n\r\nPlease use the following One Time Password(OTP) to change your password: " + code +
        ". Do not share this OTP with anyone.\r\n\r\nIf you didn't request this, you can ignore this email or let us know.\r\n\r\nThank you!\r\n\r\nRegards,\r\nTeam Tavringames.";

    /// <summary>Sends one mail; throws on any failure (no STARTTLS, certificate refused, AUTH refused, relay error).</summary>
    public static async Task SendAsync(OtpMailSettings settings, string recipient, string subject, string body, CancellationToken cancel = default)
    {
        if (!settings.IsComplete)
            throw new InvalidOperationException("the mail relay is not configured");
        using var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(settings.SenderEmail));
        message.To.Add(MailboxAddress.Parse(recipient));
        message.Subject = subject;
        message.Body = new TextPart("plain") { Text = body };

        using var client = new SmtpClient { Timeout = 30_000 };
        string pin = settings.PinnedSha256;
        if (pin.Length == 0 && settings.PinnedCertificatePath.Length > 0)
            pin = OtpMailSettings.ThumbprintOfFile(settings.PinnedCertificatePath) ?? throw new InvalidOperationException("the pinned mail certificate cannot be read");
        if (pin.Length > 0)
            client.ServerCertificateValidationCallback = (_, cert, _, _) => IsPinned(cert, pin);
        await client.ConnectAsync(settings.Host, settings.Port, SecureSocketOptions.StartTls, cancel).ConfigureAwait(false);
        await client.AuthenticateAsync(settings.Username, settings.Password, cancel).ConfigureAwait(false);
        await client.SendAsync(message, cancel).ConfigureAwait(false);
        await client.DisconnectAsync(true, cancel).ConfigureAwait(false);
    }

    /// <summary>Whether the server certificate's SHA-256 equals the pinned one.</summary>
    public static bool IsPinned(X509Certificate? cert, string pinnedSha256)
    {
        if (cert is null)
            return false;
        string actual = cert.GetCertHashString(HashAlgorithmName.SHA256);
        return string.Equals(actual, NormaliseThumbprint(pinnedSha256), StringComparison.OrdinalIgnoreCase);
    }

    private static string NormaliseThumbprint(string text) =>
        new(text.Where(Uri.IsHexDigit).ToArray());
}
