using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Tavrin.GameServer.Http;
using Tavrin.GameServer.Mail;
using Tavrin.GameServer.Net;
using Tavrin.GameServer.Rooms;
using Tavrin.GameServer.Store;
using Tavrin.Rooms;

namespace Tavrin.GameServer;

/// <summary>The running local game server: game TCP listener, rooms, HTTP host and mail catcher.</summary>
public sealed class GameServerHost : IAsyncDisposable
{
    private readonly ServerCore core;
    private readonly TcpListener listener;
    private readonly CancellationTokenSource stopping = new();
    private readonly ILogger log;
    // Each open connection and the task serving it (null until that task exists); a connection removes itself when it ends.
    private readonly Dictionary<Connection, Task?> connections = [];
    private readonly object sync = new();
    private readonly AddressCap perAddress;
    private HttpHost? http;
    private MailCatcher? mail;
    private Task? acceptLoop;
    private Task? depositLoop;
    private Task? housekeeping;
    private Task<bool>? mailStart;
    private long connectionIds;
    private int openConnections;
    private int refusedAtCap;
    private int maxConnections;
    private int stopped;

    private GameServerHost(ServerCore core, TcpListener listener, ILogger log)
    {
        this.core = core;
        this.listener = listener;
        this.log = log;
        perAddress = new AddressCap(core.Options.MaxConnectionsPerAddress, core.Options.CapLoopbackConnections, log);
    }

    /// <summary>Bound game TCP port.</summary>
    public int GamePort { get; private set; }

    /// <summary>Bound HTTP port (0 when the HTTP host is off).</summary>
    public int HttpPort { get; private set; }

    /// <summary>Bound SMTP port (0 when the mail catcher is off).</summary>
    public int SmtpPort { get; private set; }

    /// <summary>The data folder in use.</summary>
    public string DataDir => core.Options.DataDir;

    /// <summary>Folder of the saved .eml files.</summary>
    public string MailDir => Path.Combine(DataDir, "mail");

    /// <summary>The mail catcher's certificate (DER .cer and .pem paths, SHA-256 thumbprint), or null when off.</summary>
    public MailCertificate? MailCertificate { get; private set; }

    /// <summary>Whether the mail catcher's SMTP sessions have started (they do with its first connection).</summary>
    internal bool MailSessionsStarted => mail?.SessionsStarted ?? false;

    /// <summary>Whether the HTTP host has made its asset catalogue (it does on the first request for it).</summary>
    internal bool AssetCatalogMade => http?.CatalogMade ?? false;

    /// <summary>The rooms this server runs.</summary>
    public RoomRegistry Rooms => core.Rooms as RoomRegistry ?? throw new InvalidOperationException("a cluster node's rooms live in the cluster");

    /// <summary>The store (accounts, ledger, histories).</summary>
    public SqliteStore Store => core.Store as SqliteStore ?? throw new InvalidOperationException("a cluster node has no SQLite store; see Accounts");

    /// <summary>The store in use, embedded or shared by a cluster.</summary>
    public IAccountStore Accounts => core.Store;

    /// <summary>Raised with the path of every mail the catcher saves.</summary>
    public event Action<string>? MailSaved;

    /// <summary>Players logged in now.</summary>
    public int OnlineCount => core.OnlineCount;

    /// <summary>Game connections open now.</summary>
    public int ConnectionCount => Volatile.Read(ref openConnections);

    /// <summary>Starts the server with the options; returns when every listener is ready.</summary>
    public static async Task<GameServerHost> StartAsync(GameServerOptions options, ILoggerFactory? loggers = null)
    {
        loggers ??= NullLoggerFactory.Instance;
        var log = loggers.CreateLogger("server");
        Directory.CreateDirectory(options.DataDir);
        var store = options.Backend?.OpenStore(options) ?? new SqliteStore(options.DataDir, options.PasswordIterations);
        var core = new ServerCore(options, store, loggers);
        if (store.EnsureDemoAccount(options.DemoUser, options.DemoPassword, options.DemoEmail, options.DemoMobile,
                Money.FromCoins(options.DemoBalance) ?? 0))
        {
            log.LogInformation("demo account {User} created", options.DemoUser);
            if (Validation.IsWalletAddress(options.DemoWallet) && store.FindAccount(options.DemoUser) is { } demo)
                store.ChangeWallet(demo.Id, options.DemoWallet);
        }

        // A stop in the middle of a round or hand left stakes nobody settled: give them back before the rooms open.
        // A cluster's rooms do this when each is activated, so a node that starts never touches another's rounds.
        foreach (var refund in options.Backend is null ? store.RefundOpenStakes() : [])
        {
            log.LogInformation("refunded {Coins} coins to account {Account}: hand {Hand} of {Room} was never settled",
                Money.Coins(refund.StakeCents), refund.AccountId, refund.HandId, refund.Room);
        }

        // Scripted draws (tests) run without fair seeds; otherwise every round and hand gets a fresh seed of its own.
        var services = new RoomServices(options.Catalog ?? RoomCatalog.Load(), store, options.Draws ?? new CryptoDrawSource(), loggers, core, options.Time,
            options.Draws is null ? Tavrin.Rooms.Fair.FairSeed.New : null);
        var rooms = new List<Room>();
        if (!options.OnlyExtraRooms)
            rooms.AddRange(RoomRegistry.Discover(services, typeof(GameServerHost).Assembly));
        rooms.AddRange(options.ExtraRooms.Select(create => create(services)));
        core.Rooms = options.Backend?.HostRooms(services) ?? new RoomRegistry(rooms, loggers, options.Time);

        var listener = new TcpListener(IPAddress.Loopback, options.GamePort);
        var host = new GameServerHost(core, listener, log);
        core.Mail = new MailFolder(host.MailDir, loggers.CreateLogger("mail"), path => host.MailSaved?.Invoke(path), options.MaxSavedMails);
        try
        {
            listener.Start(512);
            host.GamePort = ((IPEndPoint)listener.LocalEndpoint).Port;
            host.maxConnections = options.MaxConnections;
            core.Rooms.Start();
            host.acceptLoop = Task.Run(host.AcceptLoop);
            // With operator confirmation nothing is credited without the operator, also what was left pending before.
            if (options.DepositConfirmation == DepositConfirmationMode.Auto)
                host.depositLoop = Task.Run(host.DepositLoop);
            host.housekeeping = Task.Run(host.Housekeeping);
            if (options.EnableHttp)
            {
                // The catalogue reads every shipped picture and call into memory: only once a client asks for it.
                var assetFolder = Path.Combine(options.DataDir, "assets");
                host.http = new HttpHost(options, () => AssetCatalog.Generate(assetFolder));
                host.HttpPort = await host.http.StartAsync(host.GamePort);
            }
            if (options.EnableSmtp && !options.StartSmtpLater)
                await host.StartMailAsync();
            // Every listener is up: what the open-file limit leaves now is what connections may use.
            var openFiles = DescriptorLimit.OpenFiles();
            var inUse = DescriptorLimit.InUse();
            host.maxConnections = DescriptorLimit.Cap(options.MaxConnections, openFiles, inUse);
            if (host.maxConnections < options.MaxConnections)
                log.LogWarning("{Why}", DescriptorLimit.Lowered(options.MaxConnections, host.maxConnections, openFiles!.Value, inUse));
        }
        catch
        {
            await host.DisposeAsync();
            throw;
        }
        log.LogInformation("rooms: {Rooms}", core.Rooms.LobbyList);
        return host;
    }

    /// <summary>
    /// Starts the mail catcher (its certificate made or read, its port bound) unless it runs already or is off; true
    /// when it runs. With <see cref="GameServerOptions.StartSmtpLater"/> this is how it starts.
    /// </summary>
    public Task<bool> StartMailAsync()
    {
        lock (sync)
            return mailStart ??= StartMail();
    }

    private async Task<bool> StartMail()
    {
        var options = core.Options;
        if (!options.EnableSmtp || Volatile.Read(ref stopped) != 0)
            return false;
        await Task.Yield();
        var certificate = MailCertificate.LoadOrCreate(Path.Combine(options.DataDir, "certs"));
        MailCatcher catcher;
        lock (sync)
        {
            if (stopped != 0)
                return false;
            // Held by the host from here, so a stop disposes it whatever happens next.
            catcher = mail = new MailCatcher(options.SmtpPort, certificate, core.Mail, options.SmtpUser, options.SmtpPassword,
                core.Loggers.CreateLogger("smtp"));
        }
        var port = await catcher.StartAsync();
        MailCertificate = certificate;
        SmtpPort = port;
        return true;
    }

    /// <summary>Credits coins to a user by name and pushes "add_user_coins" if they are online; false when there is no such user.</summary>
    public bool Credit(string userName, long cents)
    {
        var result = core.Store.Credit(userName, cents, "operator credit");
        if (result is not { } r)
            return false;
        core.PushCoins(r.Account.Id, cents, r.BalanceCents);
        log.LogInformation("credited {Coins} coins to {User}; balance {Balance}", Money.Coins(cents), r.Account.Name, Money.Coins(r.BalanceCents));
        return true;
    }

    /// <summary>Deposits waiting for a confirmation, oldest first.</summary>
    public IReadOnlyList<PendingDeposit> PendingDeposits() => core.Store.PendingDeposits();

    /// <summary>
    /// Confirms a pending deposit: credits it in one ledger transaction and pushes "add_user_coins" if the user is
    /// online. A deposit already confirmed or rejected is left as it is.
    /// </summary>
    public DepositDecision ConfirmDeposit(long depositId)
    {
        var decision = core.Store.DecideDeposit(depositId, confirm: true);
        if (decision.Credited is { } d)
        {
            log.LogInformation("deposit {Id} confirmed by the operator: {Coins} coins", d.DepositId, Money.Coins(d.CoinsCents));
            core.PushCoins(d.AccountId, d.CoinsCents, d.BalanceCents);
        }
        return decision;
    }

    /// <summary>Rejects a pending deposit: nothing is credited and its history shows "rejected".</summary>
    public DepositDecision RejectDeposit(long depositId)
    {
        var decision = core.Store.DecideDeposit(depositId, confirm: false);
        if (decision.Outcome == DepositOutcome.Rejected)
            log.LogInformation("deposit {Id} rejected by the operator", depositId);
        return decision;
    }

    /// <summary>
    /// Recomputes every stored hand with this hand id from its revealed seed (empty when there is none). A Casino War
    /// hand that went to war keeps its record on its war part ("ID-war"), which is checked with it.
    /// </summary>
    public IReadOnlyList<FairVerdict> Verify(string handId)
    {
        var verdicts = core.Store.HandsById(handId)
            .Concat(handId.EndsWith("-war", StringComparison.Ordinal) ? [] : core.Store.HandsById(handId + "-war"))
            .Select(hand => FairVerifier.Check(hand, core.Rooms.Find)).ToList();
        // Parts without a record (the first part of a hand that went to war) say nothing when another part has one.
        return verdicts.Any(v => v.Record is not null) ? verdicts.Where(v => v.Record is not null).ToList() : verdicts;
    }

    /// <summary>Stops every listener and closes all connections.</summary>
    public Task StopAsync() => DisposeAsync().AsTask();

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0)
            return;
        await stopping.CancelAsync();
        listener.Stop();
        if (acceptLoop is not null)
            await acceptLoop;
        Task[] pending;
        Connection[] open;
        lock (sync)
        {
            open = connections.Keys.ToArray();
            pending = connections.Values.OfType<Task>().ToArray();
        }
        // Messages already queued (a result, a reply) still go out, for a moment.
        await Task.WhenAll(open.Select(c => c.StopAsync(TimeSpan.FromSeconds(1))));
        await Task.WhenAll(pending);
        if (housekeeping is not null)
            await housekeeping;
        if (depositLoop is not null)
            await depositLoop;
        if (http is not null)
            await http.DisposeAsync();
        Task<bool>? starting;
        lock (sync)
            starting = mailStart;
        if (starting is not null)
        {
            try { await starting; }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or System.Security.Cryptography.CryptographicException or UnauthorizedAccessException) { }
        }
        MailCatcher? catcher;
        lock (sync)
            catcher = mail;
        if (catcher is not null)
            await catcher.DisposeAsync();
        if (core.Rooms is not null)
            await core.Rooms.DisposeAsync();
        core.Store.Dispose();
        stopping.Dispose();
    }

    private async Task AcceptLoop()
    {
        var lastFailureLog = DateTime.MinValue;
        var failures = 0;
        while (!stopping.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptSocketAsync(stopping.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                if (stopping.IsCancellationRequested)
                    return;
                // Out of descriptors (or the like): back off instead of spinning, and say so at most once a second.
                failures++;
                if (DateTime.UtcNow - lastFailureLog >= TimeSpan.FromSeconds(1))
                {
                    log.LogWarning("accept failed ({Count} times since the last report): {Error}", failures, e.Message);
                    lastFailureLog = DateTime.UtcNow;
                    failures = 0;
                }
                try { await Task.Delay(AcceptBackOff, stopping.Token); }
                catch (OperationCanceledException) { return; }
                continue;
            }
            if (!perAddress.TryTake(socket, out var address))
            {
                socket.Dispose();
                continue;
            }
            if (Interlocked.Increment(ref openConnections) > maxConnections)
            {
                Interlocked.Decrement(ref openConnections);
                Interlocked.Increment(ref refusedAtCap);
                perAddress.Release(address);
                socket.Dispose();
                continue;
            }
            var connection = new Connection(socket, core.Options.SendQueueLimit, core.Loggers.CreateLogger("tcp"), Interlocked.Increment(ref connectionIds));
            // Constant work per accept, however many connections are open.
            lock (sync)
                connections.Add(connection, null);
            var serving = Task.Run(() => Serve(connection, address));
            lock (sync)
            {
                if (connections.ContainsKey(connection))
                    connections[connection] = serving;
            }
        }
    }

    /// <summary>Pause after a failed accept.</summary>
    private static readonly TimeSpan AcceptBackOff = TimeSpan.FromMilliseconds(100);

    private async Task Serve(Connection connection, IPAddress? address)
    {
        var session = new ClientSession(core, connection, core.Loggers.CreateLogger("session"));
        // The client sends its keep-alive only from the lobby: a player watching a table or thinking over a hand may stay silent.
        connection.KeptWhileSilent = () => session.Player?.Seat is not null;
        try
        {
            session.Start();
            await connection.RunAsync(session.HandleAsync);
        }
        catch (Exception e)
        {
            log.LogError(e, "connection {Id} failed", connection.Id);
        }
        finally
        {
            session.Closed();
            connection.Close();
            lock (sync)
                connections.Remove(connection);
            Interlocked.Decrement(ref openConnections);
            perAddress.Release(address);
        }
    }

    // Closes connections that sent no request for the idle time-out, and reports refusals at the cap once a minute.
    private async Task Housekeeping()
    {
        var idle = core.Options.IdleTimeout;
        var period = TimeSpan.FromMilliseconds(Math.Clamp(idle.TotalMilliseconds / 10, 50, 5000));
        var lastReport = DateTime.UtcNow;
        var trim = new MemoryTrim();
        using var timer = new PeriodicTimer(period);
        try
        {
            while (await timer.WaitForNextTickAsync(stopping.Token))
            {
                Connection[] open;
                lock (sync)
                    open = connections.Keys.ToArray();
                var closed = 0;
                foreach (var c in open)
                {
                    if (!c.IsClosed && c.SinceLastRequest >= idle && c.KeptWhileSilent?.Invoke() != true)
                    {
                        c.Close();
                        closed++;
                    }
                }
                if (closed > 0)
                    log.LogInformation("closed {Count} connections without a request for {Minutes} min", closed, idle.TotalMinutes);
                trim.Observe(ConnectionCount, DateTime.UtcNow);
                if (DateTime.UtcNow - lastReport >= TimeSpan.FromMinutes(1))
                {
                    lastReport = DateTime.UtcNow;
                    var refused = Interlocked.Exchange(ref refusedAtCap, 0);
                    if (refused > 0)
                        log.LogWarning("refused {Count} connections in the last minute: {Max} open is the cap", refused, maxConnections);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task DepositLoop()
    {
        var interval = TimeSpan.FromMilliseconds(Math.Clamp(core.Options.DepositConfirmDelay.TotalMilliseconds / 4, 20, 500));
        using var timer = new PeriodicTimer(interval);
        try
        {
            while (await timer.WaitForNextTickAsync(stopping.Token))
            {
                try
                {
                    foreach (var d in core.Store.ConfirmDueDeposits())
                    {
                        log.LogInformation("deposit {Id} confirmed: {Coins} coins", d.DepositId, Money.Coins(d.CoinsCents));
                        core.PushCoins(d.AccountId, d.CoinsCents, d.BalanceCents);
                    }
                }
                catch (Exception e)
                {
                    log.LogError(e, "confirming deposits failed");
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
