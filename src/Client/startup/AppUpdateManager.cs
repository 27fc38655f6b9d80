using System.Diagnostics;
using Zentova.Startup;

namespace Zentova.Misc;

/// <summary>The start-up scene's driver: probe, version file, update offer or asset update, then the login scene.</summary>
public class AppUpdateManager : Behaviour
{
    /// <summary>Stage text of the version check.</summary>
    public const string CheckingVersionText = "Checking App version...";

    /// <summary>Stage text of the catalogue initialisation.</summary>
    public const string InitializingAssetsText = "Initializing assets...";

    /// <summary>Stage text of the asset download.</summary>
    public const string DownloadingAssetsText = "Downloading game assets...";

    /// <summary>Label of the remote assets brought up to date.</summary>
    public const string AssetLabel = "default";

    private static readonly HttpClient SharedHttp = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>Version file of development builds.</summary>
    public string dev_version_url = "";

    /// <summary>Version file of release builds.</summary>
    public string release_version_url = "";

    /// <summary>Where the new app version is downloaded from (the version file's "update_url").</summary>
    public string updateURL = "";

    /// <summary>SHA-256 the downloaded installer must have (the version file's "sha256"); empty = none published.</summary>
    public string updateSha256 = "";

    /// <summary>Scene loaded once the assets are up to date.</summary>
    public string loginScene = SceneNames.LoginScene;

    /// <summary>Progress line.</summary>
    public Label? downloadText;

    /// <summary>Progress bar (fill 0 to 1).</summary>
    public Image? downloadSlider;

    /// <summary>Bytes fetched and to fetch, under the progress bar.</summary>
    public Label? downloadBytesText;

    /// <summary>Countdown overlay of the automatic update.</summary>
    public GameObject? autoUpdateCanvas;

    /// <summary>Countdown text.</summary>
    public Label? autoUpdateSecondsText;

    /// <summary>The running countdown.</summary>
    public Coroutine? autoUpdation;

    /// <summary>The session record.</summary>
    public UserData? userData;

    /// <summary>HTTP client for the probe, version file and downloads.</summary>
    public HttpClient http = SharedHttp;

    /// <summary>The remote asset catalogue; created from the settings when not given.</summary>
    public AssetCatalog? assetCatalog;

    /// <summary>URL probed before anything else; empty skips the probe.</summary>
    public string probeUrl = ClientSettings.ProbeUrl;

    /// <summary>Whether this desktop can run a downloaded installer.</summary>
    public bool canRunInstaller = OperatingSystem.IsWindows();

    /// <summary>Folder the download folder sits in; null = the user's local application data (desktop) or the persistent data folder.</summary>
    public string? downloadRoot;

    /// <summary>Starts a verified installer; the default starts it as a new process.</summary>
    public Action<string> startInstaller = path => Process.Start(new ProcessStartInfo(path) { UseShellExecute = false });

    private ILogger log = Log.For("AppUpdateManager");

    protected override void Awake()
    {
        log = Log.For("AppUpdateManager");
        string host = StartupSettings.VersionHost.TrimEnd('/');
        if (dev_version_url.Length == 0) dev_version_url = host + "/Apk/Tavrin_Games_Version_Dev.xml";
        if (release_version_url.Length == 0) release_version_url = host + "/Apk/Tavrin_Games_Version_Rel.xml";
        autoUpdateCanvas?.SetActive(false);
    }

    protected override void Start()
    {
        userData ??= UserData.Instance;
        assetCatalog ??= new AssetCatalog(http, StartupSettings.CatalogUri, Path.Combine(Application.PersistentDataPath, "AssetCache"), Log.For("AssetCatalog"));
        StartCoroutine(StartUp());
    }

    /// <summary>Sets the progress line to the message with the whole percentage, and the bar to <paramref name="val"/>.</summary>
    public void UpdateUIForDownload(string message, float val)
    {
        val = float.IsFinite(val) ? Math.Clamp(val, 0f, 1f) : 0f;
        if (downloadText is not null)
            downloadText.Text = message + " (" + ((int)(val * 100)).ToString(CultureInfo.InvariantCulture) + "%)";
        if (downloadSlider is not null)
            downloadSlider.FillAmount = val;
    }

    private void ShowDownload(DownloadOperation download)
    {
        long total = download.TotalBytes, done = Math.Min(download.DownloadedBytes, Math.Max(total, 0));
        float share = download.IsDone && download.Succeeded ? 1f : total > 0 ? (float)((double)done / total) : 0f;
        UpdateUIForDownload(DownloadingAssetsText, share);
        ShowBytes(download.IsDone && download.Succeeded && total > 0 ? total : done, total);
    }

    private void ShowBytes(long done, long total)
    {
        if (downloadBytesText is not null)
            downloadBytesText.Text = total > 0 ? FormatBytes(done) + " / " + FormatBytes(total) : "";
    }

    /// <summary>Bytes as "512 B", "12.3 KB" or "4.56 MB", cut (never rounded up), so a part never reads as the whole.</summary>
    public static string FormatBytes(long bytes) => bytes switch
    {
        < 1024 => bytes.ToString(CultureInfo.InvariantCulture) + " B",
        < 1024 * 1024 => (Math.Floor(bytes / 1024.0 * 10) / 10).ToString("0.0", CultureInfo.InvariantCulture) + " KB",
        _ => (Math.Floor(bytes / (1024.0 * 1024.0) * 100) / 100).ToString("0.00", CultureInfo.InvariantCulture) + " MB",
    };

    private IEnumerator StartUp()
    {
        // The probe goes out at once and is judged after the opening pause, so the pause hides its round trip.
        var probe = probeUrl.Length > 0 ? Get(probeUrl) : null;
        yield return new WaitForSeconds(0.5f);
        // The version file is read for this device, so its type is settled first.
        var deviceCheck = GameObject.FindObjectOfType<CheckDeviceType>();
        if (deviceCheck is not null)
            deviceCheck.CheckDevice();
        else
            userData!.deviceType = CheckDeviceType.DetectDeviceType();
        if (probe is not null)
        {
            yield return new WaitUntil(() => probe.IsCompleted);
            if (probe.Result.Error is { } error)
            {
                log.LogError("{Host}{Kind}{Error}", probeUrl, probe.Result.IsHttpError ? ": HTTP Error: " : ": Error: ", error);
                QuitDialog("Check your internet connection");
                yield break;
            }
        }
        yield return VersionCheck();
    }

    private IEnumerator VersionCheck()
    {
        UpdateUIForDownload(CheckingVersionText, 0);
        string url = userData!.buildType == BuildType.RELEASE ? release_version_url : dev_version_url;
        string file = Path.Combine(Application.PersistentDataPath, "App_Version.xml");
        var download = Task.Run(async () =>
        {
            using var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            const long limit = VersionFile.MaxCharacters * 4;
            if (response.Content.Headers.ContentLength > limit)
                throw new InvalidDataException("version file is too large");
            await using var input = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            using var body = new MemoryStream();
            byte[] buffer = new byte[16384];
            int n;
            while ((n = await StalledRead.ReadAsync(input, buffer, StalledRead.DefaultLimit, CancellationToken.None).ConfigureAwait(false)) > 0)
            {
                if (body.Length + n > limit)
                    throw new InvalidDataException("version file is too large");
                body.Write(buffer, 0, n);
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                await File.WriteAllBytesAsync(file, body.ToArray()).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogWarning("Version file not saved: {Error}", e.Message);
            }
            return body.ToArray();
        });
        yield return new WaitUntil(() => download.IsCompleted);
        if (download.Exception is { } failure)
        {
            log.LogError("Error while downloading file {Error}", failure.GetBaseException().Message);
            QuitDialog("Check your internet connection");
            yield break;
        }
        log.LogInformation("Successfully downloaded version file");

        VersionProduct? product;
        try
        {
            string device = userData.deviceType.ToString();
            // Read from what this run downloaded: another copy of the app may rewrite the saved file meanwhile.
            using var xml = new MemoryStream(download.Result, writable: false);
            product = VersionFile.FindProduct(xml, userData.deviceType, name => log.LogInformation("d1 {Device} d2 {Product}", device, name));
        }
        catch (Exception e)
        {
            log.LogError("Exception loading version xml file: {Error}", e.Message);
            yield break;
        }
        if (product is null)
            yield break;

        var tcp = TCPClient.Instance;
        tcp.ipAddress = product.ServerIp;
        tcp.port = product.Port;
        updateURL = product.UpdateUrl;
        updateSha256 = product.Sha256 ?? "";
        UpdateUIForDownload(CheckingVersionText, 1);
        log.LogInformation("v1 {AppVersion} v2 {Version}", userData.appVersion, product.Version);

        if (VersionFile.IsSameVersion(userData.appVersion, product.Version))
        {
            yield return AssetUpdate();
            yield break;
        }
        PopUpManager.Instance.EnablePopUp(
            "A new version of the app is available. Uninstall the app and download the new version?",
            true, OpenAppDownloadPage, Application.Quit, PopUpState.INFO_POPUP);
        autoUpdation = StartCoroutine(AutoUpdateCountdown());
    }

    private IEnumerator AutoUpdateCountdown()
    {
        autoUpdateCanvas?.SetActive(true);
        for (int n = 10; n >= 0; n--)
        {
            if (autoUpdateSecondsText is not null)
                autoUpdateSecondsText.Text = string.Format(CultureInfo.InvariantCulture, "Auto Download will Starts in {0} Seconds", n);
            yield return new WaitForSecondsRealtime(1);
        }
        autoUpdateCanvas?.SetActive(false);
        autoUpdation = null;
        OpenAppDownloadPage();
    }

    /// <summary>Takes up the update offer: the store or web page on phones without a package and on desktops that cannot run the installer, else the download.</summary>
    public void OpenAppDownloadPage()
    {
        if (autoUpdation is not null)
        {
            StopCoroutine(autoUpdation);
            autoUpdation = null;
        }
        autoUpdateCanvas?.SetActive(false);
        PopUpManager.Instance.ClosePopUpNoSound();

        var action = AppDownload.ActionFor(userData!.deviceType.ToString(), canRunInstaller);
        // Without a published hash nothing downloaded can be checked, so nothing is run: the page opens instead.
        if (action != UpdateAction.OpenInBrowser && string.IsNullOrWhiteSpace(updateSha256))
        {
            log.LogInformation("No SHA-256 published for the update: opening its page instead of running it");
            action = UpdateAction.OpenInBrowser;
        }
        if (!StartupSettings.IsHttpUrl(updateURL))
        {
            log.LogError("Update address is not a web address");
            QuitDialog("Could not access update file!\nClose app");
            return;
        }
        if (action == UpdateAction.OpenInBrowser)
        {
            Application.OpenUrl(updateURL);
            Application.Quit();
            return;
        }
        StartCoroutine(DownloadApp(action));
    }

    private IEnumerator DownloadApp(UpdateAction action)
    {
        yield return new WaitForSeconds(0.5f);
        string root = downloadRoot ?? (action == UpdateAction.RunInstaller
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
            : Application.PersistentDataPath);
        string folder = Path.Combine(root, "Tavrin Games_Data", "downloads");
        string file = Path.Combine(folder, action == UpdateAction.RunInstaller ? "Tavrin_Games_installer.exe" : "TavrinGames.apk");
        DownloadOperation op;
        try
        {
            AppDownload.PrepareFolder(folder);
            op = AppDownload.Start(http, new Uri(updateURL), file, log);
        }
        catch (Exception e)
        {
            log.LogError("Could not prepare the download folder: {Error}", e.Message);
            QuitDialog("Error while downloading update file!\nClose app");
            yield break;
        }
        while (!op.IsDone)
        {
            int percent = (int)(op.PercentComplete * 100);
            PopUpManager.Instance.NoButtonPopUp("Downloading in progress(" + percent.ToString(CultureInfo.InvariantCulture) + "%). \nPlease don't close the app!", PopUpState.INFO_POPUP);
            yield return null;
        }
        PopUpManager.Instance.ClosePopUpNoSound();
        if (!op.Succeeded)
        {
            QuitDialog("Error while downloading update file!\nClose app");
            yield break;
        }
        if (!AppDownload.HashMatches(file, updateSha256))
        {
            log.LogError("Downloaded update is missing or does not match its published SHA-256");
            QuitDialog("Could not access update file!\nClose app");
            yield break;
        }
        if (action == UpdateAction.RunInstaller)
        {
            try
            {
                startInstaller(file);
            }
            catch (Exception e)
            {
                log.LogError("Could not start the installer: {Error}", e.Message);
                QuitDialog("Could not access update file!\nClose app");
                yield break;
            }
            Application.Quit();
        }
        else
        {
            log.LogWarning("This platform has no package installer to hand {File} to", file);
        }
    }

    private IEnumerator AssetUpdate()
    {
        var catalog = assetCatalog!;
        var init = catalog.Initialize(AssetLabel);
        while (!init.IsDone)
        {
            UpdateUIForDownload(InitializingAssetsText, init.PercentComplete);
            yield return null;
        }
        if (!init.Succeeded)
        {
            QuitDialog("Failed to download update");
            yield break;
        }
        UpdateUIForDownload(InitializingAssetsText, 1);
        yield return new WaitForSeconds(1);

        var download = catalog.DownloadDependencies(AssetLabel);
        long size;
        try
        {
            size = catalog.GetDownloadSize(AssetLabel);
        }
        catch (Exception e)
        {
            size = 0;
            log.LogWarning("Could not size the asset download: {Error}", e.Message);
        }
        log.LogInformation("dependency download size {Bytes}", size);
        // Bar, per cent and bytes are drawn from one reading of the download, every frame.
        while (!download.IsDone)
        {
            ShowDownload(download);
            yield return null;
        }
        if (!download.Succeeded)
        {
            QuitDialog("Failed to download update");
            yield break;
        }
        ShowDownload(download);
        // Spoken calls the catalogue holds replace the shipped ones; any it lacks or holds unreadable stay as shipped.
        if (SoundManager.HasInstance)
            SoundManager.Instance.UseDownloadedVoices(path => catalog.GetCachedPath(AssetLabel, path));
        // Pictures likewise: the catalogue's checked copies first, the shipped ones for what it lacks.
        GameArt.UseDownloaded(path => catalog.GetCachedPath(AssetLabel, path));
        yield return new WaitForSeconds(1);
        log.LogInformation("Loading scene");
        SceneManager.LoadScene(loginScene);
    }

    private void QuitDialog(string message) =>
        PopUpManager.Instance.EnablePopUp(message, false, Application.Quit, null, PopUpState.INFO_POPUP);

    private readonly record struct GetResult(string? Error, bool IsHttpError);

    private Task<GetResult> Get(string url) => Task.Run(async () =>
    {
        try
        {
            using var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            return response.IsSuccessStatusCode
                ? new GetResult(null, false)
                : new GetResult(((int)response.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase, true);
        }
        catch (Exception e)
        {
            return new GetResult(e.Message, false);
        }
    });
}
