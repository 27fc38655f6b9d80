namespace Zentova.Rooms;

/// <summary>One button of an action row.</summary>
public sealed record ActionSpec(string Name, string Caption, Action? OnClick, ButtonStyle? Style = null);

/// <summary>A row of equal buttons (clear, remove, rebet, double, bet...), left to right, each hidden until a state shows it.</summary>
public static class ActionRow
{
    /// <summary>Builds the row across <paramref name="rect"/> with <paramref name="gap"/> between the buttons; the buttons come back in the given order.</summary>
    public static Button[] Build(Transform parent, UiRect rect, float gap, params ActionSpec[] actions)
    {
        var buttons = new Button[actions.Length];
        for (var i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            buttons[i] = Ui.Button(parent, a.Name, rect.Column(i, actions.Length, gap), a.Caption, a.Style ?? ButtonStyle.Table, a.OnClick);
            buttons[i].GameObject.SetActive(false);
        }
        return buttons;
    }
}
