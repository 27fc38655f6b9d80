namespace Zentova.UI;

/// <summary>How a panel is drawn.</summary>
public sealed record PanelStyle(Color32 Fill, float Roundness = 0, Color32? Outline = null, float OutlineThickness = 2, ImageShape? Shape = null)
{
    /// <summary>A plain panel of the palette with an edge.</summary>
    public static readonly PanelStyle Card = new(Theme.PanelFill, 0.08f, Theme.PanelEdge);

    /// <summary>A dialog: panel fill, gold edge.</summary>
    public static readonly PanelStyle Dialog = new(Theme.PanelFill, 0.12f, Theme.Gold, 3);

    /// <summary>A translucent panel over a room's table.</summary>
    public static readonly PanelStyle Glass = new(Theme.Glass, 0.15f);

    /// <summary>A flat bar (headers, strips).</summary>
    public static readonly PanelStyle Bar = new(Theme.Bar);

    /// <summary>A solid rectangle of one colour.</summary>
    public static PanelStyle Solid(Color32 fill) => new(fill);
}

/// <summary>How a label is drawn; <see cref="MinSize"/> is how far it may shrink to fit before it cuts its text with "...".</summary>
public sealed record LabelStyle(float Size = Theme.TextSize.Body, Color32? Color = null, TextAlign Align = TextAlign.MiddleLeft, bool Bold = false,
    bool Wrap = false, float MinSize = Theme.TextSize.Floor, bool Fit = true, bool RichText = false)
{
    /// <summary>Body text, left.</summary>
    public static readonly LabelStyle Body = new();

    /// <summary>Body text, centred.</summary>
    public static readonly LabelStyle Centred = new(Align: TextAlign.MiddleCenter);

    /// <summary>Secondary text.</summary>
    public static readonly LabelStyle Muted = new(Theme.TextSize.Small, Theme.Muted);

    /// <summary>A gold bold caption (column heads, box titles).</summary>
    public static readonly LabelStyle Caption = new(Theme.TextSize.Small, Theme.Gold, Bold: true);

    /// <summary>A panel title.</summary>
    public static readonly LabelStyle Title = new(Theme.TextSize.Title, Theme.Gold, Bold: true);

    /// <summary>The colour drawn (plain ink when unset).</summary>
    public Color32 Ink => Color ?? Theme.Ink;

    /// <summary>This style at another size.</summary>
    public LabelStyle Sized(float size) => this with { Size = size };

    /// <summary>This style in another colour.</summary>
    public LabelStyle Coloured(Color32 color) => this with { Color = color };

    /// <summary>This style with another alignment.</summary>
    public LabelStyle Aligned(TextAlign align) => this with { Align = align };
}

/// <summary>How a button is drawn: its face, edge, caption and the tints of its states.</summary>
public sealed record ButtonStyle(Color32 Face, Color32 CaptionColor, float CaptionSize = Theme.TextSize.Field, float Roundness = 0.35f,
    Color32? Outline = null, float OutlineThickness = 0)
{
    /// <summary>The main action of a screen.</summary>
    public static readonly ButtonStyle Primary = new(Theme.Primary, Theme.Ink);

    /// <summary>Other actions.</summary>
    public static readonly ButtonStyle Secondary = new(Theme.Secondary, Theme.Ink);

    /// <summary>Destructive or refusing actions.</summary>
    public static readonly ButtonStyle Danger = new(Theme.Danger, Theme.Ink);

    /// <summary>A button on a room's table: dark face, thin gold edge.</summary>
    public static readonly ButtonStyle Table = new(Theme.TableButton, Theme.Ink, 18, 0.35f, Theme.Gold.WithAlpha(0.8f), 1.5f);

    /// <summary>This style with another face colour.</summary>
    public ButtonStyle WithFace(Color32 face) => this with { Face = face };

    /// <summary>This style with another caption size.</summary>
    public ButtonStyle WithCaptionSize(float size) => this with { CaptionSize = size };
}

/// <summary>How an input field or a drop-down is drawn.</summary>
public sealed record FieldStyle(Color32 Fill, Color32 TextColor, Color32 HintColor, float TextSize = Theme.TextSize.Field, float Roundness = 0.25f,
    Color32? Outline = null, float Padding = 12, float OutlineThickness = 1)
{
    /// <summary>Dark field of the lobby and the rooms.</summary>
    public static readonly FieldStyle Dark = new(Theme.FieldFill, Theme.Ink, Theme.Muted, 18, 0.25f, Theme.PanelEdge, OutlineThickness: 2);

    /// <summary>Light field of the login forms.</summary>
    public static readonly FieldStyle Light = new(Theme.FieldLight, Theme.FieldInk, Theme.FieldHint);
}
