namespace Zentova.Rooms;

/// <summary>The widgets of a result box: the drawn outcome on the left, the win title, the amount and the hand id on the right.</summary>
public sealed record ResultWidgets(Image Panel, Label OutcomeTitle, Label Outcome, Label WinTitle, Label Winnings, Label HandId);

/// <summary>The box that shows a round's outcome and what the player won.</summary>
public static class ResultBox
{
    /// <summary>Builds the box at <paramref name="rect"/>; the outcome column is <paramref name="outcomeWidth"/> wide.</summary>
    public static ResultWidgets Build(Transform parent, UiRect rect, string outcomeTitle, float outcomeWidth, bool compact = false)
    {
        var panel = Ui.Panel(parent, "ResultPanel", rect, PanelStyle.Glass);
        var title = Ui.Label(panel.Transform, "NumberTitle", new UiRect(8, 6, outcomeWidth, 20), outcomeTitle, new LabelStyle(13, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        var outcome = Ui.Label(panel.Transform, "CurrentNumber", new UiRect(8, 26, outcomeWidth, rect.H - 34), "",
            new LabelStyle(compact ? 38 : 44, Theme.Ink, TextAlign.MiddleCenter, Bold: true));
        var x = outcomeWidth + 18;
        var w = rect.W - x - 8;
        var winTitle = Ui.Label(panel.Transform, "WinTitle", new UiRect(x, 10, w, 30), "", new LabelStyle(compact ? 18 : 20, Theme.Ink, Bold: true));
        var winnings = Ui.Label(panel.Transform, "Winnings", new UiRect(x, 40, w, 30), "", new LabelStyle(compact ? 20 : 24, Theme.Ink, Bold: true));
        var hand = Ui.Label(panel.Transform, "HandId", new UiRect(x, 70, w, 22), "", new LabelStyle(compact ? 11 : 13, Theme.Muted, MinSize: 9));
        return new ResultWidgets(panel, title, outcome, winTitle, winnings, hand);
    }
}
