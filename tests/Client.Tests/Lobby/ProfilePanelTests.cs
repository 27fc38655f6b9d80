/*
 * Drives the profile tab through a whole lobby, with the test playing the server. A test opens the
 * profile, types a new value twice, presses that field's update button, reads the request that
 * went out and pushes a reply. The edit stays pending until the reply comes: a confirmation adopts
 * it, while the stored profile sent again drops it. The tests share a collection, so xUnit does
 * not run them in parallel with others in it.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Lobby;

[Collection(ClientStateCollection.Name)]
public class ProfilePanelTests
{
    /// <summary>
    /// Brings the lobby to the state the tests start from: the tab is open, its request is already
    /// taken from the queue, and the server's profile is on screen. Because that request is
    /// consumed here, a later NextRequest looks for what the test itself caused.
    /// </summary>
    private static LobbySettings OpenProfile(LobbyHarness h)
    {
        h.Click(h.ButtonNamed("ProfileButton"));
        Assert.Equal("demo", (string?)h.NextRequest("profile_details")!["username"]);
        h.Push("""{"msg":"user_profile_details","username":"demo","mobile_no":"9876543210","email_id":"demo@example.com"}""");
        var s = h.Settings;
        Assert.Equal(("demo", "9876543210", "demo@example.com"), (s.usernameOnProfile!.Text, s.mobileOnProfile!.Text, s.emailIDOnProfile!.Text));
        return s;
    }

    /// <summary>
    /// A request carries the whole profile, not just the edited field. The second edit must
    /// therefore be built on the first one's confirmed value, or saving the e-mail would send the
    /// old mobile number back.
    /// </summary>
    [Fact]
    public void Two_edits_in_a_row_keep_the_first_once_the_server_confirms_it()
    {
        using var h = new LobbyHarness();
        var s = OpenProfile(h);

        h.Type(s.newMobileField!, "9123456789");
        h.Type(s.confirmMobileField!, "9123456789");
        h.Click(h.ButtonNamed("Update_Mobile number"));
        var first = h.NextRequest("update_profile")!;
        Assert.Equal(("demo", "9123456789", "demo@example.com"), ((string?)first["username"], (string?)first["mobile_no"], (string?)first["email_id"]));
        h.Push("""{"msg":"user_profile_updated"}""");
        // Confirmation empties the input and leaves the profile tab open, ready for another edit.
        Assert.Equal("", s.newMobileField!.Text);
        Assert.Same(s.ProfileTab, s.OpenTab);

        h.Type(s.newEmailField!, "neo@example.com");
        h.Type(s.confirmEmailField!, "neo@example.com");
        h.Click(h.ButtonNamed("Update_E-mail"));
        var second = h.NextRequest("update_profile")!;
        // The mobile number here is the one confirmed a moment ago, although no new
        // profile_details message has brought it.
        Assert.Equal(("demo", "9123456789", "neo@example.com"), ((string?)second["username"], (string?)second["mobile_no"], (string?)second["email_id"]));
        h.Push("""{"msg":"user_profile_updated"}""");
        Assert.Equal(("demo", "9123456789", "neo@example.com"), (s.usernameLobby, s.mobileLobby, s.emailLobby));
    }

    [Fact]
    public void A_confirmed_user_name_change_renames_the_session_and_the_header()
    {
        using var h = new LobbyHarness();
        var s = OpenProfile(h);
        h.Type(s.newUsernameField!, "neo");
        h.Type(s.confirmUsernameField!, "neo");
        h.Click(h.ButtonNamed("Update_User name"));
        Assert.Equal("neo", (string?)h.NextRequest("update_profile")!["username"]);
        // Sending the request does not rename anyone; the session still holds the old name until
        // the server answers.
        Assert.Equal("demo", h.T.User.userName);

        h.Push("""{"msg":"user_profile_updated"}""");
        Assert.Equal("neo", h.T.User.userName);
        Assert.Equal("Welcome, <b>neo</b>", h.Lobby.userNameText!.Text);
        // Reopening the panel sends a fresh profile_details request, which shows that the new name
        // is also used to identify the player to the server.
        h.Click(h.ButtonNamed("Close"));
        h.Click(h.ButtonNamed("ProfileButton"));
        Assert.Equal("neo", (string?)h.NextRequest("profile_details")!["username"]);
    }

    [Fact]
    public void A_refused_change_keeps_the_stored_profile()
    {
        using var h = new LobbyHarness();
        var s = OpenProfile(h);
        h.Type(s.newUsernameField!, "taken");
        h.Type(s.confirmUsernameField!, "taken");
        h.Click(h.ButtonNamed("Update_User name"));
        Assert.NotNull(h.NextRequest("update_profile"));
        // The server refuses by sending the stored profile again.
        h.Push("""{"msg":"user_profile_details","username":"demo","mobile_no":"9876543210","email_id":"demo@example.com"}""");
        // This confirmation arrives after the refusal. The pending name was dropped by then, so
        // there is nothing left to adopt and "taken" must not reach the session.
        h.Push("""{"msg":"user_profile_updated"}""");
        Assert.Equal("demo", h.T.User.userName);
        Assert.Equal("demo", s.usernameLobby);
    }

    [Fact]
    public void A_user_name_the_server_refuses_says_it_is_taken()
    {
        using var h = new LobbyHarness();
        var s = OpenProfile(h);
        // The same message type both fills the panel and refuses an edit. Opening the profile must
        // raise no dialog; the one expected below comes from the message arriving while a name
        // change is pending.
        Assert.Null(h.Dialog);
        h.Type(s.newUsernameField!, "taken");
        h.Type(s.confirmUsernameField!, "taken");
        h.Click(h.ButtonNamed("Update_User name"));
        Assert.NotNull(h.NextRequest("update_profile"));
        h.Push("""{"msg":"user_profile_details","username":"demo","mobile_no":"9876543210","email_id":"demo@example.com"}""");
        Assert.Equal(LobbySettings.UserNameTakenMessage, h.Dialog);
        Assert.Equal("demo", s.usernameOnProfile!.Text);
    }

    [Theory]
    [InlineData("Update_User name", "", "", ProfileRules.EnterDetails)]
    [InlineData("Update_User name", "neo", "Neo", ProfileRules.FieldsDoNotMatch)]
    [InlineData("Update_Mobile number", "98765", "98765", ProfileRules.InvalidPhone)]
    [InlineData("Update_Mobile number", "9123456789", "", ProfileRules.EnterDetails)]
    [InlineData("Update_Mobile number", "9123456789", "9123456780", ProfileRules.MobileMismatch)]
    [InlineData("Update_E-mail", "a@b.com", "a@b", ProfileRules.InvalidEmail)]
    [InlineData("Update_E-mail", "a@b.com", "c@b.com", ProfileRules.EmailMismatch)]
    public void Bad_profile_input_gets_its_dialog_and_nothing_is_sent(string button, string value, string confirm, string message)
    {
        using var h = new LobbyHarness();
        var s = OpenProfile(h);
        // The button label selects the pair of inputs to fill, and the last arm serves the e-mail
        // row.
        var (field, confirmField) = button switch
        {
            "Update_User name" => (s.newUsernameField!, s.confirmUsernameField!),
            "Update_Mobile number" => (s.newMobileField!, s.confirmMobileField!),
            _ => (s.newEmailField!, s.confirmEmailField!),
        };
        h.Type(field, value);
        h.Type(confirmField, confirm);
        h.Click(h.ButtonNamed(button));
        Assert.Equal(message, h.Dialog);
        // Drain is searched for the update alone, since other traffic does not matter here.
        Assert.DoesNotContain("update_profile", h.Drain());
    }
}
