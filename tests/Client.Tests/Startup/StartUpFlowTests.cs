/*
 * Plays the start-up scene against a local HTTP host, from the probe and the version file through
 * the asset download to the login scene, or to an update offer or a failure dialog. StartUpScreen
 * publishes a working set of files, points the client's settings at the host and replaces the
 * installer launch with a list of paths. A test changes what is published, calls Start and then
 * uses RunUntil, which steps frames until a scene, dialog or log line appears. Settings and
 * published files must be in place before Start. Scene, settings and sound are static state, so
 * the tests share a collection with the login tests.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Zentova;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Startup;

namespace Tavrin.Client.Tests.Startup;

/// <summary>The start-up scene against a local HTTP host publishing the version file, the probe and the asset catalogue.</summary>
public sealed class StartUpScreen : IDisposable
{
    /// <summary>
    /// The path where the client must look for the version file on the host given by
    /// StartupSettings.VersionHost.
    /// </summary>
    public const string VersionPath = "/Apk/Tavrin_Games_Version_Dev.xml";

    /// <summary>
    /// Only the bytes and their hash matter, because the launch is replaced and the content is
    /// never executed.
    /// </summary>
    public static readonly byte[] Installer = Encoding.ASCII.GetBytes("MZ installer bytes");
    public static readonly string InstallerHash = Convert.ToHexStringLower(SHA256.HashData(Installer));

    /// <summary>
    /// Together 50,007 bytes: 50,000 in a repeating pattern, where the cast to byte wraps (i = 86
    /// gives 258, stored as 2), and 7 for "spinner". The progress test relies on this total, which
    /// reads as 48.8 KB.
    /// </summary>
    public readonly Dictionary<string, byte[]> Assets = new()
    {
        ["lobby/layout.bin"] = Enumerable.Range(0, 50_000).Select(i => (byte)(i * 3)).ToArray(),
        ["rooms/spinner.bin"] = Encoding.ASCII.GetBytes("spinner"),
    };

    /// <summary>
    /// The host is up and the probe and assets are published before the client exists. The version
    /// file is left out on purpose, since each test publishes its own.
    /// </summary>
    public StartUpScreen()
    {
        Http = new LocalHttpServer();
        Http.Serve("/probe", "ok");
        PublishAssets();
        // The factory runs at every load of the scene, so each load gets a new Manager with the
        // replacements put on it. CanRunInstaller is read at that moment, so a test must set it
        // before Start.
        T = new ClientTestHost(() => SceneManager.Register(StartupScenes.StartUp, _ =>
        {
            Manager = StartupScenes.BuildStartUp();
            Manager.canRunInstaller = CanRunInstaller;
            Manager.startInstaller = path => Started.Add(path);
            Manager.downloadRoot = DownloadRoot;
        }));
        StartupSettings.VersionHost = Http.BaseUri.AbsoluteUri;
        ClientSettings.ProbeUrl = new Uri(Http.BaseUri, "probe").AbsoluteUri;
    }

    /// <summary>
    /// Also used to tell the offer apart from a failure dialog that takes its place.
    /// </summary>
    public const string OfferText = "A new version of the app is available. Uninstall the app and download the new version?";

    /// <summary>
    /// The initialiser runs once per instance, so the path stays the same for the whole test while
    /// its random part keeps runs from meeting in one folder.
    /// </summary>
    public string DownloadRoot { get; } = Path.Combine(Path.GetTempPath(), "tavrin-downloads-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Spelled out here and not asked of the manager, so the tests notice when the client saves its
    /// downloads somewhere else.
    /// </summary>
    public string DownloadFolder => Path.Combine(DownloadRoot, "Tavrin Games_Data", "downloads");

    public LocalHttpServer Http { get; }
    public ClientTestHost T { get; }
    public AppUpdateManager Manager { get; private set; } = null!;
    public bool CanRunInstaller { get; set; }
    public List<string> Started { get; } = new();

    public string DialogText => T.PopUps.isActiveState ? T.PopUps.popUpText.Text : "";

    /// <summary>
    /// Text of the dialog that has no button. Tests add it to their failure messages to show what
    /// stopped the start-up.
    /// </summary>
    public string NoButtonText => T.PopUps.noInternetPanel!.ActiveInHierarchy ? T.PopUps.NoButtonPopUpText.Text : "";

    /// <summary>
    /// The last part of the server address is the length of the product name: 2 for PC, 6 for
    /// IPHONE, 7 for ANDROID, so the address tells which entry the client picked. The default
    /// version equals the client's own and so brings no offer. Without a hash the sha256 element is
    /// left out altogether. Values go in unescaped, so an update address containing an ampersand
    /// would break the XML.
    /// </summary>
    public static string Entry(string product, string version = "1.0.87", int port = 2022, string? sha = null, string update = "http://127.0.0.1:1/none") =>
        $"<app><product>{product}</product><server_ip>10.1.1.{product.Length}</server_ip><port>{port}</port><update_url>{update}</update_url><version>{version}</version>" +
        (sha is null ? "" : $"<sha256>{sha}</sha256>") + "</app>";

    public void PublishVersion(params string[] entries) => Http.Serve(VersionPath, "<?xml version=\"1.0\"?><data>" + string.Concat(entries) + "</data>");

    /// <summary>
    /// Sizes and hashes are taken at the time of the call, so a test that changes Assets must call
    /// this again, or the manifest will not list the change.
    /// </summary>
    public void PublishAssets()
    {
        var files = Assets.Select(a => new { path = a.Key, size = a.Value.Length, sha256 = Convert.ToHexStringLower(SHA256.HashData(a.Value)) });
        Http.Serve("/assets/default/manifest.json", JsonSerializer.Serialize(new { files }));
        foreach (var a in Assets)
            Http.Serve("/assets/default/" + a.Key, a.Value);
    }

    public int AssetFetches(string path) => Http.CountRequests("/assets/default/" + path);

    /// <summary>
    /// May be called again in one test. The flow then runs afresh with a new Manager, while the
    /// saved files of the earlier run remain.
    /// </summary>
    public void Start() => T.Host.LoadScene(StartupScenes.StartUp);

    /// <summary>Runs frames (virtual time advancing, real time passing for the HTTP host) until the condition holds.</summary>
    public bool RunUntil(Func<bool> condition, double realSeconds = 15) => T.PumpUntil(condition, realSeconds);

    /// <summary>
    /// The client goes first, so it is down before the host it talks to and the folder it writes
    /// to. Many tests never download an installer, hence the check that the folder exists.
    /// </summary>
    public void Dispose()
    {
        T.Dispose();
        Http.Dispose();
        if (Directory.Exists(DownloadRoot))
            Directory.Delete(DownloadRoot, recursive: true);
    }
}

[Collection(ClientStateCollection.Name)]
public class StartUpFlowTests
{
    private static bool InLogin() => SceneManager.ActiveSceneName == SceneNames.LoginScene;

    /// <summary>
    /// ANDROID is listed first with another port, so taking the first entry would fail here. The
    /// logged size must be 50,007, the sum of both assets, and each asset is fetched exactly once.
    /// </summary>
    [Fact]
    public void EqualVersionsBringTheAssetsUpToDateAndLoadTheLoginScene()
    {
        using var s = new StartUpScreen();
        s.PublishVersion(StartUpScreen.Entry("ANDROID", port: 1), StartUpScreen.Entry("PC", port: 4321));
        s.Start();
        Assert.True(s.RunUntil(InLogin), "login scene not loaded");

        Assert.Equal("10.1.1.2", s.T.Tcp.ipAddress);
        Assert.Equal(4321, s.T.Tcp.port);
        Assert.Equal(ClientDeviceType.PC, s.T.User.deviceType);
        long total = s.Assets.Values.Sum(a => a.LongLength);
        Assert.Contains(s.T.Host.Logs, l => l.Message == "dependency download size " + total);
        Assert.Contains(s.T.Host.Logs, l => l.Message == "Loading scene");
        Assert.True(File.Exists(Path.Combine(Application.PersistentDataPath, "App_Version.xml")));
        Assert.All(s.Assets.Keys, k => Assert.Equal(1, s.AssetFetches(k)));
    }

    /// <summary>
    /// Publishes one good voice file and one that matches its hash but is no sound. The first must
    /// replace the shipped call, and the second must leave the shipped one in use.
    /// </summary>
    [Fact]
    public void SpokenCallsComeWithTheAssetDownloadAndAnUnreadableOneFallsBackToTheShippedFile()
    {
        using var s = new StartUpScreen();
        var tone = TestWav.Tone(3000);
        s.Assets["voice/number_17.wav"] = TestWav.Pcm16(tone);
        // Listed with its true hash, so it downloads, but no sound can be read from it.
        s.Assets["voice/welcome.wav"] = Encoding.ASCII.GetBytes("this is no wave file");
        s.PublishAssets();
        s.PublishVersion(StartUpScreen.Entry("PC", port: 4321));
        s.Start();
        Assert.True(s.RunUntil(InLogin), "login scene not loaded: " + s.DialogText + s.NoButtonText);
        Assert.Equal(1, s.AssetFetches("voice/number_17.wav"));

        var sound = SoundManager.Instance;
        sound.WinningNumberSound(17);
        // Each 16-bit sample becomes a float by division by 32768, so 16384 would read as 0.5.
        Assert.Equal(tone.Select(v => v / 32768f), sound.voiceAudioSource!.Clip!.Samples);
        var shippedWelcome = WavFile.Read("welcome", Path.Combine(AppContext.BaseDirectory, VoiceCalls.Welcome));
        Assert.Equal(shippedWelcome.Samples, sound.welcomeSound!.Samples);
        Assert.Contains(s.T.Host.Logs, l => l.Message.Contains("Voice call voice/welcome.wav from the downloaded assets is unreadable", StringComparison.Ordinal));
        // Calls the catalogue lacks stay as shipped, counted in one line.
        Assert.Contains(s.T.Host.Logs, l => l.Message.StartsWith("51 of 53 voice calls are not in the downloaded assets", StringComparison.Ordinal));
        var shipped16 = WavFile.Read("number_16", Path.Combine(AppContext.BaseDirectory, VoiceCalls.Number(16)));
        Assert.Equal(shipped16.Samples, sound.winningNumberClips[16]!.Samples);
    }

    /// <summary>
    /// The same fallback for pictures: a file that passes its hash check can still fail to draw,
    /// and then the shipped picture is used and the log names the broken one.
    /// </summary>
    [Fact]
    public void PicturesComeWithTheAssetDownloadAndABrokenOneFallsBackToTheShippedFile()
    {
        using var s = new StartUpScreen();
        // An operator's re-skin: a plain green cherry; and a bell listed with its true hash that is no picture.
        s.Assets["art/slot/cherries.svg"] = Encoding.UTF8.GetBytes("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 4 4'><rect width='4' height='4' fill='#00ff00'/></svg>");
        s.Assets["art/slot/bell.svg"] = Encoding.UTF8.GetBytes("<svg this is broken");
        s.PublishAssets();
        s.PublishVersion(StartUpScreen.Entry("PC", port: 4321));
        s.Start();
        Assert.True(s.RunUntil(InLogin), "login scene not loaded: " + s.DialogText + s.NoButtonText);

        var cherries = GameArt.Library.Texture("slot/cherries.svg", 8, 8)!;
        // The first pixel in RGBA order: full green and opaque, which the shipped cherry would not
        // give by chance.
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, cherries.Rgba[..4]);
        var bell = GameArt.Library.Texture("slot/bell.svg", 8, 8);
        // A second library that knows only the shipped folder supplies the expected pixels, free
        // of anything downloaded.
        var shippedBell = new Tavrin.Art.ArtLibrary([Tavrin.Art.ArtLibrary.ShippedFolder]).Texture("slot/bell.svg", 8, 8);
        Assert.NotNull(bell);
        Assert.Equal(shippedBell!.Rgba, bell.Rgba);
        Assert.Contains(s.T.Host.Logs, l => l.Message.Contains("slot/bell.svg", StringComparison.Ordinal) && l.Message.Contains("broken", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDownloadedVersionFileIsUsedEvenWhenItCannotBeSaved()
    {
        // Another copy of the app may hold or rewrite the saved file; this run goes on with what it downloaded.
        using var s = new StartUpScreen();
        s.PublishVersion(StartUpScreen.Entry("PC", port: 4321));
        // A directory standing at the file's own path makes the save fail, since a file cannot be
        // written over a directory.
        Directory.CreateDirectory(Path.Combine(Application.PersistentDataPath, "App_Version.xml"));
        s.Start();
        Assert.True(s.RunUntil(InLogin), "login scene not loaded: " + s.DialogText + s.NoButtonText);
        Assert.Equal(4321, s.T.Tcp.port);
    }

    [Fact]
    public void ProgressShowsPercentAndBytes()
    {
        using var s = new StartUpScreen();
        s.PublishVersion(StartUpScreen.Entry("PC"));
        s.Start();
        // Both texts are waited for together, because the heading may appear before the first byte
        // count does.
        Assert.True(s.RunUntil(() => s.Manager.downloadText!.Text.StartsWith(AppUpdateManager.DownloadingAssetsText) && s.Manager.downloadBytesText!.Text.Length > 0));
        Assert.Matches(@"^Downloading game assets\.\.\. \(\d{1,3}%\)$", s.Manager.downloadText!.Text);
        // The total is 50,007 / 1024 = 48.835, cut to 48.8 KB.
        Assert.Matches(@"^[\d.]+ (B|KB|MB) / 48\.8 KB$", s.Manager.downloadBytesText!.Text);

        // 0.379 must read 37 %, cut and not rounded to 38, while the bar itself keeps the exact
        // fraction.
        s.Manager.UpdateUIForDownload("Downloading game assets...", 0.379f);
        Assert.Equal("Downloading game assets... (37%)", s.Manager.downloadText.Text);
        Assert.Equal(0.379f, s.Manager.downloadSlider!.FillAmount, 3);
    }

    /// <summary>
    /// KB is cut to one decimal and MB to two. 49,971 bytes are 48.7998 KB and read 48.7, where
    /// rounding would give 48.8; 5,242,879 is one byte short of 5 MB and reads 4.99.
    /// </summary>
    [Theory]
    [InlineData(512, "512 B")]
    [InlineData(49_971, "48.7 KB")]
    [InlineData(49_999, "48.8 KB")]
    [InlineData(5_242_879, "4.99 MB")]
    public void ByteCountsAreCutNotRoundedUp(long bytes, string shown) => Assert.Equal(shown, AppUpdateManager.FormatBytes(bytes));

    /// <summary>
    /// The assertions sit inside the condition, so they run on every frame until the login scene
    /// appears. Frames without both texts are passed over.
    /// </summary>
    [Fact]
    public void BarPerCentAndBytesAgreeOnEveryFrame()
    {
        using var s = new StartUpScreen();
        s.PublishVersion(StartUpScreen.Entry("PC"));
        s.Start();
        var seen = 0;
        Assert.True(s.RunUntil(() =>
        {
            var text = s.Manager.downloadText!.Text;
            var bytes = s.Manager.downloadBytesText!.Text;
            if (text.StartsWith(AppUpdateManager.DownloadingAssetsText, StringComparison.Ordinal) && bytes.Contains(" / ", StringComparison.Ordinal))
            {
                seen++;
                var parts = bytes.Split(" / ");
                var fill = s.Manager.downloadSlider!.FillAmount;
                // Cuts the number out from between the last bracket and the per cent sign, so
                // "(37%)" gives 37.
                var percent = int.Parse(text[(text.LastIndexOf('(') + 1)..text.LastIndexOf('%')], System.Globalization.CultureInfo.InvariantCulture);
                Assert.Equal((int)(fill * 100), percent);
                // A full bar goes with a full byte count, and a byte count that reads as full with a bar at least 99 % full.
                if (fill >= 1f) Assert.Equal(parts[1], parts[0]);
                // The count reads as full slightly early: from 49,972 bytes on it shows 48.8 KB,
                // which is 99.93 % and is cut to 99. Asking for 100 here would fail on such a
                // frame.
                if (parts[0] == parts[1]) Assert.True(percent >= 99, text + " beside " + bytes);
            }
            return SceneManager.ActiveSceneName == SceneNames.LoginScene;
        }));
        // Without this, a run whose progress was never visible would pass with nothing compared.
        Assert.True(seen > 0, "the download's progress was never shown");
    }

    /// <summary>
    /// Three starts share one cache: the first fills it, the second downloads nothing, and the
    /// third finds one file altered and fetches that one alone.
    /// </summary>
    [Fact]
    public void CachedAssetsAreNotFetchedTwiceAndACorruptedOneIsFetchedAgain()
    {
        using var s = new StartUpScreen();
        s.PublishVersion(StartUpScreen.Entry("PC"));
        s.Start();
        Assert.True(s.RunUntil(InLogin));

        s.Start();
        // The login scene is still active from the run before, so the test first waits for the
        // start-up scene. Otherwise InLogin would hold at once and the second run would go
        // unchecked.
        Assert.True(s.RunUntil(() => SceneManager.ActiveSceneName == StartupScenes.StartUp));
        Assert.True(s.RunUntil(InLogin));
        Assert.All(s.Assets.Keys, k => Assert.Equal(1, s.AssetFetches(k)));
        Assert.Contains(s.T.Host.Logs, l => l.Message == "dependency download size 0");

        string cached = Path.Combine(Application.PersistentDataPath, "AssetCache", "default", "rooms", "spinner.bin");
        // "spinnex" is as long as "spinner", so the size still matches and only the content check
        // can notice the change.
        File.WriteAllText(cached, "spinnex");
        s.Start();
        Assert.True(s.RunUntil(() => SceneManager.ActiveSceneName == StartupScenes.StartUp));
        Assert.True(s.RunUntil(InLogin));
        // Fetch counts run over the whole test: one from the first start and one for the repair.
        Assert.Equal(2, s.AssetFetches("rooms/spinner.bin"));
        Assert.Equal(1, s.AssetFetches("lobby/layout.bin"));
        Assert.Equal("spinner", File.ReadAllText(cached));
    }

    /// <summary>
    /// The same file, with PC first and ANDROID last, is read as each device. Address and port
    /// together show that the matching entry was used, wherever it stands.
    /// </summary>
    [Theory]
    [InlineData(ClientDeviceType.ANDROID, "ANDROID")]
    [InlineData(ClientDeviceType.IPHONE, "IPHONE")]
    [InlineData(ClientDeviceType.PC, "PC")]
    public void ProductsAreFoundInAnyOrder(ClientDeviceType device, string product)
    {
        using var s = new StartUpScreen();
        // Must be set before Start, because the device decides which entry of the version file is
        // taken.
        ClientSettings.DeviceTypeOverride = device;
        s.PublishVersion(StartUpScreen.Entry("PC", port: 3), StartUpScreen.Entry("IPHONE", port: 2), StartUpScreen.Entry("ANDROID", port: 1));
        s.Start();
        Assert.True(s.RunUntil(InLogin));
        Assert.Equal(device, s.T.User.deviceType);
        Assert.Equal("10.1.1." + product.Length, s.T.Tcp.ipAddress);
        Assert.Equal(product switch { "ANDROID" => 1, "IPHONE" => 2, _ => 3 }, s.T.Tcp.port);
    }

    /// <summary>
    /// Versions are compared as exact text, so "1.0.87 " with a space differs from "1.0.87" and
    /// brings the offer. Nobody answers it, which leaves the countdown to act.
    /// </summary>
    [Fact]
    public void ATrailingSpaceIsANewVersionAndTheCountdownOpensTheDownload()
    {
        using var s = new StartUpScreen();
        s.PublishVersion(StartUpScreen.Entry("PC", version: "1.0.87 ", update: "http://example.invalid/get"));
        s.Start();
        Assert.True(s.RunUntil(() => s.DialogText.Length > 0));
        Assert.Equal(StartUpScreen.OfferText, s.DialogText);
        Assert.True(s.T.PopUps.noButton!.GameObject.ActiveInHierarchy);
        Assert.True(s.Manager.autoUpdateCanvas!.ActiveSelf);
        Assert.Equal("Auto Download will Starts in 10 Seconds", s.Manager.autoUpdateSecondsText!.Text);

        // The extra 0.2 keeps the check clear of the moment the text changes: after 5.2 seconds
        // five ticks have passed, after 10.4 all ten.
        s.T.Host.RunFor(5.2);
        Assert.Equal("Auto Download will Starts in 5 Seconds", s.Manager.autoUpdateSecondsText.Text);
        s.T.Host.RunFor(5.2);
        Assert.Equal("Auto Download will Starts in 0 Seconds", s.Manager.autoUpdateSecondsText.Text);
        // Reaching 0 does not open anything yet; the page opens within the second that follows.
        Assert.Empty(s.T.Host.Platform.OpenedUrls);
        s.T.Host.RunFor(1);

        // This desktop cannot run the installer, so the offer opens the page instead.
        Assert.Equal(["http://example.invalid/get"], s.T.Host.Platform.OpenedUrls);
        Assert.True(s.T.Host.Platform.QuitCalled);
        Assert.False(s.Manager.autoUpdateCanvas.ActiveSelf);
        Assert.False(InLogin());
    }

    /// <summary>
    /// Turning the update down ends the app instead of going on with the old version.
    /// </summary>
    [Fact]
    public void AnsweringNoQuits()
    {
        using var s = new StartUpScreen();
        s.PublishVersion(StartUpScreen.Entry("PC", version: "2.0.0"));
        s.Start();
        Assert.True(s.RunUntil(() => s.DialogText.Length > 0));
        s.T.PopUps.noButton!.Press();
        s.T.Host.Step();
        Assert.True(s.T.Host.Platform.QuitCalled);
    }

    /// <summary>
    /// The installer is allowed to run here, yet an iPhone still gets the page opened, so the
    /// device outweighs that setting.
    /// </summary>
    [Fact]
    public void AnIPhoneOpensTheStorePage()
    {
        using var s = new StartUpScreen();
        ClientSettings.DeviceTypeOverride = ClientDeviceType.IPHONE;
        s.CanRunInstaller = true;
        s.PublishVersion(StartUpScreen.Entry("IPHONE", version: "2.0.0", update: "https://store.invalid/app"));
        s.Start();
        Assert.True(s.RunUntil(() => s.DialogText.Length > 0));
        s.T.PopUps.yesButton!.Press();
        s.T.Host.Step();
        Assert.Equal(["https://store.invalid/app"], s.T.Host.Platform.OpenedUrls);
        Assert.True(s.T.Host.Platform.QuitCalled);
    }

    /// <summary>
    /// The full installer path: offer, download, hash check, launch, quit. The published hash is in
    /// capitals while InstallerHash is in lower case, so the comparison must ignore case.
    /// </summary>
    [Fact]
    public void AVerifiedInstallerIsStartedAfterEarlierDownloadsAreCleared()
    {
        using var s = new StartUpScreen();
        s.CanRunInstaller = true;
        s.Http.Serve("/Apk/setup.exe", StartUpScreen.Installer);
        s.PublishVersion(StartUpScreen.Entry("PC", version: "2.0.0", sha: StartUpScreen.InstallerHash.ToUpperInvariant(), update: new Uri(s.Http.BaseUri, "Apk/setup.exe").AbsoluteUri));
        string folder = s.DownloadFolder;
        Directory.CreateDirectory(folder);
        // A leftover from an earlier update, which must be gone by the time the new installer is
        // started.
        File.WriteAllText(Path.Combine(folder, "old-build.exe"), "old");
        s.Start();
        Assert.True(s.RunUntil(() => s.DialogText.Length > 0));
        s.T.PopUps.yesButton!.Press();
        Assert.True(s.RunUntil(() => s.Started.Count > 0));

        // The saved name is fixed and does not follow the address, which ends in setup.exe.
        string installer = Path.Combine(folder, "Tavrin_Games_installer.exe");
        Assert.Equal([installer], s.Started);
        Assert.Equal(StartUpScreen.Installer, File.ReadAllBytes(installer));
        Assert.False(File.Exists(Path.Combine(folder, "old-build.exe")));
        Assert.True(s.T.Host.Platform.QuitCalled);
    }

    /// <summary>
    /// The installer is served and may be run, so the missing hash is the one thing that stops it.
    /// The client must then open the page, save no installer, start nothing and quit.
    /// </summary>
    [Fact]
    public void WithoutAPublishedHashTheUpdatePageOpensAndNothingIsRun()
    {
        using var s = new StartUpScreen();
        s.CanRunInstaller = true;
        string update = new Uri(s.Http.BaseUri, "Apk/setup.exe").AbsoluteUri;
        s.Http.Serve("/Apk/setup.exe", StartUpScreen.Installer);
        s.PublishVersion(StartUpScreen.Entry("PC", version: "2.0.0", sha: null, update: update));
        s.Start();
        Assert.True(s.RunUntil(() => s.DialogText.Length > 0));
        s.T.PopUps.yesButton!.Press();
        Assert.True(s.RunUntil(() => s.T.Host.Platform.OpenedUrls.Count > 0));
        Assert.Equal([update], s.T.Host.Platform.OpenedUrls);
        Assert.Empty(s.Started);
        Assert.False(File.Exists(Path.Combine(s.DownloadFolder, "Tavrin_Games_installer.exe")));
        Assert.True(s.T.Host.Platform.QuitCalled);
    }

    /// <summary>
    /// The first column only labels a failing row, and the second picks the break that the test
    /// applies. The first four rows fail at equal versions, and the last two need an offer to be
    /// accepted first.
    /// </summary>
    public static TheoryData<string, string, string> Failures => new()
    {
        // row, how the host is broken, dialog
        { "probe", "probe", "Check your internet connection" },
        { "version file missing", "version", "Check your internet connection" },
        { "asset manifest missing", "manifest", "Failed to download update" },
        { "asset corrupt on the host", "asset", "Failed to download update" },
        { "app download fails", "download", "Error while downloading update file!\nClose app" },
        { "installer hash differs", "hash", "Could not access update file!\nClose app" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void EveryFailureEndsInADialogWhoseButtonQuits(string row, string broken, string dialog)
    {
        using var s = new StartUpScreen();
        s.CanRunInstaller = true;
        string update = new Uri(s.Http.BaseUri, "Apk/setup.exe").AbsoluteUri;
        bool offer = broken is "download" or "hash";
        // For the hash row this has the 64 characters of a SHA-256 in hex, so it is well formed
        // but does not match the served installer.
        string? sha = broken switch { "hash" => new string('0', 64), _ => StartUpScreen.InstallerHash };
        s.PublishVersion(StartUpScreen.Entry("PC", version: offer ? "2.0.0" : "1.0.87", sha: sha, update: update));
        // In the download row the address is never served, so the fetch itself fails.
        if (broken != "download") s.Http.Serve("/Apk/setup.exe", StartUpScreen.Installer);
        if (broken == "probe") s.Http.Serve("/probe", "down", 503);
        if (broken == "version") s.Http.Remove(StartUpScreen.VersionPath);
        if (broken == "manifest") s.Http.Remove("/assets/default/manifest.json");
        // Replaces the file after the manifest was written, with content of the same length, so
        // only the hash gives it away.
        if (broken == "asset") s.Http.Serve("/assets/default/rooms/spinner.bin", "spinnex");

        s.Start();
        if (offer)
        {
            Assert.True(s.RunUntil(() => s.DialogText.Length > 0), row);
            s.T.PopUps.yesButton!.Press();
            // The offer itself is a dialog too, so waiting for any text could stop at it. Only a
            // different text counts as the failure.
            Assert.True(s.RunUntil(() => s.DialogText.Length > 0 && s.DialogText != StartUpScreen.OfferText), row);
        }
        else
        {
            Assert.True(s.RunUntil(() => s.DialogText.Length > 0), row);
        }
        Assert.Equal(dialog, s.DialogText);
        Assert.Empty(s.Started);
        Assert.False(InLogin());
        // The app must wait for the button: it has not quit while the dialog is up, and quits one
        // frame after the press.
        Assert.False(s.T.Host.Platform.QuitCalled);
        s.T.PopUps.yesButton!.Press();
        s.T.Host.Step();
        Assert.True(s.T.Host.Platform.QuitCalled, row);
    }

    /// <summary>
    /// Three ways to be unreadable: cut off in the middle, a product name the client does not know,
    /// and a document type declaration. All end in the same log line, with no dialog, no quit and
    /// no change of scene.
    /// </summary>
    [Theory]
    [InlineData("<data><app><product>PC</product>")]
    [InlineData("<data><app><product>TABLET</product></app></data>")]
    [InlineData("<!DOCTYPE data [<!ENTITY e \"x\">]><data></data>")]
    public void AnUnreadableVersionFileLeavesTheStartUpScreenStanding(string xml)
    {
        using var s = new StartUpScreen();
        s.Http.Serve(StartUpScreen.VersionPath, xml);
        s.Start();
        Assert.True(s.RunUntil(() => s.T.Host.Logs.Any(l => l.Message.StartsWith("Exception loading version xml file: "))));
        // Runs on a little after the log line, so that a dialog or scene change arriving late
        // would still be caught.
        s.T.PumpFor(0.3);
        Assert.Equal("", s.DialogText);
        Assert.Equal(StartupScenes.StartUp, SceneManager.ActiveSceneName);
        Assert.False(s.T.Host.Platform.QuitCalled);
    }

    /// <summary>
    /// Here the file is readable and its product is known, but it belongs to another device. The
    /// log line shows the two being compared, PC against ANDROID, and the start-up goes no further.
    /// </summary>
    [Fact]
    public void AFileWithoutThisDeviceLeavesTheStartUpScreenStanding()
    {
        using var s = new StartUpScreen();
        s.PublishVersion(StartUpScreen.Entry("ANDROID"));
        s.Start();
        Assert.True(s.RunUntil(() => s.T.Host.Logs.Any(l => l.Message == "d1 PC d2 ANDROID")));
        s.T.PumpFor(0.5);
        Assert.Equal(StartupScenes.StartUp, SceneManager.ActiveSceneName);
        Assert.Equal("", s.DialogText);
    }
}
