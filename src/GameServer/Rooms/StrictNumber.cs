using System.Globalization;
using System.Text.Json;

namespace Tavrin.GameServer.Rooms;

/// <summary>
/// The one way a number of a request is read, from a JSON number or a string alike: ASCII digits, an optional
/// leading "-" and an optional fraction ("10", "-3", "2.5"). No "+", no exponent, no spaces, no group marks:
/// "+10", "1e2", " 10" and "10 " are refused wherever they come.
/// </summary>
public static class StrictNumber
{
    /// <summary>The longest text read as a number.</summary>
    public const int MaxLength = 24;

    /// <summary>The number a text writes, or null when it is not written as above.</summary>
    public static decimal? Parse(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty || text.Length > MaxLength)
            return null;
        var digits = text[0] == '-' ? text[1..] : text;
        var point = digits.IndexOf('.');
        var whole = point < 0 ? digits : digits[..point];
        var fraction = point < 0 ? [] : digits[(point + 1)..];
        if (whole.IsEmpty || !IsDigits(whole) || (point >= 0 && (fraction.IsEmpty || !IsDigits(fraction))))
            return null;
        // Whole numbers of up to 18 digits (every stake) without the general parse.
        if (point < 0 && whole.Length <= 18)
        {
            long n = 0;
            foreach (var c in whole)
                n = n * 10 + (c - '0');
            return text[0] == '-' ? -n : n;
        }
        return decimal.Parse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
    }

    /// <summary>The number a JSON number (as written) or a JSON string holds; null for other values or other spellings.</summary>
    public static decimal? Read(JsonElement value) => value.ValueKind switch
    {
        // A JSON number that reads as a 64-bit integer is written as digits with an optional "-" (no fraction, no exponent).
        JsonValueKind.Number when value.TryGetInt64(out var whole) => whole,
        JsonValueKind.Number => Parse(value.GetRawText()),
        JsonValueKind.String => Parse(value.GetString()),
        _ => null,
    };

    /// <summary>A whole number within 64 bits, or null (a fraction, another spelling, out of range).</summary>
    public static long? Whole(JsonElement value) => Read(value) is { } d ? Whole(d) : null;

    /// <summary>A whole number within 64 bits, or null.</summary>
    public static long? Whole(decimal d) => d == decimal.Truncate(d) && d >= long.MinValue && d <= long.MaxValue ? (long)d : null;

    private static bool IsDigits(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (!char.IsAsciiDigit(c))
                return false;
        }
        return true;
    }
}
