using System.Text.Json;

namespace Zentova.Roulette;

/// <summary>Reads the price service's reply of the form {"tether": {"inr": 83.1}}.</summary>
public static class PriceReply
{
    /// <summary>The address of a price lookup on the given endpoint.</summary>
    public static string Url(string endpoint, string cryptoCurrencyType, string currencyType) =>
        endpoint.TrimEnd('/') + "/api/v3/simple/price?ids=" + Uri.EscapeDataString(cryptoCurrencyType) +
        "&vs_currencies=" + Uri.EscapeDataString(currencyType);

    /// <summary>The rate at reply[crypto][currency] when it is a finite number above 0; otherwise null.</summary>
    public static double? ParseRate(string? json, string cryptoCurrencyType, string currencyType)
    {
        if (!ServerJson.TryParseObject(json, out var doc, out var root)) return null;
        using var _ = doc;
        if (!root.TryGet(cryptoCurrencyType, out var inner) || inner.ValueKind != JsonValueKind.Object) return null;
        return inner.TryGetDouble(currencyType, out var rate) && rate > 0 ? rate : null;
    }

    /// <summary>Parses a whole amount of local currency, 0 when empty or not a whole number.</summary>
    public static long WholeAmount(string? text) =>
        long.TryParse(text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
