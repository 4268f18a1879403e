namespace Dollhouse.Platform.UI;

/// <summary>
/// Shows, fades and disables a subtree without switching nodes off: alpha multiplies into every
/// graphic below (nested groups multiply), <see cref="Interactable"/> off makes selectables below
/// ignore input, <see cref="BlocksInput"/> off lets the pointer pass through every graphic below.
/// A group with <see cref="IgnoreParentGroups"/> stops the effect of groups above it.
/// </summary>
public sealed class VisibilityGroup : Component
{
    float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksInput { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
    /// <summary>
    /// Whether the pictures below are made ready while this group hides them (a screen about to
    /// show). Off for a part hidden until the player opens it (a catalogue's other lists): its
    /// pictures are made when it shows and let go while it is hidden.
    /// </summary>
    public bool MakesAhead { get; set; } = true;

    /// <summary>Shown: alpha 1, interactable, blocks input; hidden: alpha 0, neither.</summary>
    public void SetShown(bool shown)
    {
        Alpha = shown ? 1 : 0;
        Interactable = shown;
        BlocksInput = shown;
    }

    /// <summary>Whether every enabled group on the node and above lets selectables work.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            // indexed: an enumerator over the read-only list would be boxed, and buttons ask every frame
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not VisibilityGroup g || !g.Enabled || g.IsDestroyed) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>Product of the alphas of the enabled groups on the node and above.</summary>
    public static float EffectiveAlpha(Node node)
    {
        float a = 1f;
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not VisibilityGroup g || !g.Enabled || g.IsDestroyed) continue;
                a *= g.alpha;
                if (g.IgnoreParentGroups) return a;
            }
        }
        return a;
    }
}
