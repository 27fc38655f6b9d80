/*
 * Runs the password reset in the mode where the server makes, mails and checks the code, while a
 * second device is logged in to the same account. The client only passes on what is typed, so its
 * answers to the code are waited for instead of read at once. After the new password is set, the
 * test checks that the second device's connection has ended, that the old password is refused and
 * that the new one reaches the lobby.
 */
using Tavrin.Engine;
using Tavrin.Engine.Platform;
using Tavrin.Engine.UI;

namespace Tavrin.EndToEnd.Startup;

/// <summary>The reset against our server, which makes, mails and checks the code itself.</summary>
[Collection(StartupEndToEndCollection.Name)]
public sealed class ServerCodeResetEndToEndTests
{
    [Fact]
    public void AFullResetWithTheServersCodeLogsOutTheOtherDevice()
    {
        using var e = new StartupEndToEnd(serverHoldsResetCodes: true);
        // Logged in before the reset starts, so that there is a live session for the password
        // change to end.
        using var otherDevice = new RawGameClient(e.Server.GamePort);
        Assert.Equal("user_login_accepted", otherDevice.Login("demo", "demo1234").GetProperty("msg").GetString());

        e.Login.OpenForgetPasswordPanel();
        e.Type("demo");
        e.Host.PressKey(Key.Tab);
        e.Type("demo@example.com");
        e.Host.PressKey(Key.Return);
        string code = e.WaitForCode(0);
        Assert.True(e.PumpUntil(() => e.Login.otpPanel!.ActiveSelf));
        Assert.Equal("dem*@example.com", e.Login.viewEmailID!.Text);
        // The server mailed it: the client drew no code and sent no mail.
        e.Host.RunFor(2);
        Assert.Equal("", e.Login.otpGeneration!.randomNumber);
        Assert.Single(e.Mails());
        Assert.DoesNotContain(e.Host.Logs, l => l.Message == "Email sent successfully." || l.Message.StartsWith("Failed to send email: "));

        // The wrong code must differ from the real one whatever was drawn: 1000 becomes 1001, and
        // any other code is answered with 1000.
        string wrong = code == "1000" ? "1001" : "1000";
        e.Login.otpHandler!.otp1!.ActivateInputField();
        e.Type(wrong);
        e.Host.PressKey(Key.Return);
        Assert.Equal("Wrong Otp Try Again", e.WaitForDialog());
        e.Host.PressKey(Key.Return);
        Assert.Same(e.Login.otpHandler.otp1, EventSystem.Selected);

        e.Type(code);
        e.Host.PressKey(Key.Return);
        Assert.True(e.PumpUntil(() => e.Login.newPasswordPanel!.ActiveSelf), "the right code did not open the new-password panel");
        Assert.Same(e.Login.update_Password_InputField, EventSystem.Selected);
        e.Type("fresh-pass-9");
        e.Host.PressKey(Key.Tab);
        e.Type("fresh-pass-9");
        e.Host.PressKey(Key.Return);
        Assert.Equal("New Password Updated Successfully", e.WaitForDialog());
        e.Host.PressKey(Key.Return);
        Assert.DoesNotContain(e.Host.Logs, l => System.Text.RegularExpressions.Regex.IsMatch(l.Message, $@"\b{code}\b"));

        // The other device's session ended with the old password.
        Assert.Throws<IOException>(() => otherDevice.Read());
        // The probe is disposed before the client logs in, so its connection is gone by then.
        using (var probe = new RawGameClient(e.Server.GamePort))
            Assert.Equal("user_not_exist", probe.Login("demo", "demo1234").GetProperty("msg").GetString());
        e.Type("demo");
        e.Host.PressKey(Key.Tab);
        e.Type("fresh-pass-9");
        e.Host.PressKey(Key.Return);
        Assert.True(e.PumpUntil(() => SceneManager.ActiveSceneName == Zentova.Misc.SceneNames.Lobby), "the new password did not log in");
    }
}
