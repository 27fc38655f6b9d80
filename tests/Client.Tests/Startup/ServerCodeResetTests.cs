/*
 * Drives the password reset when the server's user_exists reply carries otp_by_server: the client
 * then draws and mails no code, but sends what the player typed in verify_otp and acts on
 * otp_wrong or otp_verified. The server is a scripted loopback, so a code is right or wrong only
 * by the reply a test sends next. The helpers reach the code panel, type a code and return the
 * request it causes. The last test leaves the flag out and checks that the client falls back to
 * its own code and sends no otp.
 */
using System.Text.Json;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Startup;

/// <summary>A reset against a server that holds the code ("otp_by_server"), and one against a server that does not.</summary>
[Collection(ClientStateCollection.Name)]
public class ServerCodeResetTests
{
    private const string UserExistsByServer = "{\"msg\":\"user_exists\",\"username\":\"demo\",\"otp_by_server\":true}";

    /// <summary>
    /// The reply decides who holds the code; passing one without the flag puts the same steps on
    /// the client's own path.
    /// </summary>
    private static void ReachOtpPanel(LoginScreen s, string userExists = UserExistsByServer)
    {
        s.Manager.OpenForgetPasswordPanel();
        s.Manager.forget_usernameInputField!.Text = "demo";
        s.Manager.forget_EmailID_InputField!.Text = "demo@example.com";
        s.Manager.StartForgetPasswordRequest();
        Assert.Equal("forget_password_request", s.NextRequest().GetProperty("msg").GetString());
        s.Reply(userExists);
        Assert.True(s.Manager.otpPanel!.ActiveSelf);
    }

    private static void TypeCode(LoginScreen s, string code)
    {
        // Selects the first box itself, so the digits land in order wherever the focus was before.
        s.Manager.otpHandler!.otp1!.ActivateInputField();
        foreach (char c in code)
            s.T.Host.TypeText(c.ToString());
    }

    /// <summary>
    /// Returns the request still unanswered. The caller has to reply before verifying again,
    /// because a second press during the wait sends nothing and NextRequest would fail.
    /// </summary>
    private static JsonElement Verify(LoginScreen s, string code)
    {
        TypeCode(s, code);
        s.Manager.OnVerifyOTP();
        return s.NextRequest();
    }

    [Fact]
    public void TheClientMailsNothingAndTheServerChecksTheCode()
    {
        using var s = new LoginScreen();
        ReachOtpPanel(s);
        var gen = s.Manager.otpGeneration!;
        // Gives a mail the time to start, so that the checks below would catch one.
        s.T.PumpFor(0.3);
        Assert.Equal("", gen.randomNumber);
        Assert.False(gen.IsSending);
        Assert.DoesNotContain(s.T.Host.Logs, l => l.Message.Contains("send email", StringComparison.OrdinalIgnoreCase)
                                                   || l.Message.StartsWith("Email sent", StringComparison.Ordinal));

        var wrong = Verify(s, "1234");
        Assert.Equal("verify_otp", wrong.GetProperty("msg").GetString());
        Assert.Equal("demo", wrong.GetProperty("username").GetString());
        Assert.Equal("demo@example.com", wrong.GetProperty("email_id").GetString());
        Assert.Equal("1234", wrong.GetProperty("otp").GetString());
        s.Reply("{\"msg\":\"otp_wrong\"}");
        Assert.Equal("Wrong Otp Try Again", s.DialogText);
        Assert.Equal("", s.Manager.otpHandler!.GetText());
        Assert.False(s.Manager.newPasswordPanel!.ActiveSelf);
        s.PressYes();

        Assert.Equal("verify_otp", Verify(s, "4321").GetProperty("msg").GetString());
        // Pressing again while the answer is on its way sends nothing more.
        s.Manager.OnVerifyOTP();
        Assert.Null(s.T.Server.NextLine(0.2));
        s.Reply("{\"msg\":\"otp_verified\"}");
        Assert.Equal("", s.DialogText);
        Assert.True(s.Manager.newPasswordPanel.ActiveSelf);
        Assert.False(s.Manager.otpPanel!.ActiveSelf);

        s.Manager.update_Password_InputField!.Text = "newpass1";
        s.Manager.update_Confirm_Password_InputField!.Text = "newpass1";
        s.Manager.SubmitUpdatedPassword();
        var update = s.NextRequest();
        Assert.Equal("update_new_password", update.GetProperty("msg").GetString());
        Assert.Equal("newpass1", update.GetProperty("password").GetString());
        // The code the server accepted goes along again with the new password; the 1234 refused
        // earlier must not be sent in its place.
        Assert.Equal("4321", update.GetProperty("otp").GetString());
        s.Reply("{\"msg\":\"user_password_updated\"}");
        Assert.Equal("New Password Updated Successfully", s.DialogText);
        // The code never reaches a log line.
        Assert.DoesNotContain(s.T.Host.Logs, l => l.Message.Contains("4321", StringComparison.Ordinal));
    }

    [Fact]
    public void AfterFiveWrongCodesTheDialogSaysToResend()
    {
        using var s = new LoginScreen();
        ReachOtpPanel(s);
        for (int i = 1; i <= 5; i++)
        {
            Verify(s, "1234");
            s.Reply("{\"msg\":\"otp_wrong\"}");
            // All five replies are the same, so the client counts the refusals itself and changes
            // the dialog at the fifth.
            Assert.Equal(i < 5 ? "Wrong Otp Try Again" : LoginManager.WrongOtpResendText, s.DialogText);
            s.PressYes();
        }
        // A new code from the server starts the count again.
        s.Reply(UserExistsByServer);
        // This is the sixth refusal in all but the first for the new code, so the plain dialog
        // comes back.
        Verify(s, "1234");
        s.Reply("{\"msg\":\"otp_wrong\"}");
        Assert.Equal("Wrong Otp Try Again", s.DialogText);
    }

    [Fact]
    public void ResendAsksTheServerAgain()
    {
        using var s = new LoginScreen();
        ReachOtpPanel(s);
        // Just past the resend delay, so the button is on again; the resend below turns it off
        // once more.
        s.T.Host.RunFor(31);
        Assert.True(s.Manager.resendOTPButton!.Interactable);
        s.Manager.ResendOtp();
        var again = s.NextRequest();
        Assert.Equal("forget_password_request", again.GetProperty("msg").GetString());
        Assert.Equal("demo", again.GetProperty("username").GetString());
        // Asking again leaves the client without a code of its own, as the server holds the new
        // one too.
        Assert.Equal("", s.Manager.otpGeneration!.randomNumber);
        Assert.False(s.Manager.resendOTPButton.Interactable);
    }

    [Fact]
    public void ACodeThatDiedBeforeTheNewPasswordGoesBackToTheCode()
    {
        using var s = new LoginScreen();
        ReachOtpPanel(s);
        Verify(s, "4321");
        s.Reply("{\"msg\":\"otp_verified\"}");
        s.Manager.update_Password_InputField!.Text = "newpass1";
        s.Manager.update_Confirm_Password_InputField!.Text = "newpass1";
        s.Manager.SubmitUpdatedPassword();
        s.NextRequest();
        // The same message that refuses a code on the code panel here answers the new password,
        // and takes the player back a step.
        s.Reply("{\"msg\":\"otp_wrong\"}");
        Assert.Equal("Wrong Otp Try Again", s.DialogText);
        Assert.True(s.Manager.otpPanel!.ActiveSelf);
        Assert.False(s.Manager.newPasswordPanel!.ActiveSelf);
        s.PressYes();
        // The reset timer is gone with the refusal: no disconnection follows.
        s.T.Host.RunFor(35, frameDelta: 0.5);
        Assert.Equal("", s.DialogText);
    }

    [Fact]
    public void WithoutTheExtensionTheClientKeepsItsOwnCodeAndSendsNoOtp()
    {
        using var s = new LoginScreen();
        ReachOtpPanel(s, "{\"msg\":\"user_exists\",\"username\":\"demo\"}");
        var code = s.Manager.otpGeneration!.randomNumber;
        Assert.Matches("^[1-9][0-9]{3}$", code);
        // The client's own code is typed, so the check passes without a word from the server.
        TypeCode(s, code);
        s.Manager.OnVerifyOTP();
        // Checked here, not asked of the server.
        Assert.Null(s.T.Server.NextLine(0.2));
        Assert.True(s.Manager.newPasswordPanel!.ActiveSelf);
        s.Manager.update_Password_InputField!.Text = "newpass1";
        s.Manager.update_Confirm_Password_InputField!.Text = "newpass1";
        s.Manager.SubmitUpdatedPassword();
        var update = s.NextRequest();
        Assert.Equal("update_new_password", update.GetProperty("msg").GetString());
        // The server gave out no code on this path, so the field is left out of the message
        // altogether.
        Assert.False(update.TryGetProperty("otp", out _));
        // An "otp_wrong" from elsewhere changes nothing on this path.
        s.Reply("{\"msg\":\"otp_wrong\"}");
        Assert.Equal("", s.DialogText);
    }
}
