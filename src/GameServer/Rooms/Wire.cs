using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavrin.GameServer.Rooms;

/// <summary>Encoding of outgoing messages: compact ASCII JSON followed by "\n".</summary>
public static class Wire
{
    /// <summary>Largest encoded message, "\n" included.</summary>
    public const int MaxMessageBytes = 61440;

    private static readonly JsonSerializerOptions Options = new()
    {
        Encoder = JavaScriptEncoder.Default,
        WriteIndented = false,
    };

    /// <summary>Encodes a message as one ASCII line ending in "\n".</summary>
    public static byte[] Encode(JsonObject message)
    {
        var text = message.ToJsonString(Options);
        var bytes = new byte[text.Length + 1];
        var written = Encoding.ASCII.GetBytes(text, bytes);
        bytes[written] = (byte)'\n';
        if (bytes.Length > MaxMessageBytes)
            throw new InvalidOperationException($"message \"{message["msg"]}\" is {bytes.Length} bytes, over the {MaxMessageBytes}-byte limit");
        return bytes;
    }

    /// <summary>A message object with "msg" as its first key.</summary>
    public static JsonObject Message(string msg) => new() { ["msg"] = msg };

    /// <summary>A coin amount from cents, as a JSON number with two decimals.</summary>
    public static JsonNode Coins(long cents) => JsonValue.Create(Money.Coins(cents));

    /// <summary>A JSON array of the values.</summary>
    public static JsonArray Array<T>(IEnumerable<T> values) =>
        new(values.Select(v => (JsonNode?)JsonValue.Create(v)).ToArray());
}
