/*
 * Covers the template system from JSON text to live nodes: parsing, nested templates, field
 * values, references, assets, component lifecycle and error reports. Most tests write files to a
 * temporary folder, load a Template through a ResourceRoot and instantiate it on the engine or
 * under a parent node. Loading already checks types, fields, paths and nesting, so bad templates
 * are expected to throw there, while a throwing property setter shows only at Instantiate. The
 * components named in the JSON are mostly the small ones declared in this namespace, such as Panel
 * and Marker.
 */
using System.Numerics;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;
using Dollhouse.Platform.Tests.Resources;

namespace Dollhouse.Platform.Tests.Templates;

public sealed class TemplateTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly MemoryLog log = new();
    /// <summary>
    /// xUnit creates a new test class object for each test case, so the engine, folder and log
    /// start fresh every time.
    /// </summary>
    readonly Engine engine = new();

    public void Dispose() => folder.Dispose();

    ResourceRoot Root() => TestRoots.Make(log, folder);

    /// <summary>
    /// Takes the path without its extension, writes the file with .tpl.json added and loads it by
    /// the same short path. Nested templates and assets have to be written before this call,
    /// because loading resolves them.
    /// </summary>
    Template Load(string path, string json)
    {
        folder.Write(path + ".tpl.json", json);
        return Root().Load<Template>(path)!;
    }

    /// <summary>
    /// Six nodes, with one inactive branch and values that differ from one another, so that a
    /// swapped or skipped property is noticed.
    /// </summary>
    const string Tree = """
    { "version": 1,
      "root": { "name": "DressPanel",
        "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
        "children": [
          { "name": "BG", "children": [ { "name": "ToDice", "rect": { "anchoredPosition": [0, -58], "sizeDelta": [200, 80], "pivot": [0, 1] } } ] },
          { "name": "UI", "active": false, "children": [ { "name": "Scroll", "rect": { "localScale": [2, 2, 1], "localEulerAngles": [0, 0, 30], "z": 5 } } ] },
          { "name": "Last" }
        ] } }
    """;

    [Fact]
    public void Instantiation_copies_names_order_rects_and_active_flags()
    {
        var t = Load("Panel/DressPanel", Tree);
        var parent = new Node(engine, "Canvas");
        // An existing child takes index 0, so finding the instance at index 1 proves that it is
        // appended after its siblings.
        new Node("Before", parent);
        var root = t.Instantiate(parent);
        Assert.Same(root, parent.GetChild(1));
        Assert.Equal(["BG", "UI", "Last"], root.Children.Select(c => c.Name));
        var toDice = root.Find("BG/ToDice")!;
        Assert.Equal(new Vector2(0, -58), toDice.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(200, 80), toDice.Rect.SizeDelta);
        Assert.Equal(new Vector2(0, 1), toDice.Rect.Pivot);
        Assert.Equal(Vector2.Zero, root.Rect.AnchorMin);
        var scroll = root.Find("UI/Scroll")!;
        Assert.False(root.Find("UI")!.ActiveSelf);
        Assert.True(scroll.ActiveSelf);
        // Scroll's own flag stays true; it is inactive only because its parent UI is. Copying the
        // parent's state down into the child would break the check before this one.
        Assert.False(scroll.ActiveInHierarchy);
        Assert.Equal(new Vector3(2, 2, 1), scroll.Rect.LocalScale);
        Assert.Equal(30, scroll.Rect.LocalEulerAngles.Z);
        Assert.Equal(5, scroll.Rect.LocalPosition.Z);
        // The count includes the root: DressPanel, BG, ToDice, UI, Scroll and Last.
        Assert.Equal(6, t.NodeCount);
    }

    [Fact]
    public void Each_instance_is_an_independent_deep_copy()
    {
        var t = Load("P", """
        { "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "ids": [1, 2], "tuning": { "speed": 2, "steps": [3] } } } ] } }
        """);
        var a = t.Instantiate(engine).GetComponent<Panel>()!;
        var b = t.Instantiate(engine).GetComponent<Panel>()!;
        // The changes reach a list, an array inside a nested object and the node itself, since a
        // shallow copy could share any of these between instances.
        a.ids.Add(9);
        a.tuning.steps[0] = 7;
        a.Node.Name = "Changed";
        Assert.Equal([1, 2], b.ids);
        Assert.Equal([3], b.tuning.steps);
        Assert.Equal("R", b.Node.Name);
        Assert.Equal(2f, b.tuning.speed);
    }

    [Fact]
    public void Serialized_fields_of_every_kind_are_set()
    {
        // Mixes public fields, the property IsShake and the private field hidden. The values
        // differ from the defaults in Panel, so a member that was skipped would fail its check.
        var t = Load("P", """
        { "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": {
            "isAutoShow": true, "gameName": "Dice", "IsShake": true, "mood": "Grumpy",
            "offset": [1.5, -2], "tint": "#FF000080", "ids": [4, 5], "hidden": 0.25 } } ] } }
        """);
        var p = t.Instantiate(engine).GetComponent<Panel>()!;
        Assert.True(p.isAutoShow);
        Assert.Equal("Dice", p.gameName);
        Assert.True(p.IsShake);
        Assert.Equal(Mood.Grumpy, p.mood);
        Assert.Equal(new Vector2(1.5f, -2), p.offset);
        Assert.Equal(1f, p.tint.R);
        // The last hex pair is alpha: 80 is 128, and 128/255 is about 0.502, compared to four
        // decimals.
        Assert.Equal(128 / 255f, p.tint.A, 4);
        Assert.Equal([4, 5], p.ids);
        Assert.Equal(0.25f, p.Hidden);
    }

    [Fact]
    public void Components_can_start_disabled()
    {
        var t = Load("P", """{ "version": 1, "root": { "name": "R", "components": [ { "type": "Other", "enabled": false } ] } }""");
        Assert.False(t.Instantiate(engine).GetComponent<Other>()!.Enabled);
    }

    /// <summary>
    /// Shows the reference forms side by side. Plain paths start at the component's own node, "."
    /// is that node, ".." goes up, a leading "/" starts at the template root, and "#1" picks a
    /// child by index counted from 0, here Side. Content and Side also point at each other, so a
    /// reference must be able to reach a node that appears later in the text.
    /// </summary>
    const string WithReferences = """
    { "version": 1, "root": { "name": "Panel",
        "components": [ { "type": "Panel", "fields": {
            "content": "Scroll/Viewport/Content",
            "contentRect": { "node": "Scroll/Viewport/Content" },
            "marker": { "node": "Scroll/Viewport/Content", "component": "Marker" },
            "cells": [ "Scroll", "Scroll/Viewport", ".", "#1" ] } } ],
        "children": [ { "name": "Scroll", "children": [ { "name": "Viewport", "children": [
            { "name": "Content", "components": [ { "type": "Other" },
              { "type": "Marker", "fields": { "label": "content", "other": { "node": "/Side" } } } ] } ] } ] },
          { "name": "Side", "components": [ { "type": "Marker", "fields": { "label": "side", "other": "../Scroll/Viewport/Content" } } ] } ] } }
    """;

    [Fact]
    public void References_resolve_to_the_instances_own_nodes_and_components()
    {
        var t = Load("P", WithReferences);
        var root = t.Instantiate(engine);
        var p = root.GetComponent<Panel>()!;
        var content = root.Find("Scroll/Viewport/Content")!;
        Assert.Same(content, p.content);
        // No component is named for this reference; the field's type, RectTransform, decides what
        // is taken from the node.
        Assert.Same(content.Rect, p.contentRect);
        Assert.Same(content.GetComponent<Marker>(), p.marker);
        Assert.Equal([root.Find("Scroll")!, root.Find("Scroll/Viewport")!, root, root.Find("Side")!], p.cells);
        // Content holds an Other before its Marker, so the right component has to be found by type
        // and not by position.
        Assert.Same(root.Find("Side")!.GetComponent<Marker>(), content.GetComponent<Marker>()!.other);
        Assert.Same(content.GetComponent<Marker>(), root.Find("Side")!.GetComponent<Marker>()!.other);

        var second = t.Instantiate(engine).GetComponent<Panel>()!;
        // References are bound anew for each instance; sharing them would let one panel change
        // another's nodes.
        Assert.NotSame(p.content, second.content);
        Assert.Same(second.Node.Find("Scroll/Viewport/Content"), second.content);
    }

    [Fact]
    public void Components_wake_after_their_fields_are_set_and_start_next_frame()
    {
        // Woken is static and keeps labels from earlier tests, so it must be emptied before this
        // instance is built.
        Marker.Woken.Clear();
        var t = Load("P", WithReferences);
        var p = t.Instantiate(engine).GetComponent<Panel>()!;
        // Awake itself recorded whether content was set, which proves the order: references are
        // bound first, then Awake runs.
        Assert.True(p.SawContentInAwake);
        // The labels are already filled in when Awake reads them, and the nodes wake in the order
        // they have in the tree.
        Assert.Equal(["content", "side"], Marker.Woken);
        Assert.Equal(["awake"], p.Log);
        // Instantiate runs Awake but not Start; Start waits for the first frame.
        engine.Frame(1 / 60f);
        Assert.Equal(["awake", "start"], p.Log);
    }

    [Fact]
    public void Components_on_inactive_nodes_wait_to_wake()
    {
        var t = Load("P", """
        { "version": 1, "root": { "name": "R", "children": [ { "name": "Off", "active": false, "components": [ { "type": "Panel" } ] } ] } }
        """);
        var root = t.Instantiate(engine);
        var off = root.Find("Off")!;
        var p = off.GetComponent<Panel>()!;
        // The component exists and can be found while its node is off, but Awake is held back
        // until the node becomes active.
        Assert.Empty(p.Log);
        off.SetActive(true);
        Assert.Equal(["awake"], p.Log);
    }

    [Fact]
    public void A_nested_template_is_expanded_with_overrides_and_references_into_it()
    {
        folder.Write("Prefabs/Role/RoleItem.tpl.json", """
        { "version": 1, "root": { "name": "RoleItem", "rect": { "sizeDelta": [10, 20] },
            "components": [ { "type": "Marker", "fields": { "label": "item", "other": { "node": "Add", "component": "Marker" } } } ],
            "children": [ { "name": "Add", "components": [ { "type": "Marker", "fields": { "label": "add" } } ] } ] } }
        """);
        // The first use renames the nested root to Layer and adds a position, a component and a
        // child. The second changes only the active flag, so it keeps the name RoleItem.
        var t = Load("Prefabs/Role/Role", """
        { "version": 1, "root": { "name": "Role",
            "components": [ { "type": "Panel", "fields": { "marker": { "node": "Layer/Add", "component": "Marker" }, "content": "Layer/Extra" } } ],
            "children": [ { "template": "Prefabs/Role/RoleItem", "name": "Layer", "rect": { "anchoredPosition": [3, 4] },
                            "components": [ { "type": "Other" } ],
                            "children": [ { "name": "Extra" } ] },
                          { "template": "Prefabs/Role/RoleItem", "active": false } ] } }
        """);
        var root = t.Instantiate(engine);
        var layer = root.Find("Layer")!;
        // Children added at the use come after those of the nested template.
        Assert.Equal(["Add", "Extra"], layer.Children.Select(c => c.Name));
        // The rect is merged key by key: the size comes from the nested template and the position
        // from the use.
        Assert.Equal(new Vector2(10, 20), layer.Rect.SizeDelta);
        Assert.Equal(new Vector2(3, 4), layer.Rect.AnchoredPosition);
        Assert.NotNull(layer.GetComponent<Other>());
        var add = root.Find("Layer/Add")!.GetComponent<Marker>()!;
        // Paths written inside the nested template still start at its own root, even though that
        // root is now called Layer.
        Assert.Same(add, layer.GetComponent<Marker>()!.other);
        var p = root.GetComponent<Panel>()!;
        // The outer template can point into the expanded content, here to Layer/Add, which its own
        // text never declares.
        Assert.Same(add, p.marker);
        Assert.Same(root.Find("Layer/Extra"), p.content);
        var second = root.Find("RoleItem")!;
        Assert.False(second.ActiveSelf);
        // The second use of the same template refers to its own Add, not to the one under Layer.
        Assert.Same(second.Find("Add")!.GetComponent<Marker>(), second.GetComponent<Marker>()!.other);
    }

    [Fact]
    public void Asset_references_load_from_the_root()
    {
        folder.Write("UI/icon.png", TestPng.Make(8, 8)).Write("Table/x.json", "[]");
        // An asset may be given as a plain path or as an object with "asset"; the field's type
        // decides whether it loads as a sprite or as text.
        var t = Load("P", """
        { "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "icon": "UI/icon", "table": { "asset": "Table/x" } } } ] } }
        """);
        var p = t.Instantiate(engine).GetComponent<Panel>()!;
        Assert.Equal(new Vector2(8, 8), p.icon!.Size);
        Assert.Equal("[]", p.table!.Text);
    }

    [Fact]
    public void An_atlas_sprite_reference_takes_the_named_sprite()
    {
        var index = new AtlasIndex
        {
            Name = "common",
            Pages = [new AtlasPageInfo { File = "common_0.png", Width = 16, Height = 16 }],
            Sprites = [new AtlasSpriteInfo { Name = "frame", W = 4, H = 4, Width = 4, Height = 4 }],
        };
        folder.Write("Atlas/common.atlas.json", index.ToJson()).Write("Atlas/common_0.png", TestPng.Make(16, 16));
        var t = Load("P", """
        { "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "icon": { "atlas": "Atlas/common", "sprite": "frame" } } } ] } }
        """);
        Assert.Equal("frame", t.Instantiate(engine).GetComponent<Panel>()!.icon!.Name);
    }

    [Fact]
    public void A_missing_asset_leaves_null_and_one_log_line()
    {
        var t = Load("P", """
        { "version": 1, "root": { "name": "R", "children": [ { "name": "Icon", "components": [ { "type": "Panel", "fields": { "icon": "UI/none" } } ] } ] } }
        """);
        // Nothing has been instantiated yet, so the missing asset is reported while loading. The
        // line names both the asset and the node.
        Assert.Single(log.Lines);
        Assert.Contains("UI/none", log.Lines[0]);
        Assert.Contains("R/Icon", log.Lines[0]);
        Assert.Null(t.Instantiate(engine).Find("Icon")!.GetComponent<Panel>()!.icon);
        // The problem is also kept on the template as a finding, and building an instance did not
        // add a second one.
        Assert.Single(t.Findings);
    }

    /// <summary>
    /// Each row holds the JSON, a part of the expected message and the path of the node at fault.
    /// The node is null when the file fails as a whole, as with a wrong version or malformed text.
    /// The "#1" row has a single child, whose index is 0, so index 1 is out of range.
    /// </summary>
    public static TheoryData<string, string, string?> BadTemplates() => new()
    {
        { """{ "version": 1, "root": { "name": "R", "children": [ { "name": "A", "components": [ { "type": "NoSuchThing" } ] } ] } }""", "unknown component type 'NoSuchThing'", "R/A" },
        { """{ "version": 1, "root": { "name": "R", "children": [ { "name": "A", "components": [ { "type": "Panel", "fields": { "nope": 1 } } ] } ] } }""", "no serialized field 'nope'", "R/A" },
        { """{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "content": "Missing/Child" } } ] } }""", "broken reference 'Missing/Child'", "R" },
        { """{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "content": "../Up" } } ] } }""", "leaves the template", "R" },
        { """{ "version": 1, "root": { "name": "R", "children": [ { "name": "A" } ], "components": [ { "type": "Panel", "fields": { "content": "#1" } } ] } }""", "has no child '#1'", "R" },
        { """{ "version": 1, "root": { "name": "R", "children": [ { "name": "B" } ], "components": [ { "type": "Panel", "fields": { "marker": "B" } } ] } }""", "has no Marker", "R" },
        { """{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "mood": "Sleepy" } } ] } }""", "Panel.mood", "R" },
        { """{ "version": 1, "root": { "name": "R", "components": [ { "type": "Panel", "fields": { "gameName": 3 } } ] } }""", "Panel.gameName", "R" },
        { """{ "version": 1, "root": { "name": "R", "children": [ { "name": "N", "template": "Missing/Nested" } ] } }""", "nested template 'Missing/Nested' not found", "R/N" },
        { """{ "version": 1, "root": { "name": "R", "children": [ { "name": "N", "childs": [] } ] } }""", "unknown key 'childs'", "R/N" },
        { """{ "version": 1, "root": { "name": "R", "components": [ { "type": "AbstractThing" } ] } }""", "unknown component type 'AbstractThing'", "R" },
        { """{ "version": 1, "root": { "name": "R", "components": [ { "type": "Marker" } ] } }""", "ambiguous", "R" },
        { """{ "version": 1, "root": { "name": "R", "components": [ { "type": "HiddenProbe", "fields": { "secret": 1 } } ] } }""", "no serialized field 'secret'", "R" },
        { """{ "version": 1, "root": { "name": "R", "rect": { "pivot": [1] } } }""", "rect 'pivot'", "R" },
        { """{ "version": 2, "root": { "name": "R" } }""", "\"version\" must be 1", null },
        { """{ "version": 1, "root": { "name": "R", """, "malformed JSON", null },
        { """[]""", "must hold an object", null },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void A_bad_template_fails_naming_the_template_and_the_node(string json, string expected, string? node)
    {
        folder.Write("Panel/Bad.tpl.json", json);
        var root = AmbiguousRoot();
        // The exception must come from Load itself, before any node is built.
        var e = Assert.Throws<TemplateException>(() => root.Load<Template>("Panel/Bad"));
        Assert.Contains(expected, e.Message);
        Assert.Contains("Panel/Bad", e.Message);
        Assert.Equal("Panel/Bad", e.TemplatePath);
        Assert.Equal(node, e.NodePath);
        if (node != null) Assert.Contains($"node '{node}'", e.Message);
    }

    /// <summary>A root whose registry also knows the second "Marker", so that the bare name is ambiguous.</summary>
    ResourceRoot AmbiguousRoot() =>
        new([folder.Folder], log, ComponentRegistry.CreateDefault().Register(typeof(Panel).Assembly));

    [Fact]
    public void A_full_type_name_settles_an_ambiguous_name()
    {
        folder.Write("P.tpl.json", """
        { "version": 1, "root": { "name": "R", "components": [
            { "type": "Dollhouse.Platform.Tests.Templates.Alt.Marker" }, { "type": "Dollhouse.Platform.Tests.Templates.Marker" } ] } }
        """);
        var root = AmbiguousRoot().Load<Template>("P")!.Instantiate(engine);
        // The full names choose the types, and the components keep the order in which the template
        // lists them.
        Assert.IsType<Alt.Marker>(root.Components[0]);
        Assert.IsType<Marker>(root.Components[1]);
    }

    [Fact]
    public void A_template_that_contains_itself_fails()
    {
        // A uses B and B uses A, so the loop appears only while nested templates are expanded.
        // Without a check, loading would never end.
        folder.Write("Loop/A.tpl.json", """{ "version": 1, "root": { "name": "A", "children": [ { "template": "Loop/B" } ] } }""");
        folder.Write("Loop/B.tpl.json", """{ "version": 1, "root": { "name": "B", "children": [ { "template": "Loop/A" } ] } }""");
        var e = Assert.Throws<TemplateException>(() => Root().Load<Template>("Loop/A"));
        Assert.Contains("contains itself", e.Message);
        Assert.Contains("Loop/A", e.Message);
    }

    [Fact]
    public void A_setter_that_throws_leaves_no_half_built_instance()
    {
        // Loading succeeds because the setter has not been called yet; the failure comes from
        // Instantiate.
        var t = Load("P", """
        { "version": 1, "root": { "name": "R", "children": [ { "name": "Bad", "components": [ { "type": "Throwing", "fields": { "Value": 1 } } ] } ] } }
        """);
        var parent = new Node(engine, "Canvas");
        var e = Assert.Throws<TemplateException>(() => t.Instantiate(parent));
        Assert.Contains("value refused", e.Message);
        Assert.Equal("R/Bad", e.NodePath);
        // The node R was already under construction when its child failed, so the parent must be
        // left without any part of it.
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void Structure_queries_need_no_instance()
    {
        var t = Load("Panel/DressPanel", Tree);
        Assert.True(t.ContainsPath("BG/ToDice"));
        Assert.True(t.ContainsPath("UI/Scroll"));
        // Both names exist in the tree but on different branches, so the whole path has to match.
        Assert.False(t.ContainsPath("BG/Scroll"));
        // Paths leave out the root's name and list each parent before its children.
        Assert.Equal(["BG", "BG/ToDice", "UI", "UI/Scroll", "Last"], t.NodePaths());
    }

    [Fact]
    public void Parsing_without_a_root_refuses_nested_templates()
    {
        var reg = ComponentRegistry.CreateDefault().Register(typeof(Panel).Assembly);
        // Parse works from text and a registry alone, which is enough while the template uses no
        // other template.
        var ok = Template.Parse("""{ "version": 1, "root": { "name": "R", "components": [ { "type": "Other" } ] } }""", "Mem", reg);
        Assert.NotNull(ok.Instantiate(engine).GetComponent<Other>());
        var e = Assert.Throws<TemplateException>(() =>
            Template.Parse("""{ "version": 1, "root": { "name": "R", "children": [ { "template": "X" } ] } }""", "Mem", reg));
        Assert.Contains("needs a resource root", e.Message);
    }
}
