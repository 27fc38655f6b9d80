namespace Zentova.Rooms;

/// <summary>An announcement that hides itself a while (real time) after it was shown.</summary>
public sealed class Banner : Component
{
    /// <summary>How long a shown banner stays, in real seconds.</summary>
    public const float DefaultSeconds = 2;

    /// <summary>The banner's text.</summary>
    public Label? Text;

    private double hideAt = double.PositiveInfinity;

    /// <summary>Where banners sit on the PC layout.</summary>
    public static readonly UiRect DefaultRect = new(600, 628, 560, 70);

    /// <summary>Builds a hidden banner reading <paramref name="text"/> in <paramref name="colour"/>.</summary>
    public static Banner Build(Transform parent, string name, string text, Color32 colour, UiRect? rect = null)
    {
        var r = rect ?? DefaultRect;
        var panel = Ui.Panel(parent, name, r, new PanelStyle(Theme.Night.WithAlpha(0.88f), 0.3f, colour));
        panel.RaycastTarget = false;
        var banner = panel.GameObject.AddComponent<Banner>();
        banner.Text = Ui.Label(panel.Transform, "Text", r.Local.Inset(6), text, new LabelStyle(32, colour, TextAlign.MiddleCenter, Bold: true));
        panel.GameObject.SetActive(false);
        return banner;
    }

    /// <summary>Shows the banner; it hides itself after <paramref name="seconds"/> of real time (never when infinite).</summary>
    public void Show(float seconds = DefaultSeconds)
    {
        GameObject.SetActive(true);
        hideAt = float.IsPositiveInfinity(seconds) ? double.PositiveInfinity : Time.RealtimeSinceStartup + seconds;
    }

    /// <summary>Hides the banner now.</summary>
    public void Hide()
    {
        hideAt = double.PositiveInfinity;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Time.RealtimeSinceStartup >= hideAt) Hide();
    }
}
