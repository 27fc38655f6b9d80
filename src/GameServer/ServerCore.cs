using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;

namespace Tavrin.GameServer;

/// <summary>State shared by all connections: settings, store, rooms and who is online.</summary>
internal sealed class ServerCore : IPlayerDirectory
{
    private readonly ConcurrentDictionary<long, Player> online = new();

    public ServerCore(GameServerOptions options, IAccountStore store, ILoggerFactory loggers)
    {
        Options = options;
        Store = store;
        Loggers = loggers;
        CurrentVersion = ParseVersion(options.CurrentVersion)
            ?? throw new ArgumentException($"current version '{options.CurrentVersion}' is not a version number");
        Logins = options.Backend?.LoginThrottle(options, loggers.CreateLogger("session"))
            ?? new LoginThrottle(loggers.CreateLogger("session"), options.LoginTime);
        ResetCodes = options.Backend?.ResetCodes(options) ?? new ResetCodes(options.ResetCodeLifetime);
        ForgetsPerName = options.Backend?.ForgetsPerName(options) ?? new RequestWindow(ForgetLimits.PerName, ForgetLimits.NameWindow);
    }

    /// <summary>Waits and turns of login attempts per account name.</summary>
    public ILoginThrottle Logins { get; }

    /// <summary>Password checks running at once (each costs tens of milliseconds of one core): half the cores, so guessers cannot starve the rooms.</summary>
    public SemaphoreSlim PasswordChecks { get; } = new(Math.Max(1, Environment.ProcessorCount / 2));

    /// <summary>Password-reset codes the server holds.</summary>
    public IResetCodes ResetCodes { get; }

    /// <summary>Forget-password requests per account name: 5 per 10 minutes.</summary>
    public IRequestLimit ForgetsPerName { get; }

    /// <summary>Where the server's own mails are saved (the mail catcher's folder).</summary>
    public Mail.MailFolder Mail { get; set; } = null!;

    public GameServerOptions Options { get; }

    public IAccountStore Store { get; }

    public ILoggerFactory Loggers { get; }

    public Version CurrentVersion { get; }

    public IRoomRouter Rooms { get; set; } = null!;

    public int OnlineCount => online.Count;

    public Player? Find(long accountId) => online.GetValueOrDefault(accountId);

    public bool TryGoOnline(Player player)
    {
        if (Options.Backend is { } backend && !backend.TryClaimLogin(player))
            return false;
        if (online.TryAdd(player.AccountId, player))
            return true;
        Options.Backend?.ReleaseLogin(player);
        return false;
    }

    /// <summary>Closes the connection of the account's login, if it has one.</summary>
    public void EndLoginOf(long accountId)
    {
        if (Find(accountId)?.Channel is Net.Connection connection)
            connection.Close();
        else
            Options.Backend?.EndLoginElsewhere(accountId);
    }

    public void GoOffline(Player player)
    {
        if (online.TryRemove(new KeyValuePair<long, Player>(player.AccountId, player)))
            Options.Backend?.ReleaseLogin(player);
        Rooms.PlayerGone(player);
    }

    /// <summary>Pushes "add_user_coins" to the account's player if online.</summary>
    public void PushCoins(long accountId, long addedCents, long totalCents)
    {
        var message = Wire.Message("add_user_coins");
        message["added_coins"] = Wire.Coins(addedCents);
        message["total_coins"] = Wire.Coins(totalCents);
        if (Find(accountId) is { } player)
            player.Send(message);
        else
            Options.Backend?.SendElsewhere(accountId, Wire.Encode(message));
    }

    /// <summary>A dotted version number ("1.0.87"); null when not one.</summary>
    public static Version? ParseVersion(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > 32)
            return null;
        return Version.TryParse(text.Trim(), out var v) ? v : null;
    }

    /// <summary>Builds a message with "msg" first and the given keys in order.</summary>
    public static JsonObject Message(string msg, params (string Key, JsonNode? Value)[] keys)
    {
        var m = Wire.Message(msg);
        foreach (var (k, v) in keys)
            m[k] = v;
        return m;
    }
}
