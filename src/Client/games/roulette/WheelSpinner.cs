namespace Zentova.Roulette;

/// <summary>The wheel: spins when a result arrives, steers the ball into the winning pocket and hands the result to the screen.</summary>
public class WheelSpinner : Behaviour
{
    /// <summary>A result with fewer seconds left than this is shown at once, without a spin.</summary>
    public const float MinSpinSeconds = 7;

    /// <summary>The pockets in wheel order.</summary>
    public Numbers[] winNumber = WheelLayout.Pockets.ToArray();

    /// <summary>The kinematics of wheel and ball.</summary>
    public BallSteering steering = new();

    /// <summary>The turning part of the wheel picture.</summary>
    public Transform? wheel;

    /// <summary>The ball; positioned in its parent's frame, which does not turn.</summary>
    public Transform? ball;

    /// <summary>Pixels per wheel unit of the ball's distance.</summary>
    public float unitScale = 30;

    /// <summary>The winning number of the last result.</summary>
    public int currSpinNum = -1;

    public int[] winHistory = Array.Empty<int>();
    public double winAmount;
    public double totalAmount = double.NaN;

    /// <summary>A spin animation is in progress.</summary>
    public bool wheelRunning;

    public Timer? timer;
    public GameStatesController? gameStatesController;
    public SoundManager? soundManager;
    public UIManager? uiManager;
    public SetUpTable? setUpTable;
    public GameManager? gameManager;

    /// <summary>Raised with the winning pocket, the winnings, the balance (NaN when unknown) and the history.</summary>
    public event Action<Numbers, double, double, int[]>? OnGetSpinNumber;

    private Coroutine? spinRoutine;
    private ScheduledCall? noResultCall;
    private bool resultPending;
    private bool numberKnown;

    private GameStates State => gameStatesController?.currentState ?? GameStates.OUT_OF_GAME;

    /// <summary>A result has arrived whose numbers have not yet reached the screen.</summary>
    public bool ResultPending => resultPending;

    private Subscriptions? subscriptions;

    protected override void OnEnable() => (subscriptions ??= Subscribe()).Attach();

    protected override void OnDisable() => subscriptions?.Detach();

    // The scene sets the references before the first enable.
    private Subscriptions Subscribe()
    {
        var list = new Subscriptions();
        if (timer is { } clock) list.Add<Action>(h => clock.CanStartSpin += h, h => clock.CanStartSpin -= h, StartSpin);
        if (gameManager is { } manager) list.Add<Action<int[], float, double, double, double>>(h => manager.OnSpinInfo += h, h => manager.OnSpinInfo -= h, GetInfo);
        if (gameStatesController is { } states) list.Add<Action<GameStates>>(h => states.OnStateChange += h, h => states.OnStateChange -= h, OnStateChange);
        return list;
    }

    /// <summary>Puts the ball in the pocket of the newest number of <paramref name="history"/>.</summary>
    public void InitialBallPlacement(int[] history)
    {
        var index = history.Length > 0 ? WheelLayout.IndexOfNumber(history[^1]) : 0;
        steering.PlaceInPocket(Math.Max(0, index));
        Apply();
    }

    /// <summary>A result: spins when there is time, else shows the result at once; the clock opens the next betting.</summary>
    public void GetInfo(int[] history, float timeLeft, double winnings, double totals, double receivedAt)
    {
        if (history.Length == 0) return;
        noResultCall?.Cancel();
        winHistory = history;
        winAmount = winnings;
        totalAmount = totals;
        currSpinNum = history[^1];
        resultPending = true;
        numberKnown = true;

        var resultSeconds = setUpTable?.currSettings?.spinTime ?? 15;
        var age = Math.Max(0, Time.RealtimeSinceStartup - receivedAt);
        timer?.OnResultClock(timeLeft, age);
        var remaining = (float)Math.Max(0, resultSeconds - age);
        if (remaining >= MinSpinSeconds)
        {
            if (!wheelRunning) StartSpin();
            else steering.Aim(PocketIndex(currSpinNum));
        }
        else
        {
            if (wheelRunning) StopSpin();
            JustShowResults(remaining);
        }
    }

    /// <summary>Starts a spin: state <c>SPINNING</c> and the ball thrown.</summary>
    public void StartSpin()
    {
        if (spinRoutine != null) StopCoroutine(spinRoutine);
        if (State != GameStates.SPINNING) gameStatesController?.SetState(GameStates.SPINNING);
        spinRoutine = StartCoroutine(SpinAnimation());
        if (!(numberKnown && resultPending))
        {
            // Spinning before the number is known: if no result comes in the result time, the next round opens without one.
            noResultCall?.Cancel();
            noResultCall = Invoke(() =>
            {
                if (numberKnown) return;
                if (wheelRunning) StopSpin();
                steering.PlaceInPocket(steering.targetNumber);
                uiManager?.ShowCurrentNumber(true);
                timer?.RoundWithoutResult();
            }, (setUpTable?.currSettings?.spinTime ?? 15) + 2);
        }
    }

    /// <summary>Places the ball on the result at once; with time left the result is announced, and applied in any case.</summary>
    public void JustShowResults(float remainingTime)
    {
        steering.PlaceInPocket(PocketIndex(currSpinNum));
        Apply();
        if (!resultPending) return;
        if (remainingTime > 0) gameStatesController?.SetState(GameStates.RESULTS);
        ApplyResult(voice: remainingTime > 2);
    }

    /// <summary>Throws the ball at the pocket index <paramref name="desiredNumber"/>.</summary>
    public void StartSpin1(int desiredNumber) => steering.Throw(desiredNumber);

    /// <summary>Shows the bonus of the last result once.</summary>
    public void AddBonus()
    {
        if (gameManager is not { bonusMoney: > 0 } m) return;
        PopUpManager.Instance.BonusPopUp(m.bonusMoney.ToString("0.00", CultureInfo.InvariantCulture), null, PopUpState.BONUS_POPUP);
        m.bonusMoney = 0;
    }

    protected override void Update()
    {
        steering.Advance(Time.DeltaTime);
        Apply();
    }

    private IEnumerator SpinAnimation()
    {
        wheelRunning = true;
        uiManager?.ShowCurrentNumber(false);
        PlaySpinLoop(true);
        yield return null;
        if (numberKnown && resultPending) StartSpin1(PocketIndex(currSpinNum));
        else steering.ThrowUnaimed();
        yield return new WaitUntil(() => steering.IsCycleComplete);
        PlaySpinLoop(false);
        soundManager?.SFXAudio(soundManager.rouletteSpinEnd);
        wheelRunning = false;
        spinRoutine = null;
        gameStatesController?.SetState(GameStates.RESULTS);
        ApplyResult(voice: true);
        uiManager?.ShowCurrentNumber(true);
    }

    private void ApplyResult(bool voice)
    {
        if (!resultPending) return;
        resultPending = false;
        numberKnown = false;
        AddBonus();
        OnGetSpinNumber?.Invoke(winNumber[PocketIndex(currSpinNum)], winAmount, totalAmount, winHistory);
        if (voice) soundManager?.WinningNumberSound(currSpinNum);
    }

    private void OnStateChange(GameStates state)
    {
        switch (state)
        {
            case GameStates.BETTING:
            case GameStates.BET_CONFIRMED:
            case GameStates.CLOSE_BETS:
                if (!wheelRunning) break;
                StopSpin();
                if (resultPending) JustShowResults(0);
                else
                {
                    steering.PlaceInPocket(steering.targetNumber);
                    Apply();
                }
                uiManager?.ShowCurrentNumber(true);
                break;
        }
    }

    private void StopSpin()
    {
        if (spinRoutine != null) StopCoroutine(spinRoutine);
        spinRoutine = null;
        wheelRunning = false;
        PlaySpinLoop(false);
    }

    private void PlaySpinLoop(bool on)
    {
        var source = soundManager?.sfxAudioSource;
        if (source == null) return;
        if (on)
        {
            source.Clip = soundManager!.rouletteSpin;
            source.Loop = true;
            if (source.Clip != null) source.Play();
        }
        else if (source.Loop)
        {
            source.Loop = false;
            source.Stop();
        }
    }

    private int PocketIndex(int number)
    {
        for (var i = 0; i < winNumber.Length; i++)
            if (winNumber[i].number == number) return i;
        return 0;
    }

    private void Apply()
    {
        if (wheel != null) wheel.LocalRotation = steering.WheelAngle;
        if (ball != null)
        {
            var a = steering.BallAngle * MathF.PI / 180;
            var r = steering.currRadius * unitScale;
            ball.LocalPosition = new Vector2(r * MathF.Sin(a), -r * MathF.Cos(a));
        }
    }
}

/// <summary>Lays the children of its object out on a circle, child k at 360/n x k degrees.</summary>
public class WayPointPlacement : Behaviour
{
    /// <summary>Distance of the points from the centre, in pixels.</summary>
    public float radius = 1;

    /// <summary>Turn each point to face outwards.</summary>
    public bool faceOutwards = true;

    /// <summary>Turn each point a quarter further, so that a text reads from the centre outwards along its radius.</summary>
    public bool readOutwards;

    protected override void Awake() => PlaceWayPoints();

    /// <summary>Places the points.</summary>
    public void PlaceWayPoints()
    {
        var n = Transform.ChildCount;
        for (var k = 0; k < n; k++)
        {
            var angle = 360f / n * k;
            var a = angle * MathF.PI / 180;
            var child = Transform.GetChild(k);
            child.LocalPosition = new Vector2(radius * MathF.Sin(a), -radius * MathF.Cos(a));
            if (faceOutwards) child.LocalRotation = readOutwards ? angle - 90 : angle;
        }
    }
}

/// <summary>Keeps its object upright whatever its parents turn.</summary>
public class Ballposition : Behaviour
{
    protected override void LateUpdate()
    {
        var parentRotation = Transform.Parent?.Rotation ?? 0;
        Transform.LocalRotation = -parentRotation;
    }
}
