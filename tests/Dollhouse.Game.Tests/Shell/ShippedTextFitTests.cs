/*
 * Plays through the screens once per language and gathers the layout faults found on the way, so
 * that one failing run lists them all. Look is called at each stop: Labels walks the live nodes
 * for visible texts, and Problems tests those for size, box and icon. The box test works in the
 * label's own units, while the icon test takes both rectangles to world space with World, since
 * label and icon are different nodes with their own transforms.
 */
using System.Numerics;
using Dollhouse.Game.Data;
using Dollhouse.Game.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Shell;

/// <summary>
/// Every screen a player walks through, in each of the game's languages: every text shown sits in
/// its box (measured with the host's text metrics), is not shrunk below about 70% of its style's
/// size and keeps clear of the icon beside it.
/// </summary>
public class ShippedTextFitTests
{
    /// <summary>Device language numbers of the eight text tables.</summary>
    public static TheoryData<int> Languages => new() { 10, 40, 41, 22, 15, 14, 34, 28 };

    const float SmallestShare = 0.7f, IconGap = 6f;

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_on_the_walk_through_the_screens_fits_its_box(int language)
    {
        using var g = new GameHarness(greeting: true);
        g.Device.SystemLanguage = language;
        g.Prefs.SetInt("Energy", 35);
        g.BootToHome();
        var problems = new List<string>();
        // AddRange runs the lazy Problems sequence to its end here, so the faults belong to the
        // screen shown at this moment.
        void Look(string screen) => problems.AddRange(Problems(g.Engine).Select(p => $"{screen}: {p}"));

        g.Seconds(3.5f);
        Look("welcome");
        g.Tap("/CanvasWindows/contactPanel/nextText");
        g.Seconds(1.5f);
        Look("home");
        g.Tap("DiceStartPanel:" + Dollhouse.Game.Shell.Start.HomePaths.Settings);
        g.Seconds(0.5f);
        Look("settings");
        g.Tap(SettingsPaths.Panel + ":" + SettingsPaths.Close);
        g.Seconds(0.5f);
        g.Tap("DiceStartPanel:BG/ToLucky");
        g.Seconds(1f);
        Look("lucky box");
        g.Tap("LuckyPanel:BG/Yes/OpenButton");
        g.Seconds(1f);
        Look("lucky box, opened");
        g.Tap("LuckyPanel:BG/Close");
        g.Seconds(0.5f);
        g.Tap("DiceStartPanel:BG/Start");
        g.Seconds(2.5f);
        Look("book");
        g.Tap("BookPanel:BG/Close");
        g.Seconds(0.5f);
        Look("dress");
        g.Tap("DressPanel:UI/ToDice");
        g.Seconds(0.5f);
        Look("save prompt");
        g.Tap("DressPanel:UI/SaveTip/bg/No");
        g.Seconds(2f);
        Look("board");
        g.Tap("DicePanel:BG/BabyHide/BG/Add");
        g.Seconds(0.5f);
        Look("more rolls");
        g.Tap("AddPowerAdsPanel:BG/AdsButton");
        g.Seconds(1f);
        Look("sponsor video");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>What is wrong with the texts shown now.</summary>
    static IEnumerable<string> Problems(Engine engine)
    {
        foreach (var label in Labels(engine))
        {
            var node = label.Node;
            string path = Describe(node);
            // A label without a known style size is compared with its own size and so cannot fail
            // the shrink test. For a style of 40 the limit is 28, less 0.01 for rounding.
            float style = LabelFit.StyleSizeOf(label) ?? label.FontSize;
            if (label.FontSize < style * SmallestShare - 0.01f)
                yield return $"'{label.Text}' at {path} is shrunk to {label.FontSize} of {style}";
            var r = node.Rect;
            // Boxes without area skip the box and icon tests, but the shrink test has been made by
            // then.
            if (r.Width <= 0 || r.Height <= 0) continue;
            bool wraps = label.HorizontalOverflow == HorizontalWrapMode.Wrap;
            // Wrapped text grows downwards, so its height is tested; unwrapped text is tested by
            // width. In a box 300 wide, 300.4 passes and 301 is reported.
            if (wraps ? label.PreferredHeight > r.Height + 0.5f : label.PreferredWidth > r.Width + 0.5f)
                yield return $"'{label.Text}' at {path} leaves its box ({label.PreferredWidth:0}x{label.PreferredHeight:0} in {r.Width:0}x{r.Height:0})";
            if (node.Parent?.Find("Icon") is { ActiveInHierarchy: true } icon && icon != node && Touches(label, icon))
                yield return $"'{label.Text}' at {path} touches its icon";
        }
    }

    static IEnumerable<Label> Labels(Engine engine)
    {
        var stack = new Stack<Node>(engine.Roots);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            // Leaving before the children are pushed drops the whole subtree, so texts under a
            // hidden, zero-scaled or, below, fully transparent parent are not judged.
            if (!n.ActiveInHierarchy || n.Rect.LocalScale.X <= 0) continue;
            if (n.GetComponent<VisibilityGroup>() is { Alpha: <= 0 }) continue;
            if (n.GetComponent<Label>() is { Enabled: true } label && label.Text.Trim().Length > 0) yield return label;
            for (int i = 0; i < n.ChildCount; i++) stack.Push(n.GetChild(i));
        }
    }

    /// <summary>Whether the drawn text comes within a few units of the icon beside it.</summary>
    static bool Touches(Label label, Node icon)
    {
        var r = label.Node.Rect.LocalRect;
        float w = MathF.Min(label.PreferredWidth, r.Width);
        // The alignment values are read as rows of three, so the remainder is the column: left,
        // centre or right. A text 120 wide in a box 200 wide from -100 starts at -100, -60 or -20.
        int col = (int)label.Alignment % 3;
        float x0 = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.X + r.Width - w };
        var text = World(label.Node, new RectF(x0, r.Y, w, r.Height));
        var box = World(icon, icon.Rect.LocalRect);
        float unit = (label.Node.Rect.LocalToWorld(Vector2.UnitX) - label.Node.Rect.LocalToWorld(Vector2.Zero)).Length();
        // The gap is given in label units and scaled to world: at a scale of 0.5 the 6 becomes 3.
        // It applies sideways only; vertically the rectangles must truly overlap.
        float gap = IconGap * unit;
        bool overlapY = text.min.Y < box.max.Y && box.min.Y < text.max.Y;
        return overlapY && text.min.X < box.max.X + gap && box.min.X < text.max.X + gap;
    }

    static (Vector2 min, Vector2 max) World(Node node, RectF r)
    {
        // All four corners are converted because on a rotated node any of them may be an extreme;
        // the result is the upright box around them.
        var corners = new[] { new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y), new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y + r.Height) }
            .Select(node.Rect.LocalToWorld).ToList();
        return (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
    }

    static string Describe(Node n)
    {
        var parts = new List<string>();
        for (var x = n; x != null; x = x.Parent) parts.Add(x.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
