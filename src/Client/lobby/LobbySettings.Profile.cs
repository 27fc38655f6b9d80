namespace Zentova.Roulette;

/// <summary>The settings panel's profile tab: the stored profile and its three change forms.</summary>
public partial class LobbySettings
{
    /// <summary>Stores and shows the profile of a "user_profile_details" reply.</summary>
    public void SaveUserDataOnLobby(string resp)
    {
        if (!ServerJson.TryParseObject(resp, out var doc, out var root)) return;
        using var _ = doc;
        usernameLobby = root.GetString("username");
        mobileLobby = root.GetString("mobile_no");
        emailLobby = root.GetString("email_id");
        // The stored profile in answer to a change means the server refused it.
        bool nameRefused = sentProfile is { } sent && sent.user != usernameLobby;
        sentProfile = null;
        ShowProfile();
        if (nameRefused) Dialog(UserNameTakenMessage, null);
    }

    private void ShowProfile()
    {
        if (usernameOnProfile != null) usernameOnProfile.Text = usernameLobby;
        if (mobileOnProfile != null) mobileOnProfile.Text = mobileLobby;
        if (emailIDOnProfile != null) emailIDOnProfile.Text = emailLobby;
    }

    /// <summary>Checks and sends a user-name change.</summary>
    public void UpdateUserName()
    {
        string name = newUsernameField?.Text ?? "", confirm = confirmUsernameField?.Text ?? "";
        if (ProfileRules.CheckUserName(name, confirm) is { } error)
        {
            ResetUITexts();
            lobbyUINavigation?.changeToNull();
            Dialog(error, null);
            return;
        }
        SendProfile(name, mobileLobby, emailLobby);
        if (usernameOnProfile != null) usernameOnProfile.Text = name;
    }

    /// <summary>Checks and sends a mobile number change.</summary>
    public void UpdateMobileNumber()
    {
        string number = newMobileField?.Text ?? "", confirm = confirmMobileField?.Text ?? "";
        if (ProfileRules.CheckMobile(number, confirm) is { } error)
        {
            ResetUITexts();
            lobbyUINavigation?.changeToNull();
            Dialog(error, () => lobbyUINavigation?.ChangeToProfileMobilePanel());
            return;
        }
        SendProfile(usernameLobby, number, emailLobby);
        if (mobileOnProfile != null) mobileOnProfile.Text = number;
    }

    /// <summary>Checks and sends an e-mail change.</summary>
    public void UpdateEmailID()
    {
        string email = newEmailField?.Text ?? "", confirm = confirmEmailField?.Text ?? "";
        if (ProfileRules.CheckEmail(email, confirm) is { } error)
        {
            ResetUITexts();
            lobbyUINavigation?.changeToNull();
            Dialog(error, () => lobbyUINavigation?.ChangeToProfileEmailPanel());
            return;
        }
        SendProfile(usernameLobby, mobileLobby, email);
        if (emailIDOnProfile != null) emailIDOnProfile.Text = email;
    }

    private void SendProfile(string user, string mobile, string email)
    {
        sentProfile = (user, mobile, email);
        PacketSender.Instance.UpdateUsernameINFO(user, mobile, email);
    }

    /// <summary>Empties the mobile and e-mail change fields.</summary>
    public void ResetUITexts()
    {
        newMobileField?.SetTextWithoutNotify("");
        confirmMobileField?.SetTextWithoutNotify("");
        newEmailField?.SetTextWithoutNotify("");
        confirmEmailField?.SetTextWithoutNotify("");
    }

    /// <summary>The server stored the profile just sent: adopt it, reopen the profile tab silently and empty the change fields.</summary>
    public void OnUserProfileUpdated()
    {
        if (sentProfile is { } p)
        {
            usernameLobby = p.user;
            mobileLobby = p.mobile;
            emailLobby = p.email;
            sentProfile = null;
            var user = UserData.Instance;
            if (user.userName != p.user)
            {
                user.userName = p.user;
                lobbyManager?.SceneSetUpHeader();
            }
        }
        ShowProfile();
        canSound = false;
        profileTabButton?.Press();
        canSound = true;
        foreach (var f in new[] { newUsernameField, confirmUsernameField, newMobileField, confirmMobileField, newEmailField, confirmEmailField })
            f?.SetTextWithoutNotify("");
    }
}
