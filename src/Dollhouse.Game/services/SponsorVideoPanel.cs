using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Services;

/// <summary>The sponsor video overlay.</summary>
public sealed class SponsorVideoPanel : PanelBase
{
    public const string TemplatePath = "Windows/SponsorVideo";

    public override void OnInit()
    {
        panelPath = TemplatePath;
        panelOrder = PanelOrder.CanvasTips;
        cacheType = CacheType.RealTime;
    }
}
