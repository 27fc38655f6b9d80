/*
 * Covers the sign-up user name rule at two levels. The first tests call AccountRules directly; the
 * later ones fill in the sign-up panel of a LoginScreen, submit it, and look at the dialog or at
 * the request that reaches the loopback server. The screen tests depend on process-wide client
 * state, hence the serial collection.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine.UI;
using Zentova.Startup;

namespace Tavrin.Client.Tests.Startup;

/// <summary>Sign-up refuses user names with invisible or unassigned characters, and sends the others in NFC.</summary>
[Collection(ClientStateCollection.Name)]
public class UserNameCharacterTests
{
    [Theory]
    [InlineData("de\u200bmo", false)]        // zero-width space
    [InlineData("\u202edemo", false)]        // right-to-left override
    [InlineData("demo\u00ad", false)]        // soft hyphen (a format character)
    [InlineData("dem\u0378o", false)]        // unassigned
    [InlineData("dem\ud800o", false)]        // lone surrogate
    [InlineData("Zo\u00e9", true)]
    [InlineData("Zoe\u0301", true)]          // decomposed: taken in its composed form
    [InlineData("\u30c6\u30b9\u30c8", true)]
    public void InvisibleAndUnassignedCharactersAreRefused(string name, bool accepted) =>
        Assert.Equal(accepted, AccountRules.IsAcceptedUserName(name));

    [Fact]
    public void ADecomposedNameThatIs32CharactersComposedIsTaken()
    {
        // 31 letters plus "e" and a combining accent make 33 UTF-16 units; composing merges the
        // last two into one, giving 32. A limit of 32 must therefore be counted after composing,
        // or this name would be refused.
        string name = new string('a', 31) + "e\u0301";
        Assert.Equal(33, name.Length);
        Assert.True(AccountRules.IsAcceptedUserName(name));
        Assert.Equal(32, AccountRules.NormaliseUserName(name)!.Length);
    }

    [Fact]
    public void AZeroWidthSpaceGetsTheUserNameDialogAndNoConnection()
    {
        using var s = new LoginScreen();
        s.Manager.OpenSignUpPanel();
        s.Manager.new_usernameInputField!.Text = "de\u200bmo";
        s.Manager.new_passwordInputField!.Text = "secret12";
        s.Manager.new_mobile_no_InputField!.Text = "9876543210";
        s.Manager.NewUserSignIn();
        // Frames run for a tenth of a second so that a connection started by mistake has time to
        // show; checking at once could pass too early.
        s.T.PumpFor(0.1);
        Assert.Equal(AccountRules.UserNameRuleText, s.DialogText);
        Assert.Equal(0, s.T.Server.Accepted);
        // Answering the dialog must put the focus back on the field that needs correcting.
        s.PressYes();
        Assert.Same(s.Manager.new_usernameInputField, EventSystem.Selected);
    }

    [Fact]
    public void ADecomposedNameGoesOutComposed()
    {
        using var s = new LoginScreen();
        s.Manager.OpenSignUpPanel();
        s.Manager.new_usernameInputField!.Text = "Zoe\u0301";
        s.Manager.new_passwordInputField!.Text = "secret12";
        s.Manager.new_mobile_no_InputField!.Text = "9876543210";
        s.Manager.NewUserSignIn();
        var signUp = s.NextRequest();
        Assert.Equal("signup", signUp.GetProperty("msg").GetString());
        // The comparison is ordinal, so the four-unit decomposed spelling would fail here even
        // though it looks the same on screen.
        Assert.Equal("Zo\u00e9", signUp.GetProperty("username").GetString());
    }
}
