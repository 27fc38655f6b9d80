using Tavrin.Engine.Platform;

namespace Zentova.Roulette;

/// <summary>Keyboard navigation of the lobby's forms: Tab, Shift+Tab and Enter.</summary>
public class LobbyUINavigation : Behaviour
{
    public InputField? password_Username;
    public InputField? profile_Email;
    public InputField? profile_Mobile;

    /// <summary>First field of the form the user is in, or null.</summary>
    public InputField? currentLobbyField;

    /// <summary>Enter in the password form.</summary>
    public readonly UIEvent PasswordPanelEnter = new();

    /// <summary>Enter in the profile e-mail form.</summary>
    public readonly UIEvent ProfileEmailPanelEnter = new();

    /// <summary>Enter in the profile mobile form.</summary>
    public readonly UIEvent ProfileMobilePanelEnter = new();

    private readonly Dictionary<Selectable, InputField> forms = new();

    /// <summary>Marks <paramref name="fields"/> as belonging to the form whose first field is <paramref name="first"/>.</summary>
    public void AddToForm(InputField first, params Selectable[] fields)
    {
        foreach (var f in fields) forms[f] = first;
    }

    protected override void Update()
    {
        // A message dialog is answered by Enter whichever field has the focus.
        if ((Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.KeypadEnter)) && UINavigation.PressDialogButton()) return;
        if (EventSystem.Selected is not { } selected) return;
        if (forms.TryGetValue(selected, out var form)) currentLobbyField = form;
        if (Input.GetKeyDown(Key.Tab)) EventSystem.Navigate(backwards: Input.ShiftHeld);
        if (Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.KeypadEnter))
        {
            if (currentLobbyField == null) return;
            if (currentLobbyField == password_Username) PasswordPanelEnter.Invoke();
            else if (currentLobbyField == profile_Email) ProfileEmailPanelEnter.Invoke();
            else if (currentLobbyField == profile_Mobile) ProfileMobilePanelEnter.Invoke();
        }
    }

    /// <summary>Selects the password form and focuses its first field.</summary>
    public void ChangeToPasswordPanel() => Focus(password_Username);

    /// <summary>Selects the profile e-mail form and focuses its first field.</summary>
    public void ChangeToProfileEmailPanel() => Focus(profile_Email);

    /// <summary>Selects the profile mobile form and focuses its first field.</summary>
    public void ChangeToProfileMobilePanel() => Focus(profile_Mobile);

    /// <summary>Leaves every form and removes the keyboard focus.</summary>
    public void changeToNull()
    {
        currentLobbyField = null;
        EventSystem.SetSelected(null);
    }

    private void Focus(InputField? field)
    {
        currentLobbyField = field;
        if (field != null && field.GameObject.ActiveInHierarchy) field.ActivateInputField();
    }
}
