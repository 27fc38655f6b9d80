using System.Numerics;
using System.Text;
using Tavrin.Engine.Platform;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.UI;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum ContentType
{
    /// <summary>Any character.</summary>
    Standard,
    /// <summary>Any character, shown as '*'.</summary>
    Password,
    /// <summary>Digits with an optional leading '-'.</summary>
    IntegerNumber,
    /// <summary>Digits, one '.', optional leading '-'.</summary>
    DecimalNumber,
    /// <summary>Letters and digits.</summary>
    Alphanumeric,
    /// <summary>Digits only, shown as '*'.</summary>
    Pin,
}

/// <summary>A one-line text entry with content type, character limit and edit events.</summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string text = "";
    private int caret;
    private Label? textComponent;
    private Label? placeholderComponent;
    private string placeholder = "";
    private bool endEditPending;
    private float scroll;
    private const float CaretRoom = 2; // the caret's width, kept inside the text rect

    /// <summary>Raised with the new text after every change (typing or setting <see cref="Text"/>).</summary>
    public UIEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Raised with the text when editing ends: Return/keypad Enter, or the focus leaves (once per edit: not again on leaving right after Return).</summary>
    public UIEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>Raised with the text on Return/keypad Enter.</summary>
    public UIEvent<string> OnSubmit { get; private set; } = new();

    /// <summary>What the field accepts.</summary>
    public ContentType ContentType { get; set; } = ContentType.Standard;

    /// <summary>Longest text accepted; 0 = no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>When set, typing does not change the text.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>Caret position in characters.</summary>
    public int CaretPosition
    {
        get => Math.Clamp(caret, 0, text.Length);
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            UpdateScroll(out _);
        }
    }

    /// <summary>How far (drawn pixels) the shown text is moved left so the caret stays in view; 0 while it fits.</summary>
    public float TextScroll => scroll;

    /// <summary>True while the field has the focus and takes typing.</summary>
    public bool IsFocused => IsSelected;

    /// <summary>The text; setting it (trimmed to the limit) raises OnValueChanged when it changes.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    /// <summary>Sets the text without raising OnValueChanged.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Hint shown while the text is empty.</summary>
    public string Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value ?? "";
            if (placeholderComponent != null) placeholderComponent.Text = placeholder;
        }
    }

    /// <summary>The label that shows the text (a child "Text" created when none is set).</summary>
    public Label TextComponent
    {
        get => textComponent ??= CreateChildLabel("Text", Color32.Black);
        set
        {
            textComponent = value;
            value.RichText = false; // typed markup is shown as typed
            value.scrollOwner = this;
            RefreshDisplay();
        }
    }

    /// <summary>The label that shows the placeholder, or null.</summary>
    public Label? PlaceholderComponent
    {
        get => placeholderComponent;
        set
        {
            placeholderComponent = value;
            RefreshDisplay();
        }
    }

    /// <summary>The text as shown: masked for Password and Pin.</summary>
    public string DisplayText => ContentType is ContentType.Password or ContentType.Pin ? new string('*', text.Length) : text;

    /// <summary>Gives the field the focus (caret at the end).</summary>
    public void ActivateInputField()
    {
        Select();
        caret = text.Length;
        UpdateScroll(out _);
    }

    /// <summary>Takes the focus away (raises OnEndEdit).</summary>
    public void DeactivateInputField()
    {
        if (IsSelected) EventSystem.SetSelected(null);
    }

    protected override void Awake()
    {
        base.Awake();
        textComponent ??= CreateChildLabel("Text", Color32.Black);
        textComponent.RichText = false;
        textComponent.scrollOwner = this;
        RefreshDisplay();
    }

    protected internal override void OnSelect()
    {
        base.OnSelect();
        caret = text.Length;
        endEditPending = true;
        UpdateScroll(out _);
    }

    protected internal override void OnDeselect()
    {
        base.OnDeselect();
        scroll = 0; // an unfocused field shows the start of its text
        if (!endEditPending) return;
        endEditPending = false;
        OnEndEdit.Invoke(text);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (e.Button == PointerButton.Left && IsInteractable() && !IsSelected) ActivateInputField();
    }

    internal override void OnCloned(Component source, Cloner.Map map)
    {
        base.OnCloned(source, map);
        var src = (InputField)source;
        textComponent = src.textComponent == null ? null : map.Remap(src.textComponent);
        placeholderComponent = src.placeholderComponent == null ? null : map.Remap(src.placeholderComponent);
    }

    private Label CreateChildLabel(string name, Color32 color)
    {
        var go = new GameObject(name, Transform);
        go.Transform.StretchToParent(6);
        var label = go.AddComponent<Label>();
        label.Color = color;
        label.Alignment = TextAlign.MiddleLeft;
        label.RichText = false;
        label.FontSize = MathF.Max(12, MathF.Min(28, Transform.Size.Y * 0.5f));
        label.scrollOwner = this;
        return label;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == text) return;
        text = value;
        caret = Math.Min(caret, text.Length);
        RefreshDisplay();
        if (notify) OnValueChanged.Invoke(text);
    }

    private void RefreshDisplay()
    {
        if (textComponent != null) textComponent.Text = DisplayText;
        if (placeholderComponent != null)
        {
            placeholderComponent.Text = placeholder;
            placeholderComponent.GameObject.SetActive(text.Length == 0);
        }
        UpdateScroll(out _);
    }

    internal override void ProcessKeys(InputFrame frame)
    {
        if (!IsInteractable()) return;
        if (frame.Sequence.Count > 0)
        {
            // The backend knows the order of keys and typing: apply them as they happened.
            foreach (var e in frame.Sequence)
            {
                if (e.Text is { } typed)
                {
                    if (!ReadOnly) Insert(typed);
                }
                else HandleKey(e.Key);
                if (!IsSelected) return;
            }
            return;
        }
        foreach (var key in frame.KeysPressed)
        {
            HandleKey(key);
            if (!IsSelected) return;
        }
        if (frame.TypedText.Length > 0 && !ReadOnly) Insert(frame.TypedText.ToString());
    }

    private void HandleKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace when !ReadOnly && CaretPosition > 0:
                caret = CaretPosition;
                Edit(text.Remove(caret - 1, 1), caret - 1);
                break;
            case Key.Delete when !ReadOnly && CaretPosition < text.Length:
                Edit(text.Remove(CaretPosition, 1), CaretPosition);
                break;
            case Key.Left: CaretPosition--; break;
            case Key.Right: CaretPosition++; break;
            case Key.Home: CaretPosition = 0; break;
            case Key.End: CaretPosition = text.Length; break;
            case Key.Paste when !ReadOnly: Insert(Application.ClipboardText); break;
            case Key.Copy when ContentType is not (ContentType.Password or ContentType.Pin): Application.ClipboardText = text; break;
            case Key.Return:
            case Key.KeypadEnter:
                OnSubmit.Invoke(text);
                if (endEditPending)
                {
                    endEditPending = false;
                    OnEndEdit.Invoke(text);
                }
                break;
        }
    }

    /// <summary>Inserts <paramref name="input"/> at the caret, keeping only what the content type and limit accept.</summary>
    public void Insert(string input)
    {
        if (string.IsNullOrEmpty(input)) return;
        var sb = new StringBuilder(text);
        var pos = CaretPosition;
        foreach (var ch in input)
        {
            if (char.IsControl(ch)) continue;
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            if (!Accepts(sb, pos, ch)) continue;
            sb.Insert(pos, ch);
            pos++;
        }
        Edit(sb.ToString(), pos);
    }

    private bool Accepts(StringBuilder current, int pos, char ch) => ContentType switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && pos == 0 && (current.Length == 0 || current[0] != '-')),
        ContentType.DecimalNumber => char.IsAsciiDigit(ch)
            || (ch == '-' && pos == 0 && (current.Length == 0 || current[0] != '-'))
            || (ch == '.' && !current.ToString().Contains('.')),
        ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
        ContentType.Pin => char.IsAsciiDigit(ch),
        _ => true,
    };

    private void Edit(string newText, int newCaret)
    {
        var changed = newText != text;
        text = newText;
        caret = Math.Clamp(newCaret, 0, text.Length);
        if (changed && IsSelected) endEditPending = true;
        RefreshDisplay();
        if (changed) OnValueChanged.Invoke(text);
    }

    /// <summary>Moves the shown text so the caret stays inside the text rect; false while it fits (drawn as aligned).</summary>
    private bool UpdateScroll(out float fullWidth)
    {
        fullWidth = 0;
        var label = textComponent;
        if (label == null)
        {
            scroll = 0;
            return false;
        }
        var t = label.Transform;
        var size = label.FontSize * MathF.Abs(t.worldScale.Y);
        var shown = DisplayText;
        fullWidth = Width(shown, size, label.Bold);
        var view = t.WorldRectCached.W - CaretRoom;
        if (t.worldRotation != 0 || view <= 0 || fullWidth <= view)
        {
            scroll = 0;
            return false;
        }
        if (IsSelected)
        {
            var caretX = Width(shown[..Math.Min(CaretPosition, shown.Length)], size, label.Bold);
            if (caretX - scroll > view) scroll = caretX - view;
            else if (caretX < scroll) scroll = caretX;
        }
        scroll = Math.Clamp(scroll, 0, fullWidth - view);
        return true;
    }

    private static float Width(string s, float size, bool bold) =>
        s.Length == 0 ? 0 : GameHost.Current?.TextMeasurer.Measure(s, size, bold).X ?? s.Length * size * (bold ? 0.6f : 0.55f);

    /// <summary>Draws <paramref name="label"/> moved by the scroll and clipped to its rect; false when it is drawn as usual.</summary>
    internal bool DrawScrolledText(DrawList list, Label label, TextRun[] runs, Color32 color)
    {
        if (label != textComponent || !UpdateScroll(out var fullWidth)) return false;
        var t = label.Transform;
        var r = t.WorldRectCached;
        list.ClipBegin(r.X, r.Y, r.W, r.H);
        list.Text(r.X - scroll, r.Y, fullWidth + r.W, r.H, runs, label.FontSize * MathF.Abs(t.worldScale.Y), color, LeftOf(label.Alignment));
        list.ClipEnd();
        return true;
    }

    private static TextAlign LeftOf(TextAlign a) => a switch
    {
        TextAlign.UpperCenter or TextAlign.UpperRight => TextAlign.UpperLeft,
        TextAlign.LowerCenter or TextAlign.LowerRight => TextAlign.LowerLeft,
        TextAlign.MiddleCenter or TextAlign.MiddleRight => TextAlign.MiddleLeft,
        _ => a,
    };

    internal void DrawCaret(DrawList list, float alpha)
    {
        if (!IsSelected || textComponent == null || !textComponent.IsActiveAndEnabled) return;
        if (((int)(Time.RealtimeSinceStartup * 2)) % 2 == 1) return; // blink
        var t = textComponent.Transform;
        var r = t.WorldRectCached;
        var shown = DisplayText;
        var before = shown[..Math.Min(CaretPosition, shown.Length)];
        var size = textComponent.FontSize * MathF.Abs(t.worldScale.Y);
        var bold = textComponent.Bold;
        float w = Width(before, size, bold);
        float x = UpdateScroll(out var fullW) ? r.X - scroll + w : textComponent.Alignment switch
        {
            TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => r.X + (r.W - fullW) / 2 + w,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => r.Right - fullW + w,
            _ => r.X + w,
        };
        var c = ShapeDraw.Fade(textComponent.Color, alpha);
        list.Line(new Vector2(x + 1, r.Center.Y - size * 0.55f), new Vector2(x + 1, r.Center.Y + size * 0.55f), 2, c);
    }
}
