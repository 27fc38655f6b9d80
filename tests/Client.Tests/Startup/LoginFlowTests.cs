/*
 * Plays the login scene end to end: each test builds its own LoginScreen, feeds it keys or field
 * values, reads what the client sent with NextRequest, answers with Reply and then checks texts,
 * focus, dialogs and user state. The loopback server accepts the client's connection, and its
 * count of accepted connections shows whether one was reused. Both helpers step the client while
 * they wait, so connecting, receiving the session key and sending the login happen inside them.
 * Built with a null session key, the server stays silent until a test sends LateKey, which is how
 * slow and missing keys are played.
 */
using Tavrin.Engine.Rendering;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Platform;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Startup;

namespace Tavrin.Client.Tests.Startup;

/// <summary>
/// The tests read static state such as EventSystem.Selected and SceneManager.ActiveSceneName, so
/// classes that touch it share this collection, which keeps xUnit from running them side by side.
/// </summary>
[Collection(ClientStateCollection.Name)]
public class LoginFlowTests
{
    [Fact]
    public void Login_screen_shows_offline_beside_a_red_dot_while_the_probe_fails()
    {
        using var s = new LoginScreen();
        var indicator = GameObject.FindObjectOfType<Zentova.UI.ConnectivityIndicator>()!;
        Assert.NotNull(indicator);
        Assert.True(indicator.GameObject.ActiveInHierarchy);
        // A session key is fetched first, so the indicator has to turn offline on the failing
        // probe alone, while the client already holds a key.
        s.T.Tcp.FetchSessionKey();
        s.WaitForKey();
        s.T.Probe.Reachable = false;
        Assert.True(s.T.Host.RunUntil(() => indicator.IsOffline, maxSeconds: 10, frameDelta: 0.05));
        Assert.True(indicator.offlineLabel!.GameObject.ActiveInHierarchy);
        Assert.Equal("Offline", indicator.offlineLabel.Text);
    }

    /// <summary>
    /// Sent by hand in tests whose server was built without a key. Reply adds the newline that ends
    /// the message.
    /// </summary>
    private const string LateKey = "{\"msg\":\"user_session_key\",\"session_key\":\"LATE-KEY\"}";

    /// <summary>
    /// Logs in by typed keys only. The constructor has stepped a single frame when the first
    /// assertion runs, so the user name field must take focus by then without a click.
    /// </summary>
    [Fact]
    public void KeyboardAloneLogsInFromTheFirstFrame()
    {
        using var s = new LoginScreen();
        Assert.Same(s.Manager.usernameInputField, EventSystem.Selected);

        // The spaces around the name are deliberate: the request must carry "demo", so the name is
        // trimmed somewhere between the field and the wire.
        s.T.Host.TypeText("  demo ");
        s.T.Host.PressKey(Key.Tab);
        Assert.Same(s.Manager.passwordInputField, EventSystem.Selected);
        s.T.Host.TypeText("demo1234");
        // Eight typed characters show as eight asterisks, while the request below still carries
        // the real password.
        Assert.Equal("********", s.Manager.passwordInputField!.DisplayText);
        s.T.Host.PressKey(Key.Return);

        var login = s.NextRequest();
        Assert.Equal("login", login.GetProperty("msg").GetString());
        Assert.Equal("demo", login.GetProperty("user_name").GetString());
        Assert.Equal("demo1234", login.GetProperty("password").GetString());

        // The balance arrives as the JSON string "2500.5" and must end up as the number 2500.5 in
        // the user state.
        s.Reply("{\"msg\":\"user_login_accepted\",\"user_name\":\"demo\",\"coin_balance\":\"2500.5\",\"session_id\":\"S1\",\"ROULETTE_GAMES\":\"RG_lb~AB\",\"user_type\":\"player\",\"announcement\":\"hi\"}");
        Assert.True(s.T.PumpUntil(() => SceneManager.ActiveSceneName == SceneNames.Lobby));
        Assert.Equal(2500.5, s.T.User.coins);
        Assert.Equal("RG_lb~AB", s.T.User.rouletteGames);
        Assert.Equal("S1", s.T.User.sessionID);
    }

    /// <summary>
    /// Focus is judged by what is drawn: the Image outline of each field and the line commands of a
    /// frame. Tab then swaps the roles, so each field is checked both with and without focus.
    /// </summary>
    [Fact]
    public void TheFocusedFieldIsOutlinedAndShowsTheCaret()
    {
        using var s = new LoginScreen();
        var user = s.Manager.usernameInputField!;
        var pass = s.Manager.passwordInputField!;
        Image Outline(InputField f) => f.GetComponent<Image>()!;
        // The caret is a vertical line drawn inside the field's rect.
        bool Caret(InputField f)
        {
            // The rectangle and the draw list are taken anew at each call, so the answer belongs
            // to the current frame. A line counts as a caret when both ends share one X and it
            // lies within the field from top to bottom.
            var r = f.Transform.GetWorldRect();
            return s.T.Host.Draw().Commands.Any(c => c.Kind == DrawKind.Line && c.Center.X == c.End.X
                && c.Center.X >= r.X && c.Center.X <= r.X + r.W && c.Center.Y >= r.Y && c.End.Y <= r.Y + r.H);
        }

        s.T.Host.Step();
        Assert.Equal(StartupUi.Gold, Outline(user).OutlineColor);
        Assert.True(Outline(user).OutlineThickness > Outline(pass).OutlineThickness);
        Assert.NotEqual(StartupUi.Gold, Outline(pass).OutlineColor);
        // SeenWithin steps before it looks, so the current frame is tried first on its own. A
        // blinking caret may be hidden on that frame, hence the second attempt.
        Assert.True(Caret(user) || SeenWithin(s, () => Caret(user)));
        // Absence has to be shown over the whole blink: a false result means that all 60 frames
        // passed without a caret in this field.
        Assert.False(SeenWithin(s, () => Caret(pass)));

        s.T.Host.PressKey(Key.Tab);
        Assert.Equal(StartupUi.Gold, Outline(pass).OutlineColor);
        Assert.NotEqual(StartupUi.Gold, Outline(user).OutlineColor);
        Assert.False(SeenWithin(s, () => Caret(user)));
        Assert.True(SeenWithin(s, () => Caret(pass)));
    }

    // The caret blinks: true when the condition holds on some frame within a second.
    private static bool SeenWithin(LoginScreen s, Func<bool> condition)
    {
        // Stops at the first frame that satisfies the condition, so a success may use up as little
        // as one frame and a failure uses all 60. Callers must not count on a fixed amount of time
        // having passed.
        for (int i = 0; i < 60; i++)
        {
            s.T.Host.Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>
    /// Starts from the user name field, which has focus when the scene opens. Two steps back reach
    /// the forgotten password button and then the sign-up button, and Enter there must open the
    /// panel and move focus into its first field.
    /// </summary>
    [Fact]
    public void ShiftTabGoesBackAndEnterOnAButtonPressesIt()
    {
        using var s = new LoginScreen();
        s.T.Host.PressKey(Key.Tab, shift: true);
        Assert.Equal("ForgotPasswordButton", EventSystem.SelectedGameObject?.Name);
        s.T.Host.PressKey(Key.Tab, shift: true);
        Assert.Equal("SignUpButton", EventSystem.SelectedGameObject?.Name);
        s.T.Host.PressKey(Key.Return);
        Assert.True(s.Manager.signUpPanel!.ActiveSelf);
        Assert.Same(s.Manager.new_usernameInputField, EventSystem.Selected);
    }

    /// <summary>
    /// A usable retry_after is a number or a numeric string that is zero or more; fractions go up
    /// to the next whole second, so 2.2 reads 3, and 0 reads 1. When it is missing, negative, not a
    /// number or absurdly large, the plain refusal text is shown instead.
    /// </summary>
    [Theory]
    [InlineData(",\"retry_after\":42", "Too many attempts. Try again in 42 s.")]
    [InlineData(",\"retry_after\":\"7\"", "Too many attempts. Try again in 7 s.")]
    [InlineData(",\"retry_after\":2.2", "Too many attempts. Try again in 3 s.")]
    [InlineData(",\"retry_after\":0", "Too many attempts. Try again in 1 s.")]
    [InlineData("", "User does not exist!")]
    [InlineData(",\"retry_after\":-5", "User does not exist!")]
    [InlineData(",\"retry_after\":\"soon\"", "User does not exist!")]
    [InlineData(",\"retry_after\":1e300", "User does not exist!")]
    public void AThrottledLoginSaysHowLongToWaitAndKeepsTheName(string payload, string text)
    {
        using var s = new LoginScreen();
        s.T.Host.TypeText("demo");
        s.T.Host.PressKey(Key.Tab);
        s.T.Host.TypeText("wrong");
        s.T.Host.PressKey(Key.Return);
        // Takes the first login off the server's queue, so that the NextRequest further down
        // returns the second try and not this one.
        s.NextRequest();
        // The payload brings its own leading comma, so an empty payload still leaves valid JSON
        // with only the msg property.
        s.Reply("{\"msg\":\"login_throttled\"" + payload + "}");

        Assert.True(s.Manager.logionInfoText!.GameObject.ActiveSelf);
        Assert.Equal(text, s.Manager.logionInfoText.Text);
        Assert.Equal("", s.Manager.passwordInputField!.Text);
        Assert.Equal("demo", s.Manager.usernameInputField!.Text);
        Assert.Same(s.Manager.passwordInputField, EventSystem.Selected);
        Assert.True(s.Manager.loginButton!.Interactable);
        Assert.Equal(SceneNames.LoginScene, SceneManager.ActiveSceneName);

        // The wait over, the same connection carries the next try.
        s.Manager.passwordInputField.Text = "right";
        // Only the password was filled in again, because the refusal kept the name. The test does
        // not sit out the wait: the button is usable at once and the client sends the new try
        // straight away.
        s.Manager.TryLogin();
        Assert.Equal("right", s.NextRequest().GetProperty("password").GetString());
        // One accepted connection after two logins shows that the second went out on the first
        // one's connection.
        Assert.Equal(1, s.T.Server.Accepted);
    }

    /// <summary>
    /// Taken alone, user_not_exist shows "User does not exist!", so the wait text at the end proves
    /// that the second message replaced it.
    /// </summary>
    [Fact]
    public void TheServersRefusalPairEndsOnTheWait()
    {
        // A throttling server first sends the refusal every client knows, then the wait.
        using var s = new LoginScreen();
        s.Manager.usernameInputField!.Text = "demo";
        s.Manager.passwordInputField!.Text = "wrong";
        s.Manager.TryLogin();
        s.NextRequest();
        // Two messages travel in one send, split by the newline between them, so the client must
        // handle both from a single chunk and in order.
        s.Reply("{\"msg\":\"user_not_exist\"}\n{\"msg\":\"login_throttled\",\"retry_after\":9}");
        Assert.Equal("Too many attempts. Try again in 9 s.", s.Manager.logionInfoText!.Text);
        Assert.True(s.Manager.logionInfoText.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Of these refusals only user_already_logged_in keeps the name. Focus goes to the first field
    /// left empty: the password when the name stays, otherwise the user name.
    /// </summary>
    [Theory]
    [InlineData("user_already_logged_in", "User already logged in!", true)]
    [InlineData("version_wrong", "Version Wrong!", false)]
    [InlineData("user_not_exist", "User does not exist!", false)]
    public void RefusedLoginsShowTheirTextAndKeepTheConnection(string msg, string text, bool keepsName)
    {
        using var s = new LoginScreen();
        s.T.Host.TypeText("demo");
        s.T.Host.PressKey(Key.Tab);
        s.T.Host.TypeText("wrong");
        s.T.Host.PressKey(Key.Return);
        s.NextRequest();
        s.Reply("{\"msg\":\"" + msg + "\"}");

        Assert.True(s.Manager.logionInfoText!.GameObject.ActiveSelf);
        Assert.Equal(text, s.Manager.logionInfoText.Text);
        Assert.Equal("", s.Manager.passwordInputField!.Text);
        Assert.Equal(keepsName ? "demo" : "", s.Manager.usernameInputField!.Text);
        Assert.Same(keepsName ? s.Manager.passwordInputField : s.Manager.usernameInputField, EventSystem.Selected);
        // The idle check must be off again after a refusal, since the user is back at the form and
        // not logged in.
        Assert.False(s.T.Tcp.checkIdleTime);
        Assert.Equal(SceneNames.LoginScene, SceneManager.ActiveSceneName);

        // The key is kept: the next login goes out on the same connection.
        s.Manager.usernameInputField.Text = "demo";
        s.Manager.passwordInputField.Text = "again";
        s.Manager.TryLogin();
        Assert.Equal("again", s.NextRequest().GetProperty("password").GetString());
        Assert.Equal(1, s.T.Server.Accepted);
    }

    /// <summary>
    /// A name of three spaces counts as empty even though the password is filled in. The dialog is
    /// looked for only after the key has arrived, because TryLogin begins by connecting.
    /// </summary>
    [Fact]
    public void EmptyFieldsAreRefusedAfterTheKeyArrives()
    {
        using var s = new LoginScreen();
        s.Manager.usernameInputField!.Text = "   ";
        s.Manager.passwordInputField!.Text = "pw";
        s.Manager.TryLogin();
        s.WaitForKey();
        s.T.PumpFor(0.1);
        Assert.Equal("Username or password field cannot be empty", s.DialogText);
        // Nothing may reach the server within 0.2 seconds, so the refusal happens before a login
        // line is written.
        Assert.Null(s.T.Server.NextLine(0.2));
    }

    /// <summary>
    /// Covers the gap between connecting and the key: the button is locked and the indicator shown
    /// while waiting, and the login is sent without a second press once the key comes.
    /// </summary>
    [Fact]
    public void ALateKeyStillCarriesTheLogin()
    {
        using var s = new LoginScreen(new LoopbackGameServer(sessionKey: null));
        s.Manager.usernameInputField!.Text = "demo";
        s.Manager.passwordInputField!.Text = "demo1234";
        s.Manager.TryLogin();
        Assert.True(s.T.Server.WaitForClient());
        Assert.False(s.Manager.loginButton!.Interactable);
        Assert.True(s.Manager.connectingIndicator!.ActiveSelf);
        // Six seconds is long enough to count as late, yet inside the ten-second limit that the
        // next test measures.
        s.T.Host.RunFor(6);
        s.Reply(LateKey);
        Assert.Equal("login", s.NextRequest().GetProperty("msg").GetString());
        Assert.True(s.Manager.loginButton.Interactable);
        Assert.False(s.Manager.connectingIndicator.ActiveSelf);
        Assert.Equal("", s.DialogText);
    }

    /// <summary>
    /// Brackets the limit from both sides: no dialog after 9.5 seconds, dialog after 10.5. Waiting
    /// for the client first makes sure that the connection stands and only the key is missing.
    /// </summary>
    [Fact]
    public void NoKeyWithinTenSecondsShowsTheDialogAndFreesTheButton()
    {
        using var s = new LoginScreen(new LoopbackGameServer(sessionKey: null));
        s.Manager.usernameInputField!.Text = "demo";
        s.Manager.passwordInputField!.Text = "demo1234";
        s.Manager.TryLogin();
        Assert.True(s.T.Server.WaitForClient());
        s.T.Host.RunFor(9.5);
        Assert.Equal("", s.DialogText);
        s.T.Host.RunFor(1);
        Assert.Equal(LoginManager.NoConnectionText, s.DialogText);
        Assert.True(s.Manager.loginButton!.Interactable);
        Assert.False(s.Manager.connectingIndicator!.ActiveSelf);
    }

    [Fact]
    public void AFailedConnectShowsTheDialogToo()
    {
        using var s = new LoginScreen();
        // Port 0 lets the system pick a free port. Stopping the listener gives it up again, which
        // leaves a port number where nothing listens and a connect is refused.
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        int port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        s.T.Tcp.port = port;
        s.Manager.usernameInputField!.Text = "demo";
        s.Manager.passwordInputField!.Text = "demo1234";
        s.Manager.TryLogin();
        // The pump gives the real socket time to fail, then the run carries the client past the
        // ten-second limit. The dialog may therefore come at any moment up to then.
        s.T.PumpFor(0.2);
        s.T.Host.RunFor(10.5);
        Assert.Equal(LoginManager.NoConnectionText, s.DialogText);
        Assert.True(s.Manager.loginButton!.Interactable);
    }

    public static TheoryData<string, string, string, string, string> SignUpRefusals => new()
    {
        { "", "secret12", "", "9876543210", "Please Enter The Details" },
        { "newbie", "", "", "9876543210", "Please Enter The Details" },
        { " newbie", "secret12", "", "9876543210", LoginManager.SurroundingSpaceText },
        { "newbie", "secret12 ", "", "9876543210", LoginManager.SurroundingSpaceText },
        { new string('n', 33), "secret12", "", "9876543210", AccountRules.UserNameRuleText },
        { "new~bie", "secret12", "", "9876543210", AccountRules.UserNameRuleText },
        { "newbie", new string('p', 129), "", "9876543210", AccountRules.PasswordRuleText },
        { "newbie", "pw", "", "9876543210", AccountRules.PasswordTooShortText },
        { "newbie", "seven77", "", "9876543210", AccountRules.PasswordTooShortText },
        { "newbie", "secret12", "", "987654321", "Enter valid Phone Number" },
        { "newbie", "secret12", "", "98765-4321", "Enter valid Phone Number" },
        { "newbie", "secret12", "", "+987654321", "Enter valid Phone Number" },
        { "newbie", "secret12", "new@mail.co.in", "9876543210", "Enter valid Mail ID" },
        { "newbie", "secret12", "newmail.com", "9876543210", "Enter valid Mail ID" },
    };

    /// <summary>
    /// Fills the form from a row and submits it. Zero accepted connections shows that the checks
    /// run before the client connects at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(SignUpRefusals))]
    public void SignUpChecksRefuseBadFormsWithoutConnecting(string name, string password, string mail, string mobile, string dialog)
    {
        using var s = new LoginScreen();
        s.Manager.OpenSignUpPanel();
        s.Manager.new_usernameInputField!.Text = name;
        s.Manager.new_passwordInputField!.Text = password;
        s.Manager.new_mail_ID_InputField!.Text = mail;
        s.Manager.new_mobile_no_InputField!.Text = mobile;
        s.Manager.NewUserSignIn();
        s.T.PumpFor(0.1);
        Assert.Equal(dialog, s.DialogText);
        Assert.Equal(0, s.T.Server.Accepted);
        // No field may hold focus while the dialog is up, or typed keys would still change the
        // form behind it. Answering the dialog gives focus back to the first sign-up field.
        Assert.Null(EventSystem.Selected);

        s.PressYes();
        Assert.Same(s.Manager.new_usernameInputField, EventSystem.Selected);
    }

    /// <summary>
    /// Walks the whole chain: submit, late key, signup request, welcome dialog, then an automatic
    /// login with the new account. The empty mail row shows that the field is still sent, as an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("new@mail.com")]
    public void ASignUpGoesOutWhenALateKeyArrivesAndTheWelcomeLogsIn(string mail)
    {
        using var s = new LoginScreen(new LoopbackGameServer(sessionKey: null));
        s.Manager.OpenSignUpPanel();
        s.Manager.new_usernameInputField!.Text = "newbie";
        s.Manager.new_passwordInputField!.Text = "secret12";
        s.Manager.new_mail_ID_InputField!.Text = mail;
        s.Manager.new_mobile_no_InputField!.Text = "9876543210";
        s.Manager.NewUserSignIn();
        Assert.True(s.T.Server.WaitForClient());
        s.T.Host.RunFor(3);
        s.Reply(LateKey);

        var signUp = s.NextRequest();
        Assert.Equal("signup", signUp.GetProperty("msg").GetString());
        Assert.Equal("newbie", signUp.GetProperty("username").GetString());
        Assert.Equal(mail, signUp.GetProperty("email_id").GetString());
        Assert.Equal("9876543210", signUp.GetProperty("mobile_no").GetString());

        s.Reply("{\"msg\":\"user_account_created\",\"username\":\"newbie\"}");
        Assert.Equal("Welcome newbie", s.DialogText);
        Assert.False(s.Manager.signUpPanel!.ActiveSelf);
        s.PressYes();
        // Nobody types here: answering the welcome is what sends the login. Note that signup names
        // the account "username" while login names it "user_name".
        var login = s.NextRequest();
        Assert.Equal("login", login.GetProperty("msg").GetString());
        Assert.Equal("newbie", login.GetProperty("user_name").GetString());
        // The new name and password are held only to bridge the welcome dialog, and must be blank
        // once the login has gone out.
        Assert.Equal("", s.T.User.newPassword);
        Assert.Equal("", s.T.User.newUserName);
    }

    /// <summary>
    /// The form passes every local check, so this refusal can come only from the server, after the
    /// signup request has been sent.
    /// </summary>
    [Fact]
    public void ATakenNameClearsTheNameField()
    {
        using var s = new LoginScreen();
        s.Manager.OpenSignUpPanel();
        s.Manager.new_usernameInputField!.Text = "demo";
        s.Manager.new_passwordInputField!.Text = "secret12";
        s.Manager.new_mobile_no_InputField!.Text = "9876543210";
        s.Manager.NewUserSignIn();
        Assert.Equal("signup", s.NextRequest().GetProperty("msg").GetString());
        s.Reply("{\"msg\":\"user_already_exists\"}");
        Assert.Equal("User Name already exists Try Different Name", s.DialogText);
        Assert.Equal("", s.Manager.new_usernameInputField.Text);
    }

    /// <summary>
    /// Enter must reach the confirming button of the dialog without a click, which shows in the
    /// platform's quit flag.
    /// </summary>
    [Fact]
    public void EnterAnswersADialog()
    {
        using var s = new LoginScreen();
        s.Manager.QuitAppPrompt();
        s.T.Host.Step();
        Assert.Equal("Are you sure You want to exit the game?", s.DialogText);
        s.T.Host.PressKey(Key.Return);
        Assert.True(s.T.Host.Platform.QuitCalled);
    }

    [Fact]
    public void AcceptedLoginLeavesNoSecretInTheLog()
    {
        using var s = new LoginScreen();
        s.Manager.usernameInputField!.Text = "demo";
        s.Manager.passwordInputField!.Text = "Sup3r-Secret";
        s.Manager.TryLogin();
        s.NextRequest();
        // Checked once the server has received the login, so the log lines written while
        // connecting and sending are covered.
        Assert.DoesNotContain(s.T.Host.Logs, l => l.Message.Contains("Sup3r-Secret"));
    }

    [Fact]
    public void NewPasswordFormsStateTheLengthRuleBeforeAnySubmit()
    {
        using var s = new LoginScreen();
        // Inactive labels are left out, so a rule text that exists in the panel but is hidden does
        // not count as shown.
        static string[] Shown(GameObject panel) =>
            panel.GetComponentsInChildren<Label>().Where(l => l.GameObject.ActiveInHierarchy).Select(l => l.Text).ToArray();

        s.Manager.OpenSignUpPanel();
        s.T.Host.Step();
        Assert.Contains(Shown(s.Manager.signUpPanel!), t => t.Contains("at least 8 characters", StringComparison.Ordinal));
        Assert.Equal("", s.DialogText);

        s.Manager.PanelCloseButton();
        // The panel is switched on directly, since only its text matters here. The sign-up panel
        // is closed first.
        s.Manager.newPasswordPanel!.SetActive(true);
        s.T.Host.Step();
        Assert.Contains(Shown(s.Manager.newPasswordPanel), t => t.Contains("at least 8 characters", StringComparison.Ordinal));
    }
}
