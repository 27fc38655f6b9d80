/*
 * Checks how MessageFramer cuts a byte stream into messages, however the socket splits the reads.
 * Feed pushes the reads in order through one framer, which holds unfinished text between calls and
 * adds completed messages to the list it is given. The cases cover line ends, objects without
 * newlines, the size limit, bytes above 127 and a connection that ends in the middle of a message.
 */
using System.Text;
using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Core;

public sealed class FramingTests
{
    private static List<string> Feed(MessageFramer framer, params byte[][] reads)
    {
        var messages = new List<string>();
        foreach (var read in reads) framer.Append(read, messages);
        return messages;
    }

    /// <summary>
    /// Latin-1 turns a character up to 255 into one byte, so the string lengths used below are also
    /// byte counts.
    /// </summary>
    private static byte[] B(string s) => Encoding.Latin1.GetBytes(s);

    public static IEnumerable<object[]> Reads() => new[]
    {
        // Two messages in one read.
        new object[] { new[] { "{\"msg\":\"a\"}\n{\"msg\":\"b\"}\n" }, new[] { "{\"msg\":\"a\"}", "{\"msg\":\"b\"}" } },
        // One message over three reads.
        new object[] { new[] { "{\"msg\":\"LB_rou", "lette_timer_result\",\"n\":", "17}\n" }, new[] { "{\"msg\":\"LB_roulette_timer_result\",\"n\":17}" } },
        // Messages without newlines, split inside a string holding braces and an escaped quote.
        new object[] { new[] { "{\"msg\":\"a\",\"t\":\"}{\\\"\"}{\"ms", "g\":\"b\"}" }, new[] { "{\"msg\":\"a\",\"t\":\"}{\\\"\"}", "{\"msg\":\"b\"}" } },
        // Nested objects end only at the outer brace; CR LF ends a line.
        new object[] { new[] { "{\"msg\":\"a\",\"o\":{\"x\":[1,{\"y\":2}]}}{\"msg\":\"b\"}\r\n" }, new[] { "{\"msg\":\"a\",\"o\":{\"x\":[1,{\"y\":2}]}}", "{\"msg\":\"b\"}" } },
        // A line that is not an object ends at its newline.
        new object[] { new[] { "hello [1,2]\n{\"msg\":\"c\"}" }, new[] { "hello [1,2]", "{\"msg\":\"c\"}" } },
        // Blank lines and whitespace between messages.
        new object[] { new[] { "\n\r\n  {\"msg\":\"a\"}  \n\n" }, new[] { "{\"msg\":\"a\"}" } },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Reads_are_reassembled_into_messages(string[] reads, string[] expected)
    {
        var messages = Feed(new MessageFramer(), reads.Select(B).ToArray());
        Assert.Equal(expected, messages);
    }

    [Fact]
    public void A_byte_above_127_becomes_a_question_mark()
    {
        // 0xC3 0xA9 is a single character in UTF-8, yet it gives two question marks: the framer
        // replaces byte by byte and doesn't decode.
        var messages = Feed(new MessageFramer(), new byte[] { (byte)'{', (byte)'"', 0xC3, 0xA9, (byte)'"', (byte)':', (byte)'1', (byte)'}' });
        Assert.Equal(new[] { "{\"??\":1}" }, messages);
    }

    [Fact]
    public void An_over_long_message_is_dropped_and_the_next_one_survives()
    {
        var framer = new MessageFramer();
        var dropped = new List<int>();
        framer.MessageDropped += dropped.Add;
        // The text around the padding is 20 characters, so the message is MaxMessageBytes + 20
        // bytes long.
        var huge = "{\"msg\":\"x\",\"pad\":\"" + new string('a', MessageFramer.MaxMessageBytes) + "\"}";
        // Sent in 61440-byte reads, as the socket delivers it, with the next message in the last read.
        var all = B(huge + "\n{\"msg\":\"after\"}\n");
        var reads = all.Chunk(61440).ToArray();
        var messages = Feed(framer, reads);
        Assert.Equal(new[] { "{\"msg\":\"after\"}" }, messages);
        // The event reports the length of the whole message without its newline, including the
        // part that arrived after the limit was passed.
        Assert.Equal(new[] { huge.Length }, dropped);
    }

    [Fact]
    public void An_over_long_object_without_newline_is_dropped_at_its_end()
    {
        var framer = new MessageFramer();
        var dropped = 0;
        framer.MessageDropped += _ => dropped++;
        // 9000 items of 9 characters, 8999 commas and 10 characters around them make 90009 bytes.
        // The brace inside each string must not count as a closing one, so the framer has to keep
        // track of strings even while it discards; otherwise it would resume at the wrong place
        // and lose the next message.
        var huge = "{\"pad\":[" + string.Join(",", Enumerable.Repeat("{\"a\":\"}\"}", 9000)) + "]}";
        var messages = Feed(framer, B(huge + "{\"msg\":\"after\"}"));
        Assert.Equal(new[] { "{\"msg\":\"after\"}" }, messages);
        Assert.Equal(1, dropped);
    }

    [Fact]
    public void A_message_of_exactly_the_limit_is_kept()
    {
        // The text around the padding is 8 characters, which makes the body exactly the limit. The
        // newline added below doesn't count towards it.
        var body = "{\"p\":\"" + new string('b', MessageFramer.MaxMessageBytes - 8) + "\"}";
        Assert.Equal(MessageFramer.MaxMessageBytes, body.Length);
        var messages = Feed(new MessageFramer(), B(body + "\n"));
        Assert.Equal(new[] { body }, messages);
    }

    [Fact]
    public void A_partial_message_is_handed_out_when_the_connection_ends()
    {
        var framer = new MessageFramer();
        var messages = Feed(framer, B("{\"msg\":\"cut"));
        Assert.Empty(messages);
        // The remainder comes out as it stands, without a closing quote or brace, so a receiver
        // can be handed text that doesn't parse.
        framer.Flush(messages);
        Assert.Equal(new[] { "{\"msg\":\"cut" }, messages);
    }
}
