namespace Zentova.TripleChancePro;

public partial class TripleChance_UImanager
{
    /// <summary>The triple board's cells (tag "Triples").</summary>
    public Transform? trippleSlotParent;

    /// <summary>The double board's cells (tag "Doubles").</summary>
    public Transform? doubleSlotParent;

    /// <summary>The ten single cells.</summary>
    public Transform? singleSlotParent;

    /// <summary>The ten hundred-tab buttons, child t for tab t.</summary>
    public Transform? tabsParent;

    /// <summary>Buttons whose looks <see cref="ResetTabsToUnselectedGold"/> resets.</summary>
    public Transform? TabButtonParent;

    public Sprite? redColorSprite;
    public Sprite? unselectedGold;
    public Sprite? selectedGold;
    public Sprite? greenTabSprite;
    public Sprite? removeUnselected;
    public Sprite? removeSelected;
    public Sprite? WinningSprite;

    /// <summary>The remove-mode button's image.</summary>
    public Image? removeButton;

    /// <summary>Balance text.</summary>
    public Label? totalAmount;

    /// <summary>Total play text.</summary>
    public Label? totalplay;

    /// <summary>The random-pick buttons of each board.</summary>
    public Transform? randomTripleParent;
    public Transform? randomDoubleParent;

    /// <summary>The row and column buttons.</summary>
    public List<TripleChance_CombineBets> combineBets = new();

    /// <summary>The shared store.</summary>
    public TripleChance_SlotManager slotManager = TripleChance_SlotManager.Shared;

    /// <summary>Raised when remove mode switches, with its new state.</summary>
    public static event Action<bool>? RemoveModeChanged;

    /// <summary>Switches remove mode and redraws its button.</summary>
    public static void SetRemoveMode(bool on)
    {
        TripleChance_DataHolder.IsRemove = on;
        RemoveModeChanged?.Invoke(on);
    }

    /// <summary>The cells of a board container.</summary>
    public static IEnumerable<TripleChance_SlotInteractable> CellsOf(Transform? parent) =>
        parent == null
            ? Enumerable.Empty<TripleChance_SlotInteractable>()
            : parent.Children.Select(c => c.GameObject.GetComponent<TripleChance_SlotInteractable>()).OfType<TripleChance_SlotInteractable>();

    /// <summary>Remove mode on or off (the remove button); when it turns on, the panel's chips are drawn unselected.</summary>
    public void OnRemoveClick()
    {
        if (!TripleChance_DataHolder.IsBettingOpen) return;
        SetRemoveMode(!TripleChance_DataHolder.IsRemove);
        if (TripleChance_DataHolder.IsRemove) TripleChance_CoinManager.RaiseResetCall();
    }

    /// <summary>
    /// Random pick "T,n" or "D,n": gives back the board's chips (the shown tab on the triple board) and lays the
    /// picked chip on n distinct random cells; refused before any change when the balance cannot cover it.
    /// </summary>
    public void RandomCombinedValues(string value)
    {
        if (!TripleChance_DataHolder.IsBettingOpen) return;
        var parts = value.Split(',');
        if (parts.Length != 2 || (parts[0] != "T" && parts[0] != "D")
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count is < 1 or > 100)
        {
            Log.For("TripleChance").LogWarning("random pick {Value} is not \"T,n\" or \"D,n\" with n from 1 to 100", value);
            return;
        }
        TripleChanceFeedback.Play(s => s.TripleChance_Random_Thug_ButtonClick);
        var triple = parts[0] == "T";
        var parent = triple ? trippleSlotParent : doubleSlotParent;
        var cells = CellsOf(parent).ToList();
        var coin = TripleChance_CoinManager.currentCoin;
        if (cells.Count == 0 || coin == 0) return;
        if (coin > TripleChanceRoomData.Limit(triple ? TripleChanceTags.Triples : TripleChanceTags.Doubles))
        {
            TripleChanceFeedback.Alert(TripleChanceFeedback.BetLimitReached);
            return;
        }
        var book = gameManager?.book;
        if (book == null) return;
        // The board's unsent chips come back, then the chip goes on n distinct random cells; nothing changes when refused.
        var removed = cells.Where(c => c.amount > 0).Select(c => (c.Spot, Amount: c.book!.On(c.Spot, StakeState.Unsent))).Where(r => r.Amount > 0).ToList();
        foreach (var (spot, _) in removed) book.Remove(spot);
        var picked = new List<int>();
        while (picked.Count < Math.Min(count, cells.Count))
        {
            var i = GameRandom.Range(0, cells.Count);
            if (!picked.Contains(i)) picked.Add(i);
        }
        var refusal = book.LayAll(picked.Select(i => (cells[i].Spot, coin)).ToList());
        if (refusal != StakeRefusal.None)
        {
            if (removed.Count > 0) book.LayAll(removed);
            TripleChanceFeedback.Alert(TripleChanceFeedback.TextOf(refusal));
            return;
        }
        TripleChance_SlotInteractable.Change_SP_Sprite();
        RefreshCombineTotals();
    }

    /// <summary>Tab button t: shows tab t with its saved bets.</summary>
    public void OnTabClick(int tab)
    {
        TripleChanceFeedback.Play(s => s.TripleChance_TabClick);
        ShowTab(tab);
    }

    /// <summary>Switches the triple board to a tab and shows its bets.</summary>
    public void ShowTab(int tab)
    {
        slotManager.SetCurrentTab(tab);
        SlotValueUpdater(slotManager.currentTab * 100);
        UpdateTabSprite();
    }

    /// <summary>Relabels the triple board from <paramref name="value"/> (a tab's first number) and shows that tab's saved bets.</summary>
    public void SlotValueUpdater(int value)
    {
        SlotValueUpdater(value, trippleSlotParent, 3);
        foreach (var cell in CellsOf(trippleSlotParent))
        {
            cell.ResetDefaultSprite();
            cell.Relabelled();
        }
        SavedBetsAssemble();
        RefreshCombineTotals();
    }

    /// <summary>Writes the numbers <paramref name="value"/>+k with <paramref name="order"/> digits onto the cells of a board.</summary>
    public static void SlotValueUpdater(int value, Transform? parent, int order)
    {
        var format = new string('0', Math.Max(1, order));
        var k = 0;
        foreach (var cell in CellsOf(parent))
        {
            cell.myName = (value + k).ToString(format, CultureInfo.InvariantCulture);
            if (cell.numberText != null) cell.numberText.Text = cell.myName;
            k++;
        }
    }

    /// <summary>Shows the shown tab's bets on the triple cells; no money moves.</summary>
    public void SavedBetsAssemble()
    {
        foreach (var cell in CellsOf(trippleSlotParent)) cell.Redraw();
    }

    /// <summary>Balance text ("0.00") and total play text.</summary>
    public void UpdateUIAmount(double value)
    {
        if (totalAmount != null) totalAmount.Text = value.ToString("0.00", CultureInfo.InvariantCulture);
        if (totalplay != null) totalplay.Text = TripleChance_DataHolder.totalPlay.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>Tab looks: the shown tab selected gold with black text, tabs holding bets green, the rest unselected gold.</summary>
    public void UpdateTabSprite()
    {
        if (tabsParent == null) return;
        for (var t = 0; t < tabsParent.ChildCount; t++)
        {
            var tab = tabsParent.GetChild(t).GameObject;
            var selected = t == slotManager.currentTab;
            var holds = t < slotManager.TabDatas.Length && slotManager.TabDatas[t].Count > 0;
            SetTabLook(tab, selected ? selectedGold : holds ? greenTabSprite : unselectedGold, selected ? Color32.Black : Color32.White);
        }
    }

    /// <summary>Every button of the tab group in the unselected look.</summary>
    public void ResetTabsToUnselectedGold()
    {
        if (TabButtonParent == null) return;
        foreach (var child in TabButtonParent.Children)
            SetTabLook(child.GameObject, unselectedGold, Color32.White);
    }

    /// <summary>Tab <paramref name="value"/> in the green look.</summary>
    public void ChangeTabColor(int value)
    {
        if (tabsParent != null && value >= 0 && value < tabsParent.ChildCount)
            SetTabLook(tabsParent.GetChild(value).GameObject, greenTabSprite, Color32.White);
    }

    /// <summary>Sizes the cells from their containers: 10 x 10 on the triple and double boards, two columns of five singles.</summary>
    public void AdjustGridLayout()
    {
        Arrange(trippleSlotParent, 10, 10);
        Arrange(doubleSlotParent, 10, 10);
        Arrange(singleSlotParent, 5, 2);
    }

    private System.Numerics.Vector2[] laidOutSizes = new System.Numerics.Vector2[3];

    // Re-lays the boards when a container has changed size.
    protected override void LateUpdate()
    {
        System.Numerics.Vector2[] sizes =
            [trippleSlotParent?.RectSize ?? default, doubleSlotParent?.RectSize ?? default, singleSlotParent?.RectSize ?? default];
        if (sizes.SequenceEqual(laidOutSizes)) return;
        laidOutSizes = sizes;
        AdjustGridLayout();
    }

    /// <summary>Lays a board's cells out in a grid filling its container.</summary>
    public static void Arrange(Transform? parent, int rows, int columns)
    {
        var size = parent?.RectSize ?? default;
        if (parent == null || size.X <= 0 || size.Y <= 0) return;
        var w = size.X / columns;
        var h = size.Y / rows;
        var k = 0;
        foreach (var cell in CellsOf(parent))
        {
            cell.Transform.SetAnchoredRect(k % columns * w + 0.75f, k / columns * h + 0.75f, w - 1.5f, h - 1.5f);
            k++;
        }
    }

    /// <summary>Redraws the sums shown on the row and column buttons.</summary>
    public void RefreshCombineTotals()
    {
        foreach (var combine in combineBets)
            combine.DisplayTotalplay(combine.IsTriple);
    }

    private static void SetTabLook(GameObject tab, Sprite? sprite, Color32 textColour)
    {
        if (tab.TryGetComponent<Image>(out var image)) image.Sprite = sprite;
        if (tab.GetComponentInChildren<Label>() is { } label) label.Color = textColour;
    }

    private void OnRemoveModeChanged(bool on)
    {
        if (removeButton != null) removeButton.Sprite = on ? removeSelected : removeUnselected;
    }

    internal static void ClearBoardEvents() => RemoveModeChanged = null;
}
