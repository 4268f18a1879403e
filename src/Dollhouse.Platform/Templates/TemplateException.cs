namespace Dollhouse.Platform.Templates;

/// <summary>One finding about a template: the template's path, the node and what is wrong.</summary>
public sealed record TemplateIssue(string TemplatePath, string? NodePath, string Message, bool IsError = true)
{
    public override string ToString() =>
        NodePath == null ? $"{TemplatePath}: {Message}" : $"{TemplatePath}: node '{NodePath}': {Message}";
}

/// <summary>A template that cannot be loaded or instantiated; the message names the template and the node.</summary>
public sealed class TemplateException : Exception
{
    public string TemplatePath { get; }
    public string? NodePath { get; }
    public IReadOnlyList<TemplateIssue> Issues { get; }

    public TemplateException(string templatePath, string? nodePath, string message, Exception? inner = null)
        : this([new TemplateIssue(templatePath, nodePath, message)], inner) { }

    public TemplateException(IReadOnlyList<TemplateIssue> issues, Exception? inner = null)
        : base(string.Join(Environment.NewLine, issues.Select(i => i.ToString())), inner)
    {
        Issues = issues;
        TemplatePath = issues.Count > 0 ? issues[0].TemplatePath : "";
        NodePath = issues.Count > 0 ? issues[0].NodePath : null;
    }
}
