using Microsoft.Extensions.Configuration;

namespace Tavrin.Games;

/// <summary>The game server the client connects to when the version file names none.</summary>
public sealed class ServerSettings
{
    public string Address { get; set; } = "127.0.0.1";
    public int Port { get; set; } = 2022;
}

/// <summary>The SMTP relay that mails one-time codes. The password is read from the environment only.</summary>
public sealed class SmtpSettings
{
    public string Host { get; set; } = "127.0.0.1";
    public int Port { get; set; } = 587;
    public string Username { get; set; } = "";
    public string SenderEmail { get; set; } = "";
    /// <summary>App password of the sender account (TAVRIN_Smtp__Password); never written to a file or a log.</summary>
    public string Password { get; set; } = "";
    public bool RequireTls { get; set; } = true;

    public override string ToString() => $"{Host}:{Port} as {Username} (password {(Password.Length > 0 ? "set" : "not set")})";
}

/// <summary>Window options.</summary>
public sealed class WindowSettings
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool VSync { get; set; }
    /// <summary>"auto" (multisampling unless the renderer is software), "true" or "false".</summary>
    public string Antialiasing { get; set; } = "auto";
    public bool Audio { get; set; } = true;

    /// <summary>Log the frame rate every 10 seconds.</summary>
    public bool LogFrameRate { get; set; }

    /// <summary>The antialiasing choice: true or false when forced, null for automatic.</summary>
    public bool? AntialiasingChoice => bool.TryParse(Antialiasing, out var forced) ? forced : null;
}

/// <summary>Everything the app reads from its settings.</summary>
public sealed class AppSettings
{
    public ServerSettings Server { get; set; } = new();

    /// <summary>Host serving the version files ("/Apk/Tavrin_Games_Version_Dev.xml", "..._Rel.xml") and the asset catalogue.</summary>
    public string VersionFileHost { get; set; } = "http://127.0.0.1:8080";

    /// <summary>Host asked to tell whether the internet is reachable.</summary>
    public string ProbeHost { get; set; } = "http://127.0.0.1:8080";

    public SmtpSettings Smtp { get; set; } = new();

    /// <summary>Base address of the price service ("/api/v3/simple/price").</summary>
    public string PriceEndpoint { get; set; } = "http://127.0.0.1:8080";

    /// <summary>"DEVELOPMENT" or "RELEASE": selects the version file.</summary>
    public string BuildType { get; set; } = "DEVELOPMENT";

    /// <summary>"ANDROID", "IPHONE" or "PC": this client's device type.</summary>
    public string DeviceType { get; set; } = "PC";

    /// <summary>Start the local game server inside this process before opening the window.</summary>
    public bool EmbeddedServer { get; set; } = true;

    /// <summary>Per-user data folder; empty for the system's usual place.</summary>
    public string DataFolder { get; set; } = "";

    public WindowSettings Window { get; set; } = new();

    /// <summary>Reads the settings; values that do not convert keep their defaults and are reported.</summary>
    public static AppSettings From(IConfiguration configuration, ICollection<string>? warnings = null)
    {
        var settings = new AppSettings();
        try
        {
            configuration.Bind(settings);
        }
        catch (InvalidOperationException ex)
        {
            warnings?.Add($"Some settings could not be read ({ex.Message}); defaults are used for them");
            settings = new AppSettings();
            BindEach(configuration, settings, warnings);
        }
        return settings;
    }

    private static void BindEach(IConfiguration configuration, AppSettings settings, ICollection<string>? warnings)
    {
        void Try(string section, object target)
        {
            try { configuration.GetSection(section).Bind(target); }
            catch (InvalidOperationException) { warnings?.Add($"Settings section '{section}' ignored"); }
        }
        Try("Server", settings.Server);
        Try("Smtp", settings.Smtp);
        Try("Window", settings.Window);
        foreach (var (key, apply) in new (string, Action<string>)[]
        {
            ("VersionFileHost", v => settings.VersionFileHost = v),
            ("ProbeHost", v => settings.ProbeHost = v),
            ("PriceEndpoint", v => settings.PriceEndpoint = v),
            ("BuildType", v => settings.BuildType = v),
            ("DeviceType", v => settings.DeviceType = v),
            ("DataFolder", v => settings.DataFolder = v),
        })
        {
            if (configuration[key] is { } value) apply(value);
        }
        if (bool.TryParse(configuration["EmbeddedServer"], out var embedded)) settings.EmbeddedServer = embedded;
    }
}
