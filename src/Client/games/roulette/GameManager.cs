using System.Globalization;
using Microsoft.Extensions.Logging;
using Tavrin.Engine;
using Tavrin.Rooms.Fair;
using Zentova.Rooms;
using Zentova.Misc;
using Zentova.Roulette.Networking;

namespace Zentova.Roulette;

/// <summary>The roulette round controller: answers the server's table messages and the state changes.</summary>
public class GameManager : Behaviour
{
    /// <summary>Seconds after entering <c>BETTING</c> before the bet button shows by itself.</summary>
    public const float BetButtonDelay = UIManager.BetButtonDelay;

    /// <summary>The player confirmed the stakes in this round.</summary>
    public bool wasBetConfirmed;

    /// <summary>A round with stakes has ended since the table was entered.</summary>
    public bool betInPreviousRound;

    /// <summary>The stakes of this round have gone to the server (sent or confirmed).</summary>
    public bool betsSentThisRound;

    /// <summary>This round's result has set the balance; stakes left unsent are void from then on.</summary>
    public bool roundSettled;

    /// <summary>Checks each result against the fair hash the table showed before betting closed.</summary>
    public readonly FairCheck fairCheck = new("Roulette");

    /// <summary>What the fair check said about the result the wheel is showing.</summary>
    public FairState lastFairState;

    /// <summary>Bonus of the last result, shown by the wheel once.</summary>
    public static double bonusMoney;

    /// <summary>Name of the login scene.</summary>
    public string loginScene = SceneNames.LoginScene;

    public PacketSender? packetSender;
    public TCPClient? tcpClient;
    public SetUpTable? setUpTable;
    public ChipPlacement? chipPlacement;
    public UIManager? uiManager;
    public GameStatesController? gameStatesController;
    public SoundManager? soundManager;

    /// <summary>Raised when the server has accepted this round's stakes.</summary>
    public event Action? BetWasAccepted;

    /// <summary>Raised with a result's hand id ("" when the player had no stake in the round).</summary>
    public event Action<string>? HandIdChanged;

    /// <summary>Raised with the balance after the controller changed it.</summary>
    public event Action<double>? BalanceChanged;

    /// <summary>Raised with the server's clock in seconds.</summary>
    public static event Action<float>? UpdateTime;

    /// <summary>Raised with a result: winning history, clock, winnings, new balance (NaN when not given) and the monotonic time the text was received.</summary>
    public static event Action<int[], float, double, double, double>? OnSpinInfo;

    /// <summary>Monotonic receive time of the text being handled now.</summary>
    internal static Func<double> receiveTime = () => TCPClient.CurrentTextReceivedAt;

    private ScheduledCall? resultsCall;

    private static ILogger Logger => Log.For("Roulette");

    private GameStates State => gameStatesController?.currentState ?? GameStates.OUT_OF_GAME;
    private bool IsBlue => (setUpTable?.currSettings?.tableType ?? TableType.BLUE) == TableType.BLUE;
    private PacketSender Sender => packetSender is { IsDestroyed: false } p ? p : packetSender = PacketSender.Instance;

    protected override void OnEnable()
    {
        if (gameStatesController != null) gameStatesController.OnStateChange += OnStateChange;
        PacketReceiver.OnAddBetResponse += OnBetsSubmitted;
        PacketReceiver.OnTimerUpdateResponse += OnTimerUpdate;
        PacketReceiver.OnResultResponse += OnResult;
        PacketReceiver.OnBalanceUpdateResponse += OnUpdateBalanceMoney;
        Timer.SendBet += SendBet;
        WheelSpinner.OnGetSpinNumber += OnResultShown;
    }

    protected override void OnDisable()
    {
        if (gameStatesController != null) gameStatesController.OnStateChange -= OnStateChange;
        PacketReceiver.OnAddBetResponse -= OnBetsSubmitted;
        PacketReceiver.OnTimerUpdateResponse -= OnTimerUpdate;
        PacketReceiver.OnResultResponse -= OnResult;
        PacketReceiver.OnBalanceUpdateResponse -= OnUpdateBalanceMoney;
        Timer.SendBet -= SendBet;
        WheelSpinner.OnGetSpinNumber -= OnResultShown;
    }

    /// <summary>A timer update: sets the clock.</summary>
    public void OnTimerUpdate(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            fairCheck.Remember(root);
            if (root.TryGetDouble("running_timer", out _))
                UpdateTime?.Invoke(RouletteMessages.ReadClock(root, "running_timer"));
        }
    }

    /// <summary>The answer to a bet or confirmation.</summary>
    public void OnBetsSubmitted(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            switch (root.GetString("msg"))
            {
                case "BET_ACCEPTED":
                    fairCheck.Remember(root);
                    BetWasAccepted?.Invoke();
                    if (root.TryGetDouble("current_time", out _))
                        UpdateTime?.Invoke(RouletteMessages.ReadClock(root, "current_time"));
                    break;
                case "BET_REJECTED":
                    PopUpManager.Instance.EnableCasinoPopUp("Bet rejected!", false, LogOutAfterRejection, null, PopUpState.INFO_POPUP);
                    break;
            }
        }
    }

    /// <summary>A result: hands the winning history, winnings and balance to the wheel.</summary>
    public void OnResult(string response)
    {
        var receivedAt = receiveTime();
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            var msg = root.GetString("msg");
            if (msg is not ("LB_roulette_timer_result" or "LG_roulette_timer_result")) return;
            bonusMoney = RouletteMessages.ReadMoney(root, "bonus_money");
            HandIdChanged?.Invoke(BetsHolder.GetTotalBets() > 0 ? root.GetString("hand_id") : string.Empty);
            var history = RouletteMessages.ReadResultHistory(root);
            var clock = RouletteMessages.ReadClock(root, "running_timer");
            var winnings = RouletteMessages.ReadMoney(root, "winning_money");
            var total = RouletteMessages.ReadMoney(root, "total_money", double.NaN);
            if (history.Length == 0)
            {
                // No usable number: the balance still applies, the wheel has nothing to show.
                Logger.LogWarning("Roulette: result without a valid winning number: {Text}", response);
                if (!double.IsNaN(total))
                {
                    roundSettled = true;
                    UserData.Instance.coins = total;
                    BalanceChanged?.Invoke(total);
                }
                return;
            }
            // The winning number is the history's newest; the wheel shows the check's mark with it.
            lastFairState = fairCheck.Check(root, history[^1].ToString(CultureInfo.InvariantCulture),
                stream => FairOutcomes.Roulette(stream).ToString(CultureInfo.InvariantCulture));
            OnSpinInfo?.Invoke(history, clock, winnings, total, receivedAt);
        }
    }

    /// <summary>Coins added by the operator: raises the balance and tells the player.</summary>
    public void OnUpdateBalanceMoney(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            if (!root.TryGetDouble("added_coins", out var added)) return;
            root.TryGetDouble("total_coins", out _);
            var user = UserData.Instance;
            user.coins += added;
            BalanceChanged?.Invoke(user.coins);
            if (MoneyPopUpManager.HasInstance) MoneyPopUpManager.Instance.ShowCoinsAdded(added);
        }
    }

    /// <summary>The automatic send: the stakes unless confirmed, or a history request when there are none.</summary>
    public void SendBet()
    {
        if (BetsHolder.GetTotalBets() <= 0)
        {
            if (IsBlue) Sender.GetBlueTableHistory();
            else Sender.GetGreenTableHistory();
            return;
        }
        if (wasBetConfirmed) return;
        betsSentThisRound = true;
        if (IsBlue) Sender.PlaceBetInBlueTable();
        else Sender.PlaceBetInGreenTable();
    }

    /// <summary>The bet button: confirms the stakes (betting only, with a stake).</summary>
    public void ConfirmBet()
    {
        if (State != GameStates.BETTING || BetsHolder.GetTotalBets() <= 0) return;
        soundManager?.ButtonClickSound();
        wasBetConfirmed = true;
        betsSentThisRound = true;
        gameStatesController?.SetState(GameStates.BET_CONFIRMED);
        UserData.Instance.RemoveActive = false;
        if (IsBlue) Sender.ConfirmBetsInBlueTable();
        else Sender.ConfirmBetsInGreenTable();
    }

    /// <summary>The remove button: chip removal mode on.</summary>
    public void RemoveClicked()
    {
        soundManager?.ButtonClickSound();
        chipPlacement?.ResetOtherChips();
        UserData.Instance.RemoveActive = true;
    }

    /// <summary>Stakes of this round that the server does not hold and no result has accounted for.</summary>
    public int UnsentStakes => betsSentThisRound || roundSettled || State == GameStates.OUT_OF_GAME ? 0 : BetsHolder.GetTotalBets();

    private void OnResultShown(Numbers pocket, double winnings, double total, int[] history)
    {
        FairMark.Show(uiManager?.fairMark, lastFairState);
        if (!double.IsNaN(total)) roundSettled = true;
    }

    private void LogOutAfterRejection()
    {
        Sender.Logout();
        Invoke(() => PopUpManager.Instance.RestartApp(), 1f);
    }

    // The round's bookkeeping at each state; what the screen shows is the screen's own decision (UIManager).
    private void OnStateChange(GameStates state)
    {
        switch (state)
        {
            case GameStates.OUT_OF_GAME:
                BetsHolder.ResetBets();
                PreviousBetTracker.ClearTrackedBets();
                PreviousBetTracker.SaveBets();
                wasBetConfirmed = false;
                break;

            case GameStates.BETTING:
                wasBetConfirmed = false;
                betsSentThisRound = false;
                roundSettled = false;
                BetsHolder.ResetBets();
                // The spots are zeroed at this change, so nothing tracked is on the layout any more.
                PreviousBetTracker.ClearTrackedBets();
                resultsCall?.Cancel();
                UserData.Instance.RemoveActive = false;
                chipPlacement?.ResetToLastCoinSprite();
                break;

            case GameStates.CLOSE_BETS:
                chipPlacement?.ResetToLastCoinSprite();
                UserData.Instance.RemoveActive = false;
                break;

            case GameStates.RESULTS:
                if (PreviousBetTracker.GetTotalAmountBetPreviously() > 0)
                {
                    betInPreviousRound = true;
                    PreviousBetTracker.SaveBets();
                }
                PreviousBetTracker.ClearTrackedBets();
                resultsCall?.Cancel();
                resultsCall = Invoke(() =>
                {
                    if (State == GameStates.RESULTS) gameStatesController?.SetState(GameStates.BETTING);
                }, setUpTable?.currSettings?.resultsTime ?? 10);
                break;
        }
    }

    /// <summary>Clears the static events and values (tests, scene reset).</summary>
    internal static void ClearEvents()
    {
        UpdateTime = null;
        OnSpinInfo = null;
        bonusMoney = 0;
        receiveTime = () => TCPClient.CurrentTextReceivedAt;
    }
}
