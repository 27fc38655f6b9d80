using System.Buffers;
using System.Globalization;
using System.Text;

namespace Tavrin.Rooms;

/// <summary>User-name checks the client's forms and the server share: names in NFC, and no character a reader cannot see.</summary>
public static class UserNames
{
    /// <summary>The name in Unicode NFC; null for null or broken text (a lone surrogate).</summary>
    public static string? Nfc(string? name)
    {
        if (name is null)
            return null;
        try
        {
            return name.IsNormalized(NormalizationForm.FormC) ? name : name.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// True when no character is a control, format (zero-width, direction overrides), unassigned, line or paragraph
    /// separator, lone surrogate or replacement character (what broken text turns into on the way).
    /// </summary>
    public static bool HasOnlyVisibleCharacters(string text)
    {
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != OperationStatus.Done || rune == Rune.ReplacementChar)
                return false;
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.OtherNotAssigned
                or UnicodeCategory.Surrogate or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                return false;
            rest = rest[used..];
        }
        return true;
    }
}
