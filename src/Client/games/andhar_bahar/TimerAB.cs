namespace AndharBahar;

/// <summary>The room's local round clock: counts down between the server's messages and derives the phase from it.</summary>
public class TimerAB : Behaviour
{
    /// <summary>The local round clock in seconds.</summary>
    public float updateTimerValue;

    /// <summary>The phase the clock is in.</summary>
    public AB_GameState current_AB_State = AB_GameState.WaitState;

    /// <summary>The clock runs only after the first enter answer.</summary>
    public bool intialDelay;

    /// <summary>This round's stakes have been sent.</summary>
    public bool isBetSend;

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
        isBetSend = false;
        oneTime = true;
        NoMoreBet = true;
    }

    protected override void Update()
    {
        if (!intialDelay) return;
        updateTimerValue -= Time.DeltaTime;
        var t = updateTimerValue;
        var ui = uImanagerAB;
        if (managerAB != null) managerAB.book.Open = t < AndharBaharTableData.WaitFrom && t > AndharBaharTableData.BetStopAt;

        if (t >= AndharBaharTableData.WaitFrom)
        {
            current_AB_State = AB_GameState.WaitState;
            ui?.SetTimerText(string.Empty);
            ui?.ShowWaiting(true);
            ui?.ShowFreeze(true);
        }
        else if (t > AndharBaharTableData.BetStopAt)
        {
            current_AB_State = AB_GameState.BettingState;
            ui?.SetTimerText(Seconds(t));
            ui?.ShowWaiting(false);
            ui?.ShowFreeze(false);
        }
        else if (t >= 0)
        {
            // Betting has just closed: dialogs go, except the rejection, whose button must still log out. Only at
            // the close, so a leave or quit the player asks for afterwards stays up for an answer.
            if (current_AB_State != AB_GameState.ResultState && PopUpManager.HasInstance
                && !(managerAB?.IsRejectionShowing ?? false) && PopUpManager.Instance.IsShowing)
                PopUpManager.Instance.ClosePopUpNoSound();
            current_AB_State = AB_GameState.ResultState;
            ui?.SetTimerText(Seconds(t));
            ui?.ShowFreeze(true);
            ResultPhase(t);
        }
        else
        {
            // Past the draw and before the next joker: still no betting. Unless the deal is being shown, the
            // table says what it waits for, so a player who comes in now does not face a blank clock.
            current_AB_State = AB_GameState.ResultState;
            ui?.SetTimerText(string.Empty);
            ui?.ShowFreeze(true);
            ui?.ShowWaiting(!(managerAB?.cardManagerAB?.IsReplaying ?? false));
        }
    }

    private void ResultPhase(float t)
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
        if (!isBetSend && managerAB is { book.HasUnsent: true } m && t <= AndharBaharTableData.BetSendAt)
        {
            isBetSend = true;
            var stakes = m.book.Send();
            int On(ABSide side) => stakes.Where(s => s.Spot == side).Sum(s => s.Amount);
            var sender = packetSender is { IsDestroyed: false } p ? p : PacketSender.Instance;
            sender.SendAndharbaharBet(On(ABSide.Andhar), On(ABSide.Bahar), stakes.Sum(s => s.Amount));
            sender.GetABTimerTimerHistory();
        }
    }

    private static string Seconds(float t) => Math.Max(0, t).ToString("0", CultureInfo.InvariantCulture);
}
