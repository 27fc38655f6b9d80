namespace Zentova.Roulette;

/// <summary>
/// The roulette round clock: a face over the kit's <see cref="TimedRoomScreen{TPhase}"/>. The server's clock gives the
/// phase, the phase gives the table's state, and the stakes go out once a round at the send mark.
/// </summary>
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

    /// <summary>Seconds of a whole round, the show of the last result included (the clock a result restarts from).</summary>
    public float cycle = 45;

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

    private double lastRealTime = double.NaN;
    private Subscriptions? subscriptions;

    /// <summary>A screen on the default timings until the join reply brings the table's.</summary>
    public Timer() => screen = Build();

    /// <summary>The round on screen: the clock, its phase and the send once a round (built again with the table's timings).</summary>
    public TimedRoomScreen<RoulettePhase> screen;

    /// <summary>This round's send moment has passed.</summary>
    public bool hasSentBet => !screen.SendGate.IsArmed;

    private GameStates State => gameStatesController?.currentState ?? GameStates.OUT_OF_GAME;

    /// <summary>The clock's fill, 0..1.</summary>
    public float Fill => (float)Math.Clamp(screen.Remaining / maxTimer, 0, 1);

    /// <summary>Seconds left on the clock.</summary>
    public double SecondsLeft => screen.Remaining;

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
        cycle = settings.cycle > maxTimer ? settings.cycle : maxTimer + settings.spinTime;
        screen = Build();
        screen.Jump(time);
        Draw();
    }

    /// <summary>Sets the clock from the server (the phase follows at the next frame).</summary>
    public void OnTimerUpdate(float time) => screen.Set(time);

    /// <summary>
    /// The clock of a result <paramref name="age"/> seconds old: the next round's, counted from the cycle when the
    /// result gives none.
    /// </summary>
    public void OnResultClock(float time, double age) => screen.Set((time > 0 ? time : cycle) - Math.Max(0, age));

    /// <summary>No result came for a draw: the next round's betting opens on a full clock.</summary>
    public void RoundWithoutResult() => screen.Jump(maxTimer);

    /// <summary>Re-synchronises the state with the clock after a return to the foreground.</summary>
    public void OnTableReset(float t) => screen.Jump(t);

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
        // Once the table is left its clock no longer leads anything.
        if (State != GameStates.OUT_OF_GAME) screen.Tick(dt);
        Draw();
    }

    private TimedRoomScreen<RoulettePhase> Build()
    {
        // The last result above the game time, betting down to the close, then closed until the draw; the clock runs on
        // below 0 until the result brings the next round's.
        var built = new TimedRoomScreen<RoulettePhase>(RoulettePhase.Closed, (maxTimer, RoulettePhase.Show), (timeToRed, RoulettePhase.Betting))
            .SendAt(timeToSendBet, () => SendBet?.Invoke(), noMoreSendBetsTime);
        built.PhaseChanged += OnPhaseChanged;
        return built;
    }

    private void OnPhaseChanged(RoulettePhase? from, RoulettePhase to)
    {
        var states = gameStatesController;
        if (states == null) return;
        switch (to)
        {
            case RoulettePhase.Betting:
                if (State is not (GameStates.BETTING or GameStates.BET_CONFIRMED)) states.SetState(GameStates.BETTING);
                break;
            case RoulettePhase.Closed when from == null && screen.Remaining <= 0:
                // Seated during the draw: the wheel turns until the result names the number.
                states.SetState(GameStates.SPINNING);
                CanStartSpin?.Invoke();
                InPreviousRound?.Invoke();
                break;
            case RoulettePhase.Closed:
                states.SetState(GameStates.CLOSE_BETS);
                break;
            case RoulettePhase.Show when from == null:
                // Seated while the last result is on show: wait for the next round's betting.
                states.SetState(GameStates.RESULTS);
                InPreviousRound?.Invoke();
                break;
            case RoulettePhase.Show:
                // The round's result: the wheel shows it (spinning, then results).
                break;
        }
    }

    private void OnStateChange(GameStates state)
    {
        // Betting opens a new round, whoever opened it: its stakes go out once.
        if (state == GameStates.BETTING) screen.NewRound();
        Draw();
    }

    private IEnumerator LeaveWhenRoundEnds(Action backToLogin)
    {
        yield return new WaitUntil(() => screen.Remaining <= 0);
        backToLogin();
    }

    // The clock shows the round's seconds while it is bet; with the result on show (or off the table) a full, clear ring.
    private void Draw()
    {
        var open = State is GameStates.BETTING or GameStates.BET_CONFIRMED;
        var running = open || State == GameStates.CLOSE_BETS;
        if (timerFill != null)
        {
            timerFill.FillAmount = running ? Fill : 1;
            timerFill.Color = !running ? Color32.Transparent
                : !open || screen.Remaining <= timeToRed ? Red
                : screen.Remaining <= timeToYellow ? Yellow
                : Green;
        }
        if (countdownText != null)
            countdownText.Text = (running ? screen.Figure : (int)Math.Round(maxTimer, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture);
    }
}
