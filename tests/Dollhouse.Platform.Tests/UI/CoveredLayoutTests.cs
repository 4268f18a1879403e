/*
 * Checks that layout is put off for nodes hidden under a cover and caught up once they show. The
 * layout system asks its IsCovered callback about a node, and the test answers with
 * UITree.DrawnWhollyBefore, whose rule the second test pins down path by path.
 */
using System.Numerics;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Tests.UI;

public class CoveredLayoutTests
{
    [Fact]
    public void A_list_under_a_cover_is_not_laid_out_until_it_is_seen_again()
    {
        var s = new UiScene();
        var screen = s.Box("Screen", null, 0, 0, 300, 600, image: false);
        var list = s.Box("List", screen, 0, 0, 300, 600, image: false);
        list.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        var cover = s.Box("Cover", null, 0, 0, 1080, 1920);
        bool covered = true;
        // The lambda reads the captured flag at each call, so clearing covered later uncovers the
        // list without touching the tree.
        s.Engine.Layout.IsCovered = n => covered && UITree.DrawnWhollyBefore(n, cover);
        s.Frame();
        // The children are added after a first frame, so the list has a pending change while it is
        // covered.
        var a = s.Box("A", list, 0, 0, 100, 50, image: false);
        var b = s.Box("B", list, 0, 0, 100, 50, image: false);
        s.Frame(3);
        Assert.Equal(a.Rect.AnchoredPosition, b.Rect.AnchoredPosition); // not stacked yet
        covered = false;
        // Nothing is changed but the flag: the postponed layout must have been remembered, or the
        // two boxes would stay on top of each other.
        s.Frame();
        Assert.NotEqual(a.Rect.AnchoredPosition, b.Rect.AnchoredPosition);
    }

    /// <summary>
    /// A node counts only if its whole subtree is drawn before the cover. Top fails because it
    /// contains the cover, even though its own drawing starts earlier.
    /// </summary>
    [Theory]
    [InlineData("Screen", true)]        // an earlier sibling of the cover's screen
    [InlineData("Screen/List", true)]   // inside it
    [InlineData("Top", false)]          // the cover's own screen holds it
    [InlineData("Top/Cover", false)]    // the cover itself
    [InlineData("Top/Cover/Child", false)] // drawn over the cover
    [InlineData("Later", false)]        // a later sibling
    public void A_node_is_under_the_cover_when_it_is_drawn_wholly_before_it(string path, bool expected)
    {
        var s = new UiScene();
        var screen = s.Box("Screen", null, 0, 0, 10, 10, image: false);
        s.Box("List", screen, 0, 0, 10, 10, image: false);
        var top = s.Box("Top", null, 0, 0, 10, 10, image: false);
        var cover = s.Box("Cover", top, 0, 0, 10, 10);
        s.Box("Child", cover, 0, 0, 10, 10);
        s.Box("Later", null, 0, 0, 10, 10);
        Assert.Equal(expected, UITree.DrawnWhollyBefore(s.Canvas.Find(path)!, cover));
    }
}
