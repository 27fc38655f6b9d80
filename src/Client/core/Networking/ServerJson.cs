using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Zentova.Roulette.Networking;

/// <summary>Lenient readers for server messages: numbers as JSON numbers or numeric strings, lists as arrays or "~"-joined strings.</summary>
public static class ServerJson
{
    private static readonly JsonReaderOptions ReaderOptions = new() { AllowMultipleValues = true, MaxDepth = 64 };

    // A document already parsed from the text being dispatched, waiting for the first handler that parses that text.
    [ThreadStatic] private static string? offeredText;
    [ThreadStatic] private static JsonDocument? offeredDocument;

    /// <summary>Offers a parsed document of <paramref name="text"/> to the next <see cref="Parse"/> of that same text; returns the offer it replaces.</summary>
    internal static (string? Text, JsonDocument? Document) Offer(string text, JsonDocument document)
    {
        var previous = (offeredText, offeredDocument);
        offeredText = text;
        offeredDocument = document;
        return previous;
    }

    /// <summary>Ends the offer of <paramref name="text"/>: its document is disposed unless a handler took it; the earlier offer comes back.</summary>
    internal static void Withdraw(string text, (string? Text, JsonDocument? Document) previous)
    {
        if (ReferenceEquals(offeredText, text)) offeredDocument?.Dispose();
        offeredText = previous.Text;
        offeredDocument = previous.Document;
    }

    /// <summary>Parses the first JSON value of <paramref name="text"/> (text after it is ignored); null when it is missing or invalid.</summary>
    public static JsonDocument? Parse(string? text)
    {
        if (text is not null && offeredDocument is { } offered && ReferenceEquals(text, offeredText))
        {
            // The caller owns it now; a second parse of the text gets a document of its own.
            offeredText = null;
            offeredDocument = null;
            return offered;
        }
        return ParseFresh(text);
    }

    /// <summary>Parses the first JSON value of <paramref name="text"/> into a new document; null when it is missing or invalid.</summary>
    internal static JsonDocument? ParseFresh(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            // One pass for the usual text: a single JSON value.
            return JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException)
        {
            // Text after the first value (or a broken value): read just the first value, if it is whole.
            return ParseFirstValue(text);
        }
    }

    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = 64 };

    private static JsonDocument? ParseFirstValue(string text)
    {
        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            var count = Encoding.UTF8.GetBytes(text, rented);
            // The document keeps a copy of the bytes, so the rented buffer goes straight back.
            var reader = new Utf8JsonReader(rented.AsSpan(0, count), ReaderOptions);
            return JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException)
        {
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Parses the first JSON value of <paramref name="text"/> and gives its root when it is an object.</summary>
    public static bool TryParseObject(string? text, out JsonDocument document, out JsonElement root)
    {
        var doc = Parse(text);
        if (doc is null || doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc?.Dispose();
            document = null!;
            root = default;
            return false;
        }
        document = doc;
        root = doc.RootElement;
        return true;
    }

    /// <summary>The value of <paramref name="key"/> on an object, when present.</summary>
    public static bool TryGet(this JsonElement obj, string key, out JsonElement value)
    {
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out value)) return true;
        value = default;
        return false;
    }

    /// <summary>The value as text: strings as they are, numbers and literals as written, missing or null as <paramref name="fallback"/>.</summary>
    public static string GetString(this JsonElement obj, string key, string fallback = "")
    {
        if (!obj.TryGet(key, out var v)) return fallback;
        return AsText(v) ?? fallback;
    }

    /// <summary>A finite double from a JSON number or a numeric string.</summary>
    public static bool TryGetDouble(this JsonElement obj, string key, out double value)
    {
        value = 0;
        return obj.TryGet(key, out var v) && TryAsDouble(v, out value);
    }

    /// <summary>A finite double from a JSON number or a numeric string, else <paramref name="fallback"/>.</summary>
    public static double GetDouble(this JsonElement obj, string key, double fallback = 0) =>
        obj.TryGetDouble(key, out var v) ? v : fallback;

    /// <summary>A whole 32-bit number from a JSON number or a numeric string (out of range or fractional fails).</summary>
    public static bool TryGetInt(this JsonElement obj, string key, out int value)
    {
        value = 0;
        return obj.TryGet(key, out var v) && TryAsInt(v, out value);
    }

    /// <summary>A whole 32-bit number from a JSON number or a numeric string, else <paramref name="fallback"/>.</summary>
    public static int GetInt(this JsonElement obj, string key, int fallback = 0) =>
        obj.TryGetInt(key, out var v) ? v : fallback;

    /// <summary>A whole 64-bit number from a JSON number or a numeric string.</summary>
    public static bool TryGetLong(this JsonElement obj, string key, out long value)
    {
        value = 0;
        return obj.TryGet(key, out var v) && TryAsLong(v, out value);
    }

    /// <summary>A boolean from true/false or the strings "true"/"false" (any case).</summary>
    public static bool TryGetBool(this JsonElement obj, string key, out bool value)
    {
        value = false;
        if (!obj.TryGet(key, out var v)) return false;
        switch (v.ValueKind)
        {
            case JsonValueKind.True: value = true; return true;
            case JsonValueKind.False: return true;
            case JsonValueKind.String: return bool.TryParse(v.GetString(), out value);
            default: return false;
        }
    }

    /// <summary>A list given either as a JSON array or as one "~"-joined string; missing gives an empty list.</summary>
    public static List<string> GetList(this JsonElement obj, string key) =>
        obj.TryGet(key, out var v) ? ReadList(v) : new List<string>();

    /// <summary>The items of a JSON array (each as text) or of a "~"-joined string.</summary>
    public static List<string> ReadList(JsonElement value)
    {
        var list = new List<string>();
        switch (value.ValueKind)
        {
            case JsonValueKind.Array:
                foreach (var item in value.EnumerateArray()) list.Add(AsText(item) ?? string.Empty);
                break;
            case JsonValueKind.String:
                var s = value.GetString();
                if (!string.IsNullOrEmpty(s)) list.AddRange(s.Split('~'));
                break;
            case JsonValueKind.Number:
            case JsonValueKind.True:
            case JsonValueKind.False:
                list.Add(value.GetRawText());
                break;
        }
        return list;
    }

    /// <summary>A list of whole numbers given as an array or a "~"-joined string; items that are not whole numbers are skipped.</summary>
    public static List<int> GetIntList(this JsonElement obj, string key)
    {
        var result = new List<int>();
        foreach (var item in obj.GetList(key))
        {
            if (TryParseInt(item, out var n)) result.Add(n);
        }
        return result;
    }

    /// <summary>A list of finite doubles given as an array or a "~"-joined string; other items are skipped.</summary>
    public static List<double> GetDoubleList(this JsonElement obj, string key)
    {
        var result = new List<double>();
        foreach (var item in obj.GetList(key))
        {
            if (TryParseDouble(item, out var d)) result.Add(d);
        }
        return result;
    }

    /// <summary>The element as text: strings unquoted, numbers and literals raw, null and missing as null.</summary>
    public static string? AsText(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString(),
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        _ => v.GetRawText(),
    };

    /// <summary>A finite double from a number or numeric string element.</summary>
    public static bool TryAsDouble(JsonElement v, out double value)
    {
        value = 0;
        switch (v.ValueKind)
        {
            case JsonValueKind.Number:
                if (v.TryGetDouble(out value) && double.IsFinite(value)) return true;
                value = 0;
                return false;
            case JsonValueKind.String:
                return TryParseDouble(v.GetString(), out value);
            default:
                return false;
        }
    }

    /// <summary>A whole 32-bit number from a number or numeric string element.</summary>
    public static bool TryAsInt(JsonElement v, out int value)
    {
        value = 0;
        if (!TryAsLong(v, out var l) || l < int.MinValue || l > int.MaxValue) return false;
        value = (int)l;
        return true;
    }

    /// <summary>A whole 64-bit number from a number or numeric string element ("12.0" counts as whole).</summary>
    public static bool TryAsLong(JsonElement v, out long value)
    {
        value = 0;
        switch (v.ValueKind)
        {
            case JsonValueKind.Number:
                if (v.TryGetInt64(out value)) return true;
                return v.TryGetDouble(out var d) && WholeToLong(d, out value);
            case JsonValueKind.String:
                return TryParseLong(v.GetString(), out value);
            default:
                return false;
        }
    }

    /// <summary>Parses invariant decimal text as a finite double.</summary>
    public static bool TryParseDouble(string? s, out double value)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(s)) return false;
        if (double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value)) return true;
        value = 0;
        return false;
    }

    /// <summary>Parses invariant text as a whole 32-bit number.</summary>
    public static bool TryParseInt(string? s, out int value)
    {
        value = 0;
        if (!TryParseLong(s, out var l) || l < int.MinValue || l > int.MaxValue) return false;
        value = (int)l;
        return true;
    }

    /// <summary>Parses invariant text as a whole 64-bit number ("12.0" counts as whole).</summary>
    public static bool TryParseLong(string? s, out long value)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(s)) return false;
        s = s.Trim();
        if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        return TryParseDouble(s, out var d) && WholeToLong(d, out value);
    }

    private static bool WholeToLong(double d, out long value)
    {
        value = 0;
        if (!double.IsFinite(d) || Math.Floor(d) != d || d < -9.2e18 || d > 9.2e18) return false;
        value = (long)d;
        return true;
    }
}
