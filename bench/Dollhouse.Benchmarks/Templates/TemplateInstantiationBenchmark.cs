using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Dollhouse.Platform;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;

namespace Dollhouse.Benchmarks.Templates;

/// <summary>A list row: references to its cells and a few settings.</summary>
public sealed class BenchRow : Component
{
    public int id;
    public string title = "";
    public Node? icon;
    public BenchCell[] cells = [];
}

/// <summary>A list cell with the kind of values game components carry.</summary>
public sealed class BenchCell : Component
{
    public int itemId;
    public float weight;
    public bool isLocked;
    public Vector2 offset;
    public Color tint = Color.White;
}

/// <summary>
/// Instantiates (and destroys) a template of 501 nodes: a root with 50 rows of one icon and
/// eight cells each; every row holds references to its icon and cells.
/// </summary>
[MemoryDiagnoser]
public class TemplateInstantiationBenchmark
{
    Engine engine = null!;
    Node parent = null!;
    Template template = null!;

    public static string BuildJson(int rows = 50, int cellsPerRow = 8)
    {
        var sb = new StringBuilder();
        sb.Append("""{ "version": 1, "root": { "name": "List", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] }, "children": [""");
        for (int r = 0; r < rows; r++)
        {
            if (r > 0) sb.Append(',');
            sb.Append($$"""{ "name": "Row{{r}}", "rect": { "anchoredPosition": [0, {{-120 * r}}], "sizeDelta": [1000, 110] }, "components": [ { "type": "BenchRow", "fields": { "id": {{r}}, "title": "row {{r}}", "icon": "Icon", "cells": [""");
            for (int c = 0; c < cellsPerRow; c++) sb.Append(c > 0 ? "," : "").Append($"\"Cell{c}\"");
            sb.Append("""] } } ], "children": [ { "name": "Icon", "rect": { "sizeDelta": [90, 90] } }""");
            for (int c = 0; c < cellsPerRow; c++)
                sb.Append($$""", { "name": "Cell{{c}}", "active": {{(c % 4 == 3 ? "false" : "true")}}, "rect": { "anchoredPosition": [{{c * 110}}, 0], "sizeDelta": [100, 100], "localScale": [1, 1, 1] }, "components": [ { "type": "BenchCell", "fields": { "itemId": {{r * 100 + c}}, "weight": 0.5, "isLocked": false, "offset": [1, 2], "tint": "#FFEECC" } } ] }""");
            sb.Append("] }");
        }
        sb.Append("] } }");
        return sb.ToString();
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1)));
        engine.MakeCurrent();
        parent = new Node(engine, "Canvas");
        var registry = ComponentRegistry.CreateDefault().Register(typeof(BenchRow).Assembly);
        template = Template.Parse(BuildJson(), "Bench/List", registry);
        if (template.NodeCount != 451 + 50) throw new InvalidOperationException($"expected 501 nodes, got {template.NodeCount}");
    }

    /// <summary>One instance's whole life: instantiate, destroy, and the frame that drops its queued starts.</summary>
    [Benchmark]
    public Node InstantiateDestroyAndFrame()
    {
        var n = template.Instantiate(parent);
        n.Destroy();
        engine.Frame(1 / 60f);
        return n;
    }
}
