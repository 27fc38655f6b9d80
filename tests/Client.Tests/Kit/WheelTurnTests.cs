/*
 * Checks a wheel's eased rotation by hand-fed steps: Start sets the angles, clock and easing, Step
 * moves Angle and returns true on the step that finishes, and Rest folds an angle into one turn.
 */
using Zentova.Rooms;

namespace Tavrin.Client.Tests.Kit;

public sealed class WheelTurnTests
{
    [Theory]
    [InlineData(0f, -1800f, 0.5f, -900f)]     // half the clock, linear: half the way
    [InlineData(90f, 450f, 0.25f, 180f)]
    [InlineData(-30f, 690f, 0.999f, 689.28f)]
    public void A_turn_eases_from_its_start_to_its_end_by_its_own_clock(float from, float to, float share, float expected)
    {
        var turn = new WheelTurn();
        turn.Start(from, to, clockLength: 10, clockRate: 2, easing: t => t);
        // The clock runs at rate 2, so the step is halved: for share 0.25 it is 1.25 s, the clock
        // reaches 2.5 of 10, and 90 to 450 gives 180.
        Assert.False(turn.Step(share * 10 / 2));
        Assert.Equal(expected, turn.Angle, 2);
        Assert.True(turn.Running);
    }

    [Fact]
    public void A_turn_ends_exactly_on_its_last_angle_whatever_the_last_step()
    {
        var turn = new WheelTurn();
        turn.Start(10, -730, clockLength: 1, clockRate: 1, easing: t => 1 - (1 - t) * (1 - t));
        Assert.False(turn.Step(0.6f));
        Assert.True(turn.Step(5));
        Assert.Equal(-730, turn.Angle);
        Assert.False(turn.Running);
        Assert.False(turn.Step(1));   // nothing more after the end
        Assert.Equal(-730, turn.Angle);

        // With no length to run, Start itself lands on the end angle; no Step is needed.
        turn.Start(0, 360, clockLength: 0, clockRate: 1, easing: t => t);
        Assert.False(turn.Running);
        Assert.Equal(360, turn.Angle);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(370f, 10f)]
    [InlineData(-10f, 350f)]
    [InlineData(-720f, 0f)]
    public void Rest_brings_an_angle_into_one_turn(float degrees, float rest) => Assert.Equal(rest, WheelTurn.Rest(degrees), 3);
}
