using Zentova.Startup;

namespace Zentova.Roulette;

/// <summary>Draws the reset code and mails it through the configured relay; the code is never logged.</summary>
public class OtpGeneration : Behaviour
{
    /// <summary>Relay host.</summary>
    public string smtpHost = "";

    /// <summary>Relay port.</summary>
    public int smtpPort = 587;

    /// <summary>Sender account (from settings only).</summary>
    public string smtpUsername = "";

    /// <summary>Sender account's password (from settings only; never logged).</summary>
    public string smtpPassword = "";

    /// <summary>The From address.</summary>
    public string senderEmail = "";

    /// <summary>The To address, set by the reset flow before each send.</summary>
    public string recipientEmail = "";

    /// <summary>Subject of the mail.</summary>
    public string subject = OtpMailer.Subject;

    /// <summary>The code last drawn, as text.</summary>
    public string randomNumber = "";

    /// <summary>The text last composed.</summary>
    public string body = "";

    /// <summary>Certificate pin of the relay (SHA-256, hex) or a certificate file to pin; both empty = normal validation.</summary>
    public string pinnedSha256 = "";

    /// <summary>Certificate file whose SHA-256 is pinned.</summary>
    public string pinnedCertificatePath = "";

    /// <summary>The session record.</summary>
    public UserData? userData;

    private OneTimeCode? codes;
    private Task? sending;
    private ILogger log = Log.For("OtpGeneration");

    /// <summary>The pending code store.</summary>
    public OneTimeCode Codes => codes ??= new OneTimeCode(() => TimeSpan.FromSeconds(Time.RealtimeSinceStartup));

    /// <summary>Whether a mail is still being sent.</summary>
    public bool IsSending => sending is { IsCompleted: false };

    // The relay the fields were last filled from.
    private OtpMailSettings? relay;

    protected override void Awake()
    {
        log = Log.For("OtpGeneration");
        TakeRelay();
    }

    // Fills the relay fields left empty from the relay settings; when those settings are replaced later (a local relay
    // that starts after this screen opened), a send takes the new ones.
    private void TakeRelay()
    {
        var mail = StartupSettings.Mail;
        if (ReferenceEquals(mail, relay)) return;
        if (relay is not null)
        {
            // What came from the old relay gives way; what was set here by hand stays.
            if (smtpHost == relay.Host) smtpHost = "";
            if (smtpPort == relay.Port) smtpPort = 587;
            if (smtpUsername == relay.Username) smtpUsername = "";
            if (smtpPassword == relay.Password) smtpPassword = "";
            if (senderEmail == relay.SenderEmail) senderEmail = "";
            if (pinnedSha256 == relay.PinnedSha256) pinnedSha256 = "";
            if (pinnedCertificatePath == relay.PinnedCertificatePath) pinnedCertificatePath = "";
        }
        relay = mail;
        if (smtpHost.Length == 0) smtpHost = mail.Host;
        if (smtpPort == 587) smtpPort = mail.Port;
        if (smtpUsername.Length == 0) smtpUsername = mail.Username;
        if (smtpPassword.Length == 0) smtpPassword = mail.Password;
        if (senderEmail.Length == 0) senderEmail = mail.SenderEmail;
        if (pinnedSha256.Length == 0) pinnedSha256 = mail.PinnedSha256;
        if (pinnedCertificatePath.Length == 0) pinnedCertificatePath = mail.PinnedCertificatePath;
    }

    /// <summary>Draws a new code (replacing the last), stores it and mails it to <see cref="recipientEmail"/>.</summary>
    public void sendSMS()
    {
        userData ??= UserData.Instance;
        string code = Codes.Issue();
        Zentova.Roulette.Networking.LogMask.RegisterSecret(code);
        randomNumber = code;
        userData.SavedOTP = code;
        body = OtpMailer.ComposeBody(userData.userName, code);
        TakeRelay();
        var settings = new OtpMailSettings
        {
            Host = smtpHost,
            Port = smtpPort,
            Username = smtpUsername,
            Password = smtpPassword,
            SenderEmail = senderEmail,
            PinnedSha256 = pinnedSha256,
            PinnedCertificatePath = pinnedCertificatePath,
        };
        string to = recipientEmail, mailSubject = subject, text = body;
        sending = Task.Run(() => OtpMailer.SendAsync(settings, to, mailSubject, text));
    }

    /// <summary>True once too many wrong codes voided the code: only a resent code helps.</summary>
    public bool CodeVoided => Codes.IsVoided;

    /// <summary>True when <paramref name="typed"/> is the pending code, which is then used up.</summary>
    public bool TryConsume(string typed)
    {
        userData ??= UserData.Instance;
        if (!Codes.TryConsume(typed))
        {
            if (!Codes.IsPending) userData.SavedOTP = "";
            return false;
        }
        userData.SavedOTP = "";
        randomNumber = "";
        return true;
    }

    /// <summary>Forgets the pending code.</summary>
    public void ClearCode()
    {
        Codes.Clear();
        randomNumber = "";
        if (userData is not null) userData.SavedOTP = "";
    }

    protected override void Update()
    {
        if (sending is not { IsCompleted: true } done)
            return;
        sending = null;
        if (done.Exception is { } e)
            log.LogError("Failed to send email: {Message}", e.GetBaseException().Message);
        else
            log.LogInformation("Email sent successfully.");
    }
}
