using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.UI;

/// <summary>A text in the rect: colour, size, alignment and bold runs ("&lt;b&gt;..&lt;/b&gt;").</summary>
public sealed class Label : Graphic
{
    private string text = "";
    private bool bold, richText = true;
    private TextRun[] runs = Array.Empty<TextRun>();
    internal InputField? scrollOwner; // the field this label shows the text of

    /// <summary>A label; texts let the pointer through by default.</summary>
    public Label() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            Reparse();
        }
    }

    /// <summary>Font size in pixels.</summary>
    public float FontSize { get; set; } = 24;

    /// <summary>Placement inside the rect.</summary>
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Draw the whole text bold.</summary>
    public bool Bold
    {
        get => bold;
        set
        {
            if (bold == value) return;
            bold = value;
            Reparse();
        }
    }

    /// <summary>Parse "&lt;b&gt;" markup (on by default).</summary>
    public bool RichText
    {
        get => richText;
        set
        {
            if (richText == value) return;
            richText = value;
            Reparse();
        }
    }

    /// <summary>Wrap long lines inside the rect.</summary>
    public bool Wrap { get; set; }

    /// <summary>The runs drawn.</summary>
    public IReadOnlyList<TextRun> Runs => runs;

    private void Reparse() => runs = richText ? Rendering.RichText.Parse(text, bold) : text.Length == 0 ? Array.Empty<TextRun>() : new[] { new TextRun(text, bold) };

    internal override void OnCloned(Component source, Cloner.Map map) => Reparse();

    internal override void Draw(DrawList list, float alpha)
    {
        if (runs.Length == 0) return;
        var color = DrawColor(alpha);
        if (color.A == 0) return;
        if (scrollOwner != null && scrollOwner.DrawScrolledText(list, this, runs, color)) return;
        var f = RectFrame.Of(Transform);
        var c = f.Center;
        list.Text(c.X - f.Width / 2, c.Y - f.Height / 2, f.Width, f.Height, runs, FontSize * f.ScaleY, color, Alignment, Wrap, f.Rotation);
    }
}
