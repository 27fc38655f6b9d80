/*
 * Checks that a request gives the same line as text and as ASCII bytes, and that the sender hands
 * the same request object out again, emptied, once it has been sent.
 */
using System.Buffers;
using System.Text;
using Tavrin.Client.Tests.Support;
using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Core;

[Collection(ClientStateCollection.Name)]
public sealed class RequestWriterTests
{
    [Fact]
    public void The_byte_form_is_the_line_and_a_reused_request_starts_empty()
    {
        using var t = new ClientTestHost();
        t.User.sessionKey = "K";
        var sender = PacketSender.Instance;
        var first = sender.NewRequest("lb_roulette_timer_bet");
        first.Add("bet_no", new[] { 5, 0, 10 }).Add("name", "Zoë \"x\"").Add("total_bet", 15);
        var line = first.ToLine();
        var bytes = new ArrayBufferWriter<byte>();
        Assert.Equal(line.Length, JsonLineWriter.WriteAscii(first, newline: true, bytes));
        Assert.Equal(line, Encoding.ASCII.GetString(bytes.WrittenSpan));
        Assert.Equal("{\"session_key\":\"K\",\"msg\":\"lb_roulette_timer_bet\",\"bet_no\":[5,0,10],\"name\":\"Zo\\u00eb \\\"x\\\"\",\"total_bet\":15}\n", line);

        // Sent requests are reused: the next one carries only its own keys.
        sender.SendMessage(first);
        var second = sender.NewRequest("logout_me");
        Assert.Same(first, second);
        Assert.Equal("{\"session_key\":\"K\",\"msg\":\"logout_me\"}", second.ToString());
    }
}
