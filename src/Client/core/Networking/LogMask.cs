using System.Collections.Immutable;
using System.Text;

namespace Zentova.Roulette.Networking;

/// <summary>Hides secrets in message texts before they reach any log or log file.</summary>
public static class LogMask
{
    /// <summary>What a hidden value is replaced with.</summary>
    public const string Mask = "****";

    /// <summary>Keys whose values are always hidden (compared without regard to case).</summary>
    public static readonly IReadOnlyList<string> SecretKeys = new[]
    {
        "password", "old_password", "new_password", "session_key", "otp",
    };

    private static ImmutableArray<string> literalSecrets = ImmutableArray<string>.Empty;

    /// <summary>Also hides every literal occurrence of <paramref name="secret"/> (for example a one-time code).</summary>
    public static void RegisterSecret(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return;
        ImmutableInterlocked.Update(ref literalSecrets, list => list.Contains(secret) ? list : list.Add(secret));
    }

    /// <summary>Forgets every registered literal secret.</summary>
    public static void ClearSecrets() => literalSecrets = ImmutableArray<string>.Empty;

    /// <summary>The text with the values of secret keys and every registered secret replaced by <see cref="Mask"/>.</summary>
    public static string Apply(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? string.Empty;
        var result = MaskKeys(text);
        foreach (var secret in literalSecrets)
        {
            if (result.Contains(secret, StringComparison.Ordinal))
                result = result.Replace(secret, Mask, StringComparison.Ordinal);
        }
        return result;
    }

    private static bool MightHoldSecretKey(string text) =>
        text.Contains("password", StringComparison.OrdinalIgnoreCase)
        || text.Contains("session_key", StringComparison.OrdinalIgnoreCase)
        || text.Contains("otp", StringComparison.OrdinalIgnoreCase);

    private static bool IsSecretKey(ReadOnlySpan<char> key)
    {
        foreach (var k in SecretKeys)
        {
            if (key.Equals(k, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    private static string MaskKeys(string text)
    {
        if (!MightHoldSecretKey(text)) return text;
        StringBuilder? sb = null;
        var copied = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '"') { i++; continue; }
            var keyStart = i + 1;
            var keyEnd = SkipString(text, i);
            if (keyEnd < 0) break;
            i = keyEnd + 1;
            var j = SkipSpace(text, i);
            if (j >= text.Length || text[j] != ':') continue;
            if (!IsSecretKey(text.AsSpan(keyStart, keyEnd - keyStart))) { i = j + 1; continue; }
            j = SkipSpace(text, j + 1);
            if (j >= text.Length) break;
            int valueStart, valueEnd;
            if (text[j] == '"')
            {
                valueStart = j + 1;
                var close = SkipString(text, j);
                valueEnd = close < 0 ? text.Length : close;
                i = close < 0 ? text.Length : close + 1;
            }
            else
            {
                valueStart = j;
                valueEnd = SkipBareValue(text, j);
                i = valueEnd;
            }
            sb ??= new StringBuilder(text.Length);
            sb.Append(text, copied, valueStart - copied).Append(Mask);
            copied = valueEnd;
        }
        if (sb is null) return text;
        sb.Append(text, copied, text.Length - copied);
        return sb.ToString();
    }

    // Index of the closing quote of the string that opens at `open`, or -1.
    private static int SkipString(string text, int open)
    {
        for (var i = open + 1; i < text.Length; i++)
        {
            if (text[i] == '\\') { i++; continue; }
            if (text[i] == '"') return i;
        }
        return -1;
    }

    private static int SkipSpace(string text, int i)
    {
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        return i;
    }

    // End (exclusive) of a number, literal, object or array starting at i.
    private static int SkipBareValue(string text, int i)
    {
        var depth = 0;
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '"')
            {
                var close = SkipString(text, i);
                if (close < 0) return text.Length;
                i = close;
                continue;
            }
            if (c == '{' || c == '[') { depth++; continue; }
            if (c == '}' || c == ']')
            {
                if (depth == 0) return i;
                depth--;
                if (depth == 0) return i + 1;
                continue;
            }
            if (depth == 0 && (c == ',' || char.IsWhiteSpace(c))) return i;
        }
        return text.Length;
    }
}
