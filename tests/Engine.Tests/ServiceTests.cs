/*
 * Checks the services around the game loop: stored settings, focus and quit notifications,
 * platform calls, seeded random numbers and audio channels. The tests create their own
 * HeadlessHost rather than share a field, because some need a data path or a seed and some need
 * two hosts in turn. Game code is reached through static classes such as StoredSettings and
 * Application, and the results are read back from the host's Platform, Audio and Logs.
 */
using Tavrin.Engine.Headless;
using Tavrin.Engine.Platform;

namespace Tavrin.Engine.Tests;

public sealed class ServiceTests : IDisposable
{
    /// <summary>
    /// The GUID gives every test instance its own path, so settings from another test or an earlier
    /// run cannot leak in.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavrin-engine-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that pass no data path never create the folder, and Directory.Delete throws when
        // it is missing.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void Stored_settings_survive_a_restart_and_are_written_atomically()
    {
        // Leaving this block disposes the first host, so the second one below can only get the
        // values from disk.
        using (new HeadlessHost(dataPath: folder))
        {
            StoredSettings.SetString("TableType", "Blue");
            StoredSettings.SetInt("volume", 7);
            StoredSettings.SetFloat("speed", 1.5f);
            StoredSettings.SetString("gone", "x");
            StoredSettings.DeleteKey("gone");
        }
        // A save that goes through a temporary file must not leave that file behind once it is
        // done.
        Assert.False(File.Exists(Path.Combine(folder, StoredSettings.FileName + ".tmp")));
        using (new HeadlessHost(dataPath: folder))
        {
            Assert.Equal("Blue", StoredSettings.GetString("TableType"));
            Assert.Equal(7, StoredSettings.GetInt("volume"));
            Assert.Equal(1.5f, StoredSettings.GetFloat("speed"));
            Assert.False(StoredSettings.HasKey("gone"));
            Assert.Equal("dflt", StoredSettings.GetString("missing", "dflt"));
        }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void Corrupt_settings_file_is_a_logged_fallback_and_is_replaced_on_the_next_save(string content)
    {
        Directory.CreateDirectory(folder);
        // Must be in place before the host is created, so that it meets the bad content when it
        // reads its settings.
        File.WriteAllText(Path.Combine(folder, StoredSettings.FileName), content);
        using var host = new HeadlessHost(dataPath: folder);
        Assert.False(StoredSettings.HasKey("TableType"));
        Assert.Equal("", StoredSettings.GetString("TableType"));
        Assert.Contains(host.Logs, l => l.Level == Microsoft.Extensions.Logging.LogLevel.Warning && l.Category.Contains("StoredSettings"));
        StoredSettings.SetString("TableType", "Green");
        // Opened while the first host is still in scope, so the new value has to be on disk
        // without waiting for that scope to end.
        using var again = new HeadlessHost(dataPath: folder);
        Assert.Equal("Green", StoredSettings.GetString("TableType"));
    }

    [Fact]
    public void Focus_and_quit_notifications_reach_subscribers_and_components()
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        Application.FocusChanged += f => events.Add("focus " + f);
        Application.PauseChanged += p => events.Add("pause " + p);
        var watcher = new GameObject("w").AddComponent<FocusWatcher>();
        host.Step();
        host.RaiseFocus(false);
        host.RaiseFocus(false); // no change, no event
        host.RaiseFocus(true);
        // Losing focus also means pausing, so each real change gives two entries with opposite
        // values, and three calls give four entries.
        Assert.Equal(new[] { "focus False", "pause True", "focus True", "pause False" }, events);
        Assert.Equal(new[] { "pause True", "pause False" }, watcher.Seen);

        // A handler that takes over the quit keeps the app running.
        Application.QuitRequested += r => r.Handled = true;
        host.RaiseQuit();
        Assert.False(host.Platform.QuitCalled);
    }

    [Fact]
    public void Unhandled_quit_request_quits_the_platform_after_the_quitting_event()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        Application.Quitting += () => order.Add("quitting");
        var w = new GameObject("w").AddComponent<FocusWatcher>();
        host.Step();
        // No handler sets Handled, so the Quitting event, the component callback and the
        // platform's quit all happen within this call, with no further Step.
        host.RaiseQuit();
        Assert.True(host.Platform.QuitCalled);
        Assert.Equal(new[] { "quitting" }, order);
        Assert.True(w.QuitSeen);
    }

    [Fact]
    public void Platform_services_are_reached_through_Application()
    {
        using var host = new HeadlessHost();
        Application.ClipboardText = "addr";
        Assert.Equal("addr", host.Platform.Clipboard);
        Application.OpenUrl("https://example.org/app");
        Application.Minimize();
        Application.KeepAwake = true;
        // The headless platform records the address in a list, which the test can compare.
        Assert.Equal(new[] { "https://example.org/app" }, host.Platform.OpenedUrls);
        Assert.Equal(1, host.Platform.MinimizeCount);
        Assert.True(host.Platform.KeepAwake);
        Assert.Equal(host.Platform.PersistentDataPath, Application.PersistentDataPath);
    }

    [Fact]
    public void Seeded_random_repeats_and_stays_in_range()
    {
        int[] Draw()
        {
            // The host is disposed on return, so the second Draw starts again from the same seed
            // rather than continuing the sequence.
            using var h = new HeadlessHost(seed: 42);
            return Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 10)).ToArray();
        }
        var a = Draw();
        Assert.Equal(a, Draw());
        // The upper bound is exclusive for integers: Range(0, 10) yields 0 to 9.
        Assert.All(a, v => Assert.InRange(v, 0, 9));
        // A generator stuck on one value would pass the two checks above. More than 3 distinct
        // values in 50 draws rules that out.
        Assert.True(a.Distinct().Count() > 3);
        using var host = new HeadlessHost(seed: 1);
        for (int i = 0; i < 100; i++) Assert.InRange(GameRandom.Range(2f, 3f), 2f, 3f);
        // An empty integer range returns its lower bound instead of throwing.
        Assert.Equal(5, GameRandom.Range(5, 5));
    }

    [Fact]
    public void Audio_source_plays_on_its_channel()
    {
        using var host = new HeadlessHost();
        var src = new GameObject("sfx").AddComponent<AudioSource>();
        src.Channel = 1;
        // 4410 samples at 44100 per second last 0.1 seconds, so running 0.2 seconds is enough for
        // the clip to end.
        var clip = new AudioClip("Click", new float[4410], 44100);
        src.PlayOneShot(clip);
        Assert.True(src.IsPlaying);
        host.RunFor(0.2);
        Assert.False(src.IsPlaying);
        src.Mute = true;
        src.PlayOneShot(clip);
        // Still one entry, because a muted source does not pass its one-shot on at all.
        Assert.Single(host.Audio.Played);
        Assert.Equal(1, host.Audio.Played[0].Channel);

        // A scene's source going away stops only what it started itself.
        src.Mute = false;
        var sceneSource = new GameObject("scene sfx").AddComponent<AudioSource>();
        sceneSource.Channel = 1;
        var music = new AudioClip("Loop", new float[44100], 44100);
        sceneSource.Clip = music;
        sceneSource.Loop = true;
        sceneSource.Play();
        // Both sources use channel 1, and src is now the last to have started something there.
        // Destroying sceneSource must therefore leave the channel playing.
        src.PlayOneShot(clip);
        GameObject.Destroy(sceneSource.GameObject);
        host.Step();
        Assert.True(src.IsPlaying);
        sceneSource = new GameObject("again").AddComponent<AudioSource>();
        sceneSource.Channel = 1;
        sceneSource.Clip = music;
        sceneSource.Loop = true;
        sceneSource.Play();
        // This time sceneSource was the last to start the channel, so deactivating it stops the
        // sound at once. src reports the state of the same channel.
        sceneSource.GameObject.SetActive(false);
        Assert.False(src.IsPlaying);
    }

    private sealed class FocusWatcher : Behaviour
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Kept apart from Seen, so that a quit does not disturb the exact list of pause entries.
        /// </summary>
        public bool QuitSeen;
        protected override void OnApplicationPause(bool paused) => Seen.Add("pause " + paused);
        protected override void OnApplicationQuit() => QuitSeen = true;
    }
}
