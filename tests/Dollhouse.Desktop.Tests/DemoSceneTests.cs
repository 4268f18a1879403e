/*
 * Builds the renderer demo from its templates on a headless host, then drives it with taps and
 * stretches of run time. Start is the common way in: it makes the host, publishes the resource
 * root as a service and builds the scene inside the host's start callback. The caller owns the
 * returned host and disposes it. Nodes are found by name or path, so a rename in the template has
 * to be made here too. The lint test needs no host, and the missing-template test goes round Start
 * with an empty folder.
 */
using System.Numerics;
using Dollhouse.Desktop;
using Dollhouse.Desktop.Demo;
using Dollhouse.Platform;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;
using Dollhouse.Platform.UI;

namespace Dollhouse.Desktop.Tests;

/// <summary>The renderer demo built from its shipped template, run headless.</summary>
public class DemoSceneTests
{
    static string ResourcesDir => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// The demo's own component types are added to the default registry first, because the root
    /// reads the templates against the registry it is given.
    /// </summary>
    static ResourceRoot Resources(ILog log) =>
        ResourceRoot.FromDirectories(log, DemoScene.RegisterComponents(ComponentRegistry.CreateDefault()), ResourcesDir);

    static (HeadlessHost host, Node root) Start()
    {
        var host = new HeadlessHost();
        // Assigned in the callback below. The return relies on host.Start having run that callback
        // before it comes back.
        Node root = null!;
        host.Start(h =>
        {
            var resources = Resources(h.Log);
            h.Services.Set(resources);
            root = DemoScene.Build(h.Engine, resources);
        });
        return (host, root);
    }

    [Fact]
    public void The_demo_templates_are_clean_with_the_demos_components()
    {
        var root = Resources(new MemoryLog());
        var demo = root.ListAll(ResourceKind.Template).Where(p => p.StartsWith("Demo/", StringComparison.Ordinal)).ToList();
        // Guards the lint below: with nothing under Demo/ the issue list would be empty and the
        // test would pass without checking a template.
        Assert.Contains(DemoScene.TemplatePath, demo);
        var issues = demo.SelectMany(p => TemplateLinter.Lint(root, p)).ToList();
        Assert.True(issues.Count == 0, string.Join(Environment.NewLine, issues));
    }

    [Fact]
    public void The_scene_has_the_nodes_scripts_use_and_every_image_finds_its_sprite()
    {
        var (host, root) = Start();
        using (host)
        {
            Assert.Equal(DemoScene.RootName, root.Name);
            Assert.NotNull(root.Find("Button")!.GetComponent<Button>());
            Assert.Equal("Pressed 0 times", host.Text("/Count"));
            Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("W ") || l.StartsWith("E "));
            var images = root.GetComponentsInChildren<Image>(includeInactive: true);
            // At least one image must have a sprite, or the next check would pass on an empty set.
            // Images without a sprite are allowed.
            Assert.Contains(images, i => i.Sprite != null);
            Assert.All(images.Where(i => i.Sprite != null), i => Assert.True(i.Sprite!.IsValid, i.Node.Name));
        }
    }

    [Theory]
    [InlineData(1, "Pressed once")]
    [InlineData(2, "Pressed 2 times")]
    [InlineData(5, "Pressed 5 times")]
    public void Taps_are_counted_into_the_label(int taps, string caption)
    {
        var (host, _) = Start();
        using (host)
        {
            for (int i = 0; i < taps; i++) host.Tap("/Button");
            Assert.Equal(caption, host.Text("/Count"));
        }
    }

    [Fact]
    public void Quick_taps_leave_the_button_at_its_own_scale()
    {
        var (host, root) = Start();
        using (host)
        {
            var button = root.Find("Button")!;
            // Two frames between taps is too short for the button to settle, so each new tap lands
            // during the scale change of the one before. Taking that passing scale as the resting
            // one would leave the button off size after the second that follows.
            for (int i = 0; i < 4; i++) { host.Tap("/Button"); host.RunFrames(2); }
            Assert.NotEqual(Vector3.One, button.Rect.LocalScale);
            host.Seconds(1);
            Assert.Equal(Vector3.One, button.Rect.LocalScale);
        }
    }

    [Fact]
    public void Tweens_run_and_start_again_from_the_templates_values_when_the_node_comes_back()
    {
        var (host, root) = Start();
        using (host)
        {
            var star = root.Find("Row")!.Find("star")!;
            var ring = root.Find("Ring")!.GetComponent<Image>()!;
            host.Seconds(1);
            Assert.InRange(star.Rect.LocalEulerAngles.Z, -90f, -30f); // a sixth of a turn a second
            Assert.True(ring.FillAmount < 0.65f, $"fill {ring.FillAmount}");

            star.SetActive(false);
            star.SetActive(true);
            // Coming back resets the angle at once, before another frame runs.
            Assert.Equal(Vector3.Zero, star.Rect.LocalEulerAngles);
            host.Seconds(0.5f);
            // Half a second at 60 degrees a second gives about -30. Had the turn gone on from the
            // earlier -60, it would be near -90 and out of range.
            Assert.InRange(star.Rect.LocalEulerAngles.Z, -45f, -15f);
        }
    }

    [Fact]
    public void A_missing_demo_template_is_reported_not_instantiated()
    {
        using var host = new HeadlessHost();
        var empty = Directory.CreateTempSubdirectory("dollhouse-demo");
        try
        {
            var resources = ResourceRoot.FromDirectories(host.Log, null, empty.FullName);
            var e = Assert.Throws<InvalidOperationException>(() => DemoScene.Build(host.Engine, resources));
            Assert.Contains(DemoScene.TemplatePath, e.Message);
            // The failed build must leave no half-made root behind in the engine.
            Assert.Empty(host.Engine.Roots);
        }
        finally { empty.Delete(true); }
    }
}
