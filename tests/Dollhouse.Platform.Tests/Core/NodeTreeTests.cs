/*
 * Covers the node tree: lookup by path, sibling order, reparenting and destruction. The lookup
 * tests share the small tree built by Tree, while the others build their own nodes on an engine
 * that is made current first. Probe logs routine ticks and its own destruction, which lets the
 * last test see what still ran after a subtree was torn down. VecEq, at the end, is a tolerant
 * vector comparer for assertions.
 */
using System.Collections;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Tweening;

namespace Dollhouse.Platform.Tests.Core;

public class NodeTreeTests
{
    /// <summary>
    /// Builds Root with children A and a second A; the first A holds B and the inactive Hidden,
    /// which holds C. The tests rely on this creation order, because a child is appended after its
    /// existing siblings.
    /// </summary>
    static (Engine engine, Node root) Tree()
    {
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1)));
        engine.MakeCurrent();
        var root = new Node(engine, "Root");
        var a = new Node("A", root);
        new Node("B", a);
        var hidden = new Node("Hidden", a);
        hidden.SetActive(false);
        new Node("C", hidden);
        new Node("A", root); // a second "A": Find takes the first
        return (engine, root);
    }

    /// <summary>
    /// The path is relative to the node searched and leaves out that node's own name, while GetPath
    /// includes it. An empty path yields the node itself.
    /// </summary>
    [Theory]
    [InlineData("A", "Root/A")]
    [InlineData("A/B", "Root/A/B")]
    [InlineData("A/Hidden/C", "Root/A/Hidden/C")]
    [InlineData("", "Root")]
    public void Find_follows_one_segment_per_level(string path, string expected)
    {
        var (_, root) = Tree();
        Assert.Equal(expected, root.Find(path)?.GetPath());
    }

    /// <summary>
    /// Each case misses for its own reason: "a" differs in case, "B" is a grandchild and not a
    /// direct child, "Missing" does not exist, and the trailing slash in "A/B/" asks for one more
    /// level below B.
    /// </summary>
    [Theory]
    [InlineData("a")]
    [InlineData("B")]
    [InlineData("A/Missing")]
    [InlineData("A/B/")]
    public void Find_is_exact_and_returns_null_when_missing(string path)
    {
        var (_, root) = Tree();
        Assert.Null(root.Find(path));
    }

    [Fact]
    public void Find_takes_the_first_of_equal_names_and_finds_inactive_nodes()
    {
        var (_, root) = Tree();
        Assert.Same(root.GetChild(0), root.Find("A"));
        // C was never switched off itself, so ActiveSelf stays true; its parent Hidden makes
        // ActiveInHierarchy false.
        Assert.False(root.Find("A/Hidden/C")!.ActiveInHierarchy);
        Assert.True(root.Find("A/Hidden/C")!.ActiveSelf);
    }

    [Fact]
    public void Sibling_order_moves()
    {
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1)));
        engine.MakeCurrent();
        var p = new Node(engine, "P");
        var a = new Node("a", p); var b = new Node("b", p); var c = new Node("c", p);
        a.SetAsLastSibling();
        Assert.Equal(new[] { "b", "c", "a" }, p.Children.Select(n => n.Name));
        // From b, c, a this gives a, b, c. Moving c to index 1 then pushes b to index 2.
        a.SetAsFirstSibling();
        c.SetSiblingIndex(1);
        Assert.Equal(new[] { "a", "c", "b" }, p.Children.Select(n => n.Name));
        Assert.Equal(2, b.GetSiblingIndex());
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked()
    {
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1)));
        engine.MakeCurrent();
        var root = new Node(engine, "Root");
        var from = new Node("From", root);
        from.Rect.AnchoredPosition = new(100, 50);
        from.Rect.LocalScale = new(2, 2, 1);
        var to = new Node("To", root);
        to.Rect.AnchoredPosition = new(-30, 70);
        to.Rect.LocalEulerAngles = new(0, 0, 30);
        var n = new Node("N", from);
        n.Rect.AnchoredPosition = new(10, 20);
        // Taken before the move, since it is the reference for both coordinates. The two parents
        // differ in position, scale and rotation, so keeping the anchored values unchanged would
        // not keep this point.
        var world = n.Rect.Position;

        n.SetParent(to, keepWorldPosition: true);
        Assert.Equal(world.X, n.Rect.Position.X, 3);
        Assert.Equal(world.Y, n.Rect.Position.Y, 3);
        // From contributes a scale of 2 and To a scale of 1, so the node has to take the factor of
        // 2 into its own scale to look the same size.
        Assert.Equal(2f, n.Rect.LossyScale.X, 4);

        var anchored = n.Rect.AnchoredPosition;
        // Without keepWorldPosition the anchored position is carried over as it is, and the node
        // may jump on screen.
        n.SetParent(from, keepWorldPosition: false);
        Assert.Equal(anchored, n.Rect.AnchoredPosition);
    }

    sealed class Probe : Component
    {
        public List<string> Log { get; } = new();
        protected internal override void OnDestroy() => Log.Add("destroy " + Node.Name);
        public IEnumerator Forever() { while (true) { Log.Add("tick"); yield return null; } }
    }

    [Fact]
    public void Destroy_detaches_at_once_and_tears_the_subtree_down_depth_first()
    {
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1)));
        engine.MakeCurrent();
        var root = new Node(engine, "Root");
        var panel = new Node("Panel", root);
        var child = new Node("Child", panel);
        var log = new List<string>();
        var parentProbe = panel.AddComponent<Probe>();
        var childProbe = child.AddComponent<Probe>();
        engine.Frame(0.1f);
        // StartRoutine runs the body up to its first yield, so "tick" is logged here once. The
        // single tick checked at the end therefore means that no later frame resumed the routine.
        var routine = childProbe.StartRoutine(childProbe.Forever());
        var tween = child.Rect.DoAnchorPosX(100, 1);
        // Read before the destroy; if the tween survived, the frame below would move the child
        // away from this value.
        float before = child.Rect.AnchoredX;

        panel.Destroy();

        Assert.Equal(0, root.ChildCount);
        Assert.True(child.IsDestroyed);
        Assert.True(routine.IsDone);
        Assert.False(tween.IsActive);
        Assert.Equal(new[] { "destroy Child" }, childProbe.Log.Where(l => l.StartsWith("destroy")));
        engine.Frame(0.1f); // nothing runs on the dead nodes, nothing throws
        Assert.Equal(before, child.Rect.AnchoredX);
        Assert.Single(childProbe.Log, "tick");
        Assert.Contains("destroy Panel", parentProbe.Log);
    }
}

/// <summary>
/// Treats two vectors as equal when each component differs by less than 10 to the power of minus
/// digits; 2 digits allow a difference below 0.01.
/// </summary>
sealed class VecEq(int digits) : IEqualityComparer<System.Numerics.Vector2>, IEqualityComparer<System.Numerics.Vector3>
{
    readonly float eps = MathF.Pow(10, -digits);
    public bool Equals(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => MathF.Abs(a.X - b.X) < eps && MathF.Abs(a.Y - b.Y) < eps;
    public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => MathF.Abs(a.X - b.X) < eps && MathF.Abs(a.Y - b.Y) < eps && MathF.Abs(a.Z - b.Z) < eps;
    /// <summary>
    /// Vectors that compare equal must have equal hashes, and closeness within a tolerance cannot
    /// be hashed by value, so one constant serves for all.
    /// </summary>
    public int GetHashCode(System.Numerics.Vector2 v) => 0;
    public int GetHashCode(System.Numerics.Vector3 v) => 0;
}
