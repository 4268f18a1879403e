using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dollhouse.Platform;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Benchmarks.Runtime;

/// <summary>
/// One frame without drawing (input, updates, timed sequences, tweens, layout) of a screen like
/// the game's: a canvas with its scaler, 30 panels each a vertical layout of a title label and a
/// grid of cells, every cell an image with a label under it (3000 nodes), 500 running tweens
/// (some moving and scaling laid-out cells, so layout runs every frame), 50 updating
/// components, 50 sequences, and a finger held down that moves over the cells every frame, so
/// each frame's hit test walks the tree (a press and release every 60 frames).
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    const int ScreenW = 1080, ScreenH = 1920;
    Engine engine = null!;
    int frame;

    sealed class Spinner : Component
    {
        protected internal override void Update() => Rect.LocalEulerAngles += new Vector3(0, 0, 5);
    }

    sealed class Ticker : Component
    {
        public int Ticks;
        public IEnumerator Tick()
        {
            while (true) { Ticks++; yield return new WaitForSeconds(0.25f); }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1)));
        engine.MakeCurrent();
        engine.Camera.ScreenSize = new Vector2(ScreenW, ScreenH);
        var canvas = new Node(engine, "CanvasRoot");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(ScreenW, ScreenH);
        var leaves = new List<Node>();
        int count = 1;
        for (int p = 0; p < 30 && count < 3000; p++)
        {
            // the panels lie on top of each other, as stacked screens do; the top one takes the pointer
            var panel = new Node($"Panel{p}", canvas);
            panel.Rect.AnchorMin = Vector2.Zero;
            panel.Rect.AnchorMax = Vector2.One;
            panel.Rect.SizeDelta = new Vector2(-80, -80);
            panel.AddComponent<Image>();
            var column = panel.AddComponent<VerticalLayoutGroup>();
            column.Spacing = 10;
            column.ChildControlWidth = true;
            column.ChildControlHeight = false;
            count++;
            var title = new Node("Title", panel);
            title.Rect.SizeDelta = new Vector2(0, 60);
            title.AddComponent<Label>().Text = "Panel " + p;
            count++;
            var gridNode = new Node("Grid", panel);
            gridNode.Rect.SizeDelta = new Vector2(0, 1700);
            var grid = gridNode.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(180, 180);
            grid.Spacing = new Vector2(12, 12);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 5;
            count++;
            for (int c = 0; c < 48 && count + 2 <= 3000; c++, count += 2)
            {
                var cell = new Node($"Item{c}", gridNode);
                cell.AddComponent<Image>();
                cell.AddComponent<Button>();
                var label = new Node("Name", cell);
                label.Rect.AnchorMin = new Vector2(0, 0);
                label.Rect.AnchorMax = new Vector2(1, 0.3f);
                var l = label.AddComponent<Label>();
                l.Text = "item " + c;
                l.RaycastTarget = false;
                leaves.Add(cell);
            }
        }
        for (int i = 0; i < 500; i++)
        {
            var r = leaves[(i * 7) % leaves.Count].Rect;
            switch (i % 4)
            {
                case 0: r.DoScale(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: r.DoAnchorPosY(r.AnchoredY + 20, 0.7f).SetLoops(-1, LoopType.Yoyo); break;
                case 2: r.DoLocalRotate(new Vector3(0, 0, 360), 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart); break;
                default: r.Node.GetComponent<Graphic>()!.DoFade(0, 0.3f).SetLoops(-1, LoopType.Yoyo); break;
            }
        }
        for (int i = 0; i < 50; i++)
        {
            leaves[i * 11].AddComponent<Spinner>();
            var t = leaves[i * 13 + 1].AddComponent<Ticker>();
            t.StartRoutine(t.Tick());
        }
        for (int i = 0; i < 10; i++) engine.Frame(1f / 60f); // start everything
    }

    /// <summary>The pointer's place this frame: a sweep across the screen and down it, over many cells.</summary>
    Vector2 PointerAt(int f) => new(f * 37 % ScreenW, f * 23 % ScreenH);

    [Benchmark]
    public void Frame()
    {
        frame++;
        var action = (frame % 60) switch { 0 => PointerAction.Down, 59 => PointerAction.Up, _ => PointerAction.Move };
        engine.Events.Enqueue(new PointerInput(action, PointerAt(frame)));
        engine.Frame(1f / 60f);
    }

    /// <summary>A frame in which the pointer goes down or up: a hit test over the whole tree.</summary>
    [Benchmark]
    public void FrameWithPress()
    {
        frame++;
        var action = (frame & 1) == 0 ? PointerAction.Down : PointerAction.Up;
        engine.Events.Enqueue(new PointerInput(action, PointerAt(frame)));
        engine.Frame(1f / 60f);
    }
}
