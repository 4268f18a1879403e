/*
 * Runs text scripts against a headless host and checks their effect on a small UI and the result
 * they return. Scene builds the UI inside Host.Start: a panel with a button on one layer, and a
 * hidden popup on a layer above it. RunScript takes one command per line, and its result carries
 * the exit code, the failing line counted from 1, and a message. Clicks, the focus log, the
 * virtual clock and the dumped tree show what a script really did.
 */
using System.Numerics;
using System.Text.Json;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Tests.Hosting;

public class ScriptPlayerTests
{
    /// <summary>
    /// Notes each focus change with the host clock rounded to whole seconds, so the order and the
    /// moment can be compared as plain text.
    /// </summary>
    sealed class FocusProbe : Component
    {
        public List<string> Log = new();
        protected internal override void OnApplicationFocus(bool hasFocus) =>
            Log.Add($"{(hasFocus ? "gained" : "lost")} at {Engine.Services.Clock.RealTimeSinceStartup:0}");
    }

    sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public Node Canvas = null!, Panel = null!, Popup = null!;
        public Label Title = null!;
        public int Clicks;
        public FocusProbe Focus = null!;

        public Scene()
        {
            Host.Start(h =>
            {
                Canvas = new Node(h.Engine, "CanvasRoot");
                Canvas.Rect.SizeDelta = new Vector2(1080, 1920);
                // Scales the 1920 units of height to 10 world units, and the width by the same
                // factor.
                Canvas.Rect.LocalScale = new Vector3(10f / 1920, 10f / 1920, 1);
                Focus = Canvas.AddComponent<FocusProbe>();
                // Script paths begin below CanvasRoot, so this node is /Canvas and the windows
                // layer is /CanvasWindows.
                var layer = new Node("Canvas", Canvas);
                layer.Rect.Stretch();
                Panel = new Node("Home Panel", layer);
                Panel.Rect.SizeDelta = new Vector2(600, 600);
                var button = new Node("Play", Panel);
                button.Rect.SizeDelta = new Vector2(200, 100);
                button.AddComponent<Image>();
                button.AddComponent<Button>().OnClick.AddListener(() => Clicks++);
                var text = new Node("Text", button);
                Title = text.AddComponent<Label>();
                // The text lies over the button; as a raycast target it could take the press
                // itself.
                Title.RaycastTarget = false;
                Title.Text = "Play now";
                // Made after the Canvas layer, so the popup lies on top of the button once it is
                // active.
                var windows = new Node("CanvasWindows", Canvas);
                windows.Rect.Stretch();
                Popup = new Node("Popup", windows);
                Popup.Rect.SizeDelta = new Vector2(800, 800);
                Popup.AddComponent<Image>();
                Popup.SetActive(false);
            });
            // Scripts write HomePanel:Play for a path inside a panel. The name differs from the
            // node's own, "Home Panel", and null for another name ends as a "no node" error.
            Host.PanelResolver = name => name == "HomePanel" ? Panel : null;
        }
    }

    [Fact]
    public void A_tap_presses_and_releases_through_hit_testing()
    {
        var s = new Scene();
        // Both ways to name a node reach the same button, hence two clicks. #0 picks a child by
        // index, here Play, and the expected text runs to the end of the line, spaces included.
        var result = s.Host.RunScript("""
            # open the game
            tap /Canvas/Home Panel/Play
            tap HomePanel:Play
            expect HomePanel:#0/Text text Play now
            expect /Canvas/Home Panel visible
            expect /CanvasWindows/Popup hidden
            """);
        Assert.True(result.Succeeded, result.ToString());
        Assert.Equal(2, s.Clicks);
    }

    [Fact]
    public void A_script_that_taps_a_covered_node_fails_naming_the_node_on_top()
    {
        var s = new Scene();
        Assert.True(s.Host.RunScript("tap /Canvas/Home Panel/Play").Succeeded);
        // the popup opens over the button
        s.Popup.SetActive(true);
        var result = s.Host.RunScript("frames 1\ntap /Canvas/Home Panel/Play\ntap /Canvas/Home Panel/Play");
        Assert.Equal(ScriptResult.Error, result.ExitCode);
        Assert.Equal(2, result.Line);
        Assert.Contains("/CanvasWindows/Popup", result.Message);
        Assert.Equal(1, s.Clicks);
        // Called directly, the same tap throws instead of returning a result.
        Assert.Throws<TargetBlockedException>(() => s.Host.Tap("/Canvas/Home Panel/Play"));
    }

    [Fact]
    public void A_hidden_node_cannot_be_tapped()
    {
        var s = new Scene();
        s.Panel.SetActive(false);
        var result = s.Host.RunScript("tap /Canvas/Home Panel/Play");
        Assert.Equal(ScriptResult.Error, result.ExitCode);
        Assert.Contains("nothing takes a press", result.Message);
    }

    /// <summary>
    /// An expectation that does not hold gives ExpectFailed; a command that cannot be read or
    /// carried out gives Error. The limit of a day is 86400 seconds, which at a sixtieth a frame is
    /// 86400 * 60 = 5184000 frames, so 5184001 is the first count refused.
    /// </summary>
    [Theory]
    [InlineData("jump /Canvas", ScriptResult.Error, "unknown command")]
    [InlineData("tap /Canvas/Nope", ScriptResult.Error, "no node")]
    [InlineData("tap Missing:Play", ScriptResult.Error, "no node")]
    [InlineData("wait soon", ScriptResult.Error, "not a number")]
    [InlineData("expect HomePanel:Play/Text text Play later", ScriptResult.ExpectFailed, "expected \"Play later\", actual \"Play now\"")]
    [InlineData("expect /CanvasWindows/Popup visible", ScriptResult.ExpectFailed, "expected visible, actual hidden")]
    [InlineData("dump ../outside.json", ScriptResult.Error, "relative path")]
    [InlineData("key Hyperspace", ScriptResult.Error, "unknown key")]
    [InlineData("wait 1e9", ScriptResult.Error, "more than one day")]
    [InlineData("wait 86400.5", ScriptResult.Error, "more than one day")]
    [InlineData("frames 2147483647", ScriptResult.Error, "more than one day")]
    [InlineData("frames 5184001", ScriptResult.Error, "more than one day")]
    [InlineData("tapat 10", ScriptResult.Error, "tapat: expected <x> <y>")]
    [InlineData("tapat 10 up", ScriptResult.Error, "not a number")]
    [InlineData("resize 1920", ScriptResult.Error, "not a size like 1920x1080")]
    [InlineData("resize 10x10", ScriptResult.Error, "not a size like 1920x1080")]
    [InlineData("resize 1920x-5", ScriptResult.Error, "not a size like 1920x1080")]
    public void Failures_stop_the_script_with_their_exit_code(string line, int code, string message)
    {
        var s = new Scene();
        var result = s.Host.RunScript("frames 1\n" + line + "\ntap HomePanel:Play");
        Assert.Equal(code, result.ExitCode);
        Assert.Equal(2, result.Line);
        Assert.Contains(message, result.Message);
        Assert.Equal(0, s.Clicks);
    }

    [Fact]
    public void A_script_resizes_the_screen_and_the_device_reports_the_new_size()
    {
        var s = new Scene();
        // The tap after the resize shows that hit testing follows the new screen size.
        var result = s.Host.RunScript("resize 1920x1080\ntap HomePanel:Play");
        Assert.True(result.Succeeded, result.ToString());
        Assert.Equal(new System.Numerics.Vector2(1920, 1080), s.Host.Engine.Camera.ScreenSize);
        Assert.Equal((1920, 1080), (s.Host.Device.ScreenWidth, s.Host.Device.ScreenHeight));
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void Tapat_taps_whatever_is_at_the_screen_point()
    {
        var s = new Scene();
        var centre = Targets.ScreenCenter(s.Host.Engine, s.Host.Find("HomePanel:Play"));
        // Invariant culture keeps a point as the decimal sign, whatever the machine's settings.
        // The second tap hits no button and the third is off the screen; neither is an error.
        var script = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"tapat {centre.X} {centre.Y}\ntapat 1 1\ntapat -50 99999");
        var result = s.Host.RunScript(script);
        Assert.True(result.Succeeded, result.ToString());
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void A_wait_of_exactly_one_day_is_allowed()
    {
        var s = new Scene();
        // Frames of an hour make a day 24 frames. The limit holds for one command, not for the
        // script's total, so 24 + 24 hours pass.
        s.Host.FrameTime = 3600;
        double start = s.Host.Clock.RealTimeSinceStartup;
        var result = s.Host.RunScript("wait 86400\nframes 24");
        Assert.True(result.Succeeded, result.ToString());
        Assert.Equal(48 * 3600, s.Host.Clock.RealTimeSinceStartup - start, 3);
    }

    [Fact]
    public void Quit_ends_the_script_early()
    {
        var s = new Scene();
        // The tap names a node that does not exist, so the script would fail if it went on after
        // quit.
        var result = s.Host.RunScript("quit\ntap /Nope");
        Assert.True(result.Succeeded);
    }

    [Fact]
    public void Focus_and_time_away_move_the_clock()
    {
        var s = new Scene();
        s.Host.RunScript("wait 2\nfocus lost\nfocus gained");
        // AwayFor loses focus, moves the clock on and then gives focus back: lost at 2, gained at
        // 2 + 600 = 602.
        s.Host.AwayFor(600);
        Assert.Equal(new[] { "lost at 2", "gained at 2", "lost at 2", "gained at 602" }, s.Focus.Log);
    }

    [Fact]
    public void Screenshot_is_ignored_headless_and_dump_writes_the_live_tree()
    {
        var s = new Scene();
        var dir = Path.Combine(s.Host.DataFolder.Root, "out");
        // The second argument is the folder for the script's output. The dump path is relative to
        // it, and its subfolder is made when needed.
        var result = s.Host.RunScript("screenshot shot.png\ndump tree/dump.json", dir);
        Assert.True(result.Succeeded, result.ToString());
        Assert.False(File.Exists(Path.Combine(dir, "shot.png")));
        Assert.True(s.Host.Log.Contains("screenshot shot.png: ignored"));

        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "tree", "dump.json")));
        var nodes = doc.RootElement.GetProperty("nodes").EnumerateArray().ToList();
        var label = nodes.Single(n => n.GetProperty("path").GetString() == "/Canvas/Home Panel/Play/Text");
        Assert.Equal("Play now", label.GetProperty("text").GetString());
        Assert.True(label.GetProperty("visible").GetBoolean());
        Assert.Equal("#FFFFFFFF", label.GetProperty("color").GetString());
        // Inactive nodes are in the dump too, so a reader must look at "active" before taking a
        // node as shown.
        var popup = nodes.Single(n => n.GetProperty("path").GetString() == "/CanvasWindows/Popup");
        Assert.False(popup.GetProperty("active").GetBoolean());
        var play = nodes.Single(n => n.GetProperty("path").GetString() == "/Canvas/Home Panel/Play").GetProperty("rect");
        Assert.Equal(200, play.GetProperty("width").GetDouble(), 1);
        // Dump rectangles are in screen pixels: the 200 wide button centred on a 1080 wide screen
        // starts at (1080 - 200) / 2 = 440.
        Assert.Equal(440, play.GetProperty("x").GetDouble(), 1);
    }

    [Fact]
    public void Seconds_run_whole_frames_on_the_virtual_clock()
    {
        using var host = new HeadlessHost { FrameTime = 0.3f };
        // Time moves in whole frames until the second is covered: three frames give 0.9, so a
        // fourth runs and the clock stands at 1.2.
        host.Seconds(1);
        Assert.Equal(4, host.Engine.FrameCount);
        Assert.Equal(1.2, host.Clock.RealTimeSinceStartup, 4);
        host.Preferences.SetInt("k", 3);
        host.DataFolder.CreateDirectory("saves");
        Assert.True(Directory.Exists(Path.Combine(host.DataFolder.Root, "saves")));
        // The value set through the host is read back through its services, so both must lead to
        // the same store.
        Assert.Equal(3, host.Services.Preferences.GetInt("k"));
    }
}
