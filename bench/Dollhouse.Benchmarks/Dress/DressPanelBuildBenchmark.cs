using BenchmarkDotNet.Attributes;
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Resources;

namespace Dollhouse.Benchmarks.Dress;

/// <summary>
/// Builds the dress screen (lists, tabs, every cell with its thumbnail, the doll, the colour
/// panel's swatches) on a headless game and tears it down again, for the shipped catalogue and
/// for synthetic catalogues of 1000 and 2000 items. Synthetic items copy shipped rows under new
/// ids, so their thumbnail lookups find no sprite.
/// </summary>
[MemoryDiagnoser]
public class DressPanelBuildBenchmark
{
    /// <summary>0: the shipped catalogue; otherwise the total item count.</summary>
    [Params(0, 1000, 2000)]
    public int Items;

    HeadlessHost host = null!;
    DressPanel? panel;

    [GlobalSetup]
    public void Setup()
    {
        host = BenchGame.Start();
        CommonData.Instance.isFirstOpenDress = false;
        var table = CommonData.Instance.DressTableData;
        var shipped = table.Values.ToList();
        for (int i = 0; table.Count < Items; i++)
        {
            var src = shipped[i % shipped.Count];
            table[100000 + i] = new DressJsonObject
            {
                ID = 100000 + i,
                BigEquipTypeID = src.BigEquipTypeID,
                SmallEquipType = src.SmallEquipType,
                layerIndex01 = src.layerIndex01,
                colorId = src.colorId,
                isShowStore = src.isShowStore,
            };
        }
    }

    [Benchmark]
    public void Build()
    {
        var controller = PanelController.Instance;
        panel = controller.root!.AddComponent<DressPanel>();
        panel.OnInit();
        panel.Init();
        panel.panelTransform!.SetParent(controller.Layer(panel.panelOrder), false);
        panel.Inited();
        panel.ColorPanelBuild();
    }

    [IterationCleanup]
    public void Teardown()
    {
        if (panel != null) panel.Destroy(panel, nameof(DressPanel));
        panel = null;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
