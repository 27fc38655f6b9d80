/*
 * Opens the login screen with no mail catcher running, starts the catcher, and requests a reset
 * code by keyboard to show that the mail still arrives.
 */
using Tavrin.Engine.Platform;

namespace Tavrin.EndToEnd.Startup;

[Collection(StartupEndToEndCollection.Name)]
public class MailLaterEndToEndTests
{
    [Fact]
    public void A_mail_catcher_started_after_the_login_screen_opened_gets_the_reset_code()
    {
        using var e = new StartupEndToEnd(mailLater: true);
        // Proves the starting point: no mail port, certificate or certs folder exists until
        // StartMailNow runs.
        Assert.Equal(0, e.Server.SmtpPort);
        Assert.Null(e.Server.MailCertificate);
        Assert.False(Directory.Exists(Path.Combine(e.Server.DataDir, "certs")));

        e.StartMailNow();
        e.Login.OpenForgetPasswordPanel();
        e.Type("demo");
        e.Host.PressKey(Key.Tab);
        e.Type("demo@example.com");
        e.Host.PressKey(Key.Return);

        // Zero mails are expected beforehand, so the first one saved ends the wait.
        var code = e.WaitForCode(0);
        Assert.Matches("^[0-9]{4}$", code);
        Assert.True(e.Login.otpPanel!.ActiveSelf);
    }
}
