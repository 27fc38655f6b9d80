using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tavrin.GameServer.Rooms;

/// <summary>
/// The room-specific detail stored with each hand, written from and read back into a room's own record type
/// (keys in snake_case: <c>WinningNo</c> is stored as "winning_no").
/// </summary>
public static class HandDetail
{
    /// <summary>The detail of a hand whose stake was refunded (the server stopped before it was settled).</summary>
    public const string RefundDetail = """{"refund":true}""";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>The detail record as stored text.</summary>
    public static string Write<T>(T detail) => JsonSerializer.Serialize(detail, Options);

    /// <summary>The stored text as the room's detail record; null when it is not one (bad JSON, a refund, another shape).</summary>
    public static T? Read<T>(string detail)
        where T : class
    {
        if (IsRefund(detail))
            return null;
        try
        {
            return JsonSerializer.Deserialize<T>(detail, Options);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>True when the hand's stake was refunded rather than played.</summary>
    public static bool IsRefund(string detail) => string.Equals(detail, RefundDetail, StringComparison.Ordinal);
}
