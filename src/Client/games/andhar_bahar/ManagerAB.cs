using System.Globalization;
using Tavrin.Engine;
using Zentova;
using Zentova.Misc;
using Zentova.Rooms;
using Zentova.Roulette;
using Zentova.Roulette.Networking;

namespace AndharBahar;

/// <summary>The room's round controller: joins, answers the server's messages and shows the outcome of each round.</summary>
public class ManagerAB : Behaviour
{
    /// <summary>Text of the dialog that answers a refused bet.</summary>
    public const string BetRejectedText = "Bet rejected!";

    /// <summary>Text shown when the internet is unreachable.</summary>
    public const string NoInternetText = "Check your internet connection";

    /// <summary>Copies of the room's record, refreshed every frame.</summary>
    public double balance;

    public int totalbet, totalAndharbet, totalBaharbet;

    /// <summary>The stakes last sent, used by repeat.</summary>
    public int savedAndharbet, savedBaharbet, savedTotalbet;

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

    // Every message that tells the round's clock carries its commitment.
    private void RememberFair(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc) fairCheck.Remember(root);
    }

    protected override void OnEnable()
    {
        PacketReceiver.OnJokerTimerResponse += RememberFair;
        PacketReceiver.On12thSecondResponse += RememberFair;
        PacketReceiver.OnAB_FocusResponse += RememberFair;
        PacketReceiver.OnAddedAndharBaharResponse += OnGameEnterResponse;
        PacketReceiver.OnAB_TimerHistory += OnTimerHistoryResponse;
        PacketReceiver.OnAB_BetResponse += OnAB_BetResponse;
        PacketReceiver.OnBalanceUpdateResponse += OnUpdateBalanceMoney;
        PacketReceiver.OnAB_TimerResult += OnABTimerResult;
        TCPClient.NoInternet += NoInternet;
    }

    protected override void OnDisable()
    {
        PacketReceiver.OnJokerTimerResponse -= RememberFair;
        PacketReceiver.On12thSecondResponse -= RememberFair;
        PacketReceiver.OnAB_FocusResponse -= RememberFair;
        PacketReceiver.OnAddedAndharBaharResponse -= OnGameEnterResponse;
        PacketReceiver.OnAB_TimerHistory -= OnTimerHistoryResponse;
        PacketReceiver.OnAB_BetResponse -= OnAB_BetResponse;
        PacketReceiver.OnBalanceUpdateResponse -= OnUpdateBalanceMoney;
        PacketReceiver.OnAB_TimerResult -= OnABTimerResult;
        TCPClient.NoInternet -= NoInternet;
    }

    protected override void Start()
    {
        Sender.AddMeToAndharBahar();
        Application.KeepAwake = true;
        cardManagerAB?.ResetGame();
    }

    protected override void Update()
    {
        balance = DataHolderAB.totalAndharBaharBalance;
        totalbet = DataHolderAB.totalAndharBaharBet;
        totalAndharbet = DataHolderAB.totalAndharBet;
        totalBaharbet = DataHolderAB.totalBaharBet;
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
            if (root.TryGetDouble("total_money", out var money) && double.IsFinite(money))
            {
                DataHolderAB.totalAndharBaharBalance = money;
                uImanagerAB?.ShowBalance(money);
            }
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
                    showHandID = true;
                    isBetAccepted = true;
                    uImanagerAB?.BetAccepted();
                    break;
                case "AB_bet_rejected":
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
        FairMark.Show(uImanagerAB?.fairMark, lastFairState);
        if (!double.IsNaN(lateBalanceUpdate))
        {
            DataHolderAB.totalAndharBaharBalance = lateBalanceUpdate;
            uImanagerAB?.ShowBalance(lateBalanceUpdate);
        }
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
                if (!cards.SequenceEqual(savedCardHistory) || !winners.SequenceEqual(savedWinningHistory))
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

    /// <summary>Coins added by the operator: the working balance and the lobby's balance rise by them.</summary>
    public void OnUpdateBalanceMoney(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            if (!root.TryGetDouble("added_coins", out var added) || !double.IsFinite(added)) return;
            UserData.Instance.coins += added;
            DataHolderAB.totalAndharBaharBalance += added;
            // A result still being replayed sets the balance later: it must keep the top-up.
            if (outcomePending && !double.IsNaN(lateBalanceUpdate)) lateBalanceUpdate += added;
            uImanagerAB?.ShowBalance(DataHolderAB.totalAndharBaharBalance);
            if (MoneyPopUpManager.HasInstance) MoneyPopUpManager.Instance.ShowCoinsAdded(added);
        }
    }

    /// <summary>Copies the stakes being sent, for repeat.</summary>
    public void SaveSentStakes()
    {
        savedAndharbet = DataHolderAB.totalAndharBet;
        savedBaharbet = DataHolderAB.totalBaharBet;
        savedTotalbet = DataHolderAB.totalAndharBaharBet;
    }

    /// <summary>Clears the saved values (table reset).</summary>
    public void ResetCall()
    {
        balance = 0;
        totalbet = totalAndharbet = totalBaharbet = 0;
        savedAndharbet = savedBaharbet = savedTotalbet = 0;
        savedWinningMoney = string.Empty;
    }

    /// <summary>Answers a reachability report: true = the internet is unreachable.</summary>
    public void NoInternet(bool status)
    {
        var popUps = PopUpManager.Instance;
        if (!status)
        {
            if (popUps.currPopUpState == PopUpState.INTERNET_POPUP) popUps.ClosePopUp();
            return;
        }
        if (leaving) return;
        leaving = true;
        popUps.NoButtonPopUp(NoInternetText, PopUpState.INTERNET_POPUP);
        Sender.Logout();
        PacketSender.RaiseLogOut();
        SceneManager.LoadScene(loginScene);
    }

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
