namespace Zentova.Rooms;

/// <summary>The widgets of a room's game-history panel.</summary>
public sealed record HistoryPanelWidgets(GameObject Panel, Label Title, Label GameName, Label PlayerName, Label GameId, ScrollList List,
    Button UpButton, Button DownButton, Button CloseButton);

/// <summary>The player's own hands at a room, one row per hand by columns, with scroll buttons and a close button.</summary>
public static class HistoryPanel
{
    /// <summary>Where the panel sits.</summary>
    public static readonly UiRect DefaultRect = new(300, 90, 680, 520);

    /// <summary>Builds the hidden panel; the column positions are relative to the list's left edge.</summary>
    public static HistoryPanelWidgets Build(Transform parent, string title, IReadOnlyList<ListColumn> columns, string emptyText,
        Action? onUp, Action? onDown, Action? onClose, UiRect? rect = null)
    {
        var r = rect ?? DefaultRect;
        var panel = Ui.Panel(parent, "GameHistoryPanel", r, new PanelStyle(Theme.FieldFill, 0.05f, Theme.Gold));
        var t = panel.Transform;
        var titleLabel = Ui.Label(t, "Title", new UiRect(20, 10, r.W - 40, 34), title, new LabelStyle(22, Theme.Gold, Bold: true));
        var third = (r.W - 40) / 3;
        // Names shrink a little, then end in "...", so a long one stays readable.
        var game = Ui.Label(t, "Game", new UiRect(20, 46, third, 24), "", new LabelStyle(16, Theme.Ink, MinSize: 13));
        var player = Ui.Label(t, "Player", new UiRect(20 + third, 46, third, 24), "", new LabelStyle(16, Theme.Ink, MinSize: 13));
        var id = Ui.Label(t, "GameId", new UiRect(20 + 2 * third, 46, third, 24), "", new LabelStyle(16, Theme.Ink, MinSize: 13));
        var list = ScrollList.Build(t, "History", new UiRect(20, 76, r.W - 40, r.H - 76 - 58), columns, emptyText);
        var up = Ui.Button(t, "Up", new UiRect(20, r.H - 54, 90, 38), "UP", ButtonStyle.Table, onUp);
        var down = Ui.Button(t, "Down", new UiRect(120, r.H - 54, 90, 38), "DOWN", ButtonStyle.Table, onDown);
        var close = Ui.Button(t, "Close", new UiRect(r.W - 120, r.H - 54, 100, 38), "CLOSE", ButtonStyle.Table, onClose);
        panel.GameObject.SetActive(false);
        return new HistoryPanelWidgets(panel.GameObject, titleLabel, game, player, id, list, up, down, close);
    }
}
