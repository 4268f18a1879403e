namespace Dollhouse.Platform;

/// <summary>
/// A node of the UI tree: a name, one parent, ordered children, an active flag,
/// a rect transform and components. Later siblings draw over earlier ones.
/// A node without a parent is a root of its engine's scene.
/// </summary>
public sealed class Node
{
    readonly List<Node> children = new();
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy;

    public Engine Engine { get; }
    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public RectTransform Rect { get; }
    public bool IsDestroyed { get; private set; }

    // layout marks of the pass to come, stamped with the layout system's pass number
    internal int LayoutMarkSelf, LayoutMarkBelow;

    /// <summary>Creates a root node in the current engine (<see cref="Engine.Current"/>).</summary>
    public Node(string name = "Node") : this(Engine.Current ?? throw new InvalidOperationException("no engine is running on this thread"), name) { }

    public Node(Engine engine, string name = "Node")
    {
        Engine = engine;
        Name = name;
        Rect = new RectTransform(this);
        activeInHierarchy = true;
        engine.AddRoot(this);
    }

    /// <summary>Creates a node as the last child of <paramref name="parent"/>.</summary>
    public Node(string name, Node parent) : this(parent.Engine, name) => SetParent(parent, false);

    // ---- hierarchy ----

    public int ChildCount => children.Count;
    public Node GetChild(int index) => children[index];
    public IReadOnlyList<Node> Children => children;

    /// <summary>A snapshot of the children, safe to iterate while destroying or moving them.</summary>
    public Node[] ChildrenSnapshot() => children.ToArray();

    /// <summary>
    /// Finds a descendant by a '/'-separated path: one exact, case-sensitive name per level,
    /// the first matching child in sibling order, inactive nodes included. Null when missing.
    /// </summary>
    public Node? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        Node? current = this;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            Node? next = null;
            foreach (var c in current.children)
                if (segment.SequenceEqual(c.Name)) { next = c; break; }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? Engine.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? Engine.RootList;
        int old = list.IndexOf(this);
        if (old < 0) return;
        list.RemoveAt(old);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Engine.MarkLayoutDirty(this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Node ancestor)
    {
        for (var n = this; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Moves the node under <paramref name="parent"/> (null: a scene root) as its last child.
    /// With <paramref name="keepWorldPosition"/> the world position, rotation and scale are kept;
    /// otherwise the local values are kept.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorldPosition)
    {
        if (IsDestroyed) throw new InvalidOperationException($"node '{Name}' is destroyed");
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException("a node cannot become its own descendant");
        if (parent != null && parent.Engine != Engine) throw new InvalidOperationException("nodes of different engines");

        var worldMatrix = keepWorldPosition ? Rect.LocalToWorldMatrix : default;
        var worldScale = keepWorldPosition ? Rect.LossyScale : default;
        var worldRotation = keepWorldPosition ? Rect.WorldRotationZ : 0f;

        var oldParent = Parent;
        if (Parent != null) Parent.children.Remove(this);
        else Engine.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent.children.Add(this);
        else Engine.AddRoot(this);

        if (keepWorldPosition)
            Rect.RestoreWorld(worldMatrix, worldScale, worldRotation);
        UpdateActiveInHierarchy();
        if (oldParent != null) Engine.MarkLayoutDirty(oldParent);
        Engine.MarkLayoutDirty(this);
    }

    /// <summary>Path from the scene root, for messages.</summary>
    public string GetPath()
    {
        var parts = new List<string>();
        for (var n = this; n != null; n = n.Parent) parts.Add(n.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>Path of this node below <paramref name="ancestor"/>, or null when it is not below it.</summary>
    public string? GetPathBelow(Node ancestor)
    {
        var parts = new List<string>();
        for (var n = this; n != null; n = n.Parent)
        {
            if (n == ancestor) { parts.Reverse(); return string.Join("/", parts); }
            parts.Add(n.Name);
        }
        return null;
    }

    public override string ToString() => GetPath();

    // ---- activation ----

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        UpdateActiveInHierarchy();
        Engine.MarkLayoutDirty(this);
    }

    void UpdateActiveInHierarchy()
    {
        bool now = activeSelf && (Parent == null || Parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // snapshot: callbacks may add or remove components
        foreach (var c in components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (now) c.HandleActivated();
            else c.HandleDeactivated();
        }
        foreach (var child in children.ToArray())
            child.UpdateActiveInHierarchy();
    }

    // ---- components ----

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component instance made by the caller (templates fill fields first).</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"node '{Name}' is destroyed");
        if (component.NodeOrNull != null) throw new InvalidOperationException("component is already attached");
        component.Attach(this);
        components.Add(component);
        Engine.OnComponentAdded(component);
        if (component is UI.Graphic or UI.LayoutElement) Engine.MarkLayoutDirty(this);
        if (activeInHierarchy) component.HandleActivated();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this node or below, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    // ---- destruction ----

    /// <summary>
    /// Detaches the node at once and tears its subtree down depth first: every component
    /// is disabled and destroyed; routines hosted by them and tweens targeting them stop.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (Parent is { } parent)
        {
            parent.children.Remove(this);
            Parent = null;
            Engine.MarkLayoutDirty(parent);
        }
        else
        {
            Engine.RemoveRoot(this);
            Engine.MarkLayoutDirty();
        }
        TearDown();
    }

    void TearDown()
    {
        foreach (var child in children.ToArray()) child.TearDown();
        foreach (var c in components.ToArray())
            c.DestroyInternal(detachFromNode: false);
        IsDestroyed = true;
        activeInHierarchy = false;
        children.Clear();
        components.Clear();
        Engine.OnNodeDestroyed(this);
    }

    /// <summary>Destroys a node (null-safe).</summary>
    public static void Destroy(Node? node) => node?.Destroy();
}
