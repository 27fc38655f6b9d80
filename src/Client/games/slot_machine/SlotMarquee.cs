namespace SlotMachine;

/// <summary>
/// The marquee above the reels: its lamps chase towards the display (every third one dark) while the machine waits and flash together
/// while a win shows there; between wins the display shows a greeting.
/// </summary>
public sealed class SlotMarquee : Behaviour
{
    /// <summary>Seconds between two steps of the lamps.</summary>
    public const float StepSeconds = 0.2f;

    private static readonly Color32 Dim = new(150, 112, 84, 235);

    /// <summary>The lamps, each with its place in the chase.</summary>
    public (Image Lamp, int Place)[] lamps = [];

    /// <summary>The display's words between wins.</summary>
    public Label? greeting;

    public SlotMachine_GameManager? gameManager;

    private float elapsed;
    private int step;

    /// <summary>True while a win is on the display.</summary>
    public bool WinShowing => gameManager?.WinCount is { IsDestroyed: false };

    /// <summary>Whether the lamp at chase place <paramref name="place"/> is lit at <paramref name="step"/>.</summary>
    public static bool Lit(int place, int step, bool win) => win ? step % 2 == 0 : (place - step % 3 + 3) % 3 != 0;

    protected override void Start() => Light();

    protected override void Update()
    {
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed < StepSeconds)
        {
            greeting?.GameObject.SetActive(!WinShowing);
            return;
        }
        elapsed %= StepSeconds;
        step++;
        Light();
    }

    private void Light()
    {
        var win = WinShowing;
        greeting?.GameObject.SetActive(!win);
        foreach (var (lamp, place) in lamps) lamp.Color = Lit(place, step, win) ? Color32.White : Dim;
    }
}
