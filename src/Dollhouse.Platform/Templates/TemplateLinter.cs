using Dollhouse.Platform.Resources;

namespace Dollhouse.Platform.Templates;

/// <summary>
/// Checks templates: malformed files, unknown component types and fields, broken node,
/// component, asset and nested-template references, and sibling names that make a path
/// ambiguous. Every issue names the template and the node.
/// </summary>
public static class TemplateLinter
{
    /// <summary>Checks every template file of the resource root's folders.</summary>
    public static IReadOnlyList<TemplateIssue> LintAll(ResourceRoot root)
    {
        var issues = new List<TemplateIssue>();
        foreach (var path in root.ListAll(ResourceKind.Template))
            issues.AddRange(Lint(root, path));
        return issues;
    }

    /// <summary>Checks one template of the resource root by path (without extension).</summary>
    public static IReadOnlyList<TemplateIssue> Lint(ResourceRoot root, string path)
    {
        var loc = root.Locate(path, ResourceKind.Template);
        if (loc == null) return [new TemplateIssue(path, null, "template not found")];
        string json;
        try { json = TextAsset.DecodeUtf8(loc.Value.Folder.ReadAllBytes(loc.Value.File)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [new TemplateIssue(path, null, $"cannot be read: {e.Message}")];
        }
        return Template.Check(json, path, root.Components, root);
    }
}
