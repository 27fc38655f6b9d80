using Zentova.Rooms;
using Tavrin.Rooms.Fair;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.UI;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Roulette.Networking;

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
    public const string NoInternetText = "Check your internet connection";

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
    private bool eventsAdded;
    private bool joined;
    private bool leaving;
    private bool internetLost;

    /// <summary>True once the join answer has come.</summary>
    public bool Joined => joined;

    /// <summary>Chips on the boards that the server does not hold.</summary>
    public double UnsentChips => uImanager is { isBetSend: true } ? 0 : TripleChance_DataHolder.totalPlay;

    protected override void Start()
    {
        // A room start forgets everything a former visit left on the boards.
        slotManager.ResetStore();
        TripleChance_DataHolder.Reset();
        SingleDataList.Clear();
        DoubleDataList.Clear();
        TripleChance_DataHolder.totalMoneyInAccount = UserData.HasInstance ? UserData.Instance.coins : 0;
        uImanager?.ShowFrozen(GameInProgressText, blink: false);
        UpdateAmount();
        if (PacketSender.HasInstance) PacketSender.Instance.AddMeToTripleChanceTimer();
    }

    protected override void OnEnable()
    {
        AddEvent();
        TCPClient.NoInternet += NoInternet;
    }

    protected override void OnDisable()
    {
        RemoveEvent();
        TCPClient.NoInternet -= NoInternet;
    }

    protected override void Update()
    {
        if (currentState != null)
            currentState.OnUpdateState(this);
        else if (joined && timer != null)
            timer.CountDown();
    }

    /// <summary>Subscribes the room's messages (at most once).</summary>
    public void AddEvent()
    {
        if (eventsAdded) return;
        eventsAdded = true;
        PacketReceiver.OnAddedTripleChanceTimer += OnEnterGameResponse;
        PacketReceiver.On12thSecTripleChanceTimer += On12thSecResponse;
        PacketReceiver.On0thSecTripleChanceTimer += On0thSecResponse;
        PacketReceiver.OnBetAcceptedTripleChanceTimer += OnBetAccepted;
        PacketReceiver.OnBalanceUpdateResponse += OnUpdateBalanceMoney;
    }

    /// <summary>Unsubscribes the room's messages.</summary>
    public void RemoveEvent()
    {
        if (!eventsAdded) return;
        eventsAdded = false;
        PacketReceiver.OnAddedTripleChanceTimer -= OnEnterGameResponse;
        PacketReceiver.On12thSecTripleChanceTimer -= On12thSecResponse;
        PacketReceiver.On0thSecTripleChanceTimer -= On0thSecResponse;
        PacketReceiver.OnBetAcceptedTripleChanceTimer -= OnBetAccepted;
        PacketReceiver.OnBalanceUpdateResponse -= OnUpdateBalanceMoney;
    }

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
            if (root.TryGetDouble("total_money", out var money)) TripleChance_DataHolder.totalMoneyInAccount = money;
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
        }
    }

    /// <summary>"triple_timer_update": the clock; with no state active, an update at or below 90 enters its band's state.</summary>
    public void On12thSecResponse(string resp)
    {
        if (!ServerJson.TryParseObject(resp, out var doc, out var root)) return;
        using (doc)
        {
            fairCheck.Remember(root);
            if (timer == null || !root.TryGetDouble("running_timer", out var running)) return;
            timer.timerValue = (float)running;
            if (currentState == null && joined && running <= TripleChanceRoomData.BettingFrom && StateOfBand((float)running) is { } state)
                OnStateChange(state);
        }
    }

    /// <summary>"tct_bet_accepted": the sent bet becomes the bet Repeat lays again.</summary>
    public void OnBetAccepted(string resp)
    {
        TripleChance_DataHolder.saved_SingleBetList = new(tempSingleBetList);
        TripleChance_DataHolder.saved_DoubleBetList = new(tempDoubleBetList);
        TripleChance_DataHolder.saved_TripleBetList = new();
        for (var tab = 0; tab < tempTripleBetList.Length; tab++)
        {
            if (tempTripleBetList[tab].Count > 0) TripleChance_DataHolder.saved_TripleBetList[tab] = new(tempTripleBetList[tab]);
        }
        TripleChance_DataHolder.savedTotalPlay = tempSingleBetList.Values.Sum() + tempDoubleBetList.Values.Sum() + tempTripleBetList.Sum(t => t.Values.Sum());
        TripleChance_DataHolder.CanRepeat = TripleChance_DataHolder.savedTotalPlay > 0;
        isBetAccepted = true;
    }

    /// <summary>"triple_timer_result": stores the result and spins the wheels onto it.</summary>
    public void On0thSecResponse(string resp)
    {
        if (!ServerJson.TryParseObject(resp, out var doc, out var root)) return;
        using (doc)
        {
            MidSlot = root.GetInt("mid_slot", 1);
            tempSavedAmount = root.GetDouble("total_money", TripleChance_DataHolder.totalMoneyInAccount);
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
            SetHistory(TripleChanceNumbers.History(root, "winning_history"));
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

    /// <summary>"add_user_coins": the credit raises the room balance and the session's coins alike.</summary>
    public void OnUpdateBalanceMoney(string resp)
    {
        if (!ServerJson.TryParseObject(resp, out var doc, out var root)) return;
        using (doc)
        {
            if (!root.TryGetDouble("added_coins", out var added)) return;
            if (UserData.HasInstance) UserData.Instance.coins += added;
            TripleChance_DataHolder.totalMoneyInAccount += added;
            if (hasPendingResult) tempSavedAmount += added;
            UpdateAmount();
            if (MoneyPopUpManager.HasInstance) MoneyPopUpManager.Instance.ShowCoinsAdded(added);
        }
    }

    /// <summary>Connection lost: the internet dialog, then the login scene with the key emptied.</summary>
    public void NoInternet(bool status)
    {
        if (!PopUpManager.HasInstance) return;
        var popUps = PopUpManager.Instance;
        if (!status)
        {
            if (popUps.isActiveState && popUps.currPopUpState == PopUpState.INTERNET_POPUP && !internetLost) popUps.ClosePopUp();
            return;
        }
        if (internetLost) return;
        internetLost = true;
        popUps.NoButtonPopUp(NoInternetText, PopUpState.INTERNET_POPUP);
        SceneManager.LoadScene(LoginScene, () =>
        {
            if (TCPClient.HasInstance) TCPClient.Instance.Disconnect();
            if (UserData.HasInstance) UserData.Instance.sessionKey = string.Empty;
        });
    }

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
        TripleChance_DataHolder.totalMoneyInAccount = tempSavedAmount;
        UpdateAmount();
        return true;
    }

    /// <summary>Gives back chips not yet sent, or drops sent ones, and empties every board.</summary>
    public void ClearBoards()
    {
        if (TripleChance_DataHolder.totalPlay > 0 && UnsentChips > 0)
        {
            var open = TripleChance_DataHolder.IsBettingOpen;
            TripleChance_DataHolder.IsBettingOpen = true;
            slotManager.OnClearUpClick();
            TripleChance_DataHolder.IsBettingOpen = open;
        }
        else
        {
            slotManager.OnResetClearUpClick();
            TripleChance_DataHolder.totalPlay = 0;
        }
        SingleDataList.Clear();
        DoubleDataList.Clear();
    }

    internal void EnterBetting()
    {
        ApplyPendingResult();
        TripleChance_DataHolder.IsBettingOpen = true;
        slotManager.OnResetClearUpClick();
        SingleDataList.Clear();
        DoubleDataList.Clear();
        TripleChance_DataHolder.totalPlay = 0;
        winGlowAnimator?.SetBool("CanWinGlowExit", true);
        CoinTwoClick?.Select((int)TripleChance_CoinManager.CoinTypes.TWO_COIN);
        TripleChance_UImanager.SetRemoveMode(false);
        if (isAnimationEntry)
        {
            isAnimationEntry = false;
            PutWheelsOnNewest();
        }
        tempFocusWinningHistory = [.. tempWinningHistory];
        tempSingleBetList = new();
        tempDoubleBetList = new();
        tempTripleBetList = NewTabRecords();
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
        var send = TripleChance_DataHolder.totalPlay > 0;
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
    public double CoinsOnLeaving() => hasPendingResult ? tempSavedAmount : TripleChance_DataHolder.totalMoneyInAccount + UnsentChips;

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
        SingleDataList.Clear();
        DoubleDataList.Clear();
    }
}
