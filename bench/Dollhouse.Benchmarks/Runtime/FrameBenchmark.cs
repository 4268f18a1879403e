using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dollhouse.Platform;
using Dollhouse.Platform.Events;
using Dollhouse.Platform.Tweening;
using Dollhouse.Platform.UI;

namespace Dollhouse.Benchmarks.Runtime;

/// <summary>
/// One frame without drawing (input, updates, timed sequences, tweens, layout) of a tree of
/// 3000 nodes with images and labels, 500 running tweens, 50 updating components, 50 sequences
/// and a pointer moving over the screen.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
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
        engine = new Engine();
        var canvas = new Node(engine, "CanvasRoot");
        canvas.Rect.SizeDelta = new Vector2(1080, 1920);
        canvas.Rect.LocalScale = new Vector3(10f / 1920, 10f / 1920, 1);
        var leaves = new List<Node>();
        int count = 1;
        for (int p = 0; p < 30; p++)
        {
            var panel = new Node($"Panel{p}", canvas);
            panel.Rect.SizeDelta = new Vector2(1000, 1800);
            panel.AddComponent<Image>();
            count++;
            for (int c = 0; c < 99 && count < 3000; c++, count++)
            {
                var n = new Node($"Item{c}", panel);
                n.Rect.SizeDelta = new Vector2(90, 90);
                n.Rect.AnchoredPosition = new Vector2(c % 10 * 100 - 450, c / 10 * 100 - 450);
                if (c % 3 == 0) n.AddComponent<Label>().Text = "item " + c;
                else n.AddComponent<Image>();
                leaves.Add(n);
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

    [Benchmark]
    public void Frame()
    {
        frame++;
        engine.Events.Enqueue(new PointerInput(PointerAction.Move, new Vector2(frame % 1080, 960)));
        engine.Frame(1f / 60f);
    }

    /// <summary>A frame in which the pointer goes down or up: a hit test over the whole tree.</summary>
    [Benchmark]
    public void FrameWithPress()
    {
        frame++;
        var action = (frame & 1) == 0 ? PointerAction.Down : PointerAction.Up;
        engine.Events.Enqueue(new PointerInput(action, new Vector2(frame % 1080, 960)));
        engine.Frame(1f / 60f);
    }
}
