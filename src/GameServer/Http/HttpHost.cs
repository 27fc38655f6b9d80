using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Tavrin.GameServer.Http;

/// <summary>The HTTP host on 127.0.0.1: version files, asset catalogue, price endpoint and probe.</summary>
internal sealed class HttpHost : IAsyncDisposable
{
    /// <summary>The products the version files list.</summary>
    public static readonly string[] Products = ["ANDROID", "IPHONE", "PC"];

    private readonly WebApplication app;
    private readonly GameServerOptions options;
    private readonly Lazy<AssetCatalog> catalog;
    /// <summary>
    /// Stays 0 until StartAsync; VersionFile uses it when no public port is configured.
    /// </summary>
    private int gamePort;

    /// <summary>Serves the catalogue <paramref name="assets"/> makes, made on the first request for it (its files are read into memory).</summary>
    public HttpHost(GameServerOptions options, Func<AssetCatalog> assets)
    {
        this.options = options;
        catalog = new Lazy<AssetCatalog>(assets, LazyThreadSafetyMode.ExecutionAndPublication);
        // The bare builder: no configuration files (and their watchers), no HTTPS, no host filtering; Kestrel and routing only.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, options.HttpPort));
        builder.Services.AddRoutingCore();
        // Signals belong to the process that hosts the server (the game, or the server's command line),
        // not to the HTTP host: its default lifetime would stop it alone on Ctrl+C or SIGTERM.
        builder.Services.AddSingleton<IHostLifetime, NoSignalLifetime>();
        app = builder.Build();
        Map();
    }

    /// <summary>Whether the asset catalogue has been made (it is, on the first request under /assets/).</summary>
    public bool CatalogMade => catalog.IsValueCreated;

    /// <summary>The bound port, after start.</summary>
    public int Port { get; private set; }

    public async Task<int> StartAsync(int boundGamePort)
    {
        // Set before listening starts, since a version file may be requested as soon as the port
        // is open.
        gamePort = boundGamePort;
        await app.StartAsync();
        // With a configured port of 0 the system picks one, so the real number is known only from
        // the server's address list after start. There is a single endpoint, so the first address
        // is the right one.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
        return Port;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    private void Map()
    {
        app.MapGet("/Apk/Tavrin_Games_Version_Dev.xml", () => Results.Text(VersionFile(), "application/xml"));
        app.MapGet("/Apk/Tavrin_Games_Version_Rel.xml", () => Results.Text(VersionFile(), "application/xml"));
        app.MapGet("/assets/{label}/manifest.json", (string label) =>
            label == AssetCatalog.DefaultLabel ? Results.Text(catalog.Value.Manifest.ToJsonString(), "application/json") : Results.NotFound());
        app.MapGet("/assets/{label}/{**path}", (string label, string path) =>
            label == AssetCatalog.DefaultLabel && catalog.Value.Find(path) is { } file
                ? Results.Bytes(file.Bytes, file.ContentType)
                : Results.NotFound());
        app.MapGet("/api/v3/simple/price", (HttpRequest request) => Results.Text(
            Price(request.Query["ids"].ToString(), request.Query["vs_currencies"].ToString()).ToJsonString(), "application/json"));
        app.MapMethods("/probe", ["GET", "HEAD"], () => Results.NoContent());
    }

    /// <summary>The version file: one element per product with the game server's address and the current version.</summary>
    internal string VersionFile()
    {
        var host = string.IsNullOrWhiteSpace(options.PublicHost) ? "127.0.0.1" : options.PublicHost.Trim();
        var port = options.PublicPort > 0 ? options.PublicPort : gamePort;
        // The file name is appended directly, so a configured base has to end with its own slash.
        var updateBase = string.IsNullOrWhiteSpace(options.UpdateUrlBase)
            ? $"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}/Apk/"
            : options.UpdateUrlBase.Trim();
        var root = new XElement("data",
            Products.Select(product => new XElement("app",
                new XElement("product", product),
                new XElement("server_ip", host),
                new XElement("port", port.ToString(CultureInfo.InvariantCulture)),
                new XElement("update_url", updateBase + UpdateFile(product)),
                new XElement("version", options.CurrentVersion))));
        // Converting an XDocument to a string leaves out the XML declaration, so it is put in
        // front by hand.
        return new XDocument(new XDeclaration("1.0", "utf-8", null), root).Declaration + "\n" + root;
    }

    /// <summary>
    /// IPHONE takes the default branch and gets a web page instead of an installer.
    /// </summary>
    private static string UpdateFile(string product) => product switch
    {
        "ANDROID" => "TavrinGames.apk",
        "PC" => "Tavrin_Games_installer.exe",
        _ => "ios.html",
    };

    /// <summary>The simple-price answer: {"tether":{"inr":rate}} for the ids and currencies asked that are known.</summary>
    internal JsonObject Price(string ids, string currencies)
    {
        var rates = new Dictionary<string, decimal>(StringComparer.Ordinal) { ["inr"] = options.UsdtInrRate, ["usd"] = 1.00m };
        var answer = new JsonObject();
        // Ids are matched case-sensitively after trimming: " tether" counts, "Tether" is skipped.
        foreach (var id in ids.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct())
        {
            if (id != "tether")
                continue;
            var prices = new JsonObject();
            foreach (var currency in currencies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct())
            {
                // Currencies ignore case. "INR,inr" passes Distinct as two entries, but both write
                // the key "inr", and the indexer overwrites where Add would throw.
                if (rates.TryGetValue(currency.ToLowerInvariant(), out var rate))
                    prices[currency.ToLowerInvariant()] = rate;
            }
            // Added even when no currency was known, giving {"tether":{}}.
            answer[id] = prices;
        }
        return answer;
    }
}

/// <summary>A host lifetime that starts and stops only when told and ignores process signals.</summary>
internal sealed class NoSignalLifetime : IHostLifetime
{
    /// <summary>
    /// Completes at once, so startup waits for no outside signal.
    /// </summary>
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
