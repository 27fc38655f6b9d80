using Tavrin.Engine.Platform;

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
public sealed class ScrollList : Behaviour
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
        const float barWidth = 14, gap = 6, margin = 4;
        var rowWidth = rect.W - barWidth - gap - margin;
        // A column never reaches under the scrollbar: one that would is cut to end where the rows end.
        columns = FitColumns(columns, rowWidth - 2 * style.Padding);
        list.Columns = columns;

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
        // The scroll position is 1 at the top of the list: the thumb is drawn the same way up.
        bar.Direction = ScrollbarDirection.BottomToTop;
        bar.Handle = Ui.Panel(track.Transform, "Handle", new UiRect(0, 0, barWidth, 60), new PanelStyle(Theme.PanelEdge, 0.5f));
        scroll.VerticalScrollbar = bar;
        // Until rows come the list is at its top and the thumb fills the track.
        bar.SetValueWithoutNotify(1);
        bar.Size = 1;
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
        ScrollToTop();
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

    /// <summary>The columns with each one cut to end by <paramref name="width"/>.</summary>
    public static IReadOnlyList<ListColumn> FitColumns(IReadOnlyList<ListColumn> columns, float width) =>
        columns.Select(c => c.X + c.Width > width ? c with { Width = Math.Max(0, width - c.X) } : c).ToList();

    /// <summary>Share of the list one key press moves (a few rows).</summary>
    public const float KeyStep = 0.1f;

    // The arrow keys, Home and End scroll a list that is on screen (a text field with the focus keeps them).
    protected override void Update()
    {
        if (!GameObject.ActiveInHierarchy || Bar == null || EventSystem.Selected is InputField { IsFocused: true }) return;
        if (Input.GetKeyDown(Key.Down)) ScrollBy(KeyStep);
        if (Input.GetKeyDown(Key.Up)) ScrollBy(-KeyStep);
        if (Input.GetKeyDown(Key.Home)) ScrollToTop();
        if (Input.GetKeyDown(Key.End)) Bar.Value = 0;
    }

    /// <summary>Scrolls down the list by <paramref name="step"/> (a share of it, 0..1; negative scrolls up), clamped.</summary>
    public void ScrollBy(float step)
    {
        if (Bar != null) Bar.Value = Math.Clamp(Bar.Value - step, 0, 1);
    }

    /// <summary>Shows the first rows.</summary>
    public void ScrollToTop()
    {
        if (Bar != null) Bar.Value = 1;
    }

    /// <summary>How far down the list is scrolled: 0 at the first rows, 1 at the last.</summary>
    public float Scrolled => Bar == null ? 0 : 1 - Bar.Value;
}
