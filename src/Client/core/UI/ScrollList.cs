using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.UI;

namespace Zentova.UI;

/// <summary>One column of a <see cref="ScrollList"/>: its head, where it sits in a row and how its cells are drawn.</summary>
public sealed record ListColumn(string Header, float X, float Width, TextAlign Align = TextAlign.MiddleLeft, Color32? Color = null, bool Bold = false);

/// <summary>How a <see cref="ScrollList"/> is drawn.</summary>
public sealed record ScrollListStyle(float RowHeight = 30, float HeaderHeight = 32, float Spacing = 2, float CellSize = 16, float HeaderSize = 15,
    PanelStyle? Panel = null, Color32? RowFill = null, Color32? AlternateFill = null, Color32? HeaderFill = null, float RowRoundness = 0, float Padding = 0)
{
    /// <summary>The default list: thin rows with alternating shades.</summary>
    public static readonly ScrollListStyle Default = new();
}

/// <summary>
/// A scrolled list of rows under a row of column heads, with a scrollbar and a text shown while it has no rows.
/// Rows are copies of <see cref="RowTemplate"/>, whose cells are the labels "Cell0", "Cell1"...
/// </summary>
public sealed class ScrollList : Component
{
    /// <summary>Columns of every row.</summary>
    public IReadOnlyList<ListColumn> Columns = Array.Empty<ListColumn>();

    /// <summary>Parent of the rows (a vertical layout inside the viewport).</summary>
    public Transform? Content;

    /// <summary>The row copied for each entry (inactive).</summary>
    public GameObject? RowTemplate;

    /// <summary>Shown while the list has no rows.</summary>
    public Label? EmptyText;

    /// <summary>The scroll view.</summary>
    public ScrollRect? Scroll;

    /// <summary>The vertical scrollbar.</summary>
    public Scrollbar? Bar;

    /// <summary>The rows shown, first on top.</summary>
    public readonly List<GameObject> Rows = new();

    private ScrollListStyle style = ScrollListStyle.Default;

    /// <summary>Builds a list at <paramref name="rect"/>; it starts empty, showing <paramref name="emptyText"/>.</summary>
    public static ScrollList Build(Transform? parent, string name, UiRect rect, IReadOnlyList<ListColumn> columns, string emptyText, ScrollListStyle? style = null)
    {
        style ??= ScrollListStyle.Default;
        var panel = Ui.Panel(parent, name, rect, style.Panel ?? new PanelStyle(Color32.Transparent));
        var list = panel.GameObject.AddComponent<ScrollList>();
        list.style = style;
        list.Columns = columns;
        const float barWidth = 14, gap = 6, margin = 4;
        var rowWidth = rect.W - barWidth - gap - margin;

        var headY = 0f;
        if (columns.Any(c => c.Header.Length > 0))
        {
            var heads = panel.Transform;
            if (style.HeaderFill is { } headFill) heads = Ui.Panel(panel.Transform, "Header", new UiRect(0, 0, rect.W, style.HeaderHeight), new PanelStyle(headFill, 0.05f)).Transform;
            for (var i = 0; i < columns.Count; i++)
            {
                var c = columns[i];
                Ui.Label(heads, "Head" + i, new UiRect(c.X, 0, c.Width, style.HeaderHeight), c.Header,
                    new LabelStyle(style.HeaderSize, Theme.Gold, c.Align, Bold: true));
            }
            headY = style.HeaderHeight + 2;
        }

        var viewport = Ui.Node(panel.Transform, "Viewport", new UiRect(0, headY, rowWidth, rect.H - headY));
        viewport.AddComponent<RectMask>();
        var content = Ui.Node(viewport.Transform, "Content", new UiRect(0, 0, rowWidth, 0));
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = style.Spacing;
        layout.FitContent = true;
        layout.ControlChildWidth = true;
        layout.Padding = Padding.All(style.Padding);
        list.Content = content.Transform;

        // On the list itself, so the wheel scrolls it wherever the pointer is over it.
        var scroll = panel.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.Transform;
        scroll.Content = content.Transform;
        scroll.Vertical = true;
        list.Scroll = scroll;

        var track = Ui.Panel(panel.Transform, "Scrollbar", new UiRect(rect.W - barWidth - margin, headY + 2, barWidth, rect.H - headY - 2 * margin), new PanelStyle(Theme.FieldFill, 0.5f));
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.TargetGraphic = track;
        // The bar's value follows the view's position (1 = top), so the thumb sits at the top while the list shows it.
        bar.Direction = ScrollbarDirection.BottomToTop;
        bar.Handle = Ui.Panel(track.Transform, "Handle", new UiRect(0, 0, barWidth, 60), new PanelStyle(Theme.PanelEdge, 0.5f));
        scroll.VerticalScrollbar = bar;
        list.Bar = bar;

        var row = Ui.Panel(panel.Transform, name + "Row", new UiRect(0, 0, rowWidth - 2 * style.Padding, style.RowHeight),
            new PanelStyle(style.RowFill ?? Theme.RowShade, style.RowRoundness));
        row.RaycastTarget = false;
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = style.RowHeight;
        for (var i = 0; i < columns.Count; i++)
        {
            var c = columns[i];
            Ui.Label(row.Transform, "Cell" + i, new UiRect(c.X, 0, c.Width, style.RowHeight), "",
                new LabelStyle(style.CellSize, c.Color ?? Theme.Ink, c.Align, c.Bold));
        }
        row.GameObject.SetActive(false);
        list.RowTemplate = row.GameObject;

        list.EmptyText = Ui.Label(panel.Transform, "Empty", new UiRect(0, headY, rowWidth, rect.H - headY), emptyText,
            new LabelStyle(Theme.TextSize.Body, Theme.Muted, TextAlign.MiddleCenter));
        return list;
    }

    /// <summary>Removes every row; the empty text shows.</summary>
    public void Clear()
    {
        foreach (var row in Rows) GameObject.Destroy(row);
        Rows.Clear();
        if (EmptyText != null) EmptyText.GameObject.SetActive(true);
    }

    /// <summary>Shows one row per entry (each entry one text per column, missing cells empty), scrolled to the top.</summary>
    public void SetRows(IEnumerable<IReadOnlyList<string>> entries)
    {
        Clear();
        foreach (var cells in entries) AddRow(cells);
        if (Scroll != null) Scroll.VerticalNormalizedPosition = 1;
    }

    /// <summary>Adds one row at the bottom and returns it.</summary>
    public GameObject? AddRow(IReadOnlyList<string> cells)
    {
        if (RowTemplate == null || Content == null) return null;
        var row = GameObject.Instantiate(RowTemplate, Content);
        row.Name = "Row" + Rows.Count;
        row.Transform.LocalScale = System.Numerics.Vector2.One;
        if (row.GetComponent<Image>() is { } fill)
            fill.Color = Rows.Count % 2 == 0 ? style.RowFill ?? Theme.RowShade : style.AlternateFill ?? Theme.RowShadeAlternate;
        for (var i = 0; i < Columns.Count; i++)
        {
            if (row.Transform.Find("Cell" + i)?.GameObject.GetComponent<Label>() is { } label)
                label.Text = i < cells.Count ? cells[i] : "";
        }
        row.SetActive(true);
        Rows.Add(row);
        if (EmptyText != null) EmptyText.GameObject.SetActive(false);
        return row;
    }

    /// <summary>Moves the scrollbar by <paramref name="step"/> (0..1 of the list, positive towards the top), clamped.</summary>
    public void ScrollBy(float step)
    {
        if (Bar != null) Bar.Value = Math.Clamp(Bar.Value + step, 0, 1);
    }
}
