namespace Zentova.TripleChancePro;

/// <summary>Leaving and returning to the app: the room goes quiet, then re-synchronises from the focus answer.</summary>
public class TripleChance_Minimization : Behaviour
{
    /// <summary>Seconds to wait for the focus answer before the connection counts as broken.</summary>
    public const float AnswerTimeout = RoomSession.FocusAnswerTimeout;

    public TripleChance_UImanager? uImanager;
    public TripleChance_GameManager? manager;

    /// <summary>The new-round decision of the current return.</summary>
    public bool isTempNewGame;

    private bool answerSubscribed;

    /// <summary>The session's hooks for the Triple Chance room: its requests and what focus changes do here.</summary>
    public RoomSessionHooks Hooks() => new()
    {
        Join = () => PacketSender.Instance.AddMeToTripleChanceTimer(),
        SendLeave = () =>
        {
            manager?.Leave();
            PacketSender.Instance.LeaveTripleChanceTimer();
        },
        SendFocus = focus => PacketSender.Instance.SendAppFocusState_TripleChanceTimer(focus),
        AttachResult = h => PacketReceiver.On0thSecTripleChanceTimer += h,
        DetachResult = h => PacketReceiver.On0thSecTripleChanceTimer -= h,
        FocusLost = () =>
        {
            if (manager?.timer != null)
            {
                manager.timer.showing = false;
                manager.timer.Show();
            }
            manager?.RemoveEvent();
        },
        FocusRegained = () =>
        {
            if (answerSubscribed) return;
            answerSubscribed = true;
            PacketReceiver.OnFocusTripleChanceTimer += OnFocusResponce_TripleChanceTimer;
        },
        FocusUnanswered = () =>
        {
            UnsubscribeAnswer();
            manager?.AddEvent();
        },
        Credited = added => manager?.OnCoinsAdded(added),
    };

    protected override void OnDisable() => UnsubscribeAnswer();

    /// <summary>"triple_timer_app_in_focus": the state, clock and balance of the round as the server has it.</summary>
    public void OnFocusResponce_TripleChanceTimer(string resp)
    {
        if (manager == null || !ServerJson.TryParseObject(resp, out var doc, out var root)) return;
        // Nothing is left half-way across the table when the player comes back.
        uImanager?.tableMotion?.motion?.FinishAll();
        using (doc)
        {
            UnsubscribeAnswer();
            manager.session?.FocusAnswered();
            manager.fairCheck.Remember(root);
            var history = TripleChanceNumbers.History(root, "winning_history").ToArray();
            var running = root.GetInt("running_timer", (int)(manager.timer?.timerValue ?? 0));
            var money = root.GetDouble("total_money", double.NaN);
            var m = manager;
            // The round's id tells; without one, a changed last-ten list means a round was drawn while away.
            isTempNewGame = m.session?.IsNewRound(root, () => HistoryChanged(history)) ?? HistoryChanged(history);
            manager.tempTestFocusWinningHistory = [.. history];
            if (manager.timer != null)
            {
                manager.timer.timerValue = running;
                manager.timer.showing = true;
            }
            if (isTempNewGame) NewRound(history, running, money);
            else if (TripleChance_DataHolder.totalPlay <= 0) SameRoundNoChips(running, money);
            else SameRoundWithChips(running, money);
            manager.timer?.Show();
            manager.AddEvent();
            manager.session?.Remember(root);
        }
    }

    private bool HistoryChanged(string[] history) =>
        history.Length != manager!.tempTestFocusWinningHistory.Length || history.Where((h, j) => h != manager.tempTestFocusWinningHistory[j]).Any();

    // The server's figure in the focus reply holds every chip that went out; unsent chips stay held out of it.
    private void TakeBalance(double money)
    {
        if (!double.IsNaN(money) && manager!.book.ReplyBalance(money)) manager.session?.MarkServerBalance();
        manager!.UpdateAmount();
    }

    private void NewRound(string[] history, int running, double money)
    {
        var m = manager!;
        m.hasPendingResult = false;
        m.historyToShow = null;
        m.tempWinningHistory = history;
        uImanager?.DrawHistoryBoard(history);
        var target = m.StateOfBand(running);
        // Chips stay only if they were laid in this betting phase and betting goes on; otherwise they never go out.
        var keep = target == m.onBettingState && m.currentState == m.onBettingState && m.UnsentChips > 0;
        if (!keep) m.ClearBoards();
        TakeBalance(money);
        foreach (var wheel in m.spinners) wheel?.StopSpin();
        m.PutWheelsOnNewest();
        uImanager?.ShowPlatesAndDiamond();
        if (target == m.onAnimationState)
        {
            m.isAnimationEntry = true;
            uImanager?.ShowFrozen(null, blink: false);
            m.EnsureState(m.onAnimationState);
        }
        else if (target == m.onBettingState)
        {
            m.EnsureState(m.onBettingState);
        }
        else if (target == m.onResultGettingState)
        {
            uImanager?.ShowFrozen(TripleChance_GameManager.NoMoreBetsText, blink: true);
            m.EnsureState(m.onResultGettingState);
        }
    }

    private void SameRoundNoChips(int running, double money)
    {
        var m = manager!;
        // No chips lie on the table: the server's figure is the balance (a deposit made meanwhile included).
        TakeBalance(money);
        var target = m.StateOfBand(running);
        if (target == m.onAnimationState)
        {
            m.isAnimationEntry = true;
            m.EnsureState(m.onAnimationState);
        }
        else if (target == m.onBettingState)
        {
            if (m.currentState == m.onBettingState) uImanager?.StateInfoUpdate(TripleChance_GameManager.PlaceChipsText);
            else m.OnStateChange(m.onBettingState);
        }
        else if (target == m.onResultGettingState && running > 0)
        {
            if (m.currentState == m.onResultGettingState)
            {
                uImanager?.StateInfoUpdate(TripleChance_GameManager.NoMoreBetsText);
                m.UpdateAmount();
            }
            else m.OnStateChange(m.onResultGettingState);
        }
    }

    private void SameRoundWithChips(int running, double money)
    {
        var m = manager!;
        var target = m.StateOfBand(running);
        if (target == m.onAnimationState)
        {
            m.EnsureState(m.onAnimationState);
            m.isAnimationEntry = true;
            TakeBalance(money);
        }
        else if (target == m.onBettingState)
        {
            TakeBalance(money);
            m.EnsureState(m.onBettingState);
        }
        else if (target == m.onResultGettingState)
        {
            // Betting closed while away: chips that never went out come back.
            m.book.Clear();
            TakeBalance(money);
            uImanager?.StateInfoUpdate(TripleChance_GameManager.NoMoreBetsText);
            m.EnsureState(m.onResultGettingState);
        }
    }

    private void UnsubscribeAnswer()
    {
        if (!answerSubscribed) return;
        answerSubscribed = false;
        PacketReceiver.OnFocusTripleChanceTimer -= OnFocusResponce_TripleChanceTimer;
    }
}
