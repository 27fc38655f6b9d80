/*
 * Drives a headless engine host frame by frame to check callback order, scene replacement, deep
 * copying, tree order and deferred destruction. A test builds objects, lets the engine act through
 * host.Step, host.LoadScene or a direct call such as SetActive, and then compares the result with
 * what is expected. The evidence comes mainly from Probe components, which append entries such as
 * "a:Awake" (tag, colon, callback) to a list they are given and count their frames in Updates.
 * xUnit makes a new instance of the class for each test, so the host and the log start fresh and
 * Dispose closes the host afterwards.
 */
using Tavrin.Engine.Headless;

namespace Tavrin.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Handed to several probes and also written to by a scene builder, so entries from different
    /// sources keep their relative order in one list.
    /// </summary>
    private readonly List<string> log = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Lifecycle_runs_in_order_across_disable_enable_and_destroy()
    {
        var go = new GameObject("A");
        var p = go.AddComponent<Probe>();
        p.Log = log; // outside a builder Awake already ran, so attach the log and check from here
        log.Clear();
        host.Step();
        Assert.Equal(new[] { ":Start", ":Update" }, log);

        log.Clear();
        // No Step runs in this block, so the four entries show that OnDisable and OnEnable fire
        // inside the Enabled setter and SetActive themselves. Awake is not repeated when the
        // component or its object comes back.
        p.Enabled = false;
        p.Enabled = true;
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(new[] { ":OnDisable", ":OnEnable", ":OnDisable", ":OnEnable" }, log);

        log.Clear();
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed); // only at the end of the frame
        host.Step();
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { ":OnDisable", ":OnDestroy" }, log);
    }

    [Fact]
    public void Builder_defers_awake_so_fields_set_after_AddComponent_are_seen_and_inactive_objects_wait()
    {
        SceneManager.Register("S", _ =>
        {
            // While a builder runs, Awake is held back until the builder returns. That is why a
            // Tag and Log set after AddComponent still produce the entry "a:Awake".
            var a = new GameObject("a").AddComponent<Probe>();
            a.Tag = "a";
            a.Log = log;
            var hidden = new GameObject("hidden");
            // Must come before AddComponent: with its object inactive, b is left out when the
            // scene wakes and stays silent until SetActive(true) further down.
            hidden.SetActive(false);
            var b = hidden.AddComponent<Probe>();
            b.Tag = "b";
            b.Log = log;
            a.Other = b;
            var reader = new GameObject("reader").AddComponent<AwakeReader>();
            // Assigned after AddComponent, so SawDependency can only come out right if the reader
            // wakes later than this line. The target b is itself still asleep then, which does not
            // matter for the reference.
            reader.Dependency = b;
        });
        // The host's LoadScene also runs a frame, as Start and Update are already in the log
        // afterwards. SceneManager.LoadScene, by contrast, only queues the load.
        host.LoadScene("S");
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update" }, log);
        // The search skips b because its object is inactive. Other being set confirms that a was
        // found, since only a was given one.
        var probe = GameObject.FindObjectOfType<Probe>()!;
        Assert.NotNull(probe.Other);
        Assert.True(GameObject.FindObjectOfType<AwakeReader>()!.SawDependency);

        log.Clear();
        probe.Other!.GameObject.SetActive(true);
        host.Step();
        // The active probe a is stepped here too but adds nothing: a probe's later updates do not
        // show up in the log. Use Updates, not the log, to count frames.
        Assert.Equal(new[] { "b:Awake", "b:OnEnable", "b:Start", "b:Update" }, log);
    }

    [Fact]
    public void Scene_load_disables_and_destroys_old_components_before_building_the_new_scene()
    {
        SceneManager.Register("One", _ => new GameObject("one").AddComponent<Probe>().Log = log);
        // The builder writes its own entry, which fixes the moment of building between the old
        // probe's last callback and the new probe's first.
        SceneManager.Register("Two", _ => { log.Add("build Two"); new GameObject("two").AddComponent<Probe>().Log = log; });
        host.LoadScene("One");
        log.Clear();
        SceneManager.LoadScene("Two");
        Assert.Empty(log); // queued for the next frame
        host.Step();
        // Both probes are untagged, so only position tells them apart: the two entries before
        // "build Two" belong to the old scene, the four after it to the new one.
        Assert.Equal(new[] { ":OnDisable", ":OnDestroy", "build Two", ":Awake", ":OnEnable", ":Start", ":Update" }, log);
        Assert.Equal("Two", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Disabled_component_gets_no_update_and_children_follow_parent_activity()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var p = child.AddComponent<Probe>();
        host.Step();
        Assert.Equal(1, p.Updates);
        parent.SetActive(false);
        // Deactivating the parent leaves the child's own flag alone. ActiveInHierarchy also takes
        // the ancestors into account, and that is what holds back the child's updates.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        host.Step();
        Assert.Equal(1, p.Updates);
        parent.SetActive(true);
        // Now the object is active again and only the component is off, so the count still stays
        // at 1. Frames missed in either way are not made up later: after enabling, one Step gives
        // 2.
        p.Enabled = false;
        host.Step();
        Assert.Equal(1, p.Updates);
        p.Enabled = true;
        host.Step();
        Assert.Equal(2, p.Updates);
    }

    [Fact]
    public void Instantiate_makes_a_deep_copy_with_references_remapped_inside_the_copy()
    {
        var template = new GameObject("Chip");
        var label = new GameObject("Label", template.Transform);
        var a = template.AddComponent<Probe>();
        var b = label.AddComponent<Probe>();
        a.Other = b;
        a.Tag = "chip";
        var outside = new GameObject("Outside").AddComponent<Probe>();
        // Gives the copy one reference that leaves the template's tree, next to a.Other, which
        // stays inside it. The two must be treated differently.
        b.Other = outside;
        template.Transform.LocalScale = new System.Numerics.Vector2(2, 2);
        var parent = new GameObject("Parent");

        var copy = GameObject.Instantiate(template, parent.Transform);

        Assert.NotSame(template, copy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(1, copy.Transform.ChildCount);
        var ca = copy.GetComponent<Probe>()!;
        var cb = copy.Transform.GetChild(0).GameObject.GetComponent<Probe>()!;
        Assert.NotSame(a, ca);
        Assert.Same(cb, ca.Other);            // inside the tree: the copy's own child
        Assert.Same(outside, cb.Other);       // outside the tree: the same object
        Assert.Equal("chip", ca.Tag);
        Assert.Equal(new System.Numerics.Vector2(2, 2), copy.Transform.LocalScale);
        host.Step();
        Assert.Equal(1, ca.Updates);
        // The template is an ordinary live object, so the same Step updates it as well. Separate
        // counts of 1 show that the copy does not share state with it.
        Assert.Equal(1, a.Updates);
        // Passing a component copies the object it sits on and returns the matching component of
        // the copy. The copy keeps the name "Label" without a suffix.
        var typed = GameObject.Instantiate(b);
        Assert.NotSame(b, typed);
        Assert.Equal("Label", typed.GameObject.Name);
    }

    [Fact]
    public void Exceptions_in_game_code_are_logged_and_the_loop_keeps_running()
    {
        var go = new GameObject("x");
        go.AddComponent<Thrower>();
        // Sits on the same object as the Thrower, so reaching 2 updates in two steps shows that a
        // throwing Update costs neither its neighbour nor the next frame anything.
        var p = go.AddComponent<Probe>();
        host.Step();
        host.Step();
        Assert.Equal(2, p.Updates);
        Assert.Contains(host.Logs, l => l.Level == Microsoft.Extensions.Logging.LogLevel.Error && l.Exception is InvalidOperationException);
    }

    [Fact]
    public void Sibling_order_and_reparenting()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", root.Transform);
        var c = new GameObject("c", root.Transform);
        c.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, root.Transform.Children.Select(t => t.GameObject.Name));
        // Three children allow the indexes 0 to 2, so 5 is clamped to 2 and the order goes from c,
        // a, b to c, b, a.
        a.Transform.SetSiblingIndex(5);
        Assert.Equal(2, a.Transform.GetSiblingIndex());
        // A null parent turns b into a root object of the active scene, leaving root with c and a.
        b.Transform.SetParent(null);
        Assert.Contains(b, SceneManager.ActiveScene.RootObjects);
        Assert.Equal(2, root.Transform.ChildCount);
        // c is a child of root, so this would close a cycle in the tree. It is refused with an
        // exception rather than ignored.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(c.Transform));
    }

    [Fact]
    public void Destroying_a_parent_or_one_component_and_adding_during_update()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var childProbe = child.AddComponent<Probe>();
        childProbe.Log = log;
        var extra = parent.AddComponent<Probe>();
        var spawner = parent.AddComponent<Spawner>();
        host.Step();
        Assert.NotNull(spawner.Spawned);
        Assert.Equal(0, spawner.Spawned!.Updates); // added during Update: Start and Update next frame
        host.Step();
        Assert.Equal(1, spawner.Spawned.Updates);

        GameObject.Destroy(extra);
        host.Step();
        Assert.True(extra.IsDestroyed);
        // extra was the only Probe on parent itself. GetComponent does not look at the child,
        // whose probe is still alive.
        Assert.Null(parent.GetComponent<Probe>());
        Assert.False(parent.IsDestroyed);

        log.Clear();
        GameObject.Destroy(parent);
        host.Step();
        Assert.True(child.IsDestroyed);
        // Only childProbe writes to this log, so the two entries show that destroying the parent
        // also shut down the component on its child.
        Assert.Equal(new[] { ":OnDisable", ":OnDestroy" }, log);
        Assert.DoesNotContain(parent, SceneManager.ActiveScene.RootObjects);
        // includeInactive rules out a Spawner that was merely switched off instead of destroyed.
        Assert.Null(GameObject.FindObjectOfType<Spawner>(includeInactive: true));
    }

    [Fact]
    public void Inactive_template_copies_wait_for_activation_and_persistence_moves_the_root()
    {
        var template = new GameObject("Row");
        // Set before AddComponent so that the template's probe never wakes. The copy takes over
        // the inactive state and its list is still empty when it is checked.
        template.SetActive(false);
        var p = template.AddComponent<Probe>();
        p.Log = log;
        var copy = GameObject.Instantiate(template);
        var copyLog = copy.GetComponent<Probe>()!.Log!;
        Assert.NotSame(log, copyLog); // lists are copied with the component, like other data
        Assert.Empty(copyLog);
        // Awake and OnEnable run within this call, with no Step in between. The template stays
        // inactive, so its own log remains empty.
        copy.SetActive(true);
        Assert.Equal(new[] { ":Awake", ":OnEnable" }, copyLog);
        Assert.Empty(log);

        var root = new GameObject("Services");
        var inner = new GameObject("Sound", root.Transform);
        // Called on the child on purpose: persistence applies to the whole tree, so the root
        // "Services" moves to the persistent scene along with it.
        GameObject.DontDestroyOnLoad(inner);
        Assert.Same(SceneManager.PersistentScene, root.Scene);
        Assert.Same(SceneManager.PersistentScene, inner.Scene);
    }

    [Fact]
    public void Copied_widgets_call_their_own_copy_and_keep_outside_listeners()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<UI.Canvas>();
        var row = new GameObject("Row", canvas.Transform);
        row.Transform.SetAnchoredRect(0, 0, 200, 40);
        row.AddComponent<UI.Image>();
        var button = row.AddComponent<UI.Button>();
        var counter = row.AddComponent<RowCounter>();
        // The delegate's target is a component inside the row, so copying the row has to point the
        // listener at the copy's own RowCounter.
        button.OnClick.AddListener(counter.Count);
        int outside = 0;
        // This lambda's target is a captured local, which lies outside the row, so the copy's
        // button goes on calling the same one.
        button.OnClick.AddListener(() => outside++);

        var copy = GameObject.Instantiate(row, canvas.Transform);
        // Places the copy clear of the 40 unit high original, so that the click below reaches just
        // one of the two rows.
        copy.Transform.SetAnchoredRect(0, 100, 200, 40);
        host.Step();
        host.Click(copy);

        Assert.Equal(0, counter.Clicks);
        Assert.Equal(1, copy.GetComponent<RowCounter>()!.Clicks);
        Assert.Equal(1, outside);
    }

    private sealed class RowCounter : Behaviour
    {
        public int Clicks;
        public void Count() => Clicks++;
    }

    private sealed class Spawner : Behaviour
    {
        public Probe? Spawned;

        protected override void Update()
        {
            // Spawns once and then keeps the same object, so the test can follow its Updates from
            // 0 in the spawning frame to 1 in the next.
            Spawned ??= new GameObject("spawned").AddComponent<Probe>();
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
