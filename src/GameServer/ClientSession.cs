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
    /// <summary>How long a "user_exists" answer allows a password reset on its connection.</summary>
    public static readonly TimeSpan ResetWindow = TimeSpan.FromMinutes(10);

    private readonly ServerCore core;
    private readonly Connection connection;
    private readonly ILogger log;
    private readonly byte[] sessionKey;
    private readonly Dictionary<string, Action<JsonElement>> handlers;
    private (string Name, string Email, DateTimeOffset Until)? resetGrant;

    public ClientSession(ServerCore core, Connection connection, ILogger log)
    {
        this.core = core;
        this.connection = connection;
        this.log = log;
        SessionKey = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        sessionKey = Encoding.ASCII.GetBytes(SessionKey);
        handlers = new Dictionary<string, Action<JsonElement>>(StringComparer.Ordinal)
        {
            ["login"] = Login,
            ["logout_me"] = Logout,
            ["signup"] = SignUp,
            ["forget_password_request"] = ForgetPassword,
            ["update_new_password"] = UpdateNewPassword,
            ["change_my_password"] = LoggedIn(ChangePassword),
            ["profile_details"] = LoggedIn(ProfileDetails),
            ["update_profile"] = LoggedIn(UpdateProfile),
            ["user_in_online"] = _ => Send(ServerCore.Message("connection_is_online")),
            ["deposit_attempt"] = LoggedIn(DepositAttempt),
            ["deposit_request"] = LoggedIn(DepositRequest),
            ["withdrawal_request"] = LoggedIn(WithdrawalRequest),
            ["wallet_change_request"] = LoggedIn(WalletChange),
            ["deposit_history"] = LoggedIn(DepositHistory),
            ["withdrawal_history"] = LoggedIn(WithdrawalHistory),
        };
    }

    /// <summary>The key sent with "user_session_key"; every request must carry it.</summary>
    public string SessionKey { get; }

    /// <summary>The logged-in player, or null.</summary>
    public Player? Player { get; private set; }

    /// <summary>Sends the session key; called once right after accept.</summary>
    public void Start() => Send(ServerCore.Message("user_session_key", ("session_key", SessionKey)));

    /// <summary>Handles one request object.</summary>
    public void Handle(JsonElement request)
    {
        var msg = Requests.String(request, "msg");
        if (msg is null)
        {
            log.LogWarning("connection {Id}: request without \"msg\"; ignored", connection.Id);
            return;
        }
        if (!KeyMatches(Requests.String(request, "session_key")))
        {
            log.LogWarning("connection {Id}: {Msg} with a wrong or missing session key; ignored", connection.Id, Printable(msg));
            return;
        }
        if (handlers.TryGetValue(msg, out var handler))
        {
            handler(request);
            return;
        }
        if (core.Rooms.Knows(msg))
        {
            if (Player is null)
                log.LogWarning("connection {Id}: {Msg} before login; ignored", connection.Id, msg);
            else
                core.Rooms.Dispatch(Player, msg, request.Clone());
            return;
        }
        log.LogWarning("connection {Id}: unknown msg {Msg}; ignored", connection.Id, Printable(msg));
    }

    /// <summary>Ends the login when the connection is gone.</summary>
    public void Closed() => EndLogin();

    private bool KeyMatches(string? key) =>
        key is not null && key.Length == SessionKey.Length
        && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(key), sessionKey);

    private Action<JsonElement> LoggedIn(Action<Player, JsonElement> handler) => request =>
    {
        if (Player is { } player)
            handler(player, request);
        else
            log.LogWarning("connection {Id}: {Msg} before login; ignored", connection.Id, Requests.String(request, "msg"));
    };

    private void Send(JsonObject message) => connection.TrySend(Wire.Encode(message));

    private void EndLogin()
    {
        if (Player is not { } player)
            return;
        Player = null;
        core.GoOffline(player);
        log.LogInformation("connection {Id}: {User} logged out", connection.Id, player.UserName);
    }

    // ---- account ----

    private void Login(JsonElement request)
    {
        var version = ServerCore.ParseVersion(Requests.String(request, "version"));
        if (version is null || version < core.CurrentVersion)
        {
            Send(ServerCore.Message("version_wrong"));
            return;
        }
        var name = Requests.String(request, "user_name");
        var password = Requests.String(request, "password");
        if (!Validation.IsUserName(name) || !Validation.IsPassword(password))
        {
            Send(ServerCore.Message("user_not_exist"));
            return;
        }
        if (Player is not null)
        {
            Send(ServerCore.Message("user_already_logged_in"));
            return;
        }
        var account = core.Store.CheckPassword(name!, password!);
        if (account is null)
        {
            log.LogInformation("connection {Id}: login refused for {User}", connection.Id, name);
            Send(ServerCore.Message("user_not_exist"));
            return;
        }
        var player = new Player(account.Id, account.Name, connection);
        if (!core.TryGoOnline(player))
        {
            Send(ServerCore.Message("user_already_logged_in"));
            return;
        }
        Player = player;
        log.LogInformation("connection {Id}: {User} logged in", connection.Id, account.Name);
        Send(ServerCore.Message("user_login_accepted",
            ("user_name", account.Name),
            ("coin_balance", Wire.Coins(core.Store.BalanceCents(account.Id))),
            ("session_id", Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))),
            ("ROULETTE_GAMES", core.Rooms.LobbyList),
            ("user_type", account.UserType),
            ("announcement", core.Options.Announcement)));
    }

    private void Logout(JsonElement request) => EndLogin();

    private void SignUp(JsonElement request)
    {
        var name = Requests.String(request, "username");
        var password = Requests.String(request, "password");
        var mobile = Requests.String(request, "mobile_no") ?? "";
        var email = Requests.String(request, "email_id") ?? "";
        if (!Validation.IsUserName(name) || !Validation.IsPassword(password) || !Validation.IsMobile(mobile) || !Validation.IsOptionalEmail(email))
        {
            log.LogWarning("connection {Id}: signup with invalid fields; ignored", connection.Id);
            return;
        }
        var result = core.Store.CreateAccount(name!, password!, email, mobile);
        if (result == SignUpResult.Created)
        {
            log.LogInformation("connection {Id}: account {User} created", connection.Id, name);
            Send(ServerCore.Message("user_account_created", ("username", name)));
        }
        else
        {
            Send(ServerCore.Message("user_already_exists"));
        }
    }

    private void ForgetPassword(JsonElement request)
    {
        var name = Requests.String(request, "username");
        var email = Requests.String(request, "email_id");
        var account = Validation.IsUserName(name) && Validation.IsEmail(email) ? core.Store.FindByNameAndEmail(name!, email!) : null;
        if (account is null)
        {
            Send(ServerCore.Message("user_not_exists"));
            return;
        }
        resetGrant = (account.Name, account.Email, DateTimeOffset.UtcNow + ResetWindow);
        Send(ServerCore.Message("user_exists", ("username", account.Name)));
    }

    private void UpdateNewPassword(JsonElement request)
    {
        var name = Requests.String(request, "username");
        var email = Requests.String(request, "email_id");
        var password = Requests.String(request, "password");
        if (resetGrant is not { } grant || DateTimeOffset.UtcNow > grant.Until
            || !string.Equals(grant.Name, name, StringComparison.OrdinalIgnoreCase)
            || !string.Equals(grant.Email, email, StringComparison.OrdinalIgnoreCase))
        {
            log.LogWarning("connection {Id}: update_new_password without a matching reset on this connection; ignored", connection.Id);
            return;
        }
        if (!Validation.IsPassword(password))
        {
            log.LogWarning("connection {Id}: update_new_password with an invalid password; ignored", connection.Id);
            return;
        }
        var account = core.Store.FindByNameAndEmail(grant.Name, grant.Email);
        if (account is null)
        {
            resetGrant = null;
            return;
        }
        core.Store.SetPassword(account.Id, password!);
        resetGrant = null;
        log.LogInformation("connection {Id}: password of {User} reset", connection.Id, account.Name);
        Send(ServerCore.Message("user_password_updated"));
    }

    private void ChangePassword(Player player, JsonElement request)
    {
        var oldPassword = Requests.String(request, "old_password");
        var newPassword = Requests.String(request, "new_password");
        var account = core.Store.GetAccount(player.AccountId);
        if (account is null || oldPassword is null || core.Store.CheckPassword(account.Name, oldPassword)?.Id != account.Id)
        {
            Send(ServerCore.Message("old_password_wrong"));
            return;
        }
        if (!Validation.IsPassword(newPassword))
        {
            log.LogWarning("connection {Id}: change_my_password with an invalid new password; ignored", connection.Id);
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
        var name = Requests.String(request, "username");
        var mobile = Requests.String(request, "mobile_no");
        var email = Requests.String(request, "email_id");
        var account = core.Store.GetAccount(player.AccountId);
        if (account is null)
            return;
        if (!Validation.IsUserName(name) || !Validation.IsMobile(mobile) || !Validation.IsOptionalEmail(email))
        {
            log.LogWarning("connection {Id}: update_profile with invalid fields; answering with the stored profile", connection.Id);
            SendProfile(account);
            return;
        }
        var result = core.Store.UpdateProfile(player.AccountId, name!, mobile!, email!);
        if (result == ProfileUpdateResult.Updated)
        {
            player.UserName = name!;
            Send(ServerCore.Message("user_profile_updated"));
        }
        else
        {
            log.LogWarning("connection {Id}: update_profile refused ({Result}); answering with the stored profile", connection.Id, result);
            SendProfile(account);
        }
    }

    private static string Printable(string s)
    {
        var sb = new StringBuilder(Math.Min(s.Length, 64));
        foreach (var ch in s.AsSpan(0, Math.Min(s.Length, 64)))
            sb.Append(ch is >= ' ' and <= '~' ? ch : '?');
        return sb.ToString();
    }

    private static string Date(DateTimeOffset at) => at.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
