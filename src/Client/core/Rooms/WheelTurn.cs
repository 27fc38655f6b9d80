namespace Zentova.Rooms;

/// <summary>
/// One eased turn of a wheel: from an angle to another over a length of its own clock, which a rate advances per
/// second. Plain state: the room's component steps it each frame and turns its picture to <see cref="Angle"/>.
/// </summary>
public sealed class WheelTurn
{
    private float from, to, length, clock, rate = 1;
    private Func<float, float> curve = t => t;

    /// <summary>The angle now, in degrees.</summary>
    public float Angle { get; private set; }

    /// <summary>True from <see cref="Start"/> until the turn reaches its end.</summary>
    public bool Running { get; private set; }

    /// <summary>Starts a turn from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>; a length of 0 or less ends it at once.</summary>
    public void Start(float fromDegrees, float toDegrees, float clockLength, float clockRate, Func<float, float> easing)
    {
        from = fromDegrees;
        to = toDegrees;
        length = clockLength;
        rate = clockRate;
        curve = easing;
        clock = 0;
        Angle = from;
        Running = true;
        if (length <= 0) Finish();
    }

    /// <summary>Advances the turn by <paramref name="seconds"/>; true when this step ended it.</summary>
    public bool Step(float seconds)
    {
        if (!Running) return false;
        clock += rate * seconds;
        if (clock >= length)
        {
            Finish();
            return true;
        }
        Angle = from + (to - from) * curve(Math.Clamp(clock / length, 0, 1));
        return false;
    }

    /// <summary>Ends the turn on its last angle.</summary>
    public void Finish()
    {
        Angle = to;
        Running = false;
    }

    /// <summary>Stops the turn where it is.</summary>
    public void Stop() => Running = false;

    /// <summary><paramref name="degrees"/> brought into 0..360.</summary>
    public static float Rest(float degrees)
    {
        var a = degrees % 360f;
        return a < 0 ? a + 360f : a;
    }
}
