/*
 * Checks that LogMask replaces secret values in a text before it is logged. Apply hides values by
 * the name of their JSON key, and also any text given to RegisterSecret, wherever it occurs.
 * Registered secrets are shared state that lasts until ClearSecrets.
 */
using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Core;

[Collection(Support.ClientStateCollection.Name)]
public sealed class LogMaskTests
{
    /// <summary>
    /// Keys match whole and in any case: PASSWORD is hidden, password_update isn't. A string keeps
    /// its quotes, while a number or a whole object becomes bare asterisks. Escaped quotes and
    /// braces inside strings don't end a value early, and an unterminated string is hidden to the
    /// end of the text.
    /// </summary>
    [Theory]
    [InlineData("{\"session_key\":\"abc\",\"msg\":\"login\",\"password\":\"p\\\"w\"}", "{\"session_key\":\"****\",\"msg\":\"login\",\"password\":\"****\"}")]
    [InlineData("{\"msg\":\"change_my_password\",\"old_password\" : \"a,b\" ,\"new_password\":\"c}d\"}", "{\"msg\":\"change_my_password\",\"old_password\" : \"****\" ,\"new_password\":\"****\"}")]
    [InlineData("Sent: {\"PASSWORD\":12345,\"otp\":4321,\"x\":1}", "Sent: {\"PASSWORD\":****,\"otp\":****,\"x\":1}")]
    [InlineData("{\"password_update\":\"keep\",\"msg\":\"password_update_success\"}", "{\"password_update\":\"keep\",\"msg\":\"password_update_success\"}")]
    [InlineData("{\"note\":\"the password is here\",\"session_key\":{\"a\":[1,\"}\"]},\"b\":2}", "{\"note\":\"the password is here\",\"session_key\":****,\"b\":2}")]
    [InlineData("{\"password\":\"unterminated", "{\"password\":\"****")]
    [InlineData("", "")]
    public void Secret_values_are_hidden(string text, string expected)
    {
        Assert.Equal(expected, LogMask.Apply(text));
    }

    [Fact]
    public void A_registered_secret_is_hidden_wherever_it_appears()
    {
        try
        {
            LogMask.RegisterSecret("4821");
            Assert.Equal("code **** sent; {\"x\":\"a****b\"}", LogMask.Apply("code 4821 sent; {\"x\":\"a4821b\"}"));
        }
        finally
        {
            // Must run even after a failed assertion, or 4821 would be masked in later tests too.
            LogMask.ClearSecrets();
        }
    }
}
