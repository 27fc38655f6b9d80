namespace SlotMachine;

/// <summary>
/// The slot's own dialogs dressed as the cabinet: a bevelled gold frame round the dark glass of its display, gold
/// titles, white figures and the cabinet's gold-edged buttons.
/// </summary>
public static class SlotDialogLook
{
    /// <summary>Width of the gold frame round the glass.</summary>
    public const float Bevel = 8;

    /// <summary>The frame's shadowed edge.</summary>
    public static readonly Color32 DarkGold = Color32.FromHex("#5E3A04");

    /// <summary>The frame's face.</summary>
    public static readonly Color32 Gold = Color32.FromHex("#E0A82E");

    /// <summary>The frame's lit edge and the titles.</summary>
    public static readonly Color32 LightGold = Color32.FromHex("#FFE9A0");

    /// <summary>The display's glass.</summary>
    public static readonly Color32 Glass = Color32.FromHex("#12081E");

    /// <summary>
    /// A dialog panel at <paramref name="rect"/>: the frame, the glass and a faint sheen across the glass's top. Its
    /// content goes on the returned panel, laid out from its top left as on any panel.
    /// </summary>
    public static Image Panel(Transform parent, string name, UiRect rect)
    {
        var roundness = Math.Clamp(24 / MathF.Max(1, MathF.Min(rect.W, rect.H)), 0.05f, 0.3f);
        var frame = Ui.Panel(parent, name, rect, new PanelStyle(DarkGold, roundness, LightGold, 2));
        Part(frame, "Bevel", new UiRect(3, 3, rect.W - 6, rect.H - 6), new PanelStyle(Gold, roundness, DarkGold, 1.5f));
        var glass = new UiRect(Bevel, Bevel, rect.W - 2 * Bevel, rect.H - 2 * Bevel);
        Part(frame, "Glass", glass, new PanelStyle(Glass, roundness * 0.8f, DarkGold, 2));
        Part(frame, "Sheen", new UiRect(glass.X + 4, glass.Y + 3, glass.W - 8, MathF.Min(34, glass.H * 0.3f)), new PanelStyle(new Color32(255, 255, 255, 12), roundness));
        return frame;
    }

    private static void Part(Image frame, string name, UiRect rect, PanelStyle style) =>
        Ui.Panel(frame.Transform, name, rect, style).RaycastTarget = false;

    /// <summary>A dialog's title.</summary>
    public static LabelStyle Title(float size) => new(size, LightGold, TextAlign.MiddleCenter, Bold: true, MinSize: 10);

    /// <summary>A dialog's figure (a count or an amount).</summary>
    public static LabelStyle Figure(float size) => new(size, Color32.White, TextAlign.MiddleCenter, Bold: true, MinSize: 12);

    /// <summary>A dialog's line of help.</summary>
    public static LabelStyle Hint(float size) => new(size, Theme.Muted, TextAlign.MiddleCenter, MinSize: 10);

    /// <summary>A dialog's button.</summary>
    public static ButtonStyle Button { get; } = ButtonStyle.Primary with { CaptionSize = 22, Outline = LightGold, OutlineThickness = 2 };
}
