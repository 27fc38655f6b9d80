namespace Zentova.TripleChancePro;

/// <summary>
/// The shared bet store: the triple bets of every hundred-tab, the shown tab, and the board-wide actions
/// (double-up, clear, new-round reset) that every cell follows.
/// </summary>
public class TripleChance_SlotManager
{
    /// <summary>The hundred-tabs of the triple board.</summary>
    public enum Tabs
    {
        zero = 0,
        OneHundred = 1,
        TwoHundred = 2,
        ThreeHundred = 3,
        FourHundred = 4,
        FiveHundred = 5,
        SixHundred = 6,
        SevenHundred = 7,
        EightHundred = 8,
        NineHundred = 9,
    }

    /// <summary>The one store of the app.</summary>
    public static TripleChance_SlotManager Shared { get; } = new();

    /// <summary>Map t holds the triple bets of tab t: number (0–999) → chips.</summary>
    public Dictionary<int, int>[] TabDatas = NewTabs();

    /// <summary>The tab the triple board shows.</summary>
    public int currentTab;

    /// <summary>Every cell doubles its chips.</summary>
    public event Action? OnDoubleUp;

    /// <summary>Every cell empties itself; true gives the chips back to the balance.</summary>
    public event Action<bool>? OnClearUp;

    /// <summary>Redraw the totals.</summary>
    public event Action? UpdateAmounts;

    /// <summary>A fresh store: ten empty tabs, tab 0 shown (the room does this when it starts).</summary>
    public void ResetStore()
    {
        TabDatas = NewTabs();
        currentTab = 0;
    }

    /// <summary>Every triple bet of every tab, number → chips, in tab and number order.</summary>
    public IEnumerable<KeyValuePair<int, int>> AllTriples() => TabDatas.SelectMany(t => t.OrderBy(kv => kv.Key));

    /// <summary>Doubles every bet on every board and tab, or refuses with an alert before anything changes.</summary>
    public void OnDoubleUpClick()
    {
        if (!TripleChance_DataHolder.IsBettingOpen) return;
        TripleChanceFeedback.Play(s => s.TripleChance_Thug_ButtonClick);
        if (TripleChance_DataHolder.totalMoneyInAccount < TripleChance_DataHolder.totalPlay)
        {
            TripleChanceFeedback.Alert(TripleChanceFeedback.NotEnoughPoints);
            return;
        }
        var tripleLimit = TripleChanceRoomData.Limit(TripleChanceTags.Triples);
        if (TabDatas.Any(t => t.Values.Any(v => v * 2 > tripleLimit)) || !TripleChance_GameManager.CanDoubleUp())
        {
            TripleChanceFeedback.Alert(TripleChanceFeedback.BetLimitReached);
            return;
        }
        OnDoubleUp?.Invoke();
        for (var tab = 0; tab < TabDatas.Length; tab++)
        {
            if (tab == currentTab) continue;
            foreach (var key in TabDatas[tab].Keys.ToList())
            {
                var old = TabDatas[tab][key];
                TabDatas[tab][key] = old * 2;
                TripleChance_DataHolder.totalMoneyInAccount -= old;
                TripleChance_DataHolder.totalPlay += old;
            }
        }
        TripleChance_SlotInteractable.RaiseUpdateUIAmount(TripleChance_DataHolder.totalMoneyInAccount);
        UpdateAmounts?.Invoke();
    }

    /// <summary>Takes every chip off every board and tab back into the balance.</summary>
    public void OnClearUpClick()
    {
        if (!TripleChance_DataHolder.IsBettingOpen) return;
        OnClearUp?.Invoke(true);
        TripleChanceFeedback.Play(s => s.TripleChance_Thug_ButtonClick);
        foreach (var tab in TabDatas)
        {
            foreach (var chips in tab.Values)
                TripleChance_DataHolder.totalMoneyInAccount += chips;
            tab.Clear();
        }
        TripleChance_DataHolder.totalPlay = 0;
        TripleChance_SlotInteractable.RaiseUpdateUIAmount(TripleChance_DataHolder.totalMoneyInAccount);
        UpdateAmounts?.Invoke();
        TripleChance_ChangeLook.Raise(false);
    }

    /// <summary>Empties the boards for a new round without moving money (the chips were sent and settled).</summary>
    public void OnResetClearUpClick()
    {
        OnClearUp?.Invoke(false);
        foreach (var tab in TabDatas)
            tab.Clear();
    }

    /// <summary>Shows tab <paramref name="value"/> on the triple board (the board is relabelled by the screen).</summary>
    public void SetCurrentTab(int value) => currentTab = Math.Clamp(value, 0, TabDatas.Length - 1);

    /// <summary>Drops every subscriber (room start and tests).</summary>
    public void ClearEvents()
    {
        OnDoubleUp = null;
        OnClearUp = null;
        UpdateAmounts = null;
    }

    private static Dictionary<int, int>[] NewTabs() => Enumerable.Range(0, 10).Select(_ => new Dictionary<int, int>()).ToArray();
}
