/*
 * Checks when the quiet loop draws a scene and how long it may sleep between frames. Watched hooks
 * the engine's draw step, so a frame asks ShouldDraw and records the answer; the tests settle a
 * scene, change one thing and read the record. Others ask the engine for SecondsUntilNextFrame,
 * where infinity means nothing is pending, or let WaitBeforeNextFrame turn that into a real wait.
 * Order counts, because running a frame uses up changes and moves the clock.
 */
using System.Collections;
using System.Numerics;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Tests.UI;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Tests.Hosting;

public class QuietLoopTests
{
    /// <summary>
    /// Adds nothing to Component; it gives routines and repeating calls an owner on a node.
    /// </summary>
    sealed class Host : Component { }

    /// <summary>A scene drawn through the quiet loop: each frame records whether it was drawn.</summary>
    sealed class Watched
    {
        public readonly UiScene Scene = new();
        public readonly QuietLoop Quiet = new();
        public readonly List<bool> Drawn = new();
        public readonly Node Box;
        public readonly Label Text;

        /// <summary>
        /// The hook goes in before the first frame. Three frames let the draws caused by building
        /// the scene die down, and clearing the record leaves it to the test's own frames.
        /// </summary>
        public Watched()
        {
            Scene.Engine.Draw = () => Drawn.Add(Quiet.ShouldDraw(Scene.Engine));
            Box = Scene.Box("Box", null, 0, 0, 100, 100);
            Text = Scene.Box("Text", null, 0, 200, 300, 60, image: false).AddComponent<Label>();
            Text.Text = "hello";
            Scene.Frame(3);
            Drawn.Clear();
        }

        public bool Frame()
        {
            Scene.Frame();
            return Drawn[^1];
        }
    }

    /// <summary>
    /// These names must match the cases of the switch below: a name without a case changes nothing,
    /// so the test fails where it expects a draw.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "colour", "highlight", "alpha", "position", "scale", "hidden", "text", "font size", "sprite", "fill", "group alpha", "new node", "sibling order",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_still_scene_is_not_drawn_again_and_any_visible_change_is(string change)
    {
        var w = new Watched();
        // Without this undrawn frame, a later draw could be left over from the setup.
        Assert.False(w.Frame());
        var image = w.Box.GetComponent<Image>()!;
        switch (change)
        {
            case "colour": image.Color = new Color(1, 0, 0, 1); break;
            case "highlight": image.Highlight = 0.3f; break;
            case "alpha": image.Alpha = 0.5f; break;
            case "position": w.Box.Rect.AnchoredPosition = new Vector2(3, 0); break;
            case "scale": w.Box.Rect.LocalScale = new Vector3(1.1f, 1.1f, 1); break;
            case "hidden": w.Box.SetActive(false); break;
            case "text": w.Text.Text = "hullo"; break;
            case "font size": w.Text.FontSize += 2; break;
            case "sprite":
                image.Sprite = Sprite.Whole("s", new Texture("t", 4, 4, null), new Vector2(0.5f, 0.5f)); break;
            case "fill": image.Type = ImageType.Filled; image.FillAmount = 0.5f; break;
            case "group alpha": w.Box.AddComponent<VisibilityGroup>().Alpha = 0.4f; break;
            case "new node": w.Scene.Box("More", null, 50, 50, 10, 10); break;
            // Box was made before Text, so moving it last really changes the order.
            case "sibling order": w.Box.SetAsLastSibling(); break;
        }
        Assert.True(w.Frame());
        Assert.False(w.Frame());
    }

    [Fact]
    public void A_redraw_request_draws_the_next_frame_once()
    {
        var w = new Watched();
        w.Scene.Engine.RequestRedraw();
        // With no time spent and a frame slot of 0, a still scene could wait the full second; 0
        // shows that the pending request cuts the wait.
        Assert.Equal(0, QuietLoop.WaitBeforeNextFrame(w.Scene.Engine, 0.0, 0.0, 1.0));
        Assert.True(w.Frame());
        Assert.False(w.Frame());
    }

    [Fact]
    public void A_tween_draws_every_frame_and_keeps_the_loop_awake_until_it_ends()
    {
        var w = new Watched();
        var image = w.Box.GetComponent<Image>()!;
        image.DoFade(0, 0.1f);
        // ToList runs the ten frames once; a lazy query would run new ones at each reading. At a
        // sixtieth a frame the 0.1 second tween lasts about six frames, so the first five must be
        // drawn and the tenth must find the loop idle.
        var frames = Enumerable.Range(0, 10).Select(_ => (drawn: w.Frame(), due: w.Scene.Engine.SecondsUntilNextFrame())).ToList();
        Assert.All(frames.Take(5), f => Assert.True(f.drawn));
        Assert.Equal(0, frames[0].due);
        Assert.Equal(double.PositiveInfinity, frames[^1].due);
        Assert.False(frames[^1].drawn);
    }

    /// <summary>
    /// Expected values are real seconds. Scaled waits are divided by the time scale, 2 / 0.5 = 4
    /// and 1.5 / 0.5 = 3, while the realtime wait stays 2.
    /// </summary>
    [Theory]
    [InlineData("nothing", 1f, double.PositiveInfinity)]
    [InlineData("seconds", 1f, 2.0)]
    [InlineData("seconds", 0.5f, 4.0)]
    [InlineData("real seconds", 0.5f, 2.0)]
    [InlineData("next frame", 1f, 0.0)]
    [InlineData("until", 1f, 0.0)]
    [InlineData("requested", 1f, 0.5)]
    [InlineData("repeating", 1f, 1.0)]
    [InlineData("delayed tween", 1f, 1.5)]
    [InlineData("delayed tween", 0.5f, 3.0)]
    [InlineData("gap in a sequence", 1f, 2.0)]
    public void The_scene_says_when_it_needs_its_next_frame(string waiting, float timeScale, double expected)
    {
        var w = new Watched();
        var engine = w.Scene.Engine;
        engine.TimeScale = timeScale;
        var host = new Node(engine, "Host").AddComponent<Host>();
        IEnumerator Wait(object y) { yield return y; }
        switch (waiting)
        {
            case "seconds": host.StartRoutine(Wait(new WaitForSeconds(2))); break;
            case "real seconds": host.StartRoutine(Wait(new WaitForSecondsRealtime(2))); break;
            // A single yield of null could be over after the frame run below, so this routine
            // never ends.
            case "next frame": host.StartRoutine(Forever()); break;
            case "until": host.StartRoutine(Wait(new WaitUntil(() => false))); break;
            case "requested": engine.RequestFrame(0.5); break;
            case "repeating": host.InvokeRepeating(() => { }, 1f, 1f); break;
            case "delayed tween": w.Box.GetComponent<Image>()!.DoFade(0, 0.5f).SetDelay(1.5f); break;
            case "gap in a sequence":
                // a wiggle every two seconds: the loop sleeps through the gap
                var seq = engine.Tweens.Add(new Sequence());
                seq.AppendInterval(2f);
                seq.Append(w.Box.GetComponent<Image>()!.DoFade(0.5f, 0.1f));
                seq.SetLoops(-1, LoopType.Restart);
                break;
        }
        w.Frame(); // one frame of the wait has passed (a sixtieth: within the rounding)
        // One decimal hides the frame already spent: 2 - 1/60 = 1.983 rounds to 2.0.
        Assert.Equal(expected, engine.SecondsUntilNextFrame(), 1);

        static IEnumerator Forever() { while (true) yield return null; }
    }

    [Fact]
    public void A_blinking_caret_wakes_the_loop_when_it_turns_and_only_then()
    {
        var w = new Watched();
        var node = w.Scene.Box("Field", null, 0, -300, 400, 80);
        var label = w.Scene.Box("Text", node, 0, 0, 400, 80, image: false).AddComponent<Label>();
        // The label covers the whole field, so it must let the tap through to the node below.
        label.RaycastTarget = false;
        node.AddComponent<InputField>().TextComponent = label;
        w.Scene.Frame();
        w.Scene.Tap(w.Scene.Center(node));
        // Takes the draw caused by the tap, so that the draws counted below are the caret's.
        w.Frame();
        var engine = w.Scene.Engine;
        var turns = new List<double>();
        // 70 frames are about 1.17 seconds: room for two half-second turns, not for a third.
        for (int i = 0; i < 70; i++)
        {
            double due = engine.SecondsUntilNextFrame();
            double before = engine.UnscaledTime;
            if (w.Frame()) turns.Add(before);
            Assert.InRange(due, 0, 0.5);
        }
        // shown, hidden, shown: a turn each half second after the caret came
        Assert.Equal(2, turns.Count);
        Assert.InRange(turns[1] - turns[0], 0.48, 0.52);
    }

    [Fact]
    public void A_requested_frame_is_forgotten_once_it_has_run()
    {
        var engine = new UiScene().Engine;
        engine.RequestFrame(0.01);
        engine.Frame(0.02f);
        Assert.Equal(double.PositiveInfinity, engine.SecondsUntilNextFrame());
    }

    /// <summary>
    /// The time already spent comes off the wait, which does not go below 0: 0.2 - 0.005 = 0.195,
    /// 1/60 - 0.005 = 0.0117, 0.05 - 0.005 = 0.045, and 1/60 - 0.03 gives 0.
    /// </summary>
    [Theory]
    [InlineData(double.PositiveInfinity, 0.005, 0.2, 0.195)] // still: the longest wait
    [InlineData(0.0, 0.005, 0.2, 0.0117)]                    // moving: the rest of the frame slot
    [InlineData(0.05, 0.005, 0.2, 0.045)]                    // a timer: to its moment
    [InlineData(double.PositiveInfinity, 0.005, 1 / 60.0, 0.0117)] // a script's run: one frame at most
    [InlineData(0.0, 0.03, 0.2, 0.0)]                        // a long frame: no wait at all
    public void The_wait_before_the_next_frame_ends_at_the_scene_s_next_moment(double due, double since, double maxWait, double expected)
    {
        var scene = new UiScene();
        var engine = scene.Engine;
        var host = new Node(engine, "Host").AddComponent<Host>();
        // This frame runs before the wait is set up, so it uses up none of the due time.
        scene.Frame();
        if (due == 0) host.StartRoutine(Forever());
        else if (!double.IsInfinity(due)) engine.RequestFrame(due);
        Assert.Equal(expected, QuietLoop.WaitBeforeNextFrame(engine, since, 1 / 60.0, maxWait), 3);

        static IEnumerator Forever() { while (true) yield return null; }
    }
}
