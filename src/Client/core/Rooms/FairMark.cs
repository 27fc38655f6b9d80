namespace Zentova.Rooms;

/// <summary>The small mark beside a result: a green check for a verified draw, an amber warning for a failed one, nothing otherwise.</summary>
public static class FairMark
{
    /// <summary>Colour of the check mark's disc.</summary>
    public static readonly Color32 VerifiedColour = Theme.Primary;

    /// <summary>Colour of the warning triangle.</summary>
    public static readonly Color32 FailedColour = new(240, 170, 40);

    /// <summary>The verified look: a white tick on a green disc.</summary>
    public static readonly Sprite Verified = Sprite.Painted("FairVerified", p =>
    {
        p.Circle(0.5f, 0.5f, 0.5f, VerifiedColour);
        var thickness = MathF.Max(1.5f, MathF.Min(p.Width, p.Height) * 0.14f);
        p.Line(0.27f, 0.52f, 0.44f, 0.69f, thickness, Color32.White);
        p.Line(0.43f, 0.69f, 0.75f, 0.33f, thickness, Color32.White);
    });

    /// <summary>The failed look: a dark "!" on an amber triangle.</summary>
    public static readonly Sprite Failed = Sprite.Painted("FairFailed", p =>
    {
        p.Polygon([new Vector2(0.5f, 0.04f), new Vector2(0.98f, 0.94f), new Vector2(0.02f, 0.94f)], FailedColour);
        var thickness = MathF.Max(1.5f, MathF.Min(p.Width, p.Height) * 0.13f);
        p.Line(0.5f, 0.36f, 0.5f, 0.64f, thickness, new Color32(30, 30, 30));
        p.Circle(0.5f, 0.79f, 0.07f, new Color32(30, 30, 30));
    });

    /// <summary>A hidden mark at <paramref name="rect"/> (square, about a text line high); it takes no clicks.</summary>
    public static Image Build(Transform parent, string name, UiRect rect)
    {
        var image = Ui.Node(parent, name, rect).AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = Color32.White;
        image.GameObject.SetActive(false);
        return image;
    }

    /// <summary>Shows the state: the check, the warning, or nothing for <see cref="FairState.None"/>.</summary>
    public static void Show(Image? mark, FairState state)
    {
        if (mark == null) return;
        mark.Sprite = state == FairState.Failed ? Failed : Verified;
        mark.GameObject.SetActive(state != FairState.None);
    }

    /// <summary>
    /// The result box's mark: it belongs to the player's hand id, so it shows only while <paramref name="handId"/> shows
    /// an id (a round without the player's bet shows neither). Call it after the hand id has been written.
    /// </summary>
    public static void ShowBeside(Image? mark, Label? handId, FairState state) =>
        Show(mark, !string.IsNullOrWhiteSpace(handId?.Text) ? state : FairState.None);

    /// <summary>The state a mark shows now (for tests and rows that copy it).</summary>
    public static FairState StateOf(Image? mark) =>
        mark == null || !mark.GameObject.ActiveSelf ? FairState.None : ReferenceEquals(mark.Sprite, Failed) ? FairState.Failed : FairState.Verified;
}
