using Tavrin.Rooms.Fair;

namespace Zentova.Spinner;

// The round messages of the Spinner room: join, clock, bet answers and the result, with the fair check.
public partial class Spinner_Manager
{
    /// <summary>Checks each result against the fair hash shown before betting closed.</summary>
    public readonly FairCheck fairCheck = new("Spinner");

    /// <summary>What the fair check said about the result being shown.</summary>
    public FairState lastFairState;

    /// <summary>The outcome as the fair recipe writes it: "number/double_x", e.g. "7/0".</summary>
    public static string FairOutcome(int number, int doubleX) =>
        number.ToString(CultureInfo.InvariantCulture) + "/" + doubleX.ToString(CultureInfo.InvariantCulture);

    /// <summary>The recipe's outcome of a fair stream: the number, then the multiplier roll.</summary>
    public static string RecomputeFairOutcome(FairStream stream)
    {
        var (number, doubleX) = FairOutcomes.Spinner(stream);
        return FairOutcome(number, doubleX);
    }

    /// <summary>The join reply: balance, clock, histories, hot and cold, the wheel at the last number and the phase of the clock.</summary>
    public void onGameEnterResponse(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            fairCheck.Remember(root);
            var t = SpinnerMessages.ReadTimer(root) ?? 0;
            NoteNumberHistory(root);
            runningTimer = t;
            if (root.TryGetDouble("total_money", out var total)) SetBalanceFromServer(total);
            historyWinningMultipleyers = SpinnerMessages.ReadHistory(root, "winning_slot_history", historyWinningMultipleyers);
            historyWinningNumbers = SpinnerMessages.ReadHistory(root, "winning_no_history", historyWinningNumbers);
            uIManager?.ShowHistories(historyWinningMultipleyers, historyWinningNumbers);
            hotNumber = SpinnerMessages.ReadHotCold(root, "hot_no", hotNumber);
            coldNumber = SpinnerMessages.ReadHotCold(root, "cold_no", coldNumber);
            uIManager?.ShowHotCold(hotNumber, coldNumber);
            uIManager?.ShowWinCleared();
            if (uIManager?.totalPlayText != null) uIManager.totalPlayText.Text = "0";
            wheelSpin?.StopSpin();
            SetWheelToLastRound();
            if (t > roomData.bettingFrom)
            {
                uIManager?.SetPanel(uIManager.pleaseWaitPanel, true);
                isAnimationEntry = true;
                EnterUnlessCurrent(onAnimationState);
            }
            else if (t > roomData.betStopAtTime)
            {
                EnterUnlessCurrent(onBettingState);
            }
            else
            {
                EnterUnlessCurrent(onResultGettingState);
            }
            // The join tells the round on show (after the state entry, which starts a round of its own).
            session?.Remember(root);
        }
    }

    /// <summary>A clock resynchronisation.</summary>
    public void On12thSecondResponse(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            fairCheck.Remember(root);
            session?.Remember(root);
            if (SpinnerMessages.ReadTimer(root) is { } t) runningTimer = t;
        }
    }

    /// <summary>The round's bet was accepted.</summary>
    public void OnBetAcceptedResponse()
    {
        showHandID = true;
        isBetAccepted = true;
        isBetRejected = false;
        book.Accept();
        if (uIManager != null) uIManager.FlashPanel(uIManager.betAccepetedPanel, Spinner_UIManager.PanelSeconds);
        SpinnerSounds.Voice(s => s.betAccepted);
    }

    /// <summary>The round's bet was refused: its coins go back to the balance.</summary>
    public void OnBetRejectedResponse()
    {
        showHandID = false;
        isBetAccepted = false;
        isBetRejected = true;
        book.Reject();
        if (PopUpManager.HasInstance) PopUpManager.Instance.EnablePopUp(BetRejectedText, false, null, null, PopUpState.INFO_POPUP);
    }

    /// <summary>The round's result, in any state: spins the wheel and stores the win, the balance and the histories.</summary>
    public void On0thSecondResponse(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            var number = SpinnerMessages.ReadWinningNumber(root);
            var doubleX = root.GetInt("double_x", -1);
            lastFairState = number is { } drawn
                ? fairCheck.Check(root, FairOutcome(drawn, doubleX), RecomputeFairOutcome)
                : FairState.None;
            Logger.LogInformation("the double x num is {DoubleX}", doubleX);
            bonus = SpinnerMessages.ReadMoney(root, "bonus_money");
            WinningMultiplerFinder(doubleX);
            uIManager?.SetRepeatTappable(true);
            isBetAccepted = false;
            if (showHandID)
            {
                if (uIManager?.handIDText != null) uIManager.handIDText.Text = root.GetString("hand_id");
                showHandID = false;
            }
            FairMark.ShowBeside(uIManager?.fairMark, uIManager?.handIDText, lastFairState);
            winningAmount = SpinnerMessages.ReadMoney(root, "winning_money");
            // The round is over: its balance holds every stake it took; unsent ones come back when betting opens.
            resultApplied = true;
            if (root.TryGetDouble("total_money", out var total) && book.Settle(total)) session?.MarkServerBalance();
            uIManager?.SetPanel(uIManager.singleGameHistory, false);
            historyWinningMultipleyers = SpinnerMessages.ReadHistory(root, "winning_slot_history", historyWinningMultipleyers);
            historyWinningNumbers = SpinnerMessages.ReadHistory(root, "winning_no_history", historyWinningNumbers);
            NoteNumberHistory(root);
            hotNumber = SpinnerMessages.ReadHotCold(root, "hot_no", hotNumber);
            coldNumber = SpinnerMessages.ReadHotCold(root, "cold_no", coldNumber);
            if (number is { } n)
            {
                ShowMultiplier(animated: true);
                wheelSpin?.Spin(WinningNumberFinder(n));
            }
            else
            {
                // No number to spin to: the money and the histories still show.
                wheelSpin?.PresentOutcome();
            }
        }
    }

    /// <summary>Keeps the number history shown as the one a return from the background compares with.</summary>
    public void KeepFocusHistory()
    {
        focusHistoryWinNums = (string[])historyWinningNumbers.Clone();
        focusNumberHistory = lastNumberHistory;
    }

    /// <summary>True when <paramref name="reply"/>'s number history differs from the one kept when betting opened.</summary>
    public bool NumberHistoryChanged(System.Text.Json.JsonElement reply) =>
        reply.TryGet("winning_no_history", out _) && !string.Equals(RawHistory(reply), focusNumberHistory, StringComparison.Ordinal);

    /// <summary>Notes the number history a message carries, as sent.</summary>
    public void NoteNumberHistory(System.Text.Json.JsonElement root)
    {
        if (root.TryGet("winning_no_history", out _)) lastNumberHistory = RawHistory(root);
    }

    private static string RawHistory(System.Text.Json.JsonElement root) => string.Join("~", root.GetList("winning_no_history").Select(n => n.Trim()));

    /// <summary>Takes a server balance: the working balance is it less the stakes it does not hold yet.</summary>
    public void SetBalanceFromServer(double total)
    {
        if (book.ServerBalance(total)) session?.MarkServerBalance();
        uIManager?.ShowBalance();
    }

    /// <summary>Takes the balance of a reply to a request sent after the stakes (the focus reply): every sent stake is in it.</summary>
    public void SetReplyBalance(double total)
    {
        if (book.ReplyBalance(total)) session?.MarkServerBalance();
        uIManager?.ShowBalance();
    }
}
