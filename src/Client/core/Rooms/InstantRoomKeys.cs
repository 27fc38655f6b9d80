using Tavrin.Engine;
using Tavrin.Engine.Platform;
using Tavrin.Engine.UI;
using Zentova.Roulette;
using Zentova.UI;

namespace Zentova.Rooms;

/// <summary>
/// A room's keyboard: Escape closes the top dialog (with its default button) or panel, else asks the leave question; Enter presses the top
/// dialog's default button; Space runs the room's one main action; 1 to 6 pick the chips in their order; Backspace
/// clears the stakes not yet sent; Up and Down scroll an open list. Keys are left alone while a text field has the focus.
/// </summary>
public sealed class InstantRoomKeys : Behaviour
{
    /// <summary>How far Up and Down scroll an open list (a share of it).</summary>
    public const float ListStep = 0.1f;

    /// <summary>Asks the leave question.</summary>
    public Action? leave;

    /// <summary>The room's main action (Space): spin, place the bet.</summary>
    public Action? main;

    /// <summary>Picks the chip at an index of the room's chip order (keys 1 to 6).</summary>
    public Action<int>? chip;

    /// <summary>Clears the stakes not yet sent (Backspace).</summary>
    public Action? clear;

    /// <summary>The default button of the room's own dialog on top (NEXT GAME, WAR), or null when none is open.</summary>
    public Func<Button?>? roomDialogDefault;

    /// <summary>Whether one of the room's own dialogs is open (Escape then only presses its default button, if any).</summary>
    public Func<bool>? roomDialogOpen;

    /// <summary>Panels Escape closes, the one opened above the others last; each may carry a list the arrows scroll.</summary>
    public readonly List<(GameObject Panel, ScrollList? List)> panels = new();

    /// <summary>The rules panel's line for the keys: the room's own Space action, and the chip keys where it has chips.</summary>
    public static string Help(string spaceDoes, bool chips = true) =>
        "Keys: Esc closes the top dialog or panel, else asks to leave; Enter presses the dialog's button; Space " + spaceDoes +
        (chips ? "; 1 to 6 pick the chips; Backspace clears the chips not yet sent" : "") + "; Up and Down scroll the history.";

    /// <inheritdoc />
    protected override void Update()
    {
        if (EventSystem.Selected is InputField { IsFocused: true })
            return;
        var service = PopUpManager.HasInstance && PopUpManager.Instance.isActiveState ? PopUpManager.Instance : null;
        if (Input.GetKeyDown(Key.Escape))
            Escape(service);
        else if (Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.KeypadEnter))
            (service != null ? DefaultOf(service) : roomDialogDefault?.Invoke())?.Press();
        if (service != null || roomDialogOpen?.Invoke() == true)
            return;
        if (OpenPanel() is { } open)
        {
            if (Input.GetKeyDown(Key.Up)) open.List?.ScrollBy(ListStep);
            if (Input.GetKeyDown(Key.Down)) open.List?.ScrollBy(-ListStep);
            return;
        }
        if (Input.GetKeyDown(Key.Space)) main?.Invoke();
        if (Input.GetKeyDown(Key.Backspace)) clear?.Invoke();
        foreach (var c in Input.TypedText)
        {
            if (c is >= '1' and <= '6') chip?.Invoke(c - '1');
        }
    }

    private void Escape(PopUpManager? service)
    {
        if (service != null)
        {
            // A question is answered no; a notice is closed with its own button, so what it leads to still happens.
            var no = service.noButton is { } n && n.GameObject.ActiveInHierarchy ? n : null;
            (no ?? DefaultOf(service))?.Press();
            return;
        }
        if (roomDialogOpen?.Invoke() == true)
        {
            roomDialogDefault?.Invoke()?.Press();
            return;
        }
        if (OpenPanel() is { } open)
        {
            open.Panel.SetActive(false);
            return;
        }
        leave?.Invoke();
    }

    private (GameObject Panel, ScrollList? List)? OpenPanel()
    {
        for (var i = panels.Count - 1; i >= 0; i--)
        {
            if (panels[i].Panel is { IsDestroyed: false, ActiveInHierarchy: true })
                return panels[i];
        }
        return null;
    }

    private static Button? DefaultOf(PopUpManager service) =>
        new[] { service.yesButton, service.claimButton }.FirstOrDefault(b => b is { GameObject.ActiveInHierarchy: true });
}
