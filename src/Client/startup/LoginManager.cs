using System.Collections;
using Microsoft.Extensions.Logging;
using Tavrin.Engine;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette.Networking;
using Zentova.Startup;

namespace Zentova.Roulette;

/// <summary>The login scene: login, sign-up and password reset, the connection opened only when needed, and the lobby on acceptance.</summary>
public class LoginManager : Behaviour
{
    /// <summary>Dialog when no session key arrives.</summary>
    public const string NoConnectionText = "Could not establish connection with server!";

    /// <summary>Dialog when a name or password to be set begins or ends with white space.</summary>
    public const string SurroundingSpaceText = "User name and password cannot begin or end with a space";

    /// <summary>Dialog when a new password begins or ends with white space.</summary>
    public const string PasswordSpaceText = "Password cannot begin or end with a space";

    private enum KeyPurpose { None, Login, SignUp, Reset }

    /// <summary>Login form: user name.</summary>
    public InputField? usernameInputField;

    /// <summary>Login form: password.</summary>
    public InputField? passwordInputField;

    /// <summary>One-line text under the login form for refused logins.</summary>
    public Label? logionInfoText;

    /// <summary>Sign-up form: user name.</summary>
    public InputField? new_usernameInputField;

    /// <summary>Sign-up form: password.</summary>
    public InputField? new_passwordInputField;

    /// <summary>Sign-up form: e-mail address.</summary>
    public InputField? new_mail_ID_InputField;

    /// <summary>Sign-up form: mobile number.</summary>
    public InputField? new_mobile_no_InputField;

    /// <summary>Forget-password form: user name.</summary>
    public InputField? forget_usernameInputField;

    /// <summary>Forget-password form: e-mail address.</summary>
    public InputField? forget_EmailID_InputField;

    /// <summary>The masked address on the OTP panel.</summary>
    public Label? viewEmailID;

    /// <summary>New-password form: password.</summary>
    public InputField? update_Password_InputField;

    /// <summary>New-password form: confirmation.</summary>
    public InputField? update_Confirm_Password_InputField;

    /// <summary>The forget panel's submit.</summary>
    public Button? detailsSubmitButton;

    /// <summary>The OTP panel's resend button.</summary>
    public Button? resendOTPButton;

    /// <summary>Caption of the resend button, counting down while it waits.</summary>
    public Label? resendOTPText;

    /// <summary>The login button.</summary>
    public Button? loginButton;

    /// <summary>The sign-up panel's submit.</summary>
    public Button? signUpSubmitButton;

    /// <summary>The sign-up panel.</summary>
    public GameObject? signUpPanel;

    /// <summary>The blocking backdrop behind the panels.</summary>
    public GameObject? freezePanel;

    /// <summary>The forget-password panel.</summary>
    public GameObject? forgetPasswordPanel;

    /// <summary>The OTP panel.</summary>
    public GameObject? otpPanel;

    /// <summary>The new-password panel.</summary>
    public GameObject? newPasswordPanel;

    /// <summary>Shown while a connection waits for its session key.</summary>
    public GameObject? connectingIndicator;

    /// <summary>Desktop minimise button.</summary>
    public GameObject? minimizeButton;

    /// <summary>Desktop close button.</summary>
    public GameObject? closeButton;

    /// <summary>This scene's name.</summary>
    public string loginScene = SceneNames.LoginScene;

    /// <summary>Scene loaded on an accepted login.</summary>
    public string lobbyScene = SceneNames.Lobby;

    /// <summary>The connection being opened is for sign-up or reset: its key must not start a login.</summary>
    public bool noLoginKeyFetch;

    /// <summary>Keyboard navigation companion.</summary>
    public UINavigation? uINavigation;

    /// <summary>Reset mail companion.</summary>
    public OtpGeneration? otpGeneration;

    /// <summary>OTP boxes companion.</summary>
    public OtpHandler? otpHandler;

    /// <summary>The session record.</summary>
    public UserData? userData;

    /// <summary>The connection.</summary>
    public TCPClient? tcpClient;

    /// <summary>The request builder.</summary>
    public PacketSender? packetSender;

    /// <summary>The sound service.</summary>
    public SoundManager? soundManager;

    private KeyPurpose pendingKey;
    // The server said "otp_by_server": it mailed the code and checks it; the client mails nothing.
    private bool codeOnServer;
    private string typedCode = "";
    private bool codeCheckPending;
    // Wrong codes the server answered for its current code; at the limit it voids the code as this client does its own.
    private int wrongOnServer;
    // A forget request is out and its "user_exists" / "user_not_exists" has not come yet.
    private bool forgetReplyPending;
    private Coroutine? keyWatchdog;
    private Coroutine? resendTimer;
    private Coroutine? resetTimer;
    private ILogger log = Log.For("LoginManager");

    protected override void Awake() => log = Log.For("LoginManager");

    protected override void OnEnable()
    {
        PacketReceiver.OnGetSessionKeyResponse += OnSessionKey;
        PacketReceiver.OnLoginResponse += OnLogin;
        PacketReceiver.OnUserCreatedResponse += OnNewUserCreated;
        PacketReceiver.OnUserExistsResponse += OnUserExists;
        PacketReceiver.OnUserExistsOnForget += UserExistsOnForget;
        PacketReceiver.OnUserNotExistsOnForget += UserNotExistsOnForget;
        PacketReceiver.OnUpdatedNewPassword += UpdatedNewPassword;
        PacketReceiver.OnOtpCheckResponse += OtpCheckedOnServer;
        TCPClient.NoInternet += NoInternet;
    }

    protected override void OnDisable()
    {
        PacketReceiver.OnGetSessionKeyResponse -= OnSessionKey;
        PacketReceiver.OnLoginResponse -= OnLogin;
        PacketReceiver.OnUserCreatedResponse -= OnNewUserCreated;
        PacketReceiver.OnUserExistsResponse -= OnUserExists;
        PacketReceiver.OnUserExistsOnForget -= UserExistsOnForget;
        PacketReceiver.OnUserNotExistsOnForget -= UserNotExistsOnForget;
        PacketReceiver.OnUpdatedNewPassword -= UpdatedNewPassword;
        PacketReceiver.OnOtpCheckResponse -= OtpCheckedOnServer;
        TCPClient.NoInternet -= NoInternet;
    }

    protected override void Start()
    {
        userData ??= UserData.Instance;
        tcpClient ??= TCPClient.Instance;
        packetSender ??= PacketSender.Instance;
        soundManager ??= SoundManager.Instance;
        logionInfoText?.GameObject.SetActive(false);
        connectingIndicator?.SetActive(false);
        var back = AppMinimizeQuitHandler.Instance.OnBackEvent;
        back.RemoveAllListeners();
        back.AddListener(QuitAppPrompt);
        ShowButtonsIfPC(userData.deviceType != ClientDeviceType.PC);
        uINavigation?.ChangeFiledToLoginPanel();
    }

    // ---- login ----

    /// <summary>The login button and Enter on the login form: connects first when no key is held.</summary>
    public void TryLogin()
    {
        if (string.IsNullOrEmpty(userData!.sessionKey))
        {
            noLoginKeyFetch = false;
            OpenConnection(KeyPurpose.Login);
        }
        else
        {
            LoginStep();
        }
        MakeButtonClickSound();
    }

    private void LoginStep()
    {
        logionInfoText?.GameObject.SetActive(false);
        if (string.IsNullOrEmpty(userData!.sessionKey))
        {
            PopUpManager.Instance.EnablePopUp(NoConnectionText, true, RestartApp, null, PopUpState.INFO_POPUP);
            return;
        }
        string name = (usernameInputField?.Text ?? "").Trim();
        string password = (passwordInputField?.Text ?? "").Trim();
        if (name.Length == 0 || password.Length == 0)
        {
            PopUpManager.Instance.EnablePopUp("Username or password field cannot be empty", false, null, null, PopUpState.INFO_POPUP);
            return;
        }
        packetSender!.LoginInApp(name, password);
    }

    /// <summary>Arrival of "user_session_key": stores the key and continues what the connection was opened for.</summary>
    public void OnSessionKey(string text)
    {
        if (!ServerJson.TryParseObject(text, out var doc, out var root))
            return;
        using (doc)
            userData!.sessionKey = root.GetString("session_key");
        var purpose = pendingKey;
        EndKeyWait();
        if (!noLoginKeyFetch)
            LoginStep();
        else if (purpose == KeyPurpose.SignUp)
            packetSender!.SignUp();
        else if (purpose == KeyPurpose.Reset)
        {
            // The submit stays off until the server answers the request.
            forgetReplyPending = true;
            SetSubmitInteractable(KeyPurpose.Reset, false);
            packetSender!.ForgetPassword();
        }
        noLoginKeyFetch = false;
    }

    /// <summary>Reply to the login request: stores the session's fields, then the lobby or the refusal's text.</summary>
    public void OnLogin(string text)
    {
        if (!ServerJson.TryParseObject(text, out var doc, out var root))
            return;
        string msg;
        using (doc)
        {
            var data = userData!;
            if (root.TryGet("user_name", out _)) data.userName = root.GetString("user_name");
            if (root.TryGetDouble("coin_balance", out double coins)) data.coins = coins;
            if (root.TryGet("session_id", out _)) data.sessionID = root.GetString("session_id");
            if (root.TryGet("ROULETTE_GAMES", out _)) data.rouletteGames = root.GetString("ROULETTE_GAMES");
            if (root.TryGet("user_type", out _)) data.userType = root.GetString("user_type");
            if (root.TryGet("announcement", out _)) data.announcement = root.GetString("announcement");
            msg = root.GetString("msg");
        }
        switch (msg)
        {
            case "user_login_accepted":
                SceneManager.LoadScene(lobbyScene, onLoaded: () => soundManager?.VoiceAudio(soundManager.welcomeSound));
                return;
            case "user_already_logged_in":
                ShowInfo("User already logged in!");
                passwordInputField?.SetTextWithoutNotify("");
                break;
            case "version_wrong":
                ShowInfo("Version Wrong!");
                ClearLoginFields();
                break;
            case "user_not_exist":
                ShowInfo("User does not exist!");
                ClearLoginFields();
                break;
            default:
                return;
        }
        tcpClient!.checkIdleTime = false;
    }

    private void ShowInfo(string message)
    {
        if (logionInfoText is null)
            return;
        logionInfoText.Text = message;
        logionInfoText.GameObject.SetActive(true);
    }

    private void ClearLoginFields()
    {
        usernameInputField?.SetTextWithoutNotify("");
        passwordInputField?.SetTextWithoutNotify("");
        // Both fields are empty again: typing starts over with the name.
        if (passwordInputField != null && ReferenceEquals(EventSystem.Selected, passwordInputField))
            uINavigation?.ChangeFiledToLoginPanel();
    }

    // ---- sign-up ----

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

    // ---- password reset ----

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

    // ---- panels, window, connection ----

    /// <summary>Closes every panel and abandons a sign-up or reset under way.</summary>
    public void PanelCloseButton()
    {
        MakeButtonClickSound();
        HidePanels();
        ClearSignUpFields();
        ClearForgetFields();
        ClearNewPasswordFields();
        otpHandler?.ClearOTPValues();
        otpGeneration?.ClearCode();
        ForgetServerCode();
        StopResetTimer();
        // A key still on its way for the abandoned request is stored and starts nothing (noLoginKeyFetch stays set).
        if (pendingKey is KeyPurpose.SignUp or KeyPurpose.Reset)
            EndKeyWait();
        forgetReplyPending = false;
        if (detailsSubmitButton is not null) detailsSubmitButton.Interactable = true;
        if (signUpSubmitButton is not null) signUpSubmitButton.Interactable = true;
        uINavigation?.ChangeFiledToLoginPanel();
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

    /// <summary>Opens the forget-password panel.</summary>
    public void OpenForgetPasswordPanel()
    {
        MakeButtonClickSound();
        HidePanels();
        freezePanel?.SetActive(true);
        forgetPasswordPanel?.SetActive(true);
        uINavigation?.ChangeFiledToForgetPanel();
    }

    /// <summary>Asks whether to quit.</summary>
    public void QuitAppPrompt()
    {
        MakeButtonClickSound();
        PopUpManager.Instance.EnablePopUp("Are you sure You want to exit the game?", true, QuitGame, null, PopUpState.INFO_POPUP);
    }

    /// <summary>Minimises the desktop window.</summary>
    public void MinimizeApp()
    {
        MakeButtonClickSound();
        Application.Minimize();
    }

    /// <summary>Plays the button click.</summary>
    public void MakeButtonClickSound() => soundManager?.ButtonClickSound();

    /// <summary>Opens the connection when the internet is reachable.</summary>
    public void ConnectionStatus(bool active)
    {
        if (active) tcpClient!.FetchSessionKey();
    }

    /// <summary>Shows the window buttons unless the device is a phone.</summary>
    public void ShowButtonsIfPC(bool b)
    {
        minimizeButton?.SetActive(!b);
        closeButton?.SetActive(!b);
    }

    /// <summary>Loads the login scene again.</summary>
    public void RestartApp() => SceneManager.LoadScene(loginScene);

    /// <summary>Quits the app.</summary>
    public void QuitGame() => Application.Quit();

    /// <summary>The connection's probe: no internet shows a dialog without buttons until it returns.</summary>
    public void NoInternet(bool status)
    {
        if (status)
            PopUpManager.Instance.NoButtonPopUp("Check your internet connection", PopUpState.INTERNET_POPUP);
        else if (PopUpManager.Instance.currPopUpState == PopUpState.INTERNET_POPUP)
            PopUpManager.Instance.ClosePopUp();
    }

    private void OpenConnection(KeyPurpose purpose)
    {
        EndKeyWait();
        pendingKey = purpose;
        SetSubmitInteractable(purpose, false);
        connectingIndicator?.SetActive(true);
        tcpClient!.FetchSessionKey();
        keyWatchdog = StartCoroutine(KeyWatchdog(purpose));
    }

    private IEnumerator KeyWatchdog(KeyPurpose purpose)
    {
        yield return new WaitForSecondsRealtime((float)StartupSettings.SessionKeyTimeoutSeconds);
        keyWatchdog = null;
        if (pendingKey != purpose || !string.IsNullOrEmpty(userData!.sessionKey))
            yield break;
        log.LogWarning("No session key within {Seconds} s", StartupSettings.SessionKeyTimeoutSeconds);
        EndKeyWait();
        noLoginKeyFetch = false;
        tcpClient!.Disconnect();
        PopUpManager.Instance.EnablePopUp(NoConnectionText, true, RestartApp, null, PopUpState.INFO_POPUP);
    }

    private void EndKeyWait()
    {
        if (keyWatchdog is not null)
        {
            StopCoroutine(keyWatchdog);
            keyWatchdog = null;
        }
        if (pendingKey != KeyPurpose.None)
            SetSubmitInteractable(pendingKey, true);
        pendingKey = KeyPurpose.None;
        connectingIndicator?.SetActive(false);
    }

    private void SetSubmitInteractable(KeyPurpose purpose, bool value)
    {
        var button = purpose switch
        {
            KeyPurpose.Login => loginButton,
            KeyPurpose.SignUp => signUpSubmitButton,
            KeyPurpose.Reset => detailsSubmitButton,
            _ => null,
        };
        if (button is not null) button.Interactable = value;
    }

    private void FormDialog(string message, Action refocus)
    {
        uINavigation?.ChangeFiledNull();
        PopUpManager.Instance.EnablePopUp(message, false, refocus, null, PopUpState.INFO_POPUP);
    }

    private void HidePanels()
    {
        forgetPasswordPanel?.SetActive(false);
        newPasswordPanel?.SetActive(false);
        otpPanel?.SetActive(false);
        signUpPanel?.SetActive(false);
        freezePanel?.SetActive(false);
    }

    private void ClearSignUpFields()
    {
        new_usernameInputField?.SetTextWithoutNotify("");
        new_passwordInputField?.SetTextWithoutNotify("");
        new_mail_ID_InputField?.SetTextWithoutNotify("");
        new_mobile_no_InputField?.SetTextWithoutNotify("");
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
