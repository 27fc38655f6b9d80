using System.Text.Json;

namespace Tavrin.GameServer.Rooms;

/// <summary>Readers for request values: numbers may come as JSON numbers or numeric strings, spelled as <see cref="StrictNumber"/> reads them.</summary>
public static class Requests
{
    /// <summary>A string value, or null when missing or not a string.</summary>
    public static string? String(JsonElement request, string key) =>
        request.ValueKind == JsonValueKind.Object && request.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()
            : null;

    /// <summary>A whole number from a JSON number or numeric string, or null.</summary>
    public static long? Long(JsonElement request, string key) =>
        request.ValueKind == JsonValueKind.Object && request.TryGetProperty(key, out var v) ? Long(v) : null;

    /// <summary>A whole number from a JSON number or numeric string (read by <see cref="StrictNumber"/>), or null.</summary>
    public static long? Long(JsonElement value) => StrictNumber.Whole(value);

    /// <summary>A coin amount in cents from a JSON number or numeric string, or null.</summary>
    public static long? Cents(JsonElement request, string key)
    {
        if (request.ValueKind != JsonValueKind.Object || !request.TryGetProperty(key, out var v))
            return null;
        return v.ValueKind switch
        {
            JsonValueKind.Number when v.TryGetDecimal(out var d) => Money.FromCoins(d),
            JsonValueKind.String => Money.ParseCoins(v.GetString()),
            _ => null,
        };
    }

    /// <summary>An array of whole numbers (each a number or numeric string), or null when any element is not one.</summary>
    public static long[]? LongArray(JsonElement request, string key, int maxLength)
    {
        if (request.ValueKind != JsonValueKind.Object || !request.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array)
            return null;
        var length = v.GetArrayLength();
        if (length > maxLength)
            return null;
        var result = new long[length];
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (Long(item) is not { } n)
                return null;
            result[i++] = n;
        }
        return result;
    }
}
