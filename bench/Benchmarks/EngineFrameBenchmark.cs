using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Tavrin.Engine;
using Tavrin.Engine.Headless;
using Tavrin.Engine.Platform;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Tavrin.Benchmarks;

/// <summary>One headless frame (update and draw list) of a scene with 2,000 widgets and 200 world sprites. Goal: at most 0.5 ms.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcess))]
public class EngineFrameBenchmark
{
    /// <summary>A short job run in this process (the project's file name differs from its assembly name, which a separate build cannot find).</summary>
    internal sealed class ShortInProcess : ManualConfig
    {
        public ShortInProcess() =>
            AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(8).WithToolchain(InProcessEmitToolchain.Instance));
    }

    private HeadlessHost host = null!;
    private GameHost game = null!;
    private readonly InputFrame input = new();
    private readonly DrawList list = new();

    /// <summary>A component that does a little work each frame, like the room scripts.</summary>
    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.LocalRotation += 90 * Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 1);
        game = host.Host;
        SceneManager.Register("Bench", _ => Build());
        host.LoadScene("Bench");
        input.PointerPosition = new Vector2(640, 360);
        blinker = GameObject.Find("Row7");
        for (int i = 0; i < 10; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private static void Build()
    {
        var chip = Sprite.Solid("chip", new Color32(200, 40, 40), ShapeKind.Circle, 0, Color32.White, 3);
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("Sprite" + i);
            go.Transform.LocalPosition = new Vector2(-600 + (i % 20) * 60, -300 + (i / 20) * 60);
            go.Transform.Size = new Vector2(50, 50);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = chip;
            r.SortingOrder = i % 7;
            go.AddComponent<HitArea>().Circle = true;
            if (i % 10 == 0) go.AddComponent<Spinner>();
        }

        // 2,000 widgets: 400 rows of five (panel image, label, button image and button, radial icon) on two canvases.
        int widgets = 0;
        for (int c = 0; c < 2; c++)
        {
            var canvas = new GameObject("Canvas" + c);
            canvas.AddComponent<Canvas>().SortingOrder = c;
            canvas.Transform.StretchToParent();
            var list = new GameObject("List", canvas.Transform);
            list.Transform.SetAnchoredRect(c * 640, 0, 640, 720);
            var grid = list.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(150, 34);
            grid.SpacingXY = new Vector2(4, 2);
            grid.ColumnCount = 4;
            for (int i = 0; i < 200; i++)
            {
                var row = new GameObject("Row" + i, list.Transform);
                row.AddComponent<Image>().Color = new Color32(20, 60, 40);
                widgets++;
                var text = new GameObject("Text", row.Transform);
                text.Transform.StretchToParent(2);
                var label = text.AddComponent<Label>();
                label.Text = "Row <b>" + i + "</b>";
                label.FontSize = 16;
                widgets++;
                var b = new GameObject("Button", row.Transform);
                b.Transform.SetAnchoredRect(110, 4, 36, 26);
                b.AddComponent<Image>().Shape = ImageShape.RoundedRect;
                b.AddComponent<Button>();
                widgets += 2;
                var icon = new GameObject("Icon", row.Transform);
                icon.Transform.SetAnchoredRect(4, 8, 18, 18);
                var img = icon.AddComponent<Image>();
                img.Type = ImageType.Filled;
                img.Shape = ImageShape.Circle;
                img.FillAmount = (i % 10) / 10f;
                widgets++;
            }
        }
        if (widgets != 2000) throw new InvalidOperationException("The scene should hold 2,000 widgets, not " + widgets);
    }

    private void Frame()
    {
        host.Clock.Advance(1.0 / 60);
        game.Frame(input);
        game.BuildDrawList(list);
        input.Clear();
    }

    /// <summary>Update plus draw list of one frame (20 sprites turn: moved subtrees are recomputed).</summary>
    [Benchmark]
    public int UpdateAndDraw()
    {
        Frame();
        return list.Count;
    }

    /// <summary>The same with one widget shown or hidden every frame, which forces the full layout pass.</summary>
    [Benchmark]
    public int UpdateAndDrawFullLayout()
    {
        blinker!.SetActive(!blinker.ActiveSelf);
        Frame();
        return list.Count;
    }

    private GameObject? blinker;
}

/// <summary>10,000 virtual seconds of an idle scene with 600 widgets at 0.1 s frames, headless. Goal: well under a second.</summary>
[Config(typeof(EngineFrameBenchmark.ShortInProcess))]
public class HeadlessLongRunBenchmark
{
    private HeadlessHost host = null!;

    private sealed class Clock : Behaviour
    {
        public double Seconds;
        protected override void Update() => Seconds += Time.DeltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 1);
        SceneManager.Register("Idle", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            for (int i = 0; i < 300; i++)
            {
                var w = new GameObject("Widget" + i, canvas.Transform);
                w.Transform.SetAnchoredRect(i % 20 * 60, i / 20 * 40, 56, 36);
                w.AddComponent<Image>();
                w.AddComponent<Button>();
                new GameObject("Text", w.Transform).AddComponent<Label>().Text = i.ToString();
            }
            canvas.AddComponent<Clock>();
        });
        host.LoadScene("Idle");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>100,000 frames.</summary>
    [Benchmark]
    public void TenThousandVirtualSeconds() => host.RunFor(10_000, 0.1);
}
