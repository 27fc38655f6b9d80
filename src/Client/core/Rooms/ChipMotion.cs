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

    /// <summary>How a win is shown: the plate's size and title, how long the amount counts and stays, and a big win's coins.</summary>
    public sealed record Celebration
    {
        /// <summary>The look every table uses unless it asks for another.</summary>
        public static Celebration Standard { get; } = new();

        /// <summary>Seconds the amount counts up.</summary>
        public float CountSeconds { get; init; } = ChipMotion.CountSeconds;

        /// <summary>Seconds the counted amount stays.</summary>
        public float HoldSeconds { get; init; } = WinHoldSeconds;

        /// <summary>Coins of a big win's shower.</summary>
        public int Coins { get; init; } = ShowerCoins;

        /// <summary>Seconds the coins are in the air.</summary>
        public float ShowerSeconds { get; init; } = ChipMotion.ShowerSeconds;

        /// <summary>Coins thrown up from the shower's point, falling away and fading, instead of falling from the top onto it.</summary>
        public bool Burst { get; init; }

        /// <summary>A word beside the amount ("WIN"), or none.</summary>
        public string Title { get; init; } = "";

        /// <summary>Width and height of the plate.</summary>
        public Vector2 PlateSize { get; init; } = new(420, 96);
    }

    /// <summary>
    /// Shows a win over the table centred on world point <paramref name="at"/>: the amount counts up from 0 to
    /// <paramref name="win"/>, stays a moment and goes; a win of <see cref="ShowerMultiple"/> times
    /// <paramref name="stake"/> or more also gets the coin shower onto <paramref name="showerOnto"/> (out of it when
    /// <paramref name="look"/> throws its coins up). <paramref name="look"/> sets the plate, the times and the coins.
    /// </summary>
    public Label? CelebrateWin(Vector2 at, double win, double stake, Vector2 showerOnto, Func<double, string> format, Celebration? look = null)
    {
        if (!(win > 0) || !double.IsFinite(win)) return null;
        look ??= Celebration.Standard;
        var size = new Vector2(MathF.Max(40, look.PlateSize.X), MathF.Max(24, look.PlateSize.Y));
        var node = Ui.Node(Transform, "WinAmount", new UiRect(0, 0, size.X, size.Y));
        node.Transform.Position = PivotFor(node.Transform, at);
        var plate = node.AddComponent<Image>();
        plate.Color = new Color32(8, 10, 14, 200);
        plate.Shape = ImageShape.RoundedRect;
        plate.Roundness = 0.4f;
        plate.OutlineColor = Theme.Gold;
        plate.OutlineThickness = 3;
        plate.RaycastTarget = false;
        // A title stands left of the amount, a banner's way.
        var titleWidth = look.Title.Length > 0 ? MathF.Round(MathF.Min(size.Y * 1.8f, size.X * 0.35f)) : 0;
        if (titleWidth > 0)
            Ui.Label(node.Transform, "Title", new UiRect(10, 6, titleWidth, size.Y - 12), look.Title, new LabelStyle(MathF.Round(size.Y * 0.42f), Theme.Gold, TextAlign.MiddleCenter, Bold: true, MinSize: 8));
        var label = Ui.Label(node.Transform, "Amount", new UiRect(10 + titleWidth, 6, size.X - 20 - titleWidth, size.Y - 12), format(0),
            new LabelStyle(MathF.Round((size.Y - 12) * 0.64f), titleWidth > 0 ? Color32.White : Theme.Gold, TextAlign.MiddleCenter, Bold: true, MinSize: 10));
        var count = MathF.Max(0.01f, look.CountSeconds);
        var total = count + MathF.Max(0, look.HoldSeconds);
        Track(Tween.Value(0, total, total, t => label.Text = format(win * Tween.Apply(Ease.OutCubic, MathF.Min(1, t / count))), Ease.Linear, node), () =>
        {
            Tween.CancelAll(node);
            GameObject.Destroy(node);
        });
        if (IsBigWin(win, stake))
        {
            if (look.Burst) Burst(showerOnto, look.Coins, look.ShowerSeconds);
            else Shower(showerOnto, look.Coins, look.ShowerSeconds);
            // The amount stays readable through the coins.
            node.Transform.SetAsLastSibling();
        }
        return label;
    }

    /// <summary>
    /// A short shower of <paramref name="coins"/> coins falling over the table onto world centre <paramref name="onto"/>
    /// for about <paramref name="seconds"/>; the coins are gone at the end.
    /// </summary>
    public void Shower(Vector2 onto, int coins = ShowerCoins, float seconds = ShowerSeconds)
    {
        var screen = Transform.GetWorldRect();
        var sprite = CoinSprite();
        seconds = MathF.Max(0.1f, seconds);
        // A fixed scatter: the shower looks the same each time and needs no random source.
        for (var i = 0; i < coins; i++)
        {
            var k = (i * 0.618034f) % 1;
            var size = 26 + 14 * ((i * 0.381966f) % 1);
            var (coin, _) = Coin(i, size, sprite);
            coin.Transform.Position = new Vector2(screen.X + screen.W * (0.1f + 0.8f * k), screen.Y - size - 40 * (i % 4));
            var landing = PivotFor(coin.Transform, onto + new Vector2((k - 0.5f) * 160, 0));
            var fall = seconds * (0.65f + 0.35f * ((i * 0.7548777f) % 1));
            Tween.Rotate(coin.Transform, 360 * (i % 2 == 0 ? 2 : -2), fall);
            Track(Tween.Move(coin.Transform, landing, fall, Ease.InQuad), () =>
            {
                Tween.CancelAll(coin);
                GameObject.Destroy(coin);
            });
        }
    }

    /// <summary>Pull of the burst's coins, in layer units per second squared.</summary>
    public const float BurstGravity = 900;

    /// <summary>
    /// <paramref name="coins"/> coins thrown up in a fan from world centre <paramref name="from"/>, falling away and
    /// fading over the last third of <paramref name="seconds"/>; the coins are gone at the end.
    /// </summary>
    public void Burst(Vector2 from, int coins, float seconds)
    {
        var sprite = CoinSprite();
        seconds = MathF.Max(0.1f, seconds);
        var stagger = MathF.Min(0.6f, seconds * 0.2f);
        for (var i = 0; i < coins; i++)
        {
            var (coin, image) = Coin(i, 34 + 14 * ((i * 0.381966f) % 1), sprite);
            coin.Transform.Position = PivotFor(coin.Transform, from);
            var start = coin.Transform.LocalPosition;
            var colour = image.Color;
            // Spread by the golden angle: an even fan of throws without a random source.
            var a = (i * 137.508f % 140 - 70) * MathF.PI / 180;
            var speed = 620 + i * 37 % 260;
            var velocity = new Vector2(MathF.Sin(a) * speed, -MathF.Cos(a) * speed);
            var spin = (i % 2 == 0 ? 1 : -1) * (180 + i * 53 % 360);
            var delay = (i * 0.61803f) % 1 * stagger;
            image.Color = colour.WithAlpha(0f);
            Track(Tween.Value(0, seconds, seconds, t =>
            {
                var flown = t - delay;
                if (flown <= 0) return;
                coin.Transform.LocalPosition = start + velocity * flown + new Vector2(0, BurstGravity * flown * flown / 2);
                coin.Transform.LocalRotation = spin * flown;
                image.Color = colour.WithAlpha(Math.Clamp((seconds - t) / (seconds / 3), 0, 1));
            }, Ease.Linear, coin), () =>
            {
                Tween.CancelAll(coin);
                GameObject.Destroy(coin);
            });
        }
    }

    private static Sprite? CoinSprite() => GameArt.Picture(TablePictures.Coin).Available ? GameArt.Sprite(TablePictures.Coin) : null;

    private (GameObject Coin, Image Image) Coin(int i, float size, Sprite? sprite)
    {
        var coin = Ui.Node(Transform, "ShowerCoin" + i.ToString(CultureInfo.InvariantCulture), new UiRect(0, 0, size, size));
        var image = coin.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Shape = ImageShape.Circle;
        if (sprite != null) image.Sprite = sprite;
        else image.Color = Theme.Gold;
        return (coin, image);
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
