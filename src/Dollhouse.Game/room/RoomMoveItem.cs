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
    /// Sets a speech bubble's text: control characters are dropped, the text is cut to the
    /// field's limit, and a text longer than the bubble shows is cut to what fits (found by
    /// halving, so that a long stored text costs a few measurements).
    /// </summary>
    public void SetText(string? value)
    {
        if (Text is not { } field) return;
        var clean = Clean(value);
        if (field.CharacterLimit > 0) clean = InputField.CutToLimit(clean, field.CharacterLimit);
        if (!Fits(clean)) clean = InsertFitting("", 0, clean);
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
        return Fits(kept) ? InsertFitting(kept, head, inserted) : before;
    }

    /// <summary>
    /// <paramref name="kept"/> with the longest start of <paramref name="inserted"/> (whole characters,
    /// cut back to a word's end) that still fits put in at <paramref name="at"/>.
    /// </summary>
    string InsertFitting(string kept, int at, string inserted)
    {
        var bounds = TextFit.Boundaries(inserted);
        int lo = 0, hi = bounds.Count; // lo characters fit, hi do not
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Fits(kept.Insert(at, inserted[..bounds[mid - 1]]))) lo = mid; else hi = mid;
        }
        return lo == 0 ? kept : kept.Insert(at, inserted[..WordEnd(inserted, bounds[lo - 1])]);
    }

    /// <summary>
    /// Where a cut at <paramref name="end"/> of <paramref name="text"/> goes: back to the end of
    /// the last whole word when it would fall inside a word of letters (CJK text is cut anywhere).
    /// </summary>
    static int WordEnd(string text, int end)
    {
        if (end <= 0 || end >= text.Length) return end;
        bool Letter(char c) => !char.IsWhiteSpace(c) && c < 0x2E80;
        if (!Letter(text[end - 1]) || !Letter(text[end])) return end;
        for (int i = end - 1; i > 0; i--)
            if (char.IsWhiteSpace(text[i]) && Letter(text[i - 1])) return i;
        return end; // one long word: cut between its letters
    }

    /// <summary>Whether a text fits the bubble's text box at the smallest size it is drawn at.</summary>
    public bool Fits(string value) =>
        Node.Find("Text")?.GetComponent<Label>() is not { } label || label.FitsAtSmallest(value);

    /// <summary>
    /// Puts a speech bubble's text and hint into the box inside its outline: <paramref name="box"/>
    /// in the picture's pixels from its top left, the picture <paramref name="picture"/> pixels large.
    /// </summary>
    public void SetTextBox(RectF box, Vector2 picture)
    {
        if (picture.X <= 0 || picture.Y <= 0 || box.Width <= 0 || box.Height <= 0) return;
        foreach (var name in new[] { "Text", "Hint" })
        {
            if (Node.Find(name) is not { } n) continue;
            var r = n.Rect;
            r.AnchorMin = new Vector2(box.X / picture.X, 1 - (box.Y + box.Height) / picture.Y);
            r.AnchorMax = new Vector2((box.X + box.Width) / picture.X, 1 - box.Y / picture.Y);
            r.SizeDelta = Vector2.Zero;
            r.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>A box "x,y,width,height" of the room table; null when it does not read as four numbers.</summary>
    public static RectF? ParseBox(string? text)
    {
        var parts = (text ?? "").Split(',');
        if (parts.Length != 4) return null;
        var v = new float[4];
        for (int i = 0; i < 4; i++)
            if (!float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                return null;
        return v[2] > 0 && v[3] > 0 ? new RectF(v[0], v[1], v[2], v[3]) : null;
    }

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

    /// <summary>Distance between the candidate spots tried around the cascade position, in room units.</summary>
    public const float FreeSpaceStep = 120f;
    /// <summary>Candidate spots each way from the cascade position.</summary>
    public const int FreeSpaceReach = 3;
    /// <summary>The elements nearest to the cascade position whose sides are tried as spots too.</summary>
    public const int NearestBeside = 12;

    /// <summary>How much more a covered character counts than a covered element of the same area.</summary>
    public const float CharacterWeight = 1000f;

    /// <summary>How much more covering one of the room's floating buttons weighs than covering an element.</summary>
    public const float ButtonWeight = 10f;

    /// <summary>
    /// Places a new element in free space: of the spots on a grid around the next cascade position
    /// and just beside the elements nearest to it (the element wholly inside the room; the cascade
    /// position itself always counts), the one that covers no character and the least of the other
    /// elements, the nearest to the cascade position among equals. Where every spot covers a character
    /// (a full room) it takes the one that covers the least of the characters. The cascade counter
    /// moves on as before.
    /// </summary>
    public void PlaceInFreeSpace()
    {
        SetOffset();
        var content = Node.Parent;
        if (content == null) return;
        var area = content.Rect.LocalRect;
        var start = Rect2.AnchoredPosition;
        var mine = BoundsIn(Node, content);
        var others = new List<(RectF Bounds, float Weight)>();
        for (int i = 0; i < content.ChildCount; i++)
        {
            var other = content.GetChild(i);
            if (other == Node || other.IsDestroyed || !other.ActiveSelf) continue;
            var kind = other.GetComponent<RoomMoveItem>();
            if (kind == null) continue;
            others.Add((BoundsIn(other, content), kind.moveType == RoomMoveType.Body ? CharacterWeight : 1f));
        }
        // the room's own buttons float over it: an element under one is hard to see and to take
        foreach (var floating in new[] { RoomPaths.UI, RoomPaths.Flex })
        {
            if (content.Parent?.Find(floating) is not { } layer) continue;
            foreach (var button in layer.GetComponentsInChildren<Button>())
                if (button.Node.ActiveInHierarchy && !IsCatalogueOrPrompt(button.Node, layer))
                    others.Add((BoundsIn(button.Node, content), ButtonWeight));
        }
        // the grid around the cascade spot, and the spots just beside the elements nearest to it
        var shifts = new List<Vector2>();
        for (int dy = -FreeSpaceReach; dy <= FreeSpaceReach; dy++)
            for (int dx = -FreeSpaceReach; dx <= FreeSpaceReach; dx++)
                shifts.Add(new Vector2(dx, dy) * FreeSpaceStep);
        foreach (var (o, _) in others.OrderBy(o => (o.Bounds.Center - mine.Center).LengthSquared()).Take(NearestBeside))
        {
            float left = o.X - mine.XMax, right = o.XMax - mine.X, below = o.Y - mine.YMax, above = o.YMax - mine.Y;
            float alignX = o.Center.X - mine.Center.X, alignY = o.Center.Y - mine.Center.Y;
            shifts.AddRange([new(left, 0), new(right, 0), new(0, below), new(0, above),
                new(left, alignY), new(right, alignY), new(alignX, below), new(alignX, above)]);
        }
        Vector2? best = null;
        float bestCover = float.MaxValue, bestDistance = float.MaxValue;
        foreach (var shift in shifts)
        {
            var b = new RectF(mine.X + shift.X, mine.Y + shift.Y, mine.Width, mine.Height);
            bool inside = b.X >= area.X - 0.5f && b.XMax <= area.XMax + 0.5f && b.Y >= area.Y - 0.5f && b.YMax <= area.YMax + 0.5f;
            if (!inside && shift != Vector2.Zero) continue;
            // a character covered weighs far more than any other element
            float cover = 0;
            foreach (var (o, weight) in others)
            {
                float a = Overlap(b, o);
                if (a <= 0.5f) continue;
                cover += a * weight;
            }
            float distance = shift.LengthSquared();
            if (cover < bestCover - 0.5f || (MathF.Abs(cover - bestCover) <= 0.5f && distance < bestDistance))
            {
                best = start + shift;
                bestCover = cover;
                bestDistance = distance;
            }
        }
        if (best is { } spot) Rect2.AnchoredPosition = spot;
    }

    // the catalogue and the prompts are not over the room
    static bool IsCatalogueOrPrompt(Node node, Node layer)
    {
        for (var n = node; n != null && n != layer; n = n.Parent)
            if (n.Parent == layer && (n.Name == "Scroll" || n.Name.EndsWith("Tip", StringComparison.Ordinal))) return true;
        return false;
    }

    /// <summary>
    /// What the element shows, in <paramref name="space"/>: the union of the drawn (trimmed) parts of
    /// its pictures and its layers' pictures, so the clear margins of a picture cover nothing; its
    /// rectangle when it shows no picture.
    /// </summary>
    public static RectF BoundsIn(Node node, Node space)
    {
        var toSpace = space.Rect.WorldToLocalMatrix;
        RectF? union = null;
        foreach (var image in node.GetComponentsInChildren<Image>())
        {
            if (image.Sprite is not { } sprite || !image.Enabled || sprite.Size.X <= 0 || sprite.Size.Y <= 0) continue;
            var r = image.Rect.LocalRect;
            var drawn = new RectF(r.X + r.Width * sprite.TrimOffset.X / sprite.Size.X, r.Y + r.Height * sprite.TrimOffset.Y / sprite.Size.Y,
                r.Width * sprite.Region.Width / sprite.Size.X, r.Height * sprite.Region.Height / sprite.Size.Y);
            var b = UITree.Bounds(drawn, image.Rect.LocalToWorldMatrix * toSpace);
            union = union is { } u ? Union(u, b) : b;
        }
        return union ?? UITree.Bounds(node.Rect.LocalRect, node.Rect.LocalToWorldMatrix * toSpace);
    }

    static RectF Union(RectF a, RectF b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    static float Overlap(RectF a, RectF b)
    {
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    public void OnPointerDown(PointerEventData e)
    {
        Node.SetAsLastSibling();
        if (RoomData.Instance.Panel is { } panel) panel.LastPressed = this;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        justDragged = true;
        RoomData.Instance.Panel?.SetDeleteIcon(true);
        RoomData.Instance.Panel?.LiftForDrag(this);
        // the point pressed stays under the pointer, not where the drag threshold was passed
        if (e.Camera.TryScreenToWorldOnRect(Rect2, e.PressPosition, out var w))
            grabOffset = Rect2.Position - w;
        else grabOffset = Vector3.Zero;
        Move(e);
    }

    public void OnDrag(PointerEventData e)
    {
        Move(e);
        var panel = RoomData.Instance.Panel;
        panel?.HighlightDelete(panel.IsOverDeleteArea(e.Position, Node));
    }

    void Move(PointerEventData e)
    {
        if (e.Camera.TryScreenToWorldOnRect(Rect2, e.Position, out var w))
            Rect2.Position = w + grabOffset;
    }

    public void OnEndDrag(PointerEventData e)
    {
        var panel = RoomData.Instance.Panel;
        bool onDelete = panel != null && panel.IsOverDeleteArea(e.Position, Node);
        panel?.SetDeleteIcon(false);
        panel?.PutDown(this);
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
        Text?.ActivateInputField(e);
    }
}
