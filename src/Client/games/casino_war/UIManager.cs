namespace Zentova.CasinoWar;

/// <summary>The Casino War screen: texts, bet buttons, leave and quit, and the hand history.</summary>
public class UIManager : Behaviour
{
    /// <summary>The leave question.</summary>
    public const string LeaveQuestion = "Are you sure you want to leave the table?";

    /// <summary>The quit question.</summary>
    public const string QuitQuestion = "Are you sure you want to quit the game?";

    /// <summary>Balance, player name, app version, hand number and total bet.</summary>
    public Label? accountBalance, userName, versionText, handIDText, totalBetText;

    /// <summary>Clear and Place Bet (entries 0 and 1, shown together) and Repeat (entry 2).</summary>
    public List<Button> redButtons = new();

    /// <summary>Double Up, shown with entries 0 and 1.</summary>
    public Button? doubleUpButton;

    /// <summary>Anchor of the round pop-ups; its image blocks the table while its hit test is on.</summary>
    public Transform? panelPosition;

    /// <summary>Shown while the room re-synchronises after a focus return.</summary>
    public GameObject? pleaseWaitPanel;

    /// <summary>The history panel and its list (the kit's scroll list: wheel, buttons and keys).</summary>
    public GameObject? historyPanel;

    /// <inheritdoc cref="historyPanel"/>
    public ScrollList? historyList;

    /// <summary>The history's current rows, top first.</summary>
    public List<GameObject> singleHistoryCollection = new();

    /// <summary>Shown when the history has no rows.</summary>
    public GameObject? historyEmpty;

    /// <summary>The fair check's mark beside the hand number.</summary>
    public Image? fairMark;

    /// <summary>The rules panel's field for the player's own client seed.</summary>
    public InputField? clientSeedField;

    /// <summary>The rules panel.</summary>
    public GameObject? rulesPanel;

    /// <summary>Above this balance the balance text shows the limit followed by "+".</summary>
    public float coinsLimit = 10_000_000;

    /// <summary>The lobby scene.</summary>
    public string lobbyScene = SceneNames.Lobby;

    /// <summary>Links.</summary>
    public PlayerManager? playerManager;

    /// <inheritdoc cref="playerManager"/>
    public CoinManager? coinManager;

    /// <inheritdoc cref="playerManager"/>
    public CasinoWarManager? casinoWarManager;

    /// <inheritdoc cref="playerManager"/>
    public CardAnimation? cardAnimation;

    /// <summary>Every spot gives its chips back to the balance.</summary>
    public static event Action? ClearBets;

    /// <summary>Every spot doubles (true: the player's Double Up; false: a war position).</summary>
    public static event Action<bool>? WarDoubleUpBets;

    /// <summary>Raises <see cref="ClearBets"/>: every spot gives its chips back.</summary>
    public static void RaiseClearBets() => ClearBets?.Invoke();

    /// <summary>Raises <see cref="WarDoubleUpBets"/>.</summary>
    public static void RaiseWarDoubleUp(bool updateBalance) => WarDoubleUpBets?.Invoke(updateBalance);

    /// <summary>The balance as the screen writes it: "0.00", or the limit and "+" above it.</summary>
    public static string BalanceText(double balance, double limit) =>
        balance > limit
            ? ((long)limit).ToString(CultureInfo.InvariantCulture) + "+"
            : balance.ToString("0.00", CultureInfo.InvariantCulture);

    // The component's subscriptions, attached while it is enabled.
    private readonly Zentova.Rooms.Subscriptions events = new();

    /// <summary>A component with its subscriptions listed once.</summary>
    public UIManager()
    {
        events
            .Add<Action<int>>(h => playerCoinPlacer.UpdateBetAmount += h, h => playerCoinPlacer.UpdateBetAmount -= h, UpdateBetAmount)
            .Add<Action<string>>(h => PacketReceiver.OnCasinoWarSingleHistoryResponse += h, h => PacketReceiver.OnCasinoWarSingleHistoryResponse -= h, OnSingleWarHistroy);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        events.Attach();
        foreach (var b in redButtons)
            b.GameObject.SetActive(false);
        doubleUpButton?.GameObject.SetActive(false);
        ShowBalance(CasinoDataHolder.totalMoneyInAccount);
        if (userName != null)
            userName.Text = UserData.Instance.userName;
    }

    /// <inheritdoc />
    protected override void OnDisable() => events.Detach();

    /// <inheritdoc />
    protected override void Start()
    {
        ShownBalance = 0;
        if (accountBalance != null)
            accountBalance.Text = "0";
    }

    /// <summary>The balance the balance text was last given.</summary>
    public double ShownBalance { get; private set; }

    /// <summary>Writes the balance text.</summary>
    public void ShowBalance(double balance)
    {
        ShownBalance = balance;
        if (accountBalance != null)
            accountBalance.Text = BalanceText(balance, coinsLimit);
    }

    /// <summary>Writes the total-bet text.</summary>
    public void UpdateBetAmount(int amount)
    {
        if (totalBetText != null)
            totalBetText.Text = amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Writes the total bet with two decimals.</summary>
    public void ShowTotalBet(double amount)
    {
        if (totalBetText != null)
            totalBetText.Text = amount.ToString("0.00", CultureInfo.InvariantCulture);
    }

    /// <summary>Turns the table's input blocking on or off.</summary>
    public void BlockTable(bool on)
    {
        if (panelPosition?.GameObject.GetComponent<Image>() is { } blocker)
            blocker.RaycastTarget = on;
    }

    /// <summary>Place Bet: sends the chips on the table as the round's bet.</summary>
    public void PlaceBet()
    {
        CasinoWarSound.Click();
        if (playerManager is not { roundInPlay: false } pm)
            return;
        if (!pm.ChipsOnTable)
        {
            PopUpManager.Instance.EnablePopUp(PlayerManager.PlaceBetsFirstText, false, null, null, PopUpState.INFO_POPUP);
            return;
        }
        pm.roundInPlay = true;
        BlockTable(true);
        pm.BetCollections();
        if (coinManager != null)
            coinManager.SavedAccountBalance = CasinoDataHolder.totalMoneyInAccount;
        cardAnimation?.OnBetSent();
    }

    /// <summary>Clear: every chip back to the balance.</summary>
    public void ClearAllBets()
    {
        if (playerManager is { roundInPlay: true })
            return;
        ClearBets?.Invoke();
        UpdateBetAmount(CasinoDataHolder.totalWarBet);
        CasinoWarSound.Click();
    }

    /// <summary>Double Up: doubles every spot the limits and the balance allow.</summary>
    public void DoubleUpAllBets()
    {
        CasinoWarSound.Click();
        if (playerManager is not { roundInPlay: false } pm)
            return;
        if (!pm.CanDoubleUp())
        {
            PopUpManager.Instance.EnablePopUp(playerCoinPlacer.LimitText, false, null, null, PopUpState.INFO_POPUP);
            return;
        }
        if (CasinoDataHolder.totalMoneyInAccount < CasinoDataHolder.totalWarBet)
        {
            PopUpManager.Instance.EnablePopUp(playerCoinPlacer.InsufficientBalanceText, false, null, null, PopUpState.INFO_POPUP);
            return;
        }
        WarDoubleUpBets?.Invoke(true);
        CasinoDataHolder.totalWarBet = pm.TotalBetOnDoubleUp();
        pm.doubleUpCollections.Clear();
        UpdateBetAmount(CasinoDataHolder.totalWarBet);
    }

    /// <summary>The close button: asks before leaving the table.</summary>
    public void OnCloseButton()
    {
        CasinoWarSound.Click();
        PopUpManager.Instance.EnablePopUp(LeaveQuestion, true, LeaveCasinoWar, null, PopUpState.INFO_POPUP);
    }

    /// <summary>The quit button: asks before quitting.</summary>
    public void OnQuitGameButton()
    {
        CasinoWarSound.Click();
        PopUpManager.Instance.EnablePopUp(QuitQuestion, true, QuitGame, null, PopUpState.INFO_POPUP);
    }

    /// <summary>Logs out and closes the app.</summary>
    public void QuitGame()
    {
        SessionExit.LogoutAndQuit(this);
    }

    /// <summary>Leaves for the lobby.</summary>
    public void LeaveCasinoWar() => casinoWarManager?.LeaveCasinoWar();

    /// <summary>Opens the history panel and asks the server for the hands.</summary>
    public void GetWarHistory()
    {
        CasinoWarSound.Click();
        historyPanel?.SetActive(true);
        PacketSender.Instance.GetWarHistory();
        CasinoDataHolder.outTime = Time.RealtimeSinceStartup;
    }

    /// <summary>Shows or hides the rules panel.</summary>
    public void ShowRules(bool show)
    {
        CasinoWarSound.Click();
        rulesPanel?.SetActive(show);
    }

    /// <summary>Closes the history panel.</summary>
    public void CloseHistory()
    {
        CasinoWarSound.Click();
        historyPanel?.SetActive(false);
    }

    /// <summary>The history answer: one row per position bet, numbered from the count down to 1.</summary>
    public void OnSingleWarHistroy(string respose)
    {
        if (!ServerJson.TryParseObject(respose, out var doc, out var root))
            return;
        List<CasinoHistoryRow> rows;
        using (doc)
            rows = CasinoWarMessages.ReadHistory(root);
        CasinoDataHolder.outTime = Time.RealtimeSinceStartup;
        singleHistoryCollection.Clear();
        if (historyList == null)
            return;
        historyList.SetRows(rows.Select((row, r) => (IReadOnlyList<string>)
        [
            (rows.Count - r).ToString(CultureInfo.InvariantCulture), row.HandId, row.Position.ToString(CultureInfo.InvariantCulture), row.Bet, row.Win,
        ]));
        for (var r = 0; r < historyList.Rows.Count; r++)
        {
            var row = historyList.Rows[r];
            Zentova.Rooms.FairMark.Show(Zentova.Rooms.FairMark.Build(row.Transform, "FairMark", CasinoWarScene.HistoryMarkRect),
                cardAnimation?.fair.Check.StateOf(rows[r].HandId) ?? Zentova.Rooms.FairState.None);
            singleHistoryCollection.Add(row);
        }
    }

    /// <summary>The rows' texts as shown (serial, hand, position, bet, win), top first.</summary>
    public IEnumerable<string[]> HistoryTexts() =>
        singleHistoryCollection.Select(r => r.GetComponentsInChildren<Label>().Take(5).Select(l => l.Text).ToArray());

    /// <summary>Drops every static subscription (tests, process reset).</summary>
    internal static void ClearEvents()
    {
        ClearBets = null;
        WarDoubleUpBets = null;
    }
}
