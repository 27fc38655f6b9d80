namespace Zentova.TripleChancePro;

/// <summary>One digit wheel: ten segments in a fixed scrambled order, spun onto a digit with an easing curve.</summary>
public class TrippleChance_Spinner : Behaviour
{
    /// <summary>Segment of each digit 0–9, counted in the turning direction from the rest position.</summary>
    public static readonly int[] SegmentOfDigit = [0, 8, 6, 4, 2, 9, 1, 3, 5, 7];

    /// <summary>The digit on each segment 0–9.</summary>
    public static readonly int[] DigitOnSegment = [0, 6, 4, 7, 3, 8, 2, 9, 1, 5];

    /// <summary>Log line for a digit outside 0–9.</summary>
    public const string NumberShiftFailed = "failed in number shift";

    /// <summary>Result animation when "mid_slot" is 2.</summary>
    public const string DoubledAnimation = "ShowWinNoWith2XAnime";

    /// <summary>Result animation otherwise.</summary>
    public const string PlainAnimation = "ShowWinNoAnimation";

    /// <summary>The segments; only the count is used.</summary>
    public List<int> prize = Enumerable.Range(0, 10).ToList();

    /// <summary>Degrees per segment (integer division; 0 without segments).</summary>
    public float anglePerItem;

    /// <summary>Easing over 0..1.</summary>
    public Func<float, float> animationCurve = t => 1 - (1 - t) * (1 - t) * (1 - t);

    /// <summary>Whole turns of a spin.</summary>
    public float randomTime = 5;

    /// <summary>Seconds per turn.</summary>
    public float timeNegoziator = 1.2f;

    /// <summary>Rate at which the spin's clock runs.</summary>
    public float speed = 1;

    /// <summary>Duration of the current spin.</summary>
    public float time;

    public bool spinning;
    public bool isAntiClockwise;

    /// <summary>The digit the wheel is to show.</summary>
    public int orderNumber;

    /// <summary>The plate that shows the digit while the wheel stands.</summary>
    public GameObject? blueImage;

    /// <summary>Set on the one wheel whose stop raises the result display.</summary>
    public TripleChance_GameManager? gameManager;

    /// <summary>The turning part (rotated); the wheel's own object when unset.</summary>
    public Transform? rotor;

    /// <summary>Raised when the linked wheel has stopped.</summary>
    public static event Action? AnimationEnds;

    /// <summary>The last result animation played by this wheel.</summary>
    public string? lastAnimation;

    private readonly WheelTurn turn = new();

    /// <summary>The wheel's angle in degrees, counter-clockwise positive.</summary>
    public float Angle { get; private set; }

    protected override void Awake() => anglePerItem = prize.Count == 0 ? 0 : 360 / prize.Count;

    /// <summary>The segment of a digit; 99 (logged) for a value outside 0–9.</summary>
    public static int WinningNumberFinder(int value)
    {
        if (value is >= 0 and <= 9) return SegmentOfDigit[value];
        Log.For("TripleChance").LogWarning(NumberShiftFailed);
        return 99;
    }

    /// <summary>Spins to digit <paramref name="order"/>.</summary>
    public void Spin(int order)
    {
        var p = WinningNumberFinder(order);
        if (p == 99) return;
        blueImage?.SetActive(false);
        orderNumber = order;
        var n = prize.Count;
        var a = p == 0 ? 0 : isAntiClockwise ? p - n : n - p;
        randomTime = MathF.Round(randomTime);
        time = randomTime * timeNegoziator;
        SpinTheWheel(randomTime * 360 + anglePerItem * a);
    }

    /// <summary>Stands on digit <paramref name="order"/> at once.</summary>
    public void SuddenSpin(int order)
    {
        var p = WinningNumberFinder(order);
        if (p == 99) return;
        var b = p != 0 ? prize.Count - p : 0;
        orderNumber = order;
        SetPlateText(order);
        spinning = false;
        SetAngle(-(b * anglePerItem));
    }

    /// <summary>Stops any spin and returns to the rest rotation.</summary>
    public void StopSpin()
    {
        spinning = false;
        turn.Stop();
        SetAngle(0);
    }

    /// <summary>Starts the timed spin over <paramref name="maxAngle"/> degrees.</summary>
    public void SpinTheWheel(float maxAngle)
    {
        spinning = true;
        var from = WheelTurn.Rest(Angle);
        if (isAntiClockwise) turn.Start(-from, maxAngle, time, speed, animationCurve);
        else turn.Start(from, -maxAngle, time, speed, animationCurve);
        if (!turn.Running) FinishSpin();
    }

    protected override void Update()
    {
        if (!spinning) return;
        if (turn.Step(Time.DeltaTime)) FinishSpin();
        else SetAngle(turn.Angle);
    }

    private void FinishSpin()
    {
        turn.Finish();
        SetAngle(turn.Angle);
        spinning = false;
        SetPlateText(orderNumber);
        if (gameManager == null) return;
        lastAnimation = gameManager.MidSlot == 2 ? DoubledAnimation : PlainAnimation;
        gameManager.PlayResultAnimation(lastAnimation);
        AnimationEnds?.Invoke();
    }

    private void SetAngle(float angle)
    {
        Angle = angle;
        // The engine turns clockwise for positive angles.
        (rotor ?? Transform).LocalRotation = -angle;
    }

    private void SetPlateText(int digit)
    {
        if (blueImage?.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            label.Text = digit.ToString(CultureInfo.InvariantCulture);
    }

    internal static void ClearEvents() => AnimationEnds = null;
}
