using Tavrin.Art;

namespace SlotMachine;

/// <summary>
/// Coins bursting up over the reels and falling away, for a big win. Its end state, reached by running out or by
/// <see cref="Finish"/>, is the same: every coin hidden and back at its start.
/// </summary>
public sealed class SlotCoinShower : Behaviour
{
    private const float Gravity = 900;

    private readonly List<Coin> coins = new();
    private float elapsed;
    private float seconds;

    /// <summary>True while coins are in the air.</summary>
    public bool Running { get; private set; }

    /// <summary>The coin images, for looking at.</summary>
    public IEnumerable<Image> Coins => coins.Select(c => c.Image);

    /// <summary>Lays out <paramref name="count"/> hidden coins that start from <paramref name="origin"/> (local to this object).</summary>
    public void Build(int count, Vector2 origin, float size)
    {
        var sprite = GameArt.Sprite(TablePictures.Coin, PaintCoin);
        for (var i = 0; i < count; i++)
        {
            var go = Ui.Node(Transform, "Coin" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new UiRect(origin.X - size / 2, origin.Y - size / 2, size, size));
            var image = go.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            // Spread by the golden angle: an even fan of throws without a random source.
            var a = (i * 137.508f % 140 - 70) * MathF.PI / 180;
            var speed = 620 + i * 37 % 260;
            var velocity = new Vector2(MathF.Sin(a) * speed, -MathF.Cos(a) * speed);
            var spin = (i % 2 == 0 ? 1 : -1) * (180 + i * 53 % 360);
            var delay = i * 0.61803f % 1 * 0.6f;
            coins.Add(new Coin(image, go.Transform.LocalPosition, velocity, spin, delay));
            go.SetActive(false);
        }
        GameObject.SetActive(false);
    }

    /// <summary>Throws the coins for <paramref name="duration"/> seconds.</summary>
    public void Play(float duration)
    {
        if (coins.Count == 0) return;
        Reset();
        seconds = MathF.Max(0.1f, duration);
        elapsed = 0;
        Running = true;
        GameObject.SetActive(true);
    }

    /// <summary>Ends the shower now: the same state as one that ran out.</summary>
    public void Finish()
    {
        Running = false;
        Reset();
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!Running) return;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= seconds)
        {
            Finish();
            return;
        }
        foreach (var c in coins)
        {
            var t = elapsed - c.Delay;
            var go = c.Image.GameObject;
            if (t <= 0)
            {
                if (go.ActiveSelf) go.SetActive(false);
                continue;
            }
            if (!go.ActiveSelf) go.SetActive(true);
            go.Transform.LocalPosition = c.Start + c.Velocity * t + new Vector2(0, Gravity * t * t / 2);
            go.Transform.LocalRotation = c.Spin * t;
            // Fades over the last third of the shower.
            var fade = Math.Clamp((seconds - elapsed) / (seconds / 3), 0, 1);
            c.Image.Color = Color32.White.WithAlpha(fade);
        }
    }

    private void Reset()
    {
        foreach (var c in coins)
        {
            c.Image.GameObject.Transform.LocalPosition = c.Start;
            c.Image.GameObject.Transform.LocalRotation = 0;
            c.Image.Color = Color32.White;
            c.Image.GameObject.SetActive(false);
        }
    }

    private static void PaintCoin(SpritePainter p)
    {
        p.Circle(0.5f, 0.5f, 0.48f, Color32.FromHex("#B8860B"));
        p.Circle(0.5f, 0.5f, 0.4f, Color32.FromHex("#FFD54A"));
        p.CircleOutline(0.5f, 0.5f, 0.3f, 2, Color32.FromHex("#B8860B"));
    }

    private sealed record Coin(Image Image, Vector2 Start, Vector2 Velocity, float Spin, float Delay);
}
