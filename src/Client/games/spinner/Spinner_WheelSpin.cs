namespace Zentova.Spinner;

/// <summary>Turns the wheel to the drawn number (an eased spin or at once) and presents the round's outcome when it stops.</summary>
public class Spinner_WheelSpin : Behaviour
{
    /// <summary>One entry per segment; only the count is used.</summary>
    public List<int> prize = Enumerable.Range(0, 10).ToList();

    /// <summary>Maps the spin's progress 0..1 to the share of the angle turned.</summary>
    public Func<float, float> animationCurve = p => 1 - MathF.Pow(1 - p, 3);

    public Spinner_Manager? manager;

    /// <summary>Extra full turns of a spin; also sets its length.</summary>
    public int randomTime = 4;

    /// <summary>Progress units per second.</summary>
    public float speed = 3.5f;

    /// <summary>A spin is under way.</summary>
    public bool spinning;

    /// <summary>Degrees per segment.</summary>
    public float anglePerItem;

    public int itemNumber;
    public bool isClockwise;

    /// <summary>Length of the current spin in progress units.</summary>
    public float time;

    /// <summary>The object that turns (the wheel face).</summary>
    public Transform? wheel;

    /// <summary>The chips on the move; they leave the table when the wheel stops.</summary>
    public SpinnerTableMotion? tableMotion;

    /// <summary>The number the last spin or set went to.</summary>
    public int targetNumber;

    private Coroutine? spinRoutine;
    private readonly WheelTurn turn = new();
    private float angle;

    private static ILogger Logger => Log.For("Spinner");

    /// <summary>The wheel's angle in degrees, positive anticlockwise (number n shows at n x <see cref="anglePerItem"/>).</summary>
    public float CurrentAngle
    {
        get => angle;
        private set
        {
            angle = value;
            // The engine turns clockwise for positive angles.
            if (wheel != null) wheel.LocalRotation = -value;
        }
    }

    /// <summary>The number under the pointer now.</summary>
    public int NumberUnderPointer => anglePerItem <= 0 ? 0 : (int)Math.Round(WheelTurn.Rest(angle) / anglePerItem) % prize.Count;

    protected override void Awake() => anglePerItem = prize.Count == 0 ? 0 : 360 / prize.Count;

    protected override void Update()
    {
        if (spinning || !SpinnerSettings.TestKeys) return;
        foreach (var c in Input.TypedText)
        {
            if (char.IsAsciiDigit(c) && c - '0' < prize.Count)
            {
                Spin(c - '0');
                break;
            }
        }
    }

    /// <summary>Starts an animated spin to <paramref name="order"/>; a spin under way stops first.</summary>
    public void Spin(int order)
    {
        if (!InRange(order)) return;
        if (spinning) StopRoutine();
        targetNumber = order;
        var m = Offset(order) * anglePerItem + randomTime * 360f;
        time = randomTime * 5;
        spinRoutine = StartCoroutine(SpinTheWheel(m));
    }

    /// <summary>Sets the wheel at once to <paramref name="order"/>.</summary>
    public void SuddenSpin(int order)
    {
        if (!InRange(order)) return;
        targetNumber = order;
        CurrentAngle = -(Offset(order) * anglePerItem);
    }

    /// <summary>Stops a running spin and puts the wheel back to rest at angle 0.</summary>
    public void StopSpin()
    {
        StopRoutine();
        CurrentAngle = 0;
        SpinnerSounds.WheelLoop(false);
    }

    /// <summary>The spin routine: eases from the current angle to -<paramref name="maxAngle"/>, then presents the outcome.</summary>
    public IEnumerator SpinTheWheel(float maxAngle)
    {
        spinning = true;
        turn.Start(WheelTurn.Rest(CurrentAngle), -maxAngle, time, speed, animationCurve);
        SpinnerSounds.WheelLoop(true);
        while (turn.Running)
        {
            CurrentAngle = turn.Angle;
            turn.Step(Time.DeltaTime);
            yield return null;
        }
        CurrentAngle = turn.Angle;
        SpinnerSounds.WheelLoop(false);
        PresentOutcome();
        tableMotion?.Collect(targetNumber, manager?.winningAmount ?? 0);
        if (SoundManager.HasInstance) SoundManager.Instance.SpinnerNumberSound(targetNumber);
        yield return new WaitForSecondsRealtime(1.75f);
        if (manager is { winningAmount: > 0 }) SpinnerSounds.Voice(s => s.AB_YouWin);
        spinning = false;
        spinRoutine = null;
    }

    /// <summary>Shows what the controller has stored for the round: multiplier, win, balance, bonus and the histories.</summary>
    public void PresentOutcome()
    {
        var m = manager;
        var ui = m?.uIManager;
        if (m == null || ui == null) return;
        m.ShowMultiplier(animated: false);
        ui.ShowWin(m.winningAmount);
        ui.ShowBalance();
        if (m.bonus > 0 && PopUpManager.HasInstance)
        {
            PopUpManager.Instance.BonusPopUp(m.bonus.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), null, PopUpState.BONUS_POPUP);
            m.bonus = 0;
        }
        ui.ShowHistories(m.historyWinningMultipleyers, m.historyWinningNumbers);
        m.KeepFocusHistory();
        if (m.winningAmount > 0)
        {
            ui.ShowWinPanel(m.winningAmount);
            SpinnerSounds.Effect(s => s.winningPopUpSound);
        }
        else
        {
            SpinnerSounds.Effect(s => s.SpinnerNoBetsWinSound);
        }
    }

    private void StopRoutine()
    {
        if (spinRoutine != null) StopCoroutine(spinRoutine);
        spinRoutine = null;
        spinning = false;
    }

    private int Offset(int order) => order == 0 ? 0 : prize.Count - order;

    private bool InRange(int order)
    {
        if (order >= 0 && order < prize.Count) return true;
        Logger.LogWarning("Spinner: no segment for {Number}; the wheel stays", order);
        return false;
    }
}
