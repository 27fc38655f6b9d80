/*
 * Checks the services that live beside the scenes: that there is one of each and it outlasts scene
 * loads, and how sound, focus, back key and device type behave. Each test starts its own headless
 * host, acts through the service or the host's raised input, and reads the result from the host's
 * records or the user data. Some state, such as the focus event and the application platform, is
 * static, which is why the class runs in the shared client state collection.
 */
using Microsoft.Extensions.Configuration;
using Tavrin.Client.Tests.Support;
using Tavrin.Engine;
using Tavrin.Engine.Platform;
using Zentova;
using Zentova.Misc;
using Zentova.Roulette;
using Zentova.Roulette.Networking;

namespace Tavrin.Client.Tests.Core;

[Collection(ClientStateCollection.Name)]
public sealed class ServiceTests
{
    [Fact]
    public void A_second_service_arriving_with_a_scene_destroys_itself()
    {
        using var t = new ClientTestHost(() => SceneManager.Register("WithCopy", _ =>
        {
            // The copy carries its own user name, so the checks would show if it replaced the
            // first service or wrote over its data.
            new GameObject("CopyOfUserData").AddComponent<UserData>().userName = "copy";
        }));
        // Taken before the load, so that the copy is the second to arrive.
        var original = UserData.Instance;
        original.userName = "kept";
        t.Host.LoadScene("WithCopy");
        t.Host.Step();
        Assert.Same(original, UserData.Instance);
        Assert.Null(GameObject.Find("CopyOfUserData"));
        Assert.Single(GameObject.FindObjectsOfType<UserData>());
        Assert.Equal("kept", UserData.Instance.userName);
    }

    [Fact]
    public void Instance_of_a_missing_service_is_created_once()
    {
        using var t = new ClientTestHost();
        // Asked through HasInstance, because reading Instance would create the service.
        Assert.False(Singleton<CheckerService>.HasInstance);
        var first = CheckerService.Instance;
        t.Host.Step();
        Assert.Same(first, CheckerService.Instance);
        Assert.Single(GameObject.FindObjectsOfType<CheckerService>());
    }

    /// <summary>
    /// A service type of this test's own, so that none exists in the host until the test asks for
    /// it.
    /// </summary>
    public sealed class CheckerService : Singleton<CheckerService>;

    [Fact]
    public void Core_services_survive_scene_loads()
    {
        using var t = new ClientTestHost();
        // Touching each Instance before the loads gives the objects that must still be alive after
        // two scene changes.
        var services = new Component[] { UserData.Instance, TCPClient.Instance, PacketSender.Instance, PacketReceiver.Instance, PopUpManager.Instance, SoundManager.Instance, AppFocusManager.Instance, AppMinimizeQuitHandler.Instance };
        t.Host.LoadScene(SceneNames.Lobby);
        t.Host.LoadScene(SceneNames.LoginScene);
        Assert.All(services, s => Assert.False(s.IsDestroyed));
        Assert.Same(services[0], UserData.Instance);
    }

    [Theory]
    [InlineData(0, "number_0")]
    [InlineData(36, "number_36")]
    [InlineData(37, null)]
    [InlineData(-1, null)]
    public void Winning_number_sound_plays_0_to_36_and_ignores_the_rest(int number, string? clip)
    {
        using var t = new ClientTestHost();
        SoundManager.Instance.WinningNumberSound(number);
        if (clip is null)
        {
            Assert.Empty(t.Host.Audio.Played);
            // A number without a clip must leave a log line and not throw; 37 and -1 lie just
            // outside the two ends.
            Assert.Contains(t.Host.Logs, l => l.Message.Contains("No number clip for " + number, StringComparison.Ordinal));
        }
        else
        {
            var played = Assert.Single(t.Host.Audio.Played);
            // Channel 1 is the one that VoiceAudio uses, so a call of the number does not cut
            // table effects on channel 0.
            Assert.Equal((1, clip), (played.Channel, played.Clip));
        }
    }

    [Fact]
    public void Every_clip_is_present_and_channels_cut_only_themselves()
    {
        using var t = new ClientTestHost();
        var sound = SoundManager.Instance;
        // Collects the public fields typed as a single clip; the number clips sit in collections
        // and are added to the check below. A new clip field changes the count expected here.
        var clips = typeof(SoundManager).GetFields().Where(f => f.FieldType == typeof(AudioClip)).Select(f => (AudioClip?)f.GetValue(sound)).ToList();
        // The 29 clips of every room plus the two Andhar Bahar calls.
        Assert.Equal(31, clips.Count);
        // The pattern also fails a missing clip, and samples beyond 1 either way would be out of
        // range for playback.
        Assert.All(clips.Concat(sound.winningNumberClips).Concat(sound.spinnerNumberClips), c => Assert.True(c is { Samples.Length: > 100 } && c.Samples.All(v => Math.Abs(v) <= 1f)));
        // Counting distinct names shows that no two numbers share a clip: 37 for 0 to 36, and 10
        // for the spinner.
        Assert.Equal(37, sound.winningNumberClips.Select(c => c!.Name).Distinct().Count());
        Assert.Equal(10, sound.spinnerNumberClips.Select(c => c!.Name).Distinct().Count());

        sound.SFXAudio(sound.chipPlacement);
        sound.VoiceAudio(sound.noMoreBets);
        // The second effect goes to channel 0 again while the voice is on channel 1, which must
        // still be playing afterwards.
        sound.SFXAudio(sound.buttonClickSound);
        Assert.True(t.Host.Audio.IsPlaying(0));
        Assert.True(t.Host.Audio.IsPlaying(1));
        Assert.Equal(new[] { (0, "chip_placement"), (1, "no_more_bets"), (0, "button_click") }, t.Host.Audio.Played.Select(p => (p.Channel, p.Clip)));
    }

    [Fact]
    public void Focus_events_tell_whether_a_room_is_showing_and_rooms_keep_the_screen_awake()
    {
        using var t = new ClientTestHost(() =>
        {
            SceneManager.Register("RouletteTable", _ => { });
            // A scene counts as a room by being in this set, which decides both the second focus
            // flag and the screen staying awake.
            CoreServices.GameScenes.Add("RouletteTable");
        });
        var events = new List<(bool, bool)>();
        Action<bool, bool> record = (a, b) => events.Add((a, b));
        AppFocusManager.OnAppFocus += record;
        t.Host.LoadScene(SceneNames.Lobby);
        t.Host.RaiseFocus(false);
        t.Host.RaiseFocus(true);
        Assert.False(t.Host.Platform.KeepAwake);
        t.Host.LoadScene("RouletteTable");
        Assert.True(t.Host.Platform.KeepAwake);
        t.Host.RaiseFocus(false);
        t.Host.RaiseFocus(true);
        t.Host.LoadScene(SceneNames.Lobby);
        Assert.False(t.Host.Platform.KeepAwake);
        // The event is static, so a handler left on it would go on recording in later tests.
        AppFocusManager.OnAppFocus -= record;
        // The first flag is the focus, the second whether a room is showing: the lobby gives the
        // first pair of entries, the room the second.
        Assert.Equal(new[] { (false, false), (true, false), (false, true), (true, true) }, events);
    }

    [Fact]
    public void Back_key_raises_the_event_the_current_scene_bound_and_a_load_unbinds_it()
    {
        using var t = new ClientTestHost();
        var backs = 0;
        // Bound for the current scene; after the load the same key must leave the count at 1.
        AppMinimizeQuitHandler.Instance.OnBackEvent.AddListener(() => backs++);
        t.Host.PressKey(Key.Escape);
        Assert.Equal(1, backs);
        t.Host.LoadScene(SceneNames.Lobby);
        t.Host.PressKey(Key.Escape);
        Assert.Equal(1, backs);
    }

    [Theory]
    [InlineData(null, RuntimePlatform.Desktop, ClientDeviceType.PC, false)]
    [InlineData(null, RuntimePlatform.Android, ClientDeviceType.ANDROID, true)]
    [InlineData(null, RuntimePlatform.IPhone, ClientDeviceType.IPHONE, true)]
    [InlineData("ANDROID", RuntimePlatform.Desktop, ClientDeviceType.ANDROID, true)]
    [InlineData("iphone", RuntimePlatform.Desktop, ClientDeviceType.IPHONE, true)]
    public void Device_type_follows_the_platform_unless_the_setting_forces_one(string? setting, RuntimePlatform platform, ClientDeviceType expected, bool mobile)
    {
        using var t = new ClientTestHost();
        var config = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["Client:DeviceType"] = setting })
            .Build();
        // The rows without a setting load a null value, which must leave the choice to the
        // platform; the "iphone" row shows that case does not matter.
        ClientSettings.Load(config);
        Application.Platform = platform;
        var checker = new GameObject("Checker").AddComponent<CheckDeviceType>();
        // Starts as null, so that an event that never came differs from one that reported false.
        bool? isMobile = null;
        checker.IsMobile.AddListener(b => isMobile = b);
        t.Host.Step();
        // Before the check the type is ANDROID on every row, whatever the platform or setting;
        // CheckDevice is what changes it.
        Assert.Equal(ClientDeviceType.ANDROID, t.User.deviceType);
        checker.CheckDevice();
        Assert.Equal(expected, t.User.deviceType);
        Assert.Equal(mobile, isMobile);
    }

    [Fact]
    public void A_device_check_before_the_first_frame_is_not_undone_by_start()
    {
        using var t = new ClientTestHost();
        Application.Platform = RuntimePlatform.Desktop;
        var checker = new GameObject("Checker").AddComponent<CheckDeviceType>();
        // Called before the first frame on purpose. Desktop gives PC, which differs from the
        // ANDROID seen after a first frame without a check, so a late reset would show.
        checker.CheckDevice();
        t.Host.Step();
        Assert.Equal(ClientDeviceType.PC, t.User.deviceType);
    }
}
