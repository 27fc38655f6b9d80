/*
 * Checks that the voice calls the drawn number once, on channel 1, and only after the wheel has
 * had time to stop.
 */
using Tavrin.Client.Tests.Support;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Spinner;

[Collection(ClientStateCollection.Name)]
public sealed class NumberCallTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void The_voice_channel_calls_the_number_the_wheel_stops_on(int number)
    {
        using var t = new SpinnerTable(connect: false);
        t.Join(5, 1000);
        t.Receive(t.Result(number));
        var calls = SoundManager.Instance.spinnerNumberClips.Select(c => c!.Name).ToArray();
        Assert.DoesNotContain(t.Client.Host.Audio.Played, p => calls.Contains(p.Clip));
        // Joined at 5, the room needs five seconds to reach 0, which leaves two for the call.
        t.Run(7);
        var called = Assert.Single(t.Client.Host.Audio.Played, p => calls.Contains(p.Clip));
        Assert.Equal((1, calls[number]), (called.Channel, called.Clip));
    }
}
