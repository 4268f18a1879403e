using System.Numerics;
using Dollhouse.Platform;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Shell;

/// <summary>Small shared UI helpers.</summary>
public static class Helper
{
    /// <summary>Shows (alpha 1, interactable, blocks input) or hides (alpha 0, neither) through a visibility group.</summary>
    public static void SetActive(VisibilityGroup? group, bool on)
    {
        if (group == null || group.IsDestroyed) return;
        group.BlocksInput = on;
        group.Interactable = on;
        group.Alpha = on ? 1f : 0f;
    }

    /// <summary>
    /// A short hop to a world position: x to the target and y up by 0.5 world units in 0.1 s,
    /// then y down to the target in 0.1 s. The target's z is not used.
    /// </summary>
    public static Sequence DOJump(Node node, Vector3 target)
    {
        var rect = node.Rect;
        var seq = node.Engine.Tweens.Add(new Sequence());
        seq.SetTarget(rect);
        seq.Append(rect.DoMoveX(target.X, 0.1f));
        seq.Join(rect.DoMoveY(rect.Position.Y + 0.5f, 0.1f));
        seq.Append(rect.DoMoveY(target.Y, 0.1f));
        return seq;
    }

    /// <summary>The node at a path below <paramref name="root"/>, or an error naming both.</summary>
    /// <summary>The visibility group of the node at <paramref name="path"/>, added when it has none.</summary>
    public static VisibilityGroup Group(Node root, string path)
    {
        var node = Find(root, path);
        return node.GetComponent<VisibilityGroup>() ?? node.AddComponent<VisibilityGroup>();
    }

    /// <summary>Puts text <paramref name="id"/> into the label at <paramref name="path"/>, if there is one.</summary>
    public static void SetText(Node root, string path, int id)
    {
        if (root.Find(path)?.GetComponent<Label>() is { } label) label.Text = Data.CommonData.Text(id);
    }

    public static Node Find(Node root, string path) =>
        root.Find(path) ?? throw new InvalidOperationException($"'{root.Name}' has no node '{path}'");

    /// <summary>A component on the node at a path below <paramref name="root"/>, or an error naming both.</summary>
    public static T Get<T>(Node root, string path) where T : class =>
        Find(root, path).GetComponent<T>() ?? throw new InvalidOperationException($"node '{root.Name}/{path}' has no {typeof(T).Name}");
}
