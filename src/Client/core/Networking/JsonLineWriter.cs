/*
 * Turns the entries of a PacketData into one flat JSON object. Write and WriteAscii both run Fill,
 * which walks the entries and hands each key and value to the nested Writer; they differ only in
 * how they copy the finished characters out. Those characters sit in a buffer kept per thread, so
 * they must be copied before the next Fill on that thread. Quote goes straight to a Writer with a
 * buffer of its own and leaves the shared one alone.
 */
using System.Buffers;
using System.Text;

namespace Zentova.Roulette.Networking;

/// <summary>Writes <see cref="PacketData"/> as compact, pure-ASCII JSON with keys in insertion order.</summary>
public static class JsonLineWriter
{
    /// <summary>
    /// One buffer per thread, so concurrent senders need no lock. Fill creates it on first use,
    /// because an initializer on a thread-static field would run for one thread only.
    /// </summary>
    [ThreadStatic] private static char[]? cachedBuffer;

    private const string Hex = "0123456789abcdef";

    /// <summary>The request as compact JSON, optionally followed by "\n".</summary>
    public static string Write(PacketData data, bool newline)
    {
        // The array belongs to the thread's cache and is usually longer than the text, so only the
        // first length characters are copied out.
        var length = Fill(data, newline, out var chars);
        return new string(chars, 0, length);
    }

    /// <summary>Writes the request as compact ASCII JSON into <paramref name="output"/> (a pooled buffer: nothing is allocated once it has grown); returns the bytes written.</summary>
    public static int WriteAscii(PacketData data, bool newline, IBufferWriter<byte> output)
    {
        var length = Fill(data, newline, out var chars);
        // One ASCII character becomes one byte, so length is also the byte count to ask for; the
        // span may be longer.
        var span = output.GetSpan(length);
        // Every character is printable ASCII: the rest is written as escapes.
        var written = Encoding.ASCII.GetBytes(chars.AsSpan(0, length), span);
        output.Advance(written);
        return written;
    }

    // Writes the JSON into the thread's reused character buffer and returns its length.
    private static int Fill(PacketData data, bool newline, out char[] chars)
    {
        // Nothing marks the buffer as taken: a nested Fill on the same thread, for example from a
        // list's indexer, would overwrite the text in progress.
        var buffer = cachedBuffer ??= new char[1024];
        var w = new Writer(buffer);
        w.Put('{');
        var first = true;
        foreach (ref readonly var e in data.Entries)
        {
            if (!first) w.Put(',');
            first = false;
            w.String(e.Key);
            w.Put(':');
            switch (e.Kind)
            {
                case PacketData.Kind.String:
                    w.String((string)e.Reference!);
                    break;
                case PacketData.Kind.Integer:
                    w.Integer(e.Integer);
                    break;
                // A number sent as a JSON string: 42 becomes "42" with its quotes. Digits and a
                // minus sign need no escaping, so Put and Integer are enough.
                case PacketData.Kind.IntegerText:
                    w.Put('"');
                    w.Integer(e.Integer);
                    w.Put('"');
                    break;
                case PacketData.Kind.Double:
                    w.Double(e.Double);
                    break;
                case PacketData.Kind.Bool:
                    w.Raw(e.Integer != 0 ? "true" : "false");
                    break;
                case PacketData.Kind.IntArray:
                {
                    var list = (IReadOnlyList<int>)e.Reference!;
                    w.Put('[');
                    for (var i = 0; i < list.Count; i++)
                    {
                        if (i > 0) w.Put(',');
                        w.Integer(list[i]);
                    }
                    w.Put(']');
                    break;
                }
                case PacketData.Kind.StringArray:
                {
                    var list = (IReadOnlyList<string>)e.Reference!;
                    w.Put('[');
                    for (var i = 0; i < list.Count; i++)
                    {
                        if (i > 0) w.Put(',');
                        // A null element becomes "", which keeps the positions of the others.
                        w.String(list[i] ?? string.Empty);
                    }
                    w.Put(']');
                    break;
                }
                case PacketData.Kind.ObjectArray:
                {
                    var list = (IReadOnlyList<IReadOnlyDictionary<string, string>>)e.Reference!;
                    w.Put('[');
                    for (var i = 0; i < list.Count; i++)
                    {
                        if (i > 0) w.Put(',');
                        w.Put('{');
                        var firstPair = true;
                        // A null map still yields {}, so the array keeps its element count.
                        if (list[i] is { } map)
                        {
                            foreach (var pair in map)
                            {
                                if (!firstPair) w.Put(',');
                                firstPair = false;
                                w.String(pair.Key);
                                w.Put(':');
                                w.String(pair.Value ?? string.Empty);
                            }
                        }
                        w.Put('}');
                    }
                    w.Put(']');
                    break;
                }
            }
        }
        w.Put('}');
        // Line breaks inside strings are escaped, so this is the only raw one and can serve as the
        // end of the message.
        if (newline) w.Put('\n');
        var length = w.Keep(out var grown);
        // Growing replaces the array, so the larger one is stored for the next call. Above 65,536
        // characters it is not stored, and one huge message does not pin its memory to the thread.
        if (grown.Length <= 64 * 1024) cachedBuffer = grown;
        chars = grown;
        return length;
    }

    /// <summary><paramref name="value"/> as a JSON string literal, quotes included.</summary>
    public static string Quote(string value)
    {
        var w = new Writer(new char[value.Length + 8]);
        w.String(value);
        return w.ToStringAndKeep(out _);
    }

    /// <summary>
    /// Mutable struct: keep it in one local and call it there, since a copy would carry its own
    /// length and miss later growth.
    /// </summary>
    private ref struct Writer
    {
        private char[] buffer;
        private int length;

        public Writer(char[] buffer)
        {
            this.buffer = buffer;
            length = 0;
        }

        public void Put(char c)
        {
            if (length == buffer.Length) Grow(1);
            buffer[length++] = c;
        }

        public void Raw(string s)
        {
            if (length + s.Length > buffer.Length) Grow(s.Length);
            s.CopyTo(0, buffer, length, s.Length);
            length += s.Length;
        }

        public void Integer(long value)
        {
            // 20 characters fit the longest long, -9223372036854775808. TryFormat's result is
            // ignored, so the room must be reserved first or the number would silently be missing.
            if (length + 20 > buffer.Length) Grow(20);
            value.TryFormat(buffer.AsSpan(length), out var written, default, CultureInfo.InvariantCulture);
            length += written;
        }

        public void Double(double value)
        {
            if (!double.IsFinite(value))
            {
                // JSON has no NaN or infinity.
                Raw("null");
                return;
            }
            // The longest round-trip form, such as -1.7976931348623157E+308, takes 24 characters,
            // so 32 is enough.
            if (length + 32 > buffer.Length) Grow(32);
            value.TryFormat(buffer.AsSpan(length), out var written, "R", CultureInfo.InvariantCulture);
            length += written;
        }

        public void String(string s)
        {
            // Worst case every char becomes a six-char escape.
            if (length + s.Length * 6 + 2 > buffer.Length) Grow(s.Length * 6 + 2);
            // Taken after the possible Grow, which swaps the array. The loop then writes without
            // bounds growth, and length is stored back at the end.
            var b = buffer;
            var n = length;
            b[n++] = '"';
            foreach (var c in s)
            {
                if (c >= ' ' && c <= '~')
                {
                    if (c == '"' || c == '\\') b[n++] = '\\';
                    b[n++] = c;
                    continue;
                }
                b[n++] = '\\';
                switch (c)
                {
                    case '\b': b[n++] = 'b'; break;
                    case '\f': b[n++] = 'f'; break;
                    case '\n': b[n++] = 'n'; break;
                    case '\r': b[n++] = 'r'; break;
                    case '\t': b[n++] = 't'; break;
                    default:
                        b[n++] = 'u';
                        b[n++] = Hex[(c >> 12) & 0xF];
                        b[n++] = Hex[(c >> 8) & 0xF];
                        b[n++] = Hex[(c >> 4) & 0xF];
                        b[n++] = Hex[c & 0xF];
                        break;
                }
            }
            b[n++] = '"';
            length = n;
        }

        public string ToStringAndKeep(out char[] used)
        {
            used = buffer;
            return new string(buffer, 0, length);
        }

        public int Keep(out char[] used)
        {
            used = buffer;
            return length;
        }

        private void Grow(int needed)
        {
            // Doubling keeps repeated growth cheap; the second term covers a single large request.
            // With 1,000 of 1,024 used and 1,802 needed, doubling gives 2,048, so 2,866 wins.
            var size = Math.Max(buffer.Length * 2, length + needed + 64);
            Array.Resize(ref buffer, size);
        }
    }
}
