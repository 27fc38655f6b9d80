namespace Zentova.Spinner;

/// <summary>The Spinner round controller: mirrors the server's clock through three states, sends the bet once and handles the round messages.</summary>
public partial class Spinner_Manager : Behaviour
{
    /// <summary>Pop-up text of a refused bet.</summary>
    public const string BetRejectedText = "BET REJECTED";

    public SpinnerFSM<Spinner_Manager>? currentState, PreviousState;

    public OnAnimationState onAnimationState = new();
    public OnBettingState onBettingState = new();
    public OnResultGettingState onResultGettingState = new();

    public Spinner_SlotManager? slotManager;
    public Spinner_UIManager? uIManager;
    public Spinner_WheelSpin? wheelSpin;

    /// <summary>The animated multiplier display.</summary>
    public GameObject? multiplyer;

    /// <summary>The round on screen: the clock, its phase and the send once a round.</summary>
    public readonly TimedRoomScreen<SpinnerPhase> screen;

    /// <summary>The round clock, seconds left (setting it is a jump of the clock).</summary>
    public float runningTimer
    {
        get => (float)screen.Remaining;
        set => screen.Set(value);
    }

    /// <summary>A bet of this round was accepted: the hand id shows with the result.</summary>
    public bool showHandID;

    /// <summary>The server accepted this round's bet.</summary>
    public bool isBetAccepted;

    /// <summary>The room was entered during the animation phase: the wheel is set without a spin when betting opens.</summary>
    public bool isAnimationEntry;

    /// <summary>The three hot and three cold digits packed as a three-digit number.</summary>
    public int hotNumber, coldNumber;

    /// <summary>The player's win in the round just drawn.</summary>
    public double winningAmount;

    public double accountBalance;

    /// <summary>A bonus to announce when the wheel stops.</summary>
    public double bonus;

    /// <summary>Multipliers and numbers of the last seven rounds, oldest first.</summary>
    public string[] historyWinningMultipleyers = Enumerable.Repeat(string.Empty, 7).ToArray(),
        historyWinningNumbers = Enumerable.Repeat(string.Empty, 7).ToArray();

    /// <summary>The number history as last shown: tells on return from the background whether a round was drawn meanwhile.</summary>
    public string[] focusHistoryWinNums = Enumerable.Repeat(string.Empty, 7).ToArray();

    /// <summary>The number history as the server last sent it ("~"-joined), and as it stood when betting last opened.</summary>
    public string lastNumberHistory = "", focusNumberHistory = "";

    public string tempTest = string.Empty;
    public bool isFocus;

    /// <summary>The pictures for no multiplier and for x2, x3, x4.</summary>
    public SpinnerMultiplierLook[] multiplerSprite = SpinnerMultiplierLook.All();

    /// <summary>The picture chosen for the round's multiplier.</summary>
    public SpinnerMultiplierLook? multiplerResponseSprite;

    /// <summary>The element that shows it next to the wheel.</summary>
    public SpinnerMultiplierImage? multiplerInGameSprite;

    /// <summary>The room's timings and limits.</summary>
    public SpinnerRoomData roomData = SpinnerRoomData.Current;

    /// <summary>This round's stakes have gone out in "spin_timer_bet".</summary>
    public bool betSentThisRound;

    /// <summary>The server refused this round's bet.</summary>
    public bool isBetRejected;

    /// <summary>The round's result has come: nothing more goes out for it.</summary>
    public bool resultApplied;

    /// <summary>The room's balance: the server's less the stakes it does not hold yet.</summary>
    public readonly WorkingBalance balance = new("Spinner");

    /// <summary>The round's stakes by spot (<see cref="SpinnerSpots"/>), within the room data's limits.</summary>
    public readonly StakeBook<int> book;

    /// <summary>The room's session: join, leave, quit, internet loss, credits and focus.</summary>
    public RoomSession? session;

    private readonly Subscriptions roundEvents = new();

    private static ILogger Logger => Log.For("Spinner");

    public Spinner_Manager()
    {
        book = StakeBook<int>.ForRoom(SpinnerRoomData.RoomId, balance);
        var data = roomData;
        screen = new TimedRoomScreen<SpinnerPhase>(SpinnerPhase.ResultGetting, (data.bettingFrom, SpinnerPhase.Animation), (data.betStopAtTime, SpinnerPhase.Betting))
        {
            WrapTo = data.cycle,
        }.SendAt(data.betSendAtTime, SendBetIfStaked);
        // The join and the focus reply pick the first state themselves; from then on the clock leads.
        screen.PhaseChanged += (_, to) =>
        {
            if (currentState != null) EnterUnlessCurrent(StateOf(to));
        };
        screen.ShownChanged += ShowClock;
    }

    /// <summary>The state object of a phase.</summary>
    public SpinnerFSM<Spinner_Manager> StateOf(SpinnerPhase phase) => phase switch
    {
        SpinnerPhase.Animation => onAnimationState,
        SpinnerPhase.Betting => onBettingState,
        _ => onResultGettingState,
    };

    // The ring steps with the figure shown: hidden while the wheel shows, green then yellow from the last call in
    // betting, yellow once closed.
    private void ShowClock()
    {
        if (currentState == null) return;
        var figure = screen.Figure;
        switch (screen.Phase)
        {
            case SpinnerPhase.Animation:
                uIManager?.ShowRing(figure, Spinner_UIManager.RingHidden, showText: false);
                break;
            case SpinnerPhase.Betting:
                uIManager?.ShowRing(figure, figure <= roomData.lastCallTime ? Spinner_UIManager.RingYellow : Spinner_UIManager.RingGreen, showText: true);
                break;
            default:
                uIManager?.ShowRing(figure, Spinner_UIManager.RingYellow, showText: true);
                break;
        }
    }

    /// <summary>A balance from the server (join, focus reply or result) has reached the room.</summary>
    public bool hasServerBalance => session?.HasServerBalance ?? false;

    /// <summary>Stakes on the table that have not gone out.</summary>
    public int UnsentStakes => book.TotalIn(StakeState.Unsent);

    /// <summary>True while betting is open on the client.</summary>
    public bool IsBetting => currentState == onBettingState;

    protected override void Awake()
    {
        DataHolderSpinner.room = this;
        multiplerResponseSprite = multiplerSprite.Length > 0 ? multiplerSprite[0] : null;
        roundEvents
            .Add<Action<string>>(h => PacketReceiver.Spinner_OnAddedSpinnerResponse += h, h => PacketReceiver.Spinner_OnAddedSpinnerResponse -= h, onGameEnterResponse)
            .Add<Action<string>>(h => PacketReceiver.Spinner_0thSecondUpdate += h, h => PacketReceiver.Spinner_0thSecondUpdate -= h, On0thSecondResponse)
            .Add<Action<string>>(h => PacketReceiver.Spinner_12thSecondUpdate += h, h => PacketReceiver.Spinner_12thSecondUpdate -= h, On12thSecondResponse)
            .Add<Action>(h => PacketReceiver.Spinner_BetAccepted += h, h => PacketReceiver.Spinner_BetAccepted -= h, OnBetAcceptedResponse)
            .Add<Action>(h => PacketReceiver.Spinner_BetRejected += h, h => PacketReceiver.Spinner_BetRejected -= h, OnBetRejectedResponse);
    }

    protected override void OnEnable() => AddEvent();

    protected override void OnDisable() => RemoveEvent();

    protected override void OnDestroy()
    {
        if (DataHolderSpinner.room == this) DataHolderSpinner.room = null;
    }

    protected override void Start() => uIManager?.SetRepeatTappable(true);

    protected override void Update()
    {
        if (currentState == null) return;
        screen.Tick(Time.DeltaTime);
        currentState.OnUpdateState(this);
    }

    /// <summary>Attaches the round messages' handlers (at most once).</summary>
    public void AddEvent()
    {
        if (roundEvents.Attached) return;
        roundEvents.Attach();
        Logger.LogInformation("Added all evemts");
    }

    /// <summary>Detaches the round messages' handlers.</summary>
    public void RemoveEvent()
    {
        if (!roundEvents.Attached) return;
        roundEvents.Detach();
        Logger.LogInformation("Removed all events");
    }

    /// <summary>Leaves the current state and enters <paramref name="state"/>.</summary>
    public void OnStateChange(SpinnerFSM<Spinner_Manager> state)
    {
        PreviousState = currentState;
        currentState = state;
        PreviousState?.OnExitState(this);
        state.OnEnterState(this);
        Logger.LogInformation("in FSM state Change {State}", state.Name);
    }

    /// <summary>Enters <paramref name="state"/> unless it is current; true when it changed.</summary>
    public bool EnterUnlessCurrent(SpinnerFSM<Spinner_Manager> state)
    {
        if (currentState == state) return false;
        OnStateChange(state);
        return true;
    }

    /// <summary>The wheel position of a number is the number itself.</summary>
    public int WinningNumberFinder(int value) => value;

    /// <summary>Chooses the picture of a multiplier: 0, 2, 3, 4; any other value leaves the last one.</summary>
    public void WinningMultiplerFinder(int data)
    {
        var index = data switch { 0 => 0, 2 => 1, 3 => 2, 4 => 3, _ => -1 };
        if (index >= 0 && index < multiplerSprite.Length) multiplerResponseSprite = multiplerSprite[index];
    }

    /// <summary>Shows the chosen multiplier picture beside the wheel, with or without its animation.</summary>
    public void ShowMultiplier(bool animated)
    {
        multiplerInGameSprite?.Show(multiplerResponseSprite);
        if (multiplyer == null) return;
        multiplyer.SetActive(true);
        if (multiplyer.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = animated;
            if (animated) animator.Play("Multiplier_Anime");
        }
    }

    /// <summary>Sets the wheel at once to the last drawn number and shows its multiplier.</summary>
    public void SetWheelToLastRound()
    {
        if (int.TryParse(historyWinningNumbers[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var last) && last is >= 0 and <= 9)
            wheelSpin?.SuddenSpin(WinningNumberFinder(last));
        if (int.TryParse(historyWinningMultipleyers[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var x))
            WinningMultiplerFinder(x);
        ShowMultiplier(animated: false);
    }

    // ---- states ----

    /// <summary>Betting opens: last round's stakes go (without refund when the server held them), the panels and the ring reset.</summary>
    public void OpenBetting()
    {
        var ui = uIManager;
        if (ui != null)
        {
            ui.SetPanel(ui.freezePanel, false);
            ui.SetPanel(ui.pleaseWaitPanel, false);
            ui.ShowRing(runningTimer, Spinner_UIManager.RingGreen, showText: true);
            ui.SetRepeatTappable(true);
            ui.FlashPanel(ui.placeYourBetsPanel, Spinner_UIManager.PanelSeconds);
        }
        // Last round's stakes leave the table: what the server never took goes back, the rest was settled.
        book.NewRound();
        book.Open = true;
        slotManager?.OnDeleteAllBets();
        session?.RoundStarted();
        betSentThisRound = false;
        isBetRejected = false;
        resultApplied = false;
        SpinnerSounds.Voice(s => s.placeYourChipsSound);
        if (isAnimationEntry)
        {
            isAnimationEntry = false;
            SetWheelToLastRound();
        }
        ui?.ShowHistories(historyWinningMultipleyers, historyWinningNumbers);
        KeepFocusHistory();
    }

    /// <summary>Betting closes: the spots freeze and the win of the last round is cleared.</summary>
    public void CloseBetting()
    {
        winningAmount = 0;
        book.Open = false;
        var ui = uIManager;
        if (ui != null)
        {
            ui.ShowWinCleared();
            if (ui.handIDText != null) ui.handIDText.Text = string.Empty;
            FairMark.Show(ui.fairMark, FairState.None);
            ui.SetPanel(ui.freezePanel, true);
            ui.FlashPanel(ui.noMoreBetsPanel, Spinner_UIManager.PanelSeconds);
            ui.ShowRing(runningTimer, Spinner_UIManager.RingYellow, showText: true);
        }
        SpinnerSounds.Voice(s => s.noMoreBets);
        if (PopUpManager.HasInstance) PopUpManager.Instance.ClosePopUpNoSound();
    }

    /// <summary>The send point: the stakes go out when one lies on the table and the round is still open for them.</summary>
    public void SendBetIfStaked()
    {
        uIManager?.TotalPlayAmountUpdater();
        if (resultApplied) return;
        var stakes = book.Send();
        if (stakes.Count == 0) return;
        PacketSender.Instance.SendSpinnerBet(stakes);
        betSentThisRound = true;
        isBetRejected = false;
    }

    /// <summary>Asks for the histories when result getting ends.</summary>
    public void RequestHistory() => PacketSender.Instance.SpinnerTimerHistory();
}
