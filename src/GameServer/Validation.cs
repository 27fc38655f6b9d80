using System.Globalization;
using System.Text;
using Tavrin.Rooms;

namespace Tavrin.GameServer;

/// <summary>Checks of account fields received from clients.</summary>
internal static class Validation
{
    /// <summary>A new user name: 1 to 32 characters in NFC, no surrounding space, no "~", nothing invisible or unassigned.</summary>
    public static bool IsUserName(string? name) =>
        name is { Length: >= 1 and <= 32 } && name.Trim() == name && !name.Contains('~') && HasOnlyVisibleCharacters(name)
        && name.IsNormalized(NormalizationForm.FormC);

    /// <summary>
    /// A name for a new account (or a rename): a user name whose combining marks each follow a letter, digit or mark,
    /// so no accent stands alone or rides on a space.
    /// </summary>
    public static bool IsNewUserName(string? name) => IsUserName(name) && !HasLoneMark(name!);

    /// <summary>The name in NFKC (full-width and other compatibility forms become plain letters, a no-break space a space), or null when it is not valid UTF-16 text.</summary>
    public static string? Nfkc(string? name)
    {
        if (name is null)
            return null;
        try
        {
            return name.Normalize(NormalizationForm.FormKC);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static bool HasLoneMark(string name)
    {
        var carrier = false;
        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            var mark = category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
            if (mark && !carrier)
                return true;
            carrier = mark || Rune.IsLetterOrDigit(rune) || Rune.IsNumber(rune);
        }
        return false;
    }

    /// <summary>The name in NFC, or null when it is not valid UTF-16 text.</summary>
    public static string? Nfc(string? name) => UserNames.Nfc(name);

    /// <summary>A user name typed to log in or reset: the NFC form when it could be a stored name, else null.</summary>
    public static string? TypedUserName(string? name) =>
        Nfc(name) is { Length: >= 1 and <= 32 } n && !n.Any(char.IsControl) ? n : null;

    /// <summary>True when no character is a control, format, unassigned or otherwise invisible one.</summary>
    public static bool HasOnlyVisibleCharacters(string text) => UserNames.HasOnlyVisibleCharacters(text);

    public static bool IsPassword(string? password) =>
        password is { Length: >= 1 and <= 128 } && password.All(c => !char.IsControl(c));

    /// <summary>Ten characters that parse as a number, as the sign-up form requires.</summary>
    public static bool IsMobile(string? mobile) =>
        mobile is { Length: 10 } && long.TryParse(mobile, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _);

    /// <summary>An e-mail address as the client's forms take it: an "@" somewhere, no control characters.</summary>
    public static bool IsEmail(string? email) =>
        email is { Length: >= 3 and <= 254 } && email.Contains('@') && !email.Any(char.IsControl);

    public static bool IsOptionalEmail(string? email) => email is "" || IsEmail(email);

    /// <summary>A wallet address: any 42 characters, as the client's wallet forms accept.</summary>
    public static bool IsWalletAddress(string? address) => address is { Length: 42 };

    /// <summary>A short label such as a coin type.</summary>
    public static bool IsLabel(string? text) =>
        text is { Length: >= 1 and <= 32 } && text.All(c => c >= ' ' && c <= '~');
}
