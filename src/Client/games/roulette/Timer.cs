namespace Zentova.Roulette;

/// <summary>The roulette round clock: follows the server's clock, counts down between its messages and drives the state.</summary>
public class Timer : Behaviour
{
    /// <summary>Clock colour while betting is open.</summary>
    public static readonly Color32 Green = new(0, 255, 0, 128);

    /// <summary>Clock colour from the last call on.</summary>
    public static readonly Color32 Yellow = new(255, 235, 4, 128);

    /// <summary>Clock colour once betting has closed.</summary>
    public static readonly Color32 Red = new(255, 0, 0, 128);

    /// <summary>The round clock picture: its fill is the share of <see cref="maxTimer"/> left.</summary>
    public Image? timerFill;

    public float maxTimer = 30, timeToRed = 10, timeToYellow = 15, timeToSendBet = 8;

    /// <summary>With this many seconds left or fewer the automatic send is skipped.</summary>
    public float noMoreSendBetsTime = 3;

    /// <summary>The automatic send has run in this round.</summary>
    public bool hasSentBet;

    /// <summary>The seconds shown on the clock.</summary>
    public Label? countdownText;

    /// <summary>The pending deferred no-internet routine, or none.</summary>
    public Coroutine? internetRoutine;

    public GameStatesController? gameStatesController;
    public GameManager? gameManager;
    public SetUpTable? setUpTable;

    /// <summary>Raised when the stakes are due to be sent.</summary>
    public event Action? SendBet;

    /// <summary>Raised when the wheel is to start spinning before a result is known.</summary>
    public event Action? CanStartSpin;

    /// <summary>Raised when the player joins during the previous round's spin or results.</summary>
    public event Action? InPreviousRound;

    // The plain clock: seconds left of the round, the once-per-round send gate.
    private RoundCountdown clock = Full(30);
    private double lastRealTime = double.NaN;
    private ScheduledCall? placeBetsCall;

    private GameStates State => gameStatesController?.currentState ?? GameStates.OUT_OF_GAME;

    /// <summary>The clock's fill, 0..1.</summary>
    public float Fill => clock.Fill;

    /// <summary>Seconds left on the clock.</summary>
    public double SecondsLeft => clock.Remaining;

    private Subscriptions? subscriptions;

    protected override void OnEnable() => (subscriptions ??= Subscribe()).Attach();

    protected override void OnDisable() => subscriptions?.Detach();

    // The scene sets the references before the first enable.
    private Subscriptions Subscribe()
    {
        var list = new Subscriptions();
        if (gameStatesController is { } states) list.Add<Action<GameStates>>(h => states.OnStateChange += h, h => states.OnStateChange -= h, OnStateChange);
        if (gameManager is { } manager) list.Add<Action<float>>(h => manager.UpdateTime += h, h => manager.UpdateTime -= h, OnTimerUpdate);
        if (setUpTable is { } setUp) list.Add<Action<float>>(h => setUp.OnAppFocusBack += h, h => setUp.OnAppFocusBack -= h, OnTableReset);
        return list;
    }

    /// <summary>Copies the table's timings and sets the state from the join clock <paramref name="time"/>.</summary>
    public void OnTableSet(TableSettings settings, float time)
    {
        maxTimer = settings.gameTime > 0 ? settings.gameTime : 1;
        timeToRed = settings.betStopAtTime;
        timeToYellow = settings.lastCallTime;
        timeToSendBet = settings.betSendAtTime;
        clock = Full(maxTimer);
        placeBetsCall?.Cancel();
        if (time > settings.gameTime)
        {
            gameStatesController?.SetState(GameStates.RESULTS);
            placeBetsCall = Invoke(StartPlaceBets, time - settings.gameTime);
            InPreviousRound?.Invoke();
        }
        else if (time > 0 && time <= settings.betStopAtTime)
        {
            gameStatesController?.SetState(GameStates.CLOSE_BETS);
            SetSeconds(time);
        }
        else if (time > settings.betStopAtTime && time <= settings.gameTime)
        {
            gameStatesController?.SetState(GameStates.BETTING);
            SetSeconds(time);
        }
        else
        {
            gameStatesController?.SetState(GameStates.SPINNING);
            CanStartSpin?.Invoke();
            InPreviousRound?.Invoke();
        }
    }

    /// <summary>Opens betting after a join during the previous round's results, if nothing else has.</summary>
    public void StartPlaceBets()
    {
        if (State == GameStates.RESULTS) gameStatesController?.SetState(GameStates.BETTING);
    }

    /// <summary>Sets the clock from the server.</summary>
    public void OnTimerUpdate(float time) => SetSeconds(time);

    /// <summary>Re-synchronises the state with the clock after a return to the foreground.</summary>
    public void OnTableReset(float t)
    {
        if (t > maxTimer || t <= 0) return;
        if (t <= timeToRed)
        {
            if (State != GameStates.CLOSE_BETS) gameStatesController?.SetState(GameStates.CLOSE_BETS);
        }
        else if (State is not (GameStates.BETTING or GameStates.BET_CONFIRMED))
        {
            gameStatesController?.SetState(GameStates.BETTING);
        }
        SetSeconds(t);
    }

    /// <summary>The internet is lost: while a round is being bet the way back to the login waits for its clock to run out.</summary>
    public bool HoldInternetLoss(Action backToLogin)
    {
        if (State is not (GameStates.BETTING or GameStates.CLOSE_BETS or GameStates.BET_CONFIRMED)) return false;
        if (internetRoutine != null) StopCoroutine(internetRoutine);
        internetRoutine = StartCoroutine(LeaveWhenRoundEnds(backToLogin));
        return true;
    }

    protected override void Update()
    {
        var now = Time.RealtimeSinceStartup;
        var dt = double.IsNaN(lastRealTime) ? 0 : Math.Max(0, now - lastRealTime);
        lastRealTime = now;

        if (countdownText != null)
            countdownText.Text = Math.Round(clock.Remaining, MidpointRounding.AwayFromZero).ToString(CultureInfo.InvariantCulture);
        if (State is not (GameStates.BETTING or GameStates.CLOSE_BETS or GameStates.BET_CONFIRMED)) return;

        SetSeconds(clock.Remaining - dt);
        var left = clock.Remaining;
        if (left <= timeToRed)
        {
            // Betting closes at 0 too: a long frame or an update at 0 must not leave the layout open.
            SetColour(Red);
            if (State != GameStates.CLOSE_BETS) gameStatesController?.SetState(GameStates.CLOSE_BETS);
            if (left <= timeToSendBet && left > noMoreSendBetsTime && !hasSentBet && clock.SendGate.TryPass())
            {
                hasSentBet = true;
                SendBet?.Invoke();
            }
        }
        else if (left > 0 && left <= timeToYellow)
        {
            SetColour(Yellow);
        }
    }

    private void OnStateChange(GameStates state)
    {
        switch (state)
        {
            case GameStates.OUT_OF_GAME:
            case GameStates.RESULTS:
                SetColour(Color32.Transparent);
                SetSeconds(clock.Length);
                break;
            case GameStates.BETTING:
                SetColour(Green);
                hasSentBet = false;
                clock.SendGate.Arm();
                break;
        }
    }

    private IEnumerator LeaveWhenRoundEnds(Action backToLogin)
    {
        yield return new WaitUntil(() => clock.Remaining <= 0);
        backToLogin();
    }

    private static RoundCountdown Full(float length)
    {
        var full = new RoundCountdown(length);
        full.Set(full.Length);
        return full;
    }

    private void SetSeconds(double seconds)
    {
        clock.Set(seconds);
        if (timerFill != null) timerFill.FillAmount = clock.Fill;
    }

    private void SetColour(Color32 colour)
    {
        if (timerFill != null) timerFill.Color = colour;
    }
}
