using Microsoft.Extensions.Configuration;

namespace Zentova.Roulette;

/// <summary>Wallet settings, read from the "Client" section of the app's configuration.</summary>
public static class WalletSettings
{
    internal const string DefaultPriceEndpoint = "http://127.0.0.1:8080";

    /// <summary>Base address of the simple-price service ("/api/v3/simple/price" is appended).</summary>
    public static string PriceEndpoint { get; set; } = DefaultPriceEndpoint;

    /// <summary>The house's receiving address the payment code pays to; empty blocks the payment code.</summary>
    public static string ServerWalletAddress { get; set; } = "";

    /// <summary>Seconds a price lookup may take before it counts as failed.</summary>
    public static double PriceTimeoutSeconds { get; set; } = 10;

    /// <summary>Reads "Client:PriceEndpoint" and "Client:ServerWalletAddress" (else the top-level keys); a missing or invalid value keeps the default.</summary>
    public static void Load(IConfiguration configuration)
    {
        var endpoint = (configuration.GetSection(ClientSettings.Section)["PriceEndpoint"] ?? configuration["PriceEndpoint"])?.Trim();
        if (!string.IsNullOrEmpty(endpoint) && Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            PriceEndpoint = endpoint;
        var house = (configuration.GetSection(ClientSettings.Section)["ServerWalletAddress"] ?? configuration["ServerWalletAddress"])?.Trim();
        if (WalletRules.IsValidWalletAddress(house))
            ServerWalletAddress = house!;
    }

    /// <summary>Puts every setting back to its default.</summary>
    [ProcessStateReset]
    public static void Reset()
    {
        PriceEndpoint = DefaultPriceEndpoint;
        PriceTimeoutSeconds = 10;
        ServerWalletAddress = "";
    }
}
