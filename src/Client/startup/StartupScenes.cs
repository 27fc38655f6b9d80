using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette;

namespace Zentova.Startup;

/// <summary>Builds and registers the start-up scene and the login scene.</summary>
public static class StartupScenes
{
    /// <summary>The first scene of the app.</summary>
    public const string StartUp = "StartUp";

    /// <summary>Registers "StartUp" and "LoginScene" with the scene manager.</summary>
    public static void Register()
    {
        SceneManager.Register(StartUp, _ => BuildStartUp());
        SceneManager.Register(SceneNames.LoginScene, _ => BuildLogin());
    }

    /// <summary>Builds the start-up scene: the core services, the progress screen and its driver.</summary>
    public static AppUpdateManager BuildStartUp()
    {
        CoreServices.Create();
        new GameObject("CheckDeviceType").AddComponent<CheckDeviceType>();

        var canvas = StartupUi.Canvas("StartUpCanvas", 0);
        StartupUi.Fill(canvas, "Background", StartupUi.Night);
        Decorate(canvas);
        StartupUi.Text(canvas, "Title", "TAVRIN GAMES", 0, 170, 1280, 100, 84, StartupUi.Gold, TextAlign.MiddleCenter, bold: true);
        StartupUi.Text(canvas, "Subtitle", "Roulette  ·  Andhar Bahar  ·  Casino War  ·  Triple Chance  ·  Spinner  ·  Slots", 0, 270, 1280, 40, 22, StartupUi.Muted, TextAlign.MiddleCenter);

        var downloadText = StartupUi.Text(canvas, "DownloadText", "", 240, 420, 800, 40, 26, StartupUi.Ink, TextAlign.MiddleCenter);
        var track = StartupUi.Box(canvas, "ProgressTrack", 290, 472, 700, 22, new Color32(40, 50, 76), 0.5f);
        track.OutlineColor = new Color32(90, 100, 130);
        track.OutlineThickness = 1;
        var fill = StartupUi.Box(track.GameObject, "ProgressFill", 0, 0, 700, 22, StartupUi.Gold, 0.5f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var bytes = StartupUi.Text(canvas, "DownloadBytes", "", 240, 502, 800, 32, 20, StartupUi.Muted, TextAlign.MiddleCenter);
        StartupUi.Text(canvas, "Version", "v" + ClientVersion(), 1080, 676, 180, 30, 18, StartupUi.Muted, TextAlign.MiddleRight);

        // The countdown sits above the pop-up layer, so it stays readable beside the update dialog.
        var countdownCanvas = StartupUi.Canvas("AutoUpdateCanvas", 1100);
        var overlay = StartupUi.Box(countdownCanvas, "AutoUpdatePanel", 390, 40, 500, 64, StartupUi.Card, 0.3f);
        overlay.OutlineColor = StartupUi.Gold;
        overlay.OutlineThickness = 2;
        var seconds = StartupUi.Text(overlay.GameObject, "AutoUpdateSeconds", "", 0, 0, 500, 64, 24, StartupUi.Ink, TextAlign.MiddleCenter, bold: true);
        countdownCanvas.SetActive(false);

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
        var root = new GameObject("LoginManager");
        var manager = root.AddComponent<LoginManager>();
        var nav = root.AddComponent<UINavigation>();
        var otp = root.AddComponent<OtpGeneration>();
        var boxes = root.AddComponent<OtpHandler>();
        manager.uINavigation = nav;
        manager.otpGeneration = otp;
        manager.otpHandler = boxes;

        var canvas = StartupUi.Canvas("LoginCanvas", 0);
        StartupUi.Fill(canvas, "Background", StartupUi.Night);
        Decorate(canvas);

        // Branding on the left.
        StartupUi.Text(canvas, "Title", "TAVRIN", 90, 210, 560, 100, 96, StartupUi.Gold, bold: true);
        StartupUi.Text(canvas, "Title2", "GAMES", 96, 300, 560, 70, 58, StartupUi.Ink, bold: true);
        StartupUi.Text(canvas, "Tagline", "Seven tables. One balance. Play for coins.", 96, 380, 560, 36, 22, StartupUi.Muted);

        // Login card on the right.
        var card = StartupUi.Panel(canvas, "LoginPanel", 700, 110, 480, 500, "Log in", visible: true);
        var user = StartupUi.Field(card, "UsernameInputField", "User name", "Enter your user name", 32, 86, 416);
        var pass = StartupUi.Field(card, "PasswordInputField", "Password", "Enter your password", 32, 170, 416, ContentType.Password);
        var info = StartupUi.Text(card, "LoginInfoText", "", 32, 250, 416, 30, 20, StartupUi.Warning, TextAlign.MiddleCenter, bold: true);
        var login = StartupUi.Button(card, "LoginButton", "LOG IN", 32, 288, 416, 56, StartupUi.Action, manager.TryLogin, 24);
        var connecting = new GameObject("Connecting", card.Transform);
        connecting.Transform.SetAnchoredRect(32, 350, 416, 34);
        connecting.AddComponent<ConnectingIndicator>().label =
            StartupUi.Text(connecting, "ConnectingText", "Connecting to server", 0, 0, 416, 34, 20, StartupUi.Gold, TextAlign.MiddleCenter);
        var signUpLink = StartupUi.Button(card, "SignUpButton", "Create account", 32, 400, 200, 46, StartupUi.Secondary, manager.OpenSignUpPanel, 20);
        var forgotLink = StartupUi.Button(card, "ForgotPasswordButton", "Forgot password?", 248, 400, 200, 46, StartupUi.Secondary, manager.OpenForgetPasswordPanel, 20);
        StartupUi.Text(card, "Hint", "Tab moves between fields, Enter submits", 32, 452, 416, 30, 16, StartupUi.Muted, TextAlign.MiddleCenter);
        StartupUi.TabOrder(user, pass, login, signUpLink, forgotLink);

        var minimize = StartupUi.Button(canvas, "MinimizeButton", "–", 1168, 12, 48, 40, StartupUi.Secondary, manager.MinimizeApp, 26);
        var close = StartupUi.Button(canvas, "CloseButton", "×", 1222, 12, 48, 40, new Color32(150, 50, 50), manager.QuitAppPrompt, 26);

        // Panels over a blocking backdrop.
        var overlayCanvas = StartupUi.Canvas("PanelCanvas", 10);
        var freeze = StartupUi.Fill(overlayCanvas, "FreezePanel", new Color32(0, 0, 0, 180));
        freeze.GameObject.SetActive(false);

        var signUp = StartupUi.Panel(overlayCanvas, "SignUpPanel", 380, 70, 520, 570, "Create account", visible: false);
        var newUser = StartupUi.Field(signUp, "NewUsernameInputField", "User name", "Choose a user name", 32, 84, 456);
        var newPass = StartupUi.Field(signUp, "NewPasswordInputField", "Password", "Choose a password", 32, 168, 456, ContentType.Password);
        var newMail = StartupUi.Field(signUp, "NewMailInputField", "E-mail (optional)", "name@example.com", 32, 252, 456);
        var newMobile = StartupUi.Field(signUp, "NewMobileInputField", "Mobile number", "10 digits", 32, 336, 456);
        newMobile.CharacterLimit = 10;
        var signUpSubmit = StartupUi.Button(signUp, "SignUpSubmitButton", "SIGN UP", 32, 440, 456, 56, StartupUi.Action, manager.NewUserSignIn, 24);
        StartupUi.Text(signUp, "SignUpHint", "Mobile: exactly 10 digits.  E-mail: optional, ending in .com", 32, 512, 456, 30, 17, StartupUi.Muted, TextAlign.MiddleCenter);
        var signUpClose = CloseButton(signUp, 520, manager);
        StartupUi.TabOrder(newUser, newPass, newMail, newMobile, signUpSubmit, signUpClose);

        var forget = StartupUi.Panel(overlayCanvas, "ForgetPasswordPanel", 380, 140, 520, 440, "Reset password", visible: false);
        var forgetUser = StartupUi.Field(forget, "ForgetUsernameInputField", "User name", "Your user name", 32, 84, 456);
        var forgetMail = StartupUi.Field(forget, "ForgetMailInputField", "E-mail", "The address of your account", 32, 168, 456);
        var details = StartupUi.Button(forget, "DetailsSubmitButton", "SEND CODE", 32, 272, 456, 56, StartupUi.Action, manager.StartForgetPasswordRequest, 24);
        StartupUi.Text(forget, "ForgetHint", "We mail a four-digit code to this address.", 32, 340, 456, 30, 18, StartupUi.Muted, TextAlign.MiddleCenter);
        var forgetClose = CloseButton(forget, 520, manager);
        StartupUi.TabOrder(forgetUser, forgetMail, details, forgetClose);

        var otpPanel = StartupUi.Panel(overlayCanvas, "OtpPanel", 380, 140, 520, 440, "Enter the code", visible: false);
        StartupUi.Text(otpPanel, "SentTo", "Code sent to", 32, 80, 456, 28, 20, StartupUi.Muted, TextAlign.MiddleCenter);
        var viewEmail = StartupUi.Text(otpPanel, "ViewEmailID", "", 32, 108, 456, 32, 24, StartupUi.Ink, TextAlign.MiddleCenter, bold: true);
        var d1 = StartupUi.DigitBox(otpPanel, "Otp1", 108, 160);
        var d2 = StartupUi.DigitBox(otpPanel, "Otp2", 188, 160);
        var d3 = StartupUi.DigitBox(otpPanel, "Otp3", 268, 160);
        var d4 = StartupUi.DigitBox(otpPanel, "Otp4", 348, 160);
        var verify = StartupUi.Button(otpPanel, "VerifyOtpButton", "VERIFY", 32, 272, 456, 56, StartupUi.Action, manager.OnVerifyOTP, 24);
        var resend = StartupUi.Button(otpPanel, "ResendOtpButton", "Resend code", 160, 344, 200, 44, StartupUi.Secondary, manager.ResendOtp, 20);
        var otpClose = CloseButton(otpPanel, 520, manager);
        StartupUi.TabOrder(d1, d2, d3, d4, verify, resend, otpClose);

        var reset = StartupUi.Panel(overlayCanvas, "NewPasswordPanel", 380, 140, 520, 440, "New password", visible: false);
        var newPw = StartupUi.Field(reset, "UpdatePasswordInputField", "New password", "Choose a new password", 32, 84, 456, ContentType.Password);
        var confirmPw = StartupUi.Field(reset, "UpdateConfirmPasswordInputField", "Confirm password", "Type it again", 32, 168, 456, ContentType.Password);
        var save = StartupUi.Button(reset, "SubmitPasswordButton", "SAVE PASSWORD", 32, 272, 456, 56, StartupUi.Action, manager.SubmitUpdatedPassword, 24);
        var resetClose = CloseButton(reset, 520, manager);
        StartupUi.TabOrder(newPw, confirmPw, save, resetClose);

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
        manager.resendOTPText = resend.GameObject.Transform.GetChild(0).GameObject.GetComponent<Label>();
        manager.newPasswordPanel = reset;
        manager.update_Password_InputField = newPw;
        manager.update_Confirm_Password_InputField = confirmPw;

        boxes.otp1 = d1;
        boxes.otp2 = d2;
        boxes.otp3 = d3;
        boxes.otp4 = d4;

        nav.login_usernameInputField = user;
        nav.new_usernameInputField = newUser;
        nav.forget_usernameInputField = forgetUser;
        nav.otp_usernameInputField = d1;
        nav.reset_usernameInputField = newPw;
        nav.OnEnterEvent.AddListener(manager.TryLogin);
        nav.OnSignupPanelEnterEvent.AddListener(manager.NewUserSignIn);
        nav.OnForgetPanelEnterEvent.AddListener(manager.StartForgetPasswordRequest);
        nav.OnOTPPanelEnterEvent.AddListener(manager.OnVerifyOTP);
        nav.OnResetPanelEnterEvent.AddListener(manager.SubmitUpdatedPassword);
        return manager;
    }

    private static Button CloseButton(GameObject panel, float panelWidth, LoginManager manager) =>
        StartupUi.Button(panel, "CloseButton", "×", panelWidth - 64, 20, 44, 44, new Color32(150, 50, 50), manager.PanelCloseButton, 26);

    private static string ClientVersion() => UserData.Instance.appVersion;

    // Soft chip-like circles behind the content.
    private static void Decorate(GameObject canvas)
    {
        var colours = new[] { new Color32(120, 30, 40, 70), new Color32(30, 110, 70, 70), new Color32(222, 184, 76, 45), new Color32(60, 70, 140, 70) };
        var spots = new (float X, float Y, float R)[] { (-80, 520, 260), (1080, -120, 300), (560, 600, 180), (1180, 560, 160), (40, -60, 140) };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, y, r) = spots[i];
            var image = StartupUi.Box(canvas, "Decor" + i, x, y, r, r, colours[i % colours.Length]);
            image.Shape = ImageShape.Circle;
            image.RaycastTarget = false;
        }
    }
}

/// <summary>"Connecting to server" with moving dots while a connection waits for its key.</summary>
public sealed class ConnectingIndicator : Component
{
    /// <summary>The text animated.</summary>
    public Label? label;

    protected override void Update()
    {
        if (label is null)
            return;
        int dots = (int)(Time.UnscaledTime * 3) % 4;
        label.Text = "Connecting to server" + new string('.', dots);
    }
}
