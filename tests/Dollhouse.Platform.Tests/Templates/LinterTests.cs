/*
 * Runs TemplateLinter over small template folders and checks which issues it returns and on which
 * node. LintAll covers the templates of a root, while Lint takes one template path. Unlike
 * loading, which throws at a bad template, linting gathers several problems in one pass and marks
 * the milder ones as not errors.
 */
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;
using Dollhouse.Platform.Tests.Resources;

namespace Dollhouse.Platform.Tests.Templates;

public sealed class LinterTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly MemoryLog log = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_clean_folder_has_no_issues()
    {
        folder.Write("Panel/A.tpl.json", """{ "version": 1, "root": { "name": "A", "children": [ { "name": "X" }, { "name": "Y" } ] } }""");
        // X and Y are siblings with different names, so nothing is ambiguous.
        Assert.Empty(TemplateLinter.LintAll(TestRoots.Make(log, folder)));
    }

    [Fact]
    public void An_empty_folder_has_no_issues() => Assert.Empty(TemplateLinter.LintAll(TestRoots.Make(log, folder)));

    [Fact]
    public void Every_problem_of_a_bad_fixture_is_reported_with_its_node()
    {
        folder.Write("UI/ok.png", TestPng.Make(2, 2));
        folder.Write("Panel/Bad.tpl.json", """
        { "version": 1, "root": { "name": "Bad",
            "components": [ { "type": "Panel", "fields": { "content": "List/Gone", "icon": "UI/missing" } } ],
            "children": [
              { "name": "List", "children": [ { "name": "Item" }, { "name": "Item" }, { "name": "Other" } ] },
              { "name": "Odd", "components": [ { "type": "Mystery" } ] } ] } }
        """);
        var issues = TemplateLinter.LintAll(TestRoots.Make(log, folder));
        Assert.All(issues, i => Assert.Equal("Panel/Bad", i.TemplatePath));
        Assert.Contains(issues, i => i.NodePath == "Bad" && i.Message.Contains("broken reference 'List/Gone'"));
        Assert.Contains(issues, i => i.NodePath == "Bad" && i.Message.Contains("UI/missing") && !i.IsError);
        // The two children called Item give one issue, placed on their parent List, because a path
        // such as List/Item could mean either.
        Assert.Contains(issues, i => i.NodePath == "Bad/List" && i.Message.Contains("'Item'") && !i.IsError);
        Assert.Contains(issues, i => i.NodePath == "Bad/Odd" && i.Message.Contains("unknown component type 'Mystery'"));
        // The exact count guards against duplicates and follow-on reports: one broken reference,
        // one missing asset, one repeated name and one unknown type.
        Assert.Equal(4, issues.Count);
    }

    [Fact]
    public void Ambiguous_names_from_a_nested_template_and_its_use_are_found()
    {
        folder.Write("Item.tpl.json", """{ "version": 1, "root": { "name": "Item", "children": [ { "name": "Icon" } ] } }""");
        // Neither file repeats a name by itself; the second Icon appears only once the children
        // added at the use join those of the nested template.
        folder.Write("List.tpl.json", """{ "version": 1, "root": { "name": "List", "children": [ { "template": "Item", "children": [ { "name": "Icon" } ] } ] } }""");
        var issues = TemplateLinter.Lint(TestRoots.Make(log, folder), "List");
        var issue = Assert.Single(issues);
        // The use gives no name, so the node is called Item after the nested template's root.
        Assert.Equal("List/Item", issue.NodePath);
    }
}
