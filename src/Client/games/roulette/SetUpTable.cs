using System.Collections;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette.Networking;

namespace Zentova.Roulette;

/// <summary>Table set-up: picks the table and layout, seats the player and re-synchronises after a return to the foreground.</summary>
public class SetUpTable : Behaviour
{
    /// <summary>Seconds to wait for the history answer after a return to the foreground.</summary>
    public const float FocusAnswerTimeout = 10;

    /// <summary>All settings records (blue and green, PC and MOBILE).</summary>
    public List<TableSettings> tableSettings = new();

    /// <summary>The two spot sets.</summary>
    public GameObject? pcSlots, mobileSlots;

    /// <summary>The 37 number highlight pictures of each set.</summary>
    public ShapeRenderer?[] numbersPCRenderers = new ShapeRenderer?[37], numbersMobileRenderers = new ShapeRenderer?[37];

    /// <summary>The felt pictures of each set.</summary>
    public List<ShapeRenderer> tablePC = new(), tableMobile = new();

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
    public static event Action<float>? OnAppFocusBack;

    /// <summary>Raised with the history after a return to the foreground.</summary>
    public static event Action<int[]>? UpdateHistoryFocusBack;

    /// <summary>Raised with the history when the table is entered.</summary>
    public event Action<int[]>? ShowHistory;

    /// <summary>Raised with the settings record and the clock when the table is entered.</summary>
    public event Action<TableSettings, float>? OnTableSet;

    /// <summary>The focus-return check is waiting for its answer.</summary>
    public bool checkingFocusResponse;

    private GameStates State => gameStatesController?.currentState ?? GameStates.OUT_OF_GAME;

    /// <summary>The table colour chosen by the stored setting.</summary>
    public static TableType StoredTable =>
        StoredSettings.GetString(StoredSettingKeys.TableType) == StoredSettingKeys.Blue ? TableType.BLUE : TableType.GREEN;

    protected override void OnEnable()
    {
        PacketReceiver.OnAddToTableResponse += OnEnterTable;
        AppFocusManager.OnAppFocus += OnAppFocus;
    }

    protected override void OnDisable()
    {
        PacketReceiver.OnAddToTableResponse -= OnEnterTable;
        AppFocusManager.OnAppFocus -= OnAppFocus;
        PacketReceiver.OnBetHistoryResponse -= OnFocusBackResponse;
    }

    protected override void Start() => InitTable();

    /// <summary>Picks the settings and layout, asks the server to seat the player and empties the bet book.</summary>
    public void InitTable()
    {
        var table = StoredTable;
        var platform = UserData.Instance.deviceType == ClientDeviceType.PC ? PlatformType.PC : PlatformType.MOBILE;
        currSettings = tableSettings.FirstOrDefault(s => s.tableType == table && s.platform == platform)
                       ?? RouletteTableData.Settings(table, platform);

        foreach (var felt in platform == PlatformType.MOBILE ? tableMobile : tablePC)
            felt.Color = currSettings.tableSprite;
        mobileSlots?.SetActive(platform == PlatformType.MOBILE);
        pcSlots?.SetActive(platform == PlatformType.PC);
        if (highlighter != null)
        {
            highlighter.numbers = platform == PlatformType.MOBILE ? numbersMobileRenderers : numbersPCRenderers;
        }
        if (timerRing != null) timerRing.Color = timerSprite[table == TableType.GREEN ? 1 : 0];
        uiManager?.OnTableChosen(currSettings);

        if (table == TableType.GREEN) PacketSender.Instance.AddMeToTheGreenTable();
        else PacketSender.Instance.AddMeToTheBlueTable();
        BetsHolder.ResetBets();
        PreviousBetTracker.Reset();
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
        }
    }

    /// <summary>Focus change on a phone: tells the server and re-synchronises on return.</summary>
    public void OnAppFocus(bool focus, bool inGameScene)
    {
        if (!inGameScene || UserData.Instance.deviceType == ClientDeviceType.PC) return;
        PacketSender.Instance.SendAppFocusState(focus);
        if (focus) Invoke(HistoryCheck, 0.25f, realtime: true);
    }

    /// <summary>The history answer after a return to the foreground.</summary>
    public void OnFocusBackResponse(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            gameManager?.fairCheck.Remember(root);
            var clock = RouletteMessages.ReadClock(root, "current_time");
            var history = RouletteMessages.ReadHistory(root, "history");
            var stateBefore = State;
            if (stateBefore != GameStates.SPINNING) UpdateHistoryFocusBack?.Invoke(history);
            OnAppFocusBack?.Invoke(clock);
            // The balance is taken after the clock has re-set the state: a new betting phase has dropped the
            // stakes left on the layout, and the server holds what was sent; only stakes still on the layout
            // and unsent come off its balance.
            if (stateBefore != GameStates.BET_CONFIRMED && root.TryGetDouble("total_money", out var total))
            {
                var user = UserData.Instance;
                user.coins = total - (gameManager?.UnsentStakes ?? BetsHolder.GetTotalBets());
                uiManager?.ShowBalance(user.coins);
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
        if (StoredTable == TableType.BLUE) PacketSender.Instance.GetBlueTableHistory();
        else PacketSender.Instance.GetGreenTableHistory();
        if (!checkingFocusResponse) StartCoroutine(WaitForFocusAnswer());
    }

    private IEnumerator WaitForFocusAnswer()
    {
        checkingFocusResponse = true;
        var receiver = PacketReceiver.Instance;
        receiver.onBackToFocus = true;
        yield return new WaitForSecondsRealtime(FocusAnswerTimeout);
        if (!receiver.isReceivingMsg) PopUpManager.Instance.OnNoResponce();
        receiver.isReceivingMsg = false;
        receiver.onBackToFocus = false;
        checkingFocusResponse = false;
    }

    /// <summary>Clears the static events (tests, scene reset).</summary>
    internal static void ClearEvents()
    {
        OnAppFocusBack = null;
        UpdateHistoryFocusBack = null;
    }
}
