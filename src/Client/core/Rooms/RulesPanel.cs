namespace Zentova.Rooms;

/// <summary>The widgets of a room's rules panel.</summary>
public sealed record RulesPanelWidgets(GameObject Panel, Label Title, Label Rules, Button CloseButton);

/// <summary>A room's rules: a title, the wrapped text (shrunk to fit) and a close button.</summary>
public static class RulesPanel
{
    /// <summary>Builds the hidden panel.</summary>
    public static RulesPanelWidgets Build(Transform parent, string title, string rules, Action? onClose, UiRect? rect = null)
    {
        var r = rect ?? HistoryPanel.DefaultRect;
        var panel = Ui.Panel(parent, "GameRulesPanel", r, new PanelStyle(Theme.FieldFill, 0.05f, Theme.Gold));
        var titleLabel = Ui.Label(panel.Transform, "Title", new UiRect(20, 10, r.W - 40, 34), title, new LabelStyle(22, Theme.Gold, Bold: true));
        var text = Ui.Label(panel.Transform, "Rules", new UiRect(24, 54, r.W - 48, r.H - 54 - 66), rules,
            new LabelStyle(17, Theme.Ink, TextAlign.UpperLeft, Wrap: true, MinSize: 11));
        var close = Ui.Button(panel.Transform, "Close", new UiRect(r.W - 120, r.H - 54, 100, 38), "CLOSE", ButtonStyle.Table, onClose);
        panel.GameObject.SetActive(false);
        return new RulesPanelWidgets(panel.GameObject, titleLabel, text, close);
    }
}
