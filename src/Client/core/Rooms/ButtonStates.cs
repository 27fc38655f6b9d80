using Tavrin.Engine.UI;
using Zentova.UI;

namespace Zentova.Rooms;

/// <summary>How a button shows in a state.</summary>
public enum ButtonShow
{
    /// <summary>Not shown.</summary>
    Hidden,
    /// <summary>Shown and usable.</summary>
    Usable,
    /// <summary>Shown, drawn greyed, ignores clicks.</summary>
    Unusable,
}

/// <summary>
/// The one place a screen says which of its buttons show, and which can be used, in each state of its round.
/// Buttons a state does not mention are hidden in it; a state with no row leaves every button as it is.
/// </summary>
public sealed class ButtonStates<TState> where TState : struct, Enum
{
    private readonly List<Button> buttons = new();
    private readonly Dictionary<TState, Dictionary<Button, ButtonShow>> rows = new();

    /// <summary>A table over <paramref name="buttons"/> (more join through <see cref="When"/>).</summary>
    public ButtonStates(params Button[] buttons)
    {
        foreach (var b in buttons) Track(b);
    }

    /// <summary>The buttons the table controls.</summary>
    public IReadOnlyList<Button> Buttons => buttons;

    /// <summary>Says how each listed button shows in <paramref name="state"/>; returns the table to chain rows.</summary>
    public ButtonStates<TState> When(TState state, params (Button Button, ButtonShow Show)[] entries)
    {
        var row = rows.TryGetValue(state, out var r) ? r : rows[state] = new Dictionary<Button, ButtonShow>();
        foreach (var (button, show) in entries)
        {
            Track(button);
            row[button] = show;
        }
        return this;
    }

    /// <summary>Shows <paramref name="usable"/> as usable in <paramref name="state"/> and hides the rest.</summary>
    public ButtonStates<TState> Show(TState state, params Button[] usable) =>
        When(state, usable.Select(b => (b, ButtonShow.Usable)).ToArray());

    /// <summary>How <paramref name="button"/> shows in <paramref name="state"/> (null when the state has no row).</summary>
    public ButtonShow? ShowOf(TState state, Button button) =>
        rows.TryGetValue(state, out var row) ? row.GetValueOrDefault(button, ButtonShow.Hidden) : null;

    /// <summary>True when the table has a row for <paramref name="state"/>.</summary>
    public bool Has(TState state) => rows.ContainsKey(state);

    /// <summary>Shows, greys or hides every button as the row of <paramref name="state"/> says.</summary>
    public void Apply(TState state)
    {
        if (!rows.TryGetValue(state, out var row)) return;
        foreach (var button in buttons)
        {
            var show = row.GetValueOrDefault(button, ButtonShow.Hidden);
            button.GameObject.SetActive(show != ButtonShow.Hidden);
            if (show != ButtonShow.Hidden) Ui.SetUsable(button, show == ButtonShow.Usable);
        }
    }

    private void Track(Button button)
    {
        if (!buttons.Contains(button)) buttons.Add(button);
    }
}
