using Dollhouse.Platform.Resources;

namespace Dollhouse.Platform.Templates;

/// <summary>
/// A node tree stored as data (a <c>.tpl.json</c> file under the resource root), instantiated as a
/// deep copy: names, rect transforms, active flags, components with their serialized fields,
/// nested templates, and references to nodes and components given as paths relative to the
/// node that holds the field. The format is described in docs/templates.md.
/// </summary>
public sealed class Template
{
    internal NodePlan Plan { get; }

    /// <summary>Resource path of the template (without extension).</summary>
    public string Path { get; }
    /// <summary>Name of the root node.</summary>
    public string RootName => Plan.Name;
    /// <summary>Number of nodes an instance has.</summary>
    public int NodeCount { get; }
    /// <summary>Findings that did not stop loading (missing assets, ambiguous sibling names).</summary>
    public IReadOnlyList<TemplateIssue> Findings { get; }

    Template(string path, NodePlan plan, IReadOnlyList<TemplateIssue> findings)
    {
        Path = path;
        Plan = plan;
        NodeCount = plan.CountNodes();
        Findings = findings;
    }

    /// <summary>
    /// Parses template JSON. Nested templates and assets are loaded from <paramref name="root"/>;
    /// component types come from its registry. Throws <see cref="TemplateException"/> naming the
    /// template and the node when the JSON is malformed, a component type or field is unknown,
    /// or a reference or nested template is broken.
    /// </summary>
    public static Template Parse(string json, string path, ResourceRoot root) => Parse(json, path, root.Components, root);

    /// <summary>Parses template JSON without a resource root (no nested templates or assets).</summary>
    public static Template Parse(string json, string path, ComponentRegistry registry) => Parse(json, path, registry, null);

    static Template Parse(string json, string path, ComponentRegistry registry, ResourceRoot? root)
    {
        var issues = new List<TemplateIssue>();
        var plan = TemplateCompiler.Compile(json, path, registry, root, issues);
        if (plan == null) throw new TemplateException(issues.Where(i => i.IsError).ToList());
        return new Template(path, plan, issues);
    }

    /// <summary>Checks template JSON and returns every issue found (errors and findings); never throws.</summary>
    public static IReadOnlyList<TemplateIssue> Check(string json, string path, ComponentRegistry registry, ResourceRoot? root)
    {
        var issues = new List<TemplateIssue>();
        TemplateCompiler.Compile(json, path, registry, root, issues);
        return issues;
    }

    // ---- structure queries (no instance needed) ----

    /// <summary>Whether the '/'-separated path below the root names a node of the template (empty: the root).</summary>
    public bool ContainsPath(string pathBelowRoot)
    {
        var n = Plan;
        if (string.IsNullOrEmpty(pathBelowRoot)) return true;
        foreach (var seg in pathBelowRoot.Split('/'))
        {
            var next = n.Children.Find(c => c.Name == seg);
            if (next == null) return false;
            n = next;
        }
        return true;
    }

    /// <summary>Every node path below the root, depth first in sibling order.</summary>
    public IReadOnlyList<string> NodePaths()
    {
        var list = new List<string>();
        void Walk(NodePlan p, string prefix)
        {
            foreach (var c in p.Children)
            {
                var path = prefix.Length == 0 ? c.Name : prefix + "/" + c.Name;
                list.Add(path);
                Walk(c, path);
            }
        }
        Walk(Plan, "");
        return list;
    }

    /// <summary>Names of the component types on the node at the path below the root, or null when there is no such node.</summary>
    public IReadOnlyList<Type>? ComponentTypesAt(string pathBelowRoot)
    {
        if (!ContainsPath(pathBelowRoot)) return null;
        var n = Plan;
        if (!string.IsNullOrEmpty(pathBelowRoot))
            foreach (var seg in pathBelowRoot.Split('/')) n = n.Children.Find(c => c.Name == seg)!;
        return n.Components.Select(c => c.Type).ToList();
    }

    // ---- instantiation ----

    /// <summary>Instantiates the template as the last child of <paramref name="parent"/>, keeping the template's local values.</summary>
    public Node Instantiate(Node parent) => Build(parent.Engine, parent);

    /// <summary>Instantiates the template as a scene root of <paramref name="engine"/>.</summary>
    public Node Instantiate(Engine engine) => Build(engine, null);

    /// <summary>Instantiates the template as a scene root of the current engine.</summary>
    public Node Instantiate() =>
        Build(Engine.Current ?? throw new InvalidOperationException("no engine is running on this thread"), null);

    /// <summary>
    /// Builds the whole tree, attaches components, sets their fields and resolves references,
    /// and only then lets the components wake, in the order they were attached. A field whose
    /// setter throws destroys the half-built instance and raises a <see cref="TemplateException"/>.
    /// </summary>
    Node Build(Engine engine, Node? parent)
    {
        var built = new List<(Component, ComponentPlan, NodePlan)>(NodeCount);
        Node? root = null;
        using (engine.DeferAwakeScope())
        {
            NodePlan? at = null;
            try
            {
                root = BuildNode(Plan, engine, parent, built);
                foreach (var (c, cp, np) in built)
                {
                    at = np;
                    foreach (var f in cp.Fields) f.Apply(c);
                }
            }
            catch (Exception e) when (e is not TemplateException)
            {
                root?.Destroy();
                var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                throw new TemplateException(Path, at?.SourcePath, $"instantiation failed: {inner.Message}", inner);
            }
        }
        return root;
    }

    static Node BuildNode(NodePlan p, Engine engine, Node? parent, List<(Component, ComponentPlan, NodePlan)> built)
    {
        var n = parent != null ? new Node(p.Name, parent) : new Node(engine, p.Name);
        if (!p.Active) n.SetActive(false);
        p.Rect?.Apply(n.Rect);
        foreach (var cp in p.Components)
        {
            var c = (Component)Activator.CreateInstance(cp.Type)!;
            if (!cp.Enabled) c.Enabled = false;
            n.AddComponent(c);
            built.Add((c, cp, p));
        }
        foreach (var child in p.Children) BuildNode(child, engine, n, built);
        return n;
    }

    public override string ToString() => Path;
}
