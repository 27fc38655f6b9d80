namespace Zentova.Spinner;

/// <summary>Brings the Spinner room back in step after the app has been in the background.</summary>
public class Spinner_Minimization : Behaviour
{
    /// <summary>Seconds to wait for the focus reply before the connection counts as lost.</summary>
    public const float FocusAnswerTimeout = RoomSession.FocusAnswerTimeout;

    public Spinner_UIManager? uImanager;
    public Spinner_WheelSpin? wheelSpin;
    public Spinner_Manager? manager;

    /// <summary>A round was drawn while the app was away.</summary>
    public bool isNewGame;

    private bool replyAttached;

    private static ILogger Logger => Log.For("Spinner");

    /// <summary>The session's hooks for the Spinner room: its requests and what focus changes do here.</summary>
    public RoomSessionHooks Hooks() => new()
    {
        Join = () => PacketSender.Instance.AddMeToSpinner(),
        SendLeave = () => PacketSender.Instance.LeaveSpinner(),
        SendFocus = focus => PacketSender.Instance.SendAppFocusState_Spinner(focus),
        AttachResult = h => PacketReceiver.Spinner_0thSecondUpdate += h,
        DetachResult = h => PacketReceiver.Spinner_0thSecondUpdate -= h,
        FocusLost = () =>
        {
            if (uImanager?.timerText != null) uImanager.timerText.Text = string.Empty;
            manager?.RemoveEvent();
        },
        FocusRegained = AttachReply,
        FocusUnanswered = () =>
        {
            DetachReply();
            manager?.AddEvent();
        },
    };

    protected override void OnDisable() => DetachReply();

    private void AttachReply()
    {
        if (replyAttached) return;
        replyAttached = true;
        PacketReceiver.Spinner_FocusResponse += Spinner_FocusResponce;
    }

    /// <summary>The focus reply: puts the room back in step with the server.</summary>
    public void Spinner_FocusResponce(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        // Nothing is left half-way across the table when the player comes back.
        wheelSpin?.tableMotion?.motion?.FinishAll();
        manager?.session?.FocusAnswered();
        using (doc)
        {
            manager?.fairCheck.Remember(root);
            if (manager != null) Resync(manager, root);
            // The reply tells the round on show (after the state entry, which starts a round of its own).
            manager?.session?.Remember(root);
        }
        manager?.AddEvent();
        DetachReply();
    }

    private void Resync(Spinner_Manager m, System.Text.Json.JsonElement root)
    {
        var ui = uImanager;
        var numbers = SpinnerMessages.ReadHistory(root, "winning_no_history", m.historyWinningNumbers);
        // The round's id tells; without one, a changed number history means a round was drawn while away.
        isNewGame = m.session?.IsNewRound(root, () => m.NumberHistoryChanged(root)) ?? m.NumberHistoryChanged(root);
        var t = SpinnerMessages.ReadTimer(root) ?? m.runningTimer;
        var hasTotal = root.TryGetDouble("total_money", out var total);
        var data = m.roomData;

        if (isNewGame)
        {
            // The stakes' round was settled while away; the round now running starts with none.
            m.book.NewRound();
            m.betSentThisRound = m.isBetRejected = m.resultApplied = false;
            m.runningTimer = t;
            if (hasTotal) m.SetReplyBalance(total);
            m.historyWinningMultipleyers = SpinnerMessages.ReadHistory(root, "winning_slot_history", m.historyWinningMultipleyers);
            m.historyWinningNumbers = numbers;
            m.NoteNumberHistory(root);
            if (t < data.bettingFrom) ui?.ShowHistories(m.historyWinningMultipleyers, m.historyWinningNumbers);
            StopWheelAtLastRound(m);
            m.hotNumber = SpinnerMessages.ReadHotCold(root, "hot_no", m.hotNumber);
            m.coldNumber = SpinnerMessages.ReadHotCold(root, "cold_no", m.coldNumber);
            ui?.ShowHotCold(m.hotNumber, m.coldNumber);
            ui?.ShowWinCleared();
            if (ui?.totalPlayText != null) ui.totalPlayText.Text = "0";
            if (t > data.bettingFrom)
            {
                ui?.SetPanel(ui.pleaseWaitPanel, true);
                ui?.ShowRing(t, Spinner_UIManager.RingHidden, showText: false);
                m.isAnimationEntry = true;
                m.EnterUnlessCurrent(m.onAnimationState);
            }
            else if (t > data.betStopAtTime)
            {
                ui?.FlashPanel(ui.placeYourBetsPanel, Spinner_UIManager.PanelSeconds);
                SpinnerSounds.Voice(s => s.placeYourChipsSound);
                m.EnterUnlessCurrent(m.onBettingState);
            }
            else
            {
                ui?.FlashPanel(ui.noMoreBetsPanel, Spinner_UIManager.PanelSeconds);
                SpinnerSounds.Voice(s => s.noMoreBets);
                if (t <= 0) ui?.SetPanel(ui.pleaseWaitPanel, true);
                m.EnterUnlessCurrent(m.onResultGettingState);
            }
            return;
        }

        m.runningTimer = t;
        if (DataHolderSpinner.totalSpinnerBet < 1)
        {
            if (t > data.bettingFrom)
            {
                ui?.SetPanel(ui.pleaseWaitPanel, true);
                m.isAnimationEntry = true;
                if (!m.EnterUnlessCurrent(m.onAnimationState))
                {
                    ui?.ShowRing(t, Spinner_UIManager.RingHidden, showText: false);
                    StopWheelAtLastRound(m);
                }
            }
            else if (t > data.betStopAtTime)
            {
                if (!m.EnterUnlessCurrent(m.onBettingState)) ui?.FlashPanel(ui.placeYourBetsPanel, Spinner_UIManager.PanelSeconds);
            }
            else if (!m.EnterUnlessCurrent(m.onResultGettingState))
            {
                ui?.FlashPanel(ui.noMoreBetsPanel, Spinner_UIManager.PanelSeconds);
                SpinnerSounds.Voice(s => s.noMoreBets);
            }
            // No stakes lie on the table: the server's balance is the balance.
            if (hasTotal) m.SetReplyBalance(total);
            return;
        }

        var g = (int)Math.Floor(t);
        if (g > data.bettingFrom)
        {
            ui?.SetPanel(ui.pleaseWaitPanel, true);
            m.EnterUnlessCurrent(m.onAnimationState);
            m.isAnimationEntry = true;
            ui?.ShowRing(t, Spinner_UIManager.RingHidden, showText: false);
            StopWheelAtLastRound(m);
            // The round of these stakes is over.
            m.book.NewRound();
            m.resultApplied = true;
            if (hasTotal) m.SetReplyBalance(total);
        }
        else if (g > data.betStopAtTime)
        {
            // The stakes are still on the table and not yet sent: the balance is the server's less them.
            if (hasTotal) m.SetReplyBalance(total);
            ui?.FlashPanel(ui.placeYourBetsPanel, Spinner_UIManager.PanelSeconds);
            SpinnerSounds.Voice(s => s.placeYourChipsSound);
            m.EnterUnlessCurrent(m.onBettingState);
        }
        else
        {
            // Betting is closed: stakes that never went out come back; sent ones are in the server's figure.
            m.book.Clear();
            if (hasTotal)
            {
                m.SetReplyBalance(total);
                Logger.LogInformation("the balance  is  {Balance}", total.ToString("0.00", CultureInfo.InvariantCulture));
            }
            ui?.FlashPanel(ui.noMoreBetsPanel, Spinner_UIManager.PanelSeconds);
            SpinnerSounds.Voice(s => s.noMoreBets);
            m.EnterUnlessCurrent(m.onResultGettingState);
        }
    }

    /// <summary>
    /// Uses the manager's stored history, so a caller with new numbers must assign them first.
    /// </summary>
    private void StopWheelAtLastRound(Spinner_Manager m)
    {
        SpinnerSounds.WheelLoop(false);
        wheelSpin?.StopSpin();
        m.SetWheelToLastRound();
    }

    /// <summary>
    /// Does nothing when not attached, so the reply, the timeout and OnDisable can each call it in
    /// any order.
    /// </summary>
    private void DetachReply()
    {
        if (!replyAttached) return;
        replyAttached = false;
        PacketReceiver.Spinner_FocusResponse -= Spinner_FocusResponce;
    }
}
