using Dollhouse.Platform.Events;
using Dollhouse.Platform.Services;

namespace Dollhouse.Platform.UI;

public enum InputLineType { SingleLine, MultiLine }

/// <summary>
/// An editable text. Every change of <see cref="Text"/> raises <see cref="OnValueChanged"/>,
/// whether typed, pasted or set in code (a set to the same text is no change); use
/// <see cref="SetTextWithoutNotify"/> to change it silently. The field takes a press made on it
/// (a button it sits in does not fire), and the click focuses it (caret at the end); a press
/// outside it, Enter on a single line or <see cref="DeactivateInputField"/> end the edit and keep
/// the text; Escape ends it and puts back the text from before the edit. Either way
/// <see cref="OnEndEdit"/> follows. The character limit (0: none) cuts text set in code as well
/// as typed text, never inside a character. The text label shows the text and, while focused,
/// the caret; the placeholder shows while the text is empty and the field is not focused.
/// Caret moves and deletes go by whole characters as a reader sees them (an emoji with its
/// modifiers is one).
/// </summary>
public sealed class InputField : Component, IPointerDownHandler, IPointerClickHandler, IKeyboardFocus
{
    string text = "";
    int characterLimit;
    int caret, anchor;

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

    public Label? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }
    public bool Interactable { get; set; } = true;
    public bool ReadOnly { get; set; }
    public InputLineType LineType { get; set; } = InputLineType.SingleLine;

    public int CharacterLimit
    {
        get => characterLimit;
        set { characterLimit = Math.Max(0, value); if (characterLimit > 0 && text.Length > characterLimit) Text = text; }
    }

    /// <summary>Whether the placeholder may show at all (a saved picture shows none).</summary>
    public bool ShowPlaceholder
    {
        get => showPlaceholder;
        set { showPlaceholder = value; UpdateLabel(); }
    }
    bool showPlaceholder = true;
    string beforeEdit = "";

    public string Text { get => text; set => SetText(value, true); }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public bool IsFocused { get; private set; }

    /// <summary>Caret index in the text (0..length).</summary>
    public int CaretPosition { get => caret; set { caret = Math.Clamp(value, 0, text.Length); anchor = caret; } }
    /// <summary>Start of the selection (inclusive).</summary>
    public int SelectionStart => Math.Min(caret, anchor);
    /// <summary>End of the selection (exclusive); equal to the start when nothing is selected.</summary>
    public int SelectionEnd => Math.Max(caret, anchor);
    public string SelectedText => text[SelectionStart..SelectionEnd];

    public Node FocusNode => Node;

    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (LineType == InputLineType.SingleLine && value.IndexOfAny(['\n', '\r']) >= 0)
            value = value.Replace("\r", "").Replace("\n", "");
        if (characterLimit > 0 && value.Length > characterLimit) value = CutToLimit(value, characterLimit);
        if (value == text) { UpdateLabel(); return; }
        text = value;
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        UpdateLabel();
        if (notify) OnValueChanged.Invoke(text);
    }

    protected internal override void OnEnable() => UpdateLabel();

    protected internal override void OnDisable()
    {
        if (IsFocused) DeactivateInputField();
    }

    /// <summary>The longest start of <paramref name="value"/> of at most <paramref name="limit"/> UTF-16 units that ends between characters.</summary>
    public static string CutToLimit(string value, int limit)
    {
        if (value.Length <= limit) return value;
        int end = 0;
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(value);
        while (e.MoveNext())
        {
            int next = e.ElementIndex + ((string)e.Current).Length;
            if (next > limit) break;
            end = next;
        }
        return value[..end];
    }

    void UpdateLabel()
    {
        if (TextComponent is { IsDestroyed: false } label)
        {
            label.Text = text;
            label.CaretIndex = IsFocused ? Math.Clamp(caret, 0, text.Length) : -1;
            label.CaretMovedAt = NodeOrNull?.Engine.UnscaledTime ?? 0;
        }
        if (Placeholder is { IsDestroyed: false } ph) ph.Enabled = text.Length == 0 && !IsFocused && showPlaceholder;
    }

    bool CanEdit => Interactable && IsActiveAndEnabled && VisibilityGroup.AllowsInteraction(Node);

    /// <summary>A press on the field is the field's, so that a button under it does not take it.</summary>
    public void OnPointerDown(PointerEventData e) => e.Used = true;

    public void OnPointerClick(PointerEventData e)
    {
        if (CanEdit) ActivateInputField(e);
    }

    /// <summary>Focuses the field for typing, the caret where the pointer is on the text (at the end when it is elsewhere).</summary>
    public void ActivateInputField(PointerEventData e)
    {
        ActivateInputField();
        if (!IsFocused || TextComponent is not { IsDestroyed: false } label || text.Length == 0) return;
        if (!e.Camera.TryScreenToLocalOnRect(label.Node.Rect, e.Position, out var local)) return;
        var r = label.Node.Rect.LocalRect;
        if (local.Y < r.Y || local.Y > r.YMax) return;
        caret = anchor = Math.Clamp(label.IndexAt(local), 0, text.Length);
        UpdateLabel();
    }

    /// <summary>Focuses the field for typing, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!CanEdit) return;
        caret = anchor = text.Length;
        if (!IsFocused)
        {
            IsFocused = true;
            beforeEdit = text;
            Engine.Events.SetFocus(this);
        }
        UpdateLabel();
    }

    /// <summary>Ends the edit: drops the focus and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        if (Engine.Events.Focus == this) Engine.Events.SetFocus(null); // calls OnFocusLost
        else OnFocusLost();
    }

    public void SelectAll() { anchor = 0; caret = text.Length; }

    void IKeyboardFocus.OnFocusLost() => OnFocusLost();

    void OnFocusLost()
    {
        if (!IsFocused) return;
        IsFocused = false;
        anchor = caret;
        UpdateLabel();
        OnEndEdit.Invoke(text);
    }

    void IKeyboardFocus.OnText(string typed)
    {
        if (!IsFocused || ReadOnly) return;
        var clean = new System.Text.StringBuilder(typed.Length);
        foreach (var c in typed)
        {
            if (c == '\n' || c == '\r') { if (LineType == InputLineType.MultiLine && c == '\n') clean.Append(c); continue; }
            if (char.IsControl(c)) continue;
            clean.Append(c);
        }
        Insert(clean.ToString());
    }

    void Insert(string s)
    {
        string kept = text.Remove(SelectionStart, SelectionEnd - SelectionStart);
        int at = SelectionStart;
        if (characterLimit > 0) s = CutToLimit(s, Math.Max(0, characterLimit - kept.Length));
        if (s.Length == 0 && kept == text) return;
        caret = anchor = at + s.Length;
        SetText(kept.Insert(at, s), true);
        caret = anchor = Math.Min(at + s.Length, text.Length);
        UpdateLabel();
    }

    void IKeyboardFocus.OnKey(Key key, KeyModifiers mods)
    {
        if (!IsFocused) return;
        bool shift = (mods & KeyModifiers.Shift) != 0;
        bool ctrl = (mods & KeyModifiers.Control) != 0;
        switch (key)
        {
            case Key.Left: Move(PreviousBoundary(caret), shift); break;
            case Key.Right: Move(NextBoundary(caret), shift); break;
            case Key.Home: Move(0, shift); break;
            case Key.End: Move(text.Length, shift); break;
            case Key.Backspace:
                if (ReadOnly) break;
                if (SelectionEnd > SelectionStart) Insert("");
                else if (caret > 0) { anchor = PreviousBoundary(caret); Insert(""); }
                break;
            case Key.Delete:
                if (ReadOnly) break;
                if (SelectionEnd > SelectionStart) Insert("");
                else if (caret < text.Length) { anchor = NextBoundary(caret); Insert(""); }
                break;
            case Key.Enter:
                if (LineType == InputLineType.MultiLine && !ReadOnly) Insert("\n");
                else DeactivateInputField();
                break;
            case Key.Escape:
                if (!ReadOnly) SetText(beforeEdit, true);
                DeactivateInputField();
                break;
            case Key.A when ctrl: SelectAll(); break;
            case Key.C when ctrl: Clipboard?.SetText(SelectedText); break;
            case Key.X when ctrl:
                if (SelectionEnd > SelectionStart) { Clipboard?.SetText(SelectedText); if (!ReadOnly) Insert(""); }
                break;
            case Key.V when ctrl:
                if (!ReadOnly && Clipboard is { } cb) ((IKeyboardFocus)this).OnText(cb.GetText() ?? "");
                break;
        }
    }

    IClipboard? Clipboard => Engine.Services.TryGet<IClipboard>();

    void Move(int to, bool extend)
    {
        if (!extend && SelectionEnd > SelectionStart && (to == PreviousBoundary(caret) || to == NextBoundary(caret)))
            to = to < caret ? SelectionStart : SelectionEnd; // arrows collapse a selection to its side
        caret = Math.Clamp(to, 0, text.Length);
        if (!extend) anchor = caret;
        UpdateLabel();
    }

    /// <summary>The start of the character (text element) before <paramref name="at"/>.</summary>
    int PreviousBoundary(int at)
    {
        int last = 0;
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext() && e.ElementIndex < at) last = e.ElementIndex;
        return Math.Min(last, at);
    }

    /// <summary>The end of the character (text element) that starts at or spans <paramref name="at"/>.</summary>
    int NextBoundary(int at)
    {
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            int end = e.ElementIndex + ((string)e.Current).Length;
            if (end > at) return end;
        }
        return text.Length;
    }
}
