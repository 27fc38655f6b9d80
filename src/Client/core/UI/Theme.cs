namespace Zentova.UI;

/// <summary>The one palette of every screen, colour helpers and the text sizes.</summary>
public static class Theme
{
    /// <summary>Screen background.</summary>
    public static readonly Color32 Backdrop = Color32.FromHex("#0E1A2B");

    /// <summary>Header bars and card backgrounds.</summary>
    public static readonly Color32 Bar = Color32.FromHex("#13263F");

    /// <summary>Panel and dialog background.</summary>
    public static readonly Color32 PanelFill = Color32.FromHex("#182F4D");

    /// <summary>Panel outlines and scrollbar handles.</summary>
    public static readonly Color32 PanelEdge = Color32.FromHex("#2F5C8F");

    /// <summary>Translucent panel over a room's table.</summary>
    public static readonly Color32 Glass = new(8, 14, 20, 210);

    /// <summary>Field and list background.</summary>
    public static readonly Color32 FieldFill = Color32.FromHex("#0B1626");

    /// <summary>Light field background of the login forms.</summary>
    public static readonly Color32 FieldLight = new(246, 243, 234);

    /// <summary>Text on a light field.</summary>
    public static readonly Color32 FieldInk = new(20, 24, 34);

    /// <summary>Placeholder on a light field.</summary>
    public static readonly Color32 FieldHint = new(140, 140, 150);

    /// <summary>The accent: titles, outlines, the selected chip, the focus outline.</summary>
    public static readonly Color32 Gold = Color32.FromHex("#F2C14E");

    /// <summary>Plain text.</summary>
    public static readonly Color32 Ink = Color32.FromHex("#F4F6FA");

    /// <summary>Secondary text and unavailable badges.</summary>
    public static readonly Color32 Muted = Color32.FromHex("#9DB0C8");

    /// <summary>Main actions, wins and accepted states.</summary>
    public static readonly Color32 Primary = Color32.FromHex("#2E9E5B");

    /// <summary>Secondary actions and idle tabs.</summary>
    public static readonly Color32 Secondary = Color32.FromHex("#1F3A5C");

    /// <summary>Informational accents (links, the blue table).</summary>
    public static readonly Color32 Info = Color32.FromHex("#2D6FB7");

    /// <summary>Destructive or refusing actions.</summary>
    public static readonly Color32 Danger = Color32.FromHex("#B8433A");

    /// <summary>Refusal and warning text.</summary>
    public static readonly Color32 Warning = new(255, 120, 110);

    /// <summary>Face of a button on a room's table.</summary>
    public static readonly Color32 TableButton = new(36, 48, 62);

    /// <summary>Tint of a button or field that cannot be used.</summary>
    public static readonly Color32 Disabled = new(120, 124, 132, 160);

    /// <summary>Dimmed cover behind dialogs and over blocked screens.</summary>
    public static readonly Color32 Shade = new(0, 0, 0, 170);

    /// <summary>Dark face of clocks and banners over a table.</summary>
    public static readonly Color32 Night = new(10, 14, 20);

    /// <summary>Shade of a list row, and of every other row.</summary>
    public static readonly Color32 RowShade = new(255, 255, 255, 14), RowShadeAlternate = new(255, 255, 255, 28);

    /// <summary>Edge of a chip.</summary>
    public static readonly Color32 ChipEdge = new(255, 255, 255, 200);

    /// <summary>Tints of a widget under the pointer and pressed (multiplied into its colour).</summary>
    public static readonly Color32 HoverTint = new(222, 226, 232), PressedTint = new(188, 192, 200);

    /// <summary>Text sizes in logical pixels.</summary>
    public static class TextSize
    {
        /// <summary>Fine print: versions, hand ids.</summary>
        public const float Tiny = 13;

        /// <summary>Captions and column heads.</summary>
        public const float Small = 16;

        /// <summary>Body text.</summary>
        public const float Body = 20;

        /// <summary>Field text and button captions.</summary>
        public const float Field = 22;

        /// <summary>Dialog messages and sub-titles.</summary>
        public const float Large = 26;

        /// <summary>Panel titles.</summary>
        public const float Title = 32;

        /// <summary>Big figures: amounts won, winning numbers.</summary>
        public const float Display = 44;

        /// <summary>Smallest size a fitted label shrinks to before it cuts its text.</summary>
        public const float Floor = 10;
    }

    /// <summary>A colour moved towards white by <paramref name="amount"/> (0..1); a negative amount darkens instead.</summary>
    public static Color32 Lighten(Color32 c, float amount)
    {
        if (amount < 0) return Darken(c, -amount);
        static byte Mix(byte v, float a) => (byte)Math.Clamp(v + (255 - v) * a, 0, 255);
        return new Color32(Mix(c.R, amount), Mix(c.G, amount), Mix(c.B, amount), c.A);
    }

    /// <summary>A colour moved towards black by <paramref name="amount"/> (0..1); a negative amount lightens instead.</summary>
    public static Color32 Darken(Color32 c, float amount)
    {
        if (amount < 0) return Lighten(c, -amount);
        static byte Mix(byte v, float a) => (byte)Math.Clamp(v * (1 - a), 0, 255);
        return new Color32(Mix(c.R, amount), Mix(c.G, amount), Mix(c.B, amount), c.A);
    }

    /// <summary>Black or white, whichever reads better on <paramref name="background"/>.</summary>
    public static Color32 InkOn(Color32 background) =>
        background.R * 0.299f + background.G * 0.587f + background.B * 0.114f > 150 ? new Color32(20, 20, 24) : Color32.White;
}
