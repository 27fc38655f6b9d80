/*
 * Sends 100,000 random, odd and damaged messages through the client's receive path and checks that
 * no exception gets out of a handler or a frame. Generate picks the kind of text, mostly a
 * template changed by Mutate, and the test injects it directly or through a MessageFramer. Each
 * frame step then lets the client dispatch what was injected to TypicalHandler, which is
 * subscribed to the text events of PacketReceiver. Failures are found afterwards in the host's
 * log, because the client logs them there.
 */
using System.Text;
using Microsoft.Extensions.Logging;
using Tavrin.Client.Tests.Support;
using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Core;

/// <summary>
/// The handlers go on static events, so the class shares a collection with the other tests of
/// client state; xUnit doesn't run tests of one collection in parallel.
/// </summary>
[Collection(ClientStateCollection.Name)]
public sealed class FuzzTests
{
    private static readonly string[] Templates =
    {
        "{\"msg\":\"LB_roulette_timer_result\",\"winning_number\":17,\"winning_money\":\"250.5\",\"total_money\":99750.25,\"history\":\"17~3~0~36\"}",
        "{\"msg\":\"LG_roulette_current_time\",\"current_time\":\"42\",\"history\":[1,2,3]}",
        "{\"msg\":\"add_user_coins\",\"added_coins\":\"500\",\"total_coins\":1500}",
        "{\"msg\":\"user_login_accepted\",\"user_name\":\"alice\",\"coin_balance\":\"100000\",\"session_id\":\"s1\",\"ROULETTE_GAMES\":\"RG_lg~RG_lb~AB\",\"user_type\":\"player\",\"announcement\":\"Welcome\"}",
        "{\"msg\":\"user_session_key\",\"session_key\":\"abc\"}",
        "{\"msg\":\"BET_REJECTED\",\"current_time\":12}",
        "{\"msg\":\"AB_timer_result\",\"cards\":[\"H1\",\"S12\"],\"winning_side\":\"andhar\",\"total_money\":\"1e3\"}",
        "{\"msg\":\"slot_game_result\",\"slot_position\":[[1,2,3],[4,5,6]],\"win_lines\":\"1~4\",\"total_money\":10.0}",
        "{\"msg\":\"withdrawal_history\",\"data\":[{\"amount\":\"10\",\"status\":\"done\"}]}",
        "{\"msg\":\"SP_95_BET_ACCEPTED\"}",
        "{\"msg\":\"connection_is_online\"}",
        "{\"msg\":\"unknown_thing\",\"x\":1}",
    };

    /// <summary>
    /// Raw JSON fragments, inserted with their quotes. 1e400 is beyond the range of a double, NaN
    /// isn't JSON at all, and others are valid values of a type the reader may not expect.
    /// </summary>
    private static readonly string[] Oddities =
    {
        "1e400", "-99999999999999999999999", "NaN", "\"\"", "null", "true", "[]", "{}", "\"é名\"", "\"\\u0000\"", "\"12abc\"", "1.5e308", "-0",
    };

    /// <summary>
    /// Applies one to five random edits, each to the result of the one before, so damage can pile
    /// up in one message.
    /// </summary>
    private static string Mutate(Random rng, string text)
    {
        var sb = new StringBuilder(text);
        var ops = rng.Next(1, 6);
        // An edit can empty the text. The loop must stop then, since there is no character left to
        // index.
        for (var k = 0; k < ops && sb.Length > 0; k++)
        {
            var at = rng.Next(sb.Length);
            switch (rng.Next(7))
            {
                case 0: sb.Remove(at, Math.Min(sb.Length - at, rng.Next(1, 8))); break;
                // The bound 9 is the number of characters in the literal; change both together.
                case 1: sb.Insert(at, "{}[]\":,~\\"[rng.Next(9)]); break;
                // Characters above 0xFF stay intact only when the text is injected directly, since
                // Latin-1 bytes can't carry them.
                case 2: sb[at] = (char)rng.Next(0, 0x3000); break;
                case 3: sb.Length = at; break;
                case 4: sb.Insert(at, Oddities[rng.Next(Oddities.Length)]); break;
                case 5:
                {
                    // Replace a value after a colon with an oddity.
                    var colon = sb.ToString().IndexOf(':', at);
                    // With no colon after the chosen position this edit does nothing, but still
                    // counts as one.
                    if (colon < 0) break;
                    // The scan stops at the first comma or brace, even inside an array or a
                    // string. With null as the oddity, "history":[1,2,3] becomes
                    // "history":null,2,3], so the edit can also break the structure.
                    var end = colon + 1;
                    while (end < sb.Length && sb[end] != ',' && sb[end] != '}') end++;
                    sb.Remove(colon + 1, end - colon - 1).Insert(colon + 1, Oddities[rng.Next(Oddities.Length)]);
                    break;
                }
                // Appends a copy of the text's own start, up to 39 characters, which can put a
                // second, cut-off message behind the first.
                default: sb.Append(sb.ToString(0, Math.Min(sb.Length, rng.Next(1, 40)))); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Four kinds of text get one draw in ten each: raw bytes, deep nesting, a known route with odd
    /// values, and an untouched template. The other six in ten are mutated templates.
    /// </summary>
    private static string Generate(Random rng)
    {
        switch (rng.Next(10))
        {
            case 0:
            {
                var bytes = new byte[rng.Next(0, 200)];
                rng.NextBytes(bytes);
                return Encoding.Latin1.GetString(bytes);
            }
            case 1:
                // Up to 2999 opening brackets are never closed, so the parser meets deep nesting
                // and then an unexpected end.
                return new string('[', rng.Next(1, 3000)) + "{\"msg\":\"BET_ACCEPTED\"}";
            case 2:
                // A real route name makes sure the message reaches a handler, so the odd values
                // are read and not just dropped as unknown.
                return "{\"msg\":\"" + DispatchTests.Routes.Keys.ElementAt(rng.Next(DispatchTests.Routes.Count)) + "\",\"total_money\":" + Oddities[rng.Next(Oddities.Length)] + ",\"history\":" + Oddities[rng.Next(Oddities.Length)] + "}";
            case 3:
                return Templates[rng.Next(Templates.Length)];
            default:
                return Mutate(rng, Templates[rng.Next(Templates.Length)]);
        }
    }

    // What a room's handler does with a message: parse again and read numbers, texts and lists leniently.
    private static void TypicalHandler(string text)
    {
        // Text that isn't an object is an ordinary case and ends here; an exception from any of
        // the reads below would leave the handler and be logged.
        if (!ServerJson.TryParseObject(text, out var doc, out var root)) return;
        using (doc)
        {
            var money = root.GetDouble("total_money");
            _ = money.ToString("0.00");
            _ = root.GetInt("winning_number", -1);
            _ = root.GetString("user_name");
            _ = root.GetIntList("history");
            _ = root.GetList("win_lines");
            _ = root.GetDoubleList("added_coins");
            root.TryGetLong("current_time", out _);
            root.TryGetBool("flag", out _);
        }
    }

    [Fact]
    public void Random_and_mutated_messages_never_escape_a_frame()
    {
        using var t = new ClientTestHost();
        // The fixed seed repeats the same texts on each run, so a failure can be reproduced.
        // Adding a draw or a template changes everything that follows it.
        var rng = new Random(20261223);
        var raised = 0;
        // Counts before parsing, so a message whose handler throws is still counted.
        Action<string> handler = s => { raised++; TypicalHandler(s); };
        Action none = () => raised++;
        foreach (var e in typeof(PacketReceiver).GetEvents())
        {
            // The events take either a text or nothing. One with another signature would make
            // AddEventHandler throw, and needs its own branch here and in the removal below.
            if (e.EventHandlerType == typeof(Action<string>)) e.AddEventHandler(null, handler);
            else e.AddEventHandler(null, none);
        }
        var framer = new MessageFramer();
        var framed = new List<string>();
        try
        {
            for (var frame = 0; frame < 100; frame++)
            {
                for (var i = 0; i < 1000; i++)
                {
                    var text = Generate(rng);
                    if (i % 10 == 0)
                    {
                        // Some go through the receive framing as raw bytes first.
                        framer.Append(Encoding.Latin1.GetBytes(text + "\n"), framed);
                        foreach (var m in framed) t.Tcp.InjectReceived(m);
                        // The framer adds to this list, so without clearing it earlier messages
                        // would be injected again.
                        framed.Clear();
                    }
                    else
                    {
                        t.Tcp.InjectReceived(text);
                    }
                }
                t.Host.Step();
            }
        }
        finally
        {
            // Static events outlive the test; handlers left on them would run in later tests.
            foreach (var e in typeof(PacketReceiver).GetEvents())
            {
                if (e.EventHandlerType == typeof(Action<string>)) e.RemoveEventHandler(null, handler);
                else e.RemoveEventHandler(null, none);
            }
        }

        // The error check below would also pass if nothing had been dispatched, so at least a
        // fifth as many events as texts is required.
        Assert.True(raised > 20_000, "too few messages were dispatched for the fuzz to mean anything: " + raised);
        // An exception that left a handler or a component shows as "... failed: ..." (dispatch) or "... threw" (engine).
        var errors = t.Host.Logs.Where(l => l.Level >= LogLevel.Error
            && (l.Message.Contains(" failed: ", StringComparison.Ordinal) || l.Message.Contains(" threw", StringComparison.Ordinal))).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors.Take(5).Select(e => e.Category + ": " + e.Message + " " + e.Exception)));
    }
}
