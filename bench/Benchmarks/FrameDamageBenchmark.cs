using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavrin.Engine.Rendering;

namespace Tavrin.Benchmarks;

/// <summary>
/// What the window's thread pays per frame to find out what to draw, for a table of 2,000 commands (cells,
/// texts, chips, a clipped panel): the unchanged check of an idle frame, and the damage plan plus the copy of
/// the drawn frame when a timer text ticks or a wheel turns. Goal: each well under 0.2 ms.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(EngineFrameBenchmark.ShortInProcess))]
public class FrameDamageBenchmark
{
    private readonly RedrawGate gate = new();
    private readonly DamageTracker damage = new();
    private readonly DrawListSnapshot kept = new();
    private DrawList still = null!, ticked = null!, turned = null!;

    private static DrawList Table(string timer, float wheelAngle)
    {
        var list = new DrawList();
        list.Rect(0, 0, 1280, 720, new Color32(10, 60, 30));
        for (var i = 0; i < 37; i++)
            list.Ring(new Vector2(250, 240), 100, 150, wheelAngle + i * 9.73f, wheelAngle + (i + 1) * 9.73f, i % 2 == 0 ? new Color32(200, 30, 30) : Color32.Black);
        for (var i = 0; i < 600; i++)
        {
            float x = 440 + i % 30 * 27, y = 60 + i / 30 * 30;
            list.Rect(x, y, 25, 28, i % 3 == 0 ? new Color32(200, 30, 30) : Color32.Black);
            list.RectOutline(x, y, 25, 28, 1, Color32.White);
            list.Text(x, y, 25, 28, (i % 37).ToString(System.Globalization.CultureInfo.InvariantCulture), 14, Color32.White);
        }
        list.ClipBegin(20, 600, 400, 100);
        for (var i = 0; i < 150; i++) list.Circle(new Vector2(40 + i * 3, 650), 18, Color32.White);
        list.ClipEnd();
        list.Text(360, 60, 70, 70, timer, 28, Color32.White);
        while (list.Count < 2000) list.Circle(new Vector2(900, 600), 20, new Color32(40, 40, 200));
        return list;
    }

    [GlobalSetup]
    public void Setup()
    {
        still = Table("10", 0);
        ticked = Table("9", 0);
        turned = Table("10", 3);
        gate.MarkDrawn(still, 1);
    }

    [Benchmark(Description = "idle frame: unchanged check")]
    public bool Idle() => gate.NeedsDraw(still, 1);

    [Benchmark(Description = "timer tick: damage plan")]
    public int Tick()
    {
        damage.Plan(ticked, gate.Last, redrawAll: false);
        return damage.Rects.Count;
    }

    [Benchmark(Description = "wheel turned: damage plan")]
    public int Turn()
    {
        damage.Plan(turned, gate.Last, redrawAll: false);
        return damage.Rects.Count;
    }

    [Benchmark(Description = "drawn frame kept (snapshot copy)")]
    public int Keep()
    {
        kept.Take(turned);
        return kept.Count;
    }
}
