using Dollhouse.Platform.Events;
using Dollhouse.Platform.Services;

namespace Dollhouse.Platform.UI;

public enum InputLineType { SingleLine, MultiLine }

/// <summary>
/// An editable text. Every change of <see cref="Text"/> raises <see cref="OnValueChanged"/>,
/// whether typed, pasted or set in code (a set to the same text is no change); use
/// <see cref="SetTextWithoutNotify"/> to change it silently. A click focuses the field (caret at
/// the end); a press outside it, Enter on a single line, Escape or <see cref="DeactivateInputField"/>
/// end the edit and raise <see cref="OnEndEdit"/>. The character limit (0: none) cuts text set in
/// code as well as typed text. The text label shows the text, the placeholder shows while it is empty.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler, IKeyboardFocus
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
        set { characterLimit = Math.Max(0, value); if (characterLimit > 0 && text.Length > characterLimit) Text = text[..characterLimit]; }
    }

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
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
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

    void UpdateLabel()
    {
        if (TextComponent is { IsDestroyed: false } label) label.Text = text;
        if (Placeholder is { IsDestroyed: false } ph) ph.Enabled = text.Length == 0;
    }

    bool CanEdit => Interactable && IsActiveAndEnabled && VisibilityGroup.AllowsInteraction(Node);

    public void OnPointerClick(PointerEventData e)
    {
        if (CanEdit) ActivateInputField();
    }

    /// <summary>Focuses the field for typing, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!CanEdit) return;
        caret = anchor = text.Length;
        if (IsFocused) return;
        IsFocused = true;
        Engine.Events.SetFocus(this);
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
        if (characterLimit > 0) s = s[..Math.Min(s.Length, Math.Max(0, characterLimit - kept.Length))];
        if (s.Length == 0 && kept == text) return;
        caret = anchor = at + s.Length;
        SetText(kept.Insert(at, s), true);
        caret = anchor = Math.Min(at + s.Length, text.Length);
    }

    void IKeyboardFocus.OnKey(Key key, KeyModifiers mods)
    {
        if (!IsFocused) return;
        bool shift = (mods & KeyModifiers.Shift) != 0;
        bool ctrl = (mods & KeyModifiers.Control) != 0;
        switch (key)
        {
            case Key.Left: Move(caret - 1, shift); break;
            case Key.Right: Move(caret + 1, shift); break;
            case Key.Home: Move(0, shift); break;
            case Key.End: Move(text.Length, shift); break;
            case Key.Backspace:
                if (ReadOnly) break;
                if (SelectionEnd > SelectionStart) Insert("");
                else if (caret > 0) { anchor = caret - 1; Insert(""); }
                break;
            case Key.Delete:
                if (ReadOnly) break;
                if (SelectionEnd > SelectionStart) Insert("");
                else if (caret < text.Length) { anchor = caret + 1; Insert(""); }
                break;
            case Key.Enter:
                if (LineType == InputLineType.MultiLine && !ReadOnly) Insert("\n");
                else DeactivateInputField();
                break;
            case Key.Escape: DeactivateInputField(); break;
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
        if (!extend && SelectionEnd > SelectionStart && (to == caret - 1 || to == caret + 1))
            to = to < caret ? SelectionStart : SelectionEnd; // arrows collapse a selection to its side
        caret = Math.Clamp(to, 0, text.Length);
        if (!extend) anchor = caret;
    }
}
