/*
 * Tables of value and confirmation pairs for the three profile checks, called directly without a
 * lobby. A check returns null when the pair is acceptable and otherwise the message to show, so
 * the order of checks decides which message wins when several apply.
 */
using Zentova.Startup;
using Zentova.Roulette;

namespace Tavrin.Client.Tests.Lobby;

public class ProfileRulesTests
{
    /// <summary>
    /// Names are compared with case. Whitespace at either end is refused, but a space inside
    /// passes. Length ends at 32: the 33-character name fails and the 32-character one is accepted.
    /// </summary>
    [Theory]
    [InlineData("", "", ProfileRules.EnterDetails)]
    [InlineData("neo", "", ProfileRules.EnterDetails)]
    [InlineData("neo", "Neo", ProfileRules.FieldsDoNotMatch)]
    [InlineData("neo", "neo", null)]
    [InlineData(" neo", " neo", ProfileRules.UserNameSpace)]
    [InlineData("neo\t", "neo\t", ProfileRules.UserNameSpace)]
    [InlineData("neo one", "neo one", null)]
    [InlineData("neo~one", "neo~one", AccountRules.UserNameRuleText)]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456", "abcdefghijklmnopqrstuvwxyz0123456", AccountRules.UserNameRuleText)]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345", "abcdefghijklmnopqrstuvwxyz012345", null)]
    public void User_name_change(string name, string confirm, string? expected) =>
        Assert.Equal(expected, ProfileRules.CheckUserName(name, confirm));

    /// <summary>
    /// Ten characters are not enough: "-876543210" has ten but is refused for its sign.
    /// </summary>
    [Theory]
    [InlineData("9876543210", "9876543210", null)]
    [InlineData("9876543210", "", ProfileRules.EnterDetails)]
    [InlineData("9876543210", "9876543211", ProfileRules.MobileMismatch)]
    [InlineData("987654321", "987654321", ProfileRules.InvalidPhone)]
    [InlineData("98765432101", "98765432101", ProfileRules.InvalidPhone)]
    [InlineData("-876543210", "-876543210", ProfileRules.InvalidPhone)]
    [InlineData("98765abcde", "98765abcde", ProfileRules.InvalidPhone)]
    public void Mobile_change(string number, string confirm, string? expected) =>
        Assert.Equal(expected, ProfileRules.CheckMobile(number, confirm));

    /// <summary>
    /// An empty pair counts as an invalid address here, whereas the other two checks ask for
    /// details.
    /// </summary>
    [Theory]
    [InlineData("a@b.com", "a@b.com", null)]
    [InlineData("a@b.com", "a@b.org", ProfileRules.InvalidEmail)]
    [InlineData("ab.com", "ab.com", ProfileRules.InvalidEmail)]
    [InlineData("", "", ProfileRules.InvalidEmail)]
    [InlineData("a@b.com", "c@d.com", ProfileRules.EmailMismatch)]
    public void Email_change(string email, string confirm, string? expected) =>
        Assert.Equal(expected, ProfileRules.CheckEmail(email, confirm));
}
