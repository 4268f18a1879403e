using System.Numerics;
using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;
using PColor = Dollhouse.Platform.Color;

namespace Dollhouse.Desktop.Demo;

/// <summary>
/// The renderer demo: atlas images (simple, sliced, filled, rotating, turning), Latin and CJK
/// text, a button with press feedback, a scrolling list under a mask and running tweens.
/// </summary>
public static class DemoScene
{
    public const string RootName = "CanvasRoot";

    public static Node Build(Engine engine)
    {
        engine.MakeCurrent();
        var art = DemoArt.Build();
        var root = new Node(engine, RootName);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);

        var bg = Child(root, "Background");
        bg.Rect.Stretch();
        bg.AddComponent<Image>().Color = new PColor(1f, 0.93f, 0.95f);

        var tiles = Child(root, "Tiles");
        tiles.Rect.Stretch();
        var tileImage = tiles.AddComponent<Image>();
        tileImage.Sprite = art["checker"];
        tileImage.Color = new PColor(1, 1, 1, 0.25f);
        tileImage.RaycastTarget = false;

        var title = Text(root, "Title", "Dollhouse", 110, new PColor(0.55f, 0.16f, 0.38f), TextAnchor.MiddleCenter);
        Place(title, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(1000, 150));
        var sub = Text(root, "Subtitle", "Dress up · 换装游戏 · 着せ替え", 48, new PColor(0.35f, 0.2f, 0.3f), TextAnchor.MiddleCenter);
        Place(sub, new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(1040, 70));

        // a row of atlas images
        var row = Child(root, "Row");
        Place(row, new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(1000, 200));
        string[] names = { "dress", "heart", "star", "crown" };
        for (int i = 0; i < names.Length; i++)
        {
            var n = Child(row, names[i]);
            n.Rect.AnchoredPosition = new Vector2(-375 + i * 250, 0);
            var img = n.AddComponent<Image>();
            img.Sprite = art[names[i]];
            img.SetNativeSize();
            img.RaycastTarget = false;
        }
        row.Find("star")!.Rect.DoLocalRotate(new Vector3(0, 0, -360), 6f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        row.Find("crown")!.Rect.DoLocalRotate(new Vector3(0, 180, 0), 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        row.Find("heart")!.Rect.DoScale(1.15f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // fills: a radial ring and a horizontal bar
        var ring = Child(root, "Ring");
        Place(ring, new Vector2(0.5f, 1), new Vector2(-380, -640), new Vector2(150, 150));
        var ringImage = ring.AddComponent<Image>();
        ringImage.Sprite = art["ring"];
        ringImage.Color = new PColor(0.95f, 0.45f, 0.65f);
        ringImage.Type = ImageType.Filled;
        ringImage.FillMethod = FillMethod.Radial360;
        ringImage.FillOrigin = 2;
        ringImage.FillAmount = 0.7f;
        ringImage.DoFillAmount(0.1f, 2.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var barBack = Child(root, "BarBack");
        Place(barBack, new Vector2(0.5f, 1), new Vector2(90, -640), new Vector2(700, 64));
        var bb = barBack.AddComponent<Image>();
        bb.Sprite = art["panel"]; bb.Type = ImageType.Sliced; bb.Color = new PColor(0.85f, 0.78f, 0.84f);
        var bar = Child(barBack, "Fill");
        bar.Rect.Stretch(8, 8, 8, 8);
        var barImage = bar.AddComponent<Image>();
        barImage.Color = new PColor(0.98f, 0.55f, 0.3f);
        barImage.Type = ImageType.Filled;
        barImage.FillMethod = FillMethod.Horizontal;
        barImage.FillAmount = 0.35f;
        barImage.DoFillAmount(1f, 3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // the button
        int presses = 0;
        var buttonNode = Child(root, "Button");
        Place(buttonNode, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(560, 150));
        var bi = buttonNode.AddComponent<Image>();
        bi.Sprite = art["panel"]; bi.Type = ImageType.Sliced; bi.Color = new PColor(0.86f, 0.33f, 0.55f);
        var button = buttonNode.AddComponent<Button>();
        var buttonLabel = Text(buttonNode, "Label", "Press me · 按我", 56, PColor.White, TextAnchor.MiddleCenter);
        buttonLabel.Rect.Stretch();
        buttonLabel.GetComponent<Label>()!.RaycastTarget = false;
        var count = Text(root, "Count", "Pressed 0 times", 40, new PColor(0.35f, 0.2f, 0.3f), TextAnchor.MiddleCenter);
        Place(count, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(900, 60));
        button.OnClick.AddListener(() =>
        {
            presses++;
            count.GetComponent<Label>()!.Text = presses == 1 ? "Pressed once" : $"Pressed {presses} times";
            buttonNode.Rect.DoPunchScale(new Vector3(0.12f, 0.12f, 0), 0.3f);
        });

        // the scrolling list under a mask
        var panel = Child(root, "List");
        Place(panel, new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(940, 820));
        var pi = panel.AddComponent<Image>();
        pi.Sprite = art["panel"]; pi.Type = ImageType.Sliced; pi.Color = new PColor(1, 1, 1, 0.92f);
        var viewport = Child(panel, "Viewport");
        viewport.Rect.Stretch(20, 20, 20, 20);
        viewport.AddComponent<RectMask>();
        var vpImage = viewport.AddComponent<Image>();
        vpImage.Color = new PColor(1, 1, 1, 0.01f); // catches the drags between rows
        var content = Child(viewport, "Content");
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildForceExpandHeight = false;
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = true;
        var fitter = content.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        string[] items = { "Blue ribbon dress", "碎花连衣裙", "Star hair clip", "水手服", "Velvet coat", "リボンの帽子", "Garden shoes",
                           "毛衣 · Sweater", "Pearl necklace", "Butterfly wings", "Tartan skirt", "公主王冠", "Summer hat", "Lace socks" };
        string[] icons = { "dress", "heart", "star", "crown" };
        for (int i = 0; i < items.Length; i++)
        {
            var cell = Child(content, $"Item{i}");
            cell.Rect.SizeDelta = new Vector2(0, 110);
            var ci = cell.AddComponent<Image>();
            ci.Sprite = art["panel"]; ci.Type = ImageType.Sliced;
            ci.Color = i % 2 == 0 ? new PColor(1f, 0.86f, 0.91f) : new PColor(0.9f, 0.9f, 1f);
            var icon = Child(cell, "Icon");
            icon.Rect.AnchorMin = icon.Rect.AnchorMax = new Vector2(0, 0.5f);
            icon.Rect.AnchoredPosition = new Vector2(70, 0);
            icon.Rect.SizeDelta = new Vector2(84, 84);
            var ii = icon.AddComponent<Image>();
            ii.Sprite = art[icons[i % icons.Length]]; ii.PreserveAspect = true; ii.RaycastTarget = false;
            var label = Text(cell, "Name", $"{i + 1}. {items[i]}", 44, new PColor(0.3f, 0.18f, 0.28f), TextAnchor.MiddleLeft);
            label.Rect.Stretch(140, 0, 20, 0);
            label.GetComponent<Label>()!.RaycastTarget = false;
        }
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        content.Rect.DoAnchorPosY(500, 4f).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo);
        return root;
    }

    static Node Child(Node parent, string name) => new(name, parent);

    static void Place(Node n, Vector2 anchor, Vector2 position, Vector2 size)
    {
        n.Rect.AnchorMin = n.Rect.AnchorMax = anchor;
        n.Rect.AnchoredPosition = position;
        n.Rect.SizeDelta = size;
    }

    static Node Text(Node parent, string name, string text, float size, PColor color, TextAnchor align)
    {
        var n = Child(parent, name);
        var l = n.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Alignment = align;
        return n;
    }
}
