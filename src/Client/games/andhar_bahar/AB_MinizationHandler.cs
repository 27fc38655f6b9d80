namespace AndharBahar;

/// <summary>What the room does when the app goes to the background and comes back.</summary>
public class AB_MinizationHandler : Behaviour
{
    /// <summary>The last focus answer's clock, joker, joker number and balance.</summary>
    public float temRunningTimer;

    public string temJokerCard = string.Empty;
    public int temJokerCardNumber;
    public double tempBalance;

    public ManagerAB? managerAB;
    public TimerAB? timerAB;
    public CardManagerAB? cardManagerAB;
    public UImanagerAB? uImanagerAB;

    private bool awaitingAnswer;
    private bool? roundChanged;
    private bool sentBeforeAway;

    /// <summary>The session's hooks for the Andhar Bahar room: its requests and what focus changes do here.</summary>
    public RoomSessionHooks Hooks() => new()
    {
        Join = () => PacketSender.Instance.AddMeToAndharBahar(),
        SendLeave = () =>
        {
            cardManagerAB?.StopReplay();
            PacketSender.Instance.LeaveAndharBahar();
        },
        SendFocus = focus => PacketSender.Instance.SendAppFocusState_AB(focus),
        AttachResult = h => PacketReceiver.OnAB_TimerResult += h,
        DetachResult = h => PacketReceiver.OnAB_TimerResult -= h,
        FocusLost = () =>
        {
            cardManagerAB?.RemoveEvent();
            managerAB?.SetResultHandler(false);
            if (timerAB != null) timerAB.updateTimerValue = 0;
        },
        FocusRegained = () =>
        {
            if (managerAB != null) managerAB.onFocusHistoryCall = true;
            PacketReceiver.OnAB_FocusResponse -= On_AB_FocusResponce;
            PacketReceiver.OnAB_FocusResponse += On_AB_FocusResponce;
            awaitingAnswer = true;
            sentBeforeAway = timerAB?.isBetSend ?? false;
        },
        FocusUnanswered = () =>
        {
            awaitingAnswer = false;
            PacketReceiver.OnAB_FocusResponse -= On_AB_FocusResponce;
            cardManagerAB?.AddEvent();
            managerAB?.SetResultHandler(true);
        },
        Credited = added => managerAB?.OnCoinsAdded(added),
    };

    protected override void OnEnable() => AppFocusManager.OnAppFocus += OnFocus;

    protected override void OnDisable()
    {
        AppFocusManager.OnAppFocus -= OnFocus;
        PacketReceiver.OnAB_FocusResponse -= On_AB_FocusResponce;
    }

    /// <summary>A focus change; the desktop only tidies the deal, phones also leave and rejoin the round's messages.</summary>
    public void OnFocus(bool onFocus, bool inGameScene)
    {
        if (!inGameScene) return;
        // The outcome of a replay cut short is shown at once; only the cards and the highlight go.
        cardManagerAB?.StopReplay();
        managerAB?.andharCards.Clear();
        managerAB?.baharCards.Clear();
        cardManagerAB?.ClearAnimation();
        managerAB?.session?.OnAppFocus(onFocus, inGameScene);
    }

    /// <summary>
    /// After the history answer of a return: true when a round ended while away. The round's id tells when both
    /// sides had one; else a changed history, or betting open again after this round's stakes went out.
    /// </summary>
    public bool RoundChangedWhileAway(bool historyChanged) =>
        roundChanged ?? (historyChanged || (sentBeforeAway && temRunningTimer > AndharBaharTableData.BetStopAt));

    /// <summary>The focus answer: keeps the clock, joker and balance, asks for the history and rejoins the round's messages.</summary>
    public void On_AB_FocusResponce(string response)
    {
        if (!awaitingAnswer || !ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            awaitingAnswer = false;
            PacketReceiver.OnAB_FocusResponse -= On_AB_FocusResponce;
            managerAB?.session?.FocusAnswered();
            managerAB?.fairCheck.Remember(root);
            roundChanged = managerAB?.session?.RoundChanged(root);
            temRunningTimer = root.TryGetDouble("running_timer", out var t) && double.IsFinite(t) ? (float)t : 0;
            temJokerCard = root.GetString("joker_card");
            temJokerCardNumber = ABCards.NumberOf(temJokerCard);
            tempBalance = root.TryGetDouble("total_money", out var money) && double.IsFinite(money) ? money : double.NaN;
            PacketSender.Instance.GetABTimerTimerHistory();
            cardManagerAB?.AddEvent();
            managerAB?.SetResultHandler(true);
            if (temRunningTimer > AndharBaharTableData.BetStopAt && temRunningTimer < AndharBaharTableData.WaitFrom)
                uImanagerAB?.ShowPlaceBets();
        }
    }

    /// <summary>Re-synchronises the table with the focus answer once the history has told whether a round ended meanwhile.</summary>
    public void On_AB_GameSetUp()
    {
        var t = temRunningTimer;
        var manager = managerAB;
        if (manager == null) return;
        if (manager.isNewGame)
        {
            // The stakes' round is over: what the server never took comes back, and the send is armed again.
            cardManagerAB?.StopReplay();
            cardManagerAB?.ResetGame();
        }
        else if (manager.totalbet > 0 && cardManagerAB != null)
        {
            if (t > AndharBaharTableData.WaitFrom)
            {
                cardManagerAB.StopReplay();
                cardManagerAB.canAnimPlay = false;
            }
            else if (t > AndharBaharTableData.BetStopAt)
            {
                cardManagerAB.canAnimPlay = true;
            }
            else
            {
                // Betting closed while away: stakes that never went out come back.
                cardManagerAB.canAnimPlay = true;
                manager.book.Clear();
            }
        }
        // The server's figure holds every stake that went out; the unsent ones stay held out of it.
        if (!double.IsNaN(tempBalance) && manager.book.ReplyBalance(tempBalance)) manager.session?.MarkServerBalance();
        if (timerAB != null)
        {
            timerAB.updateTimerValue = t;        if (timerAB != null)
        {
            timerAB.updateTimerValue = t;
            if (t > AndharBaharTableData.WaitFrom)
            {
                uImanagerAB?.ShowWaiting(true);
            }
            else
            {
                uImanagerAB?.ShowWaiting(t <= 0);
                cardManagerAB?.ShowJokerCard(temJokerCardNumber, ABCards.TryParse(temJokerCard, out var face, out _) ? face : null);
            }
        }
    }
}
}
