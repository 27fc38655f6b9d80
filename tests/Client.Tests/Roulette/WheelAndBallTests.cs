/*
 * Checks the wheel's number order and the motion of the ball, both without a client or a drawn
 * frame. WheelLayout is asked for indexes, colours and neighbours, while BallSteering is thrown at
 * a target and stepped with Advance. The motion tests compare angles through Wrap and AngleGap,
 * because wheel and ball keep turning past 360 degrees.
 */
using Zentova.Misc;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Roulette;

public class WheelAndBallTests
{
    [Fact]
    public void WheelHoldsEveryNumberOnceWithAlternatingColours()
    {
        Assert.Equal(Enumerable.Range(0, 37), WheelLayout.Order.Order());
        Assert.Equal(0, WheelLayout.Order[0]);
        // Zero sits at index 0 and is green, so the comparison runs over the pairs from 1 and 2 up
        // to 35 and 36 and leaves out the two pairs that touch zero.
        for (var i = 1; i < 36; i++)
            Assert.NotEqual(WheelLayout.ColourOf(WheelLayout.Order[i]), WheelLayout.ColourOf(WheelLayout.Order[i + 1]));
        Assert.Equal(18, WheelLayout.Order.Count(n => WheelLayout.ColourOf(n) == GroupType.RED));
        Assert.Equal(GroupType.GREEN, WheelLayout.ColourOf(0));
    }

    /// <summary>
    /// The result holds two pockets on either side, in wheel order, with the centre in the middle.
    /// For 26 at index 36 the indexes are 34, 35, 36, 0 and 1, which gives 35, 3, 26, 0, 32.
    /// </summary>
    [Theory]
    [InlineData(26, new[] { 35, 3, 26, 0, 32 })]
    [InlineData(0, new[] { 3, 26, 0, 32, 15 })]
    [InlineData(32, new[] { 26, 0, 32, 15, 19 })]
    [InlineData(17, new[] { 2, 25, 17, 34, 6 })]
    public void NeighboursWrapAroundTheWheel(int centre, int[] expected) =>
        Assert.Equal(expected, WheelLayout.Neighbours(centre));

    [Fact]
    public void PocketsAreFoundByValue()
    {
        Assert.Equal(1, WheelLayout.IndexOfNumber(32));
        Assert.Equal(36, WheelLayout.IndexOfNumber(26));
        Assert.Equal(-1, WheelLayout.IndexOfNumber(37));
        Assert.Equal(-1, WheelLayout.IndexOfNumber(-1));
    }

    /// <summary>
    /// Steps range from a 240th of a second to a stall of nine seconds, so one Advance may have to
    /// cover many ordinary frames.
    /// </summary>
    public static TheoryData<double> FrameDeltas => new() { 1.0 / 240, 1.0 / 144, 1.0 / 60, 1.0 / 30, 0.07, 0.25, 1.3, 9.0 };

    [Theory]
    [MemberData(nameof(FrameDeltas))]
    public void BallSettlesInTheTargetPocketAtAnyFrameRate(double dt)
    {
        foreach (var target in new[] { 0, 1, 17, 18, 35, 36 })
        {
            var ball = new BallSteering();
            ball.PlaceInPocket(5);
            // Turning the wheel first makes the throw start from an angle other than the initial
            // one. The handler is attached afterwards, so the list holds what the throw itself
            // raises.
            ball.Advance(3.3);
            var settled = new List<int>();
            ball.Settled += settled.Add;
            ball.Throw(target);

            var t = 0.0;
            // The 60 second cap ends the loop if the ball never settles, and the assertions below
            // then fail instead of the test hanging.
            while (!ball.IsCycleComplete && t < 60)
            {
                ball.Advance(dt);
                t += dt;
            }

            Assert.Equal(new[] { target }, settled);
            Assert.Equal(BallPhase.Resting, ball.Phase);
            // The limit is the spin, plus the time ball and wheel need for one full turn relative
            // to each other at their summed speeds, plus one frame of overshoot.
            Assert.True(t <= ball.spinDuration + 360 / (ball.SmoothValue + ball.IdleWheelSpeed) + dt + 1e-6, $"took {t} s");
            Assert.Equal(ball.ballMinDist, ball.currRadius);
            Assert.Equal(0, AngleGap(ball.BallAngle, ball.PocketAngle(target)), 3);

            // The ball stays in the pocket while the wheel turns on.
            ball.Advance(dt);
            ball.Advance(2.0);
            Assert.Equal(0, AngleGap(ball.BallAngle, ball.PocketAngle(target)), 3);
            Assert.Single(settled);
        }
    }

    [Fact]
    public void BallRunsAgainstTheWheelAndFallsInwards()
    {
        var ball = new BallSteering();
        ball.Throw(10);
        Assert.Equal(ball.ballMaxDist, ball.currRadius);
        var wheelBefore = ball.WheelAngle;
        var ballBefore = ball.BallAngle;
        ball.Advance(0.1);
        // Wrap makes the direction visible: a small forward turn gives a small positive angle,
        // while a backward turn of 5 degrees would give 355 and fail.
        Assert.True(Wrap(ball.WheelAngle - wheelBefore) is > 0 and < 180, "wheel turns clockwise");
        Assert.True(Wrap(ballBefore - ball.BallAngle) is > 0 and < 180, "ball runs anticlockwise");
        Assert.True(ball.currRadius < ball.ballMaxDist && ball.currRadius > ball.ballMinDist);
        Assert.False(ball.IsCycleComplete);
    }

    [Fact]
    public void ThePathDoesNotDependOnTheFrameRate()
    {
        var fine = new BallSteering();
        var coarse = new BallSteering();
        fine.Throw(3);
        coarse.Throw(3);
        // Both loops cover one second, as 240 steps of 1/240 and as 10 steps of 0.1, so the angles
        // must agree to two decimals.
        for (var i = 0; i < 240; i++) fine.Advance(1.0 / 240);
        for (var i = 0; i < 10; i++) coarse.Advance(0.1);
        Assert.Equal(0, AngleGap(fine.BallAngle, coarse.BallAngle), 2);
        Assert.Equal(0, AngleGap(fine.WheelAngle, coarse.WheelAngle), 2);
    }

    [Fact]
    public void TheWheelSpinsAt312DegreesASecondAndSlowsOverTheLastHalfSecond()
    {
        var ball = new BallSteering();
        Assert.Equal(312.5f, ball.secondWheelSpeed);
        ball.Throw(7);
        var before = ball.WheelAngle;
        ball.Advance(0.2);
        // Full speed applies from the moment of the throw: 312.5 degrees a second for 0.2 seconds
        // is 62.5 degrees.
        Assert.Equal(62.5, Wrap(ball.WheelAngle - before), 3);
        Assert.Equal(312.5, ball.WheelSpeedAt(ball.spinDuration - 0.5), 3);
        Assert.True(ball.WheelSpeedAt(ball.spinDuration - 0.25) is < 312.5 and > 23.75);
        Assert.Equal(ball.IdleWheelSpeed, ball.WheelSpeedAt(ball.spinDuration), 3);
    }

    /// <summary>
    /// The remainder in C# keeps the sign of the dividend, so 360 is added before the second one:
    /// -20 becomes 340.
    /// </summary>
    private static double Wrap(double a) => ((a % 360) + 360) % 360;

    private static double AngleGap(double a, double b)
    {
        var d = Wrap(a - b);
        return d > 180 ? 360 - d : d;
    }
}
