using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dollhouse.Game.Dice;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Tweening;

namespace Dollhouse.Benchmarks.Dice;

/// <summary>Shared set-up: a headless game at its home screen on the shipped content.</summary>
public abstract class DiceBenchmarkBase
{
    protected HeadlessHost host = null!;

    protected void Boot()
    {
        host = BenchGame.Start();
    }

    /// <summary>Builds the board panel the way the panel controller does, without showing it.</summary>
    protected static DicePanel BuildBoard()
    {
        var controller = PanelController.Instance;
        var panel = controller.root!.AddComponent<DicePanel>();
        panel.OnInit();
        panel.Init();
        panel.panelTransform!.SetParent(controller.Layer(panel.panelOrder), false);
        panel.Inited();
        return panel;
    }
}

/// <summary>Builds the board panel: the map, 40 cells with their templates, the token and the counters.</summary>
[MemoryDiagnoser]
public class DiceBoardBuildBenchmark : DiceBenchmarkBase
{
    DicePanel? panel;

    [GlobalSetup]
    public void Setup() => Boot();

    [Benchmark]
    public void Build() => panel = BuildBoard();

    [IterationCleanup]
    public void Teardown()
    {
        if (panel != null) panel.Destroy(panel, nameof(DicePanel));
        panel = null;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

/// <summary>One frame of the open board while the die spins and 10 energy icons fly to the bar.</summary>
[MemoryDiagnoser]
public class DiceBoardFrameBenchmark : DiceBenchmarkBase
{
    [GlobalSetup]
    public void Setup()
    {
        Boot();
        PanelController.Instance.Open<DicePanel>();
        host.RunFrames(2);
        var panel = PanelController.Instance.Get<DicePanel>()!;
        var strip = panel.panelTransform!.Find(DicePaths.DiceStrip)!.Rect;
        strip.DoAnchorPosX(-DicePanel.FaceStep * 5, 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        var collector = DiceData.Instance.Collector!;
        // a burst, then a flight long enough to outlast every iteration
        collector.timeToBoom = 0.2f;
        collector.timeToStop = 0f;
        collector.timeToCollect = 1e6f;
        collector.BoombToCollectCurrency(10, DiceData.Instance.DiceGridList[1].transform, Vector3.Zero);
        host.RunFrames(30);
    }

    [Benchmark]
    public void Frame() => host.Frame();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
