using Microsoft.Extensions.Configuration;

namespace Zentova.Startup;

/// <summary>Settings of the start-up and account screens: the version-file host, the asset catalogue and the reset-mail relay.</summary>
public static class StartupSettings
{
    /// <summary>Configuration section of the version-file host and asset catalogue keys.</summary>
    public const string Section = "Startup";

    internal const string DefaultVersionHost = "http://127.0.0.1:8080";

    /// <summary>Host the version files are published on ("/Apk/..." below it).</summary>
    public static string VersionHost { get; set; } = DefaultVersionHost;

    /// <summary>Base address of the asset catalogue (labels below it); empty = "/assets/" on the version host.</summary>
    public static string AssetCatalogUrl { get; set; } = "";

    /// <summary>Seconds to wait for the server's session key after opening a connection.</summary>
    public static double SessionKeyTimeoutSeconds { get; set; } = 10;

    /// <summary>The reset-mail relay and account.</summary>
    public static OtpMailSettings Mail { get; set; } = new();

    /// <summary>The asset catalogue's base address.</summary>
    public static Uri CatalogUri => new(AssetCatalogUrl.Length > 0 ? AssetCatalogUrl : VersionHost.TrimEnd('/') + "/assets/");

    /// <summary>Reads "Startup:VersionHost" (or the top-level "VersionFileHost"), "Startup:AssetCatalogUrl" and the "Smtp" section; missing keys keep their defaults.</summary>
    public static void Load(IConfiguration configuration)
    {
        var section = configuration.GetSection(Section);
        string? host = section["VersionHost"] ?? configuration["VersionFileHost"];
        if (IsHttpUrl(host)) VersionHost = host!.Trim();
        if (IsHttpUrl(section["AssetCatalogUrl"])) AssetCatalogUrl = section["AssetCatalogUrl"]!.Trim();
        Mail = OtpMailSettings.FromConfiguration(configuration);
    }

    /// <summary>Puts every setting back to its default.</summary>
    [ProcessStateReset]
    public static void Reset()
    {
        VersionHost = DefaultVersionHost;
        AssetCatalogUrl = "";
        SessionKeyTimeoutSeconds = 10;
        Mail = new OtpMailSettings();
    }

    /// <summary>Whether the text is an absolute http or https address.</summary>
    public static bool IsHttpUrl(string? text) =>
        Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
