namespace Zentova.Roulette;

/// <summary>Where the ball is in its run.</summary>
public enum BallPhase
{
    /// <summary>In a pocket, riding with the wheel.</summary>
    Resting,
    /// <summary>Thrown: circling against the wheel and falling inwards.</summary>
    Running,
    /// <summary>Down on the pockets, closing in on the target pocket.</summary>
    Approach,
}

/// <summary>
/// Kinematic wheel and ball: the wheel turns clockwise, the ball runs against it and is steered into
/// a chosen pocket. Angles are degrees clockwise from straight up, distances in wheel units.
/// The landing pocket does not depend on the frame deltas.
/// </summary>
public sealed class BallSteering
{
    /// <summary>Wheel speed scale in degrees per second.</summary>
    public float maxSpeed = 250f;

    /// <summary>Ball distance from the centre when resting in a pocket.</summary>
    public float ballMinDist = WheelLayout.BallRest * WheelLayout.UnitsPerRadius;

    /// <summary>Ball distance from the centre when thrown.</summary>
    public float ballMaxDist = 4.225f;

    /// <summary>Seconds of the ball's run before it is steered into the pocket.</summary>
    public float spinDuration = 4f;

    /// <summary>Ball speed against the screen during the approach, degrees per second.</summary>
    public float SmoothValue = 90f;

    /// <summary>How fast the ball falls inwards: 1 reaches the pockets exactly at the end of the run.</summary>
    public float radiusDampingValue = 1f;

    /// <summary>Angle at which the ball is thrown.</summary>
    public float throwAngle = 180f;

    private double wheelAngle;
    private double ballAngle;
    private double radius;

    public BallSteering()
    {
        radius = ballMinDist;
    }

    /// <summary>Slow turn of the wheel between rounds, degrees per second.</summary>
    public float IdleWheelSpeed => maxSpeed * 0.095f;

    /// <summary>Wheel speed from the throw, degrees per second (312.5 with the default <see cref="maxSpeed"/>).</summary>
    public float secondWheelSpeed => maxSpeed / 0.8f;

    /// <summary>Seconds at the end of the ball's run over which the wheel slows down to its idle turn.</summary>
    public float duration = 0.5f;

    /// <summary>Wheel speed <paramref name="elapsed"/> seconds after the throw: full speed, then down to the idle turn over the last <see cref="duration"/> seconds of the run.</summary>
    public double WheelSpeedAt(double elapsed)
    {
        var slowFrom = Math.Max(0, spinDuration - duration);
        if (elapsed <= slowFrom) return secondWheelSpeed;
        var t = Math.Clamp((elapsed - slowFrom) / Math.Max(1e-6, spinDuration - slowFrom), 0, 1);
        return Lerp(secondWheelSpeed, IdleWheelSpeed, t);
    }

    public BallPhase Phase { get; private set; } = BallPhase.Resting;

    /// <summary>Pocket index the ball rests in or is aimed at.</summary>
    public int targetNumber { get; private set; }

    /// <summary>Seconds since the throw.</summary>
    public double spinTimeElapsed { get; private set; }

    /// <summary>True once the ball has settled after a throw.</summary>
    public bool IsCycleComplete { get; private set; } = true;

    /// <summary>Angle of pocket 0's centre.</summary>
    public float WheelAngle => (float)wheelAngle;

    /// <summary>Angle of the ball.</summary>
    public float BallAngle => (float)ballAngle;

    /// <summary>Distance of the ball from the centre.</summary>
    public float currRadius => (float)radius;

    /// <summary>Raised once when a thrown ball settles in its pocket.</summary>
    public event Action<int>? Settled;

    /// <summary>Angle of pocket <paramref name="index"/>'s centre now.</summary>
    public double PocketAngle(int index) => Wrap(wheelAngle + index * (double)WheelLayout.PocketAngle);

    /// <summary>Puts the ball straight into pocket <paramref name="index"/>, without a run and without <see cref="Settled"/>.</summary>
    public void PlaceInPocket(int index)
    {
        targetNumber = Math.Clamp(index, 0, WheelLayout.PocketCount - 1);
        HasTarget = true;
        Phase = BallPhase.Resting;
        IsCycleComplete = true;
        radius = ballMinDist;
        ballAngle = PocketAngle(targetNumber);
    }

    /// <summary>True when the ball knows the pocket it is to land in.</summary>
    public bool HasTarget { get; private set; } = true;

    /// <summary>Throws the ball at the pocket <paramref name="index"/>.</summary>
    public void Throw(int index)
    {
        targetNumber = Math.Clamp(index, 0, WheelLayout.PocketCount - 1);
        HasTarget = true;
        Phase = BallPhase.Running;
        IsCycleComplete = false;
        spinTimeElapsed = 0;
        radius = ballMaxDist;
        ballAngle = throwAngle;
    }

    /// <summary>Throws the ball before its pocket is known: it keeps circling until <see cref="Aim"/>.</summary>
    public void ThrowUnaimed()
    {
        Throw(0);
        HasTarget = false;
    }

    /// <summary>Gives a ball thrown unaimed its pocket.</summary>
    public void Aim(int index)
    {
        if (HasTarget) return;
        targetNumber = Math.Clamp(index, 0, WheelLayout.PocketCount - 1);
        HasTarget = true;
    }

    /// <summary>Moves wheel and ball on by <paramref name="deltaTime"/> seconds.</summary>
    public void Advance(double deltaTime)
    {
        if (!(deltaTime > 0) || double.IsInfinity(deltaTime)) return;
        var left = deltaTime;
        while (left > 0)
        {
            switch (Phase)
            {
                case BallPhase.Running:
                    left = Run(left);
                    break;
                case BallPhase.Approach:
                    left = Approach(left);
                    break;
                default:
                    TurnWheel(IdleWheelSpeed, left);
                    ballAngle = PocketAngle(targetNumber);
                    left = 0;
                    break;
            }
        }
    }

    private double Run(double dt)
    {
        var step = Math.Min(dt, spinDuration - spinTimeElapsed);
        if (step > 0)
        {
            // Integrate in small slices so the ball's path does not depend on the frame rate.
            const double slice = 1.0 / 240;
            var done = 0.0;
            while (done < step)
            {
                var h = Math.Min(slice, step - done);
                var p = Math.Clamp((spinTimeElapsed + h / 2) / spinDuration, 0, 1);
                var ballFactor = Lerp(3.5, 0.5, p);
                ballAngle = Wrap(ballAngle - ballFactor * 180 * h);
                TurnWheel(WheelSpeedAt(spinTimeElapsed + h / 2), h);
                spinTimeElapsed += h;
                done += h;
            }
            radius = Lerp(ballMaxDist, ballMinDist, Math.Clamp(spinTimeElapsed / spinDuration * radiusDampingValue, 0, 1));
        }
        if (spinTimeElapsed >= spinDuration - 1e-9)
        {
            spinTimeElapsed = spinDuration;
            radius = ballMinDist;
            Phase = BallPhase.Approach;
        }
        return dt - Math.Max(step, 0);
    }

    private double Approach(double dt)
    {
        var wheelSpeed = IdleWheelSpeed;
        if (!HasTarget)
        {
            ballAngle = Wrap(ballAngle - SmoothValue * dt);
            TurnWheel(wheelSpeed, dt);
            return 0;
        }
        var closing = (SmoothValue + wheelSpeed) * dt;
        var gap = Wrap(ballAngle - PocketAngle(targetNumber));
        if (closing >= gap)
        {
            // The ball meets the pocket inside this step: lock it there and let the wheel carry it.
            var meet = gap / (SmoothValue + wheelSpeed);
            TurnWheel(wheelSpeed, meet);
            Phase = BallPhase.Resting;
            radius = ballMinDist;
            ballAngle = PocketAngle(targetNumber);
            IsCycleComplete = true;
            Settled?.Invoke(targetNumber);
            return dt - meet;
        }
        ballAngle = Wrap(ballAngle - SmoothValue * dt);
        TurnWheel(wheelSpeed, dt);
        return 0;
    }

    private void TurnWheel(double speed, double dt) => wheelAngle = Wrap(wheelAngle + speed * dt);

    private static double Lerp(double a, double b, double t) => a + (b - a) * t;

    private static double Wrap(double angle)
    {
        angle %= 360;
        return angle < 0 ? angle + 360 : angle;
    }
}
