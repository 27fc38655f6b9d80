namespace Zentova.Roulette.Networking;

/// <summary>
/// Reassembles server messages from the bytes of one connection. A message ends at "\n" or, when it
/// starts with "{", where that object closes. Bytes above 127 become "?".
/// </summary>
public sealed class MessageFramer
{
    /// <summary>Longest message kept; a longer one is dropped whole.</summary>
    public const int MaxMessageBytes = 61440;

    private char[] buffer = new char[1024];
    private int length;
    private int depth;
    private bool inString;
    private bool escaped;
    private bool isObject;
    private bool discarding;
    private int discardedBytes;

    /// <summary>Raised with the size of each dropped over-long message, once it has ended.</summary>
    public event Action<int>? MessageDropped;

    /// <summary>True while part of a message is held.</summary>
    public bool HasPartialMessage => length > 0 || discarding;

    /// <summary>Feeds received bytes; every message they complete is added to <paramref name="messages"/>.</summary>
    public void Append(ReadOnlySpan<byte> bytes, List<string> messages)
    {
        foreach (var b in bytes)
        {
            var c = b > 127 ? '?' : (char)b;
            if (c == '\n')
            {
                EndMessage(messages);
                continue;
            }

            if (discarding)
            {
                discardedBytes++;
                if (Track(c)) EndMessage(messages);
                continue;
            }

            if (length == 0)
            {
                if (c is ' ' or '\r' or '\t' or '\0') continue;
                isObject = c == '{';
            }

            if (length == MaxMessageBytes)
            {
                discarding = true;
                discardedBytes = length + 1;
                length = 0;
                if (Track(c)) EndMessage(messages);
                continue;
            }

            if (length == buffer.Length) Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxMessageBytes));
            buffer[length++] = c;
            if (Track(c)) EndMessage(messages);
        }
    }

    /// <summary>Hands out whatever partial message is held (the connection ended) and resets.</summary>
    public void Flush(List<string> messages) => EndMessage(messages);

    // Follows strings and nesting; true when a message that began with "{" has just closed.
    private bool Track(char c)
    {
        if (inString)
        {
            if (escaped) escaped = false;
            else if (c == '\\') escaped = true;
            else if (c == '"') inString = false;
            return false;
        }
        switch (c)
        {
            case '"':
                inString = true;
                return false;
            case '{':
            case '[':
                depth++;
                return false;
            case '}':
            case ']':
                if (depth > 0) depth--;
                return isObject && depth == 0;
            default:
                return false;
        }
    }

    private void EndMessage(List<string> messages)
    {
        if (discarding)
        {
            var size = discardedBytes;
            Reset();
            MessageDropped?.Invoke(size);
            return;
        }
        var end = length;
        while (end > 0 && buffer[end - 1] is '\r' or ' ' or '\t') end--;
        if (end > 0) messages.Add(new string(buffer, 0, end));
        Reset();
    }

    private void Reset()
    {
        length = 0;
        depth = 0;
        inString = false;
        escaped = false;
        isObject = false;
        discarding = false;
        discardedBytes = 0;
    }
}
