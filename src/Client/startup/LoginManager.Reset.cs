using Zentova.Startup;

namespace Zentova.Roulette;

/// <summary>The login scene's password reset: the account check, the one-time code (mailed here or by the server) and the new password.</summary>
public partial class LoginManager
{
    // The server said "otp_by_server": it mailed the code and checks it; the client mails nothing.
    private bool codeOnServer;
    private string typedCode = "";
    private bool codeCheckPending;
    // Wrong codes the server answered for its current code; at the limit it voids the code as this client does its own.
    private int wrongOnServer;
    // A forget request is out and its "user_exists" / "user_not_exists" has not come yet.
    private bool forgetReplyPending;
    private Coroutine? resendTimer;
    private Coroutine? resetTimer;

    /// <summary>The forget panel's submit: checks the form, drops any session, reconnects and asks the server about the account.</summary>
    public void StartForgetPasswordRequest()
    {
        MakeButtonClickSound();
        // One request per press: a press while one is out (Enter on the form, say) sends nothing.
        if (forgetReplyPending || pendingKey == KeyPurpose.Reset)
            return;
        string mail = forget_EmailID_InputField?.Text ?? "";
        string name = forget_usernameInputField?.Text ?? "";
        if (mail.Length == 0 || name.Length == 0)
        {
            ForgetDialog("Enter the valid details.");
            return;
        }
        if (!AccountRules.IsValidMailId(mail))
        {
            forget_EmailID_InputField?.SetTextWithoutNotify("");
            ForgetDialog("Enter valid Mail ID");
            return;
        }
        var data = userData!;
        data.forgetEmailID = mail;
        data.forgetUsername = name;
        noLoginKeyFetch = true;
        if (!string.IsNullOrEmpty(data.sessionKey))
        {
            packetSender!.Logout();
            data.sessionKey = "";
        }
        OpenConnection(KeyPurpose.Reset);
    }

    private void ForgetDialog(string message) => FormDialog(message, () => uINavigation?.ChangeFiledToForgetPanel());

    /// <summary>"user_exists": the account matches; mails the code (unless the server did) and shows the OTP panel.</summary>
    public void UserExistsOnForget(string text)
    {
        forgetReplyPending = false;
        if (detailsSubmitButton is not null) detailsSubmitButton.Interactable = true;
        var data = userData!;
        bool byServer = false;
        if (ServerJson.TryParseObject(text, out var doc, out var root))
        {
            using (doc)
            {
                if (root.TryGet("username", out _)) data.userName = root.GetString("username");
                byServer = root.TryGet("otp_by_server", out var flag)
                    && (flag.ValueKind == System.Text.Json.JsonValueKind.True
                        || flag.ValueKind == System.Text.Json.JsonValueKind.String && flag.GetString() == "true");
            }
        }
        codeOnServer = byServer;
        codeCheckPending = false;
        typedCode = "";
        wrongOnServer = 0;
        otpPanel?.SetActive(true);
        forgetPasswordPanel?.SetActive(false);
        string masked = AccountRules.MaskEmail(data.forgetEmailID);
        if (viewEmailID is not null) viewEmailID.Text = masked;
        log.LogInformation("{Masked}", masked);
        otpHandler?.ClearOTPValues();
        uINavigation?.ChangeFiledToOTPPanel();
        if (codeOnServer)
        {
            otpGeneration?.ClearCode();
        }
        else if (otpGeneration is not null)
        {
            otpGeneration.recipientEmail = data.forgetEmailID;
            otpGeneration.sendSMS();
        }
        StartResendTimer();
    }

    /// <summary>"user_not_exists": back to the forget panel.</summary>
    public void UserNotExistsOnForget(string text)
    {
        forgetReplyPending = false;
        var data = userData!;
        forget_EmailID_InputField?.SetTextWithoutNotify("");
        forget_usernameInputField?.SetTextWithoutNotify("");
        data.forgetEmailID = "";
        data.forgetUsername = "";
        ForgetServerCode();
        if (detailsSubmitButton is not null) detailsSubmitButton.Interactable = true;
        forgetPasswordPanel?.SetActive(true);
        freezePanel?.SetActive(true);
        otpPanel?.SetActive(false);
        ForgetDialog("User Doesn't exist, Try Again");
    }

    /// <summary>The resend button: a new code replaces the last, and the button waits another 30 seconds.</summary>
    public void ResendOtp()
    {
        MakeButtonClickSound();
        // A server that holds the code mails a new one when asked again; its "user_exists" restarts the wait.
        if (codeOnServer)
            packetSender!.ForgetPassword();
        else
            otpGeneration?.sendSMS();
        StartResendTimer();
    }

    private void StartResendTimer()
    {
        if (resendTimer is not null) StopCoroutine(resendTimer);
        if (resendOTPButton is not null) resendOTPButton.Interactable = false;
        resendTimer = StartCoroutine(EnableResendLater());
    }

    private IEnumerator EnableResendLater()
    {
        for (int left = 30; left > 0; left--)
        {
            if (resendOTPText is not null) resendOTPText.Text = $"Resend code ({left} s)";
            yield return new WaitForSecondsRealtime(1);
        }
        if (resendOTPText is not null) resendOTPText.Text = "Resend code";
        if (resendOTPButton is not null) resendOTPButton.Interactable = true;
        resendTimer = null;
    }

    /// <summary>The OTP panel's submit.</summary>
    public void OnVerifyOTP()
    {
        MakeButtonClickSound();
        string typed = otpHandler?.GetText() ?? "";
        if (typed.Length == 0)
        {
            OtpDialog("please enter the otp");
            return;
        }
        if (codeOnServer)
        {
            if (codeCheckPending)
                return;
            codeCheckPending = true;
            typedCode = typed;
            packetSender!.VerifyOtp(typed);
            return;
        }
        if (otpGeneration is not null && otpGeneration.TryConsume(typed))
        {
            otpPanel?.SetActive(false);
            newPasswordPanel?.SetActive(true);
            uINavigation?.ChangeFiledToResetPanel();
            return;
        }
        otpHandler?.ClearOTPValues();
        // A code voided by wrong guesses cannot be typed right any more: say so.
        OtpDialog(otpGeneration is { CodeVoided: true } ? WrongOtpResendText : "Wrong Otp Try Again");
    }

    /// <summary>Dialog for a wrong code once too many wrong codes voided it.</summary>
    public const string WrongOtpResendText = "Wrong Otp Try Again\nPlease press Resend for a new code";

    private void OtpDialog(string message) => FormDialog(message, () => uINavigation?.ChangeFiledToOTPPanel());

    /// <summary>"otp_verified" or "otp_wrong" from a server that holds the code: for the typed code, or for the code sent with the new password.</summary>
    public void OtpCheckedOnServer(string text)
    {
        if (!codeOnServer || !ServerJson.TryParseObject(text, out var doc, out var root))
            return;
        string msg;
        using (doc)
            msg = root.GetString("msg");
        bool verified = msg == "otp_verified";
        if (codeCheckPending)
        {
            codeCheckPending = false;
            if (verified)
            {
                otpPanel?.SetActive(false);
                newPasswordPanel?.SetActive(true);
                uINavigation?.ChangeFiledToResetPanel();
                return;
            }
            typedCode = "";
            otpHandler?.ClearOTPValues();
            OtpDialog(++wrongOnServer >= OneTimeCode.MaxWrongTries ? WrongOtpResendText : "Wrong Otp Try Again");
            return;
        }
        // The code ran out before the new password reached the server: back to the code.
        if (!verified && resetTimer is not null)
        {
            StopResetTimer();
            userData!.updatedPassWord = "";
            typedCode = "";
            ClearNewPasswordFields();
            newPasswordPanel?.SetActive(false);
            otpPanel?.SetActive(true);
            otpHandler?.ClearOTPValues();
            OtpDialog("Wrong Otp Try Again");
        }
    }

    private void ForgetServerCode()
    {
        codeOnServer = false;
        codeCheckPending = false;
        typedCode = "";
        wrongOnServer = 0;
    }

    /// <summary>The new-password panel's submit: sends the new password and waits at most 30 seconds for the reply.</summary>
    public void SubmitUpdatedPassword()
    {
        MakeButtonClickSound();
        string password = update_Password_InputField?.Text ?? "";
        string confirm = update_Confirm_Password_InputField?.Text ?? "";
        if (password.Length == 0 || confirm.Length == 0)
        {
            ResetDialog("Please enter the new password details");
            return;
        }
        if (password != confirm)
        {
            ClearNewPasswordFields();
            ResetDialog("Passwords doesn't match try again");
            return;
        }
        if (AccountRules.HasSurroundingWhiteSpace(password))
        {
            ClearNewPasswordFields();
            ResetDialog(PasswordSpaceText);
            return;
        }
        if (!AccountRules.IsAcceptedPassword(password))
        {
            ClearNewPasswordFields();
            ResetDialog(AccountRules.PasswordRuleText);
            return;
        }
        if (!AccountRules.IsLongEnoughPassword(password))
        {
            ClearNewPasswordFields();
            ResetDialog(AccountRules.PasswordTooShortText);
            return;
        }
        userData!.updatedPassWord = password;
        if (codeOnServer)
            packetSender!.UpdateNewPassword(typedCode);
        else
            packetSender!.UpdateNewPassword();
        StopResetTimer();
        resetTimer = StartCoroutine(ResetReplyTimeout());
    }

    private void ResetDialog(string message) => FormDialog(message, () => uINavigation?.ChangeFiledToResetPanel());

    private IEnumerator ResetReplyTimeout()
    {
        yield return new WaitForSecondsRealtime(30);
        resetTimer = null;
        PopUpManager.Instance.DisconnectedFromServer();
    }

    private void StopResetTimer()
    {
        if (resetTimer is null)
            return;
        StopCoroutine(resetTimer);
        resetTimer = null;
    }

    /// <summary>"user_password_updated": the reset is done; back to the login form.</summary>
    public void UpdatedNewPassword(string text)
    {
        StopResetTimer();
        userData!.updatedPassWord = "";
        ForgetServerCode();
        HidePanels();
        ClearForgetFields();
        otpHandler?.ClearOTPValues();
        ClearNewPasswordFields();
        uINavigation?.ChangeFiledNull();
        PopUpManager.Instance.EnablePopUp("New Password Updated Successfully", false, () => uINavigation?.ChangeFiledToLoginPanel(), null, PopUpState.INFO_POPUP);
    }

    /// <summary>Opens the forget-password panel.</summary>
    public void OpenForgetPasswordPanel()
    {
        MakeButtonClickSound();
        HidePanels();
        freezePanel?.SetActive(true);
        forgetPasswordPanel?.SetActive(true);
        uINavigation?.ChangeFiledToForgetPanel();
    }

    private void ClearForgetFields()
    {
        forget_usernameInputField?.SetTextWithoutNotify("");
        forget_EmailID_InputField?.SetTextWithoutNotify("");
    }

    private void ClearNewPasswordFields()
    {
        update_Password_InputField?.SetTextWithoutNotify("");
        update_Confirm_Password_InputField?.SetTextWithoutNotify("");
    }
}
