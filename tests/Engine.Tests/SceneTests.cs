/*
 * Checks how SceneManager replaces scenes: which objects outlive a load, where the load callback
 * and SceneLoaded fall among the component callbacks, and what remains after a failed load or
 * builder. Scenes are registered as builder delegates, then loaded either through the host, which
 * also runs a frame, or through SceneManager followed by host.Step. Registrations, time scale and
 * persistent objects are static engine state, and creating a new host resets them.
 */
using Tavrin.Engine.Headless;

namespace Tavrin.Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Service : Behaviour
    {
        public int Loads;
        /// <summary>
        /// Subscription follows the enabled state, so a disabled or destroyed Service stops
        /// counting and is not kept alive by the static event.
        /// </summary>
        protected override void OnEnable() => SceneManager.SceneLoaded += OnLoaded;
        protected override void OnDisable() => SceneManager.SceneLoaded -= OnLoaded;
        private void OnLoaded(Scene s) => Loads++;
    }

    [Fact]
    public void Persistent_objects_survive_loads_and_keep_their_state_and_routines()
    {
        SceneManager.Register("Start", _ =>
        {
            var core = new GameObject("Core");
            core.AddComponent<Service>();
            new GameObject("Child", core.Transform).AddComponent<Probe>();
            // Persists the whole tree, which is why "Child" is still found at the end while
            // "Local" from the same builder is gone.
            GameObject.DontDestroyOnLoad(core);
            new GameObject("Local").AddComponent<Probe>();
        });
        SceneManager.Register("Lobby", _ => new GameObject("LobbyThing"));
        host.LoadScene("Start");
        // Only one Core exists at this point, so this is the service of the first load, and the
        // later assertions follow that one.
        var service = GameObject.FindObjectOfType<Service>()!;
        int ran = 0;
        // Still pending through the three loads that follow. The final RunFor(3) takes it past its
        // 2 seconds, and it fires once.
        var call = service.Invoke(() => ran++, 2);
        host.LoadScene("Lobby");
        host.LoadScene("Start");
        host.LoadScene("Lobby");
        host.RunFor(3);

        Assert.False(service.IsDestroyed);
        Assert.Equal(1, ran);
        Assert.False(call.IsPending);
        Assert.Equal(4, service.Loads); // subscribed in OnEnable, before its own scene's event
        Assert.Equal("Lobby", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("Child"));
        Assert.Null(GameObject.Find("Local"));
        Assert.NotNull(GameObject.Find("LobbyThing"));
        // Each Start load made another Core; those were not destroyed by the load either.
        Assert.Equal(2, GameObject.FindObjectsOfType<Service>().Count);
    }

    [Fact]
    public void Load_callback_runs_after_awake_and_before_the_scene_loaded_event()
    {
        var order = new List<string>();
        SceneManager.Register("A", _ => new GameObject("a").AddComponent<Probe>().Log = order);
        SceneManager.SceneLoaded += s => order.Add("event " + s.Name);
        SceneManager.LoadScene("A", () => order.Add("callback " + SceneManager.ActiveSceneName));
        host.Step();
        // The queued load, both notifications and the new scene's first frame all fit into the
        // single Step. Start comes after the event, so handlers see objects that are awake but not
        // yet started.
        Assert.Equal(new[] { ":Awake", ":OnEnable", "callback A", "event A", ":Start", ":Update" }, order);
    }

    [Fact]
    public void Unknown_scene_is_logged_and_the_current_scene_stays()
    {
        SceneManager.Register("A", _ => new GameObject("a"));
        host.LoadScene("A");
        SceneManager.LoadScene("Nope");
        // The load was only queued, so the frame has to run before the scene name and the log say
        // anything.
        host.Step();
        Assert.Equal("A", SceneManager.ActiveSceneName);
        Assert.Contains(host.Logs, l => l.Message.Contains("Nope"));
        Assert.NotNull(GameObject.Find("a"));
    }

    [Fact]
    public void A_builder_that_throws_is_logged_and_what_it_built_still_runs()
    {
        SceneManager.Register("Broken", _ =>
        {
            new GameObject("first").AddComponent<Probe>();
            // Thrown after "first" was made, leaving a half built scene that still becomes the
            // active one.
            throw new InvalidOperationException("bad scene data");
        });
        host.LoadScene("Broken");
        host.Step();
        Assert.Equal("Broken", SceneManager.ActiveSceneName);
        // One update comes from the frame inside LoadScene and the second from the Step.
        Assert.Equal(2, GameObject.FindObjectOfType<Probe>()!.Updates);
        Assert.Contains(host.Logs, l => l.Exception is InvalidOperationException);
    }

    [Fact]
    public void New_host_starts_clean()
    {
        SceneManager.Register("A", _ => { var g = new GameObject("keep"); GameObject.DontDestroyOnLoad(g); });
        host.LoadScene("A");
        Time.TimeScale = 0.5f;
        // Created while the earlier host is still open: its construction alone clears the static
        // state and makes it the current host.
        using var fresh = new HeadlessHost();
        Assert.Null(GameObject.Find("keep"));
        Assert.False(SceneManager.IsRegistered("A"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Time.FrameCount);
        Assert.Same(fresh.Host, GameHost.Current);
    }
}
