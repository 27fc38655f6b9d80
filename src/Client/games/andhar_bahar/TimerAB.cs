namespace AndharBahar;

/// <summary>The room's local round clock: counts down between the server's messages and derives the phase from it.</summary>
public class TimerAB : Behaviour
{
    /// <summary>The round on screen: the clock, its phase and the send once a round.</summary>
    public readonly TimedRoomScreen<AB_GameState> screen;

    public TimerAB()
    {
        // Waiting from the wait mark up, betting down to the close, then the result until the next joker.
        screen = new TimedRoomScreen<AB_GameState>(AB_GameState.ResultState,
                (Math.BitDecrement((double)AndharBaharTableData.WaitFrom), AB_GameState.WaitState), (AndharBaharTableData.BetStopAt, AB_GameState.BettingState))
            .SendAt(AndharBaharTableData.BetSendAt, SendStakes);
        screen.PhaseChanged += OnPhaseChanged;
    }

    /// <summary>The local round clock in seconds (setting it is a jump of the clock).</summary>
    public float updateTimerValue
    {
        get => (float)screen.Remaining;
        set => screen.Set(value);
    }

    /// <summary>The phase the clock is in.</summary>
    public AB_GameState current_AB_State => screen.Phase ?? AB_GameState.WaitState;

    /// <summary>The clock runs only after the first enter answer.</summary>
    public bool intialDelay;

    /// <summary>This round's send moment has passed (false: armed again).</summary>
    public bool isBetSend
    {
        get => !screen.SendGate.IsArmed;
        set
        {
            if (!value) screen.NewRound();
            else screen.SendGate.TryPass();
        }
    }

    /// <summary>The no-more-bets announcement is still due in this round.</summary>
    public bool NoMoreBet = true;

    /// <summary>The win text reset is still due in this round.</summary>
    public bool oneTime = true;

    public ManagerAB? managerAB;
    public UImanagerAB? uImanagerAB;
    public PacketSender? packetSender;

    /// <summary>True when the phase is betting (the only phase in which chips and the table buttons act).</summary>
    public bool IsBetting => current_AB_State == AB_GameState.BettingState;

    protected override void OnEnable() => PacketReceiver.OnAddedAndharBaharResponse += delayCall;

    protected override void OnDisable() => PacketReceiver.OnAddedAndharBaharResponse -= delayCall;

    /// <summary>Starts the clock with the first enter answer.</summary>
    public void delayCall(string response)
    {
        if (string.IsNullOrEmpty(response)) return;
        intialDelay = true;
    }

    /// <summary>Re-arms the per-round marks: the send, the win-text reset and the no-more-bets announcement.</summary>
    public void ReArm()
    {
        screen.NewRound();
        oneTime = true;
        NoMoreBet = true;
    }

    protected override void Update()
    {
        if (!intialDelay) return;
        screen.Tick(Time.DeltaTime);
        var t = screen.Remaining;
        var ui = uImanagerAB;
        switch (current_AB_State)
        {
            case AB_GameState.WaitState:
                ui?.SetTimerText(string.Empty);
                ui?.ShowWaiting(true);
                ui?.ShowFreeze(true);
                break;
            case AB_GameState.BettingState:
                ui?.SetTimerText(Seconds(t));
                ui?.ShowWaiting(false);
                ui?.ShowFreeze(false);
                break;
            case AB_GameState.ResultState when t >= 0:
                ui?.SetTimerText(Seconds(t));
                ui?.ShowFreeze(true);
                ResultPhase();
                break;
            default:
                // Past the draw and before the next joker: still no betting. Unless the deal is being shown, the
                // table says what it waits for, so a player who comes in now does not face a blank clock.
                ui?.SetTimerText(string.Empty);
                ui?.ShowFreeze(true);
                ui?.ShowWaiting(!(managerAB?.cardManagerAB?.IsReplaying ?? false));
                break;
        }
    }

    private void OnPhaseChanged(AB_GameState? from, AB_GameState to)
    {
        if (managerAB != null) managerAB.book.Open = to == AB_GameState.BettingState;
        // Betting has just closed: dialogs go, except the rejection, whose button must still log out. Only at the
        // close, so a leave or quit the player asks for afterwards stays up for an answer.
        if (to == AB_GameState.ResultState && from != null && screen.Remaining >= 0 && PopUpManager.HasInstance
            && !(managerAB?.IsRejectionShowing ?? false) && PopUpManager.Instance.IsShowing)
            PopUpManager.Instance.ClosePopUpNoSound();
    }

    private void ResultPhase()
    {
        if (NoMoreBet)
        {
            NoMoreBet = false;
            uImanagerAB?.ShowNoMoreBets();
        }
        if (oneTime)
        {
            oneTime = false;
            uImanagerAB?.ResetWinText();
        }
    }

    // The send mark: the unsent stakes go out with a history request.
    private void SendStakes()
    {
        if (managerAB is not { book.HasUnsent: true } m) return;
        var stakes = m.book.Send();
        int On(ABSide side) => stakes.Where(s => s.Spot == side).Sum(s => s.Amount);
        var sender = packetSender is { IsDestroyed: false } p ? p : PacketSender.Instance;
        sender.SendAndharbaharBet(On(ABSide.Andhar), On(ABSide.Bahar), stakes.Sum(s => s.Amount));
        sender.GetABTimerTimerHistory();
    }

    private static string Seconds(double t) => Math.Max(0, t).ToString("0", CultureInfo.InvariantCulture);
}
