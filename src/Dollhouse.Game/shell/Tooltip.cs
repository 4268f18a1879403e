using System.Numerics;
using Dollhouse.Game.Data;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>The short name of what an icon button does, shown after the pointer rests on it for half a second.</summary>
public sealed class Tooltip : Component
{
    /// <summary>Seconds the pointer rests on a button before its name shows.</summary>
    public const float Delay = 0.5f;

    /// <summary>Text id of the name.</summary>
    public int TextId { get; set; }

    /// <summary>Gives <paramref name="node"/> a tooltip of text <paramref name="textId"/>.</summary>
    public static Tooltip Set(Node node, int textId)
    {
        var tip = node.GetComponent<Tooltip>() ?? node.AddComponent<Tooltip>();
        tip.TextId = textId;
        return tip;
    }

    /// <summary>Gives the button at <paramref name="path"/> below <paramref name="root"/> a tooltip, when it is there.</summary>
    public static void Set(Node root, string path, int textId)
    {
        if (root.Find(path) is { } node) Set(node, textId);
    }
}

/// <summary>
/// Shows the tooltip of the button the pointer rests on (never while the pointer is down, so never
/// during a finger or a drag), just below it and its caption, or above it near the bottom of the screen.
/// </summary>
public sealed class TooltipView : SingleTon<TooltipView>
{
    Node? box;
    Label? label;
    Tooltip? shownFor;

    /// <summary>The text shown now, or null.</summary>
    public string? ShownText => box is { IsDestroyed: false } b && b.ActiveSelf ? label?.Text : null;

    /// <summary>Once a frame: shows or hides the tooltip.</summary>
    public void Update(Engine engine)
    {
        var events = engine.Events;
        var tip = events.HoverNode?.GetComponent<Tooltip>();
        bool due = tip != null && tip.IsActiveAndEnabled && engine.UnscaledTime - events.HoverSince >= Tooltip.Delay - 1e-4
                   && CommonData.Instance.LanguageData.ContainsKey(tip.TextId);
        if (!due)
        {
            if (box is { IsDestroyed: false } && box.ActiveSelf) box.SetActive(false);
            shownFor = null;
            return;
        }
        if (shownFor == tip && box is not { IsDestroyed: true }) return;
        if (CaptionSays(tip!.Node, CommonData.Text(tip.TextId)))
        {
            shownFor = tip;
            return;
        }
        if (box == null || box.IsDestroyed) Build();
        if (box == null || label == null) return;
        shownFor = tip;
        label.Text = CommonData.Text(tip!.TextId);
        label.Rect.SizeDelta = new Vector2(label.PreferredWidth + 8, label.PreferredHeight + 4);
        box.Rect.SizeDelta = label.Rect.SizeDelta + new Vector2(40, 24);
        box.SetActive(true);
        box.SetAsLastSibling();
        Place(tip.Node);
    }

    /// <summary>Whether the button already shows <paramref name="text"/> in a caption of its own (no name to add).</summary>
    static bool CaptionSays(Node button, string text)
    {
        foreach (var label in button.GetComponentsInChildren<Label>())
            if (label.Enabled && string.Equals(label.Text.Trim(), text.Trim(), StringComparison.CurrentCultureIgnoreCase)) return true;
        return false;
    }

    void Place(Node target)
    {
        var parent = box!.Parent!.Rect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // the button with what it draws below it (a caption under an icon stays readable)
        void Add(RectTransform rect)
        {
            foreach (var c in rect.GetWorldCorners())
            {
                var l = parent.WorldToLocal(c);
                min = Vector2.Min(min, l);
                max = Vector2.Max(max, l);
            }
        }
        Add(target.Rect);
        foreach (var g in target.GetComponentsInChildren<Graphic>())
            if (g.Enabled && g.Node != target && g is not Label { Text.Length: 0 }) Add(g.Node.Rect);
        var area = parent.LocalRect;
        var size = box.Rect.SizeDelta;
        float x = Math.Clamp((min.X + max.X) / 2, area.X + size.X / 2 + 8, area.XMax - size.X / 2 - 8);
        float below = min.Y - 12 - size.Y / 2;
        float y = below - size.Y / 2 > area.Y + 8 ? below : max.Y + 12 + size.Y / 2;
        box.Rect.Position = new Vector3(parent.LocalToWorld(new Vector2(x, y)), 0);
    }

    void Build()
    {
        var tips = GameSession.Current.Engine.Find(PanelController.RootName)?.Find(nameof(PanelOrder.CanvasTips));
        if (tips == null) return;
        box = new Node("Tooltip", tips);
        box.Rect.AnchorMin = box.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        var bg = box.AddComponent<Image>();
        bg.Sprite = GameSession.Current.Resources.LoadSprite("Atlas/Static/uicommon", "toast_bg");
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(0.23f, 0.13f, 0.26f, 0.92f);
        bg.RaycastTarget = false;
        var text = new Node("Text", box);
        text.Rect.AnchorMin = text.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        label = text.AddComponent<Label>();
        label.FontSize = 34;
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.RaycastTarget = false;
        box.SetActive(false);
    }
}
