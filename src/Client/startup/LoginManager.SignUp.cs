using Zentova.Startup;

namespace Zentova.Roulette;

/// <summary>The login scene's sign-up form: checks, the sign-up request and its replies.</summary>
public partial class LoginManager
{
    /// <summary>The sign-up submit: checks the form, then connects and sends the sign-up when the key arrives.</summary>
    public void NewUserSignIn()
    {
        MakeButtonClickSound();
        string name = new_usernameInputField?.Text ?? "";
        string password = new_passwordInputField?.Text ?? "";
        string mail = new_mail_ID_InputField?.Text ?? "";
        string mobile = new_mobile_no_InputField?.Text ?? "";
        var data = userData!;
        if (name.Length == 0 || password.Length == 0)
        {
            SignUpDialog("Please Enter The Details");
            return;
        }
        if (AccountRules.HasSurroundingWhiteSpace(name) || AccountRules.HasSurroundingWhiteSpace(password))
        {
            SignUpDialog(SurroundingSpaceText);
            return;
        }
        if (!AccountRules.IsAcceptedUserName(name))
        {
            SignUpDialog(AccountRules.UserNameRuleText);
            return;
        }
        if (!AccountRules.IsAcceptedPassword(password))
        {
            SignUpDialog(AccountRules.PasswordRuleText);
            return;
        }
        if (!AccountRules.IsLongEnoughPassword(password))
        {
            SignUpDialog(AccountRules.PasswordTooShortText);
            return;
        }
        data.newMailId = mail;
        data.newPassword = password;
        data.newUserName = AccountRules.NormaliseUserName(name)!;
        if (!AccountRules.IsValidMobileNumber(mobile))
        {
            data.newMobileNumber = "";
            new_mobile_no_InputField?.SetTextWithoutNotify("");
            SignUpDialog("Enter valid Phone Number");
            return;
        }
        data.newMobileNumber = mobile;
        if (mail.Length > 0 && !AccountRules.IsValidMailId(mail))
        {
            data.newMailId = "";
            new_mail_ID_InputField?.SetTextWithoutNotify("");
            SignUpDialog("Enter valid Mail ID");
            return;
        }
        noLoginKeyFetch = true;
        data.sessionKey = "";
        OpenConnection(KeyPurpose.SignUp);
    }

    private void SignUpDialog(string message) => FormDialog(message, () => uINavigation?.ChangeFiledToSignUpPanel());

    /// <summary>"user_account_created": welcomes the player; the dialog's button logs the new account in.</summary>
    public void OnNewUserCreated(string text)
    {
        string name = "";
        if (ServerJson.TryParseObject(text, out var doc, out var root))
        {
            using (doc)
                name = root.GetString("username");
        }
        signUpPanel?.SetActive(false);
        freezePanel?.SetActive(false);
        ClearSignUpFields();
        uINavigation?.ChangeFiledNull();
        PopUpManager.Instance.EnablePopUp("Welcome " + name, false, () =>
        {
            var data = userData!;
            packetSender!.LoginInApp(data.newUserName, data.newPassword);
            data.newUserName = "";
            data.newPassword = "";
        }, null, PopUpState.INFO_POPUP);
    }

    /// <summary>"user_already_exists": the name is taken.</summary>
    public void OnUserExists(string text)
    {
        new_usernameInputField?.SetTextWithoutNotify("");
        SignUpDialog("User Name already exists Try Different Name");
    }

    /// <summary>Opens the sign-up panel.</summary>
    public void OpenSignUpPanel()
    {
        MakeButtonClickSound();
        HidePanels();
        freezePanel?.SetActive(true);
        signUpPanel?.SetActive(true);
        uINavigation?.ChangeFiledToSignUpPanel();
    }

    private void ClearSignUpFields()
    {
        new_usernameInputField?.SetTextWithoutNotify("");
        new_passwordInputField?.SetTextWithoutNotify("");
        new_mail_ID_InputField?.SetTextWithoutNotify("");
        new_mobile_no_InputField?.SetTextWithoutNotify("");
    }
}
