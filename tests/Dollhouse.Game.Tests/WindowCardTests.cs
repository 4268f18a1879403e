using System.Numerics;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests;

/// <summary>
/// Every picture and text of a window lies inside its card, the panel the window is drawn on,
/// laid out on a portrait screen of the reference size. The backdrop that dims the screen is the
/// one node allowed beyond it. Inactive nodes count too: they show later (the prize window's
/// buttons, the chosen-number rings).
/// </summary>
public sealed class WindowCardTests
{
    /// <summary>Every shipped window and the path of its card.</summary>
    public static TheoryData<string, string> Windows => new()
    {
        { "Windows/AddPowerAdsPanel", "BG" },
        { "Windows/AddappointAdsPanel", "BG" },
        { "Windows/AddappointPanel", "BG" },
        { "Windows/DiceSelectDressPanel", "Frame" },
        { "Windows/TenRawardPanel", "BG" },
        { "Windows/EndRewardPanel", "BG" },
        { "Windows/RatePanel", "Google/Google" },
        { "Windows/RateAwardPanel", "bg" },
        { "Windows/SponsorVideo", "Card" },
        { "Windows/SettingsPanel", "BG" },
        { "Windows/Toast", "" },
    };

    [Fact]
    public void The_list_holds_every_shipped_window()
    {
        var shipped = Directory.GetFiles(Path.Combine(ContentDirs.Resources[0], "Windows"), "*.tpl.json")
            .Select(f => "Windows/" + Path.GetFileName(f)[..^".tpl.json".Length]).Order();
        Assert.Equal(shipped, Windows.Select(w => (string)w[0]).Order());
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_node_of_a_window_lies_inside_its_card(string template, string cardPath)
    {
        var engine = new Engine();
        var canvas = new Node(engine, "Canvas");
        canvas.AddComponent<CanvasScaler>();
        engine.Frame(1f / 60f);
        var root = ShippedTemplates.Load(template).Instantiate(canvas);
        engine.Frame(1f / 60f);
        var card = cardPath.Length == 0 ? root : root.Find(cardPath) ?? throw new Xunit.Sdk.XunitException($"{template} has no card '{cardPath}'");
        var (cardMin, cardMax) = Bounds(card);
        // a hundredth of a canvas unit
        float slack = (cardMax.Y - cardMin.Y) / card.Rect.LocalRect.Height * 0.01f;
        var outside = new List<string>();
        foreach (var node in Descendants(root))
        {
            if (node == card || IsBackdrop(node, root) || (node.GetComponent<Image>() == null && node.GetComponent<Label>() == null)) continue;
            var (min, max) = Bounds(node);
            if (min.X < cardMin.X - slack || min.Y < cardMin.Y - slack || max.X > cardMax.X + slack || max.Y > cardMax.Y + slack)
                outside.Add(PathOf(node, root));
        }
        Assert.True(outside.Count == 0, $"{template}: outside the card '{cardPath}': {string.Join(", ", outside)}");

        // the card is not see-through: the window's texts stand on it, not on the dimmed screen
        var cardImage = card.GetComponent<Image>();
        Assert.True(cardImage != null && cardImage.Color.A >= 0.85f, $"{template}: the card '{cardPath}' is see-through");

        // a header ribbon carries the window's title
        if (card.Find("Header") is { } header && card.Find("Title") is { } windowTitle)
        {
            var (hMin, hMax) = Bounds(header);
            var (tMin, tMax) = Bounds(windowTitle);
            var centre = (tMin + tMax) / 2;
            Assert.True(centre.X > hMin.X && centre.X < hMax.X && centre.Y > hMin.Y && centre.Y < hMax.Y, $"{template}: the title is not on the header ribbon");
        }

        // a video badge on a button leaves the button's caption free
        foreach (var badge in Descendants(root).Where(n => n.Name == "Ad" && n.Parent?.Find("Text") != null))
        {
            var (bMin, bMax) = Bounds(badge);
            var (tMin, tMax) = Bounds(badge.Parent!.Find("Text")!);
            bool overlaps = bMin.X < tMax.X && tMin.X < bMax.X && bMin.Y < tMax.Y && tMin.Y < bMax.Y;
            Assert.False(overlaps, $"{template}: the badge {PathOf(badge, root)} lies over the caption");
        }
    }

    /// <summary>A node stretched over the whole window: the dimmed screen behind the card.</summary>
    static bool IsBackdrop(Node node, Node root)
    {
        var r = node.Rect;
        bool stretched = r.AnchorMin == Vector2.Zero && r.AnchorMax == Vector2.One && r.SizeDelta == Vector2.Zero;
        for (var p = node; p != root; p = p.Parent!)
        {
            var pr = p.Rect;
            if (!(pr.AnchorMin == Vector2.Zero && pr.AnchorMax == Vector2.One && pr.SizeDelta == Vector2.Zero)) return false;
        }
        return stretched;
    }

    static (Vector2 Min, Vector2 Max) Bounds(Node node)
    {
        var c = node.Rect.GetWorldCorners();
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    static IEnumerable<Node> Descendants(Node node)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            yield return child;
            foreach (var d in Descendants(child)) yield return d;
        }
    }

    static string PathOf(Node node, Node root)
    {
        var parts = new List<string>();
        for (var p = node; p != root && p != null; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
