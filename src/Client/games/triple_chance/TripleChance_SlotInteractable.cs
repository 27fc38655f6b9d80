namespace Zentova.TripleChancePro;

/// <summary>One cell of a board: its number, its chips and its look.</summary>
public class TripleChance_SlotInteractable : Behaviour
{
    /// <summary>The number as written on the cell ("7", "07", "707").</summary>
    public string myName = "";

    /// <summary>Chips on the cell this round.</summary>
    public int amount => book?.On(Spot) ?? 0;

    /// <summary>The room's stake book.</summary>
    public StakeBook<TripleChanceSpot>? book;

    /// <summary>Look while the cell holds chips.</summary>
    public Sprite? amountSprite;

    /// <summary>Look while the cell is empty (the checkerboard colour).</summary>
    public Sprite? defaultSprite;

    /// <summary>The shared store.</summary>
    public TripleChance_SlotManager slotManager = TripleChance_SlotManager.Shared;

    /// <summary>The cell's background.</summary>
    public Image? background;

    /// <summary>The number text.</summary>
    public Label? numberText;

    /// <summary>The amount text.</summary>
    public Label? amountText;

    /// <summary>The cell's button.</summary>
    public Button? button;

    /// <summary>The table's chip motion (a laid chip flies in).</summary>
    public TripleChanceTableMotion? tableMotion;

    /// <summary>Redraw the balance (the room balance, with its decimals) and the total play.</summary>
    public static event Action<double>? updateUIAmonut;

    private int shownAmount = -1;

    /// <summary>The board, told by the cell's tag.</summary>
    public string Board => GameObject.Tag;

    /// <summary>The cell's number.</summary>
    public int Number => int.TryParse(myName, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;

    /// <summary>Most chips the cell may hold.</summary>
    public int Limit => TripleChanceRoomData.Limit(Board);

    /// <summary>Whether the cell is drawn as a winner.</summary>
    public bool IsWinMarked { get; private set; }

    /// <summary>The cell's key in the stake book (its board and the number it shows now).</summary>
    public TripleChanceSpot Spot => new(Board, Number);

    // Cells keep their subscriptions while their panel is slid away, so board-wide actions reach every board.
    protected override void Awake()
    {
        button?.OnClick.AddListener(Click);
        if (book != null) book.StakesChanged += Redraw;
    }

    protected override void OnDestroy()
    {
        if (book != null) book.StakesChanged -= Redraw;
    }

    /// <summary>A click lays the picked chip, or in remove mode takes the cell's chips back.</summary>
    public void Click()
    {
        var coin = TripleChance_CoinManager.currentCoin;
        if (!TripleChance_DataHolder.IsBettingOpen || coin == 0 || book == null) return;
        var remove = TripleChance_DataHolder.IsRemove;
        if (remove)
        {
            TripleChanceFeedback.Play(s => s.TripleChance_Bet_ButtonClick);
            RemoveAmount(coin);
        }
        else
        {
            var refusal = book.Lay(Spot, coin);
            if (refusal != StakeRefusal.None)
            {
                TripleChanceFeedback.Alert(TripleChanceFeedback.TextOf(refusal));
                return;
            }
            TripleChanceFeedback.Play(s => s.TripleChance_Bet_ButtonClick);
            tableMotion?.Laid(this, coin);
        }
        Change_SP_Sprite();
        if (remove && TripleChance_DataHolder.totalPlay <= 0)
        {
            TripleChance_CoinManager.RaiseResetCall();
            TripleChance_CoinManager.currentCoin = 0;
        }
    }

    /// <summary>Lays <paramref name="value"/> chips on the cell when the balance and the limit allow (row buttons, random picks).</summary>
    public void UpdateAmount(int value, bool isNewValue)
    {
        if (isNewValue && value > 0 && TripleChance_CoinManager.currentCoin != 0) book?.Lay(Spot, value);
        Change_SP_Sprite();
    }

    /// <summary>Lays chips whatever chip is picked; false when the balance or the limit refuses them.</summary>
    public bool LayChips(int value)
    {
        if (value <= 0 || book == null || book.Lay(Spot, value) != StakeRefusal.None) return false;
        Change_SP_Sprite();
        return true;
    }

    /// <summary>Takes the cell's unsent chips back into the balance (the argument is not used).</summary>
    public void RemoveAmount(int value)
    {
        _ = value;
        book?.Remove(Spot);
    }

    /// <summary>Draws the cell for the chips it holds now (after a tab switch relabels it, or any change of the stakes).</summary>
    public void Redraw()
    {
        var now = amount;
        if (now == shownAmount) return;
        shownAmount = now;
        if (now > 0) ShowAmount();
        else ResetDefaultSprite();
    }

    /// <summary>Forgets what was drawn, so the next <see cref="Redraw"/> draws the cell afresh.</summary>
    public void Relabelled() => shownAmount = -1;

    /// <summary>Draws the cell empty (and clears a win mark).</summary>
    public void ResetDefaultSprite()
    {
        IsWinMarked = false;
        if (background != null) background.Sprite = defaultSprite;
        if (numberText != null)
        {
            numberText.Color = Color32.Black;
            numberText.Transform.LocalPosition = System.Numerics.Vector2.Zero;
            numberText.FontSize = Board == TripleChanceTags.Singles ? TripleChanceLooks.SingleNumberSize : TripleChanceLooks.CellNumberSize;
        }
        amountText?.GameObject.SetActive(false);
    }

    /// <summary>Draws the cell as a winner.</summary>
    public void MarkWinner(Sprite? winningSprite)
    {
        IsWinMarked = true;
        if (background != null) background.Sprite = winningSprite;
    }

    /// <summary>Raises the look change of the special buttons for whether chips lie on the boards.</summary>
    public static void Change_SP_Sprite() => TripleChance_ChangeLook.Raise(TripleChance_DataHolder.totalPlay > 0);

    /// <summary>Raises the balance redraw.</summary>
    public static void RaiseUpdateUIAmount(double balance) => updateUIAmonut?.Invoke(balance);

    /// <summary>Drops every static subscriber (tests and room start).</summary>
    internal static void ClearEvents() => updateUIAmonut = null;

    private void ShowAmount()
    {
        if (background != null) background.Sprite = amountSprite;
        var single = Board == TripleChanceTags.Singles;
        if (numberText != null)
        {
            numberText.Color = Color32.White;
            numberText.FontSize = single ? TripleChanceLooks.SingleNumberSize * 0.8f : TripleChanceLooks.CellNumberSize * 0.8f;
            numberText.Transform.LocalPosition = new System.Numerics.Vector2(0, -(numberText.Transform.Parent?.RectSize.Y ?? 0) * 0.18f);
        }
        if (amountText != null)
        {
            amountText.GameObject.SetActive(true);
            amountText.Text = amount.ToString(CultureInfo.InvariantCulture);
            amountText.Color = Color32.Black;
        }
    }
}
