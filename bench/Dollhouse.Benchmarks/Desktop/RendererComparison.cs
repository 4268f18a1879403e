using System.Diagnostics;
using System.Numerics;
using Dollhouse.Desktop.Rendering;
using Dollhouse.Desktop.Text;
using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;
using Raylib_cs;
using SkiaSharp;
using Image = Dollhouse.Platform.UI.Image;
using PTexture = Dollhouse.Platform.Resources.Texture;
using RColor = Raylib_cs.Color;

namespace Dollhouse.Benchmarks.Desktop;

/// <summary>
/// Our renderer against a bare raylib loop, both drawing the same scene into the window and
/// presenting it. The bare side draws straight to the window with raylib's default texture
/// sampling; our side draws the node tree and presents it as the game's window does. The two
/// alternate in blocks of frames within one run, so that the machine's load falls on both
/// alike; each pair of neighbouring blocks gives one ratio. Scenes: 1000, 5000 and 20 000
/// textured quads plus 100 texts, quads at their native size and at half size; and five large
/// layered full-screen pictures, one of them opaque.
///
/// BenchmarkDotNet runs its cases one after the other, which is what made the old ratios
/// swing, so this one has its own loop. Needs a display: run under Xvfb (software GL), e.g.
/// xvfb-run -a -s "-screen 0 1280x1280x24" dotnet run -c Release --project bench/Dollhouse.Benchmarks -- renderer
/// Options: --rounds N (default 12), --frames N per block (default 20), --quads 1000,5000.
/// </summary>
public static class RendererComparison
{
    const int W = 540, H = 960, Texts = 100, Cell = 48;
    const string Title = "renderer comparison";

    public static int Run(string[] args)
    {
        int rounds = Option(args, "--rounds", 12);
        int frames = Option(args, "--frames", 20);
        var counts = OptionList(args, "--quads") ?? new[] { 1000, 5000, 20000 };

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, Title);
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window: run under a display (xvfb-run)"); return 2; }
        Raylib.SetTargetFPS(0);
        var log = new MemoryLog();
        var fonts = FontSet.Discover(log);
        var page = BuildAtlas(out var sprites);
        var bareAtlas = LoadBareTexture(page);
        var bareFont = Raylib.LoadFontEx(fonts.Primary!.Path, 16, null, 0);

        Console.WriteLine($"window {W}x{H}, {Texts} texts, blocks of {frames} frames, {rounds} rounds, renderer: {Rlgl.GetVersion()}");
        Console.WriteLine($"{"scene",-20} {"bare ms",9} {"ours ms",9} {"ratio",7}  {"ratio IQR",13}  {"min..max",13}  draw calls");
        foreach (int count in counts)
            foreach (float scale in new[] { 1f, 0.5f })
            {
                var scene = Scene.Make(count, scale, sprites);
                using var ours = new OurSide(scene, fonts, log);
                var bare = new BareSide(scene, bareAtlas, bareFont);
                for (int i = 0; i < 10; i++) { bare.Frame(); ours.Frame(); }
                var bareMs = new List<double>();
                var ourMs = new List<double>();
                var ratios = new List<double>();
                for (int r = 0; r < rounds; r++)
                {
                    double b, o;
                    if ((r & 1) == 0) { b = Block(bare.Frame, frames); o = Block(ours.Frame, frames); }
                    else { o = Block(ours.Frame, frames); b = Block(bare.Frame, frames); }
                    bareMs.Add(b); ourMs.Add(o); ratios.Add(o / b);
                }
                ratios.Sort();
                string name = $"{count} quads @{(scale == 1 ? "1" : "1/2")}";
                Console.WriteLine($"{name,-20} {Median(bareMs),9:F2} {Median(ourMs),9:F2} {Median(ratios),7:F3}  " +
                                  $"{Quantile(ratios, 0.25),6:F3}-{Quantile(ratios, 0.75),-6:F3}  {ratios[0],6:F3}-{ratios[^1],-6:F3}  {ours.DrawCalls}");
            }

        LayeredPictures(rounds, frames, fonts, log);

        Raylib.UnloadTexture(bareAtlas);
        Raylib.UnloadFont(bareFont);
        page.Unload();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Large layered pictures: five full-screen pictures over each other, as a screen's
    /// backdrop, sky, scenery and panels stack; the second from the top is opaque, so that
    /// what lies below it need not be drawn. Each side draws every frame in full.
    /// </summary>
    static void LayeredPictures(int rounds, int frames, FontSet fonts, ILog log)
    {
        const int layers = 5, opaqueLayer = 3;
        var pages = Enumerable.Range(0, layers).Select(i => FullScreenPicture(i, opaque: i == 0 || i == opaqueLayer)).ToArray();
        var bareTextures = pages.Select(LoadBareTexture).ToArray();
        var services = new ServiceRegistry();
        services.Set<ITextMetrics>(new FontTextMetrics(fonts));
        var engine = new Engine(services);
        engine.Camera.ScreenSize = new Vector2(W, H);
        var root = new Node(engine, "CanvasRoot");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(W, H);
        foreach (var page in pages)
        {
            var n = new Node(page.Name, root);
            n.Rect.SetAnchors(Vector2.Zero, Vector2.One);
            n.Rect.SizeDelta = Vector2.Zero;
            n.AddComponent<Image>().Sprite = Sprite.Whole(page.Name, page, new Vector2(0.5f, 0.5f));
        }
        engine.Frame(1f / 60);
        using var renderer = new UIRenderer(engine, fonts, log);
        void Ours()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor(24, 18, 28, 255));
            renderer.RedrawWhole();
            renderer.DrawToWindow(new PixelRect(0, 0, W, H));
            Raylib.EndDrawing();
        }
        void Bare()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RColor.Black);
            foreach (var t in bareTextures)
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(0, 0, W, H), Vector2.Zero, 0, RColor.White);
            Raylib.EndDrawing();
        }
        // the opacity of the big pictures is worked out on a worker over the first frames
        for (int i = 0; i < 30; i++) { Bare(); Ours(); Thread.Sleep(5); }
        var bareMs = new List<double>();
        var ourMs = new List<double>();
        var ratios = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            double b, o;
            if ((r & 1) == 0) { b = Block(Bare, frames); o = Block(Ours, frames); }
            else { o = Block(Ours, frames); b = Block(Bare, frames); }
            bareMs.Add(b); ourMs.Add(o); ratios.Add(o / b);
        }
        ratios.Sort();
        Console.WriteLine($"{$"{layers} pictures {W}x{H}",-20} {Median(bareMs),9:F2} {Median(ourMs),9:F2} {Median(ratios),7:F3}  " +
                          $"{Quantile(ratios, 0.25),6:F3}-{Quantile(ratios, 0.75),-6:F3}  {ratios[0],6:F3}-{ratios[^1],-6:F3}  {renderer.DrawCalls} ({renderer.Covered} covered)");
        foreach (var t in bareTextures) Raylib.UnloadTexture(t);
        foreach (var p in pages) p.Unload();
    }

    /// <summary>A full-screen picture: a soft gradient with shapes; translucent towards its edges unless opaque.</summary>
    static PTexture FullScreenPicture(int index, bool opaque)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true };
            var top = SKColor.FromHsl(index * 60f, 70, 75);
            var bottom = SKColor.FromHsl(index * 60f + 30, 60, 45);
            if (!opaque) { top = top.WithAlpha(200); bottom = bottom.WithAlpha(60); }
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, H), new[] { top, bottom }, SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, W, H, paint);
            paint.Shader = null;
            paint.Color = SKColor.FromHsl(index * 60f + 180, 50, 85).WithAlpha(opaque ? (byte)255 : (byte)140);
            for (int i = 0; i < 12; i++) canvas.DrawCircle(40 + i * 41 % W, 80 + i * 73 % (H - 160), 30 + i % 4 * 10, paint);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return new PTexture($"Layer{index}", W, H, data.ToArray());
    }

    static double Block(Action frame, int frames)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    static double Median(List<double> values)
    {
        var s = values.OrderBy(v => v).ToList();
        return Quantile(s, 0.5);
    }

    static double Quantile(List<double> sorted, double q)
    {
        double pos = (sorted.Count - 1) * q;
        int lo = (int)Math.Floor(pos), hi = (int)Math.Ceiling(pos);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }

    static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    static int[]? OptionList(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1].Split(',').Select(int.Parse).ToArray() : null;
    }

    /// <summary>One page of 16 opaque-edged icons of 48x48 pixels, like the game's atlases.</summary>
    static PTexture BuildAtlas(out Sprite[] sprites)
    {
        const int size = 256;
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true };
            for (int i = 0; i < 16; i++)
            {
                float x = i % 4 * 64 + 8, y = i / 4 * 64 + 8;
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y), new SKPoint(x + Cell, y + Cell),
                    new[] { SKColor.FromHsl(i * 22.5f, 80, 70), SKColor.FromHsl(i * 22.5f + 40, 70, 40) }, SKShaderTileMode.Clamp);
                if (i % 2 == 0) canvas.DrawRoundRect(new SKRect(x, y, x + Cell, y + Cell), 10, 10, paint);
                else canvas.DrawCircle(x + Cell / 2f, y + Cell / 2f, Cell / 2f, paint);
            }
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var page = new PTexture("BenchAtlas", size, size, data.ToArray());
        sprites = Enumerable.Range(0, 16).Select(i => new Sprite($"icon{i}", page,
            new RectF(i % 4 * 64 + 8, i / 4 * 64 + 8, Cell, Cell), new Vector2(Cell, Cell), Vector2.Zero, new Vector2(0.5f, 0.5f))).ToArray();
        return page;
    }

    static unsafe Texture2D LoadBareTexture(PTexture page)
    {
        var png = page.Png!;
        Raylib_cs.Image img;
        fixed (byte* p = png)
        {
            var ext = ".png\0"u8;
            fixed (byte* e = ext) img = Raylib.LoadImageFromMemory((sbyte*)e, p, png.Length);
        }
        var tex = Raylib.LoadTextureFromImage(img); // raylib's defaults: point sampling, no mipmaps
        Raylib.UnloadImage(img);
        return tex;
    }

    /// <summary>Where the quads and texts go, in window pixels (y down).</summary>
    sealed record Scene(Sprite[] Sprites, Vector2[] Centres, float QuadSize, string[] Strings, Vector2[] TextPositions)
    {
        public static Scene Make(int count, float scale, Sprite[] atlas)
        {
            var rnd = new Random(3);
            float q = Cell * scale;
            var sprites = new Sprite[count];
            var centres = new Vector2[count];
            for (int i = 0; i < count; i++)
            {
                sprites[i] = atlas[i % atlas.Length];
                // whole pixels, as a laid-out screen places them
                centres[i] = new Vector2(rnd.Next((int)q, W - (int)q), rnd.Next((int)q, H - (int)q));
            }
            var strings = Enumerable.Range(0, Texts).Select(i => $"Item {i}: ribbon dress").ToArray();
            var textPos = Enumerable.Range(0, Texts).Select(i => new Vector2(i % 2 * 270 + 4, i / 2 * 19 + 4)).ToArray();
            return new Scene(sprites, centres, q, strings, textPos);
        }
    }

    sealed class BareSide(Scene scene, Texture2D atlas, Font font)
    {
        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RColor.Black);
            float h = scene.QuadSize / 2;
            for (int i = 0; i < scene.Sprites.Length; i++)
            {
                var s = scene.Sprites[i];
                var src = new Rectangle(s.Region.X, s.Region.Y, s.Region.Width, s.Region.Height);
                var c = scene.Centres[i];
                Raylib.DrawTexturePro(atlas, src, new Rectangle(c.X - h, c.Y - h, scene.QuadSize, scene.QuadSize), Vector2.Zero, 0, RColor.White);
            }
            for (int i = 0; i < scene.Strings.Length; i++)
                Raylib.DrawTextEx(font, scene.Strings[i], scene.TextPositions[i], 16, 0, RColor.White);
            Raylib.EndDrawing();
        }
    }

    /// <summary>The game's way: the node tree drawn by <see cref="UIRenderer"/>, presented to fill the window.</summary>
    sealed class OurSide : IDisposable
    {
        readonly UIRenderer renderer;

        public OurSide(Scene scene, FontSet fonts, ILog log)
        {
            var services = new ServiceRegistry();
            services.Replace<ITextMetrics>(new FontTextMetrics(fonts));
            var engine = new Engine(services);
            engine.Camera.ScreenSize = new Vector2(W, H);
            var root = new Node(engine, "CanvasRoot");
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(W, H);
            // canvas units are window pixels, origin in the middle, y up
            for (int i = 0; i < scene.Sprites.Length; i++)
            {
                var n = new Node($"q{i}", root);
                var c = scene.Centres[i];
                n.Rect.AnchoredPosition = new Vector2(c.X - W / 2f, H / 2f - c.Y);
                n.Rect.SizeDelta = new Vector2(scene.QuadSize, scene.QuadSize);
                n.AddComponent<Image>().Sprite = scene.Sprites[i];
            }
            for (int i = 0; i < scene.Strings.Length; i++)
            {
                var n = new Node($"t{i}", root);
                var p = scene.TextPositions[i];
                n.Rect.Pivot = new Vector2(0, 1);
                n.Rect.AnchoredPosition = new Vector2(p.X - W / 2f, H / 2f - p.Y);
                n.Rect.SizeDelta = new Vector2(260, 19);
                var l = n.AddComponent<Label>();
                l.Text = scene.Strings[i];
                l.FontSize = 16;
                l.Alignment = TextAnchor.UpperLeft;
                l.HorizontalOverflow = HorizontalWrapMode.Overflow;
            }
            engine.Frame(1f / 60);
            renderer = new UIRenderer(engine, fonts, log);
        }

        public int DrawCalls => renderer.DrawCalls;

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor(24, 18, 28, 255));
            renderer.RedrawWhole(); // every frame in full, as if everything moved
            renderer.DrawToWindow(new PixelRect(0, 0, W, H));
            Raylib.EndDrawing();
        }

        public void Dispose() => renderer.Dispose();
    }
}
