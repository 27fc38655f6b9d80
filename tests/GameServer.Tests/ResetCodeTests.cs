/*
 * Plays the password reset over the game connection and checks who gets a code, how long it works
 * and what it can change. The usual path is a forget request, a code taken from the mailbox, an
 * optional check of it, then an update carrying the code and the new password. Two limits overlap,
 * five forget requests a minute per connection and three codes an hour per account, so each test
 * spreads its requests to hit just the limit it means to. The last test drives the code store
 * alone on a manual clock, where an hour costs nothing.
 */
using System.Text.Json.Nodes;
using Tavrin.GameServer.Tests.Support;

namespace Tavrin.GameServer.Tests;

/// <summary>A hand-written client trying to take over an account through the password reset.</summary>
public sealed class ResetCodeTests : IAsyncLifetime
{
    /// <summary>
    /// How long a connection must stay silent to count as unanswered.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(400);
    private readonly TempDir dir = new();
    private GameServerHost server = null!;
    private ResetMailbox mailbox = null!;

    public async Task InitializeAsync()
    {
        // Two seconds keeps the expiry test short, but it also means that a test must use a mailed
        // code soon after asking for it.
        server = await TestServer.StartAsync(dir.Path, o => o.ResetCodeLifetime = TimeSpan.FromSeconds(2));
        mailbox = new ResetMailbox(server);
        // Extra accounts let tests ask for codes without using up the hourly allowance of the demo
        // account.
        server.Store.CreateAccount("erin", "erin-pass", "erin@example.com", "9876543210");
        server.Store.CreateAccount("fay", "fay-pass", "fay@example.com", "9876543210");
        server.Store.CreateAccount("gus", "gus-pass", "gus@example.com", "9876543210");
    }

    public async Task DisposeAsync()
    {
        await server.StopAsync();
        dir.Dispose();
    }

    /// <summary>
    /// Sends one request and takes the very next message as its answer, so no other reply may be
    /// outstanding on the connection. Tests read the mailbox right after this and count on the mail
    /// being there by then.
    /// </summary>
    private static async Task<JsonObject> ForgetAsync(WireClient c, string user, string email)
    {
        await c.SendAsync("forget_password_request", ("username", user), ("email_id", email));
        return await c.ReadAsync();
    }

    /// <summary>
    /// Does not read an answer, because one case gets none. A null code leaves the key out of the
    /// message altogether instead of sending it empty.
    /// </summary>
    private static Task UpdateAsync(WireClient c, string user, string email, string password, string? otp)
    {
        var keys = new List<(string, JsonNode?)> { ("username", user), ("password", password), ("email_id", email) };
        if (otp is not null)
            keys.Add(("otp", otp));
        return c.SendAsync("update_new_password", [.. keys]);
    }

    private static async Task<string?> VerifyAsync(WireClient c, string user, string email, string otp)
    {
        await c.SendAsync("verify_otp", ("username", user), ("email_id", email), ("otp", otp));
        return (string?)(await c.ReadAsync())["msg"];
    }

    /// <summary>
    /// Gives a code that is certain to be wrong yet has the usual form: 1000, or 1001 when the real
    /// one is 1000.
    /// </summary>
    private static string Other(string code) => code == "1000" ? "1001" : "1000";

    [Fact]
    public async Task A_reset_without_the_mailed_code_changes_nothing()
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        var exists = await ForgetAsync(c, "demo", "demo@example.com");
        Assert.Equal("user_exists", (string?)exists["msg"]);
        Assert.True((bool?)exists["otp_by_server"]);

        // No code at all: ignored, as a client of the old kind would send it.
        await UpdateAsync(c, "demo", "demo@example.com", "taken-over", null);
        await c.ExpectSilenceAsync(Quiet);
        // A guessed code.
        var code = mailbox.Latest().Code;
        await UpdateAsync(c, "demo", "demo@example.com", "taken-over", Other(code));
        Assert.Equal("otp_wrong", (string?)(await c.ReadAsync())["msg"]);
        // The old password must still be accepted, which proves that neither attempt changed the
        // account.
        Assert.NotNull(server.Store.CheckPassword("demo", "demo1234"));
    }

    [Fact]
    public async Task Five_wrong_codes_kill_the_code()
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        await ForgetAsync(c, "demo", "demo@example.com");
        var code = mailbox.Latest().Code;
        for (var i = 0; i < 5; i++)
            Assert.Equal("otp_wrong", await VerifyAsync(c, "demo", "demo@example.com", Other(code)));
        // The right code comes sixth and is refused like the wrong ones, both when checked and
        // when used for an update.
        Assert.Equal("otp_wrong", await VerifyAsync(c, "demo", "demo@example.com", code));
        await UpdateAsync(c, "demo", "demo@example.com", "taken-over", code);
        Assert.Equal("otp_wrong", (string?)(await c.ReadAsync())["msg"]);
        Assert.NotNull(server.Store.CheckPassword("demo", "demo1234"));

        // A new request mails a new code that works.
        await ForgetAsync(c, "demo", "demo@example.com");
        var fresh = mailbox.Latest().Code;
        Assert.Equal("otp_verified", await VerifyAsync(c, "demo", "demo@example.com", fresh));
    }

    [Fact]
    public async Task An_expired_code_a_used_code_and_a_replaced_code_are_refused()
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        await ForgetAsync(c, "erin", "erin@example.com");
        var expired = mailbox.Latest().Code;
        // A little over the two-second lifetime, so the code is refused for its age and not for
        // tries or use.
        await Task.Delay(TimeSpan.FromSeconds(2.2));
        Assert.Equal("otp_wrong", await VerifyAsync(c, "erin", "erin@example.com", expired));

        await ForgetAsync(c, "demo", "demo@example.com");
        var replaced = mailbox.Latest().Code;
        string code;
        var tries = 0;
        // Codes are drawn at random, so a new one can equal the one it replaces. Asking again on a
        // match keeps the check below meaningful, as it needs two different codes.
        do
        {
            await ForgetAsync(c, "demo", "demo@example.com");
            code = mailbox.Latest().Code;
        }
        while (code == replaced && ++tries < 3);
        Assert.NotEqual(replaced, code);
        Assert.Equal("otp_wrong", await VerifyAsync(c, "demo", "demo@example.com", replaced));

        // Verifying does not use the code up: the update after it still succeeds. That update
        // does, so the second one is refused and new-pass-1 stays.
        Assert.Equal("otp_verified", await VerifyAsync(c, "demo", "demo@example.com", code));
        await UpdateAsync(c, "demo", "demo@example.com", "new-pass-1", code);
        Assert.Equal("user_password_updated", (string?)(await c.ReadAsync())["msg"]);
        await UpdateAsync(c, "demo", "demo@example.com", "new-pass-2", code);
        Assert.Equal("otp_wrong", (string?)(await c.ReadAsync())["msg"]);
        Assert.NotNull(server.Store.CheckPassword("demo", "new-pass-1"));
    }

    [Fact]
    public async Task A_code_mailed_for_one_account_does_not_reset_another()
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        await ForgetAsync(c, "erin", "erin@example.com");
        var (erinCode, to, _) = mailbox.Latest();
        Assert.Equal("erin@example.com", to);
        await ForgetAsync(c, "demo", "demo@example.com");
        var demoCode = mailbox.Latest().Code;
        if (demoCode == erinCode)
            return; // one in 9000: the codes happen to match, nothing to tell apart
        // Erin's code is still live here, but it is sent with demo's name and address, so it must
        // count as wrong.
        await UpdateAsync(c, "demo", "demo@example.com", "taken-over", erinCode);
        Assert.Equal("otp_wrong", (string?)(await c.ReadAsync())["msg"]);
        Assert.NotNull(server.Store.CheckPassword("demo", "demo1234"));
    }

    [Fact]
    public async Task The_full_reset_logs_out_the_open_session_of_the_account()
    {
        await using var owner = await WireClient.LoginAsync(server.GamePort, "demo", "demo1234");
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        // The address is typed in another case than the stored one. It is still matched, and the
        // mail goes to the stored form.
        await ForgetAsync(c, "demo", "DEMO@example.com");
        var (code, to, text) = mailbox.Latest();
        Assert.Equal("demo@example.com", to);
        Assert.StartsWith("Hi demo,", text);
        Assert.Equal("otp_verified", await VerifyAsync(c, "demo", "demo@example.com", code));
        await UpdateAsync(c, "demo", "demo@example.com", "new-pass-1", code);
        Assert.Equal("user_password_updated", (string?)(await c.ReadAsync())["msg"]);

        // The session opened with the old password must be closed, while the connection that did
        // the reset stays open and can log in with the new one.
        Assert.True(await owner.ClosedWithinAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal("user_login_accepted", (string?)(await AccountTests.RetryLoginAsync(c, "demo", "new-pass-1"))["msg"]);
    }

    [Fact]
    public async Task Forget_requests_are_limited_per_connection_without_a_look()
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        // Five requests spread over three accounts, at most two each, so no account reaches its
        // own limit of three and the refusal that follows belongs to the connection.
        foreach (var (user, email) in new[] { ("erin", "erin@example.com"), ("erin", "erin@example.com"), ("fay", "fay@example.com"), ("fay", "fay@example.com"), ("demo", "demo@example.com") })
            Assert.Equal("user_exists", (string?)(await ForgetAsync(c, user, email))["msg"]);
        // The sixth within the minute on this connection is answered without a look, and nothing is mailed.
        var mails = mailbox.Count;
        Assert.Equal("user_not_exists", (string?)(await ForgetAsync(c, "gus", "gus@example.com"))["msg"]);
        Assert.Equal(mails, mailbox.Count);
        // The same request succeeds on a new connection, which shows that gus exists and that the
        // earlier answer came from the limit.
        await using var d = await WireClient.ConnectAsync(server.GamePort);
        Assert.Equal("user_exists", (string?)(await ForgetAsync(d, "gus", "gus@example.com"))["msg"]);
        Assert.Equal(mails + 1, mailbox.Count);
    }

    [Fact]
    public async Task Three_codes_an_hour_for_a_name_however_it_is_typed_and_the_last_one_stays_live()
    {
        await using var c = await WireClient.ConnectAsync(server.GamePort);
        // Three spellings of one name share one allowance, so the fourth, in yet another case, is
        // refused.
        foreach (var typed in new[] { "erin", "ERIN", "Erin" })
            Assert.Equal("user_exists", (string?)(await ForgetAsync(c, typed, "erin@example.com"))["msg"]);
        var live = mailbox.Latest().Code;
        var mails = mailbox.Count;

        // A fresh connection, so the connection's own limit is not what stops it.
        await using var d = await WireClient.ConnectAsync(server.GamePort);
        Assert.Equal("user_not_exists", (string?)(await ForgetAsync(d, "eRIN", "erin@example.com"))["msg"]);
        Assert.Equal(mails, mailbox.Count);
        // The refused request must not replace or cancel the code mailed last, or its owner would
        // be left without a working one.
        Assert.Equal("otp_verified", await VerifyAsync(d, "erin", "erin@example.com", live));
        // Another account is not held back.
        Assert.Equal("user_exists", (string?)(await ForgetAsync(d, "fay", "fay@example.com"))["msg"]);
    }

    [Fact]
    public void Codes_are_drawn_three_an_hour_per_account_each_dead_after_five_wrong_tries()
    {
        var time = new ManualTime();
        var codes = new Store.ResetCodes(TimeSpan.FromMinutes(10), time);
        var drawn = new List<string?>();
        // Draws at 0, 10 and 20 minutes and leaves the clock at 30, so all three count in the hour
        // while account 2 has its full allowance.
        for (var i = 0; i < 3; i++)
        {
            drawn.Add(codes.Issue(1));
            time.Advance(TimeSpan.FromMinutes(10));
        }
        Assert.All(drawn, Assert.NotNull);
        Assert.NotNull(codes.Issue(2));
        Assert.Null(codes.Issue(1));

        // 59 minutes after the first of the three the window is still full; at 60 minutes one more is drawn.
        time.Advance(TimeSpan.FromMinutes(29));
        Assert.Null(codes.Issue(1));
        time.Advance(TimeSpan.FromMinutes(1));
        // At 60 minutes the draw from minute 0 leaves the window and frees one place. This draw
        // takes it, so the window holds 10, 20 and 60 and the next is refused.
        var fresh = codes.Issue(1);
        Assert.NotNull(fresh);
        Assert.Null(codes.Issue(1));

        for (var i = 0; i < Store.ResetCodes.MaxWrongTries; i++)
            Assert.Equal(Store.ResetCodeCheck.Wrong, codes.Check(1, fresh == "1000" ? "1001" : "1000", use: false));
        // The clock has not moved since this code was drawn, so its ten-minute lifetime is not the
        // reason: the wrong tries alone have ended it.
        Assert.Equal(Store.ResetCodeCheck.Wrong, codes.Check(1, fresh, use: false));
    }
}
