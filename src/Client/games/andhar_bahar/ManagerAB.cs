namespace AndharBahar;

/// <summary>The room's round controller: joins, answers the server's messages and shows the outcome of each round.</summary>
public class ManagerAB : Behaviour
{
    /// <summary>Text of the dialog that answers a refused bet.</summary>
    public const string BetRejectedText = "Bet rejected!";

    /// <summary>Text shown when the internet is unreachable.</summary>
    public const string NoInternetText = RoomSession.NoInternetText;

    /// <summary>The room's balance: the server's less the stakes it does not hold yet.</summary>
    public readonly WorkingBalance workingBalance = new("AndharBahar");

    /// <summary>The round's stakes on the two sides, within the room data's limits.</summary>
    public readonly StakeBook<ABSide> book;

    /// <summary>The room's session: join, leave, quit, internet loss, credits and focus.</summary>
    public RoomSession? session;

    public ManagerAB() => book = StakeBook<ABSide>.ForRoom(AndharBaharTableData.RoomId, workingBalance);

    /// <summary>The room's record as it stands.</summary>
    public double balance => workingBalance.Value;

    public int totalbet => book.Total;
    public int totalAndharbet => book.On(ABSide.Andhar);
    public int totalBaharbet => book.On(ABSide.Bahar);

    /// <summary>The stakes the server took last round, used by repeat.</summary>
    public int savedAndharbet => Saved(ABSide.Andhar);
    public int savedBaharbet => Saved(ABSide.Bahar);
    public int savedTotalbet => book.LastRound.Sum(s => s.Amount);

    private int Saved(ABSide side) => book.LastRound.Where(s => s.Spot == side).Sum(s => s.Amount);

    /// <summary>"winning_money" of the last result, as received.</summary>
    public string savedWinningMoney = string.Empty;

    /// <summary>"total_money" of the last result, applied when the deal has been shown (NaN when it carried none).</summary>
    public double lateBalanceUpdate = double.NaN;

    /// <summary>"bonus_money" of the last result.</summary>
    public double bonus;

    /// <summary>"winner" of the last result.</summary>
    public string winner = string.Empty;

    /// <summary>The last result's cards of each side, in deal order.</summary>
    public List<string> andharCards = new(), baharCards = new();

    /// <summary>The last four rounds' jokers and winners as last known, and as received after a return to the foreground.</summary>
    public int[] savedCardHistory = new int[ABHistory.Slots], savedWinningHistory = new int[ABHistory.Slots],
        focusCardHistory = new int[ABHistory.Slots], focusWinningHistory = new int[ABHistory.Slots];

    public bool firstEntry = true, showHandID, onFocusHistoryCall, isNewGame, isBetAccepted;

    /// <summary>A result has arrived whose balance, win text, strip and bonus are not shown yet.</summary>
    public bool outcomePending;

    public TimerAB? timerAB;
    public UImanagerAB? uImanagerAB;
    public CardManagerAB? cardManagerAB;
    public AB_MinizationHandler? minimizationHandler;
    public string loginScene = SceneNames.LoginScene;

    private readonly Subscriptions subscriptions = new();
    private bool rejectionShowing;
    private bool leaving;

    private PacketSender Sender => PacketSender.Instance;

    /// <summary>The "Bet rejected!" dialog is up (the result phase must not close it).</summary>
    public bool IsRejectionShowing => rejectionShowing && PopUpManager.HasInstance && PopUpManager.Instance.IsShowing;

    /// <summary>True when the last result was a Bahar win.</summary>
    public bool BaharWon => string.Equals(winner, "player", StringComparison.Ordinal);

    /// <summary>Checks each result against the fair hash shown with its joker.</summary>
    public readonly FairCheck fairCheck = new("AndharBahar");

    /// <summary>What the fair check said about the latest result (shown with its outcome).</summary>
    public FairState lastFairState;

    // Every message that tells the round's clock carries its commitment and the round's id.
    private void RememberFair(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            fairCheck.Remember(root);
            session?.Remember(root);
        }
    }

    protected override void Awake()
    {
        DataHolderAB.room = this;
        subscriptions
            .Add<Action<string>>(h => PacketReceiver.OnJokerTimerResponse += h, h => PacketReceiver.OnJokerTimerResponse -= h, RememberFair)
            .Add<Action<string>>(h => PacketReceiver.On12thSecondResponse += h, h => PacketReceiver.On12thSecondResponse -= h, RememberFair)
            .Add<Action<string>>(h => PacketReceiver.OnAddedAndharBaharResponse += h, h => PacketReceiver.OnAddedAndharBaharResponse -= h, OnGameEnterResponse)
            .Add<Action<string>>(h => PacketReceiver.OnAB_TimerHistory += h, h => PacketReceiver.OnAB_TimerHistory -= h, OnTimerHistoryResponse)
            .Add<Action<string>>(h => PacketReceiver.OnAB_BetResponse += h, h => PacketReceiver.OnAB_BetResponse -= h, OnAB_BetResponse);
    }

    protected override void OnEnable()
    {
        subscriptions.Attach();
        SetResultHandler(true);
    }

    protected override void OnDisable()
    {
        subscriptions.Detach();
        SetResultHandler(false);
    }

    protected override void OnDestroy()
    {
        if (DataHolderAB.room == this) DataHolderAB.room = null;
    }

    protected override void Start()
    {
        Application.KeepAwake = true;
        cardManagerAB?.ResetGame();
    }

    /// <summary>Subscribes or unsubscribes the result handler (removed while the app is in the background).</summary>
    public void SetResultHandler(bool on)
    {
        PacketReceiver.OnAB_TimerResult -= OnABTimerResult;
        if (on) PacketReceiver.OnAB_TimerResult += OnABTimerResult;
    }

    /// <summary>The enter answer: balance, clock, joker and a history request.</summary>
    public void OnGameEnterResponse(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            fairCheck.Remember(root);
            session?.Remember(root);
            if (root.TryGetDouble("total_money", out var money) && book.ServerBalance(money)) session?.MarkServerBalance();
            if (!root.TryGetDouble("running_timer", out var a) || !double.IsFinite(a)) a = 0;
            var hasJoker = ABCards.TryParse(root.GetString("joker_card"), out var face, out var joker);
            var clock = (float)a;
            if (clock > AndharBaharTableData.BetStopAt && clock < AndharBaharTableData.WaitFrom)
                uImanagerAB?.ShowPlaceBets();
            if (timerAB != null)
            {
                timerAB.isBetSend = false;
                if (clock > AndharBaharTableData.WaitFrom)
                {
                    uImanagerAB?.ShowWaiting(true);
                    timerAB.updateTimerValue = clock + 1;
                }
                else
                {
                    timerAB.updateTimerValue = clock > 0 && clock <= AndharBaharTableData.ClockCorrectionAt ? clock - 1 : clock + 1;
                    uImanagerAB?.ShowWaiting(false);
                    cardManagerAB?.ShowJokerCard(joker, hasJoker ? face : null);
                }
            }
            Sender.GetABTimerTimerHistory();
        }
    }

    /// <summary>"AB_bet_accepted" or "AB_bet_rejected".</summary>
    public void OnAB_BetResponse(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            switch (root.GetString("msg"))
            {
                case "AB_bet_accepted":
                    fairCheck.Remember(root);
                    book.Accept();
                    showHandID = true;
                    isBetAccepted = true;
                    uImanagerAB?.BetAccepted();
                    break;
                case "AB_bet_rejected":
                    book.Reject();
                    rejectionShowing = true;
                    PopUpManager.Instance.EnablePopUp(BetRejectedText, false, () =>
                    {
                        rejectionShowing = false;
                        LogOutToLogin();
                    }, null, PopUpState.INFO_POPUP);
                    break;
            }
        }
    }

    /// <summary>A result: keeps its figures and hands the cards to the dealer, which shows the outcome after the deal.</summary>
    public void OnABTimerResult(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            // A result still being shown is finished first, so nothing of it is lost.
            cardManagerAB?.StopReplay();
            uImanagerAB?.HideSingleGameHistory();
            savedWinningMoney = root.GetString("winning_money");
            lateBalanceUpdate = root.TryGetDouble("total_money", out var total) && double.IsFinite(total) ? total : double.NaN;
            bonus = root.TryGetDouble("bonus_money", out var b) && double.IsFinite(b) ? b : 0;
            winner = root.GetString("winner");
            if (showHandID)
            {
                uImanagerAB?.ShowHandId(root.GetString("hand_id"));
                showHandID = false;
            }
            andharCards = root.GetList("dealer_cards");
            baharCards = root.GetList("player_cards");
            lastFairState = fairCheck.Check(root, ABFairOutcome.Announced(root.GetString("joker_card"), andharCards, baharCards), ABFairOutcome.Recompute);
            outcomePending = true;
            if (cardManagerAB != null) cardManagerAB.SetAndharBaharCards(andharCards, baharCards);
            else ApplyOutcome();
        }
    }

    /// <summary>Shows the last result's win text, balance, history strip and bonus (once per result).</summary>
    public void ApplyOutcome()
    {
        if (!outcomePending) return;
        outcomePending = false;
        var won = ServerJson.TryParseDouble(savedWinningMoney, out var w) && w > 0;
        uImanagerAB?.ShowWin(savedWinningMoney, won);
        FairMark.ShowBeside(uImanagerAB?.fairMark, uImanagerAB?.handIdText, lastFairState);
        if (!double.IsNaN(lateBalanceUpdate) && book.Settle(lateBalanceUpdate)) session?.MarkServerBalance();
        RedrawHistory();
        if (bonus > 0)
        {
            PopUpManager.Instance.BonusPopUp(bonus.ToString("0.00", CultureInfo.InvariantCulture), null, PopUpState.BONUS_POPUP);
            bonus = 0;
        }
    }

    /// <summary>The four-round history answer.</summary>
    public void OnTimerHistoryResponse(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            var cards = ABHistory.FirstFour(root.GetIntList("history_cards"), 1, 13);
            var winners = ABHistory.FirstFour(root.GetIntList("history_winner"), ABHistory.AndharCode, ABHistory.BaharCode);
            if (onFocusHistoryCall)
            {
                focusCardHistory = cards;
                focusWinningHistory = winners;
                // The round's id tells; without one, a changed history, or betting open again after the send, does.
                var historyChanged = !cards.SequenceEqual(savedCardHistory) || !winners.SequenceEqual(savedWinningHistory);
                if (minimizationHandler?.RoundChangedWhileAway(historyChanged) ?? historyChanged)
                {
                    isNewGame = true;
                    firstEntry = true;
                }
                minimizationHandler?.On_AB_GameSetUp();
            }
            savedCardHistory = cards;
            savedWinningHistory = winners;
            isNewGame = false;
            // During a replay the strip waits for the outcome, so it does not tell the winner early.
            if (firstEntry || !(cardManagerAB?.IsReplaying ?? false))
            {
                RedrawHistory();
                firstEntry = false;
            }
            onFocusHistoryCall = false;
        }
    }

    /// <summary>Draws the strip from the saved history.</summary>
    public void RedrawHistory() => uImanagerAB?.ShowHistory(savedCardHistory, savedWinningHistory);

    /// <summary>Coins added by the operator, seen after the room's session has added them: a result still being
    /// replayed sets the balance later and must keep the top-up.</summary>
    public void OnCoinsAdded(double added)
    {
        if (outcomePending && !double.IsNaN(lateBalanceUpdate)) lateBalanceUpdate += added;
    }

    /// <summary>Clears the last result's win text (table reset).</summary>
    public void ResetCall() => savedWinningMoney = string.Empty;

    /// <summary>Answers a reachability report: true = the internet is unreachable.</summary>
    public void NoInternet(bool status) => session?.NoInternet(status);

    /// <summary>The lobby's logout path: the logout request, then the key emptied, the connection closed and the login scene.</summary>
    public void LogOutToLogin()
    {
        if (leaving) return;
        leaving = true;
        Sender.Logout();
        Invoke(() =>
        {
            PacketSender.RaiseLogOut();
            SceneManager.LoadScene(loginScene);
        }, 1f, realtime: true);
    }
}
