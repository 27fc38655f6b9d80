/*
 * Test components and UI builders for the engine tests. Probe appends each lifecycle call to a
 * list that several probes can share, so a test can check the order across objects, while
 * AwakeReader shows what was set by the time Awake ran. The Ui methods build a ready canvas,
 * button or input field in one call.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Headless;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Tavrin.Engine.Tests;

/// <summary>Records lifecycle calls of its instances into a shared list.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// While this is null nothing is recorded, but Updates still counts.
    /// </summary>
    public List<string>? Log;
    public string Tag = "";
    public int Updates;
    public Probe? Other;

    private void Add(string what) => Log?.Add(Tag + ":" + what);

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");

    protected override void Update()
    {
        // Logs the first update only, so the list stays short however many frames run; Updates
        // holds the full count.
        if (Updates++ == 0) Add("Update");
    }

    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}

internal static class Ui
{
    public static GameObject Canvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortingOrder = order;
        go.Transform.StretchToParent();
        return go;
    }

    public static Button Button(Transform parent, float x, float y, float w = 100, float h = 40, string name = "Button")
    {
        var go = new GameObject(name, parent);
        go.Transform.SetAnchoredRect(x, y, w, h);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    public static InputField Field(Transform parent, float x, float y, string name = "Field")
    {
        var go = new GameObject(name, parent);
        go.Transform.SetAnchoredRect(x, y, 200, 40);
        go.AddComponent<Image>();
        return go.AddComponent<InputField>();
    }
}

/// <summary>Records whether a field set by the builder was already there in Awake.</summary>
public sealed class AwakeReader : Behaviour
{
    public object? Dependency;
    public bool SawDependency;

    /// <summary>
    /// Evaluated once, so assigning Dependency after Awake leaves SawDependency false.
    /// </summary>
    protected override void Awake() => SawDependency = Dependency != null;
}
