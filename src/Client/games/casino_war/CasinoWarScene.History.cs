namespace Zentova.CasinoWar;

// The Casino War scene's history panel and its client-seed field.
public static partial class CasinoWarScene
{
    private static void BuildHistoryPanel(UIManager ui, Transform canvas)
    {
        ListColumn[] columns =
        [
            new("#", 0, 46, TextAlign.MiddleCenter),
            new("HAND", 50, 216),
            new("POSITION", 270, 100, TextAlign.MiddleCenter),
            new("BET", 374, 100, TextAlign.MiddleRight),
            new("WIN", 480, 110, TextAlign.MiddleRight, Bold: true),
        ];
        Zentova.Rooms.HistoryPanelWidgets? widgets = null;
        widgets = Zentova.Rooms.HistoryPanel.Build(canvas, "MY CASINO WAR HANDS", columns, "No hands played at this table yet",
            () => widgets?.List.ScrollBy(-HistoryStep), () => widgets?.List.ScrollBy(HistoryStep), ui.CloseHistory);
        widgets.GameName.Text = "Casino War";
        widgets.PlayerName.Text = Zentova.Roulette.UserData.Instance.userName;
        ui.historyPanel = widgets.Panel;
        ui.historyList = widgets.List;
        ui.historyEmpty = widgets.List.EmptyText?.GameObject;
    }

    /// <summary>How far one press of the history's up and down buttons scrolls (a share of the list).</summary>
    public const float HistoryStep = 0.2f;

    /// <summary>Where a history row shows its fair mark: at the end of the hand column.</summary>
    public static readonly UiRect HistoryMarkRect = new(246, 6, 18, 18);

    // The player's own client seed: at the foot of the rules panel, beside its close button; one the server would refuse is not taken.
    private static InputField ClientSeedField(Transform panel, CardAnimation? round)
    {
        var r = Zentova.Rooms.HistoryPanel.DefaultRect;
        var field = Ui.Field(panel, "ClientSeed", new UiRect(24, r.H - 54, r.W - 170, 38), "Your own client seed (empty: a new random one each hand)",
            characterLimit: Zentova.Rooms.InstantFairClientSeed.MaxLength);
        field.OnEndEdit.AddListener(text =>
        {
            if (round != null && !round.fair.ClientSeed.TrySetOwn(text))
                field.SetTextWithoutNotify(round.fair.ClientSeed.Own);
        });
        return field;
    }

    // --- small builders ---
}
