/*
 * Runs the game server as a console process or, with --credit, books coins straight into the store
 * and exits without starting the host. Settings are bound and checked first, and both paths use
 * the same data directory. Once the host is up, a background task reads operator commands from
 * standard input while the main flow waits for SIGINT or SIGTERM, then stops the host. The exit
 * code is 0 after a normal end, 1 when the host cannot start or the user to credit is unknown, and
 * 2 for bad arguments or settings.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;

// Without this mapping "--port" would become a top-level key "port", which the binding of the
// GameServer section below does not see.
var switches = new Dictionary<string, string>
{
    ["--port"] = "GameServer:GamePort",
    ["--http-port"] = "GameServer:HttpPort",
    ["--smtp-port"] = "GameServer:SmtpPort",
    ["--data-dir"] = "GameServer:DataDir",
};

string[] creditArgs = [];
var rest = args;
var creditAt = Array.IndexOf(args, "--credit");
if (creditAt >= 0)
{
    // Both values must follow the switch: "--credit ann" has length 2 and 0 + 2 >= 2 prints the
    // usage, while "--credit ann 5" has length 3 and passes.
    if (creditAt + 2 >= args.Length)
    {
        Console.Error.WriteLine("usage: --credit USER AMOUNT [--data-dir DIR]");
        return 2;
    }
    creditArgs = [args[creditAt + 1], args[creditAt + 2]];
    // The switch and its two values are cut out because the command-line provider would read them
    // as a key and value. With "--data-dir d --credit ann 5" creditAt is 2 and "--data-dir d"
    // remains.
    rest = [.. args[..creditAt], .. args[(creditAt + 3)..]];
}

GameServerOptions options;
try
{
    // Later sources override earlier ones: the optional JSON file, then environment variables such
    // as TAVRIN_GameServer__DataDir, then the command line.
    var config = new ConfigurationBuilder()
        .SetBasePath(AppContext.BaseDirectory)
        .AddJsonFile("gameserver.settings.json", optional: true)
        .AddEnvironmentVariables("TAVRIN_")
        .AddCommandLine(rest, switches)
        .Build();
    options = new GameServerOptions();
    config.GetSection("GameServer").Bind(options);
    // Binding an enum also accepts a bare number that names no member, so the value is checked
    // here.
    if (!Enum.IsDefined(options.DepositConfirmation))
        throw new InvalidOperationException("GameServer:DepositConfirmation must be auto or operator");
}
catch (Exception e) when (e is FormatException or InvalidOperationException)
{
    Console.Error.WriteLine("bad setting: " + e.Message);
    return 2;
}
// A relative path is resolved against the working directory, whereas the settings file is looked
// up beside the program.
options.DataDir = Path.GetFullPath(options.DataDir);

if (creditArgs.Length == 2)
    return CreditOffline(options, creditArgs[0], creditArgs[1]);

using var loggers = LoggerFactory.Create(b => b
    .SetMinimumLevel(LogLevel.Information)
    .AddFilter("Microsoft", LogLevel.Warning)
    .AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; }));

// Stopped explicitly at the end, while the signal handlers are still in place; disposal covers any other way out.
await using var host = await StartOrReport(options, loggers);
// StartOrReport has already printed the reason.
if (host is null)
    return 1;

host.MailSaved += path => Console.WriteLine("mail saved: " + path);
Console.WriteLine($"data dir: {host.DataDir}");
Console.WriteLine($"game tcp listening on 127.0.0.1:{host.GamePort}");
if (host.HttpPort > 0)
    Console.WriteLine($"http listening on 127.0.0.1:{host.HttpPort}");
if (host.SmtpPort > 0 && host.MailCertificate is { } cert)
{
    Console.WriteLine($"smtp listening on 127.0.0.1:{host.SmtpPort}");
    Console.WriteLine($"smtp certificate: {cert.PemPath} sha256 {cert.Thumbprint}");
}
Console.WriteLine("type 'credit USER AMOUNT' to credit coins, 'verify HAND_ID' to recompute a hand from its seed, Ctrl+C to stop");
if (options.DepositConfirmation != DepositConfirmationMode.Auto)
    Console.WriteLine("deposits wait for the operator: 'deposits' lists them, 'confirm-deposit ID' credits one, 'reject-deposit ID' refuses one");

var done = new TaskCompletionSource();
// Cancel suppresses the default termination so that StopAsync below gets to run; TrySetResult
// tolerates a second signal, where SetResult would throw.
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; done.TrySetResult(); });
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; done.TrySetResult(); });
// ReadLine blocks, so it gets a task of its own. End of input ends only this loop; the server runs
// on until a signal.
_ = Task.Run(() =>
{
    string? line;
    while ((line = Console.ReadLine()) is not null)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // An amount of zero fails the test and falls through to the command list, as does a
        // deposit id with a sign, since NumberStyles.None takes digits only.
        if (parts.Length == 3 && parts[0] == "credit" && Money.ParseCoins(parts[2]) is { } cents && cents > 0)
            Console.WriteLine(host.Credit(parts[1], cents) ? $"credited {parts[2]} to {parts[1]}" : $"no user {parts[1]}");
        else if (parts.Length == 2 && parts[0] == "verify")
            VerifyHand(host, parts[1]);
        else if (parts is ["deposits"])
            ListDeposits(host);
        else if (parts is ["confirm-deposit" or "reject-deposit", var idText]
                 && long.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var depositId))
            DecideDeposit(host, depositId, confirm: parts[0] == "confirm-deposit");
        else if (parts.Length > 0)
            Console.WriteLine("commands: credit USER AMOUNT, verify HAND_ID, deposits, confirm-deposit ID, reject-deposit ID");
    }
});
await done.Task;
await host.StopAsync();
return 0;

static async Task<GameServerHost?> StartOrReport(GameServerOptions options, ILoggerFactory loggers)
{
    try
    {
        return await GameServerHost.StartAsync(options, loggers);
    }
    catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException or ArgumentException)
    {
        Console.Error.WriteLine("could not start: " + e.Message);
        return null;
    }
}

// Store errors are printed rather than thrown, since an exception escaping from here would end the
// console loop.
static void VerifyHand(GameServerHost host, string handId)
{
    try
    {
        var verdicts = host.Verify(handId);
        if (verdicts.Count == 0)
            Console.WriteLine($"no hand {handId}");
        foreach (var verdict in verdicts)
            Console.WriteLine(verdict.ToString());
    }
    catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
    {
        Console.WriteLine("verify failed: " + e.Message);
    }
}

static void ListDeposits(GameServerHost host)
{
    try
    {
        var pending = host.PendingDeposits();
        Console.WriteLine(pending.Count == 0 ? "no pending deposits" : $"{pending.Count} pending deposits (id, user, coins, USDT, age):");
        // One reading of the clock serves the whole list, so the ages are comparable.
        var now = DateTimeOffset.UtcNow;
        foreach (var d in pending)
        {
            // Clean turns control and non-ASCII characters of the user name into "?" before they
            // reach the terminal.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"deposit {d.Id} user {Tavrin.GameServer.Net.InputLog.Clean(d.UserName)} coins {Money.Coins(d.CoinsCents):0.00} usdt {d.UsdAmount} age {Age(now - d.CreatedAt)}"));
        }
    }
    catch (Microsoft.Data.Sqlite.SqliteException e)
    {
        Console.WriteLine("deposits failed: " + e.Message);
    }
}

// Shows the two largest units, truncated: 25 hours give "1d01h", 3725 seconds "1h02m", 75 seconds
// "1m15s". A creation time ahead of the clock counts as age zero.
static string Age(TimeSpan age)
{
    if (age < TimeSpan.Zero)
        age = TimeSpan.Zero;
    return age.TotalHours >= 24 ? string.Create(CultureInfo.InvariantCulture, $"{(int)age.TotalDays}d{age.Hours:00}h")
        : age.TotalMinutes >= 60 ? string.Create(CultureInfo.InvariantCulture, $"{(int)age.TotalHours}h{age.Minutes:00}m")
        : string.Create(CultureInfo.InvariantCulture, $"{(int)age.TotalMinutes}m{age.Seconds:00}s");
}

static void DecideDeposit(GameServerHost host, long id, bool confirm)
{
    try
    {
        var decision = confirm ? host.ConfirmDeposit(id) : host.RejectDeposit(id);
        // Credited is read only for a confirmed deposit; deciding one that is no longer pending
        // just reports its status.
        Console.WriteLine(decision.Outcome switch
        {
            DepositOutcome.Confirmed => string.Create(CultureInfo.InvariantCulture,
                $"deposit {id} confirmed: {Money.Coins(decision.Credited!.CoinsCents):0.00} coins credited, balance {Money.Coins(decision.Credited.BalanceCents):0.00}"),
            DepositOutcome.Rejected => $"deposit {id} rejected",
            DepositOutcome.NotPending => $"deposit {id} is not pending (already {decision.Status}); nothing changed",
            _ => $"no deposit {id}",
        });
    }
    catch (Microsoft.Data.Sqlite.SqliteException e)
    {
        Console.WriteLine("deposit decision failed: " + e.Message);
    }
}

// Works on the store directly, without a host. The amount is checked before the store is opened,
// so a bad one leaves the data untouched.
static int CreditOffline(GameServerOptions options, string user, string amount)
{
    if (Money.ParseCoins(amount) is not { } cents || cents <= 0)
    {
        Console.Error.WriteLine("amount must be a positive number of coins with at most two decimals");
        return 2;
    }
    using var store = new SqliteStore(options.DataDir, options.PasswordIterations);
    var result = store.Credit(user, cents, "operator credit");
    if (result is null)
    {
        Console.Error.WriteLine($"no user {user}");
        return 1;
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"credited {Money.Coins(cents)} to {result.Value.Account.Name}; balance {Money.Coins(result.Value.BalanceCents)}"));
    return 0;
}
