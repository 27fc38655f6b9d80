using System.Text.Json;

namespace Tavrin.GameServer.Net;

/// <summary>Checks that every string of a parsed line can be read: a "\u" escape may name half a surrogate pair.</summary>
internal static class JsonStrings
{
    /// <summary>True when a string or key holds a lone surrogate escape (reading it would throw); false for well-formed text.</summary>
    public static bool HasLoneSurrogate(ReadOnlySpan<byte> json)
    {
        if (json.IndexOf("\\u"u8) < 0)
            return false;
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 64 });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName
                    && reader.ValueIsEscaped && reader.ValueSpan.IndexOf("\\u"u8) >= 0)
                {
                    reader.GetString();
                }
            }
        }
        catch (InvalidOperationException)
        {
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
        return false;
    }
}
