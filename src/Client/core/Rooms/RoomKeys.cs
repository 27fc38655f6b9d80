using Tavrin.Engine.Platform;

namespace Zentova.Rooms;

/// <summary>
/// A room's keyboard: Escape closes the top dialog or panel, else asks the leave question; Enter presses the top
/// dialog's default button; Space does the room's one main action; 1 to 6 pick the chips in their order; Backspace
/// clears the unsent stakes. Keys go to a focused text field instead.
/// </summary>
public sealed class RoomKeys : Behaviour
{
    /// <summary>The room's session (Escape's leave question).</summary>
    public RoomSession? session;

    /// <summary>Closes the room's open panel (history, rules); false when none was open.</summary>
    public Func<bool>? closePanel;

    /// <summary>Space: the room's main action (spin, place the bet, confirm); null when the room has none.</summary>
    public Action? mainAction;

    /// <summary>Picks the chip at an index of the room's chip row; false when there is none.</summary>
    public Func<int, bool>? pickChip;

    /// <summary>Backspace: takes back the unsent stakes.</summary>
    public Action? clearStakes;

    /// <summary>Escape's leave question in a room without a session.</summary>
    public Action? leave;

    /// <summary>Whether one of the room's own dialogs is open (a round pop-up): the table's keys wait.</summary>
    public Func<bool>? roomDialogOpen;

    /// <summary>The default button of the room's own dialog on top (NEXT GAME), pressed by Enter and Escape; null when it has none.</summary>
    public Func<Button?>? roomDialogDefault;

    /// <summary>The keys as the rules panel lists them, with what Space does in this room (null: nothing).</summary>
    public static string Help(string? space, bool chips = true) =>
        "Keys: Escape closes a dialog or panel, else asks to leave; Enter answers a dialog with its first button; "
        + (space is null ? "" : "Space " + space + (chips ? "; " : "."))
        + (chips ? "1 to 6 pick the chips in their order; Backspace takes back the chips not yet sent." : "");

    private bool viaBackKey;

    // The back key (Escape on the desktop) comes through the app's back-key service when there is one.
    protected override void Start()
    {
        if (!AppMinimizeQuitHandler.HasInstance) return;
        var back = AppMinimizeQuitHandler.Instance.OnBackEvent;
        back.RemoveAllListeners();
        back.AddListener(Escape);
        viaBackKey = true;
    }

    protected override void Update()
    {
        if (EventSystem.Selected is InputField { IsFocused: true }) return;
        if (!viaBackKey && Input.GetKeyDown(Key.Escape)) Escape();
        if (Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.KeypadEnter)) Enter();
        if (DialogUp || roomDialogOpen?.Invoke() == true) return;
        if (Input.GetKeyDown(Key.Space)) mainAction?.Invoke();
        if (Input.GetKeyDown(Key.Backspace)) clearStakes?.Invoke();
        foreach (var c in Input.TypedText)
        {
            if (c is >= '1' and <= '6') pickChip?.Invoke(c - '1');
        }
    }

    private static bool DialogUp => PopUpManager.HasInstance && PopUpManager.Instance.IsShowing;

    /// <summary>Escape: the dialog's cancel (or its only) button, else the open panel, else the leave question.</summary>
    public void Escape()
    {
        if (DialogUp)
        {
            var p = PopUpManager.Instance;
            (Shown(p.noButton) ?? Shown(p.casinoNoButton) ?? DefaultButton(p))?.Press();
            return;
        }
        if (roomDialogOpen?.Invoke() == true)
        {
            roomDialogDefault?.Invoke()?.Press();
            return;
        }
        if (closePanel?.Invoke() == true) return;
        if (session != null) session.AskLeave();
        else leave?.Invoke();
    }

    /// <summary>Enter: the dialog's default button (YES, OK, NEXT GAME...).</summary>
    public void Enter()
    {
        if (DialogUp) DefaultButton(PopUpManager.Instance)?.Press();
        else if (roomDialogOpen?.Invoke() == true) roomDialogDefault?.Invoke()?.Press();
    }

    private static Button? DefaultButton(PopUpManager p) => Shown(p.casinoYesButton) ?? Shown(p.yesButton) ?? Shown(p.claimButton);

    private static Button? Shown(Button? b) => b is { IsDestroyed: false, Interactable: true } && b.GameObject.ActiveInHierarchy ? b : null;
}
