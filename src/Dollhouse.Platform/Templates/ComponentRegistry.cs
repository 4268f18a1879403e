using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Dollhouse.Platform.Templates;

/// <summary>
/// Marks a non-public field or property that templates may set, like a public field.
/// Public fields and public settable properties are set without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute { }

/// <summary>Keeps a public field or property out of templates.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotSerializedAttribute : Attribute { }

/// <summary>
/// The component types templates may name: every concrete <see cref="Component"/> subclass
/// with a public parameterless constructor of the registered assemblies, by simple type name
/// (<c>Image</c>) or full name (<c>Dollhouse.Platform.UI.Image</c>). A simple name that two
/// registered types share must be written in full.
/// </summary>
public sealed class ComponentRegistry
{
    readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);
    readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    readonly HashSet<Assembly> assemblies = new();

    /// <summary>A registry of the runtime's own components.</summary>
    public static ComponentRegistry CreateDefault()
    {
        var registry = new ComponentRegistry();
        BuiltInComponents.RegisterInto(registry);
        return registry;
    }

    public IReadOnlyCollection<Type> Types => byFullName.Values;

    /// <summary>
    /// Registers every component type of the assembly (once), found by scanning it: for tests and
    /// tools; a trimmed build may have dropped types, so the program registers written-out lists.
    /// </summary>
    [RequiresUnreferencedCode("scans the assembly's types; register a written-out list in trimmed builds")]
    public ComponentRegistry Register(Assembly assembly)
    {
        if (!assemblies.Add(assembly)) return this;
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
            if (t != null && IsComponentType(t)) Register(t);
        return this;
    }

    /// <summary>Registers one component type; a trimmed build keeps all its members, which templates set by name.</summary>
    public ComponentRegistry Register([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        if (!IsComponentType(type)) throw new ArgumentException($"{type.FullName} is not a concrete component type with a public parameterless constructor");
        var full = type.FullName ?? type.Name;
        if (byFullName.ContainsKey(full)) return this;
        byFullName[full] = type;
        if (!bySimpleName.TryGetValue(type.Name, out var list)) bySimpleName[type.Name] = list = new List<Type>();
        list.Add(type);
        return this;
    }

    static bool IsComponentType(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters
        && t.GetConstructor(Type.EmptyTypes) != null;

    /// <summary>Finds a type by simple or full name; on failure <paramref name="error"/> says why.</summary>
    public bool TryResolve(string name, out Type type, out string error)
    {
        error = "";
        if (byFullName.TryGetValue(name, out type!)) return true;
        if (bySimpleName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) { type = list[0]; return true; }
            error = $"component type '{name}' is ambiguous: write one of {string.Join(", ", list.Select(t => t.FullName))}";
            type = null!;
            return false;
        }
        error = $"unknown component type '{name}'";
        type = null!;
        return false;
    }

    public Type? Resolve(string name) => TryResolve(name, out var t, out _) ? t : null;
}
