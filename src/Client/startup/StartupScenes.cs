/*
 * Builds the widgets of the start-up scene and the login scene in code and connects them to the
 * components that run them. Register hands the scene manager one factory per scene, and each
 * factory returns the manager component that drives its scene. BuildStartUp creates the core
 * services, draws the progress screen and a hidden countdown, then gives them to AppUpdateManager.
 * BuildLogin works the other way round: it adds its components first, since the buttons bind to
 * LoginManager methods, and fills in their fields once the widgets exist. The class keeps no scene
 * state, so the two sides are tied together by those field assignments.
 */
namespace Zentova.Startup;

/// <summary>Builds and registers the start-up scene and the login scene.</summary>
public static class StartupScenes
{
    /// <summary>The first scene of the app.</summary>
    public const string StartUp = "StartUp";

    /// <summary>Registers "StartUp" and "LoginScene" with the scene manager.</summary>
    public static void Register()
    {
        // Passes a factory, not a finished scene, so the objects are created when the scene
        // manager calls it. The argument it supplies is ignored.
        SceneManager.Register(StartUp, _ => BuildStartUp());
        SceneManager.Register(SceneNames.LoginScene, _ => BuildLogin());
    }

    /// <summary>Builds the start-up scene: the core services, the progress screen and its driver.</summary>
    public static AppUpdateManager BuildStartUp()
    {
        CoreServices.Create();
        new GameObject("CheckDeviceType").AddComponent<CheckDeviceType>();

        var canvas = Ui.Canvas(null, "StartUpCanvas", 0).GameObject;
        Ui.Cover(canvas.Transform, "Background", Theme.Backdrop);
        // Added straight after the backdrop and before any text, so the circles stay behind the
        // content. Keep this order when adding widgets.
        Decorate(canvas);
        Ui.Label(canvas.Transform, "Title", new UiRect(0, 170, 1280, 100), "TAVRIN GAMES", new LabelStyle(84, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        Ui.Label(canvas.Transform, "Subtitle", new UiRect(0, 270, 1280, 40), "Roulette  ·  Andhar Bahar  ·  Casino War  ·  Triple Chance  ·  Spinner  ·  Slots", new LabelStyle(22, Theme.Muted, TextAlign.MiddleCenter));

        // Starts empty, as does the byte count below the bar; both labels are handed to the
        // manager at the end to receive their text.
        var downloadText = Ui.Label(canvas.Transform, "DownloadText", new UiRect(240, 420, 800, 40), "", new LabelStyle(26, Theme.Ink, TextAlign.MiddleCenter));
        // Centred on a layout 1280 wide: (1280 - 700) / 2 = 290.
        var track = Ui.Panel(canvas.Transform, "ProgressTrack", new UiRect(290, 472, 700, 22), new PanelStyle(Theme.Secondary, 0.5f));
        track.OutlineColor = FocusOutline.DefaultIdle;
        track.OutlineThickness = 1;
        // The fill is a child of the track and has the track's full size, so its rectangle starts
        // at 0, 0. Progress is shown through FillAmount and not by resizing: 0 is an empty bar,
        // and 0.25 would show 175 of the 700 units. If the track's width changes, this one must
        // change with it.
        var fill = Ui.Panel(track.GameObject.Transform, "ProgressFill", new UiRect(0, 0, 700, 22), new PanelStyle(Theme.Gold, 0.5f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var bytes = Ui.Label(canvas.Transform, "DownloadBytes", new UiRect(240, 502, 800, 32), "", new LabelStyle(20, Theme.Muted, TextAlign.MiddleCenter));
        Ui.Label(canvas.Transform, "Version", new UiRect(1080, 676, 180, 30), "v" + ClientVersion(), new LabelStyle(18, Theme.Muted, TextAlign.MiddleRight));

        // The countdown sits above the pop-up layer, so it stays readable beside the update dialog.
        var countdownCanvas = Ui.Canvas(null, "AutoUpdateCanvas", 1100).GameObject;
        var overlay = Ui.Panel(countdownCanvas.Transform, "AutoUpdatePanel", new UiRect(390, 40, 500, 64), new PanelStyle(Theme.Bar, 0.3f));
        overlay.OutlineColor = Theme.Gold;
        overlay.OutlineThickness = 2;
        var seconds = Ui.Label(overlay.GameObject.Transform, "AutoUpdateSeconds", new UiRect(0, 0, 500, 64), "", new LabelStyle(24, Theme.Ink, TextAlign.MiddleCenter, Bold: true));
        // Hidden once its children are in place. The manager receives the whole canvas, so panel
        // and seconds text can be shown or hidden together.
        countdownCanvas.SetActive(false);

        // The fields are set only after AddComponent has returned, so code of the component that
        // runs during that call must not count on them.
        var manager = new GameObject("AppUpdateManager").AddComponent<AppUpdateManager>();
        manager.downloadText = downloadText;
        manager.downloadSlider = fill;
        manager.downloadBytesText = bytes;
        manager.autoUpdateCanvas = countdownCanvas;
        manager.autoUpdateSecondsText = seconds;
        return manager;
    }

    /// <summary>Builds the login scene: login form, sign-up and the three reset panels, wired to <see cref="LoginManager"/>.</summary>
    public static LoginManager BuildLogin()
    {
        // All four components sit on one object and are created before any widget. The button
        // callbacks below are methods of this manager instance, so it has to exist by the time
        // they are bound.
        var root = new GameObject("LoginManager");
        var manager = root.AddComponent<LoginManager>();
        var nav = root.AddComponent<UINavigation>();
        var otp = root.AddComponent<OtpGeneration>();
        var boxes = root.AddComponent<OtpHandler>();
        manager.uINavigation = nav;
        manager.otpGeneration = otp;
        manager.otpHandler = boxes;

        var canvas = Ui.Canvas(null, "LoginCanvas", 0).GameObject;
        Ui.Cover(canvas.Transform, "Background", Theme.Backdrop);
        Decorate(canvas);

        // Branding on the left.
        Ui.Label(canvas.Transform, "Title", new UiRect(90, 210, 560, 100), "TAVRIN", new LabelStyle(96, Theme.Gold, TextAlign.MiddleLeft, Bold: true));
        Ui.Label(canvas.Transform, "Title2", new UiRect(96, 300, 560, 70), "GAMES", new LabelStyle(58, Theme.Ink, TextAlign.MiddleLeft, Bold: true));
        Ui.Label(canvas.Transform, "Tagline", new UiRect(96, 380, 560, 36), "Seven tables. One balance. Play for coins.", new LabelStyle(22, Theme.Muted, TextAlign.MiddleLeft));

        // Login card on the right.
        var card = Ui.Card(canvas.Transform, "LoginPanel", new UiRect(700, 110, 480, 500), "Log in", StartupCard, LabelStyle.Title, new UiRect(32, 22, 480 - 110, 44), true).GameObject;
        // Positions inside the card are relative to it. The 416 width leaves a margin of 32 on
        // both sides of the 480 wide card, and captioned fields follow each other in steps of 84.
        var user = Ui.CaptionedField(card.Transform, "UsernameInputField", new UiRect(32, 86, 416, 46), "User name", "Enter your user name", ContentType.Standard, FieldStyle.Light);
        var pass = Ui.CaptionedField(card.Transform, "PasswordInputField", new UiRect(32, 170, 416, 46), "Password", "Enter your password", ContentType.Password, FieldStyle.Light);
        var info = Ui.Label(card.Transform, "LoginInfoText", new UiRect(32, 250, 416, 30), "", new LabelStyle(20, Theme.Warning, TextAlign.MiddleCenter, Bold: true));
        // TryLogin is reached in two ways: by pressing this button, and by Enter in a field of the
        // form through the navigation's OnEnterEvent, which is wired further down.
        var login = Ui.Button(card.Transform, "LoginButton", new UiRect(32, 288, 416, 56), "LOG IN", new ButtonStyle(Theme.Primary, Theme.Ink, 24, 0.3f), manager.TryLogin);
        var connecting = new GameObject("Connecting", card.Transform);
        connecting.Transform.SetAnchoredRect(32, 350, 416, 34);
        // The left side is evaluated first, so the indicator component is already on the object
        // when its label is created, and the label is assigned last.
        connecting.AddComponent<ConnectingIndicator>().label =
            Ui.Label(connecting.Transform, "ConnectingText", new UiRect(0, 0, 416, 34), "Connecting to server", new LabelStyle(20, Theme.Gold, TextAlign.MiddleCenter));
        var signUpLink = Ui.Button(card.Transform, "SignUpButton", new UiRect(32, 400, 200, 46), "Create account", new ButtonStyle(Theme.Secondary, Theme.Ink, 20, 0.3f), manager.OpenSignUpPanel);
        // The two links share the row with a gap of 16: the first ends at 232, this one runs from
        // 248 to 448, the right edge of the fields.
        var forgotLink = Ui.Button(card.Transform, "ForgotPasswordButton", new UiRect(248, 400, 200, 46), "Forgot password?", new ButtonStyle(Theme.Secondary, Theme.Ink, 20, 0.3f), manager.OpenForgetPasswordPanel);
        Ui.Label(card.Transform, "Hint", new UiRect(32, 452, 416, 30), "Tab moves between fields, Enter submits", new LabelStyle(16, Theme.Muted, TextAlign.MiddleCenter));
        // Lists the controls in the order they appear on the card. A control added to the form has
        // to be listed here too; the minimize and close buttons below are not part of this chain.
        Ui.TabOrder(user, pass, login, signUpLink, forgotLink);
        ConnectivityIndicator.Build(card.Transform, new UiRect(376, 34, 72, 20));

        var minimize = Ui.Button(canvas.Transform, "MinimizeButton", new UiRect(1168, 12, 48, 40), "–", new ButtonStyle(Theme.Secondary, Theme.Ink, 26, 0.3f), manager.MinimizeApp);
        var close = Ui.Button(canvas.Transform, "CloseButton", new UiRect(1222, 12, 48, 40), "×", new ButtonStyle(Theme.Danger, Theme.Ink, 26, 0.3f), manager.QuitAppPrompt);

        // Panels over a blocking backdrop.
        var overlayCanvas = Ui.Canvas(null, "PanelCanvas", 10).GameObject;
        // Built before the panels on the same canvas so that they lie above it, while the canvas
        // order of 10 puts it over the login card at 0. It starts inactive and is handed to the
        // manager as freezePanel.
        var freeze = Ui.Cover(overlayCanvas.Transform, "FreezePanel", Theme.Shade);
        freeze.GameObject.SetActive(false);

        // Centred: (1280 - 520) / 2 = 380. The title is 520 - 110 = 410 wide and ends at 442,
        // which keeps it clear of the close button starting at 456.
        var signUp = Ui.Card(overlayCanvas.Transform, "SignUpPanel", new UiRect(380, 70, 520, 570), "Create account", StartupCard, LabelStyle.Title, new UiRect(32, 22, 520 - 110, 44), false).GameObject;
        var newUser = Ui.CaptionedField(signUp.Transform, "NewUsernameInputField", new UiRect(32, 84, 456, 46), "User name", "Choose a user name", ContentType.Standard, FieldStyle.Light);
        var newPass = Ui.CaptionedField(signUp.Transform, "NewPasswordInputField", new UiRect(32, 168, 456, 46), AccountRules.NewPasswordCaption, "Choose a password", ContentType.Password, FieldStyle.Light);
        var newMail = Ui.CaptionedField(signUp.Transform, "NewMailInputField", new UiRect(32, 252, 456, 46), "E-mail (optional)", "name@example.com", ContentType.Standard, FieldStyle.Light);
        var newMobile = Ui.CaptionedField(signUp.Transform, "NewMobileInputField", new UiRect(32, 336, 456, 46), "Mobile number", "10 digits", ContentType.Standard, FieldStyle.Light);
        // Caps the length only. Fewer than ten characters still fit, so the rule of exactly ten
        // digits named in the hint is not enforced by this limit.
        newMobile.CharacterLimit = 10;
        var signUpSubmit = Ui.Button(signUp.Transform, "SignUpSubmitButton", new UiRect(32, 440, 456, 56), "SIGN UP", new ButtonStyle(Theme.Primary, Theme.Ink, 24, 0.3f), manager.NewUserSignIn);
        Ui.Label(signUp.Transform, "SignUpHint", new UiRect(32, 512, 456, 30), "Mobile: exactly 10 digits.  E-mail: optional, ending in .com", new LabelStyle(17, Theme.Muted, TextAlign.MiddleCenter));
        // The width passed must equal the card's own width, because the button's position is
        // worked out from it.
        var signUpClose = CloseButton(signUp, 520, manager);
        Ui.TabOrder(newUser, newPass, newMail, newMobile, signUpSubmit, signUpClose);

        // The three reset panels use the same rectangle and put their main button at the same
        // height, so the layout stays in place from one step to the next.
        var forget = Ui.Card(overlayCanvas.Transform, "ForgetPasswordPanel", new UiRect(380, 140, 520, 440), "Reset password", StartupCard, LabelStyle.Title, new UiRect(32, 22, 520 - 110, 44), false).GameObject;
        var forgetUser = Ui.CaptionedField(forget.Transform, "ForgetUsernameInputField", new UiRect(32, 84, 456, 46), "User name", "Your user name", ContentType.Standard, FieldStyle.Light);
        var forgetMail = Ui.CaptionedField(forget.Transform, "ForgetMailInputField", new UiRect(32, 168, 456, 46), "E-mail", "The address of your account", ContentType.Standard, FieldStyle.Light);
        var details = Ui.Button(forget.Transform, "DetailsSubmitButton", new UiRect(32, 272, 456, 56), "SEND CODE", new ButtonStyle(Theme.Primary, Theme.Ink, 24, 0.3f), manager.StartForgetPasswordRequest);
        Ui.Label(forget.Transform, "ForgetHint", new UiRect(32, 340, 456, 30), "We mail a four-digit code to this address.", new LabelStyle(18, Theme.Muted, TextAlign.MiddleCenter));
        var forgetClose = CloseButton(forget, 520, manager);
        Ui.TabOrder(forgetUser, forgetMail, details, forgetClose);

        var otpPanel = Ui.Card(overlayCanvas.Transform, "OtpPanel", new UiRect(380, 140, 520, 440), "Enter the code", StartupCard, LabelStyle.Title, new UiRect(32, 22, 520 - 110, 44), false).GameObject;
        Ui.Label(otpPanel.Transform, "SentTo", new UiRect(32, 80, 456, 28), "Code sent to", new LabelStyle(20, Theme.Muted, TextAlign.MiddleCenter));
        var viewEmail = Ui.Label(otpPanel.Transform, "ViewEmailID", new UiRect(32, 108, 456, 32), "", new LabelStyle(24, Theme.Ink, TextAlign.MiddleCenter, Bold: true));
        // Four boxes 64 wide in steps of 80 take 4 * 64 + 3 * 16 = 304, and (520 - 304) / 2 = 108
        // centres the row.
        var d1 = DigitBox(otpPanel.Transform, "Otp1", 108, 160);
        var d2 = DigitBox(otpPanel.Transform, "Otp2", 188, 160);
        var d3 = DigitBox(otpPanel.Transform, "Otp3", 268, 160);
        var d4 = DigitBox(otpPanel.Transform, "Otp4", 348, 160);
        var verify = Ui.Button(otpPanel.Transform, "VerifyOtpButton", new UiRect(32, 272, 456, 56), "VERIFY", new ButtonStyle(Theme.Primary, Theme.Ink, 24, 0.3f), manager.OnVerifyOTP);
        var resend = Ui.Button(otpPanel.Transform, "ResendOtpButton", new UiRect(160, 344, 200, 44), "Resend code", new ButtonStyle(Theme.Secondary, Theme.Ink, 20, 0.3f), manager.ResendOtp);
        var otpClose = CloseButton(otpPanel, 520, manager);
        Ui.TabOrder(d1, d2, d3, d4, verify, resend, otpClose);

        var reset = Ui.Card(overlayCanvas.Transform, "NewPasswordPanel", new UiRect(380, 140, 520, 440), "New password", StartupCard, LabelStyle.Title, new UiRect(32, 22, 520 - 110, 44), false).GameObject;
        // The caption comes from AccountRules, as on the sign-up form, so both forms state the
        // same text; it is lowered because "New " now starts the sentence.
        var newPw = Ui.CaptionedField(reset.Transform, "UpdatePasswordInputField", new UiRect(32, 84, 456, 46), "New " + AccountRules.NewPasswordCaption.ToLowerInvariant(), "Choose a new password", ContentType.Password, FieldStyle.Light);
        var confirmPw = Ui.CaptionedField(reset.Transform, "UpdateConfirmPasswordInputField", new UiRect(32, 168, 456, 46), "Confirm password", "Type it again", ContentType.Password, FieldStyle.Light);
        var save = Ui.Button(reset.Transform, "SubmitPasswordButton", new UiRect(32, 272, 456, 56), "SAVE PASSWORD", new ButtonStyle(Theme.Primary, Theme.Ink, 24, 0.3f), manager.SubmitUpdatedPassword);
        var resetClose = CloseButton(reset, 520, manager);
        Ui.TabOrder(newPw, confirmPw, save, resetClose);

        // From here on the finished widgets are handed over. Until these assignments run, the
        // manager, the code boxes and the navigation hold no reference to them, so a new widget
        // needs its line here as well.
        manager.usernameInputField = user;
        manager.passwordInputField = pass;
        manager.logionInfoText = info;
        manager.loginButton = login;
        manager.connectingIndicator = connecting;
        manager.minimizeButton = minimize.GameObject;
        manager.closeButton = close.GameObject;
        manager.freezePanel = freeze.GameObject;
        manager.signUpPanel = signUp;
        manager.new_usernameInputField = newUser;
        manager.new_passwordInputField = newPass;
        manager.new_mail_ID_InputField = newMail;
        manager.new_mobile_no_InputField = newMobile;
        manager.signUpSubmitButton = signUpSubmit;
        manager.forgetPasswordPanel = forget;
        manager.forget_usernameInputField = forgetUser;
        manager.forget_EmailID_InputField = forgetMail;
        manager.detailsSubmitButton = details;
        manager.otpPanel = otpPanel;
        manager.viewEmailID = viewEmail;
        manager.resendOTPButton = resend;
        // Takes the button's caption as its first child. This relies on the order in which the
        // button's children are created: another child placed before the label would make the
        // lookup hit the wrong object.
        manager.resendOTPText = resend.GameObject.Transform.GetChild(0).GameObject.GetComponent<Label>();
        manager.newPasswordPanel = reset;
        manager.update_Password_InputField = newPw;
        manager.update_Confirm_Password_InputField = confirmPw;

        // Assigned from left to right, matching the tab order, so that otp1 is the leftmost digit.
        boxes.otp1 = d1;
        boxes.otp2 = d2;
        boxes.otp3 = d3;
        boxes.otp4 = d4;

        // UINavigation identifies the current form by comparing its selection with these
        // references, so each must be the very field that opens the form. The same field gets the
        // focus when the form is entered; for the code form it is the first digit box.
        nav.login_usernameInputField = user;
        nav.new_usernameInputField = newUser;
        nav.forget_usernameInputField = forgetUser;
        nav.otp_usernameInputField = d1;
        nav.reset_usernameInputField = newPw;
        // Each event gets the handler of its form's main button, so Enter in a field does what a
        // click would. With a button focused, UINavigation presses that button and raises no
        // event, so the action does not run twice. An open dialog's first button takes Enter
        // before either.
        nav.OnEnterEvent.AddListener(manager.TryLogin);
        nav.OnSignupPanelEnterEvent.AddListener(manager.NewUserSignIn);
        nav.OnForgetPanelEnterEvent.AddListener(manager.StartForgetPasswordRequest);
        nav.OnOTPPanelEnterEvent.AddListener(manager.OnVerifyOTP);
        nav.OnResetPanelEnterEvent.AddListener(manager.SubmitUpdatedPassword);
        return manager;
    }

    /// <summary>
    /// Places the button 20 from the card's top and right edges: for a width of 520 it starts at
    /// 456 and ends at 500. The panels share one handler, and nothing here tells it which panel the
    /// press came from.
    /// </summary>
    private static Button CloseButton(GameObject panel, float panelWidth, LoginManager manager) =>
        Ui.Button(panel.Transform, "CloseButton", new UiRect(panelWidth - 64, 20, 44, 44), "×", new ButtonStyle(Theme.Danger, Theme.Ink, 26, 0.3f), manager.PanelCloseButton);

    // The cards of the start-up screens: the palette's bar colour with a gold edge.
    private static readonly PanelStyle StartupCard = new(Theme.Bar, 0.08f, Theme.Gold, 2);

    /// <summary>A single-digit box of the code form.</summary>
    private static InputField DigitBox(Transform parent, string name, float x, float y)
    {
        // The with expression makes a changed copy, so the larger text stays limited to these
        // boxes and FieldStyle.Light keeps its size.
        var box = Ui.Field(parent, name, new UiRect(x, y, 64, 72), "", ContentType.Standard, FieldStyle.Light with { TextSize = 36 }, align: TextAlign.MiddleCenter);
        box.TextComponent.Bold = true;
        return box;
    }

    /// <summary>
    /// Read once while the start-up scene is built, after the core services; the label does not
    /// follow a later change of the value.
    /// </summary>
    private static string ClientVersion() => UserData.Instance.appVersion;

    // Soft chip-like circles behind the content.
    private static void Decorate(GameObject canvas)
    {
        var colours = new[] { Theme.Danger.WithAlpha(0.27f), Theme.Primary.WithAlpha(0.27f), Theme.Gold.WithAlpha(0.18f), Theme.Info.WithAlpha(0.27f) };
        // X and Y are the top-left corner and R is the full width and height, so it acts as a
        // diameter. Some circles run off the screen on purpose of their position: the first spans
        // -80 to 180, the second 1080 to 1380 on a layout 1280 wide.
        var spots = new (float X, float Y, float R)[] { (-80, 520, 260), (1080, -120, 300), (560, 600, 180), (1180, 560, 160), (40, -60, 140) };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, y, r) = spots[i];
            // The remainder wraps the index round the palette, so there may be more spots than
            // colours: with four colours, spot 4 takes colour 0 again.
            var image = Ui.Panel(canvas.Transform, "Decor" + i, new UiRect(x, y, r, r), new PanelStyle(colours[i % colours.Length]));
            image.Shape = ImageShape.Circle;
            // Keeps the decoration out of pointer hits, so a circle does not catch clicks meant
            // for something else.
            image.RaycastTarget = false;
        }
    }
}
