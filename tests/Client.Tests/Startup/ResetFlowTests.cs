/*
 * Drives the forgotten-password flow of the login scene against a loopback server that does not
 * hold the code, so the client issues and checks it itself. The path runs from the forget form,
 * through a session key and the server's user_exists reply, to the code panel and then the
 * new-password panel. The Reach helpers build on each other to bring a test to the panel it needs.
 * The server's answers are scripted by the tests, and long waits such as the resend delay, the
 * code's expiry and the reset timeout are passed by running the host's frames.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Platform;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Startup;

namespace Tavrin.Client.Tests.Startup;

[Collection(ClientStateCollection.Name)]
public class ResetFlowTests
{
    /// <summary>
    /// Without an otp_by_server flag in this reply the client keeps the code on its own side.
    /// </summary>
    private const string UserExists = "{\"msg\":\"user_exists\",\"username\":\"demo\"}";

    /// <summary>
    /// Fills the form and submits it, but steps no frame; the caller's NextRequest or RunFor does
    /// that.
    /// </summary>
    private static void SubmitForget(LoginScreen s, string name = "demo", string mail = "demo@example.com")
    {
        s.Manager.OpenForgetPasswordPanel();
        s.Manager.forget_usernameInputField!.Text = name;
        s.Manager.forget_EmailID_InputField!.Text = mail;
        s.Manager.StartForgetPasswordRequest();
    }

    /// <summary>
    /// Reads the request before replying, so the answer reaches a client that has its key and is
    /// waiting for it.
    /// </summary>
    private static void ReachOtpPanel(LoginScreen s)
    {
        SubmitForget(s);
        var request = s.NextRequest();
        Assert.Equal("forget_password_request", request.GetProperty("msg").GetString());
        s.Reply(UserExists);
        Assert.True(s.Manager.otpPanel!.ActiveSelf);
    }

    [Fact]
    public void OnePressSendsOneRequestAndTheSubmitComesBackOnlyWithTheReply()
    {
        using var s = new LoginScreen();
        SubmitForget(s);
        Assert.Equal("forget_password_request", s.NextRequest().GetProperty("msg").GetString());
        // The key has come, the answer has not: the submit stays off and a second press sends nothing.
        Assert.False(s.Manager.detailsSubmitButton!.Interactable);
        s.Manager.StartForgetPasswordRequest();
        Assert.Null(s.T.Server.NextLine(0.3));

        s.Reply("{\"msg\":\"user_not_exists\"}");
        Assert.True(s.Manager.detailsSubmitButton.Interactable);
        s.PressYes();
        SubmitForget(s);
        // A new press drops the old session first, then asks again.
        Assert.Equal("logout_me", s.NextRequest().GetProperty("msg").GetString());
        Assert.Equal("forget_password_request", s.NextRequest().GetProperty("msg").GetString());
    }

    // One digit per frame, as a player types.
    private static void TypeCode(LoginScreen s, string code)
    {
        // Typing goes to the box that has the focus, and each digit moves the focus on, so the
        // first box must be selected when this starts.
        foreach (char c in code)
            s.T.Host.TypeText(c.ToString());
    }

    [Theory]
    [InlineData("", "demo@example.com", "Enter the valid details.")]
    [InlineData("demo", "", "Enter the valid details.")]
    [InlineData("demo", "demo@example.org", "Enter valid Mail ID")]
    [InlineData("demo", "demo.example.com", "Enter valid Mail ID")]
    public void ForgetFormChecks(string name, string mail, string dialog)
    {
        using var s = new LoginScreen();
        SubmitForget(s, name, mail);
        // Leaves time for a connection to show up, so that the zero below means the form was
        // refused before the client connected.
        s.T.PumpFor(0.1);
        Assert.Equal(dialog, s.DialogText);
        Assert.Equal(0, s.T.Server.Accepted);
        s.PressYes();
        Assert.Same(s.Manager.forget_usernameInputField, EventSystem.Selected);
    }

    [Fact]
    public void AResetWhileLoggedInLogsOutAndAsksOnlyAfterTheNewKey()
    {
        using var s = new LoginScreen();
        s.Manager.usernameInputField!.Text = "demo";
        s.Manager.passwordInputField!.Text = "pw";
        s.Manager.TryLogin();
        // Reading the login request makes sure a session is open before the reset begins; without
        // one there would be nothing to log out.
        Assert.Equal("login", s.NextRequest().GetProperty("msg").GetString());

        SubmitForget(s);
        Assert.Equal("logout_me", s.NextRequest().GetProperty("msg").GetString());
        Assert.False(s.Manager.detailsSubmitButton!.Interactable);
        var request = s.NextRequest();
        Assert.Equal("forget_password_request", request.GetProperty("msg").GetString());
        Assert.Equal("demo", request.GetProperty("username").GetString());
        Assert.Equal("demo@example.com", request.GetProperty("email_id").GetString());
        // One connection for the login and a second for the reset, which waits for the key of the
        // new one.
        Assert.Equal(2, s.T.Server.Accepted);
    }

    [Fact]
    public void UnknownAccountGoesBackToTheForgetPanel()
    {
        using var s = new LoginScreen();
        SubmitForget(s);
        // The request's content is not needed here; the call steps the client until it has asked,
        // so the reply comes in turn.
        s.NextRequest();
        s.Reply("{\"msg\":\"user_not_exists\"}");
        Assert.Equal("User Doesn't exist, Try Again", s.DialogText);
        Assert.True(s.Manager.forgetPasswordPanel!.ActiveSelf);
        Assert.True(s.Manager.detailsSubmitButton!.Interactable);
        Assert.Equal("", s.T.User.forgetUsername);
    }

    [Fact]
    public void OtpPanelMasksTheAddressAndTheCodeIsNeverLogged()
    {
        using var s = new LoginScreen();
        ReachOtpPanel(s);
        // Of the four letters in demo the first three are shown and the last is starred; the
        // domain stays readable.
        Assert.Equal("dem*@example.com", s.Manager.viewEmailID!.Text);
        Assert.Same(s.Manager.otpHandler!.otp1, EventSystem.Selected);
        Assert.False(s.Manager.resendOTPButton!.Interactable);
        string code = s.Manager.otpGeneration!.randomNumber;
        Assert.Matches("^[1-9][0-9]{3}$", code);
        // The mail is expected to fail here, so the log is checked on the error path: it must tell
        // of the failure without giving the code away.
        Assert.True(s.T.PumpUntil(() => !s.Manager.otpGeneration.IsSending, 40));
        s.T.Host.Step();
        Assert.Contains(s.T.Host.Logs, l => l.Message.StartsWith("Failed to send email: "));
        // The word bounds keep a longer number that happens to contain the four digits from
        // counting as a leak.
        Assert.DoesNotContain(s.T.Host.Logs, l => System.Text.RegularExpressions.Regex.IsMatch(l.Message, $@"\b{code}\b"));

        // The resend delay has to outlast this run of 25 seconds and be over within the 6 that
        // follow.
        s.T.Host.RunFor(25);
        Assert.False(s.Manager.resendOTPButton.Interactable);
        s.T.Host.RunFor(6);
        Assert.True(s.Manager.resendOTPButton.Interactable);
    }

    [Fact]
    public void TypedDigitsMoveTheFocusAndAWrongCodeIsRefused()
    {
        using var s = new LoginScreen();
        ReachOtpPanel(s);
        var boxes = s.Manager.otpHandler!;
        string code = s.Manager.otpGeneration!.randomNumber;
        string wrong = code == "1000" ? "1001" : "1000";

        s.T.Host.TypeText(wrong[..1]);
        Assert.Same(boxes.otp2, EventSystem.Selected);
        s.T.Host.TypeText(wrong[1..2]);
        s.T.Host.TypeText(wrong[2..3]);
        s.T.Host.TypeText(wrong[3..]);
        // There is no box after the fourth, so the focus stays there once the last digit is in.
        Assert.Same(boxes.otp4, EventSystem.Selected);
        Assert.Equal(wrong, boxes.GetText());
        // Return acts on what is in front: this one verifies the code, the next answers the dialog
        // and brings the focus back to the first box, and the third verifies again with the boxes
        // empty.
        s.T.Host.PressKey(Key.Return);
        Assert.Equal("Wrong Otp Try Again", s.DialogText);
        Assert.Equal("", boxes.GetText());
        s.T.Host.PressKey(Key.Return);
        Assert.Same(boxes.otp1, EventSystem.Selected);

        s.T.Host.PressKey(Key.Return);
        Assert.Equal("please enter the otp", s.DialogText);
    }

    [Fact]
    public void ADigitTypedIntoAFullBoxReplacesIt()
    {
        using var s = new LoginScreen();
        ReachOtpPanel(s);
        var box = s.Manager.otpHandler!.otp3!;
        box.ActivateInputField();
        s.T.Host.TypeText("4");
        // The first digit went into an empty box and moved the focus on, so the box has to be
        // selected again. Replacing a digit leaves the focus where it is.
        box.ActivateInputField();
        s.T.Host.TypeText("7");
        Assert.Equal("7", box.Text);
        Assert.Same(box, EventSystem.Selected);
    }

    [Fact]
    public void AResentCodeReplacesTheFirstAndACodeWorksOnce()
    {
        using var s = new LoginScreen();
        ReachOtpPanel(s);
        var gen = s.Manager.otpGeneration!;
        string first = gen.randomNumber;
        string second;
        do
        {
            // Calls the method directly, as the resend button is still off this soon after the
            // panel opens. It repeats until the codes differ, since two draws can give the same
            // number.
            s.Manager.ResendOtp();
            second = gen.randomNumber;
        }
        while (second == first);

        TypeCode(s, first);
        s.Manager.OnVerifyOTP();
        Assert.Equal("Wrong Otp Try Again", s.DialogText);
        // The refusal has emptied the boxes, and closing the dialog selects the first one again,
        // so the second code can be typed straight away.
        s.PressYes();

        TypeCode(s, second);
        s.Manager.OnVerifyOTP();
        Assert.Equal("", s.DialogText);
        Assert.True(s.Manager.newPasswordPanel!.ActiveSelf);
        Assert.Same(s.Manager.update_Password_InputField, EventSystem.Selected);
        // The successful check used the code up, so the same digits are refused afterwards.
        Assert.False(gen.TryConsume(second));
    }

    [Fact]
    public void FiveWrongCodesVoidTheCodeUntilANewOneIsSent()
    {
        using var s = new LoginScreen();
        ReachOtpPanel(s);
        var gen = s.Manager.otpGeneration!;
        string code = gen.randomNumber;
        string wrong = code == "1000" ? "1001" : "1000";
        for (int i = 1; i <= 5; i++)
        {
            TypeCode(s, wrong);
            s.Manager.OnVerifyOTP();
            // The first four refusals invite another try; the fifth voids the code and tells the
            // player to ask for a new one.
            Assert.Equal(i < 5 ? "Wrong Otp Try Again" : LoginManager.WrongOtpResendText, s.DialogText);
            s.PressYes();
        }
        // The right code is void now.
        TypeCode(s, code);
        // Even the right digits now get the resend dialog, which shows that the code itself is
        // gone and not just the player's tries.
        s.Manager.OnVerifyOTP();
        Assert.Equal(LoginManager.WrongOtpResendText, s.DialogText);
        Assert.False(s.Manager.newPasswordPanel!.ActiveSelf);
        s.PressYes();

        s.Manager.ResendOtp();
        TypeCode(s, gen.randomNumber);
        s.Manager.OnVerifyOTP();
        Assert.True(s.Manager.newPasswordPanel!.ActiveSelf);
    }

    [Fact]
    public void ACodeExpiresAfterTenMinutes()
    {
        using var s = new LoginScreen();
        ReachOtpPanel(s);
        string code = s.Manager.otpGeneration!.randomNumber;
        // Runs 601 seconds in frames of one second, just past the ten-minute limit.
        s.T.Host.RunFor(601, frameDelta: 1);
        s.Manager.otpHandler!.otp1!.ActivateInputField();
        TypeCode(s, code);
        s.Manager.OnVerifyOTP();
        // With no wrong tries made, an expired code is reported like a wrong one and not with the
        // resend text.
        Assert.Equal("Wrong Otp Try Again", s.DialogText);
    }

    /// <summary>
    /// Types the client's own code, which also uses it up; no message from the server is needed for
    /// this step.
    /// </summary>
    private static void ReachNewPasswordPanel(LoginScreen s)
    {
        ReachOtpPanel(s);
        TypeCode(s, s.Manager.otpGeneration!.randomNumber);
        s.Manager.OnVerifyOTP();
        Assert.True(s.Manager.newPasswordPanel!.ActiveSelf);
    }

    /// <summary>
    /// Each row breaks one rule: a field left empty, two entries that differ, a leading space, a
    /// control character, and a password that is too short. Where the rule is about the password
    /// itself both fields are equal, so the mismatch check cannot answer first.
    /// </summary>
    [Theory]
    [InlineData("", "", "Please enter the new password details")]
    [InlineData("newpass1", "", "Please enter the new password details")]
    [InlineData("newpass1", "newpass2", "Passwords doesn't match try again")]
    [InlineData(" newpass1", " newpass1", LoginManager.PasswordSpaceText)]
    [InlineData("newpass\u0001", "newpass\u0001", AccountRules.PasswordRuleText)]
    [InlineData("ab", "ab", AccountRules.PasswordTooShortText)]
    public void NewPasswordChecks(string password, string confirm, string dialog)
    {
        using var s = new LoginScreen();
        ReachNewPasswordPanel(s);
        s.Manager.update_Password_InputField!.Text = password;
        s.Manager.update_Confirm_Password_InputField!.Text = confirm;
        s.Manager.SubmitUpdatedPassword();
        Assert.Equal(dialog, s.DialogText);
        // The checks are made on the client, so a refused password sends nothing.
        Assert.Null(s.T.Server.NextLine(0.2));
        s.PressYes();
        Assert.Same(s.Manager.update_Password_InputField, EventSystem.Selected);
    }

    [Fact]
    public void AnUnansweredNewPasswordShowsTheDisconnectionAfterThirtySeconds()
    {
        using var s = new LoginScreen();
        ReachNewPasswordPanel(s);
        s.Manager.update_Password_InputField!.Text = "newpass1";
        s.Manager.update_Confirm_Password_InputField!.Text = "newpass1";
        s.Manager.SubmitUpdatedPassword();
        Assert.Equal("update_new_password", s.NextRequest().GetProperty("msg").GetString());
        // Stops at 28 seconds to leave room for the frames NextRequest has already run; the 2.5
        // that follow carry the total past 30.
        s.T.Host.RunFor(28);
        Assert.Equal("", s.DialogText);
        s.T.Host.RunFor(2.5);
        Assert.Equal(PopUpManager.DisconnectedText, s.DialogText);
    }

    [Fact]
    public void ASuccessfulResetIsNeverFollowedByTheDisconnection()
    {
        using var s = new LoginScreen();
        ReachNewPasswordPanel(s);
        s.Manager.update_Password_InputField!.Text = "newpass1";
        s.Manager.update_Confirm_Password_InputField!.Text = "newpass1";
        s.Manager.SubmitUpdatedPassword();
        s.NextRequest();
        s.Reply("{\"msg\":\"user_password_updated\"}");
        Assert.Equal("New Password Updated Successfully", s.DialogText);
        Assert.False(s.Manager.newPasswordPanel!.ActiveSelf);
        Assert.False(s.Manager.freezePanel!.ActiveSelf);
        s.PressYes();
        Assert.Same(s.Manager.usernameInputField, EventSystem.Selected);
        // Twice the thirty-second timeout, so a timer left running after the success would have
        // shown its dialog by now.
        s.T.Host.RunFor(60, frameDelta: 0.5);
        Assert.Equal("", s.DialogText);
    }

    [Fact]
    public void ClosingThePanelCancelsTheResetTimer()
    {
        using var s = new LoginScreen();
        ReachNewPasswordPanel(s);
        s.Manager.update_Password_InputField!.Text = "newpass1";
        s.Manager.update_Confirm_Password_InputField!.Text = "newpass1";
        s.Manager.SubmitUpdatedPassword();
        s.NextRequest();
        // Closes the panel while the update is still unanswered, which is when the timer is
        // running.
        s.Manager.PanelCloseButton();
        s.T.Host.RunFor(60, frameDelta: 0.5);
        Assert.Equal("", s.DialogText);
        Assert.Equal(SceneNames.LoginScene, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void ANoKeyResetTimesOutAndClosingThePanelFreesTheSubmit()
    {
        // This server accepts the connection but sends no session key, so the request cannot go
        // out.
        using var s = new LoginScreen(new LoopbackGameServer(sessionKey: null));
        SubmitForget(s);
        Assert.True(s.T.Server.WaitForClient());
        Assert.False(s.Manager.detailsSubmitButton!.Interactable);
        s.T.Host.RunFor(10.5);
        Assert.Equal(LoginManager.NoConnectionText, s.DialogText);
        // The submit is back on as soon as the timeout dialog shows, before the dialog is
        // answered.
        Assert.True(s.Manager.detailsSubmitButton.Interactable);
    }

    [Fact]
    public void ClosingThePanelWhileWaitingForTheKeyAbandonsTheRequest()
    {
        using var s = new LoginScreen(new LoopbackGameServer(sessionKey: null));
        SubmitForget(s);
        Assert.True(s.T.Server.WaitForClient());
        s.Manager.PanelCloseButton();
        Assert.True(s.Manager.detailsSubmitButton!.Interactable);
        // Longer than the wait for a key lasts, so the dialog would have come up if closing the
        // panel had left that wait running.
        s.T.Host.RunFor(15);
        Assert.Equal("", s.DialogText);
        // The key comes after all, but the request was dropped with the panel, so its arrival must
        // not send it.
        s.Reply("{\"msg\":\"user_session_key\",\"session_key\":\"K\"}");
        Assert.Null(s.T.Server.NextLine(0.3));
        Assert.Equal("", s.DialogText);
    }
}
