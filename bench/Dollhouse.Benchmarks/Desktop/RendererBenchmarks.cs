/*
 * Times a UI tree renderer against hand-written raylib calls, with the bare loop as the baseline.
 * Setup opens the window and builds both sides from the same `positions`, `strings` and four
 * sprites; each benchmark then draws that unchanging scene and ends in Finish. The window must be
 * open before a texture, font or render target is loaded, and Cleanup releases these before
 * closing it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dollhouse.Desktop.Rendering;
using Dollhouse.Desktop.Text;
using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Image = Dollhouse.Platform.UI.Image;

namespace Dollhouse.Benchmarks.Desktop;

/// <summary>
/// One frame of 1000 sprites from one atlas and 100 texts, drawn by our renderer from the node
/// tree and by a bare raylib loop drawing the same quads and strings (the limit). Needs a
/// display: run under Xvfb (software GL), e.g. xvfb-run dotnet run -c Release --project
/// bench/Dollhouse.Benchmarks -- --filter '*RendererBenchmarks*'.
/// </summary>
[MemoryDiagnoser]
public class RendererBenchmarks
{
    const int W = 540, H = 960, Sprites = 1000, Texts = 100;
    Engine engine = null!;
    UIRenderer renderer = null!;
    Sprite[] sprites = null!;
    Texture2D bareAtlas;
    Font bareFont;
    RenderTexture2D bareTarget;
    readonly Vector2[] positions = new Vector2[Sprites];
    readonly string[] strings = new string[Texts];

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, "renderer benchmark");
        Raylib.SetTargetFPS(0);
        var services = new ServiceRegistry();
        var fonts = FontSet.Discover(new MemoryLog());
        services.Set<ITextMetrics>(new FontTextMetrics(fonts));
        engine = new Engine(services);
        // Screen size and reference resolution are equal, so one canvas unit is one pixel and the
        // bare loop can reuse the same numbers.
        engine.Camera.ScreenSize = new Vector2(W, H);
        var art = Dollhouse.Desktop.Demo.DemoArt.Build();
        sprites = new[] { art["dress"], art["heart"], art["star"], art["crown"] };

        var root = new Node(engine, "CanvasRoot");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(W, H);
        // The fixed seed gives the same layout in every run, so results stay comparable.
        var rnd = new Random(3);
        for (int i = 0; i < Sprites; i++)
        {
            var n = new Node($"s{i}", root);
            // Offsets from the screen centre, y up. The margin of 20 is half a sprite, which keeps
            // each quad inside the window: x runs from -250 to 249.
            positions[i] = new Vector2(rnd.Next(-W / 2 + 20, W / 2 - 20), rnd.Next(-H / 2 + 20, H / 2 - 20));
            n.Rect.AnchoredPosition = positions[i];
            n.Rect.SizeDelta = new Vector2(40, 40);
            n.AddComponent<Image>().Sprite = sprites[i % sprites.Length];
        }
        for (int i = 0; i < Texts; i++)
        {
            var n = new Node($"t{i}", root);
            // A step of 9.4 fits 100 overlapping rows into the height: the last lies 99 * 9.4 =
            // 930.6 below the first.
            n.Rect.AnchoredPosition = new Vector2(0, H / 2 - 10 - i * 9.4f);
            n.Rect.SizeDelta = new Vector2(W, 20);
            strings[i] = $"Item {i}: ribbon dress";
            var l = n.AddComponent<Label>();
            l.Text = strings[i];
            l.FontSize = 16;
            l.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }
        // Runs once here and in neither benchmark, so the engine's own frame work stays out of the
        // timings.
        engine.Frame(1f / 60);
        renderer = new UIRenderer(engine, fonts, new MemoryLog());
        renderer.Render(W, H); // glyphs and textures made once

        // the bare loop: the same atlas page and DejaVu at the same pixel size
        var page = sprites[0].Texture;
        // Only the first sprite's page is loaded, so all four sprites must lie on it.
        var img = Raylib.LoadImageFromMemory(".png", page.Png!);
        bareAtlas = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        bareFont = Raylib.LoadFontEx(fonts.Primary!.Path, 16, null, 0);
        bareTarget = Raylib.LoadRenderTexture(W, H);
    }

    [Benchmark(Baseline = true)]
    public void BareRaylib()
    {
        Raylib.BeginTextureMode(bareTarget);
        Raylib.ClearBackground(RColor.Black);
        for (int i = 0; i < Sprites; i++)
        {
            var s = sprites[i % sprites.Length];
            var src = new Rectangle(s.Region.X, s.Region.Y, s.Region.Width, s.Region.Height);
            // Turns a centre with y up into a top-left corner with y down: x = -250 gives 270 -
            // 250 - 20 = 0, the left edge.
            var dst = new Rectangle(W / 2 + positions[i].X - 20, H / 2 - positions[i].Y - 20, 40, 40);
            Raylib.DrawTexturePro(bareAtlas, src, dst, Vector2.Zero, 0, RColor.White);
        }
        for (int i = 0; i < Texts; i++)
            Raylib.DrawTextEx(bareFont, strings[i], new Vector2(0, 10 + i * 9.4f), 16, 0, RColor.White);
        Raylib.EndTextureMode();
        Rlgl.DrawRenderBatchActive();
        Finish();
    }

    [Benchmark]
    public int OurRenderer()
    {
        renderer.Render(W, H);
        Finish();
        return renderer.DrawCalls;
    }

    /// <summary>Waits for the GPU (here the software rasteriser) so that the frame's cost is counted.</summary>
    static void Finish()
    {
        // Reading pixels back forces the pending drawing to complete. Both benchmarks pay for this
        // copy, so it is part of both times; the image must be unloaded on each call or memory
        // grows with the iterations.
        var img = Raylib.LoadImageFromScreen();
        Raylib.UnloadImage(img);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // GPU resources go first, because CloseWindow destroys the GL context they belong to.
        renderer.Dispose();
        Raylib.UnloadTexture(bareAtlas);
        Raylib.UnloadFont(bareFont);
        Raylib.UnloadRenderTexture(bareTarget);
        Raylib.CloseWindow();
    }
}
