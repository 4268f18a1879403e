/*
 * Describes a tree of nodes with their components and field values, in a form that can be applied
 * to many instances. A NodePlan holds its rect values, component plans and child plans; each
 * ComponentPlan lists FieldPlans, which pair a member with a ValuePlan. Applying a FieldPlan asks
 * its ValuePlan for a value, seen from the component's node, and writes it by reflection.
 * References are kept as steps through the tree instead of as nodes, so each instance finds its
 * own targets. Those targets must exist before the fields that point to them are applied.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Dollhouse.Platform.Templates;

/// <summary>Rect transform values of a template node; null means "as a new node has it" (or as the nested template has it).</summary>
internal sealed class RectPlan
{
    public Vector2? AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta;
    public Vector3? LocalScale, LocalEulerAngles;
    public float? Z;

    /// <summary>
    /// Merges two plans value by value, with over winning wherever it is not null. Neither input is
    /// changed, but without an overlay this same object is returned, so the result may be shared.
    /// </summary>
    public RectPlan Overlay(RectPlan? over)
    {
        if (over == null) return this;
        return new RectPlan
        {
            AnchorMin = over.AnchorMin ?? AnchorMin,
            AnchorMax = over.AnchorMax ?? AnchorMax,
            Pivot = over.Pivot ?? Pivot,
            AnchoredPosition = over.AnchoredPosition ?? AnchoredPosition,
            SizeDelta = over.SizeDelta ?? SizeDelta,
            LocalScale = over.LocalScale ?? LocalScale,
            LocalEulerAngles = over.LocalEulerAngles ?? LocalEulerAngles,
            Z = over.Z ?? Z,
        };
    }

    public void Apply(RectTransform r)
    {
        if (AnchorMin is { } amin) r.AnchorMin = amin;
        if (AnchorMax is { } amax) r.AnchorMax = amax;
        if (Pivot is { } p) r.Pivot = p;
        if (SizeDelta is { } sd) r.SizeDelta = sd;
        if (AnchoredPosition is { } ap) r.AnchoredPosition = ap;
        if (LocalScale is { } s) r.LocalScale = s;
        if (LocalEulerAngles is { } e) r.LocalEulerAngles = e;
        // Zero is treated like null and leaves the depth alone. LocalPosition is read only now,
        // after the writes above, so that X and Y keep what those produced.
        if (Z is { } z && z != 0)
        {
            var lp = r.LocalPosition;
            r.LocalPosition = new Vector3(lp.X, lp.Y, z);
        }
    }
}

/// <summary>A node reference: go up <see cref="Up"/> parents, then down through child indices.</summary>
internal readonly record struct NodeRef(int Up, int[] Down)
{
    /// <summary>
    /// Climbs first, then descends: Up 1 with Down [2] is the third child of the parent, and Up 0
    /// with an empty Down is the starting node itself. Null means the path climbed past the root or
    /// named a child that is not there.
    /// </summary>
    public Node? Resolve(Node from)
    {
        var n = from;
        for (int i = 0; i < Up; i++)
        {
            n = n.Parent;
            if (n == null) return null;
        }
        foreach (var d in Down)
        {
            if (d >= n.ChildCount) return null;
            n = n.GetChild(d);
        }
        return n;
    }
}

/// <summary>How one field value is produced for each instance.</summary>
internal abstract class ValuePlan
{
    public abstract object? Produce(Node node);
}

/// <summary>
/// Hands the same object to every instance, so it suits values that cannot change or are meant to
/// be shared.
/// </summary>
internal sealed class ConstantValue(object? value) : ValuePlan
{
    public override object? Produce(Node node) => value;
}

/// <summary>A mutable value (a list, an array, a plain object): a fresh copy per instance.</summary>
internal sealed class JsonValue(JsonElement element, Type type) : ValuePlan
{
    public override object? Produce(Node node) => element.Deserialize(type, TemplateJson.Options);
}

/// <summary>
/// Yields the target's rect when rect is set, whatever the index; otherwise a negative index means
/// the node itself and any other picks from its components. The path is walked on each call, from
/// the node that owns the field.
/// </summary>
internal sealed class NodeValue(NodeRef target, int componentIndex, bool rect) : ValuePlan
{
    public override object? Produce(Node node)
    {
        var n = target.Resolve(node) ?? throw new InvalidOperationException("reference left the instance");
        if (rect) return n.Rect;
        if (componentIndex < 0) return n;
        return n.Components[componentIndex];
    }
}

/// <summary>
/// Builds an array or a list whose items have plans of their own, all produced from the same node.
/// A type that is not an array must implement IList and have a parameterless constructor.
/// </summary>
internal sealed class ListValue(Type listType, Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Produce(Node node)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Produce(node), i);
        if (listType.IsArray) return array;
        var list = (System.Collections.IList)Activator.CreateInstance(listType)!;
        foreach (var x in array) list.Add(x);
        return list;
    }
}

internal sealed class FieldPlan(MemberInfo member, ValuePlan value)
{
    public MemberInfo Member { get; } = member;
    public ValuePlan Value { get; } = value;

    /// <summary>
    /// The component must already sit on its node, because references are resolved from there. A
    /// member that is not a field has to be a property, or the cast fails.
    /// </summary>
    public void Apply(Component component)
    {
        var v = Value.Produce(component.Node);
        if (Member is FieldInfo f) f.SetValue(component, v);
        else ((PropertyInfo)Member).SetValue(component, v);
    }
}

internal sealed class ComponentPlan
{
    public required Type Type;
    public bool Enabled = true;
    public List<FieldPlan> Fields = new();
    /// <summary>Raw fields, compiled in the second pass.</summary>
    public JsonElement? RawFields;
    public string? SourceTemplate;
}

internal sealed class NodePlan
{
    public string Name = "Node";
    public bool Active = true;
    public RectPlan? Rect;
    public List<ComponentPlan> Components = new();
    public List<NodePlan> Children = new();
    /// <summary>Path inside the template (root name first), for messages.</summary>
    public string SourcePath = "";

    /// <summary>
    /// Counts this node and all its descendants: a node with two childless children gives 3.
    /// </summary>
    public int CountNodes()
    {
        int n = 1;
        foreach (var c in Children) n += c.CountNodes();
        return n;
    }
}
