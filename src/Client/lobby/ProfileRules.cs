using Zentova.Startup;

namespace Zentova.Roulette;

/// <summary>Checks of the profile change forms; each returns the dialog text of the first failing check, or null.</summary>
public static class ProfileRules
{
    /// <summary>Dialog when a field is empty.</summary>
    public const string EnterDetails = "Please enter the details";

    /// <summary>Dialog when the two user-name fields differ.</summary>
    public const string FieldsDoNotMatch = "Fields does not match";

    /// <summary>Dialog when a new user name begins or ends with white space (login trims it, so it could not log in).</summary>
    public const string UserNameSpace = "User name cannot begin or end with a space";

    /// <summary>Dialog when the mobile number is not 10 digits.</summary>
    public const string InvalidPhone = "Enter valid Phone Number";

    /// <summary>Dialog when the mobile confirmation differs.</summary>
    public const string MobileMismatch = "Confirm Mobile number is mismatch!";

    /// <summary>Dialog when an e-mail field is empty or malformed.</summary>
    public const string InvalidEmail = "Please enter valid details";

    /// <summary>Dialog when the e-mail confirmation differs.</summary>
    public const string EmailMismatch = "Confirm Email is mismatch";

    /// <summary>Checks a user-name change.</summary>
    public static string? CheckUserName(string? name, string? confirm)
    {
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(confirm)) return EnterDetails;
        if (name != confirm) return FieldsDoNotMatch;
        if (AccountRules.HasSurroundingWhiteSpace(name)) return UserNameSpace;
        if (!AccountRules.IsAcceptedUserName(name)) return AccountRules.UserNameRuleText;
        return null;
    }

    /// <summary>Checks a mobile number change.</summary>
    public static string? CheckMobile(string? number, string? confirm)
    {
        if (number is not { Length: 10 } || !number.All(char.IsAsciiDigit)) return InvalidPhone;
        if (confirm == number) return null;
        return string.IsNullOrEmpty(confirm) ? EnterDetails : MobileMismatch;
    }

    /// <summary>Checks an e-mail change.</summary>
    public static string? CheckEmail(string? email, string? confirm)
    {
        if (!LooksLikeEmail(email) || !LooksLikeEmail(confirm)) return InvalidEmail;
        return email == confirm ? null : EmailMismatch;
    }

    private static bool LooksLikeEmail(string? text) =>
        !string.IsNullOrEmpty(text) && text.EndsWith(".com", StringComparison.Ordinal) && text.Contains('@');
}
