using System.Numerics;
using Tavrin.Engine.Platform;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.UI;

/// <summary>A drop-down: a caption with the selected option; a click opens the option list above everything.</summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private int value;
    private GameObject? listRoot;
    private Label? captionLabel;

    /// <summary>The option texts.</summary>
    public List<string> Options { get; private set; } = new();

    /// <summary>Raised with the new index when the selection changes.</summary>
    public UIEvent<int> OnValueChanged { get; private set; } = new();

    /// <summary>The label showing the selected option (a child "Label" created when none is set).</summary>
    public Label? CaptionLabel
    {
        get => captionLabel;
        set
        {
            captionLabel = value;
            RefreshShownValue();
        }
    }

    /// <summary>Height of one row of the open list.</summary>
    public float ItemHeight { get; set; } = 36;

    /// <summary>Background colour of the open list.</summary>
    public Color32 ListColor { get; set; } = new(250, 250, 250);

    /// <summary>Text colour of the open list.</summary>
    public Color32 ListTextColor { get; set; } = new(20, 20, 20);

    /// <summary>Fill of the selected option's row in the open list.</summary>
    public Color32 SelectedItemColor { get; set; } = new(215, 230, 250);

    /// <summary>Fill of an option's row under the pointer.</summary>
    public Color32 HighlightedItemColor { get; set; } = new(200, 220, 245);

    /// <summary>Index of the selected option (clamped); setting a new one raises OnValueChanged.</summary>
    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>Text of the selected option ("" when there are none).</summary>
    public string CaptionText => value >= 0 && value < Options.Count ? Options[value] : "";

    /// <summary>True while the option list is open.</summary>
    public bool IsExpanded => listRoot != null && !listRoot.IsDestroyed;

    /// <summary>Sets the index without raising OnValueChanged.</summary>
    public void SetValueWithoutNotify(int index) => Set(index, false);

    /// <summary>Appends options.</summary>
    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Removes every option.</summary>
    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Writes the selected option into the caption.</summary>
    public void RefreshShownValue()
    {
        if (captionLabel != null) captionLabel.Text = CaptionText;
    }

    private void Set(int index, bool notify)
    {
        index = Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);
        var changed = index != value;
        value = index;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(index);
    }

    protected override void Awake()
    {
        base.Awake();
        if (captionLabel == null)
        {
            var go = new GameObject("Label", Transform);
            go.Transform.StretchToParent(8);
            captionLabel = go.AddComponent<Label>();
            captionLabel.Color = ListTextColor;
            captionLabel.Alignment = TextAlign.MiddleLeft;
            captionLabel.FontSize = MathF.Max(12, MathF.Min(26, Transform.Size.Y * 0.5f));
        }
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void OnDestroy() => Hide();

    internal override void OnCloned(Component source, Cloner.Map map)
    {
        base.OnCloned(source, map);
        var src = (Dropdown)source;
        listRoot = null;
        captionLabel = src.captionLabel == null ? null : map.Remap(src.captionLabel);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the option list under the widget on a top canvas; a click outside closes it.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled) return;
        var rect = Transform.GetWorldRect();
        var root = new GameObject("Dropdown List");
        listRoot = root;
        root.AddComponent<Canvas>().SortingOrder = 30000;
        root.Transform.StretchToParent();
        var blocker = new GameObject("Blocker", root.Transform);
        blocker.Transform.StretchToParent();
        blocker.AddComponent<Image>().Color = Color32.Transparent;
        var closer = blocker.AddComponent<Button>();
        closer.Transition = Transition.None;
        closer.OnClick.AddListener(Hide);

        var panel = new GameObject("Options", root.Transform);
        var height = ItemHeight * Options.Count;
        var host = GameHost.Current;
        var screenH = host?.LogicalHeight ?? 720;
        var top = rect.Bottom + height <= screenH ? rect.Bottom : MathF.Max(0, rect.Y - height);
        panel.Transform.SetAnchoredRect(rect.X, top, rect.W, height);
        var bg = panel.AddComponent<Image>();
        bg.Color = ListColor;
        for (int i = 0; i < Options.Count; i++)
        {
            var index = i;
            var item = new GameObject("Item " + i, panel.Transform);
            item.Transform.SetAnchoredRect(0, i * ItemHeight, rect.W, ItemHeight);
            var img = item.AddComponent<Image>();
            img.Color = i == value ? SelectedItemColor : ListColor;
            var button = item.AddComponent<Button>();
            button.NormalColor = img.Color;
            button.HighlightedColor = HighlightedItemColor;
            button.OnClick.AddListener(() => Choose(index));
            var labelGo = new GameObject("Text", item.Transform);
            labelGo.Transform.StretchToParent(8);
            var label = labelGo.AddComponent<Label>();
            label.Text = Options[i];
            label.Color = ListTextColor;
            label.Alignment = TextAlign.MiddleLeft;
            label.FontSize = MathF.Min(24, ItemHeight * 0.55f);
        }
    }

    /// <summary>Closes the option list.</summary>
    public void Hide()
    {
        if (listRoot != null) GameObject.Destroy(listRoot);
        listRoot = null;
    }

    /// <summary>Selects option <paramref name="index"/> as a click on it would, and closes the list.</summary>
    public void Choose(int index)
    {
        Hide();
        Value = index;
    }

    /// <summary>The list's item objects while open (for tests and keyboard code).</summary>
    public IReadOnlyList<Transform> ListItems => listRoot?.Transform.Find("Options")?.Children ?? (IReadOnlyList<Transform>)Array.Empty<Transform>();

}
