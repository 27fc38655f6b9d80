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
    private readonly Dictionary<TState, Dictionary<Button, Func<ButtonShow>>> dynamicRows = new();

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
        rows.TryGetValue(state, out var row) ? Resolve(state, row, button) ?? ButtonShow.Hidden : null;

    /// <summary>True when the table has a row for <paramref name="state"/>.</summary>
    public bool Has(TState state) => rows.ContainsKey(state);

    /// <summary>Says that <paramref name="button"/> shows in <paramref name="state"/> as <paramref name="show"/> answers at the time (for a button that depends on more than the state).</summary>
    public ButtonStates<TState> When(TState state, Button button, Func<ButtonShow> show)
    {
        Track(button);
        (dynamicRows.TryGetValue(state, out var r) ? r : dynamicRows[state] = new Dictionary<Button, Func<ButtonShow>>())[button] = show;
        if (!rows.ContainsKey(state)) rows[state] = new Dictionary<Button, ButtonShow>();
        return this;
    }

    /// <summary>How <paramref name="button"/> shows now: the answer that leaves it as it is.</summary>
    public static ButtonShow AsItIs(Button button) =>
        !button.GameObject.ActiveSelf ? ButtonShow.Hidden : button.Interactable ? ButtonShow.Usable : ButtonShow.Unusable;

    /// <summary>Shows, greys or hides every button as the row of <paramref name="state"/> says.</summary>
    public void Apply(TState state)
    {
        if (!rows.TryGetValue(state, out var row)) return;
        foreach (var button in buttons) Set(button, Resolve(state, row, button) ?? ButtonShow.Hidden);
    }

    /// <summary>Changes only the buttons the row of <paramref name="state"/> names and leaves the others as they are (for moments within a state).</summary>
    public void ApplyListed(TState state)
    {
        if (!rows.TryGetValue(state, out var row)) return;
        foreach (var button in buttons)
        {
            if (Resolve(state, row, button) is { } show) Set(button, show);
        }
    }

    private ButtonShow? Resolve(TState state, Dictionary<Button, ButtonShow> row, Button button)
    {
        if (dynamicRows.TryGetValue(state, out var dynamic) && dynamic.TryGetValue(button, out var answer)) return answer();
        return row.TryGetValue(button, out var show) ? show : null;
    }

    private static void Set(Button button, ButtonShow show)
    {
        button.GameObject.SetActive(show != ButtonShow.Hidden);
        if (show != ButtonShow.Hidden) Ui.SetUsable(button, show == ButtonShow.Usable);
    }

    private void Track(Button button)
    {
        if (!buttons.Contains(button)) buttons.Add(button);
    }
}
