using Microsoft.Extensions.Configuration;

namespace Zentova;

/// <summary>Settings of the client core, read from the "Client" section of the app's configuration.</summary>
public static class ClientSettings
{
    /// <summary>Configuration section the keys live in.</summary>
    public const string Section = "Client";

    /// <summary>Default game-server address until the version file names one.</summary>
    public static string ServerAddress { get; set; } = DefaultServerAddress;

    /// <summary>Default game-server port until the version file names one.</summary>
    public static int ServerPort { get; set; } = DefaultServerPort;

    /// <summary>URL the connection's reachability probe fetches; empty turns the probe off.</summary>
    public static string ProbeUrl { get; set; } = DefaultProbeUrl;

    /// <summary>Forces the device type (so the mobile layouts can be seen on the desktop); null follows the platform.</summary>
    public static ClientDeviceType? DeviceTypeOverride { get; set; }

    /// <summary>Which version file this build reads.</summary>
    public static BuildType BuildType { get; set; } = BuildType.DEVELOPMENT;

    /// <summary>Seconds a probe may take before it counts as failed.</summary>
    public static double ProbeTimeoutSeconds { get; set; } = 10;

    internal const string DefaultServerAddress = "127.0.0.1";
    internal const int DefaultServerPort = 2022;
    internal const string DefaultProbeUrl = "http://127.0.0.1:8080/probe";

    /// <summary>Reads the "Client" section; missing or invalid keys keep their defaults.</summary>
    public static void Load(IConfiguration configuration)
    {
        var section = configuration.GetSection(Section);
        if (section["ServerAddress"] is { Length: > 0 } address) ServerAddress = address.Trim();
        if (int.TryParse(section["ServerPort"], NumberStyles.Integer, CultureInfo.InvariantCulture, out var port) && port is > 0 and < 65536)
            ServerPort = port;
        if (section["ProbeUrl"] is { } probe) ProbeUrl = probe.Trim();
        if (double.TryParse(section["ProbeTimeoutSeconds"], NumberStyles.Float, CultureInfo.InvariantCulture, out var timeout) && timeout > 0)
            ProbeTimeoutSeconds = timeout;
        var device = section["DeviceType"];
        if (!string.IsNullOrWhiteSpace(device) && Enum.TryParse<ClientDeviceType>(device.Trim(), ignoreCase: true, out var d) && Enum.IsDefined(d))
            DeviceTypeOverride = d;
        var build = section["BuildType"];
        if (!string.IsNullOrWhiteSpace(build) && Enum.TryParse<BuildType>(build.Trim(), ignoreCase: true, out var b) && Enum.IsDefined(b))
            BuildType = b;
    }

    /// <summary>Puts every setting back to its default.</summary>
    [ProcessStateReset]
    public static void Reset()
    {
        ServerAddress = DefaultServerAddress;
        ServerPort = DefaultServerPort;
        ProbeUrl = DefaultProbeUrl;
        DeviceTypeOverride = null;
        BuildType = BuildType.DEVELOPMENT;
        ProbeTimeoutSeconds = 10;
    }
}
