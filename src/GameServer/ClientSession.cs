/*
 * Takes the JSON requests of one connection from arrival to reply. Start sends the session key;
 * HandleAsync then drops a request without a message name or with a wrong key, and passes the
 * others to the login or reset task, to the handler table or to the rooms. LoginAsync sets Player
 * and EndLogin clears it, on logout or when the connection closes; while it is null, LoggedIn and
 * the room branch turn requests away. Login failures and waiting room requests are counted per
 * connection.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Net;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;

namespace Tavrin.GameServer;

/// <summary>The protocol state of one connection: its session key, its login and the account and wallet requests.</summary>
internal sealed partial class ClientSession
{
    /// <summary>Room requests a connection may have waiting in room queues; one more closes it.</summary>
    public const int MaxWaitingInRooms = 64;

    /// <summary>Forget-password requests answered per connection and minute.</summary>
    public const int ForgetsPerMinute = 5;

    /// <summary>
    /// One static table serves all connections, so each entry gets the session as an argument.
    /// Entries wrapped in LoggedIn need a login. "login" and "forget_password_request" are missing
    /// because they are asynchronous and HandleAsync must return their tasks.
    /// </summary>
    private static readonly Dictionary<string, Action<ClientSession, JsonElement>> Handlers = new(StringComparer.Ordinal)
    {
        ["logout_me"] = (s, r) => s.Logout(r),
        ["signup"] = (s, r) => s.SignUp(r),
        ["verify_otp"] = (s, r) => s.VerifyOtp(r),
        ["update_new_password"] = (s, r) => s.UpdateNewPassword(r),
        ["change_my_password"] = (s, r) => s.LoggedIn(r, s.ChangePassword),
        ["profile_details"] = (s, r) => s.LoggedIn(r, s.ProfileDetails),
        ["update_profile"] = (s, r) => s.LoggedIn(r, s.UpdateProfile),
        ["user_in_online"] = (s, _) => s.Send(ServerCore.Message("connection_is_online")),
        ["deposit_attempt"] = (s, r) => s.LoggedIn(r, s.DepositAttempt),
        ["deposit_request"] = (s, r) => s.LoggedIn(r, s.DepositRequest),
        ["withdrawal_request"] = (s, r) => s.LoggedIn(r, s.WithdrawalRequest),
        ["wallet_change_request"] = (s, r) => s.LoggedIn(r, s.WalletChange),
        ["deposit_history"] = (s, r) => s.LoggedIn(r, s.DepositHistory),
        ["withdrawal_history"] = (s, r) => s.LoggedIn(r, s.WithdrawalHistory),
    };

    private readonly ServerCore core;
    private readonly Connection connection;
    private readonly ILogger log;
    private readonly byte[] sessionKey;
    private readonly Action roomTaken;
    private readonly Action<string> roomRefused;
    private readonly RequestWindow forgets = new(ForgetsPerMinute, TimeSpan.FromMinutes(1));
    /// <summary>
    /// Goes up in ToRoom and down in the roomTaken callback, through Interlocked on both sides
    /// because the rooms make the second call.
    /// </summary>
    private int waitingInRooms;
    private int loginFailuresInRow;
    /// <summary>
    /// Starts at the minimum so that the first attempt never has to wait.
    /// </summary>
    private DateTimeOffset nextLoginAt = DateTimeOffset.MinValue;

    public ClientSession(ServerCore core, Connection connection, ILogger log)
    {
        this.core = core;
        this.connection = connection;
        this.log = log;
        // 16 random bytes become 32 lower-case hex characters. The ASCII bytes are kept as well,
        // for the comparison in KeyMatches.
        SessionKey = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        sessionKey = Encoding.ASCII.GetBytes(SessionKey);
        // Made once and reused, so a room request needs no new delegates.
        roomTaken = () => Interlocked.Decrement(ref waitingInRooms);
        roomRefused = connection.Input.Warn;
    }

    /// <summary>The key sent with "user_session_key"; every request must carry it.</summary>
    public string SessionKey { get; }

    /// <summary>The logged-in player, or null.</summary>
    public Player? Player { get; private set; }

    /// <summary>Sends the session key; called once right after accept.</summary>
    public void Start() => Send(ServerCore.Message("user_session_key", ("session_key", SessionKey)));

    /// <summary>Handles one request object; the connection runs one at a time, in order.</summary>
    public ValueTask HandleAsync(JsonElement request)
    {
        var msg = Requests.String(request, "msg");
        if (msg is null)
        {
            connection.Input.Warn("request without \"msg\"; ignored");
            return ValueTask.CompletedTask;
        }
        if (!KeyMatches(Requests.String(request, "session_key")))
        {
            connection.Input.Warn($"{msg} with a wrong or missing session key; ignored");
            return ValueTask.CompletedTask;
        }
        if (msg == "login")
            return new ValueTask(LoginAsync(request));
        if (msg == "forget_password_request")
            return new ValueTask(ForgetPasswordAsync(request));
        // The table is asked before the rooms, so a name found in both is handled here. Names
        // match exactly, including case.
        if (Handlers.TryGetValue(msg, out var handler))
        {
            handler(this, request);
            return ValueTask.CompletedTask;
        }
        if (core.Rooms.Knows(msg))
        {
            if (Player is null)
                connection.Input.Warn($"{msg} before login; ignored");
            else
                ToRoom(Player, msg, request);
            return ValueTask.CompletedTask;
        }
        connection.Input.Warn($"unknown msg {msg}; ignored");
        return ValueTask.CompletedTask;
    }

    /// <summary>Ends the login when the connection is gone.</summary>
    public void Closed() => EndLogin();

    private void ToRoom(Player player, string msg, JsonElement request)
    {
        // The request is counted before the test: with 64 waiting, the next makes 65 and closes
        // the connection. A request that is let through gives its place back when roomTaken is
        // called.
        if (Interlocked.Increment(ref waitingInRooms) > MaxWaitingInRooms)
        {
            connection.LogOverload("in rooms", MaxWaitingInRooms);
            connection.Close();
            return;
        }
        // Cloned because the room may read the request after this call has returned, when the JSON
        // document behind it may already be disposed.
        core.Rooms.Dispatch(player, msg, request.Clone(), roomTaken, roomRefused);
    }

    /// <summary>
    /// The length is compared first, then the bytes in fixed time, so the time taken does not show
    /// how many leading characters were right.
    /// </summary>
    private bool KeyMatches(string? key) =>
        key is not null && key.Length == SessionKey.Length
        && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(key), sessionKey);

    private void LoggedIn(JsonElement request, Action<Player, JsonElement> handler)
    {
        if (Player is { } player)
            handler(player, request);
        else
            connection.Input.Warn($"{Requests.String(request, "msg")} before login; ignored");
    }

    private void Send(JsonObject message) => connection.TrySend(Wire.Encode(message));

    /// <summary>
    /// Does nothing without a login, so a logout followed by the closing of the connection takes
    /// the player offline only once.
    /// </summary>
    private void EndLogin()
    {
        if (Player is not { } player)
            return;
        Player = null;
        core.GoOffline(player);
        log.LogInformation("connection {Id}: {User} logged out", connection.Id, InputLog.Clean(player.UserName));
    }

    // ---- account ----

    // One login at a time per connection (requests run in order). After five failures in a row, on this
    // connection or for this name, an attempt inside the wait (1 s, doubling to 60 s) is refused at once.
    private async Task LoginAsync(JsonElement request)
    {
        var version = ServerCore.ParseVersion(Requests.String(request, "version"));
        // A missing or unreadable version is refused like an old one; a version newer than the
        // current one is accepted.
        if (version is null || version < core.CurrentVersion)
        {
            Send(ServerCore.Message("version_wrong"));
            return;
        }
        var name = Validation.TypedUserName(Requests.String(request, "user_name"));
        var password = Requests.String(request, "password");
        // Malformed input gets the same answer as a wrong password. It returns before the
        // throttle, so it does not count as a failure.
        if (name is null || !Validation.IsPassword(password))
        {
            Send(ServerCore.Message("user_not_exist"));
            return;
        }
        if (Player is not null)
        {
            Send(ServerCore.Message("user_already_logged_in"));
            return;
        }
        // Read from the throttle's own clock before the password check. The wait after a failure
        // is counted from this moment, so the time the check takes is part of it.
        var startedAt = core.Logins.Time.GetUtcNow();
        if (startedAt < nextLoginAt)
        {
            SendThrottled(nextLoginAt - startedAt);
            return;
        }
        var attempt = await core.Logins.AttemptAsync(name, async () =>
        {
            // Waits for a free place among the password checks, and gives up when the connection
            // closes. It stands outside the try so that Release runs only for a place that was
            // really taken.
            await core.PasswordChecks.WaitAsync(connection.Closing);
            try
            {
                var found = core.Store.CheckPassword(name, password!);
                // The pair is the account, or null, and whether the attempt succeeded.
                return (found, found is not null);
            }
            finally
            {
                core.PasswordChecks.Release();
            }
        });
        // A throttled attempt leaves this connection's failure count and wait as they were.
        if (attempt.Throttled)
        {
            SendThrottled(attempt.RetryAfter);
            return;
        }
        if (attempt.Result is not { } account)
        {
            loginFailuresInRow++;
            nextLoginAt = startedAt + LoginThrottle.WaitAfter(loginFailuresInRow);
            Send(ServerCore.Message("user_not_exist"));
            return;
        }
        // The password was right, so the count starts again even if the account turns out to be
        // online already.
        loginFailuresInRow = 0;
        var player = new Player(account.Id, account.Name, connection);
        // Player is set only after this succeeds. Otherwise closing this connection would run
        // EndLogin for a login it never got.
        if (!core.TryGoOnline(player))
        {
            Send(ServerCore.Message("user_already_logged_in"));
            return;
        }
        Player = player;
        log.LogInformation("connection {Id}: {User} logged in", connection.Id, InputLog.Clean(account.Name));
        // The session_id is a fresh random value that is not kept here; later requests are still
        // checked against SessionKey.
        Send(ServerCore.Message("user_login_accepted",
            ("user_name", account.Name),
            ("coin_balance", Wire.Coins(core.Store.BalanceCents(account.Id))),
            ("session_id", Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))),
            ("ROULETTE_GAMES", core.Rooms.LobbyList),
            ("user_type", account.UserType),
            ("announcement", core.Options.Announcement)));
    }

    // The usual refusal first, which every client shows as a wrong login; then the wait, for a client that reads it.
    private void SendThrottled(TimeSpan retryAfter)
    {
        Send(ServerCore.Message("user_not_exist"));
        Send(ServerCore.Message("login_throttled", ("retry_after", LoginThrottle.WholeSeconds(retryAfter))));
    }

    private void Logout(JsonElement request) => EndLogin();

    private void SignUp(JsonElement request)
    {
        // NFKC folds look-alike forms before the name is checked and stored, so a full-width
        // "ｄｅｍｏ" becomes "demo". Mobile and email may be missing and then count as empty text.
        var name = Validation.Nfkc(Requests.String(request, "username"));
        var password = Requests.String(request, "password");
        var mobile = Requests.String(request, "mobile_no") ?? "";
        var email = Requests.String(request, "email_id") ?? "";
        if (!Validation.IsNewUserName(name) || !Validation.IsPassword(password) || !Validation.IsMobile(mobile) || !Validation.IsOptionalEmail(email))
        {
            connection.Input.Warn("signup with invalid fields; ignored");
            return;
        }
        // Results other than Created are answered as "user_already_exists". A new account is not
        // logged in; the client has to send "login" next.
        var result = core.Store.CreateAccount(name!, password!, email, mobile);
        if (result == SignUpResult.Created)
        {
            log.LogInformation("connection {Id}: account {User} created", connection.Id, InputLog.Clean(name));
            Send(ServerCore.Message("user_account_created", ("username", name)));
        }
        else
        {
            Send(ServerCore.Message("user_already_exists"));
        }
    }

    private void ChangePassword(Player player, JsonElement request)
    {
        var oldPassword = Requests.String(request, "old_password");
        var newPassword = Requests.String(request, "new_password");
        var account = core.Store.GetAccount(player.AccountId);
        // The old password is checked under the stored name, and the account found must be this
        // player's own. This comes before the check of the new password, so a wrong old one is
        // reported whatever the new one is.
        if (account is null || oldPassword is null || core.Store.CheckPassword(account.Name, oldPassword)?.Id != account.Id)
        {
            Send(ServerCore.Message("old_password_wrong"));
            return;
        }
        if (!Validation.IsPassword(newPassword))
        {
            connection.Input.Warn("change_my_password with an invalid new password; ignored");
            return;
        }
        core.Store.SetPassword(account.Id, newPassword!);
        Send(ServerCore.Message("password_update_success"));
    }

    private void ProfileDetails(Player player, JsonElement request)
    {
        if (core.Store.GetAccount(player.AccountId) is { } account)
            SendProfile(account);
    }

    private void SendProfile(Account account) =>
        Send(ServerCore.Message("user_profile_details",
            ("username", account.Name), ("mobile_no", account.Mobile), ("email_id", account.Email)));

    private void UpdateProfile(Player player, JsonElement request)
    {
        var typed = Requests.String(request, "username");
        var mobile = Requests.String(request, "mobile_no");
        var email = Requests.String(request, "email_id");
        var account = core.Store.GetAccount(player.AccountId);
        if (account is null)
            return;
        // The stored name stays as it is; a new one is taken in NFKC, like a sign-up's.
        var name = Validation.Nfc(typed) == account.Name ? account.Name : Validation.Nfkc(typed);
        // An unchanged name only has to pass the general rule, while a changed one must meet the
        // rule for new names. An account whose stored name no longer fits the sign-up rule can
        // therefore still change its mobile or email.
        if (!(name == account.Name ? Validation.IsUserName(name) : Validation.IsNewUserName(name)) || !Validation.IsMobile(mobile) || !Validation.IsOptionalEmail(email))
        {
            connection.Input.Warn("update_profile with invalid fields; answering with the stored profile");
            SendProfile(account);
            return;
        }
        var result = core.Store.UpdateProfile(player.AccountId, name!, mobile!, email!);
        if (result == ProfileUpdateResult.Updated)
        {
            // The online player carries its own copy of the name, so it is changed along with the
            // store; log lines use that copy.
            player.UserName = name!;
            Send(ServerCore.Message("user_profile_updated"));
        }
        else
        {
            connection.Input.Warn($"update_profile refused ({result}); answering with the stored profile");
            SendProfile(account);
        }
    }

    /// <summary>
    /// Written in the server's local time zone, without an offset in the text.
    /// </summary>
    private static string Date(DateTimeOffset at) => at.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
