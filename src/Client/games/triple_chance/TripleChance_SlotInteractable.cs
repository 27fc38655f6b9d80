using System.Globalization;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Zentova.TripleChancePro;

/// <summary>One cell of a board: its number, its chips and its look.</summary>
public class TripleChance_SlotInteractable : Behaviour
{
    /// <summary>The number as written on the cell ("7", "07", "707").</summary>
    public string myName = "";

    /// <summary>Chips on the cell.</summary>
    public int amount;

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

    /// <summary>Redraw the balance (the room balance, with its decimals) and the total play.</summary>
    public static event Action<double>? updateUIAmonut;

    /// <summary>Redraw the singles total.</summary>
    public static event Action? updateSinglePlayAmonut;

    /// <summary>Redraw the doubles total.</summary>
    public static event Action? updateDoublePlayAmonut;

    /// <summary>Redraw the triples total.</summary>
    public static event Action? updateTriplePlayAmonut;

    private bool subscribed;

    /// <summary>The board, told by the cell's tag.</summary>
    public string Board => GameObject.Tag;

    /// <summary>The cell's number.</summary>
    public int Number => int.TryParse(myName, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;

    /// <summary>Most chips the cell may hold.</summary>
    public int Limit => TripleChanceRoomData.Limit(Board);

    /// <summary>Whether the cell is drawn as a winner.</summary>
    public bool IsWinMarked { get; private set; }

    // Cells keep their subscriptions while their panel is slid away, so board-wide actions reach every board.
    protected override void Awake()
    {
        button?.OnClick.AddListener(Click);
        slotManager.OnDoubleUp += DoubleUp;
        slotManager.OnClearUp += ClearUp;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        slotManager.OnDoubleUp -= DoubleUp;
        slotManager.OnClearUp -= ClearUp;
        subscribed = false;
    }

    /// <summary>A click lays the picked chip, or in remove mode takes the cell's chips back.</summary>
    public void Click()
    {
        var coin = TripleChance_CoinManager.currentCoin;
        if (!TripleChance_DataHolder.IsBettingOpen || coin == 0) return;
        var remove = TripleChance_DataHolder.IsRemove;
        if (!remove && amount + coin > Limit)
        {
            TripleChanceFeedback.Alert(TripleChanceFeedback.BetLimitReached);
            return;
        }
        TripleChanceFeedback.Play(s => s.TripleChance_Bet_ButtonClick);
        if (remove)
            RemoveAmount(coin);
        else if (TripleChance_DataHolder.totalMoneyInAccount >= coin)
            Place(coin);
        else
            TripleChanceFeedback.Alert(TripleChanceFeedback.NotEnoughPoints);
        Change_SP_Sprite();
        if (remove && TripleChance_DataHolder.totalPlay <= 0)
        {
            TripleChance_CoinManager.RaiseResetCall();
            TripleChance_CoinManager.currentCoin = 0;
        }
    }

    /// <summary>
    /// Adds chips. A new value (double-up, rows, random picks) is laid only when the balance covers it and a chip is
    /// picked; otherwise the value is a saved triple bet shown again, and no money moves.
    /// </summary>
    public void UpdateAmount(int value, bool isNewValue)
    {
        if (isNewValue)
        {
            if (TripleChance_DataHolder.totalMoneyInAccount >= value && value > 0 && TripleChance_CoinManager.currentCoin != 0)
                Place(value);
        }
        else if (value > 0)
        {
            amount += value;
            ShowAmount();
        }
        Change_SP_Sprite();
    }

    /// <summary>Lays chips whatever chip is picked (Repeat); false when the balance does not cover them.</summary>
    public bool LayChips(int value)
    {
        if (value <= 0 || TripleChance_DataHolder.totalMoneyInAccount < value) return false;
        Place(value);
        Change_SP_Sprite();
        return true;
    }

    /// <summary>Doubles the cell's chips.</summary>
    public void DoubleUp()
    {
        if (amount > 0) UpdateAmount(amount, true);
    }

    /// <summary>Empties the cell; <paramref name="isReset"/> true gives its chips back to the balance.</summary>
    public void ClearUp(bool isReset)
    {
        if (isReset && amount > 0)
        {
            TripleChance_DataHolder.totalMoneyInAccount += amount;
            TripleChance_DataHolder.totalPlay -= amount;
        }
        Forget();
        amount = 0;
        ResetDefaultSprite();
    }

    /// <summary>Empties the cell without a refund, taking its chips off the total play.</summary>
    public void ClearUpAmount()
    {
        TripleChance_DataHolder.totalPlay -= amount;
        RaiseUpdateUIAmount(TripleChance_DataHolder.totalMoneyInAccount);
        amount = 0;
        ResetDefaultSprite();
        Forget();
        RaiseBoardTotal();
    }

    /// <summary>Takes the cell's chips back into the balance (the argument is not used).</summary>
    public void RemoveAmount(int value)
    {
        _ = value;
        TripleChance_DataHolder.totalPlay -= amount;
        TripleChance_DataHolder.totalMoneyInAccount += amount;
        RaiseUpdateUIAmount(TripleChance_DataHolder.totalMoneyInAccount);
        amount = 0;
        ResetDefaultSprite();
        Forget();
        RaiseBoardTotal();
    }

    /// <summary>Stores the chips of a triple cell under its number in the shown tab.</summary>
    public void UpdateDictionaryValue(int key, int newValue) => slotManager.TabDatas[slotManager.currentTab][key] = newValue;

    /// <summary>Drops the triple cell's number from the shown tab.</summary>
    public void RemoveValuesInfo() => slotManager.TabDatas[slotManager.currentTab].Remove(GameObject.Transform.GetSiblingIndex() + slotManager.currentTab * 100);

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
    internal static void ClearEvents()
    {
        updateUIAmonut = null;
        updateSinglePlayAmonut = null;
        updateDoublePlayAmonut = null;
        updateTriplePlayAmonut = null;
    }

    private void Place(int value)
    {
        amount += value;
        TripleChance_DataHolder.totalPlay += value;
        TripleChance_DataHolder.totalMoneyInAccount -= value;
        ShowAmount();
        RaiseUpdateUIAmount(TripleChance_DataHolder.totalMoneyInAccount);
        switch (Board)
        {
            case TripleChanceTags.Doubles:
                if (!TripleChance_GameManager.DoubleDataList.Contains(this)) TripleChance_GameManager.DoubleDataList.Add(this);
                break;
            case TripleChanceTags.Singles:
                if (!TripleChance_GameManager.SingleDataList.Contains(this)) TripleChance_GameManager.SingleDataList.Add(this);
                break;
            default:
                UpdateDictionaryValue(Number, amount);
                break;
        }
        RaiseBoardTotal();
    }

    private void Forget()
    {
        switch (Board)
        {
            case TripleChanceTags.Doubles:
                TripleChance_GameManager.DoubleDataList.Remove(this);
                break;
            case TripleChanceTags.Singles:
                TripleChance_GameManager.SingleDataList.Remove(this);
                break;
            default:
                slotManager.TabDatas[slotManager.currentTab].Remove(Number);
                break;
        }
    }

    private void RaiseBoardTotal()
    {
        switch (Board)
        {
            case TripleChanceTags.Doubles: updateDoublePlayAmonut?.Invoke(); break;
            case TripleChanceTags.Singles: updateSinglePlayAmonut?.Invoke(); break;
            default: updateTriplePlayAmonut?.Invoke(); break;
        }
    }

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
