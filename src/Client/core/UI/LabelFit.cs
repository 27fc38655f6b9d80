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
        if (label.RichText && !label.Wrap && label.Runs.Count > 1)
        {
            // One line of markup: each run is measured in its own weight, and the tail is cut with "..." when even the floor is too wide.
            var (runSize, runText) = FitRuns(label.Runs, size.X, size.Y, wantedSize, MinSize, label.Bold);
            if (runText is not null) label.Text = runText;
            label.FontSize = runSize;
            shown = label.Text;
            shownSize = label.FontSize;
            return;
        }
        // Other markup is measured without its tags and never cut (a cut could split a tag).
        var plain = label.RichText ? string.Concat(label.Runs.Select(r => r.Text)) : wanted;
        var (fitSize, fitText) = TextFit.Fit(plain, size.X, size.Y, wantedSize, MinSize, label.Bold, label.Wrap);
        if (!label.RichText || plain == wanted) label.Text = fitText;
        label.FontSize = fitSize;
        shown = label.Text;
        shownSize = label.FontSize;
    }

    /// <summary>The size that keeps the runs on one line of width <paramref name="w"/>, and the cut markup when the floor is too wide (null = as it is).</summary>
    internal static (float Size, string? Text) FitRuns(IReadOnlyList<TextRun> runs, float w, float h, float size, float minSize, bool labelBold)
    {
        var measurer = TextFit.Measurer;
        float Width(IEnumerable<TextRun> rs, float s) => rs.Sum(r => measurer.Measure(r.Text, s, r.Bold).X);
        minSize = MathF.Min(minSize, size);
        for (var s = size; s >= minSize; s -= MathF.Max(0.5f, s * 0.05f))
        {
            if (s <= h + 0.5f && Width(runs, s) <= w + 0.5f) return (s, null);
        }
        if (Width(runs, minSize) <= w + 0.5f) return (minSize, null);
        // A run holding markup characters cannot be written back safely: leave the text as it is.
        if (runs.Any(r => r.Text.Contains('<', StringComparison.Ordinal))) return (minSize, null);
        var kept = new List<TextRun>();
        foreach (var run in runs)
        {
            var room = w - Width(kept, minSize);
            var (_, cut) = TextFit.Fit(run.Text, room, h, minSize, minSize, run.Bold, false, measurer);
            if (cut == run.Text && Width([run], minSize) <= room + 0.5f)
            {
                kept.Add(run);
                continue;
            }
            if (cut.Length > 0) kept.Add(run with { Text = cut });
            break;
        }
        return (minSize, string.Concat(kept.Select(r => r.Bold == labelBold ? r.Text : r.Bold ? "<b>" + r.Text + "</b>" : r.Text)));
    }
}
