using Tavrin.Rooms.Fair;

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

    /// <summary>The balance the table shows: the server's less the stakes it does not hold yet.</summary>
    public readonly WorkingBalance balance = new("Roulette");

    /// <summary>The round's stakes by spot, with the limits and chips of the table in the room data.</summary>
    public readonly StakeBook<SlotInteractable> book;

    /// <summary>The table's session (join, leave, focus, credits); set by the scene.</summary>
    public RoomSession? session;

    /// <summary>A book for the table of the stored setting.</summary>
    public GameManager() =>
        book = StakeBook<SlotInteractable>.ForRoom(RouletteTableData.RoomId(SetUpTable.StoredTable), balance, s => s.limitKey);

    /// <summary>Checks each result against the fair hash the table showed before betting closed.</summary>
    public readonly FairCheck fairCheck = new("Roulette");

    /// <summary>What the fair check said about the result the wheel is showing.</summary>
    public FairState lastFairState;

    /// <summary>Bonus of the last result, shown by the wheel once.</summary>
    public double bonusMoney;

    /// <summary>Name of the login scene.</summary>
    public string loginScene = SceneNames.LoginScene;

    public PacketSender? packetSender;
    public TCPClient? tcpClient;
    public SetUpTable? setUpTable;
    public ChipPlacement? chipPlacement;
    public UIManager? uiManager;
    public GameStatesController? gameStatesController;
    public SoundManager? soundManager;
    public Timer? timer;
    public WheelSpinner? wheel;

    /// <summary>Raised when the server has accepted this round's stakes.</summary>
    public event Action? BetWasAccepted;

    /// <summary>Raised with a result's hand id ("" when the player had no stake in the round).</summary>
    public event Action<string>? HandIdChanged;

    /// <summary>Raised with the balance after the controller changed it.</summary>
    public event Action<double>? BalanceChanged;

    /// <summary>Raised with the server's clock in seconds.</summary>
    public event Action<float>? UpdateTime;

    /// <summary>Raised with a result: winning history, clock, winnings, new balance (NaN when not given) and the monotonic time the text was received.</summary>
    public event Action<int[], float, double, double, double>? OnSpinInfo;

    /// <summary>Monotonic receive time of the text being handled now.</summary>
    internal Func<double> receiveTime = () => TCPClient.CurrentTextReceivedAt;

    private static ILogger Logger => Log.For("Roulette");

    private GameStates State => gameStatesController?.currentState ?? GameStates.OUT_OF_GAME;
    private TableType Table => setUpTable?.currSettings?.tableType ?? TableType.BLUE;
    private PacketSender Sender => packetSender is { IsDestroyed: false } p ? p : packetSender = PacketSender.Instance;

    protected override void Awake()
    {
        // The table's join reply carries no balance: it starts from the session's, which the server gave.
        balance.SetServer(UserData.Instance.coins);
    }

    private Subscriptions? subscriptions;

    protected override void OnEnable()
    {
        BetsHolder.room = this;
        (subscriptions ??= Subscribe()).Attach();
    }

    protected override void OnDisable()
    {
        if (BetsHolder.room == this) BetsHolder.room = null;
        subscriptions?.Detach();
    }

    // The scene sets the references before the first enable.
    private Subscriptions Subscribe()
    {
        var list = new Subscriptions()
            .Add<Action<string>>(h => PacketReceiver.OnAddBetResponse += h, h => PacketReceiver.OnAddBetResponse -= h, OnBetsSubmitted)
            .Add<Action<string>>(h => PacketReceiver.OnTimerUpdateResponse += h, h => PacketReceiver.OnTimerUpdateResponse -= h, OnTimerUpdate)
            .Add<Action<string>>(h => PacketReceiver.OnResultResponse += h, h => PacketReceiver.OnResultResponse -= h, OnResult);
        if (gameStatesController is { } states) list.Add<Action<GameStates>>(h => states.OnStateChange += h, h => states.OnStateChange -= h, OnStateChange);
        if (timer is { } clock) list.Add<Action>(h => clock.SendBet += h, h => clock.SendBet -= h, SendBet);
        if (wheel is { } spinner) list.Add<Action<Numbers, double, double, int[]>>(h => spinner.OnGetSpinNumber += h, h => spinner.OnGetSpinNumber -= h, OnResultShown);
        return list;
    }

    /// <summary>A timer update: sets the clock.</summary>
    public void OnTimerUpdate(string response)
    {
        if (!ServerJson.TryParseObject(response, out var doc, out var root)) return;
        using (doc)
        {
            fairCheck.Remember(root);
            session?.Remember(root);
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
                    session?.Remember(root);
                    book.Accept();
                    BetWasAccepted?.Invoke();
                    if (root.TryGetDouble("current_time", out _))
                        UpdateTime?.Invoke(RouletteMessages.ReadClock(root, "current_time"));
                    break;
                case "BET_REJECTED":
                    book.Reject();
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
            HandIdChanged?.Invoke(book.TotalIn(StakeState.Sent) + book.TotalIn(StakeState.Accepted) > 0 ? root.GetString("hand_id") : string.Empty);
            var history = RouletteMessages.ReadResultHistory(root);
            var clock = RouletteMessages.ReadClock(root, "running_timer");
            var winnings = RouletteMessages.ReadMoney(root, "winning_money");
            var total = RouletteMessages.ReadMoney(root, "total_money", double.NaN);
            if (history.Length == 0)
            {
                // No usable number: the balance still applies, the wheel has nothing to show.
                Logger.LogWarning("Roulette: result without a valid winning number: {Text}", response);
                if (!double.IsNaN(total) && Settle(total)) BalanceChanged?.Invoke(balance.Value);
                return;
            }
            // The winning number is the history's newest; the wheel shows the check's mark with it.
            lastFairState = fairCheck.Check(root, history[^1].ToString(CultureInfo.InvariantCulture),
                stream => FairOutcomes.Roulette(stream).ToString(CultureInfo.InvariantCulture));
            if (!double.IsNaN(total) && !Settle(total)) total = double.NaN;
            OnSpinInfo?.Invoke(history, clock, winnings, total, receivedAt);
        }
    }

    /// <summary>The automatic send: the stakes unless confirmed, or a history request when there are none.</summary>
    public void SendBet()
    {
        if (book.Total <= 0)
        {
            Sender.GetTableHistory(Table);
            return;
        }
        var sent = book.Send();
        if (sent.Count == 0) return;
        var values = Values(sent);
        Sender.PlaceBet(Table, values);
    }

    /// <summary>The bet button: confirms the stakes (betting only, with a stake).</summary>
    public void ConfirmBet()
    {
        if (State != GameStates.BETTING || !book.HasUnsent) return;
        soundManager?.ButtonClickSound();
        wasBetConfirmed = true;
        var values = Values(book.Send());
        gameStatesController?.SetState(GameStates.BET_CONFIRMED);
        UserData.Instance.RemoveActive = false;
        Sender.ConfirmBets(Table, values);
    }

    /// <summary>The remove button: chip removal mode on.</summary>
    public void RemoveClicked()
    {
        soundManager?.ButtonClickSound();
        chipPlacement?.ResetOtherChips();
        UserData.Instance.RemoveActive = true;
    }

    /// <summary>Stakes of this round that the server does not hold and no result has accounted for.</summary>
    public int UnsentStakes => book.TotalIn(StakeState.Unsent);

    /// <summary>The result's balance: every sent stake is settled in it; false when the figure is refused.</summary>
    private bool Settle(double total)
    {
        if (!book.Settle(total)) return false;
        session?.MarkServerBalance();
        return true;
    }

    private static RouletteBetValues Values(IReadOnlyList<(SlotInteractable Spot, int Amount)> stakes) =>
        BetsHolder.ToRequestValues(stakes.Select(s => (s.Spot.numbers, s.Spot.isNeighbour, s.Amount)));

    private void OnResultShown(Numbers pocket, double winnings, double total, int[] history) =>
        FairMark.ShowBeside(uiManager?.fairMark, uiManager?.handIDText, lastFairState);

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
                book.Open = false;
                book.Clear();
                wasBetConfirmed = false;
                break;

            case GameStates.BETTING:
                wasBetConfirmed = false;
                book.NewRound();
                book.Open = true;
                session?.RoundStarted();
                UserData.Instance.RemoveActive = false;
                chipPlacement?.ResetToLastCoinSprite();
                break;

            case GameStates.CLOSE_BETS:
            case GameStates.BET_CONFIRMED:
            case GameStates.SPINNING:
                book.Open = false;
                if (state == GameStates.CLOSE_BETS)
                {
                    chipPlacement?.ResetToLastCoinSprite();
                    UserData.Instance.RemoveActive = false;
                }
                break;

            case GameStates.RESULTS:
                book.Open = false;
                // The round is over: what went out is last round's, what never went out comes back.
                book.NewRound();
                if (book.LastRound.Count > 0) betInPreviousRound = true;
                break;
        }
    }
}
