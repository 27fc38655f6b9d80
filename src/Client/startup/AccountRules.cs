using Tavrin.Rooms;

namespace Zentova.Startup;

/// <summary>Checks on the values a player types into the account forms.</summary>
public static class AccountRules
{
    /// <summary>Whether the text begins or ends with white space (a name or password that is set must not).</summary>
    public static bool HasSurroundingWhiteSpace(string? text) =>
        !string.IsNullOrEmpty(text) && (char.IsWhiteSpace(text[0]) || char.IsWhiteSpace(text[^1]));

    /// <summary>Longest user name the server takes.</summary>
    public const int MaxUserNameLength = 32;

    /// <summary>Dialog for a user name the server would not take.</summary>
    public const string UserNameRuleText = "User name can have at most 32 characters, no \"~\" and no invisible characters";

    /// <summary>
    /// Whether the server takes the user name (in its NFC form, see <see cref="NormaliseUserName"/>): 1 to 32 characters,
    /// no "~" (its list separator), no control, format (zero-width, direction overrides) or unassigned characters.
    /// </summary>
    public static bool IsAcceptedUserName(string? name) =>
        NormaliseUserName(name) is { Length: >= 1 and <= MaxUserNameLength } n && !n.Contains('~') && HasOnlyVisibleCharacters(n);

    /// <summary>The name in Unicode NFC, as the server stores it; null for null or broken text.</summary>
    public static string? NormaliseUserName(string? name) => UserNames.Nfc(name);

    private static bool HasOnlyVisibleCharacters(string text) => UserNames.HasOnlyVisibleCharacters(text);

    /// <summary>Longest password the server takes.</summary>
    public const int MaxPasswordLength = 128;

    /// <summary>Dialog for a password the server would not take.</summary>
    public const string PasswordRuleText = "Password can have at most 128 characters";

    /// <summary>Whether the server takes the password as a new one: 1 to 128 characters, no control characters.</summary>
    public static bool IsAcceptedPassword(string? password) =>
        password is { Length: >= 1 and <= MaxPasswordLength } && !password.Any(char.IsControl);

    /// <summary>Fewest characters a new password (sign-up, reset, change) may have.</summary>
    public const int MinNewPasswordLength = 8;

    /// <summary>Dialog for a new password shorter than <see cref="MinNewPasswordLength"/>.</summary>
    public const string PasswordTooShortText = "Password must have at least 8 characters";

    /// <summary>The length rule in words, as the new-password forms state it before any check refuses it.</summary>
    public const string NewPasswordRule = "at least 8 characters";

    /// <summary>Caption of a new-password field.</summary>
    public const string NewPasswordCaption = "Password (" + NewPasswordRule + ")";

    /// <summary>Whether a new password is long enough.</summary>
    public static bool IsLongEnoughPassword(string? password) => password is { Length: >= MinNewPasswordLength };

    /// <summary>Whether the mobile number is exactly ten ASCII digits.</summary>
    public static bool IsValidMobileNumber(string? number)
    {
        if (number is null || number.Length != 10)
            return false;
        foreach (char c in number)
        {
            if (!char.IsAsciiDigit(c))
                return false;
        }
        return true;
    }

    /// <summary>Whether the e-mail address ends with ".com" and contains "@".</summary>
    public static bool IsValidMailId(string? mail) =>
        mail is not null && mail.EndsWith(".com", StringComparison.Ordinal) && mail.Contains('@');

    /// <summary>The address with part of its name replaced by "*": four characters kept when the name is longer, always at least one hidden.</summary>
    public static string MaskEmail(string? mail)
    {
        if (string.IsNullOrEmpty(mail))
            return string.Empty;
        int at = mail.IndexOf('@');
        int nameLength = at < 0 ? mail.Length : at;
        if (nameLength == 0)
            return mail;
        int keep = Math.Min(4, nameLength - 1);
        return string.Concat(mail.AsSpan(0, keep), new string('*', nameLength - keep), mail.AsSpan(nameLength));
    }
}
