using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>
/// On a tab whose list stays hidden until it opens (and lets its pictures go meanwhile): when the
/// pointer comes to rest on the tab, presses it, or the focus ring reaches it, the pictures of the
/// list are decoded ahead off the frame loop, so that the tap that opens it shows them at once.
/// </summary>
public sealed class PicturesAhead : Component
{
    /// <summary>The list the tab opens.</summary>
    public Node? List { get; set; }

    /// <summary>0 nothing, 1 hovered or focused, 2 pressed: each step up asks again.</summary>
    int state;

    protected override void Update()
    {
        var node = Node;
        int now = GetComponent<Button>() is { IsPressed: true } ? 2
            : node.Engine.Events.HoverNode is { } hover && hover.IsChildOf(node) || FocusRing.HasInstance && FocusRing.Instance.Focused == node ? 1
            : 0;
        if (now > state) Ask();
        state = now;
    }

    void Ask()
    {
        if (List is not { IsDestroyed: false } list || Engine.Services.TryGet<ITexturePrefetch>() is not { } prefetch) return;
        Texture? last = null;
        foreach (var image in list.GetComponentsInChildren<Image>())
            if (image.Sprite is { IsValid: true } sprite && sprite.Texture != last)
                prefetch.Expect(last = sprite.Texture);
    }
}
