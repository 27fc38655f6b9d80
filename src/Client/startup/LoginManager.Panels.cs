using Zentova.Startup;

namespace Zentova.Roulette;

/// <summary>The login scene's panels, window buttons and the connection opened for a form.</summary>
public partial class LoginManager
{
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
}
