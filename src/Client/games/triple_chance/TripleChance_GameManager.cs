using Tavrin.Rooms.Fair;
using System.Text.Json;

namespace Zentova.TripleChancePro;

/// <summary>The room controller: joins the round, mirrors its clock through the three states, sends the bet and takes the result.</summary>
public partial class TripleChance_GameManager : Behaviour
{
    /// <summary>State text while the last result is on show after joining.</summary>
    public const string GameInProgressText = "Game is in Progress";

    /// <summary>State text while betting.</summary>
    public const string PlaceChipsText = "Place your Chips";

    /// <summary>State text once betting has closed.</summary>
    public const string NoMoreBetsText = "No More bets";

    /// <summary>Dialog of a lost internet connection.</summary>
    public const string NoInternetText = RoomSession.NoInternetText;

    /// <summary>The room's balance: the server's less the chips it does not hold yet.</summary>
    public readonly WorkingBalance balance = new("TripleChance");

    /// <summary>The round's chips on every board, within the room data's limits per board.</summary>
    public readonly StakeBook<TripleChanceSpot> book;

    /// <summary>The room's session: join, leave, quit, internet loss, credits and focus.</summary>
    public RoomSession? session;

    /// <summary>The last ten numbers of a result, drawn on the board when betting opens (the wheels must not be told early).</summary>
    public string[]? historyToShow;

    public TripleChance_GameManager() => book = StakeBook<TripleChanceSpot>.ForRoom(TripleChanceRoomData.RoomId, balance, spot => spot.Kind);

    public TripleChance_FSM<TripleChance_GameManager>? currentState;
    public TripleChance_FSM<TripleChance_GameManager>? PreviousState;
    public readonly TripleChance_OnBettingState onBettingState = new();
    public readonly TripleChance_OnResultGetttingState onResultGettingState = new();
    public readonly TripleChance_OnAnimationState onAnimationState = new();

    public TripleChance_Timmer? timer;

    /// <summary>The three wheels, hundreds first.</summary>
    public TrippleChance_Spinner[] spinners = new TrippleChance_Spinner[3];

    /// <summary>The last drawn numbers, newest first.</summary>
    public string[] tempWinningHistory = [];
    public string[] tempFocusWinningHistory = [];

    /// <summary>The history as last heard from the server; a focus answer with another one means a new round.</summary>
    public string[] tempTestFocusWinningHistory = [];

    public string tempWinningNumber = "";
    public int MidSlot = 1;
    public string HandID = "";

    /// <summary>Checks each result against the fair hash shown before betting closed.</summary>
    public readonly FairCheck fairCheck = new("TripleChance");

    /// <summary>What the fair check said about the result being shown.</summary>
    public FairState lastFairState;
    public double WinningMoney;
    public double tempSavedAmount;
    public double bonus;

    /// <summary>The server accepted this round's bet.</summary>
    public bool isBetAccepted;

    /// <summary>Whether the bet of the round whose result came last was accepted (the win totals rest on it).</summary>
    public bool resultBetAccepted;

    /// <summary>A result has arrived whose balance has not been shown yet.</summary>
    public bool hasPendingResult;

    /// <summary>Put the wheels straight onto the last number when betting next starts.</summary>
    public bool isAnimationEntry;

    /// <summary>The chip panel (its 2 chip is picked at each betting start).</summary>
    public TripleChance_CoinManager? CoinTwoClick;

    /// <summary>Result animation, win glow and diamond, and the state text's blinking.</summary>
    public Animator? animator;
    public Animator? winGlowAnimator;
    public Animator? BlinkerAnimator;

    public string LoginScene = SceneNames.LoginScene;

    private readonly ILogger log = Log.For("TripleChance");
    private readonly Subscriptions roundEvents = new();
    private bool joined;
    private bool leaving;

    /// <summary>True once the join answer has come.</summary>
    public bool Joined => joined;

    /// <summary>Chips on the boards that the server does not hold.</summary>
    public double UnsentChips => book.TotalIn(StakeState.Unsent);

    protected override void Awake()
    {
        TripleChance_DataHolder.room = this;
        slotManager.book = book;
        roundEvents
            .Add<Action<string>>(h => PacketReceiver.OnAddedTripleChanceTimer += h, h => PacketReceiver.OnAddedTripleChanceTimer -= h, OnEnterGameResponse)
            .Add<Action<string>>(h => PacketReceiver.On12thSecTripleChanceTimer += h, h => PacketReceiver.On12thSecTripleChanceTimer -= h, On12thSecResponse)
            .Add<Action<string>>(h => PacketReceiver.On0thSecTripleChanceTimer += h, h => PacketReceiver.On0thSecTripleChanceTimer -= h, On0thSecResponse)
            .Add<Action<string>>(h => PacketReceiver.OnBetAcceptedTripleChanceTimer += h, h => PacketReceiver.OnBetAcceptedTripleChanceTimer -= h, OnBetAccepted);
    }

    protected override void Start()
    {
        // A room start forgets everything a former visit left on the boards.
        slotManager.ResetStore();
        TripleChance_DataHolder.Reset();
        // The lobby's figure until the server's arrives.
        balance.SetServer(UserData.HasInstance ? UserData.Instance.coins : 0);
        uImanager?.ShowFrozen(GameInProgressText, blink: false);
        UpdateAmount();
    }

    protected override void OnEnable() => AddEvent();

    protected override void OnDisable() => RemoveEvent();

    protected override void OnDestroy()
    {
        if (TripleChance_DataHolder.room == this) TripleChance_DataHolder.room = null;
        if (slotManager.book == book) slotManager.book = null;
    }

    protected override void Update()
    {
        // The clock runs from the join; it leads the states once one is current.
        if ((currentState != null || joined) && timer != null) timer.CountDown();
        currentState?.OnUpdateState(this);
    }

    /// <summary>The clock passed into <paramref name="phase"/>: its state becomes current (none is entered before the first).</summary>
    public void OnPhaseChanged(TripleChancePhase phase)
    {
        if (currentState != null) EnsureState(StateOf(phase));
    }

    /// <summary>The state object of a phase.</summary>
    public TripleChance_FSM<TripleChance_GameManager> StateOf(TripleChancePhase phase) => phase switch
    {
        TripleChancePhase.Animation => onAnimationState,
        TripleChancePhase.Betting => onBettingState,
        _ => onResultGettingState,
    };

    /// <summary>Subscribes the room's round messages (at most once).</summary>
    public void AddEvent() => roundEvents.Attach();

    /// <summary>Unsubscribes the room's round messages (credits stay with the room's session).</summary>
    public void RemoveEvent() => roundEvents.Detach();

    /// <summary>Makes <paramref name="state"/> current: the old state's exit, then the new state's enter.</summary>
    public void OnStateChange(TripleChance_FSM<TripleChance_GameManager> state)
    {
        PreviousState = currentState;
        currentState = state;
        PreviousState?.OnExitState(this);
        state.OnEnterState(this);
    }

    /// <summary>Enters a state unless it is already current.</summary>
    public void EnsureState(TripleChance_FSM<TripleChance_GameManager> state)
    {
        if (currentState != state) OnStateChange(state);
    }

    /// <summary>The state of a running time: betting above 5 up to 90, result getting 0 to 5, none otherwise.</summary>
    public TripleChance_FSM<TripleChance_GameManager>? StateOfBand(float running)
    {
        if (running > TripleChanceRoomData.BettingFrom || running < 0) return running > TripleChanceRoomData.BettingFrom ? onAnimationState : null;
        return running > TripleChanceRoomData.BetStopAtTime ? onBettingState : onResultGettingState;
    }

    /// <summary>"triple_current_time": the clock, the balance and the last ten numbers.</summary>
    public void OnEnterGameResponse(string resp)
    {
        if (!ServerJson.TryParseObject(resp, out var doc, out var root)) return;
        using (doc)
        {
            joined = true;
            fairCheck.Remember(root);
            if (timer != null) timer.timerValue = (float)root.GetDouble("running_timer", timer.timerValue);
            if (root.TryGetDouble("total_money", out var money) && book.ServerBalance(money)) session?.MarkServerBalance();
            UpdateAmount();
            SetHistory(TripleChanceNumbers.History(root, "winning_history"));
            tempTestFocusWinningHistory = [.. tempWinningHistory];
            PutWheelsOnNewest();
            var running = timer?.timerValue ?? 0;
            if (running > TripleChanceRoomData.BettingFrom)
                uImanager?.ShowFrozen(GameInProgressText, blink: true);
            else if (StateOfBand(running) is { } state)
                OnStateChange(state);
            timer?.Show();
            session?.Remember(root);
        }
    }

    /// <summary>"triple_timer_update": the clock; with no state active, an update at or below 90 enters its band's state.</summary>
    public void On12thSecResponse(string resp)
    {
        if (!ServerJson.TryParseObject(resp, out var doc, out var root)) return;
        using (doc)
        {
            fairCheck.Remember(root);
            session?.Remember(root);
            if (timer == null || !root.TryGetDouble("running_timer", out var running)) return;
            timer.timerValue = (float)running;
            if (currentState == null && joined && running <= TripleChanceRoomData.BettingFrom && StateOfBand((float)running) is { } state)
                OnStateChange(state);
        }
    }

    /// <summary>"tct_bet_accepted": the sent bet becomes the bet Repeat lays again.</summary>
    public void OnBetAccepted(string resp)
    {
        book.Accept();
        isBetAccepted = true;
    }

    /// <summary>"triple_timer_result": stores the result and spins the wheels onto it.</summary>
    public void On0thSecResponse(string resp)
    {
        if (!ServerJson.TryParseObject(resp, out var doc, out var root)) return;
        using (doc)
        {
            MidSlot = root.GetInt("mid_slot", 1);
            tempSavedAmount = root.GetDouble("total_money", balance.Server);
            hasPendingResult = root.TryGetDouble("total_money", out _);
            HandID = root.GetString("hand_id");
            WinningMoney = root.GetDouble("winning_money");
            bonus = root.GetDouble("bonus_money");
            resultBetAccepted = isBetAccepted;
            isBetAccepted = false;
            var number = root.TryGetProperty("winning_no", out var n) ? TripleChanceNumbers.ThreeDigits(n) : null;
            if (number == null) log.LogWarning("winning_no {Value} is not a number 000 to 999; the wheels stay", n.ValueKind == JsonValueKind.Undefined ? "(missing)" : n.GetRawText());
            tempWinningNumber = number ?? "";
            lastFairState = number == null ? FairState.None
                : fairCheck.Check(root, number, stream => FairOutcomes.TripleChance(stream).ToString("000", System.Globalization.CultureInfo.InvariantCulture));
            // The board of the last ten is redrawn when betting starts, after the wheels have shown the number.
            tempWinningHistory = [.. TripleChanceNumbers.History(root, "winning_history")];
            historyToShow = tempWinningHistory;
            tempTestFocusWinningHistory = [.. tempWinningHistory];
            if (number == null)
            {
                uImanager?.OnAnimationEnds();
                return;
            }
            for (var i = 0; i < spinners.Length; i++)
                spinners[i]?.Spin(TripleChanceNumbers.Digit(number, i));
            TripleChanceFeedback.Play(s => s.TripleChance_WheelSpin);
            PlayResultAnimation("WinningAnimation");
            winGlowAnimator?.SetBool("CloseDiamond", true);
        }
    }

    /// <summary>Coins credited, after the room's session has added them: a result still pending keeps the top-up.</summary>
    public void OnCoinsAdded(double added)
    {
        if (hasPendingResult) tempSavedAmount += added;
        UpdateAmount();
    }

    /// <summary>Connection lost: the internet dialog, then the login scene with the key emptied.</summary>
    public void NoInternet(bool status) => session?.NoInternet(status);

    /// <summary>Plays a state of the result animator.</summary>
    public void PlayResultAnimation(string state)
    {
        if (animator?.Controller != null && animator.Controller.GetClip(state) != null) animator.Play(state);
        lastResultAnimation = state;
    }

    /// <summary>The result animation played last.</summary>
    public string? lastResultAnimation;

    /// <summary>Puts the three wheels at once onto the newest number.</summary>
    public void PutWheelsOnNewest()
    {
        if (tempWinningHistory.Length == 0) return;
        var newest = tempWinningHistory[0];
        for (var i = 0; i < spinners.Length; i++)
            spinners[i]?.SuddenSpin(TripleChanceNumbers.Digit(newest, i));
    }

    /// <summary>Shows the result balance if it has not been shown yet; false when none was pending.</summary>
    public bool ApplyPendingResult()
    {
        if (!hasPendingResult) return false;
        hasPendingResult = false;
        if (book.Settle(tempSavedAmount)) session?.MarkServerBalance();
        UpdateAmount();
        return true;
    }

    /// <summary>Gives back chips not yet sent, or drops sent ones, and empties every board.</summary>
    public void ClearBoards()
    {
        uImanager?.tableMotion?.motion?.FinishAll();
        // Chips that never went out come back; the sent ones were the server's to settle.
        book.NewRound();
        UpdateAmount();
    }

    internal void EnterBetting()
    {
        ApplyPendingResult();
        slotManager.OnResetClearUpClick();
        session?.RoundStarted();
        TripleChance_DataHolder.IsBettingOpen = true;
        if (historyToShow is { } shown)
        {
            historyToShow = null;
            uImanager?.DrawHistoryBoard(shown);
        }
        winGlowAnimator?.SetBool("CanWinGlowExit", true);
        CoinTwoClick?.SelectFirst();
        TripleChance_UImanager.SetRemoveMode(false);
        if (isAnimationEntry)
        {
            isAnimationEntry = false;
            PutWheelsOnNewest();
        }
        tempFocusWinningHistory = [.. tempWinningHistory];
        uImanager?.OnBettingStarts();
        SetText(SingleTotalWinText, 0);
        SetText(DoubleTotalWinText, 0);
        SetText(TripleTotalWinText, 0);
        UpdateAmount();
        TripleChance_ChangeLook.Raise(false);
        if (timer != null) timer.Show();
    }

    internal void EnterResultGetting()
    {
        TripleChance_DataHolder.IsBettingOpen = false;
        HandID = "";
        SetText(SingleTotalWinText, 0);
        SetText(DoubleTotalWinText, 0);
        SetText(TripleTotalWinText, 0);
        if (SoundManager.HasInstance) SoundManager.Instance.VoiceAudio(SoundManager.Instance.TripleChance_NoMoreBets);
        var send = book.HasUnsent;
        if (send) SendBet();
        uImanager?.OnResultGettingStarts(send);
        if (PopUpManager.HasInstance && PopUpManager.Instance.isActiveState && PopUpManager.Instance.currPopUpState != PopUpState.INTERNET_POPUP)
            PopUpManager.Instance.ClosePopUpNoSound();
    }

    internal void ExitResultGetting()
    {
        if (PacketSender.HasInstance) PacketSender.Instance.HistoryTripleChanceTimer();
    }

    internal void EnterAnimation()
    {
        TripleChance_DataHolder.IsBettingOpen = false;
        if (PopUpManager.HasInstance && PopUpManager.Instance.isActiveState && PopUpManager.Instance.currPopUpState != PopUpState.INTERNET_POPUP)
            PopUpManager.Instance.ClosePopUpNoSound();
        uImanager?.OnAnimationStarts();
    }

    /// <summary>The room's leave: the session's coins are the balance, plus chips not yet sent, or the waiting result's balance.</summary>
    public double CoinsOnLeaving()
    {
        // A result not shown yet holds the settled balance; chips never sent come back.
        ApplyPendingResult();
        return book.Leave();
    }

    /// <summary>Marks the room as leaving (no more state changes from messages).</summary>
    public void Leave()
    {
        leaving = true;
        RemoveEvent();
    }

    /// <summary>True once the player has left.</summary>
    public bool IsLeaving => leaving;

    private void SetHistory(List<string> history)
    {
        tempWinningHistory = [.. history];
        uImanager?.DrawHistoryBoard(tempWinningHistory);
    }

    internal static void ClearEvents()
    {
    }
}
