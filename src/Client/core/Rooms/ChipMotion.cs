using Tavrin.Art;

namespace Zentova.Rooms;

/// <summary>
/// A room's moving pieces on a layer over its table: laid chips flying from the chip row to their spot, chips swept
/// to the dealer or flown to the balance at a result, win amounts counting up and the coin shower of a big win.
/// Every motion can be finished at once (<see cref="FinishAll"/>, also when the room is left or put away): it then
/// ends exactly as if it had played out, its pieces gone and its landing done.
/// </summary>
public sealed class ChipMotion : Behaviour
{
    /// <summary>Seconds a laid chip flies.</summary>
    public const float FlightSeconds = 0.35f;

    /// <summary>Seconds chips take to leave the table at a result.</summary>
    public const float SweepSeconds = 0.6f;

    /// <summary>Seconds a win amount counts up.</summary>
    public const float CountSeconds = 0.9f;

    /// <summary>Seconds the coin shower falls.</summary>
    public const float ShowerSeconds = 1.4f;

    /// <summary>A win of this many times the stake or more gets the coin shower.</summary>
    public const double ShowerMultiple = 10;

    /// <summary>Coins of one shower.</summary>
    public const int ShowerCoins = 18;

    private readonly List<Motion> motions = new();

    /// <summary>Motions still playing.</summary>
    public int Running
    {
        get
        {
            motions.RemoveAll(static m => m.Done);
            return motions.Count;
        }
    }

    /// <summary>Builds the layer over everything else under <paramref name="canvas"/>.</summary>
    public static ChipMotion Build(Transform canvas)
    {
        var layer = Ui.Node(canvas, "Motion", UiRect.Screen);
        layer.Transform.SetAsLastSibling();
        return layer.AddComponent<ChipMotion>();
    }

    /// <summary>The world centre of <paramref name="t"/>'s rect (the points the motions take and give).</summary>
    public static Vector2 CentreOf(Transform t)
    {
        var r = t.GetWorldRect();
        return new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
    }

    // From a centre to the point the transform's position (its pivot) must take.
    private static Vector2 PivotFor(Transform t, Vector2 centre, float scale = 1) => centre - (CentreOf(t) - t.Position) * scale / MathF.Max(0.001f, t.LocalScale.X);

    /// <summary>True when a win of <paramref name="win"/> on <paramref name="stake"/> earns the coin shower.</summary>
    public static bool IsBigWin(double win, double stake) => stake > 0 && win >= stake * ShowerMultiple;

    /// <summary>
    /// Flies a chip of <paramref name="colour"/> showing <paramref name="text"/> from world centre <paramref name="from"/>
    /// to <paramref name="to"/>; <paramref name="landed"/> runs once when it lands or the flight is finished early.
    /// </summary>
    public void Fly(Vector2 from, Vector2 to, Color32 colour, string text, float size, Action? landed = null)
    {
        var face = ChipArt.Build(Transform, "FlyingChip", new UiRect(0, 0, size, size), colour, text);
        var chip = face.Transform.Parent!.GameObject;
        chip.Transform.Position = PivotFor(chip.Transform, from);
        Track(Tween.Move(chip.Transform, PivotFor(chip.Transform, to), FlightSeconds, Ease.OutCubic), () =>
        {
            GameObject.Destroy(chip);
            landed?.Invoke();
        });
    }

    /// <summary>Brings <paramref name="chip"/>, already on its spot, in from world centre <paramref name="from"/>: it flies there and ends on its spot.</summary>
    public void Arrive(GameObject chip, Vector2 from)
    {
        var to = chip.Transform.Position;
        chip.Transform.Position = PivotFor(chip.Transform, from);
        Track(Tween.Move(chip.Transform, to, FlightSeconds, Ease.OutCubic), () =>
        {
            if (!chip.IsDestroyed) chip.Transform.Position = to;
        });
    }

    /// <summary>Takes <paramref name="chip"/> off the table to world centre <paramref name="to"/> (the dealer or the balance), shrinking; it is gone at the end.</summary>
    public void Sweep(GameObject chip, Vector2 to, Action? done = null)
    {
        if (chip.IsDestroyed)
        {
            done?.Invoke();
            return;
        }
        chip.Transform.SetParent(Transform, worldPositionStays: true);
        chip.SetActive(true);
        var end = PivotFor(chip.Transform, to, 0.6f);
        Tween.Scale(chip.Transform, new Vector2(0.6f, 0.6f), SweepSeconds, Ease.InQuad);
        Track(Tween.Move(chip.Transform, end, SweepSeconds, Ease.InOutQuad), () =>
        {
            Tween.CancelAll(chip);
            GameObject.Destroy(chip);
            done?.Invoke();
        });
    }

    /// <summary>Counts <paramref name="label"/> up from <paramref name="from"/> to <paramref name="to"/>, written by <paramref name="format"/>; it ends on the exact amount.</summary>
    public void CountUp(Label label, double from, double to, Func<double, string> format)
    {
        if (to <= from || !double.IsFinite(from) || !double.IsFinite(to))
        {
            label.Text = format(to);
            return;
        }
        label.Text = format(from);
        Track(Tween.Value(0, 1, CountSeconds, k => label.Text = format(from + (to - from) * k), Ease.OutCubic, label.GameObject), () =>
        {
            if (!label.IsDestroyed) label.Text = format(to);
        });
    }

    /// <summary>Seconds the counted win stays on the table after it has counted up.</summary>
    public const float WinHoldSeconds = 1.2f;

    /// <summary>
    /// Shows a win over the table centred on world point <paramref name="at"/>: the amount counts up from 0 to
    /// <paramref name="win"/>, stays a moment and goes; a win of <see cref="ShowerMultiple"/> times
    /// <paramref name="stake"/> or more also gets the coin shower onto <paramref name="showerOnto"/>.
    /// </summary>
    public Label? CelebrateWin(Vector2 at, double win, double stake, Vector2 showerOnto, Func<double, string> format)
    {
        if (!(win > 0) || !double.IsFinite(win)) return null;
        var node = Ui.Node(Transform, "WinAmount", new UiRect(0, 0, 420, 96));
        node.Transform.Position = PivotFor(node.Transform, at);
        var plate = node.AddComponent<Image>();
        plate.Color = new Color32(8, 10, 14, 200);
        plate.Shape = ImageShape.RoundedRect;
        plate.Roundness = 0.4f;
        plate.OutlineColor = Theme.Gold;
        plate.OutlineThickness = 3;
        plate.RaycastTarget = false;
        var label = Ui.Label(node.Transform, "Amount", new UiRect(10, 6, 400, 84), format(0), new LabelStyle(54, Theme.Gold, TextAlign.MiddleCenter, Bold: true));
        var total = CountSeconds + WinHoldSeconds;
        Track(Tween.Value(0, total, total, t => label.Text = format(win * Tween.Apply(Ease.OutCubic, MathF.Min(1, t / CountSeconds))), Ease.Linear, node), () =>
        {
            Tween.CancelAll(node);
            GameObject.Destroy(node);
        });
        if (IsBigWin(win, stake)) Shower(showerOnto);
        return label;
    }

    /// <summary>A short shower of coins falling over the table onto world centre <paramref name="onto"/>; the coins are gone at the end.</summary>
    public void Shower(Vector2 onto)
    {
        var screen = Transform.GetWorldRect();
        var sprite = GameArt.Picture(TablePictures.Coin).Available ? GameArt.Sprite(TablePictures.Coin) : null;
        // A fixed scatter: the shower looks the same each time and needs no random source.
        for (var i = 0; i < ShowerCoins; i++)
        {
            var k = (i * 0.618034f) % 1;
            var size = 26 + 14 * ((i * 0.381966f) % 1);
            var coin = Ui.Node(Transform, "ShowerCoin" + i.ToString(CultureInfo.InvariantCulture), new UiRect(0, 0, size, size));
            var image = coin.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Shape = ImageShape.Circle;
            if (sprite != null) image.Sprite = sprite;
            else image.Color = Theme.Gold;
            coin.Transform.Position = new Vector2(screen.X + screen.W * (0.1f + 0.8f * k), screen.Y - size - 40 * (i % 4));
            var landing = PivotFor(coin.Transform, onto + new Vector2((k - 0.5f) * 160, 0));
            var seconds = ShowerSeconds * (0.65f + 0.35f * ((i * 0.7548777f) % 1));
            Tween.Rotate(coin.Transform, 360 * (i % 2 == 0 ? 2 : -2), seconds);
            Track(Tween.Move(coin.Transform, landing, seconds, Ease.InQuad), () =>
            {
                Tween.CancelAll(coin);
                GameObject.Destroy(coin);
            });
        }
    }

    /// <summary>Ends every motion at once in the state it would have reached.</summary>
    public void FinishAll()
    {
        // A landing may start nothing new, but copy anyway: finishing must not trip over a list being changed.
        foreach (var motion in motions.ToArray()) motion.Finish();
        motions.RemoveAll(static m => m.Done);
    }

    protected override void OnDisable() => FinishAll();

    protected override void OnDestroy() => FinishAll();

    private void Track(TweenHandle handle, Action end)
    {
        var motion = new Motion(handle, end);
        handle.OnComplete(motion.Finish);
        motions.Add(motion);
    }

    private sealed class Motion(TweenHandle handle, Action end)
    {
        public bool Done { get; private set; }

        public void Finish()
        {
            if (Done) return;
            Done = true;
            handle.Complete();
            end();
        }
    }
}
