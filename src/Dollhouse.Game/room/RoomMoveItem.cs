using System.Numerics;
using System.Text;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Room;

/// <summary>
/// A placed room element (decoration, word, speech bubble or saved character): a press brings it
/// to the front, a drag moves it with the grabbed point under the pointer, a drop on the delete
/// area removes it, and a plain tap on a speech bubble starts typing.
/// </summary>
public sealed class RoomMoveItem : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    /// <summary>Steps of the cascade of new elements.</summary>
    public const int CascadeStep = 10;

    public RoomMoveType moveType;
    /// <summary>Room item id, or for a saved character its outfit number.</summary>
    public int SaveDataID;
    /// <summary>World offset from the pointer to the element, taken when a drag begins.</summary>
    public Vector3 grabOffset;
    public bool justDragged;

    RectTransform? rect;
    Image? image;
    InputField? text;

    public RectTransform Rect2 => rect ??= Node.Rect;
    public Image? Image => image ??= GetComponent<Image>();

    /// <summary>The speech bubble's text entry (child <c>InputField</c>), or null for other kinds.</summary>
    public InputField? Text => text ??= Node.Find("InputField")?.GetComponent<InputField>();

    /// <summary>The text a speech bubble shows (its child <c>Text</c>).</summary>
    public string? ShownText => Node.Find("Text")?.GetComponent<Label>()?.Text;

    protected override void Awake()
    {
        rect = Node.Rect;
        image = GetComponent<Image>();
        if (Text is { } field) field.OnValueChanged.AddListener(DropControls);
    }

    /// <summary>Shows a picture at its native size.</summary>
    public void SetSprite(Sprite? sprite)
    {
        if (sprite == null || Image == null) return;
        Image.Sprite = sprite;
        Image.SetNativeSize();
    }

    /// <summary>
    /// Sets a speech bubble's text: control characters are dropped and a text longer than the
    /// bubble shows is cut to what fits.
    /// </summary>
    public void SetText(string? value)
    {
        if (Text is not { } field) return;
        var clean = Clean(value);
        while (clean.Length > 0 && !Fits(clean)) clean = clean[..^1];
        fitting = clean;
        field.Text = clean;
    }

    string fitting = "";

    /// <summary>Typing keeps the text free of control characters and within what the bubble shows.</summary>
    void DropControls(string value)
    {
        if (Text is not { } field) return;
        var clean = Clean(value);
        if (!Fits(clean)) clean = FitInsertion(fitting, clean);
        if (clean != value)
        {
            field.Text = clean;
            return;
        }
        fitting = clean;
    }

    /// <summary>
    /// The new text with only as much of what was typed or pasted into <paramref name="before"/>
    /// as still fits.
    /// </summary>
    string FitInsertion(string before, string after)
    {
        int head = 0;
        while (head < before.Length && head < after.Length && before[head] == after[head]) head++;
        int tail = 0;
        while (tail < before.Length - head && tail < after.Length - head && before[^(tail + 1)] == after[^(tail + 1)]) tail++;
        var inserted = after[head..^tail];
        var kept = before[..head] + before[(before.Length - tail)..];
        for (int n = inserted.Length; n > 0; n--)
        {
            var candidate = kept.Insert(head, inserted[..n]);
            if (Fits(candidate)) return candidate;
        }
        return Fits(kept) ? kept : before;
    }

    /// <summary>Whether a text fits the bubble's text area.</summary>
    public bool Fits(string value) =>
        Node.Find("Text")?.GetComponent<Label>() is not { } label || label.GetPreferredHeight(value) <= label.Rect.Height + 0.5f;

    /// <summary>A text without control characters.</summary>
    public static string Clean(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        bool dirty = false;
        foreach (var c in value) if (char.IsControl(c)) { dirty = true; break; }
        if (!dirty) return value;
        var sb = new StringBuilder(value.Length);
        foreach (var c in value) if (!char.IsControl(c)) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>Places a new element at the next cascade position, (0, 0) to (290, 290) in steps of 10.</summary>
    public void SetOffset()
    {
        var game = CommonData.Instance.GameData;
        int p = game.RoomPos;
        Rect2.AnchoredPosition = new Vector2(p, p);
        game.RoomPos = p + CascadeStep;
    }

    public void OnPointerDown(PointerEventData e) => Node.SetAsLastSibling();

    public void OnBeginDrag(PointerEventData e)
    {
        justDragged = true;
        RoomData.Instance.Panel?.SetDeleteIcon(true);
        // the point pressed stays under the pointer, not where the drag threshold was passed
        if (e.Camera.TryScreenToWorldOnRect(Rect2, e.PressPosition, out var w))
            grabOffset = Rect2.Position - w;
        else grabOffset = Vector3.Zero;
        Move(e);
    }

    public void OnDrag(PointerEventData e) => Move(e);

    void Move(PointerEventData e)
    {
        if (e.Camera.TryScreenToWorldOnRect(Rect2, e.Position, out var w))
            Rect2.Position = w + grabOffset;
    }

    public void OnEndDrag(PointerEventData e)
    {
        var panel = RoomData.Instance.Panel;
        bool onDelete = panel != null && panel.IsOverDeleteArea(e.CurrentNode);
        panel?.SetDeleteIcon(false);
        if (onDelete) Node.Destroy(Node);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (moveType != RoomMoveType.Chat) return;
        if (justDragged)
        {
            justDragged = false;
            return;
        }
        Text?.ActivateInputField();
    }
}
