using Tavrin.GameServer.Net;

namespace Tavrin.GameServer.Tests;

public sealed class MemoryTrimTests
{
    private static readonly DateTime Start = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // Each step: open connections at a second from the start; which steps trim.
    [Theory]
    [InlineData(new[] { 5000, 4100, 4001 }, new[] { 0, 10, 20 }, new bool[] { false, false, false })]  // fewer than 1,000 closed
    [InlineData(new[] { 5000, 4000, 3000 }, new[] { 0, 10, 20 }, new bool[] { false, true, false })]   // the second drop comes too soon
    [InlineData(new[] { 5000, 4000, 3000 }, new[] { 0, 10, 71 }, new bool[] { false, true, true })]    // a minute later it trims again
    [InlineData(new[] { 2000, 6000, 5000 }, new[] { 0, 10, 20 }, new bool[] { false, false, true })]   // counted from the highest count
    [InlineData(new[] { 5000, 4000, 6000, 5500 }, new[] { 0, 10, 80, 90 }, new bool[] { false, true, false, false })] // the count since the trim
    public void A_trim_follows_a_thousand_closed_connections_at_most_once_a_minute(int[] open, int[] seconds, bool[] trims)
    {
        var collections = 0;
        var trim = new MemoryTrim(() => collections++);
        var done = open.Select((n, i) => trim.Observe(n, Start.AddSeconds(seconds[i]))).ToArray();
        Assert.Equal(trims, done);
        Assert.Equal(trims.Count(t => t), collections);
    }
}
