using Microsoft.Extensions.Logging.Abstractions;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed class LoginThrottleTests
{
    private static Task<(bool, bool)> Check(bool right) => Task.FromResult((right, right));

    private static async Task FailFreely(LoginThrottle throttle, string name, int count)
    {
        for (var i = 0; i < count; i++)
            Assert.False((await throttle.AttemptAsync(name, () => Check(false))).Throttled);
    }

    [Fact]
    public async Task An_attempt_in_the_wait_is_refused_at_once_and_checked_once_the_named_time_has_passed()
    {
        var time = new ManualTime();
        var throttle = new LoginThrottle(NullLogger.Instance, time);
        await FailFreely(throttle, "demo", LoginThrottle.FreeFailures);

        // The sixth try is answered without a check, on a clock that has not moved.
        var checks = 0;
        var sixth = await throttle.AttemptAsync("DEMO", () => { checks++; return Check(true); });
        Assert.True(sixth.Throttled);
        Assert.Equal(0, checks);
        Assert.Equal(1, sixth.RetryAfterSeconds);
        // Another name is checked as usual.
        Assert.True((await throttle.AttemptAsync("erin", () => Check(true))).Result);

        // Refusals do not stretch the wait: once it has passed, the right password gets in.
        time.Advance(TimeSpan.FromMilliseconds(500));
        Assert.True((await throttle.AttemptAsync("demo", () => { checks++; return Check(true); })).Throttled);
        time.Advance(TimeSpan.FromMilliseconds(500));
        var owner = await throttle.AttemptAsync("demo", () => { checks++; return Check(true); });
        Assert.False(owner.Throttled);
        Assert.True(owner.Result);
        Assert.Equal(1, checks);

        // The success cleared the failures: the next wrong one is checked at once.
        Assert.False((await throttle.AttemptAsync("demo", () => Check(false))).Throttled);
    }

    [Fact]
    public async Task Parallel_guesses_get_no_more_checks_than_the_free_ones_and_none_is_kept_waiting()
    {
        var time = new ManualTime();
        var throttle = new LoginThrottle(NullLogger.Instance, time);
        await FailFreely(throttle, "demo", LoginThrottle.FreeFailures - 2);

        // Two checks still running count against the name: a third is refused while they run.
        var held = new TaskCompletionSource<(bool, bool)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var running = Enumerable.Range(0, 2).Select(_ => throttle.AttemptAsync("demo", () => held.Task)).ToList();
        time.Advance(TimeSpan.FromMilliseconds(300));
        var refused = await throttle.AttemptAsync("demo", () => Check(true));
        Assert.True(refused.Throttled);
        Assert.Equal(LoginThrottle.WaitAfter(LoginThrottle.FreeFailures), refused.RetryAfter);

        // Both fail: after the time the refusal named (counted from the refusal) an attempt is checked.
        held.SetResult((false, false));
        Assert.All(await Task.WhenAll(running), a => Assert.False(a.Throttled));
        time.Advance(refused.RetryAfter);
        var after = await throttle.AttemptAsync("demo", () => Check(true));
        Assert.False(after.Throttled);
    }

    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(10, 32)]
    [InlineData(11, 60)]
    [InlineData(40, 60)]
    public void The_wait_doubles_from_one_second_to_a_minute(int failures, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), LoginThrottle.WaitAfter(failures));

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1000, 1)]
    [InlineData(1001, 2)]
    [InlineData(59_999, 60)]
    public void The_wire_wait_is_whole_seconds_rounded_up(int milliseconds, int seconds) =>
        Assert.Equal(seconds, new LoginAttempt<bool>(false, TimeSpan.FromMilliseconds(milliseconds)).RetryAfterSeconds);
}
