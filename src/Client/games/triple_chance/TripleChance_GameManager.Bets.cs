using System.Globalization;
using Tavrin.Engine.UI;
using Zentova.Roulette.Networking;

namespace Zentova.TripleChancePro;

public partial class TripleChance_GameManager
{
    /// <summary>Single cells holding chips, each once.</summary>
    public static List<TripleChance_SlotInteractable> SingleDataList = new();

    /// <summary>Double cells holding chips, each once.</summary>
    public static List<TripleChance_SlotInteractable> DoubleDataList = new();

    /// <summary>The round's sent singles, number → chips.</summary>
    public Dictionary<int, int> tempSingleBetList = new();

    /// <summary>The round's sent doubles.</summary>
    public Dictionary<int, int> tempDoubleBetList = new();

    /// <summary>The round's sent triples, one map per hundred-tab.</summary>
    public Dictionary<int, int>[] tempTripleBetList = NewTabRecords();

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
    public int TotalSingleBets() => singleCells.Sum(c => c.amount);

    /// <summary>Chips on the doubles board.</summary>
    public int TotalDoubleBets() => doubleCells.Sum(c => c.amount);

    /// <summary>Chips on the triples board, every tab.</summary>
    public int TotalTripleBets() => slotManager.TabDatas.Sum(t => t.Values.Sum());

    /// <summary>Redraws the balance, the total play and the three board totals.</summary>
    public void UpdateAmount()
    {
        uImanager?.UpdateUIAmount(TripleChance_DataHolder.totalMoneyInAccount);
        SetText(SingleTotalPlayText, TotalSingleBets());
        SetText(DoubleTotalPlayText, TotalDoubleBets());
        SetText(TripleTotalPlayText, TotalTripleBets());
        uImanager?.UpdateTabSprite();
    }

    /// <summary>False when doubling would take a double past 1000 or a single past 10000 chips.</summary>
    public static bool CanDoubleUp()
    {
        var doubleLimit = TripleChanceRoomData.Limit(TripleChanceTags.Doubles);
        var singleLimit = TripleChanceRoomData.Limit(TripleChanceTags.Singles);
        return DoubleDataList.All(c => c.amount * 2 <= doubleLimit) && SingleDataList.All(c => c.amount * 2 <= singleLimit);
    }

    /// <summary>Builds the request's arrays and the round's records from the boards and sends "triple_timer_bet".</summary>
    public void SendBet()
    {
        TripleChance_DataHolder.TripleBetList = new();
        TripleChance_DataHolder.DoubleBetList = new();
        TripleChance_DataHolder.SingleBetList = new();
        tempSingleBetList = new();
        tempDoubleBetList = new();
        tempTripleBetList = NewTabRecords();
        for (var tab = 0; tab < slotManager.TabDatas.Length; tab++)
        {
            foreach (var (key, chips) in slotManager.TabDatas[tab].OrderBy(kv => kv.Key))
            {
                if (chips <= 0) continue;
                TripleChance_DataHolder.TripleBetList.Add(Entry(key.ToString("000", CultureInfo.InvariantCulture), chips));
                tempTripleBetList[tab][key] = chips;
            }
        }
        foreach (var cell in DoubleDataList.Where(c => c.amount != 0).OrderBy(c => c.Number))
        {
            TripleChance_DataHolder.DoubleBetList.Add(Entry(cell.Number.ToString("00", CultureInfo.InvariantCulture), cell.amount));
            tempDoubleBetList[cell.Number] = cell.amount;
        }
        foreach (var cell in SingleDataList.Where(c => c.amount != 0).OrderBy(c => c.Number))
        {
            TripleChance_DataHolder.SingleBetList.Add(Entry(cell.myName, cell.amount));
            tempSingleBetList[cell.Number] = cell.amount;
        }
        if (PacketSender.HasInstance) PacketSender.Instance.SendBetTripleChanceTimer();
    }

    private static Dictionary<string, string> Entry(string value, int chips) =>
        new() { ["value"] = value, ["chips_value"] = chips.ToString(CultureInfo.InvariantCulture) };

    private static Dictionary<int, int>[] NewTabRecords() => Enumerable.Range(0, 10).Select(_ => new Dictionary<int, int>()).ToArray();

    private static void SetText(Label? label, double value)
    {
        if (label != null) label.Text = value.ToString("0", CultureInfo.InvariantCulture);
    }
}
