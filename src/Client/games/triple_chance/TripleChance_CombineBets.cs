namespace Zentova.TripleChancePro;

/// <summary>A row or column button: one chip on each of its ten cells.</summary>
public class TripleChance_CombineBets : Behaviour
{
    /// <summary>Comma-separated cell indices (0–99) of its board.</summary>
    public string data = "";

    /// <summary>True: the triple board; false: the double board.</summary>
    public bool IsTriple;

    public Transform? tripleSlotParent;
    public Transform? doubleSlotParent;
    public TripleChance_UImanager? uImanager;
    public TripleChance_SlotManager slotManager = TripleChance_SlotManager.Shared;

    /// <summary>The button.</summary>
    public Button? button;

    /// <summary>Shows the sum of the listed cells (the button's first child).</summary>
    public GameObject? totalPanel;

    /// <summary>The sum's text.</summary>
    public Label? totalText;

    protected override void Awake() => button?.OnClick.AddListener(Click);

    /// <summary>The listed cells.</summary>
    public List<TripleChance_SlotInteractable> Cells
    {
        get
        {
            var parent = IsTriple ? tripleSlotParent : doubleSlotParent;
            var cells = new List<TripleChance_SlotInteractable>();
            if (parent == null) return cells;
            foreach (var part in data.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var i) && i < parent.ChildCount
                    && parent.GetChild(i).GameObject.GetComponent<TripleChance_SlotInteractable>() is { } cell)
                    cells.Add(cell);
            }
            return cells;
        }
    }

    /// <summary>Lays the picked chip on every listed cell (all or none), or in remove mode takes them back.</summary>
    public void Click()
    {
        if (!TripleChance_DataHolder.IsBettingOpen) return;
        var cells = Cells;
        var coin = TripleChance_CoinManager.currentCoin;
        if (!TripleChance_DataHolder.IsRemove)
        {
            if (TripleChance_DataHolder.totalMoneyInAccount < (double)coin * cells.Count)
            {
                TripleChanceFeedback.Alert(TripleChanceFeedback.NotEnoughPoints);
                return;
            }
            if (cells.Any(c => c.amount + coin > c.Limit))
                TripleChanceFeedback.Alert(TripleChanceFeedback.BetLimitReached);
            else
                foreach (var cell in cells)
                    cell.UpdateAmount(coin, true);
        }
        else
        {
            foreach (var cell in cells)
                cell.RemoveAmount(coin);
            TripleChance_SlotInteractable.Change_SP_Sprite();
        }
        TripleChanceFeedback.Play(s => s.TripleChance_Bet_ButtonClick);
        DisplayTotalplay(IsTriple);
    }

    /// <summary>Shows the sum of the listed cells' chips on the button.</summary>
    public void DisplayTotalplay(bool isTripple)
    {
        _ = isTripple;
        var sum = Cells.Sum(c => c.amount);
        totalPanel?.SetActive(sum > 0);
        if (totalText != null) totalText.Text = sum.ToString(CultureInfo.InvariantCulture);
    }
}
