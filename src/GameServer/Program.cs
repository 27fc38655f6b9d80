/*
 * Starts the game server from the command line, or credits one account and exits. Settings are
 * merged into one options object first, which both ways use. With --credit the store is opened
 * directly and no host is started; otherwise the host runs while a background loop reads operator
 * commands, until SIGINT or SIGTERM completes a task and the host is stopped. The exit code is 0
 * on success, 1 when the start fails or the user is unknown, and 2 for bad arguments or settings.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Tavrin.GameServer;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;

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
    // Both values must follow the switch: "--credit ann" has length 2, and 0 + 2 >= 2 ends in the
    // usage text.
    if (creditAt + 2 >= args.Length)
    {
        Console.Error.WriteLine("usage: --credit USER AMOUNT [--data-dir DIR]");
        return 2;
    }
    creditArgs = [args[creditAt + 1], args[creditAt + 2]];
    // Cuts out the switch and its two values, so the configuration parser gets only settings:
    // "--credit ann 5 --data-dir d" leaves "--data-dir d".
    rest = [.. args[..creditAt], .. args[(creditAt + 3)..]];
}

GameServerOptions options;
try
{
    // Later sources win: the command line overrides environment variables, which override the JSON
    // file. The file is looked for beside the program, not in the current directory.
    var config = new ConfigurationBuilder()
        .SetBasePath(AppContext.BaseDirectory)
        .AddJsonFile("gameserver.settings.json", optional: true)
        .AddEnvironmentVariables("TAVRIN_")
        .AddCommandLine(rest, switches)
        .Build();
    options = new GameServerOptions();
    config.GetSection("GameServer").Bind(options);
}
catch (Exception e) when (e is FormatException or InvalidOperationException)
{
    Console.Error.WriteLine("bad setting: " + e.Message);
    return 2;
}
// A relative folder is resolved against the current directory, once, so the offline credit and the
// host get the same absolute path.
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

var done = new TaskCompletionSource();
// Cancel = true keeps the signal from ending the process at once, so StopAsync below can run.
// TrySetResult lets a repeated signal pass without an exception.
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; done.TrySetResult(); });
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; done.TrySetResult(); });
// ReadLine blocks, so it runs apart from the main flow and is not awaited; shutdown does not wait
// for it. End of input stops only this loop, not the server.
_ = Task.Run(() =>
{
    string? line;
    while ((line = Console.ReadLine()) is not null)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // An amount that does not parse or is not above zero falls through to the help line, as
        // does a name with spaces, since it yields more than three parts.
        if (parts.Length == 3 && parts[0] == "credit" && Money.ParseCoins(parts[2]) is { } cents && cents > 0)
            Console.WriteLine(host.Credit(parts[1], cents) ? $"credited {parts[2]} to {parts[1]}" : $"no user {parts[1]}");
        else if (parts.Length == 2 && parts[0] == "verify")
            VerifyHand(host, parts[1]);
        else if (parts.Length > 0)
            Console.WriteLine("commands: credit USER AMOUNT, verify HAND_ID");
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

// Prints one line per verdict, or a note when there is none. The listed failures are caught here
// because an escaping exception would end the command loop while the server runs on.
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

static int CreditOffline(GameServerOptions options, string user, string amount)
{
    // Checked before the store is opened, so a bad amount touches no data.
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
