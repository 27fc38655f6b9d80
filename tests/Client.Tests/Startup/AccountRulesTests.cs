/*
 * Checks the boundaries of the static rules in AccountRules for user names, passwords, mobile
 * numbers, surrounding white space, mail addresses and the masking of mail addresses. Each test
 * passes an input straight to one rule and compares the result, so no state is shared and order
 * does not matter.
 */
using Zentova.Startup;

namespace Tavrin.Client.Tests.Startup;

public class AccountRulesTests
{
    /// <summary>
    /// The alphabet plus six digits makes 32 characters, the longest accepted name; one more
    /// character is refused.
    /// </summary>
    [Theory]
    [InlineData("a", true)]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345", true)]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456", false)]
    [InlineData("new~bie", false)]
    [InlineData("new\u0007bie", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void UserNamesAreWhatTheServerTakes(string? name, bool accepted) =>
        Assert.Equal(accepted, AccountRules.IsAcceptedUserName(name));

    [Theory]
    [InlineData("p", true)]
    [InlineData("p\u0000w", false)]
    [InlineData("", false)]
    public void PasswordsAreWhatTheServerTakes(string password, bool accepted) =>
        Assert.Equal(accepted, AccountRules.IsAcceptedPassword(password));

    [Fact]
    public void PasswordsAreAtMost128Characters()
    {
        Assert.True(AccountRules.IsAcceptedPassword(new string('p', 128)));
        Assert.False(AccountRules.IsAcceptedPassword(new string('p', 129)));
    }

    /// <summary>
    /// Several refused rows are ten characters long, such as "98765-4321", so counting characters
    /// is not enough. The full-width and Arabic-Indic rows pass char.IsDigit, so the rule has to
    /// compare against '0' to '9'.
    /// </summary>
    [Theory]
    [InlineData("9876543210", true)]
    [InlineData("0000000000", true)]
    [InlineData("987654321", false)]
    [InlineData("98765432100", false)]
    [InlineData("98765-4321", false)]
    [InlineData("+987654321", false)]
    [InlineData(" 987654321", false)]
    [InlineData("１２３４５６７８９０", false)]
    [InlineData("٠١٢٣٤٥٦٧٨٩", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void MobileNumberIsExactlyTenAsciiDigits(string? number, bool valid) =>
        Assert.Equal(valid, AccountRules.IsValidMobileNumber(number));

    [Theory]
    [InlineData("name", false)]
    [InlineData("two words", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData(" name", true)]
    [InlineData("name ", true)]
    [InlineData("name\t", true)]
    [InlineData("\u00a0name", true)]
    public void SurroundingWhiteSpaceIsFound(string? text, bool found) =>
        Assert.Equal(found, AccountRules.HasSurroundingWhiteSpace(text));

    /// <summary>
    /// An empty address fails here although sign-up allows one, so a caller must test for empty
    /// first.
    /// </summary>
    [Theory]
    [InlineData("player@mail.com", true)]
    [InlineData("player@mail.co.in", false)]
    [InlineData("player.mail.com", false)]
    [InlineData("player@mail.COM", false)]
    [InlineData("", false)]
    public void MailIdNeedsAtAndDotCom(string mail, bool valid) =>
        Assert.Equal(valid, AccountRules.IsValidMailId(mail));

    /// <summary>
    /// With n characters before the first @, the smaller of 4 and n - 1 stay visible: 7 gives 4
    /// shown and 3 stars, 2 gives 1 and 1. Without an @ the whole text counts as the name.
    /// </summary>
    [Theory]
    [InlineData("abcdefg@mail.com", "abcd***@mail.com")]
    [InlineData("abcde@x.com", "abcd*@x.com")]
    [InlineData("abcd@x.com", "abc*@x.com")]
    [InlineData("ab@x.com", "a*@x.com")]
    [InlineData("a@x.com", "*@x.com")]
    [InlineData("@x.com", "@x.com")]
    [InlineData("ab@cd@x.com", "a*@cd@x.com")]
    [InlineData("noatsign", "noat****")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void MaskedEmailHidesPartOfTheName(string? mail, string masked) =>
        Assert.Equal(masked, AccountRules.MaskEmail(mail));
}
