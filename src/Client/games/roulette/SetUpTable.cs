namespace Zentova.Roulette;

/// <summary>Table set-up: picks the table and layout, seats the player and re-synchronises after a return to the foreground.</summary>
public class SetUpTable : Behaviour
{
    /// <summary>All settings records (blue and green, PC and MOBILE).</summary>
    public List<TableSettings> tableSettings = new();

    /// <summary>The two spot sets.</summary>
    public GameObject? pcSlots, mobileSlots;

    /// <summary>The 37 number highlight pictures of each set.</summary>
    public ShapeRenderer?[] numbersPCRenderers = new ShapeRenderer?[37], numbersMobileRenderers = new ShapeRenderer?[37];

    /// <summary>The felt pictures of each set.</summary>
    public List<SpriteRenderer> tablePC = new(), tableMobile = new();

    public Highlighter? highlighter;

    /// <summary>The clock picture.</summary>
    public Image? timerImage;

    /// <summary>Clock ring colour of each table: 0 blue, 1 green.</summary>
    public Color32[] timerSprite = { TablePalette.BlueAccent, TablePalette.GreenAccent };

    /// <summary>Ring around the clock that carries the table's colour.</summary>
    public Image? timerRing;

    /// <summary>The chosen settings record.</summary>
    public TableSettings? currSettings;

    public GameStatesController? gameStatesController;
    public GameManager? gameManager;
    public UIManager? uiManager;

    /// <summary>Raised with the clock after a return to the foreground.</summary>
    public event Action<float>? OnAppFocusBack;

    /// <summary>Raised with the history after a return to the foreground.</summary>
    public event Action<int[]>? UpdateHistoryFocusBack;

    /// <summary>Raised with the history when the table is entered.</summary>
    public event Action<int[]>? ShowHistory;

    /// <summary>Raised with the settings record and the clock when the table is entered.</summary>
    public event Action<TableSettings, float>? OnTableSet;

    private GameStates State => gameStatesController?.currentState ?? GameStates.OUT_OF_GAME;

    /// <summary>The table colour chosen by the stored setting.</summary>
    public static TableType StoredTable =>
        StoredSettings.GetString(StoredSettingKeys.TableType) == StoredSettingKeys.Blue ? TableType.BLUE : TableType.GREEN;

    /// <summary>The table's session (set by the scene).</summary>
    public RoomSession? session;

    protected override void OnEnable() => PacketReceiver.OnAddToTableResponse += OnEnterTable;

    protected override void OnDisable()
    {
        PacketReceiver.OnAddToTableResponse -= OnEnterTable;
        PacketReceiver.OnBetHistoryResponse -= OnFocusBackResponse;
    }

    protected override void Start() => InitTable();

    /// <summary>Picks the settings and layout of the stored table.</summary>
    public void InitTable()
    {
        var table = StoredTable;
        var platform = UserData.Instance.deviceType == ClientDeviceType.PC ? PlatformType.PC : PlatformType.MOBILE;
        currSettings = tableSettings.FirstOrDefault(s => s.tableType == table && s.platform == platform)
                       ?? RouletteTableData.Settings(table, platform);

        foreach (var felt in platform == PlatformType.MOBILE ? tableMobile : tablePC)
            felt.Sprite = TableFelt.Sprite(currSettings.tableSprite);
        mobileSlots?.SetActive(platform == PlatformType.MOBILE);
        pcSlots?.SetActive(platform == PlatformType.PC);
        if (highlighter != null)
        {
            highlighter.numbers = platform == PlatformType.MOBILE ? numbersMobileRenderers : numbersPCRenderers;
        }
        if (timerRing != null) timerRing.Color = timerSprite[table == TableType.GREEN ? 1 : 0];
        uiManager?.OnTableChosen(currSettings);
    }

    /// <summary>Asks the server to seat the player at the stored table.</summary>
    public static void SendJoin()
    {
        PacketSender.Instance.AddMeToTable(StoredTable);
    }

    /// <summary>Tells the server the table was left.</summary>
    public static void SendLeave()
    {
        PacketSender.Instance.LeaveTable(StoredTable);
    }

    /// <summary>The session's focus request: the focus state, and on return the table's history after a short pause.</summary>
    public void SendFocus(bool focus)
    {
        PacketSender.Instance.SendAppFocusState(focus);
        if (focus) Invoke(HistoryCheck, 0.25f, realtime: true);
    }

    /// <summary>No focus reply came: the history answer is no longer awaited.</summary>
    public void FocusUnanswered()
    {
        PacketReceiver.OnBetHistoryResponse -= OnFocusBackResponse;
        EndFocusCheck();
    }

    private static void EndFocusCheck()
    {
        var receiver = PacketReceiver.Instance;
        receiver.onBackToFocus = false;
        receiver.isReceivingMsg = false;
    }

    /// <summary>The join answer: shows the history and sets the clock and state.</summary>
    public void OnEnterTable(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            gameManager?.fairCheck.Remember(root);
            var clock = RouletteMessages.ReadClock(root, "running_timer");
            var history = RouletteMessages.ReadHistory(root, "winning_history");
            ShowHistory?.Invoke(history);
            if (currSettings != null) OnTableSet?.Invoke(currSettings, clock);
            // After the clock has set the phase: the round on show is the one this reply names.
            session?.Remember(root);
        }
    }

    /// <summary>The history answer after a return to the foreground.</summary>
    public void OnFocusBackResponse(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            session?.FocusAnswered();
            EndFocusCheck();
            gameManager?.fairCheck.Remember(root);
            var newRound = session?.RoundChanged(root) == true;
            var clock = RouletteMessages.ReadClock(root, "current_time");
            var history = RouletteMessages.ReadHistory(root, "history");
            var stateBefore = State;
            if (stateBefore != GameStates.SPINNING) UpdateHistoryFocusBack?.Invoke(history);
            OnAppFocusBack?.Invoke(clock);
            // A later round's betting that the clock alone cannot tell from the one left: its stakes are gone.
            if (newRound && stateBefore == GameStates.BETTING && State == GameStates.BETTING) gameManager?.book.NewRound();
            // The reply answers a request sent after every stake that went out: the server holds them all.
            if (root.TryGetDouble("total_money", out var total) && gameManager != null && gameManager.book.ReplyBalance(total))
            {
                session?.MarkServerBalance();
                uiManager?.ShowBalance(gameManager.balance.Value);
            }
        }
        PacketReceiver.OnBetHistoryResponse -= OnFocusBackResponse;
    }

    private void HistoryCheck()
    {
        if (TCPClient.Instance.isTimeOut())
        {
            PopUpManager.Instance.OnIdle();
            return;
        }
        PacketReceiver.OnBetHistoryResponse -= OnFocusBackResponse;
        PacketReceiver.OnBetHistoryResponse += OnFocusBackResponse;
        PacketReceiver.Instance.onBackToFocus = true;
        PacketSender.Instance.GetTableHistory(StoredTable);
    }
}
