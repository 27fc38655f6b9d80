namespace Zentova.Roulette;

/// <summary>Fills the wallet's deposit and withdrawal history lists from the server's replies.</summary>
public class TransactionHistoryHandler : Behaviour
{
    public Transform? withdrawContent;
    public Transform? depositContent;

    /// <summary>The two lists the rows are shown in.</summary>
    public ScrollList? depositList, withdrawList;

    /// <summary>Row template of the deposit list: five text children (number and four values).</summary>
    public GameObject? depositRow;

    /// <summary>Row template of the withdrawal list: five text children (number and four values).</summary>
    public GameObject? withdrawRow;

    public List<GameObject> withdrawCollections = new();
    public List<GameObject> depositCollections = new();

    /// <summary>Shown while the deposit list has no rows.</summary>
    public GameObject? depositEmpty;

    /// <summary>Shown while the withdrawal list has no rows.</summary>
    public GameObject? withdrawEmpty;

    /// <summary>The scroll views of the two lists (scrolled back to the top on each reply).</summary>
    public ScrollRect? depositScroll;
    public ScrollRect? withdrawScroll;

    private readonly ILogger log = Log.For("TransactionHistoryHandler");

    /// <summary>History replies handled so far.</summary>
    public int Replies { get; private set; }

    protected override void OnEnable()
    {
        PacketReceiver.OnDepositHistory += OnDepositHistory;
        PacketReceiver.OnWithdrawalHistory += OnWithdrawalHistory;
    }

    protected override void OnDisable()
    {
        PacketReceiver.OnDepositHistory -= OnDepositHistory;
        PacketReceiver.OnWithdrawalHistory -= OnWithdrawalHistory;
    }

    /// <summary>Asks the server for the deposit list.</summary>
    public void CallDepositHistory() => PacketSender.Instance.DepositTransactionHistory();

    /// <summary>Asks the server for the withdrawal list.</summary>
    public void CallWithdrawHistory() => PacketSender.Instance.WithdrawTransactionHistory();

    /// <summary>Rebuilds the deposit list from a "deposit_history" reply.</summary>
    public void OnDepositHistory(string resp)
    {
        Replies++;
        Fill(HistoryRows.Deposits(resp, log), depositCollections, depositList);
    }

    /// <summary>Rebuilds the withdrawal list from a "withdrawal_history" reply.</summary>
    public void OnWithdrawalHistory(string resp)
    {
        Replies++;
        Fill(HistoryRows.Withdrawals(resp, log), withdrawCollections, withdrawList);
    }

    private static void Fill(List<HistoryRow> rows, List<GameObject> shown, ScrollList? list)
    {
        shown.Clear();
        if (list == null) return;
        list.SetRows(rows.Select(row => (IReadOnlyList<string>)[row.Number.ToString(CultureInfo.InvariantCulture), Money(row.Amount), Money(row.Second), row.DateTime, row.Status]));
        shown.AddRange(list.Rows);
        if (list.Scroll != null) list.Scroll.VerticalNormalizedPosition = 1;
    }

    /// <summary>A numeric amount with two decimals; other text as the server sent it.</summary>
    public static string Money(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? LobbyText.TwoDecimals(v) : text;
}
