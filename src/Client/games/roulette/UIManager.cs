namespace Zentova.Roulette;

/// <summary>The roulette table screen: balance, strip, announcements, result, history, rules and the buttons.</summary>
public partial class UIManager : Behaviour
{
    /// <summary>The lobby button's question.</summary>
    public const string LeaveQuestion = "Are you sure You want to goto Lobby?";

    /// <summary>Seconds an announcement stays up.</summary>
    public const float AnnouncementSeconds = 2;

    /// <summary>Seconds after entering <c>BETTING</c> before the bet button shows by itself.</summary>
    public const float BetButtonDelay = 5;

    /// <summary>Colour of zero in the strip.</summary>
    public static readonly Color32 ZeroColour = new(40, 200, 90);

    public Label? coinsText, nameText, versionText, currentPlayText, winTitleText, winningsText, currentNumberText,
        logoText, gameNameText, handIDText, historyGameNameText, historyPlayerNameText, historyGameIDText;

    /// <summary>The winning-number strip, oldest at the top.</summary>
    public Label[] historyText = Array.Empty<Label>();

    /// <summary>How many numbers have been written into the strip.</summary>
    public int currentSpinIndex;

    /// <summary>Strip colours of red and of black numbers.</summary>
    public Color32 red = new(255, 70, 70), yellow = new(255, 214, 90);

    public GameObject? placeBetImage, noBetsImage, waitImage, betAcceptedImage, pcLogo;

    /// <summary>Marker placed on the winning number's cell.</summary>
    public Transform? trophyObject;

    public Button? betButton, clearBetButton, removeBetButton, replayButton, doubleUpButton, neighbourBet,
        gameHistoryButton, timerObjectButton, gameRulesButton, lobbyButton;

    /// <summary>Looks of the bet button: 0 normal, 1 confirmed.</summary>
    public string[] betSprites = { "CONFIRM", "CONFIRMED" };

    /// <summary>Caption of the bet button.</summary>
    public Label? betButtonText;

    public GameObject? gameRulesPanel, gameHistoryPanel;

    /// <summary>Parent of the history rows.</summary>
    public Transform? historyContent;

    /// <summary>Template of a history row (its cells "Cell0".."Cell4").</summary>
    public GameObject? historyResponse;

    /// <summary>The history list the rows are shown in.</summary>
    public ScrollList? historyList;

    /// <summary>Shown in the history panel while the player has no hands at this table.</summary>
    public Label? historyEmptyText;

    /// <summary>The history rows shown.</summary>
    public List<GameObject> historyResponses = new();

    public GameObject? timerObject, timerTextObject;

    /// <summary>The number spots of each layout, index = number.</summary>
    public SlotInteractable?[] numberSlotsPC = new SlotInteractable?[37], numberSlotsMobile = new SlotInteractable?[37];

    /// <summary>Every spot of both layouts.</summary>
    public List<SlotInteractable> allSlots = new();

    public bool activateNeigbourBet;

    /// <summary>The racetrack panel of the mobile layout.</summary>
    public Transform? neighbourBetMobile;

    public Vector2 neighbourInitPos, targetPos;

    /// <summary>Input switch of the screen canvas.</summary>
    public CanvasGroup? uiCanvas;

    public List<GameObject> objectsToDisableDuringNeighbourBet = new();

    private List<bool> shownBeforeNeighbourMode = new();

    /// <summary>Hit areas of the grid, off while the racetrack is over it.</summary>
    public List<HitArea> chipColliders = new();

    public Scrollbar? scrollbar;
    public float scrollStep = 0.1f;

    public string lobbyScene = SceneNames.Lobby;
    public SetUpTable? setUpTable;
    public ChipPlacement? chipPlacement;
    public WheelSpinner? wheel;
    public Timer? timer;
    public SoundManager? soundManager;
    public UserData? userData;
    public GameStatesController? gameStatesController;
    public GameManager? gameManager;

    /// <summary>The table's moving chips and counted wins.</summary>
    public RouletteTableMotion? tableMotion;

    /// <summary>The fair check's mark beside the result's hand id.</summary>
    public Image? fairMark;

    private readonly Dictionary<GameObject, ScheduledCall> hideCalls = new();

    private GameStates State => gameStatesController?.currentState ?? GameStates.OUT_OF_GAME;
    private UserData User => userData is { IsDestroyed: false } u ? u : userData = UserData.Instance;
    private bool IsPc => User.deviceType == ClientDeviceType.PC;
    private TableType Table => setUpTable?.currSettings?.tableType ?? SetUpTable.StoredTable;

    private Subscriptions? subscriptions;

    protected override void OnEnable() => (subscriptions ??= Subscribe()).Attach();

    protected override void OnDisable() => subscriptions?.Detach();

    // The scene sets the references before the first enable.
    private Subscriptions Subscribe()
    {
        var list = new Subscriptions()
            .Add<Action<string>>(h => PacketReceiver.OnGameHistoryResponse += h, h => PacketReceiver.OnGameHistoryResponse -= h, UpdateSingleHistory);
        if (wheel is { } spinner) list.Add<Action<Numbers, double, double, int[]>>(h => spinner.OnGetSpinNumber += h, h => spinner.OnGetSpinNumber -= h, AddNumberToHistory);
        if (gameStatesController is { } states) list.Add<Action<GameStates>>(h => states.OnStateChange += h, h => states.OnStateChange -= h, OnStateChange);
        if (timer is { } clock) list.Add<Action>(h => clock.InPreviousRound += h, h => clock.InPreviousRound -= h, Wait);
        if (setUpTable is { } setUp) list.Add<Action<int[]>>(h => setUp.UpdateHistoryFocusBack += h, h => setUp.UpdateHistoryFocusBack -= h, ShowHistoryOnEnterTable);
        if (gameManager is { } m)
            list.Add<Action>(h => m.book.StakesChanged += h, h => m.book.StakesChanged -= h, OnStakesChanged)
                .Add<Action>(h => m.BetWasAccepted += h, h => m.BetWasAccepted -= h, BetAccepted)
                .Add<Action<string>>(h => m.HandIdChanged += h, h => m.HandIdChanged -= h, ShowHandId)
                .Add<Action<double>>(h => m.BalanceChanged += h, h => m.BalanceChanged -= h, ShowBalance);
        return list;
    }

    protected override void Start()
    {
        UpdateCoins(Balance);
        if (nameText != null) nameText.Text = User.userName;
        if (versionText != null) versionText.Text = "v" + User.appVersion;
        logoText?.GameObject.SetActive(!IsPc);
        pcLogo?.SetActive(IsPc);
        if (neighbourBetMobile != null)
        {
            neighbourInitPos = neighbourBetMobile.LocalPosition;
            targetPos = neighbourInitPos;
        }
    }

    /// <summary>Shows the chosen table's name.</summary>
    public void OnTableChosen(TableSettings settings)
    {
        if (gameNameText != null)
            gameNameText.Text = settings.gameName;
    }

    private double Balance => gameManager?.balance.Value ?? User.coins;

    // While the wheel turns the result's balance waits for the wheel to show it.
    private void OnStakesChanged()
    {
        if (State == GameStates.SPINNING) return;
        UpdateCoins(Balance);
    }

    /// <summary>After a stake change: the balance, the total play and the bet button.</summary>
    public void UpdateCoins(double val)
    {
        ShowBalance(val);
        if (currentPlayText != null) currentPlayText.Text = BetsHolder.GetTotalBets().ToString(CultureInfo.InvariantCulture);
        if (State == GameStates.BETTING)
        {
            SetBetButtonLook(0);
            Cue(ButtonCue.BetDue);
        }
    }

    /// <summary>Shows the hand id of a result ("" hides it).</summary>
    public void ShowHandId(string handId)
    {
        if (handIDText != null) handIDText.Text = handId;
    }

    /// <summary>Shows a balance with two decimals ("10000000.00+" above the limit).</summary>
    public void ShowBalance(double val)
    {
        if (coinsText != null) coinsText.Text = MoneyText.Balance(val);
    }

    /// <summary>The result display: strip, winning number, balance, winnings and the trophy.</summary>
    public void AddNumberToHistory(Numbers num, double winAmount, double total, int[] history)
    {
        SetStrip(history);
        if (currentNumberText != null)
        {
            currentNumberText.Text = num.number.ToString(CultureInfo.InvariantCulture);
            currentNumberText.Color = StripColour(num.number);
        }
        if (!double.IsNaN(total)) ShowBalance(Balance);
        var won = !double.IsNaN(winAmount) && winAmount != 0;
        if (winTitleText != null)
        {
            winTitleText.Text = "You Won ";
            winTitleText.Color = won ? ZeroColour : Color32.White;
        }
        if (winningsText != null)
        {
            var shown = double.IsNaN(winAmount) ? 0 : winAmount;
            if (won && tableMotion != null) tableMotion.CountUp(winningsText, shown, WinningsText);
            else winningsText.Text = WinningsText(shown);
            winningsText.Color = won ? ZeroColour : Color32.White;
        }
        PlaceTrophy(num.number);
    }

    /// <summary>The result box's winnings text.</summary>
    public static string WinningsText(double amount) => amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>Entering or returning to the table: the strip from the history, no winnings, the trophy out of sight.</summary>
    public void ShowHistoryOnEnterTable(int[] history)
    {
        if (history.Length == 0) return;
        var at = WheelLayout.IndexOfNumber(history[^1]);
        if (at < 0) return;
        AddNumberToHistory(WheelLayout.Pockets[at], 0, double.NaN, history);
        HideTrophy();
    }

    /// <summary>"Place your bets".</summary>
    public void PlaceBet()
    {
        soundManager?.VoiceAudio(soundManager.placeYourChipsSound);
        Announce(placeBetImage);
    }

    /// <summary>"No more bets"; hides the bet button.</summary>
    public void NoBets()
    {
        soundManager?.VoiceAudio(soundManager.noMoreBets);
        Announce(noBetsImage);
        Cue(ButtonCue.BetsClosed);
    }

    /// <summary>"Bet accepted".</summary>
    public void BetAccepted()
    {
        soundManager?.VoiceAudio(soundManager.betAccepted);
        Announce(betAcceptedImage);
    }

    /// <summary>Shows the waiting picture (joined during the previous round).</summary>
    public void Wait() => waitImage?.SetActive(true);

    /// <summary>Clears the winnings texts.</summary>
    public void ClearWinTexts()
    {
        if (winTitleText != null) winTitleText.Text = string.Empty;
        if (winningsText != null) winningsText.Text = string.Empty;
    }

    /// <summary>Shows or hides the winning number text and the trophy.</summary>
    public void ShowCurrentNumber(bool show)
    {
        currentNumberText?.GameObject.SetActive(show);
        trophyObject?.GameObject.SetActive(show);
    }

    /// <summary>Shows or hides the round clock and its button.</summary>
    public void ShowClock(bool show)
    {
        timerObject?.SetActive(show);
        timerTextObject?.SetActive(show);
        timerObjectButton?.GameObject.SetActive(show);
    }

    /// <summary>Shows or hides a button.</summary>
    public void SetButtonShown(Button? button, bool shown) => button?.GameObject.SetActive(shown);

    /// <summary>Makes a button usable or not.</summary>
    public void SetButtonUsable(Button? button, bool usable)
    {
        if (button != null) button.Interactable = usable;
    }

    /// <summary>The bet button's look: 0 normal, 1 confirmed.</summary>
    public void SetBetButtonLook(int look)
    {
        if (betButtonText != null && look >= 0 && look < betSprites.Length) betButtonText.Text = betSprites[look];
    }

    /// <summary>Plays the button click.</summary>
    public void OnButtonClickSound() => soundManager?.ButtonClickSound();

    /// <summary>The replay button: the previous round's stakes again.</summary>
    public void OnReplayClicked()
    {
        OnButtonClickSound();
        if (State != GameStates.BETTING || !PreviousBetTracker.PlacePreviousBets()) return;
        tableMotion?.LaidAll(gameManager?.book.Unsent ?? []);
        Cue(ButtonCue.Replayed);
    }

    /// <summary>The double-up button.</summary>
    public void OnDoubleUpClicked()
    {
        OnButtonClickSound();
        if (State != GameStates.BETTING || gameManager?.book is not { } book) return;
        // What each spot gets on top of its stake flies in.
        var before = book.Unsent;
        if (PreviousBetTracker.DoubleUpBets()) tableMotion?.LaidAll(before);
    }

    /// <summary>The clear button: every chip off the layout and refunded.</summary>
    public void OnClearClicked()
    {
        Cue(ButtonCue.Cleared);
        User.RemoveActive = false;
        chipPlacement?.ResetToLastCoinSprite();
        OnButtonClickSound();
        ClearAllStakes();
    }

    /// <summary>Takes every stake off the layout and refunds it (betting only).</summary>
    public void ClearAllStakes()
    {
        if (State != GameStates.BETTING) return;
        PreviousBetTracker.ClearBets();
    }

    /// <summary>The lobby button: asks, then leaves (betting only).</summary>
    public void GoToLobby()
    {
        if (State != GameStates.BETTING) return;
        OnButtonClickSound();
        AskLeave();
    }

    /// <summary>The leave question (the lobby button's, and Escape's in any phase): yes leaves for the lobby.</summary>
    public void AskLeave()
    {
        if (gameManager?.session is { Leaving: true }) return;
        PopUpManager.Instance.EnableCasinoPopUp(LeaveQuestion, true, LeaveToLobby, null, PopUpState.INFO_POPUP);
    }

    /// <summary>Leaves for the lobby, giving back every stake the server does not hold.</summary>
    public void LeaveToLobby()
    {
        if (gameManager?.session is { } session) session.Leave();
    }

    /// <summary>Escape: closes the open history or rules panel, else the racetrack panel; false when none is open.</summary>
    public bool CloseTopPanel()
    {
        if (RoomPanels.CloseTop((gameHistoryPanel, DisableGameHistoryPanel), (gameRulesPanel, DisableGameRulesPanel))) return true;
        if (!activateNeigbourBet) return false;
        ToggleNeighbourTable();
        return true;
    }

    /// <summary>Neighbour mode on or off (mobile).</summary>
    public void ToggleNeighbourTable()
    {
        OnButtonClickSound();
        SetNeighbourMode(!activateNeigbourBet);
    }

    private void SetNeighbourMode(bool on)
    {
        activateNeigbourBet = on;
        SetButtonUsable(gameRulesButton, !on && State == GameStates.BETTING);
        targetPos = on ? neighbourInitPos with { X = 0 } : neighbourInitPos;
        if (uiCanvas != null) uiCanvas.BlocksRaycasts = !on;
        if (on)
        {
            shownBeforeNeighbourMode = objectsToDisableDuringNeighbourBet.Select(go => go.ActiveSelf).ToList();
            foreach (var go in objectsToDisableDuringNeighbourBet) go.SetActive(false);
        }
        else
        {
            // Back as they were (or as shown meanwhile), but only while betting is open.
            for (var i = 0; i < objectsToDisableDuringNeighbourBet.Count; i++)
            {
                var go = objectsToDisableDuringNeighbourBet[i];
                var before = i < shownBeforeNeighbourMode.Count && shownBeforeNeighbourMode[i];
                go.SetActive(State == GameStates.BETTING && (before || go.ActiveSelf));
            }
        }
        foreach (var hit in chipColliders) hit.Enabled = !on;
    }

    private void Announce(GameObject? image)
    {
        if (image == null) return;
        if (image.GetComponent<Banner>() is { } banner)
        {
            banner.Show(AnnouncementSeconds);
            return;
        }
        image.SetActive(true);
        if (hideCalls.TryGetValue(image, out var pending)) pending.Cancel();
        hideCalls[image] = Invoke(() => image.SetActive(false), AnnouncementSeconds, realtime: true);
    }

    private void RemoveHistoryRows()
    {
        if (historyList != null) historyList.Clear();
        else foreach (var row in historyResponses) GameObject.Destroy(row);
        historyResponses.Clear();
    }

    private void Scroll(float step)
    {
        if (scrollbar != null) scrollbar.Value = Math.Clamp(scrollbar.Value + step, 0, 1);
    }
}
