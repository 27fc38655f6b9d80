/*
 * Exercises the account requests of a game server through its port: login, signup, password reset,
 * password change and profile. Each test opens WireClient connections, sends requests and checks
 * the "msg" of each reply, or waits for silence where the server must not answer. Replies are read
 * in order, so one left unread would be taken for the answer to the next request. Every test gets
 * its own server and folder, with the demo account already there. SignUpAsync and RetryLoginAsync
 * are shared with the rest of the test assembly.
 */
using System.Text.Json.Nodes;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

public sealed class AccountTests : IAsyncLifetime
{
    /// <summary>
    /// How long a connection must stay silent to count as unanswered. Too short a wait could end
    /// before a late reply and let a test pass wrongly.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(700);
    private readonly TempDir dir = new();
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body, so the tests use it without
    /// a null check.
    /// </summary>
    private GameServerHost server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync(dir.Path);

    public async Task DisposeAsync()
    {
        // The server works in the folder, so it has to stop before the folder is disposed.
        await server.StopAsync();
        dir.Dispose();
    }

    [Fact]
    public async Task Session_key_arrives_first_and_differs_per_connection()
    {
        await using var a = await WireClient.ConnectAsync(server.GamePort);
        await using var b = await WireClient.ConnectAsync(server.GamePort);
        Assert.Matches("^[0-9a-f]{32}$", a.SessionKey);
        Assert.NotEqual(a.SessionKey, b.SessionKey);
    }

    [Fact]
    public async Task Demo_login_is_accepted_with_every_reply_key()
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        var reply = await c.LoginRequestAsync("demo", "demo1234");
        Assert.Equal("user_login_accepted", (string?)reply["msg"]);
        Assert.Equal("demo", (string?)reply["user_name"]);
        Assert.Equal(100000.00m, reply["coin_balance"]!.GetValue<decimal>());
        // As decimals 100000 and 100000.00 are equal, so only the raw JSON text shows that two
        // decimals are sent.
        Assert.Contains("100000.00", reply.ToJsonString());
        Assert.False(string.IsNullOrEmpty((string?)reply["session_id"]));
        // The list is one string joined by '~'; splitting it makes the check match a whole entry,
        // not part of a longer one.
        Assert.Contains("RG_lb", ((string?)reply["ROULETTE_GAMES"])!.Split('~'));
        Assert.NotNull(reply["user_type"]);
        Assert.NotNull(reply["announcement"]);
    }

    /// <summary>
    /// A wrong password and an unknown name get the same reply, so it does not tell which names
    /// exist. Version parts compare as numbers: 1.0.100 passes although as text it sorts before
    /// 1.0.87. The case of the name does not matter.
    /// </summary>
    [Theory]
    [InlineData("demo", "wrong", "1.0.87", "user_not_exist")]
    [InlineData("nobody", "demo1234", "1.0.87", "user_not_exist")]
    [InlineData("", "", "1.0.87", "user_not_exist")]
    [InlineData("demo", "demo1234", "1.0.86", "version_wrong")]
    [InlineData("demo", "demo1234", "0.9", "version_wrong")]
    [InlineData("demo", "demo1234", "garbage", "version_wrong")]
    [InlineData("demo", "demo1234", "1.0.100", "user_login_accepted")]
    [InlineData("DEMO", "demo1234", "1.0.87", "user_login_accepted")]
    public async Task Login_outcomes(string user, string password, string version, string expected)
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        var reply = await c.LoginRequestAsync(user, password, version);
        Assert.Equal(expected, (string?)reply["msg"]);
        // A refused login must not reveal a balance.
        if (expected != "user_login_accepted")
            Assert.Null(reply["coin_balance"]);
    }

    [Fact]
    public async Task A_login_is_single_until_logout_or_disconnect()
    {
        await using var first = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234");
        // Disposed by hand further down and again at the end of the scope, so
        // WireClient.DisposeAsync has to bear a second call.
        await using var second = await WireClient.ConnectAsync(server.GamePort);
        Assert.Equal("user_already_logged_in", (string?)(await second.LoginRequestAsync("demo", "demo1234"))["msg"]);
        // The connection that holds the login is refused as well; logging in again does not
        // replace the session.
        Assert.Equal("user_already_logged_in", (string?)(await first.LoginRequestAsync("demo", "demo1234"))["msg"]);

        // logout_me: no reply, the socket stays open and takes requests.
        await first.SendAsync("logout_me");
        await first.ExpectSilenceAsync(Quiet);
        // Silence alone could also mean a dead socket, so a request that does get an answer
        // follows.
        await first.SendAsync("user_in_online");
        Assert.Equal("connection_is_online", (string?)(await first.ReadAsync())["msg"]);
        Assert.Equal("user_login_accepted", (string?)(await second.LoginRequestAsync("demo", "demo1234"))["msg"]);

        // A dropped connection ends its login.
        await second.DisposeAsync();
        await using var third = await WireClient.ConnectAsync(server.GamePort);
        var reply = await RetryLoginAsync(third, "demo", "demo1234");
        Assert.Equal("user_login_accepted", (string?)reply["msg"]);
    }

    [Fact]
    public async Task Signup_then_login_and_duplicate_names_are_refused()
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        await SignUpAsync(c, "alice", "s3cret!", "alice@example.com");
        Assert.Equal("user_account_created", (string?)(await c.ReadAsync())["msg"]);
        // Password and e-mail are different and the name differs only in case, so the name alone
        // causes the refusal.
        await SignUpAsync(c, "Alice", "other", "a2@example.com");
        Assert.Equal("user_already_exists", (string?)(await c.ReadAsync())["msg"]);

        var login = await c.LoginRequestAsync("alice", "s3cret!");
        Assert.Equal("user_login_accepted", (string?)login["msg"]);
        // A signed-up account starts with nothing, unlike the demo account with its 100000.00.
        Assert.Equal(0m, login["coin_balance"]!.GetValue<decimal>());
    }

    /// <summary>
    /// Each name is compared with the existing demo account after look-alike letters, widths,
    /// spaces and case are evened out.
    /// </summary>
    [Theory]
    [InlineData("d\u0435mo")]                  // Cyrillic е
    [InlineData("\uff44\uff45\uff4d\uff4f")]    // full-width
    [InlineData("de\u00a0mo")]                 // no-break space
    [InlineData("de mo")]
    [InlineData("D\u0415\u041c\u041e")]        // Cyrillic capitals Е, М, О
    [InlineData("\u1d05\u1d07mo")]             // small capitals ᴅ, ᴇ
    [InlineData("de\u03bco")]                  // Greek μ
    [InlineData("dern\u043e")]                // rn for m, Cyrillic о
    public async Task A_name_that_looks_like_a_taken_one_is_taken(string name)
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        await SignUpAsync(c, name, "pw-look", "look@example.com");
        Assert.Equal("user_already_exists", (string?)(await c.ReadAsync())["msg"]);
        // The refused signup left no account that opens with its password, and the next line shows
        // that it did not overwrite demo's password either.
        Assert.Equal("user_not_exist", (string?)(await c.LoginRequestAsync(name, "pw-look"))["msg"]);
        Assert.Equal("user_login_accepted", (string?)(await c.LoginRequestAsync("demo", "demo1234"))["msg"]);
    }

    /// <summary>
    /// The first name is free and gets created, and the second is then judged against it. Case
    /// counts for nothing beyond ASCII too, so é and É collide, while e and é, or o and 0, stay
    /// distinct.
    /// </summary>
    [Theory]
    [InlineData("\u00e9lan", "\u00c9lan", "user_already_exists")]
    [InlineData("\u00e9lan", "\u00c9LAN", "user_already_exists")]
    [InlineData("\u00e9lan", "elan", "user_account_created")]           // an accent is no look-alike
    [InlineData("paypal", "\u0440\u0430\u0443\u0440\u0430l", "user_already_exists")]
    [InlineData("bob", "\u0412\u041e\u0412", "user_already_exists")] // Cyrillic ВОВ
    [InlineData("ocean", "\u03c3cean", "user_already_exists")]         // Greek σ reads as o
    [InlineData("demos", "dem0s", "user_account_created")]             // digits are not letters
    public async Task A_second_name_is_refused_only_when_it_looks_like_the_first(string first, string second, string expected)
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        await SignUpAsync(c, first, "pw-first", "first@example.com");
        Assert.Equal("user_account_created", (string?)(await c.ReadAsync())["msg"]);
        await SignUpAsync(c, second, "pw-second", "second@example.com");
        Assert.Equal(expected, (string?)(await c.ReadAsync())["msg"]);
        // Whatever became of the second signup, the first account must still open with its own
        // password.
        Assert.Equal("user_login_accepted", (string?)(await c.LoginRequestAsync(first, "pw-first"))["msg"]);
    }

    [Fact]
    public async Task A_new_name_is_stored_in_nfkc()
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        // Full-width letters and a circled digit one, which NFKC turns into plain "zoey1"; the
        // reply, the store and a later login all use that form.
        await SignUpAsync(c, "\uff5a\uff4f\uff45\uff59\u2460", "pw-zoey", "zoey@example.com");
        var created = await c.ReadAsync();
        Assert.Equal("user_account_created", (string?)created["msg"]);
        Assert.Equal("zoey1", (string?)created["username"]);
        Assert.Equal("zoey1", server.Store.FindAccount("zoey1")?.Name);
        Assert.Equal("user_login_accepted", (string?)(await c.LoginRequestAsync("Zoey1", "pw-zoey"))["msg"]);
    }

    /// <summary>
    /// Each row breaks one field and leaves the others valid. "98765432ab" has the right length of
    /// 10, so it fails on its letters alone. Unlike a taken name, an invalid field gets no reply at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("\u0301", "pw", "9876543210", "x@example.com")]       // a lone combining accent
    [InlineData("\u0301demo", "pw", "9876543210", "x@example.com")]   // an accent with nothing under it
    [InlineData("de \u0301mo", "pw", "9876543210", "x@example.com")]  // an accent on a space
    [InlineData("bob", "pw", "12345", "bob@example.com")]        // mobile not 10 characters
    [InlineData("bob", "pw", "98765432ab", "bob@example.com")]   // mobile not a number
    [InlineData("bob", "", "9876543210", "bob@example.com")]     // empty password
    [InlineData(" bob", "pw", "9876543210", "bob@example.com")]  // untrimmed name
    [InlineData("bob", "pw", "9876543210", "bob.example.com")]   // e-mail without @
    public async Task Signup_with_invalid_fields_is_ignored(string user, string password, string mobile, string email)
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        await c.SendAsync("signup", ("username", user), ("password", password), ("mobile_no", mobile), ("agent_id", "1"),
            ("signup_type", "OWN"), ("connectivity_device", "pc"), ("mac_addr", "none"), ("email_id", email));
        await c.ExpectSilenceAsync(Quiet);
        // Silence does not prove that nothing was saved, so the store is asked directly.
        Assert.Null(server.Store.FindAccount(user));
    }

    [Theory]
    [InlineData("zoe", "zoë@bücher.com")]
    [InlineData("first", "first last@example.com")]
    public async Task Signup_takes_every_e_mail_the_client_form_accepts(string user, string email)
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        await SignUpAsync(c, user, "pw-" + user, email);
        Assert.Equal("user_account_created", (string?)(await c.ReadAsync())["msg"]);
        // The request matches name and e-mail together, so "user_exists" shows that the unusual
        // address was stored in a form that can be found again.
        await c.SendAsync("forget_password_request", ("username", user), ("email_id", email));
        Assert.Equal("user_exists", (string?)(await c.ReadAsync())["msg"]);
    }

    [Fact]
    public async Task Password_reset_is_accepted_only_with_the_code_mailed_after_user_exists()
    {
        var mailbox = new ResetMailbox(server);
        await using var setup = await WireClient.ConnectAsync(server.GamePort);
        await SignUpAsync(setup, "carol", "old-pass", "carol@example.com");
        Assert.Equal("user_account_created", (string?)(await setup.ReadAsync())["msg"]);

        await using var a = await WireClient.ConnectAsync(server.GamePort);
        await using var b = await WireClient.ConnectAsync(server.GamePort);

        // Without a prior "user_exists" the reset is ignored.
        await UpdatePasswordAsync(b, "carol", "stolen", "carol@example.com");
        await b.ExpectSilenceAsync(Quiet);

        await a.SendAsync("forget_password_request", ("username", "carol"), ("email_id", "wrong@example.com"));
        Assert.Equal("user_not_exists", (string?)(await a.ReadAsync())["msg"]);
        // A wrong address must not only be refused but also send no mail.
        Assert.Equal(0, mailbox.Count);
        // The address matches regardless of case, yet the mail goes to the spelling stored at
        // signup, as checked below.
        await a.SendAsync("forget_password_request", ("username", "carol"), ("email_id", "CAROL@example.com"));
        var exists = await a.ReadAsync();
        Assert.Equal("user_exists", (string?)exists["msg"]);
        Assert.Equal("carol", (string?)exists["username"]);
        Assert.True((bool?)exists["otp_by_server"]);
        var (code, to, _) = mailbox.Latest();
        Assert.Equal("carol@example.com", to);

        // Neither another connection without the code, nor this one without it or for another e-mail address.
        await UpdatePasswordAsync(b, "carol", "stolen", "carol@example.com");
        await b.ExpectSilenceAsync(Quiet);
        await UpdatePasswordAsync(a, "carol", "stolen", "carol@example.com");
        await a.ExpectSilenceAsync(Quiet);
        // The right code with another address fails but is not used up: the next request succeeds
        // with the same code.
        await UpdatePasswordAsync(a, "carol", "stolen", "other@example.com", code);
        Assert.Equal("otp_wrong", (string?)(await a.ReadAsync())["msg"]);

        await UpdatePasswordAsync(a, "carol", "new-pass", "carol@example.com", code);
        Assert.Equal("user_password_updated", (string?)(await a.ReadAsync())["msg"]);
        // The code is used up.
        await UpdatePasswordAsync(a, "carol", "again", "carol@example.com", code);
        Assert.Equal("otp_wrong", (string?)(await a.ReadAsync())["msg"]);

        // The old password is gone, the ignored and refused resets left nothing behind, and only
        // the password set with the code opens the account.
        Assert.Equal("user_not_exist", (string?)(await b.LoginRequestAsync("carol", "old-pass"))["msg"]);
        Assert.Equal("user_not_exist", (string?)(await b.LoginRequestAsync("carol", "stolen"))["msg"]);
        Assert.Equal("user_login_accepted", (string?)(await b.LoginRequestAsync("carol", "new-pass"))["msg"]);
    }

    [Fact]
    public async Task Change_password_and_profile_act_on_the_logged_in_account_only()
    {
        await using var setup = await WireClient.ConnectAsync(server.GamePort);
        await SignUpAsync(setup, "dave", "pw-dave", "dave@example.com");
        // Waits until the account has been created; the reply itself is not checked, as the login
        // below would fail without the account.
        await setup.ReadAsync();

        await using var c = await WireClient.ConnectAsync(server.GamePort);
        // Before login these are out of turn.
        await c.SendAsync("profile_details", ("username", "demo"));
        await c.SendAsync("change_my_password", ("old_password", "demo1234"), ("new_password", "x"));
        // One wait covers both requests above, since a reply to either would break the silence.
        await c.ExpectSilenceAsync(Quiet);

        Assert.Equal("user_login_accepted", (string?)(await c.LoginRequestAsync("dave", "pw-dave"))["msg"]);
        // The request names demo, but the answer describes dave: the login decides whose profile
        // is shown, not the field sent.
        await c.SendAsync("profile_details", ("username", "demo"));
        var profile = await c.ReadAsync();
        Assert.Equal("user_profile_details", (string?)profile["msg"]);
        Assert.Equal("dave", (string?)profile["username"]);
        Assert.Equal("dave@example.com", (string?)profile["email_id"]);

        await c.SendAsync("change_my_password", ("old_password", "nope"), ("new_password", "pw-2"));
        Assert.Equal("old_password_wrong", (string?)(await c.ReadAsync())["msg"]);
        // The failed try before this changed nothing, so the old password is still the one to
        // give.
        await c.SendAsync("change_my_password", ("old_password", "pw-dave"), ("new_password", "pw-2"));
        Assert.Equal("password_update_success", (string?)(await c.ReadAsync())["msg"]);

        await c.SendAsync("update_profile", ("username", "dave2"), ("mobile_no", "1234567890"), ("email_id", "d2@example.com"));
        Assert.Equal("user_profile_updated", (string?)(await c.ReadAsync())["msg"]);
        // Taking another account's name is refused; the stored profile comes back instead.
        await c.SendAsync("update_profile", ("username", "demo"), ("mobile_no", "1234567890"), ("email_id", "d2@example.com"));
        var refused = await c.ReadAsync();
        Assert.Equal("user_profile_details", (string?)refused["msg"]);
        // The name is dave2, not dave, so the earlier rename held and the refused one left it
        // alone.
        Assert.Equal("dave2", (string?)refused["username"]);

        // No reply comes to this, so the next message read is the answer to the login.
        await c.SendAsync("logout_me");
        Assert.Equal("user_login_accepted", (string?)(await c.LoginRequestAsync("dave2", "pw-2"))["msg"]);
        // Demo was named in several requests above; its password still works, so none of them
        // touched that account's login.
        Assert.NotNull(server.Store.CheckPassword("demo", "demo1234"));
    }

    /// <summary>
    /// Builds the whole request itself, session key included, and only sends it. The caller has to
    /// read the reply, or the next read on the connection will get it.
    /// </summary>
    internal static Task SignUpAsync(WireClient c, string user, string password, string email, string mobile = "9876543210") =>
        c.SendRawAsync(new JsonObject
        {
            ["session_key"] = c.SessionKey, ["username"] = user, ["password"] = password, ["mobile_no"] = mobile,
            ["agent_id"] = "1", ["signup_type"] = "OWN", ["connectivity_device"] = "pc", ["mac_addr"] = "none",
            ["msg"] = "signup", ["email_id"] = email,
        }.ToJsonString());

    /// <summary>
    /// Without a code the "otp" key is left out entirely rather than sent empty. The server treats
    /// the two cases differently: a missing code is met with silence, a wrong or used one with
    /// "otp_wrong".
    /// </summary>
    private static Task UpdatePasswordAsync(WireClient c, string user, string password, string email, string? otp = null) =>
        otp is null
            ? c.SendAsync("update_new_password", ("username", user), ("password", password), ("email_id", email))
            : c.SendAsync("update_new_password", ("username", user), ("password", password), ("email_id", email), ("otp", otp));

    /// <summary>The server notices a dropped connection a moment later; retry the login for a while.</summary>
    internal static async Task<JsonObject> RetryLoginAsync(WireClient c, string user, string password)
    {
        JsonObject reply = [];
        // Fifty tries with 100 ms between them give the server about five seconds, plus the time
        // of the round trips.
        for (var i = 0; i < 50; i++)
        {
            reply = await c.LoginRequestAsync(user, password);
            // Only this reply can change by waiting; any other, a refusal included, goes straight
            // back to the caller.
            if ((string?)reply["msg"] != "user_already_logged_in")
                return reply;
            await Task.Delay(100);
        }
        // Out of tries, the last refusal is returned instead of an exception, so the caller's
        // assertion shows it.
        return reply;
    }
}
