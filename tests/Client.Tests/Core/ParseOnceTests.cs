/*
 * Checks that subscribers of one received message can each parse it in full, although the parsed
 * form is shared and its bytes are pooled. The tests call PacketReceiver.Receiver directly, and
 * the handlers on OnResultResponse read the text again through ServerJson.TryParseObject and
 * dispose what they get. Further cases dispatch a second message in between or from inside a
 * handler. The last test covers how received text is masked and shortened in the log.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tavrin.Client.Tests.Support;
using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Core;

[Collection(ClientStateCollection.Name)]
public sealed class ParseOnceTests
{
    /// <summary>
    /// The winning number is a string and the money a number, so the two subscribers read different
    /// fields in different ways.
    /// </summary>
    private const string Result = "{\"msg\":\"LB_roulette_timer_result\",\"winning_number\":\"17\",\"total_money\":98765.25}";

    [Fact]
    public void Every_subscriber_and_a_later_parse_read_the_whole_message()
    {
        using var t = new ClientTestHost();
        var read = new List<string>();
        string? kept = null;
        Action<string> first = s =>
        {
            Assert.True(ServerJson.TryParseObject(s, out var doc, out var root));
            using (doc) read.Add(root.GetString("winning_number"));
            // Runs for both messages, so in the end kept holds the second one; the last parse
            // therefore expects 3 and not 17.
            kept = s;
        };
        Action<string> second = s =>
        {
            // The first subscriber disposed its document: this one must get a live one.
            Assert.True(ServerJson.TryParseObject(s, out var doc, out var root));
            using (doc) read.Add(root.GetDouble("total_money").ToString(System.Globalization.CultureInfo.InvariantCulture));
        };
        // Subscribers run in the order they are added, which fixes the order of the values in the
        // list.
        PacketReceiver.OnResultResponse += first;
        PacketReceiver.OnResultResponse += second;
        try
        {
            PacketReceiver.Instance.Receiver(Result);
            // Another message in between reuses the pooled bytes; the kept text still parses whole.
            PacketReceiver.Instance.Receiver("{\"msg\":\"LG_roulette_timer_result\",\"winning_number\":\"3\",\"total_money\":1}");
        }
        finally
        {
            PacketReceiver.OnResultResponse -= first;
            PacketReceiver.OnResultResponse -= second;
        }
        // A handler whose assertion fails adds no value, so comparing the whole list also catches
        // a failure inside a handler.
        Assert.Equal(["17", "98765.25", "3", "1"], read);
        Assert.True(ServerJson.TryParseObject(kept, out var later, out var laterRoot));
        using (later) Assert.Equal("3", laterRoot.GetString("winning_number"));
    }

    [Fact]
    public void A_handler_that_dispatches_another_text_gets_its_own_message_back()
    {
        using var t = new ClientTestHost();
        var numbers = new List<string>();
        Action<string> nested = s =>
        {
            // Only the outer message contains "17". The inner one comes back to this same handler
            // with 5, skips this branch and so ends the recursion.
            if (s.Contains("\"17\"", StringComparison.Ordinal))
                PacketReceiver.Instance.Receiver("{\"msg\":\"LG_roulette_timer_result\",\"winning_number\":\"5\"}");
            // By now the inner dispatch has parsed another text. The outer call must still get its
            // own message, not the one parsed last.
            Assert.True(ServerJson.TryParseObject(s, out var doc, out var root));
            using (doc) numbers.Add(root.GetString("winning_number"));
        };
        PacketReceiver.OnResultResponse += nested;
        try
        {
            PacketReceiver.Instance.Receiver(Result);
        }
        finally
        {
            PacketReceiver.OnResultResponse -= nested;
        }
        // The inner message finishes before the outer one is parsed, so 5 comes first.
        Assert.Equal(["5", "17"], numbers);
    }

    [Fact]
    public void Received_texts_are_logged_at_debug_masked_and_cut()
    {
        // The key stands before the padding, so it falls within the part that is logged; behind
        // the padding it would be cut off and prove nothing about masking.
        var line = "{\"msg\":\"mystery\",\"session_key\":\"SECRET-KEY\",\"pad\":\"" + new string('x', 5000) + "\"}";
        using var t = new ClientTestHost();
        PacketReceiver.Instance.Receiver(line);
        var logged = Assert.Single(t.Host.Logs, l => l.Category.Contains(nameof(PacketReceiver)));
        // Looks for the start of the key only, so a key cut in half would be found too.
        Assert.DoesNotContain("SECRET", logged.Message, StringComparison.Ordinal);
        Assert.True(logged.Message.Length < 300, "the line was not cut: " + logged.Message.Length);

        // The same rules are checked on the logging helper itself, under a category of its own so
        // that Assert.Single finds just this line.
        CoreLog.Received("test", "Received: ", line);
        var debug = Assert.Single(t.Host.Logs, l => l.Category == "test");
        Assert.Equal(LogLevel.Debug, debug.Level);
        Assert.StartsWith("Received: {\"msg\":\"mystery\",\"session_key\":\"****\"", debug.Message, StringComparison.Ordinal);
        Assert.True(debug.Message.Length < 300);
    }
}
