using Tavrin.Engine;
using Tavrin.Engine.UI;

namespace Zentova.UI;

/// <summary>
/// Keeps its label's text inside the label's box: shrinks the text down to <see cref="MinSize"/>, then cuts it with "...".
/// The size and text the code sets are the wanted ones; the label shows the fitted ones.
/// </summary>
public sealed class LabelFit : Component
{
    /// <summary>Smallest size the text may shrink to.</summary>
    public float MinSize = Theme.TextSize.Floor;

    private Label? label;
    private string wanted = "", shown = "";
    private float wantedSize, shownSize = -1, lastW = -1, lastH = -1;

    /// <summary>The text the code last set (the label may show a cut form of it).</summary>
    public string FullText => label is not null && label.Text != shown ? label.Text : wanted;

    protected override void Awake() => label = GetComponent<Label>();

    protected override void LateUpdate() => Refit();

    /// <summary>Fits the text now (done every frame before drawing).</summary>
    public void Refit()
    {
        if (label is null) return;
        var size = Transform.RectSize;
        bool textChanged = label.Text != shown, sizeChanged = label.FontSize != shownSize;
        if (!textChanged && !sizeChanged && size.X == lastW && size.Y == lastH) return;
        if (textChanged) wanted = label.Text;
        if (sizeChanged) wantedSize = label.FontSize;
        lastW = size.X;
        lastH = size.Y;
        // Markup is measured without its tags and never cut (a cut could split a tag).
        var plain = label.RichText ? string.Concat(label.Runs.Select(r => r.Text)) : wanted;
        var (fitSize, fitText) = TextFit.Fit(plain, size.X, size.Y, wantedSize, MinSize, label.Bold, label.Wrap);
        if (!label.RichText || plain == wanted) label.Text = fitText;
        label.FontSize = fitSize;
        shown = label.Text;
        shownSize = label.FontSize;
    }
}
