using Tavrin.Engine.Platform;

namespace Zentova.Roulette;

/// <summary>Keyboard navigation of the login scene's forms: Tab and Shift+Tab move between fields, Enter submits the current form.</summary>
public class UINavigation : Behaviour
{
    /// <summary>First field of the login form.</summary>
    public InputField? login_usernameInputField;

    /// <summary>First field of the sign-up form.</summary>
    public InputField? new_usernameInputField;

    /// <summary>First field of the forget-password form.</summary>
    public InputField? forget_usernameInputField;

    /// <summary>First box of the OTP form.</summary>
    public InputField? otp_usernameInputField;

    /// <summary>First field of the new-password form.</summary>
    public InputField? reset_usernameInputField;

    /// <summary>The form the player is in, by its first field; null = none.</summary>
    public InputField? currSelection;

    /// <summary>Enter on the login form.</summary>
    public readonly UIEvent OnEnterEvent = new();

    /// <summary>Enter on the sign-up form.</summary>
    public readonly UIEvent OnSignupPanelEnterEvent = new();

    /// <summary>Enter on the forget-password form.</summary>
    public readonly UIEvent OnForgetPanelEnterEvent = new();

    /// <summary>Enter on the OTP form.</summary>
    public readonly UIEvent OnOTPPanelEnterEvent = new();

    /// <summary>Enter on the new-password form.</summary>
    public readonly UIEvent OnResetPanelEnterEvent = new();

    private ILogger log = Log.For("UINavigation");

    protected override void Awake() => log = Log.For("UINavigation");

    /// <summary>Enters the login form and focuses its first field.</summary>
    public void ChangeFiledToLoginPanel() => Enter(login_usernameInputField);

    /// <summary>Enters the sign-up form and focuses its first field.</summary>
    public void ChangeFiledToSignUpPanel() => Enter(new_usernameInputField);

    /// <summary>Enters the forget-password form and focuses its first field.</summary>
    public void ChangeFiledToForgetPanel() => Enter(forget_usernameInputField);

    /// <summary>Enters the OTP form and focuses its first box.</summary>
    public void ChangeFiledToOTPPanel() => Enter(otp_usernameInputField);

    /// <summary>Enters the new-password form and focuses its first field.</summary>
    public void ChangeFiledToResetPanel() => Enter(reset_usernameInputField);

    /// <summary>Leaves every form and removes the keyboard focus.</summary>
    public void ChangeFiledNull()
    {
        currSelection = null;
        EventSystem.SetSelected(null);
    }

    /// <summary>While a dialog with buttons is up, Enter answers it with its first button; true when it did.</summary>
    internal static bool PressDialogButton()
    {
        if (!PopUpManager.HasInstance)
            return false;
        var popUps = PopUpManager.Instance;
        if (!popUps.isActiveState || popUps.yesButton is not { } yes || !yes.GameObject.ActiveInHierarchy)
            return false;
        yes.Press();
        return true;
    }

    private void Enter(InputField? first)
    {
        currSelection = first;
        if (first is null)
            return;
        EventSystem.SetSelected(first);
        first.ActivateInputField();
    }

    protected override void Update()
    {
        bool enter = Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.KeypadEnter);
        if (enter && PressDialogButton())
            return;
        if (EventSystem.Selected is not { } selected)
            return;
        if (Input.GetKeyDown(Key.Tab))
        {
            EventSystem.Navigate(backwards: Input.ShiftHeld);
            return;
        }
        if (!enter)
            return;
        if (selected is Button button)
        {
            // A focused button is pressed by Enter, so every button can be reached from the keyboard.
            button.Press();
            return;
        }
        if (currSelection is null)
            return;
        if (currSelection == login_usernameInputField) OnEnterEvent.Invoke();
        else if (currSelection == forget_usernameInputField) OnForgetPanelEnterEvent.Invoke();
        else if (currSelection == otp_usernameInputField)
        {
            log.LogInformation("SEELECED TO OTP PANEL");
            OnOTPPanelEnterEvent.Invoke();
        }
        else if (currSelection == new_usernameInputField) OnSignupPanelEnterEvent.Invoke();
        else if (currSelection == reset_usernameInputField) OnResetPanelEnterEvent.Invoke();
    }
}
