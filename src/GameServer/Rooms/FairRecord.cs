using System.Text.Json;
using System.Text.Json.Nodes;
using Tavrin.Rooms.Fair;

namespace Tavrin.GameServer.Rooms;

/// <summary>The fair draw of a hand as stored in its detail under "fair", so the hand can be recomputed later.</summary>
/// <param name="Seed">The revealed server seed, 64 hex digits.</param>
/// <param name="Hash">The commitment shown before bets.</param>
/// <param name="ClientSeed">The client seed of the stream.</param>
/// <param name="Nonce">The nonce of the stream.</param>
/// <param name="Outcome">The outcome as the room reads it ("17", "407"); null when the room does not say.</param>
public sealed record FairRecord(string Seed, string Hash, string ClientSeed, long Nonce, string? Outcome)
{
    /// <summary>The key of the record inside a hand's detail.</summary>
    public const string Key = "fair";

    /// <summary>The stream the record's seed, client seed and nonce give; null when the seed is not 64 hex digits.</summary>
    public FairStream? Stream() => FairSeed.TryParse(Seed, out var seed) ? new FairStream(seed, ClientSeed, Nonce) : null;

    /// <summary>The detail text with this record added under "fair"; a detail that is not a JSON object is kept as it is.</summary>
    public string AttachTo(string detail)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(detail);
        }
        catch (JsonException)
        {
            return detail;
        }
        if (node is not JsonObject obj)
            return detail;
        obj[Key] = JsonNode.Parse(HandDetail.Write(this));
        return obj.ToJsonString();
    }

    /// <summary>
    /// The detail text with a record, written once as <paramref name="recordText"/> (<see cref="HandDetail.Write{T}"/>),
    /// added under "fair" without reading the detail again: what <see cref="AttachTo"/> gives for a detail object
    /// written by <see cref="HandDetail.Write{T}"/> that has no "fair" key; null for any other detail.
    /// </summary>
    public static string? AttachText(string detail, string recordText)
    {
        if (detail.Length < 2 || detail[0] != '{' || detail[^1] != '}' || detail.Contains("\"fair\"", StringComparison.Ordinal))
            return null;
        return detail.Length == 2
            ? "{\"" + Key + "\":" + recordText + "}"
            : string.Concat(detail.AsSpan(0, detail.Length - 1), ",\"" + Key + "\":", recordText, "}");
    }

    /// <summary>The record stored in a hand's detail, or null when the hand has none.</summary>
    public static FairRecord? ReadFrom(string detail)
    {
        try
        {
            if (JsonNode.Parse(detail) is not JsonObject obj || obj[Key] is not JsonObject fair)
                return null;
            var record = HandDetail.Read<FairRecord>(fair.ToJsonString());
            return record is { Seed: not null, Hash: not null, ClientSeed: not null } ? record : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
