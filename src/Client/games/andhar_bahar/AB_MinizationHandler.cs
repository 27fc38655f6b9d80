using Zentova;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Roulette.Networking;
using Tavrin.Engine;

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

    /// <summary>Raised after a return to the foreground when this round's stakes are void: both areas drop them.</summary>
    public static event Action? OnFocusClearUp;

    private bool awaitingAnswer;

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
        if (UserData.Instance.deviceType == ClientDeviceType.PC) return;

        if (!onFocus)
        {
            cardManagerAB?.RemoveEvent();
            managerAB?.SetResultHandler(false);
            if (timerAB != null) timerAB.updateTimerValue = 0;
        }
        else
        {
            if (managerAB != null) managerAB.onFocusHistoryCall = true;
            PacketReceiver.OnAB_FocusResponse -= On_AB_FocusResponce;
            PacketReceiver.OnAB_FocusResponse += On_AB_FocusResponce;
            awaitingAnswer = true;
        }
        PacketSender.Instance.SendAppFocusState_AB(onFocus);
    }

    /// <summary>The focus answer: keeps the clock, joker and balance, asks for the history and rejoins the round's messages.</summary>
    public void On_AB_FocusResponce(string response)
    {
        if (!awaitingAnswer || !ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            awaitingAnswer = false;
            PacketReceiver.OnAB_FocusResponse -= On_AB_FocusResponce;
            temRunningTimer = root.TryGetDouble("running_timer", out var t) && double.IsFinite(t) ? (float)t : 0;
            temJokerCard = root.GetString("joker_card");
            temJokerCardNumber = ABCards.NumberOf(temJokerCard);
            tempBalance = root.TryGetDouble("total_money", out var money) && double.IsFinite(money) ? money : DataHolderAB.totalAndharBaharBalance;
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
        var balance = tempBalance;
        var manager = managerAB;
        var sent = timerAB?.isBetSend ?? false;
        if (manager is { isNewGame: true })
        {
            cardManagerAB?.StopReplay();
            OnFocusClearUp?.Invoke();
            cardManagerAB?.ResetGame();
        }
        else if (DataHolderAB.totalAndharBaharBet > 0 && cardManagerAB != null)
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
                cardManagerAB.canAnimPlay = true;
                if (!(manager?.isBetAccepted ?? false)) OnFocusClearUp?.Invoke();
            }
        }
        // The server's balance holds every sent stake; only stakes of this round still on the table and not sent are taken off.
        if (!sent) balance -= DataHolderAB.totalAndharBaharBet;
        DataHolderAB.totalAndharBaharBalance = balance;
        uImanagerAB?.ShowBalance(balance);
        if (timerAB != null)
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

    /// <summary>Clears the static event (tests, scene reset).</summary>
    internal static void ClearEvents() => OnFocusClearUp = null;
}
