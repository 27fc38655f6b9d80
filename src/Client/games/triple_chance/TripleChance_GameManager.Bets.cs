namespace Zentova.TripleChancePro;

public partial class TripleChance_GameManager
{
    /// <summary>The shared store.</summary>
    public TripleChance_SlotManager slotManager = TripleChance_SlotManager.Shared;

    /// <summary>The screen.</summary>
    public TripleChance_UImanager? uImanager;

    /// <summary>The single cells.</summary>
    public List<TripleChance_SlotInteractable> singleCells = new();

    /// <summary>The double cells.</summary>
    public List<TripleChance_SlotInteractable> doubleCells = new();

    public Label? SingleTotalPlayText;
    public Label? DoubleTotalPlayText;
    public Label? TripleTotalPlayText;
    public Label? SingleTotalWinText;
    public Label? DoubleTotalWinText;
    public Label? TripleTotalWinText;

    /// <summary>Chips on the singles board.</summary>
    public int TotalSingleBets() => OnBoard(TripleChanceTags.Singles);

    /// <summary>Chips on the doubles board.</summary>
    public int TotalDoubleBets() => OnBoard(TripleChanceTags.Doubles);

    /// <summary>Chips on the triples board, every tab.</summary>
    public int TotalTripleBets() => OnBoard(TripleChanceTags.Triples);

    private int OnBoard(string board) => book.Stakes.Where(s => s.State != Zentova.Rooms.StakeState.Rejected && s.Spot.Board == board).Sum(s => s.Amount);

    /// <summary>Redraws the balance, the total play and the three board totals.</summary>
    public void UpdateAmount()
    {
        uImanager?.UpdateUIAmount(TripleChance_DataHolder.totalMoneyInAccount);
        SetText(SingleTotalPlayText, TotalSingleBets());
        SetText(DoubleTotalPlayText, TotalDoubleBets());
        SetText(TripleTotalPlayText, TotalTripleBets());
        uImanager?.UpdateTabSprite();
    }

    /// <summary>Chips of the round that went out on <paramref name="spot"/> (what its win is counted from).</summary>
    public int Taken(TripleChanceSpot spot) => book.On(spot, Zentova.Rooms.StakeState.Sent) + book.On(spot, Zentova.Rooms.StakeState.Accepted);

    /// <summary>Sends the round's unsent chips as "triple_timer_bet", each board's numbers in order.</summary>
    public void SendBet()
    {
        var stakes = book.Send();
        if (stakes.Count == 0) return;
        List<Dictionary<string, string>> Board(string tag, string format) => stakes
            .Where(s => s.Spot.Board == tag).OrderBy(s => s.Spot.Number)
            .Select(s => Entry(s.Spot.Number.ToString(format, CultureInfo.InvariantCulture), s.Amount)).ToList();
        TripleChance_DataHolder.SingleBetList = Board(TripleChanceTags.Singles, "0");
        TripleChance_DataHolder.DoubleBetList = Board(TripleChanceTags.Doubles, "00");
        TripleChance_DataHolder.TripleBetList = Board(TripleChanceTags.Triples, "000");
        if (PacketSender.HasInstance) PacketSender.Instance.SendBetTripleChanceTimer(stakes.Sum(s => s.Amount));
    }

    private static Dictionary<string, string> Entry(string value, int chips) =>
        new() { ["value"] = value, ["chips_value"] = chips.ToString(CultureInfo.InvariantCulture) };

    private static void SetText(Label? label, double value)
    {
        if (label != null) label.Text = value.ToString("0", CultureInfo.InvariantCulture);
    }
}
