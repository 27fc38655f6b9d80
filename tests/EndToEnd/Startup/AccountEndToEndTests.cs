/*
 * Drives the login, sign-up and password reset screens from the keyboard against a real local
 * server. Each test builds its own StartupEndToEnd, which has already run the start-up scene and
 * stands at the login screen. Input goes to whichever control has the focus, so the order of Tab
 * and Return presses matters and the focus is asserted where a later step relies on it. Results
 * that depend on the server or on mail are waited for with PumpUntil, WaitForDialog or
 * WaitForCode, which step frames while real time passes. Here the client draws, mails and checks
 * the reset code itself, because the fixture is built with its default argument.
 */
using Tavrin.Engine;
using Tavrin.Engine.Platform;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette;

namespace Tavrin.EndToEnd.Startup;

[Collection(StartupEndToEndCollection.Name)]
public class AccountEndToEndTests
{
    private static bool InLobby() => SceneManager.ActiveSceneName == SceneNames.Lobby;

    // The code as a number of its own, not as part of a port or a count.
    private static bool Mentions(string message, string code) => System.Text.RegularExpressions.Regex.IsMatch(message, $@"\b{code}\b");

    /// <summary>
    /// Puts the focus on the name field explicitly, so it works wherever the focus was; Tab then
    /// moves to the password and Return submits.
    /// </summary>
    private static void LoginFromKeyboard(StartupEndToEnd e, string name, string password)
    {
        e.Login.usernameInputField!.ActivateInputField();
        e.Type(name);
        e.Host.PressKey(Key.Tab);
        e.Type(password);
        e.Host.PressKey(Key.Return);
    }

    [Fact]
    public void StartUpPointsTheClientAtTheServerAndTheDemoAccountReachesTheLobby()
    {
        using var e = new StartupEndToEnd();
        Assert.Equal("127.0.0.1", Zentova.Roulette.Networking.TCPClient.Instance.ipAddress);
        Assert.Equal(e.Server.GamePort, Zentova.Roulette.Networking.TCPClient.Instance.port);
        // The name field must already have the focus, because the typing below starts without
        // activating it.
        Assert.Same(e.Login.usernameInputField, EventSystem.Selected);

        e.Type("demo");
        e.Host.PressKey(Key.Tab);
        e.Type("demo1234");
        e.Host.PressKey(Key.Return);
        Assert.True(e.PumpUntil(InLobby), "the lobby was not loaded");
        Assert.Equal("demo", e.User.userName);
        Assert.Equal(100000, e.User.coins);
        Assert.NotEqual("NONE", e.User.rouletteGames);
    }

    /// <summary>
    /// The first case sends a wrong password for the existing demo account: the server's reply to
    /// that is the same user_not_exist as for an unknown name.
    /// </summary>
    [Theory]
    [InlineData("user_not_exist", "User does not exist!")]
    [InlineData("version_wrong", "Version Wrong!")]
    [InlineData("user_already_logged_in", "User already logged in!")]
    public void RefusedLoginsShowTheirText(string reply, string text)
    {
        using var e = new StartupEndToEnd();
        // Only the already-logged-in case needs a second device. It must stay connected for the
        // whole test to hold the session; in the other cases the variable is null, which a using
        // declaration accepts.
        using var other = reply == "user_already_logged_in" ? new RawGameClient(e.Server.GamePort) : null;
        if (other is not null)
            Assert.Equal("user_login_accepted", other.Login("demo", "demo1234").GetProperty("msg").GetString());
        if (reply == "version_wrong")
            e.User.appVersion = "1.0.1";

        LoginFromKeyboard(e, "demo", reply == "user_not_exist" ? "not-the-password" : "demo1234");
        // The refusal is inline text that becomes active when the reply arrives, not a dialog, so
        // WaitForDialog would not see it.
        Assert.True(e.PumpUntil(() => e.Login.logionInfoText!.GameObject.ActiveSelf), "no refusal shown");
        Assert.Equal(text, e.Login.logionInfoText!.Text);
        Assert.Equal(SceneNames.LoginScene, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ANewPlayerSignsUpFromTheKeyboardAndIsLoggedIn()
    {
        using var e = new StartupEndToEnd();
        // Going backwards from the name field, the first Shift+Tab reaches the forgot-password
        // button and the second the sign-up button.
        e.Host.PressKey(Key.Tab, shift: true);
        e.Host.PressKey(Key.Tab, shift: true);
        Assert.Equal("SignUpButton", EventSystem.SelectedGameObject?.Name);
        e.Host.PressKey(Key.Return);
        Assert.Same(e.Login.new_usernameInputField, EventSystem.Selected);

        e.Type("newplayer7");
        e.Host.PressKey(Key.Tab);
        e.Type("s3cret-pass");
        e.Host.PressKey(Key.Tab);
        e.Type("new7@example.com");
        e.Host.PressKey(Key.Tab);
        e.Type("9123456780");
        e.Host.PressKey(Key.Return);
        Assert.Equal("Welcome newplayer7", e.WaitForDialog());

        // Closing the welcome dialog is the last key press: the client then logs the new player in
        // without asking for the password again, and the lobby is the proof.
        e.Host.PressKey(Key.Return);
        Assert.True(e.PumpUntil(InLobby), "the new player was not logged in");
        Assert.Equal("newplayer7", e.User.userName);
        Assert.Equal("", e.User.newPassword);
    }

    [Fact]
    public void ATakenNameIsRefusedByTheServer()
    {
        using var e = new StartupEndToEnd();
        e.Login.OpenSignUpPanel();
        e.Type("demo");
        e.Host.PressKey(Key.Tab);
        e.Type("another-pass");
        // Two Tabs in a row leave the mail field empty. The refusal is still about the name, and
        // the name field is cleared for another try.
        e.Host.PressKey(Key.Tab);
        e.Host.PressKey(Key.Tab);
        e.Type("9123456780");
        e.Host.PressKey(Key.Return);
        Assert.Equal("User Name already exists Try Different Name", e.WaitForDialog());
        Assert.Equal("", e.Login.new_usernameInputField!.Text);
    }

    [Fact]
    public void AFullResetFromTheKeyboardWithAResentCodeAndAWrongOne()
    {
        using var e = new StartupEndToEnd();
        e.Host.PressKey(Key.Tab, shift: true);
        Assert.Equal("ForgotPasswordButton", EventSystem.SelectedGameObject?.Name);
        e.Host.PressKey(Key.Return);
        Assert.Same(e.Login.forget_usernameInputField, EventSystem.Selected);
        e.Type("demo");
        e.Host.PressKey(Key.Tab);
        e.Type("demo@example.com");
        e.Host.PressKey(Key.Return);

        // Zero mails were saved before, so this returns the code from the first one.
        string first = e.WaitForCode(0);
        Assert.True(e.Login.otpPanel!.ActiveSelf);
        Assert.Equal("dem*@example.com", e.Login.viewEmailID!.Text);
        Assert.Same(e.Login.otpHandler!.otp1, EventSystem.Selected);
        // The mail can be saved on the server before the client has logged its success, so the log
        // line is waited for separately.
        Assert.True(e.PumpUntil(() => e.Host.Logs.Any(l => l.Message == "Email sent successfully.")));
        Assert.DoesNotContain(e.Host.Logs, l => l.Message.Contains(StartupEndToEnd.MailPassword));

        // Resend is allowed after 30 s; the new code replaces the first.
        e.Host.RunFor(31);
        Assert.True(e.Login.resendOTPButton!.Interactable);
        string second;
        int mails = 1;
        // Codes have four digits, so a new draw can equal the first, and typing the first would
        // then be right rather than wrong. The loop resends until they differ. One mail has
        // already been read, so the first pass waits for more than 1 saved mail, the next for more
        // than 2, and so on.
        do
        {
            e.Login.ResendOtp();
            second = e.WaitForCode(mails++);
        }
        while (second == first);
        Assert.DoesNotContain(e.Host.Logs, l => Mentions(l.Message, first) || Mentions(l.Message, second));

        e.Login.otpHandler.otp1!.ActivateInputField();
        e.Type(first);
        e.Host.PressKey(Key.Return);
        // Read without waiting, because the client compares this code itself and no server reply
        // is involved.
        Assert.Equal("Wrong Otp Try Again", e.DialogText);
        e.Host.PressKey(Key.Return);
        // Closing the dialog must bring the focus back to the first box, since the second code is
        // typed without activating it.
        Assert.Same(e.Login.otpHandler.otp1, EventSystem.Selected);

        e.Type(second);
        e.Host.PressKey(Key.Return);
        Assert.True(e.Login.newPasswordPanel!.ActiveSelf);
        e.Type("fresh-pass-9");
        e.Host.PressKey(Key.Tab);
        e.Type("fresh-pass-9");
        e.Host.PressKey(Key.Return);
        Assert.Equal("New Password Updated Successfully", e.WaitForDialog());
        e.Host.PressKey(Key.Return);
        Assert.Same(e.Login.usernameInputField, EventSystem.Selected);

        // The old password is gone, the new one logs in.
        using (var probe = new RawGameClient(e.Server.GamePort))
            Assert.Equal("user_not_exist", probe.Login("demo", "demo1234").GetProperty("msg").GetString());
        e.Type("demo");
        e.Host.PressKey(Key.Tab);
        e.Type("fresh-pass-9");
        e.Host.PressKey(Key.Return);
        Assert.True(e.PumpUntil(InLobby), "the new password did not log in");
    }

    [Theory]
    [InlineData("pin")]
    [InlineData("unpinned")]
    [InlineData("password")]
    public void TheMailIsRefusedUnlessTheCertificateAndAccountAreRight(string broken)
    {
        using var e = new StartupEndToEnd();
        var otp = e.Login.otpGeneration!;
        // Each case spoils one setting after the login scene is built and before the send, leaving
        // the other two as the fixture set them, so the failure can be put down to that setting.
        if (broken == "pin") otp.pinnedSha256 = new string('0', 64);
        if (broken == "unpinned") otp.pinnedCertificatePath = "";
        if (broken == "password") otp.smtpPassword = "not-the-password";
        e.Login.OpenForgetPasswordPanel();
        e.Type("demo");
        e.Host.PressKey(Key.Tab);
        e.Type("demo@example.com");
        e.Host.PressKey(Key.Return);
        Assert.True(e.PumpUntil(() => e.Host.Logs.Any(l => l.Message.StartsWith("Failed to send email: ")), 30), "the send did not fail");
        // The code panel opens even though the send failed; the failure is seen in the log, not in
        // a dialog.
        Assert.True(e.Login.otpPanel!.ActiveSelf);
        Assert.Empty(e.Mails());
        Assert.DoesNotContain(e.Host.Logs, l => Mentions(l.Message, otp.randomNumber) || l.Message.Contains(StartupEndToEnd.MailPassword));
    }

    /// <summary>
    /// The name exists but the address is not the one on the account, so it is the pair that has to
    /// match.
    /// </summary>
    [Fact]
    public void AnUnknownAccountIsRefusedAndNoMailIsSent()
    {
        using var e = new StartupEndToEnd();
        e.Login.OpenForgetPasswordPanel();
        e.Type("demo");
        e.Host.PressKey(Key.Tab);
        e.Type("someone-else@example.com");
        e.Host.PressKey(Key.Return);
        Assert.Equal("User Doesn't exist, Try Again", e.WaitForDialog());
        Assert.Empty(e.Mails());
    }
}
