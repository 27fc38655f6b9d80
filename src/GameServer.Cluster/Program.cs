/*
 * Starts one node of the cluster and keeps it running until a signal ends it. Settings are read
 * first, then an Orleans silo starts to host the room grains, and last a game server that takes
 * TCP clients and reaches the rooms through ClusterBackend. The silo must come first, because the
 * backend is built from its services and the game server gets the backend through its options.
 * Shutdown runs the other way round. The exit code is 2 for a bad setting, 1 for a failed start
 * and 0 after a signal.
 */
using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using Orleans.Runtime;
using Tavrin.GameServer;
using Tavrin.GameServer.Cluster;
using Tavrin.GameServer.Cluster.Grains;
using Tavrin.GameServer.Cluster.Node;
using Tavrin.GameServer.Cluster.Store;
using Tavrin.GameServer.Rooms;
using Tavrin.Rooms;

// Each switch writes the same key that the JSON file and the environment use, so --port 5000 sets
// GameServer:GamePort.
var switches = new Dictionary<string, string>
{
    ["--port"] = "GameServer:GamePort",
    ["--data-dir"] = "GameServer:DataDir",
    ["--postgres"] = "Cluster:Postgres",
    ["--redis"] = "Cluster:Redis",
    ["--silo-port"] = "Cluster:SiloPort",
    ["--node"] = "Cluster:NodeName",
    ["--cluster-id"] = "Cluster:ClusterId",
};

GameServerOptions options;
ClusterSettings settings;
try
{
    // Later sources win: --node beats TAVRIN_Cluster__NodeName, which beats Cluster:NodeName in
    // the JSON file.
    var config = new ConfigurationBuilder()
        .SetBasePath(AppContext.BaseDirectory)
        .AddJsonFile("gameserver.settings.json", optional: true)
        .AddEnvironmentVariables("TAVRIN_")
        .AddCommandLine(args, switches)
        .Build();
    options = new GameServerOptions();
    config.GetSection("GameServer").Bind(options);
    settings = new ClusterSettings();
    config.GetSection("Cluster").Bind(settings);
}
catch (Exception e) when (e is FormatException or InvalidOperationException)
{
    Console.Error.WriteLine("bad setting: " + e.Message);
    return 2;
}
// A relative data directory is resolved against the working directory, while the settings file is
// looked up beside the program.
options.DataDir = Path.GetFullPath(options.DataDir);
if (settings.RoomsFile is { Length: > 0 } roomsFile)
    options.Catalog = RoomCatalog.Parse(File.ReadAllText(roomsFile));
if (settings.StampDraws)
    options.Draws = new StampedDraws();

var builder = Host.CreateApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true });
builder.Logging.SetMinimumLevel(LogLevel.Information)
    .AddFilter("Microsoft", LogLevel.Warning)
    .AddFilter("Orleans", LogLevel.Warning)
    .AddFilter("Polly", LogLevel.Warning)
    .AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss.fff "; });
builder.Services.AddSingleton(_ => new PostgresStore(settings.Postgres, options.PasswordIterations));
// Built once and shared by this node's room grains. Replacing the draw source also passes null for
// the fair seeds.
builder.Services.AddSingleton(sp => new RoomHostServices(sp.GetRequiredService<PostgresStore>(),
    new RoomServices(options.Catalog ?? RoomCatalog.Load(), sp.GetRequiredService<PostgresStore>(), options.Draws ?? new CryptoDrawSource(),
        sp.GetRequiredService<ILoggerFactory>(), fairSeeds: options.Draws is null ? Tavrin.Rooms.Fair.FairSeed.New : null),
    settings.NodeName));
builder.UseOrleans(silo =>
{
    silo.UseRedisClustering(settings.Redis);
    silo.Configure<ClusterOptions>(o =>
    {
        // Silos form one cluster only when they share this id and the Redis membership table.
        o.ClusterId = settings.ClusterId;
        o.ServiceId = "tavrin-games";
    });
    // Silos listen on loopback, so nodes share one machine and each needs its own silo port.
    // Gateway port 0 means no outside Orleans client can connect.
    silo.ConfigureEndpoints(IPAddress.Loopback, settings.SiloPort, 0);
    silo.AddPlacementDirector<RoomPlacement, RoomPlacementDirector>();
    // A killed node is declared dead within seconds, so its rooms start again elsewhere quickly.
    silo.Configure<ClusterMembershipOptions>(o =>
    {
        // Two missed one-second probes and a single vote are enough, so a live node that stalls
        // for a few seconds can be declared dead too.
        o.ProbeTimeout = TimeSpan.FromSeconds(1);
        o.NumMissedProbesLimit = 2;
        o.NumVotesForDeathDeclaration = 1;
        o.TableRefreshTimeout = TimeSpan.FromSeconds(2);
        o.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(5);
    });
    // A crowded table takes its bets one at a time: a bet may wait its turn for a while without being dropped.
    silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = TimeSpan.FromSeconds(30));
});

using var app = builder.Build();
var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("node");
try
{
    await app.StartAsync();
}
catch (Exception e)
{
    Console.Error.WriteLine("could not start the node: " + e.Message);
    return 1;
}

var backend = new ClusterBackend(app.Services.GetRequiredService<PostgresStore>(), app.Services.GetRequiredService<IGrainFactory>(),
    app.Services.GetRequiredService<IClusterMembershipService>(), app.Services.GetRequiredService<ILocalSiloDetails>(),
    app.Services.GetRequiredService<ILoggerFactory>(), settings.Postgres);
options.Backend = backend;
GameServerHost host;
try
{
    host = await GameServerHost.StartAsync(options, app.Services.GetRequiredService<ILoggerFactory>());
}
catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException or ArgumentException)
{
    Console.Error.WriteLine("could not start: " + e.Message);
    // The silo has already joined the cluster, so it is stopped in order rather than left for the
    // others to find by missed probes.
    await app.StopAsync();
    return 1;
}

Console.WriteLine($"node {settings.NodeName} silo 127.0.0.1:{settings.SiloPort}");
Console.WriteLine($"game tcp listening on 127.0.0.1:{host.GamePort}");
Console.WriteLine(NodeConsole.Help + "; Ctrl+C to stop");

var done = new TaskCompletionSource();
// Cancel keeps the runtime from ending the process at once, so the stops below can run.
// TrySetResult lets a second signal pass without throwing.
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; done.TrySetResult(); });
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; done.TrySetResult(); });
// Not awaited: a console read that is still waiting must not hold up the exit.
_ = Task.Run(() => NodeConsole.Run(host, Console.In));
await done.Task;
log.LogInformation("node {Node} stopping", settings.NodeName);
// The game server stops while the silo still runs, so closing connections can still reach their
// rooms.
await host.StopAsync();
await app.StopAsync();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"node {settings.NodeName} stopped"));
return 0;
