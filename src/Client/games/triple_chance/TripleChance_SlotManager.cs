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

    /// <summary>The stake book of the room on show.</summary>
    public StakeBook<TripleChanceSpot>? book;

    /// <summary>Map t holds the triple bets of tab t: number (0–999) → chips (read from the stake book).</summary>
    public Dictionary<int, int>[] TabDatas
    {
        get
        {
            var tabs = Enumerable.Range(0, 10).Select(_ => new Dictionary<int, int>()).ToArray();
            foreach (var stake in book?.Stakes ?? [])
            {
                if (stake.State == StakeState.Rejected || stake.Spot.Board != TripleChanceTags.Triples || stake.Spot.Number is < 0 or > 999) continue;
                var tab = tabs[stake.Spot.Number / 100];
                tab[stake.Spot.Number] = tab.GetValueOrDefault(stake.Spot.Number) + stake.Amount;
            }
            return tabs;
        }
    }

    /// <summary>The tab the triple board shows.</summary>
    public int currentTab;

    /// <summary>Redraw the totals.</summary>
    public event Action? UpdateAmounts;

    /// <summary>Tab 0 shown (the room does this when it starts).</summary>
    public void ResetStore() => currentTab = 0;

    /// <summary>Every triple bet of every tab, number → chips, in tab and number order.</summary>
    public IEnumerable<KeyValuePair<int, int>> AllTriples() => TabDatas.SelectMany(t => t.OrderBy(kv => kv.Key));

    /// <summary>Doubles every unsent bet on every board and tab, or refuses with an alert before anything changes.</summary>
    public void OnDoubleUpClick()
    {
        if (!TripleChance_DataHolder.IsBettingOpen || book == null) return;
        TripleChanceFeedback.Play(s => s.TripleChance_Thug_ButtonClick);
        var refusal = book.Double();
        if (refusal is not StakeRefusal.None and not StakeRefusal.Nothing)
        {
            TripleChanceFeedback.Alert(TripleChanceFeedback.TextOf(refusal));
            return;
        }
        TripleChance_SlotInteractable.RaiseUpdateUIAmount(TripleChance_DataHolder.totalMoneyInAccount);
        UpdateAmounts?.Invoke();
    }

    /// <summary>Takes every unsent chip off every board and tab back into the balance.</summary>
    public void OnClearUpClick()
    {
        if (!TripleChance_DataHolder.IsBettingOpen) return;
        book?.Clear();
        TripleChanceFeedback.Play(s => s.TripleChance_Thug_ButtonClick);
        TripleChance_SlotInteractable.RaiseUpdateUIAmount(TripleChance_DataHolder.totalMoneyInAccount);
        UpdateAmounts?.Invoke();
        TripleChance_ChangeLook.Raise(false);
    }

    /// <summary>Empties the boards for a new round: chips that never went out come back, the sent ones were settled.</summary>
    public void OnResetClearUpClick() => book?.NewRound();

    /// <summary>Shows tab <paramref name="value"/> on the triple board (the board is relabelled by the screen).</summary>
    public void SetCurrentTab(int value) => currentTab = Math.Clamp(value, 0, 9);

    /// <summary>Drops every subscriber (room start and tests).</summary>
    public void ClearEvents() => UpdateAmounts = null;
}
