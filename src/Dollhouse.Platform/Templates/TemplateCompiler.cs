/*
 * Compile parses the JSON and runs two passes over it with one compiler instance, whose issue list
 * belongs to the caller. BuildNode first creates the whole NodePlan tree, pulling in nested
 * templates and resolving component types, but leaves field values as raw JSON. CompileFields then
 * walks the finished tree and turns each raw field into a value plan, so a reference can point at
 * a node that appears later in the text. Problems are recorded and work goes on where it can, and
 * a plan with any new error is dropped at the end. Template turns the resulting plan into nodes.
 */
using System.Reflection;
using System.Text.Json;
using Dollhouse.Platform.Resources;

namespace Dollhouse.Platform.Templates;

/// <summary>
/// Turns template JSON into an instantiation plan, collecting every problem it finds:
/// structure and value errors, unknown component types and fields, broken node and
/// component references, missing or invalid nested templates (errors), and missing assets
/// and ambiguous sibling names (findings that do not stop loading).
/// </summary>
internal sealed class TemplateCompiler
{
    static readonly HashSet<string> NodeKeys = ["name", "active", "rect", "components", "children", "template"];
    static readonly HashSet<string> RectKeys = ["anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta", "localScale", "localEulerAngles", "z"];
    static readonly HashSet<string> ComponentKeys = ["type", "enabled", "fields"];
    /// <summary>
    /// Shared by all compilers and used as its own lock in MembersOf. The inner maps are handed out
    /// uncopied, so they must not change once stored.
    /// </summary>
    static readonly Dictionary<Type, Dictionary<string, MemberInfo>> memberCache = new();
    /// <summary>
    /// Counts the nodes written in one JSON text, with the root at 0, so depth 256 passes and 257
    /// is an error. Children taken over from a nested template are not counted.
    /// </summary>
    const int MaxDepth = 256;

    readonly string path;
    readonly ComponentRegistry registry;
    readonly ResourceRoot? root;
    readonly List<TemplateIssue> issues;

    TemplateCompiler(string path, ComponentRegistry registry, ResourceRoot? root, List<TemplateIssue> issues)
    {
        this.path = path;
        this.registry = registry;
        this.root = root;
        this.issues = issues;
    }

    /// <summary>Compiles; returns null when an error was found (see <paramref name="issues"/>).</summary>
    public static NodePlan? Compile(string json, string path, ComponentRegistry registry, ResourceRoot? root, List<TemplateIssue> issues)
    {
        var c = new TemplateCompiler(path, registry, root, issues);
        // The caller's list may already hold errors, so success is judged by growth: with two
        // errors on entry and still two at the end, the plan is returned.
        int errorsBefore = issues.Count(i => i.IsError);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            c.Error(null, $"malformed JSON: {e.Message}");
            return null;
        }
        // The document is disposed when this block ends, and elements read from it become unusable
        // then. Anything the plan keeps as JSON must therefore be cloned.
        using (doc)
        {
            var top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object) { c.Error(null, "the file must hold an object with \"version\" and \"root\""); return null; }
            foreach (var p in top.EnumerateObject())
                if (p.Name is not ("version" or "root")) c.Error(null, $"unknown key '{p.Name}'");
            // The kind test has to come before TryGetInt32, which throws on a non-number. A value
            // such as 1.5 makes it return false and is reported like a missing version.
            if (!top.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version != 1)
                c.Error(null, "\"version\" must be 1");
            if (!top.TryGetProperty("root", out var rootEl)) { c.Error(null, "missing \"root\" node"); return null; }
            // Errors from the first pass do not stop the second one, so a single run reports
            // structure and field problems together. The plan is null here only when the root node
            // itself could not be built, and then an error has been recorded.
            var plan = c.BuildNode(rootEl, null, 0);
            if (plan != null) c.CompileFields(plan, new List<NodePlan>());
            return issues.Count(i => i.IsError) > errorsBefore ? null : plan;
        }
    }

    void Error(string? node, string message) => issues.Add(new TemplateIssue(path, node, message));
    void Finding(string? node, string message) => issues.Add(new TemplateIssue(path, node, message, IsError: false));

    // ---- pass 1: structure ----

    NodePlan? BuildNode(JsonElement el, string? parentPath, int depth)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            Error(parentPath, "a node must be an object");
            return null;
        }
        // Stands in when the name is missing or bad, so that checking can go on and later messages
        // still have a node path. For an unnamed nested template it is replaced further down.
        string name = "Node";
        if (el.TryGetProperty("name", out var nameEl))
        {
            if (nameEl.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(nameEl.GetString())) name = nameEl.GetString()!;
            else Error(parentPath, "\"name\" must be a non-empty string");
        }
        else if (!el.TryGetProperty("template", out _)) Error(parentPath, "a node needs a \"name\"");
        // Paths in messages start with the root node's own name, for example "Panel/Button",
        // unlike the paths below the root that Template's queries take.
        var nodePath = parentPath == null ? name : parentPath + "/" + name;
        if (name.Contains('/')) Error(nodePath, "a node name cannot hold '/'");
        if (depth > MaxDepth) { Error(nodePath, "the tree is too deep"); return null; }

        foreach (var p in el.EnumerateObject())
            if (!NodeKeys.Contains(p.Name)) Error(nodePath, $"unknown key '{p.Name}'");

        NodePlan plan;
        if (el.TryGetProperty("template", out var tplEl))
        {
            // A nested template that fails to load drops this node with its children, so problems
            // further down in it are not reported in this run.
            var nested = LoadNested(tplEl, nodePath);
            if (nested == null) return null;
            // The two lists are new, so components and children added below do not reach the
            // nested template's own plan. Their entries are shared with it, though, and must not
            // be altered here. The ValueKind test also covers an absent "name", because
            // TryGetProperty then leaves the element Undefined.
            plan = new NodePlan
            {
                Name = nameEl.ValueKind == JsonValueKind.String ? name : nested.Name,
                Active = nested.Active,
                Rect = nested.Rect,
                Components = new List<ComponentPlan>(nested.Components),
                Children = new List<NodePlan>(nested.Children),
            };
            // The root name of a nested template is known only after loading. With parent "Panel"
            // and a nested root "Button", the provisional "Panel/Node" becomes "Panel/Button".
            if (nameEl.ValueKind != JsonValueKind.String)
                nodePath = parentPath == null ? plan.Name : parentPath + "/" + plan.Name;
        }
        else plan = new NodePlan { Name = name };
        // Set for this node alone: children that came with a nested template keep the paths they
        // got when that template was compiled.
        plan.SourcePath = nodePath;

        if (el.TryGetProperty("active", out var activeEl))
        {
            if (activeEl.ValueKind is JsonValueKind.True or JsonValueKind.False) plan.Active = activeEl.GetBoolean();
            else Error(nodePath, "\"active\" must be true or false");
        }
        if (el.TryGetProperty("rect", out var rectEl))
        {
            // ReadRect returns a plan even after errors, so the overlay gets a non-null argument.
            // A rect from a nested template is the base and the keys given here go over it.
            var rect = ReadRect(rectEl, nodePath);
            plan.Rect = plan.Rect == null ? rect : plan.Rect.Overlay(rect);
        }
        // Components are appended after those of a nested template. References compiled inside
        // that template hold component indexes, which would point at the wrong component if new
        // ones were inserted in front.
        if (el.TryGetProperty("components", out var compsEl))
        {
            if (compsEl.ValueKind != JsonValueKind.Array) Error(nodePath, "\"components\" must be an array");
            else
                foreach (var c in compsEl.EnumerateArray())
                {
                    var cp = ReadComponent(c, nodePath);
                    if (cp != null) plan.Components.Add(cp);
                }
        }
        // Children are appended for the same reason: nested references step down by child index,
        // so the nested children must keep their positions.
        if (el.TryGetProperty("children", out var childrenEl))
        {
            if (childrenEl.ValueKind != JsonValueKind.Array) Error(nodePath, "\"children\" must be an array");
            else
                foreach (var c in childrenEl.EnumerateArray())
                {
                    var child = BuildNode(c, nodePath, depth + 1);
                    if (child != null) plan.Children.Add(child);
                }
        }
        // Two sets give one finding per name. With three children named "A", the second is
        // reported and the third finds the name already in the reported set. Nested children take
        // part, so a clash between them and added ones shows up too.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in plan.Children)
            if (!seen.Add(c.Name) && reported.Add(c.Name))
                Finding(nodePath, $"two children are named '{c.Name}': a path through them is ambiguous");
        return plan;
    }

    /// <summary>
    /// Returns the plan held by the loaded template, not a copy, or null after recording one error
    /// against the node that asked for it.
    /// </summary>
    NodePlan? LoadNested(JsonElement tplEl, string nodePath)
    {
        if (tplEl.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(tplEl.GetString()))
        {
            Error(nodePath, "\"template\" must be a resource path");
            return null;
        }
        var nestedPath = tplEl.GetString()!;
        if (root == null) { Error(nodePath, $"nested template '{nestedPath}' needs a resource root"); return null; }
        try
        {
            if (root.TryLoad(nestedPath, ResourceKind.Template) is Template t) return t.Plan;
            Error(nodePath, $"nested template '{nestedPath}' not found");
        }
        catch (TemplateException e)
        {
            // Only the first issue of the nested template is quoted, which keeps this node's
            // report to a single entry.
            Error(nodePath, $"nested template '{nestedPath}' is invalid: {e.Issues[0]}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error(nodePath, $"nested template '{nestedPath}' cannot be read: {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// A bad key or value is recorded and the remaining keys are still read. Members without a
    /// valid key keep the initial value of RectPlan.
    /// </summary>
    RectPlan ReadRect(JsonElement el, string nodePath)
    {
        var r = new RectPlan();
        if (el.ValueKind != JsonValueKind.Object) { Error(nodePath, "\"rect\" must be an object"); return r; }
        foreach (var p in el.EnumerateObject())
        {
            if (!RectKeys.Contains(p.Name)) { Error(nodePath, $"unknown rect key '{p.Name}'"); continue; }
            try
            {
                switch (p.Name)
                {
                    case "anchorMin": r.AnchorMin = TemplateJson.Read<System.Numerics.Vector2>(p.Value); break;
                    case "anchorMax": r.AnchorMax = TemplateJson.Read<System.Numerics.Vector2>(p.Value); break;
                    case "pivot": r.Pivot = TemplateJson.Read<System.Numerics.Vector2>(p.Value); break;
                    case "anchoredPosition": r.AnchoredPosition = TemplateJson.Read<System.Numerics.Vector2>(p.Value); break;
                    case "sizeDelta": r.SizeDelta = TemplateJson.Read<System.Numerics.Vector2>(p.Value); break;
                    case "localScale": r.LocalScale = TemplateJson.Read<System.Numerics.Vector3>(p.Value); break;
                    case "localEulerAngles": r.LocalEulerAngles = TemplateJson.Read<System.Numerics.Vector3>(p.Value); break;
                    case "z": r.Z = p.Value.GetSingle(); break;
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                Error(nodePath, $"rect '{p.Name}': {e.Message}");
            }
        }
        return r;
    }

    /// <summary>
    /// Resolves the type now, because references in the second pass look up components by type and
    /// index. Field values wait until the whole tree exists.
    /// </summary>
    ComponentPlan? ReadComponent(JsonElement el, string nodePath)
    {
        if (el.ValueKind != JsonValueKind.Object) { Error(nodePath, "a component must be an object"); return null; }
        foreach (var p in el.EnumerateObject())
            if (!ComponentKeys.Contains(p.Name)) Error(nodePath, $"unknown component key '{p.Name}'");
        if (!el.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            Error(nodePath, "a component needs a \"type\"");
            return null;
        }
        if (!registry.TryResolve(typeEl.GetString()!, out var type, out var why))
        {
            Error(nodePath, why);
            return null;
        }
        // The source path lets CompileFields tell this template's components from those taken over
        // from a nested one.
        var cp = new ComponentPlan { Type = type, SourceTemplate = path };
        if (el.TryGetProperty("enabled", out var en))
        {
            if (en.ValueKind is JsonValueKind.True or JsonValueKind.False) cp.Enabled = en.GetBoolean();
            else Error(nodePath, $"{type.Name}: \"enabled\" must be true or false");
        }
        if (el.TryGetProperty("fields", out var fields))
        {
            if (fields.ValueKind != JsonValueKind.Object) Error(nodePath, $"{type.Name}: \"fields\" must be an object");
            else cp.RawFields = fields.Clone();
        }
        return cp;
    }

    // ---- pass 2: field values and references ----

    void CompileFields(NodePlan node, List<NodePlan> ancestors)
    {
        // On entry, ancestors holds the nodes from the root down to the parent of this node, which
        // is what ResolvePath needs to follow "..".
        foreach (var cp in node.Components)
        {
            // Components of a nested template were compiled against their own tree and are
            // skipped. Compiling them again here would resolve their paths against a different
            // root.
            if (cp.RawFields is not { } raw || cp.SourceTemplate != path) continue;
            foreach (var p in raw.EnumerateObject())
            {
                var members = MembersOf(cp.Type);
                if (!members.TryGetValue(p.Name, out var member))
                {
                    Error(node.SourcePath, $"{cp.Type.Name} has no serialized field '{p.Name}'");
                    continue;
                }
                // A null result means an error is already recorded. A JSON null that the type
                // allows comes back as a constant holding null, so the two cases stay apart.
                var value = CompileValue(MemberType(member), p.Value, node, ancestors, $"{cp.Type.Name}.{p.Name}");
                // Fields are applied in the order of the JSON, so when a key occurs twice the
                // later value is set last.
                if (value != null) cp.Fields.Add(new FieldPlan(member, value));
            }
            // Marks the component as done, so another walk over the same plan object cannot add
            // its fields a second time.
            cp.RawFields = null;
        }
        // The one list is shared by the whole recursion. The removal after the loop must match
        // this add, or siblings would resolve ".." through the wrong nodes.
        ancestors.Add(node);
        foreach (var child in node.Children) CompileFields(child, ancestors);
        ancestors.RemoveAt(ancestors.Count - 1);
    }

    /// <summary>
    /// The cast relies on MembersOf putting nothing but fields and properties into its map.
    /// </summary>
    static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>The members a template may set on a component type, by exact name.</summary>
    internal static Dictionary<string, MemberInfo> MembersOf(Type type)
    {
        lock (memberCache)
        {
            if (memberCache.TryGetValue(type, out var cached)) return cached;
            var map = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
            const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // Goes from the derived type up, one level at a time, since reflection on a derived
            // type does not return private fields of its bases. Stopping at Component keeps that
            // class's own members out of reach of "fields".
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(F))
                {
                    // Leaves out auto-property backing fields, whose names contain '<', as well as
                    // readonly fields and constants.
                    if (f.Name.Contains('<') || f.IsInitOnly || f.IsLiteral) continue;
                    bool marked = f.IsDefined(typeof(SerializedAttribute), true);
                    // A field qualifies when public or marked Serialized, and NotSerialized
                    // overrules both. A private marked field is in; a public one with
                    // NotSerialized is out.
                    if (!(f.IsPublic || marked) || f.IsDefined(typeof(NotSerializedAttribute), true)) continue;
                    // TryAdd keeps the first entry, so a member of the derived type wins over one
                    // of the same name in a base type.
                    map.TryAdd(f.Name, f);
                }
                foreach (var p in t.GetProperties(F))
                {
                    // Indexers and properties without a setter cannot be set by name and value.
                    // Below, the setter's visibility decides, so a public property with a private
                    // setter needs the Serialized mark.
                    if (p.GetIndexParameters().Length > 0 || p.SetMethod == null) continue;
                    bool marked = p.IsDefined(typeof(SerializedAttribute), true);
                    if (!(p.SetMethod.IsPublic || marked) || p.IsDefined(typeof(NotSerializedAttribute), true)) continue;
                    map.TryAdd(p.Name, p);
                }
            }
            memberCache[type] = map;
            return map;
        }
    }

    static bool IsReferenceType(Type t) => t == typeof(Node) || t == typeof(RectTransform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Accepts one-dimensional arrays and exactly List&lt;T&gt;. Other collection types give null
    /// and fall through to plain JSON deserialization.
    /// </summary>
    static Type? ElementTypeOf(Type t)
    {
        if (t.IsArray && t.GetArrayRank() == 1) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// The order of the cases matters: null first, then references and assets, which need lookups
    /// rather than deserialization, then lists of those, and plain values last. A null result means
    /// an error was recorded.
    /// </summary>
    ValuePlan? CompileValue(Type type, JsonElement v, NodePlan node, List<NodePlan> ancestors, string what)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            // Null is refused for an int but accepted for an int? or a class.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null) { Error(node.SourcePath, $"{what}: null for a {type.Name}"); return null; }
            return new ConstantValue(null);
        }
        if (IsReferenceType(type)) return CompileReference(type, v, node, ancestors, what);
        if (ResourceRoot.KindOf(type) is { } kind) return CompileAsset(type, kind, v, node, what);
        if (ElementTypeOf(type) is { } elem && (IsReferenceType(elem) || ResourceRoot.KindOf(elem) != null))
        {
            if (v.ValueKind != JsonValueKind.Array) { Error(node.SourcePath, $"{what}: expected an array"); return null; }
            var items = new List<ValuePlan>();
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                // The index goes into the label, so a bad third item is reported as
                // "Type.field[2]". The first bad item gives up the whole list.
                var plan = CompileValue(elem, item, node, ancestors, $"{what}[{i++}]");
                if (plan == null) return null;
                items.Add(plan);
            }
            return new ListValue(type, elem, items.ToArray());
        }
        if (TemplateJson.TryReadSimple(type, v, out var simple)) return new ConstantValue(simple);
        object? value;
        // For classes this result serves as a check, so that a bad value is reported while
        // compiling and not on instantiation.
        try { value = v.Deserialize(type, TemplateJson.Options); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException or ArgumentException)
        {
            Error(node.SourcePath, $"{what}: {e.Message}");
            return null;
        }
        // A value type or string can be held as a constant for repeated use. Other objects may be
        // mutable, so the plan keeps the JSON and the type instead of one object that instances
        // would share. The clone outlives the disposed document.
        if (type.IsValueType || type == typeof(string) || value == null) return new ConstantValue(value);
        return new JsonValue(v.Clone(), type);
    }

    ValuePlan? CompileReference(Type type, JsonElement v, NodePlan node, List<NodePlan> ancestors, string what)
    {
        string? refPath = null, compName = null;
        if (v.ValueKind == JsonValueKind.String) refPath = v.GetString();
        else if (v.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in v.EnumerateObject())
                if (p.Name is not ("node" or "component")) { Error(node.SourcePath, $"{what}: unknown reference key '{p.Name}'"); return null; }
            if (v.TryGetProperty("node", out var n) && n.ValueKind == JsonValueKind.String) refPath = n.GetString();
            if (v.TryGetProperty("component", out var c))
            {
                if (c.ValueKind != JsonValueKind.String) { Error(node.SourcePath, $"{what}: \"component\" must be a type name"); return null; }
                compName = c.GetString();
            }
        }
        // Also reached when an object has just "component", or a "node" that is not a string. To
        // name a component on the same node, give "node" as "." or "".
        if (refPath == null) { Error(node.SourcePath, $"{what}: a reference is a path or {{\"node\": path, \"component\": type}}"); return null; }

        var (target, nodeRef, why) = ResolvePath(refPath, node, ancestors);
        if (target == null) { Error(node.SourcePath, $"{what}: broken reference '{refPath}': {why}"); return null; }
        if (type == typeof(Node) || type == typeof(RectTransform))
        {
            if (compName != null) { Error(node.SourcePath, $"{what}: a {type.Name} reference names no component"); return null; }
            // The index -1 says that the node itself is meant, not one of its components.
            return new NodeValue(nodeRef, -1, type == typeof(RectTransform));
        }
        var wanted = type;
        // A component name narrows the search below the field's type, which helps when several
        // components on the node would fit. The named type must be assignable to the field.
        if (compName != null)
        {
            if (!registry.TryResolve(compName, out var named, out var err)) { Error(node.SourcePath, $"{what}: {err}"); return null; }
            if (!type.IsAssignableFrom(named)) { Error(node.SourcePath, $"{what}: {named.Name} is not a {type.Name}"); return null; }
            wanted = named;
        }
        // Takes the first match in attachment order and stores its index. A derived type counts:
        // with components of types A and B, where B derives from the wanted type, the index is 1.
        for (int i = 0; i < target.Components.Count; i++)
            if (wanted.IsAssignableFrom(target.Components[i].Type))
                return new NodeValue(nodeRef, i, false);
        Error(node.SourcePath, $"{what}: broken reference '{refPath}': node '{target.SourcePath}' has no {wanted.Name}");
        return null;
    }

    /// <summary>
    /// Resolves a reference path from a node: '/'-separated names (the first child of that name),
    /// "#n" for the n-th child, ".." for the parent, "." or "" for the node itself; a leading '/'
    /// starts at the template root.
    /// </summary>
    static (NodePlan? target, NodeRef nodeRef, string why) ResolvePath(string refPath, NodePlan from, List<NodePlan> ancestors)
    {
        // chain from the root to the current position
        var chain = new List<NodePlan>(ancestors) { from };
        // A path is reduced to a number of steps up followed by child indexes down, while chain
        // tracks the node reached so far.
        var down = new List<int>();
        int up = 0;
        int fromDepth = chain.Count - 1;
        var rest = refPath;
        if (rest.StartsWith('/'))
        {
            // A leading '/' is turned into steps up: from a node at depth 2, "/A" becomes two up
            // and then the index of A.
            up = fromDepth;
            chain.RemoveRange(1, chain.Count - 1);
            rest = rest[1..];
        }
        foreach (var seg in rest.Split('/'))
        {
            // Empty segments are skipped, so "a//b" equals "a/b" and an empty path stays at the
            // starting node.
            if (seg is "" or ".") continue;
            if (seg == "..")
            {
                // A step back cancels the last step down, so "A/../B" becomes just the index of B.
                // Once no downward step is left, ".." counts as a real step up, until the root is
                // reached.
                if (down.Count > 0) { down.RemoveAt(down.Count - 1); chain.RemoveAt(chain.Count - 1); continue; }
                if (chain.Count == 1) return (null, default, "it leaves the template");
                up++;
                chain.RemoveAt(chain.Count - 1);
                continue;
            }
            var cur = chain[^1];
            // A name match comes first, so a child really named "#1" wins over the position. For
            // "#n" just digits are accepted; with two children "#1" gives index 1 and "#2" fails.
            int idx = cur.Children.FindIndex(c => c.Name == seg);
            // "#n" is the n-th child (from 0) when no child carries that name
            if (idx < 0 && seg.Length > 1 && seg[0] == '#' && int.TryParse(seg.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int nth))
                idx = nth < cur.Children.Count ? nth : -1;
            if (idx < 0) return (null, default, $"node '{cur.SourcePath}' has no child '{seg}'");
            down.Add(idx);
            chain.Add(cur.Children[idx]);
        }
        // The result is relative to the node holding the field, so it stays valid when this
        // template is nested deeper inside another one.
        return (chain[^1], new NodeRef(up, down.ToArray()), "");
    }

    ValuePlan? CompileAsset(Type type, ResourceKind kind, JsonElement v, NodePlan node, string what)
    {
        string? assetPath = null, atlasPath = null, spriteName = null;
        if (v.ValueKind == JsonValueKind.String) assetPath = v.GetString();
        else if (v.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in v.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) { Error(node.SourcePath, $"{what}: '{p.Name}' must be a string"); return null; }
                switch (p.Name)
                {
                    case "asset": assetPath = p.Value.GetString(); break;
                    case "atlas": atlasPath = p.Value.GetString(); break;
                    case "sprite": spriteName = p.Value.GetString(); break;
                    default: Error(node.SourcePath, $"{what}: unknown asset key '{p.Name}'"); return null;
                }
            }
        }
        // Either atlas key selects the atlas form, which then requires both keys, a sprite field
        // and no "asset". Half a pair is thus an error and not read as a plain path.
        bool atlasForm = atlasPath != null || spriteName != null;
        if (atlasForm && (kind != ResourceKind.Sprite || atlasPath == null || spriteName == null || assetPath != null))
        {
            Error(node.SourcePath, $"{what}: an atlas sprite is {{\"atlas\": path, \"sprite\": name}}");
            return null;
        }
        // Values that are neither string nor object, such as a number, also end here because no
        // path was set.
        if (!atlasForm && string.IsNullOrEmpty(assetPath))
        {
            Error(node.SourcePath, $"{what}: an asset is a resource path or {{\"asset\": path}}");
            return null;
        }
        if (root == null) { Error(node.SourcePath, $"{what}: assets need a resource root"); return null; }
        try
        {
            object? asset;
            string shown;
            if (atlasForm)
            {
                shown = $"{atlasPath}#{spriteName}";
                // A missing atlas and a missing sprite inside it both give null and are reported
                // the same way below.
                asset = (root.TryLoad(atlasPath!, ResourceKind.Atlas) as SpriteAtlas)?.GetSprite(spriteName!);
            }
            else
            {
                shown = assetPath!;
                asset = root.TryLoad(assetPath!, kind);
            }
            // A missing asset is a finding, so the template still loads and the field is set to
            // null. It is also logged, since Template.Parse does not throw for findings.
            if (asset == null)
            {
                Finding(node.SourcePath, $"{what}: {kind.ToString().ToLowerInvariant()} '{shown}' not found");
                root.Log.Warning($"template '{path}': node '{node.SourcePath}': {what}: {kind.ToString().ToLowerInvariant()} '{shown}' not found");
            }
            // The asset is loaded once, at compile time, and the same object is used for each
            // instance of the template.
            return new ConstantValue(asset);
        }
        catch (Exception e) when (e is FormatException or TemplateException or IOException)
        {
            Error(node.SourcePath, $"{what}: {e.Message}");
            return null;
        }
    }
}
