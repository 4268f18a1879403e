/*
 * Loads a template that uses the runtime's own ScrollView and Image components and checks that
 * their settings arrive through the normal resource path. The atlas index, its page image and the
 * template are written to a temporary folder, a ResourceRoot loads the template, and Instantiate
 * builds the nodes on an engine. The assertions then cover node references, enum names, a colour,
 * an atlas sprite and plain values.
 */
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;
using Dollhouse.Platform.Tests.Resources;
using Dollhouse.Platform.UI;

namespace Dollhouse.Platform.Tests.Templates;

public sealed class BuiltInComponentTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly MemoryLog log = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Built_in_components_take_their_settings_and_references()
    {
        // The sprite occupies 30 by 30 pixels on its page but declares a full size of 32 by 32
        // with an offset of 1, so the two sizes can be told apart below.
        var index = new AtlasIndex
        {
            Name = "dresscommon",
            Pages = [new AtlasPageInfo { File = "dresscommon_0.png", Width = 64, Height = 64 }],
            Sprites = [new AtlasSpriteInfo { Name = "frame", W = 30, H = 30, Width = 32, Height = 32, OffsetX = 1, OffsetY = 1 }],
        };
        folder.Write("Atlas/Static/dresscommon.atlas.json", index.ToJson())
              .Write("Atlas/Static/dresscommon_0.png", TestPng.Make(64, 64))
              .Write("Panel/List.tpl.json", """
        { "version": 1, "root": { "name": "List", "children": [
            { "name": "Scroll",
              "components": [ { "type": "ScrollView", "fields": { "Content": "Viewport/Content", "Viewport": "Viewport", "Horizontal": false, "MovementType": "Clamped" } } ],
              "children": [ { "name": "Viewport", "children": [ { "name": "Content",
                "components": [ { "type": "Image", "fields": { "Sprite": { "atlas": "Atlas/Static/dresscommon", "sprite": "frame" },
                                                              "Color": "#FF8000", "RaycastTarget": false, "Type": "Filled", "FillAmount": 0.5 } } ] } ] } ] } ] } }
        """);
        var root = new ResourceRoot([folder.Folder], log);
        var engine = new Engine(new ServiceRegistry().Set<IRandom>(new SeededRandom(1)));
        engine.MakeCurrent();
        var list = root.Load<Template>("Panel/List")!.Instantiate(engine);
        var scroll = list.Find("Scroll")!.GetComponent<ScrollView>()!;
        // The path is relative to the node that owns the component: "Viewport/Content" on Scroll
        // means Scroll/Viewport/Content from the root.
        Assert.Same(list.Find("Scroll/Viewport/Content"), scroll.Content);
        Assert.Same(list.Find("Scroll/Viewport"), scroll.Viewport);
        Assert.False(scroll.Horizontal);
        Assert.Equal(ScrollMovement.Clamped, scroll.MovementType);
        var image = scroll.Content!.GetComponent<Image>()!;
        Assert.Equal("frame", image.Sprite!.Name);
        // Size reports the declared 32 by 32, not the 30 by 30 area stored on the page.
        Assert.Equal(new System.Numerics.Vector2(32, 32), image.Sprite.Size);
        // Hex 80 is 128, so green is 128/255 and not exactly 0.5.
        Assert.Equal(new Color(1, 128 / 255f, 0), image.Color);
        Assert.False(image.RaycastTarget);
        Assert.Equal(ImageType.Filled, image.Type);
        Assert.Equal(0.5f, image.FillAmount);
        // An unresolved asset would leave a log line, so an empty log backs up the checks above.
        Assert.Empty(log.Lines);
    }
}
