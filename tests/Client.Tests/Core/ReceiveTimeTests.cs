/*
 * Checks that the receive time published with a server text is the moment it was read, even when
 * the main loop hands it on seconds later. The test waits in real time for the read, jumps the
 * host clock to imitate the stall, and only then steps the loop so the handler runs.
 */
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Core;

[Collection(ClientStateCollection.Name)]
public sealed class ReceiveTimeTests
{
    [Fact]
    public void A_text_delivered_late_carries_the_time_it_was_read_not_the_time_it_was_handled()
    {
        using var t = new ClientTestHost();
        t.ConnectAndReceiveKey();
        var seen = new List<(string Text, double ReceivedAt)>();
        Action<string> record = text => seen.Add((text, TCPClient.CurrentTextReceivedAt));
        TCPClient.OnReceiverCatchingResponse += record;
        try
        {
            var before = t.Tcp.lastResponseTime;
            t.Server.Send("{\"msg\":\"LB_roulette_timer_result\",\"winning_no\":7}\n");
            // The read shows up without a Step, so it is polled for; the five-second limit keeps a
            // lost text from hanging the test.
            var deadline = DateTime.UtcNow.AddSeconds(5);
            while (t.Tcp.lastResponseTime == before && DateTime.UtcNow < deadline) Thread.Sleep(5);
            Thread.Sleep(100);
            var readAt = Time.RealtimeSinceStartup;

            // The main loop stalls for 9 s before it hands the text on.
            t.Host.Clock.Advance(9);
            t.Host.Step();

            var (text, receivedAt) = Assert.Single(seen);
            Assert.Contains("winning_no", text);
            // The age is at least the 9 s stall; the extra half second leaves room for real time
            // spent around the step.
            Assert.InRange(Time.RealtimeSinceStartup - receivedAt, 9, 9.5);
            Assert.InRange(receivedAt, readAt - 0.01, readAt + 0.5);
        }
        finally
        {
            TCPClient.OnReceiverCatchingResponse -= record;
        }
    }
}
