using Microsoft.Extensions.Logging.Abstractions;
using Tavrin.GameServer.Store;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed class LoginThrottleTests
{
    private static Task<(bool, bool)> Check(bool right) => Task.FromResult((right, right));

    [Fact]
    public async Task Failures_make_only_their_own_name_wait_and_a_success_clears_them()
    {
        var time = new ManualTime();
        var throttle = new LoginThrottle(NullLogger.Instance, time);
        for (var i = 0; i < LoginThrottle.FreeFailures; i++)
            Assert.False(await throttle.AttemptAsync("demo", () => Check(false), CancellationToken.None));

        // The sixth try on the name is held until its second has passed on the throttle's clock.
        var checkedYet = false;
        var sixth = throttle.AttemptAsync("DEMO", () => { checkedYet = true; return Check(true); }, CancellationToken.None);
        await Task.Delay(50);
        Assert.False(checkedYet);
        // Another name is checked at once, clock unmoved.
        Assert.True(await throttle.AttemptAsync("erin", () => Check(true), CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(10)));

        time.Advance(TimeSpan.FromSeconds(1));
        Assert.True(await sixth.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.True(checkedYet);

        // The success cleared the failures: the next wrong one is checked at once.
        Assert.False(await throttle.AttemptAsync("demo", () => Check(false), CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(10)));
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
}
