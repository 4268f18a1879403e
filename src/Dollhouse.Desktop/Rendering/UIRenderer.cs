using System.Numerics;
using Dollhouse.Desktop.Text;
using Dollhouse.Platform;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;
using Raylib_cs;
using PColor = Dollhouse.Platform.Color;
using RColor = Raylib_cs.Color;
using UIImage = Dollhouse.Platform.UI.Image;

namespace Dollhouse.Desktop.Rendering;

/// <summary>
/// Draws the engine's UI tree in the shared draw order (layers, then siblings): images
/// (simple, sliced, filled), labels with the real fonts, tint times group alpha, rect masks as
/// scissor rectangles. Frames go straight into the window's viewport; screenshots draw the
/// tree into an off-screen target of the canvas's pixel size and read it back. Each sprite is
/// sampled by the scale it is drawn at (see <see cref="SamplingChoice"/>).
/// </summary>
public sealed class UIRenderer : IUIVisitor, IScreenCapture, ITexturePrefetch, IDisposable
{
    readonly Engine engine;
    readonly ILog log;
    readonly TextureCache textures;
    readonly GlyphAtlas glyphs = new();
    readonly FontSet fonts;
    readonly QuadBatch batch = new();
    readonly Dictionary<int, Texture2D> glyphPages = new();
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, CachedLayout> layouts = new();
    RenderTexture2D target;
    bool hasTarget;
    Matrix3x2 worldToPixels;
    bool captureFailedLogged;

    /// <param name="pages">Where the pages are decoded (see <see cref="TextureCache"/>); null: a decoder of its own.</param>
    public UIRenderer(Engine engine, FontSet fonts, ILog log, PageDecoder? pages = null)
    {
        this.engine = engine;
        this.fonts = fonts;
        this.log = log;
        textures = new TextureCache(log, batch, pages);
        engine.Services.Set<ITexturePrefetch>(this);
        CoversScreen = Covers;
        Pass = new DrawPass { CoversScreen = CoversScreen };
        prefetchCovered = new CoveredPrefetch(this);
        engine.Layout.IsCovered = IsCovered;
    }

    /// <summary>
    /// Whether a node lay wholly under the cover of the last frame drawn or compared (an opaque
    /// full-screen picture that takes the taps, still shown as it was): its layout can wait.
    /// </summary>
    bool IsCovered(Node node)
    {
        if (UITree.Cover is not { } cover || cover.Node.IsDestroyed || !cover.Node.ActiveInHierarchy) return false;
        if (!cover.Graphic.Enabled || !cover.Graphic.RaycastTarget || !cover.BlocksInput) return false;
        if (cover.Graphic.DrawColor.A * VisibilityGroup.EffectiveAlpha(cover.Node) < 0.999f) return false; // fading out
        return UITree.DrawnWhollyBefore(node, cover.Node);
    }

    // ---- what a full-screen opaque picture hides ----

    readonly SpriteOpacity opacity = new();
    readonly CoveredPrefetch prefetchCovered;
    Matrix3x2 coverMatrix;
    int coverWidth, coverHeight;

    /// <summary>
    /// Whether a graphic hides the whole target: an opaque image (no sprite, or a sprite whose
    /// stored pixels are all opaque), drawn simple, upright and at full alpha, unclipped, whose
    /// stored pixels span the target. Everything drawn before it is skipped.
    /// </summary>
    public Func<UIDrawItem, bool> CoversScreen { get; }

    /// <summary>Graphics the last frame left out under a full-screen opaque picture.</summary>
    public int Covered { get; private set; }

    void SetCoverTarget(int width, int height)
    {
        float ppu = height / ScreenCamera.WorldHeight;
        coverMatrix = new Matrix3x2(ppu, 0, 0, -ppu, width / 2f, height / 2f);
        coverWidth = width;
        coverHeight = height;
    }

    bool Covers(UIDrawItem item)
    {
        if (item.Graphic is not UIImage image || image.Type != ImageType.Simple || item.HasClip) return false;
        if (item.DrawColor.A < 0.999f) return false;
        var m = item.World * coverMatrix;
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f || m.M11 <= 0 || m.M22 >= 0 || coverWidth <= 0) return false;
        var sprite = image.Sprite;
        var r = item.LocalRect;
        if (sprite != null)
        {
            if (!sprite.IsValid) return false;
            r = TrimmedRect(LogicalRect(image, sprite, r), sprite);
        }
        var a = Vector2.Transform(new Vector2(r.X, r.YMax), m); // top-left in pixels
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        if (a.X > 0.5f || a.Y > 0.5f || b.X < coverWidth - 0.5f || b.Y < coverHeight - 0.5f) return false;
        return sprite == null || opacity.IsOpaque(sprite);
    }

    /// <summary>Covered graphics still make their copies ahead when they wait hidden (a screen opening under the loading screen).</summary>
    sealed class CoveredPrefetch(UIRenderer r) : IUIVisitor
    {
        public void Visit(in UIDrawItem item)
        {
            if (item.GroupAlpha > 0.001f || item.Parked || item.Graphic is not UIImage { Sprite: { IsValid: true } sprite } hidden || hidden.Color.A <= 0.001f) return;
            var m = item.World * r.worldToPixels;
            if (MathF.Abs(m.GetDeterminant()) < 1e-6f) return;
            r.textures.Want(sprite, SamplingOf(hidden, sprite, item.LocalRect, m));
        }
    }

    /// <summary>
    /// The frame's walk of the tree under this renderer's cover: a loop that takes it in the frame
    /// before drawing (the quiet loop, for its digest) spares the renderer walking it again.
    /// </summary>
    public DrawPass Pass { get; }

    /// <summary>What the frame draws: the pass taken in this frame for a picture of this size, else a new one.</summary>
    DrawPass FramePass(int width, int height)
    {
        // the cover was judged against the last target's size
        bool sameCover = coverWidth == width && coverHeight == height;
        SetCoverTarget(width, height);
        var pass = sameCover && Pass.IsFresh(engine) ? Pass : Pass.Take(engine);
        pass.MarkUsed();
        Covered = pass.Covered.Count;
        foreach (var item in pass.Covered) prefetchCovered.Visit(item);
        return pass;
    }

    void DrawTree(DrawPass pass)
    {
        foreach (var item in pass.Items)
        {
            Note(item);
            Visit(item);
        }
    }

    /// <summary>Upload time a frame may spend on pages decoded ahead.</summary>
    public const double UploadBudgetMs = 6;
    int windowFrames;
    bool warmed;
    Texture2D[]? warmTextures;

    /// <summary>Colour behind the canvas.</summary>
    public RColor Background { get; set; } = new(0, 0, 0, 255);
    public int DrawCalls => batch.DrawCalls;
    public int GlyphPages => glyphs.Pages.Count;
    /// <summary>Images the last frame in the window left out, their pictures not ready yet.</summary>
    public int Missing => textures.Missing;
    /// <summary>Images the last frame in the window drew with another copy of their picture while theirs was made.</summary>
    public int StoodIn => textures.StoodIn;
    /// <summary>The last frame in the window left pictures out or stood in for them: the next one should be drawn.</summary>
    public bool Unfinished => textures.Missing > 0 || textures.StoodIn > 0;

    /// <summary>
    /// A frame the window does not draw (nothing changed): pages decoded ahead are still
    /// uploaded within the frame's budget, and while some are on their way the loop is asked
    /// not to sleep past the next frame.
    /// </summary>
    public void Idle()
    {
        textures.FreeCollected();
        textures.UploadReady(UploadBudgetMs);
        if (textures.Busy) engine.RequestFrame(0);
    }

    /// <summary>Texture pages with at least one copy on the GPU.</summary>
    public int TexturePages => textures.Count;
    /// <summary>Bytes of pixels of the texture pages on the GPU.</summary>
    public long TextureBytes => textures.Bytes;
    /// <summary>Bytes of decoded pixels waiting off the GPU.</summary>
    public long HeldBytes => textures.HeldBytes;
    /// <summary>The texture pages on the GPU, by name, with their copies.</summary>
    public List<string> DescribeTextures() => textures.Describe();
    public int Width => hasTarget ? target.Texture.Width : 0;
    public int Height => hasTarget ? target.Texture.Height : 0;
    public RenderTexture2D Target => target;

    /// <summary>
    /// Draws the tree as it stands into the off-screen target of the given size. As the window's
    /// frame (<paramref name="windowFrame"/>: the canvas beside bars) it also lets go of the pages
    /// only closed parts use, as <see cref="DrawToWindow"/> does; a screenshot leaves them.
    /// </summary>
    public void Render(int width, int height, bool windowFrame = false)
    {
        EnsureTarget(width, height);
        damage.Invalidate(); // the kept window picture is drawn over
        textures.FreeCollected();
        TrimGlyphs();
        if (windowFrame)
        {
            textures.StartFrame();
            textures.UploadReady(UploadBudgetMs);
        }
        float ppu = height / ScreenCamera.WorldHeight;
        worldToPixels = new Matrix3x2(ppu, 0, 0, -ppu, width / 2f, height / 2f);
        var pass = FramePass(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Background);
        batch.Begin(width, height);
        DrawTree(pass);
        batch.End();
        Raylib.EndTextureMode();
        if (windowFrame) textures.ReleaseParked();
        textures.EndFrame();
    }

    void EnsureTarget(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return;
        damage.Invalidate();
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        hasTarget = true;
    }

    /// <summary>
    /// Draws the tree straight into the window's back buffer, inside <paramref name="viewport"/>
    /// (framebuffer pixels, y down), between BeginDrawing and EndDrawing.
    /// </summary>
    public void DrawToWindow(PixelRect viewport)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try { DrawToWindowNow(viewport); }
        finally { LastSubmitMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds; }
    }

    /// <summary>Milliseconds the last <see cref="DrawToWindow"/> took on this thread (the tree walked and its quads handed to GL).</summary>
    public double LastSubmitMs { get; private set; }

    void DrawToWindowNow(PixelRect viewport)
    {
        int fbW = Raylib.GetRenderWidth(), fbH = Raylib.GetRenderHeight();
        int w = Math.Max(1, viewport.Width), h = Math.Max(1, viewport.Height);
        int bottom = fbH - (viewport.Y + h);
        textures.FreeCollected();
        TrimGlyphs();
        textures.StartFrame();
        windowFrames++;
        if (engine.Services.TryGet<ResourceRoot>() is { Prefetch: null } resources) resources.Prefetch = this;
        textures.MayDefer = windowFrames > 1; // the first frame comes up complete
        textures.UploadReady(UploadBudgetMs);
        float ppu = h / ScreenCamera.WorldHeight;
        worldToPixels = new Matrix3x2(ppu, 0, 0, -ppu, w / 2f, h / 2f);
        var pass = FramePass(w, h);
        if (KeepsPicture)
        {
            DrawKept(pass, viewport, w, h, bottom, fbW, fbH);
            textures.ReleaseParked();
            textures.EndFrame();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        SetView(viewport.X, bottom, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(viewport.X, bottom, w, h);
        Raylib.ClearBackground(Background);
        Rlgl.DisableScissorTest();
        batch.Begin(w, h, viewport.X, bottom);
        WarmStep();
        DrawTree(pass);
        batch.End();
        textures.ReleaseParked();
        textures.EndFrame();
        SetView(0, 0, fbW, fbH);
    }

    // ---- the kept picture: only what changed is drawn again ----

    readonly DamageTracker damage = new();
    readonly List<PixelRect> keptBounds = new();
    PixelRect? drawing;

    /// <summary>
    /// Whether the window's picture is kept off screen between frames so that a frame draws
    /// again only the rectangles where something changed (see <see cref="DamageTracker"/>), then
    /// copies the picture into the window. Off: every frame draws the whole tree into the window.
    /// </summary>
    public bool KeepsPicture { get; set; } = Environment.GetEnvironmentVariable("DOLLHOUSE_FULL_REDRAW") != "1";

    PixelRect? keptViewport;
    bool? backBufferKept;

    /// <summary>
    /// Whether the window's own back buffer keeps the last frame after it is presented, so that
    /// damage is drawn straight into it and nothing is copied: true for Mesa's software GL
    /// (llvmpipe, softpipe), whose presenting copies the back buffer out and leaves it as it was.
    /// Elsewhere (hardware drivers may flip buffers) the picture is kept off screen and blitted.
    /// The window then must not clear itself before <see cref="DrawToWindow"/>.
    /// </summary>
    public bool WindowKeepsPicture => KeepsPicture && (backBufferKept ??= SoftwareGl());

    static bool SoftwareGl()
    {
        if (Environment.GetEnvironmentVariable("DOLLHOUSE_KEPT_OFFSCREEN") == "1") return false;
        try
        {
            var renderer = System.Runtime.InteropServices.Marshal.PtrToStringAnsi(GlGetString(0x1F01 /* GL_RENDERER */)) ?? "";
            return renderer.StartsWith("llvmpipe", StringComparison.Ordinal) || renderer.StartsWith("softpipe", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern nint GlGetString(uint name);

    /// <summary>The next frame in the window draws the whole picture again (benchmarks of the full frame).</summary>
    public void RedrawWhole() => damage.Invalidate();

    /// <summary>Pixels the last frame in the window drew again (all of them when it drew the whole picture).</summary>
    public long RedrawnPixels { get; private set; }

    void DrawKept(DrawPass pass, PixelRect viewport, int w, int h, int bottom, int fbW, int fbH)
    {
        bool direct = WindowKeepsPicture;
        if (direct)
        {
            if (keptViewport != viewport) damage.Invalidate();
            keptViewport = viewport;
        }
        else
        {
            keptViewport = null;
            EnsureTarget(w, h);
        }
        var items = pass.Items;
        keptBounds.Clear();
        damage.Begin();
        for (int i = 0; i < items.Count; i++)
        {
            var b = BoundsOf(items[i], w, h);
            keptBounds.Add(b);
            Note(items[i]);
            damage.Add(items[i].Graphic, pass.Hashes[i], b);
        }
        var rects = damage.Finish(w, h);

        Rlgl.DrawRenderBatchActive();
        if (direct)
        {
            SetView(viewport.X, bottom, w, h);
            batch.Begin(w, h, viewport.X, bottom);
        }
        else
        {
            Raylib.BeginTextureMode(target);
            batch.Begin(w, h);
        }
        WarmStep();
        if (rects == null)
        {
            RedrawnPixels = (long)w * h;
            Raylib.ClearBackground(Background);
            DrawItems(items, null);
        }
        else
        {
            RedrawnPixels = 0;
            foreach (var r in rects)
            {
                RedrawnPixels += (long)r.Width * r.Height;
                batch.SetLimit(r); // scissors the clear too
                Raylib.ClearBackground(Background);
                DrawItems(items, r);
            }
        }
        batch.End();
        drawing = null;
        if (direct)
        {
            SetView(0, 0, fbW, fbH);
            return;
        }
        Raylib.EndTextureMode();

        // into the window as it is, row for row: a framebuffer blit is a plain copy, where a
        // textured quad over the window costs the software GL several milliseconds
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, viewport.X, bottom, viewport.X + w, bottom + h, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        SetView(0, 0, fbW, fbH);
    }

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    const int ColorBufferBit = 0x4000;

    /// <summary>rlgl's framebuffer blit (corners of source and destination, nearest), declared here with its full arguments.</summary>
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    void DrawItems(List<UIDrawItem> items, PixelRect? within)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++)
        {
            if (within is PixelRect r && !DamageTracker.Intersects(keptBounds[i], r)) continue;
            drawing = keptBounds[i];
            Visit(span[i]);
        }
    }

    /// <summary>Target pixels a graphic may touch: its rectangle (a label's with room for text that runs past it), clipped, with a margin for filtering.</summary>
    PixelRect BoundsOf(in UIDrawItem item, int width, int height)
    {
        var r = item.LocalRect;
        if (item.Graphic is Label label)
        {
            float pad = label.FontSize * 1.5f;
            r = new RectF(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            bool wide = label.HorizontalOverflow == HorizontalWrapMode.Overflow, tall = label.VerticalOverflow == VerticalWrapMode.Overflow;
            if (wide || tall)
            {
                // text that runs past its box runs at most its own size past it, whatever the alignment
                var size = OverflowSize(label, item.LocalRect.Width);
                float dx = wide ? Math.Max(0, size.X - item.LocalRect.Width) : 0, dy = tall ? Math.Max(0, size.Y - item.LocalRect.Height) : 0;
                r = new RectF(r.X - dx, r.Y - dy, r.Width + 2 * dx, r.Height + 2 * dy);
            }
        }
        var b = UITree.Bounds(r, item.World * worldToPixels);
        if (item.HasClip)
        {
            var c = ClipToPixels(item.Clip, width, height);
            b = UITree.Intersect(b, new RectF(c.X, c.Y, c.Width, c.Height));
        }
        float x0 = Math.Clamp(MathF.Floor(b.X) - 2, -1, width + 1), y0 = Math.Clamp(MathF.Floor(b.Y) - 2, -1, height + 1);
        float x1 = Math.Clamp(MathF.Ceiling(b.XMax) + 2, -1, width + 1), y1 = Math.Clamp(MathF.Ceiling(b.YMax) + 2, -1, height + 1);
        if (float.IsNaN(x0 + y0 + x1 + y1)) return new PixelRect(0, 0, width, height);
        return new PixelRect((int)x0, (int)y0, Math.Max(0, (int)(x1 - x0)), Math.Max(0, (int)(y1 - y0)));
    }

    static void SetView(int x, int y, int w, int h)
    {
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>
    /// A page may be drawn soon: its pixels are decoded off the frame loop, and uploaded a few
    /// at a time in later frames in the copies its hidden sprites will be drawn with.
    /// </summary>
    public void Prefetch(Texture page) => textures.Prefetch(page);

    public void Expect(Texture page) => textures.Expect(page);

    /// <summary>Pages decoded ahead that are not on the GPU yet.</summary>
    public int Pending => textures.Prefetching;

    /// <summary>
    /// The software GL compiles its drawing code for each kind of sampling (filter, and whether
    /// the sides are powers of two) on first use. In the second frame (the start picture is up,
    /// the home screen not yet), invisible quads draw with each kind the pages use, so that the
    /// first frame of a screen need not.
    /// </summary>
    void WarmStep()
    {
        if (warmed || windowFrames < 2) return;
        warmed = true;
        var warmTextures = new Texture2D[2];
        for (int i = 0; i < 2; i++)
        {
            int side = i == 0 ? 4 : 6; // power of two or not
            var img = Raylib.GenImageColor(side, side, RColor.White);
            warmTextures[i] = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(warmTextures[i], TextureFilter.Point);
            Raylib.SetTextureWrap(warmTextures[i], TextureWrap.Clamp); // as the pages are
            batch.Forget(warmTextures[i].Id, Sampling.Nearest);
        }
        var clear = new RColor(255, 255, 255, 0); // blends to nothing
        foreach (var t in warmTextures)
            foreach (var sampling in new[] { Sampling.Nearest, Sampling.Bilinear })
            {
                // drawn smaller than its texels, so that minification is sampled too
                batch.Quad(t.Id, sampling, Vector2.Zero, new Vector2(0, 1), Vector2.One, new Vector2(1, 0),
                    Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, clear);
            }
        this.warmTextures = warmTextures;
    }

    // ---- screen capture ----

    /// <summary>Draws the tree now and reads it back as RGB, rows top to bottom; null without a window.</summary>
    public RgbImage? Capture()
    {
        if (!Raylib.IsWindowReady()) return null;
        try
        {
            // the canvas as it is now: a resized window has a new size, whatever the last target had
            var w = engine.Camera.ScreenSize.X;
            var h = engine.Camera.ScreenSize.Y;
            bool mayDefer = textures.MayDefer;
            textures.MayDefer = false;
            try { Render((int)w, (int)h); }
            finally { textures.MayDefer = mayDefer; }
            return ReadTarget();
        }
        catch (Exception e)
        {
            if (!captureFailedLogged) log.Warning($"screen capture failed: {e.Message}");
            captureFailedLogged = true;
            return null;
        }
    }

    /// <summary>The last drawn frame as RGB.</summary>
    public unsafe RgbImage? ReadTarget()
    {
        if (!hasTarget) return null;
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image); // GL rows run bottom to top
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        int w = image.Width, h = image.Height;
        var pixels = new byte[w * h * 3];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        Raylib.UnloadImage(image);
        return new RgbImage(w, h, pixels);
    }

    public byte[] EncodePng(RgbImage image) => PngEncoder.Encode(image);

    // ---- traversal ----

    public void Visit(in UIDrawItem item)
    {
        var color = item.DrawColor;
        var m = item.World * worldToPixels;
        if (MathF.Abs(m.GetDeterminant()) < 1e-6f) return; // scaled to nothing: nothing to draw or make
        if (color.A <= 0.001f)
        {
            // a screen still hidden (opening under the loading screen): its copies are made ahead
            if (item.GroupAlpha <= 0.001f && !item.Parked && item.Graphic is UIImage { Sprite: { IsValid: true } sprite } hidden && hidden.Color.A > 0.001f)
                textures.Want(sprite, SamplingOf(hidden, sprite, item.LocalRect, m));
            return;
        }
        if (item.HasClip)
        {
            var clip = ClipToPixels(item.Clip);
            if (clip.Width <= 0 || clip.Height <= 0) return;
            batch.SetScissor(clip);
        }
        else batch.SetScissor(null);

        int unready = textures.Missing + textures.StoodIn;
        switch (item.Graphic)
        {
            case UIImage image:
                DrawImage(image, item.LocalRect, m, ToRaylib(color));
                if (image.Highlight > 0) DrawLight(image, item.LocalRect, m, color.A * image.Highlight);
                break;
            case Label label: DrawLabel(label, item.LocalRect, m, ToRaylib(color)); break;
        }
        // a picture not ready yet is drawn again next frame, changed or not
        if (drawing is PixelRect here && textures.Missing + textures.StoodIn != unready) damage.Redo(here);
    }

    /// <summary>Which pages the frame's images keep: shown or made ahead, or parked under a closed part (once an item, whether it is drawn again or kept).</summary>
    void Note(in UIDrawItem item)
    {
        if (item.Graphic is not UIImage { Sprite: { IsValid: true } sprite }) return;
        if (item.Parked) textures.Park(sprite.Texture);
        else textures.Seen(sprite.Texture);
    }

    /// <summary>The image once more, added on top: a button under the pointer lightens.</summary>
    void DrawLight(UIImage image, RectF local, Matrix3x2 m, float amount)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        byte a = (byte)Math.Clamp((int)MathF.Round(amount * 255), 0, 255);
        DrawImage(image, local, m, new RColor((byte)255, (byte)255, (byte)255, a));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    PixelRect ClipToPixels(RectF world) => ClipToPixels(world, batch.TargetWidth, batch.TargetHeight);

    PixelRect ClipToPixels(RectF world, int width, int height)
    {
        var a = Vector2.Transform(world.Min, worldToPixels);
        var b = Vector2.Transform(world.Max, worldToPixels);
        int x0 = (int)MathF.Round(MathF.Min(a.X, b.X)), x1 = (int)MathF.Round(MathF.Max(a.X, b.X));
        int y0 = (int)MathF.Round(MathF.Min(a.Y, b.Y)), y1 = (int)MathF.Round(MathF.Max(a.Y, b.Y));
        x0 = Math.Clamp(x0, 0, width); x1 = Math.Clamp(x1, 0, width);
        y0 = Math.Clamp(y0, 0, height); y1 = Math.Clamp(y1, 0, height);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    static RColor ToRaylib(PColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    // ---- images ----

    /// <summary>Draws an image over <paramref name="r"/>, its node's rectangle as the traversal worked it out.</summary>
    void DrawImage(UIImage image, RectF r, Matrix3x2 m, RColor color)
    {
        var sprite = image.Sprite;
        uint tex;
        var sampling = Sampling.Nearest;
        Vector2 uvMin, uvMax;   // uv of the stored pixels on the texture drawn: min = top-left
        RectF logical = r;       // where the sprite's logical rectangle lands
        RectF stored;            // where its stored pixels land
        if (sprite == null)
        {
            tex = Rlgl.GetTextureIdDefault();
            uvMin = Vector2.Zero; uvMax = Vector2.One;
            stored = r;
        }
        else
        {
            if (!sprite.IsValid) return;
            float tw = sprite.Texture.Width, th = sprite.Texture.Height;
            uvMin = new Vector2(sprite.Region.X / tw, sprite.Region.Y / th);
            uvMax = new Vector2((sprite.Region.X + sprite.Region.Width) / tw, (sprite.Region.Y + sprite.Region.Height) / th);
            logical = LogicalRect(image, sprite, r);
            stored = TrimmedRect(logical, sprite);
            sampling = SamplingOf(image, sprite, r, m);
            tex = textures.IdOf(sprite, ref sampling, ref uvMin, ref uvMax);
            if (tex == 0) return;
        }

        if (image.Type == ImageType.Sliced && sprite != null && sprite.Border != Vector4.Zero)
        {
            DrawSliced(image, sprite, tex, sampling, r, m, uvMin, uvMax, color);
            return;
        }
        if (image.Type == ImageType.Filled)
        {
            if (image.FillAmount <= 0) return;
            if (image.FillMethod == FillMethod.Radial360) { DrawRadial(image, tex, sampling, stored, m, uvMin, uvMax, color); return; }
            var fill = FilledPart(image, logical);
            var part = Intersect(stored, fill);
            if (part.Width <= 0 || part.Height <= 0) return;
            DrawRect(tex, sampling, part, stored, m, uvMin, uvMax, color);
            return;
        }
        DrawRect(tex, sampling, stored, stored, m, uvMin, uvMax, color);
    }

    /// <summary>
    /// How an image's sprite is sampled: by its drawn scale (target pixels per texel); a sliced
    /// image by the scale of its borders, the part that shows its detail.
    /// </summary>
    static Sampling SamplingOf(UIImage image, Platform.Resources.Sprite sprite, RectF r, Matrix3x2 m)
    {
        bool axisAligned = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0 && m.M22 < 0;
        float ax = new Vector2(m.M11, m.M12).Length(), ay = new Vector2(m.M21, m.M22).Length();
        bool halvable = (sprite.Texture.Width & 1) == 0 && (sprite.Texture.Height & 1) == 0;
        bool quarterable = (sprite.Texture.Width & 3) == 0 && (sprite.Texture.Height & 3) == 0;
        float sx, sy;
        if (image.Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
        {
            var b = sprite.Border;
            float kx = b.X + b.Z > r.Width && b.X + b.Z > 0 ? r.Width / (b.X + b.Z) : 1f;
            float ky = b.Y + b.W > r.Height && b.Y + b.W > 0 ? r.Height / (b.Y + b.W) : 1f;
            sx = ax * kx; sy = ay * ky;
            return SamplingChoice.For(sx, sy, axisAligned, halvable, quarterable);
        }
        var stored = TrimmedRect(LogicalRect(image, sprite, r), sprite);
        sx = sprite.Region.Width > 0 ? stored.Width * ax / sprite.Region.Width : 1;
        sy = sprite.Region.Height > 0 ? stored.Height * ay / sprite.Region.Height : 1;
        return SamplingChoice.For(sx, sy, axisAligned, halvable, quarterable);
    }

    /// <summary>Where the sprite's logical rectangle lands in the node's: all of it, or fitted when the image keeps its aspect.</summary>
    static RectF LogicalRect(UIImage image, Platform.Resources.Sprite sprite, RectF r)
    {
        if (!image.PreserveAspect || image.Type == ImageType.Sliced || sprite.Size.X <= 0 || sprite.Size.Y <= 0) return r;
        float s = MathF.Min(r.Width / sprite.Size.X, r.Height / sprite.Size.Y);
        var size = sprite.Size * s;
        return new RectF(r.X + (r.Width - size.X) / 2, r.Y + (r.Height - size.Y) / 2, size.X, size.Y);
    }

    static RectF TrimmedRect(RectF logical, Platform.Resources.Sprite sprite)
    {
        if (sprite.Size.X <= 0 || sprite.Size.Y <= 0) return logical;
        float sx = logical.Width / sprite.Size.X, sy = logical.Height / sprite.Size.Y;
        return new RectF(logical.X + sprite.TrimOffset.X * sx, logical.Y + sprite.TrimOffset.Y * sy,
                         sprite.Region.Width * sx, sprite.Region.Height * sy);
    }

    static RectF FilledPart(UIImage image, RectF r)
    {
        float f = image.FillAmount;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f;
            return image.FillOrigin == 1 ? new RectF(r.XMax - w, r.Y, w, r.Height) : new RectF(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * f;
        return image.FillOrigin == 1 ? new RectF(r.X, r.YMax - h, r.Width, h) : new RectF(r.X, r.Y, r.Width, h);
    }

    static RectF Intersect(RectF a, RectF b) => UITree.Intersect(a, b);

    /// <summary>Draws the part <paramref name="part"/> of a texture region spread over <paramref name="full"/> (local units).</summary>
    void DrawRect(uint tex, Sampling sampling, RectF part, RectF full, Matrix3x2 m, Vector2 uvMin, Vector2 uvMax, RColor color)
    {
        Vector2 Uv(float x, float y)
        {
            float u = full.Width > 0 ? (x - full.X) / full.Width : 0;
            float v = full.Height > 0 ? (full.YMax - y) / full.Height : 0; // local y up, uv y down
            return new Vector2(uvMin.X + (uvMax.X - uvMin.X) * u, uvMin.Y + (uvMax.Y - uvMin.Y) * v);
        }
        var tl = new Vector2(part.X, part.YMax); var bl = new Vector2(part.X, part.Y);
        var br = new Vector2(part.XMax, part.Y); var tr = new Vector2(part.XMax, part.YMax);
        batch.Quad(tex, sampling, P(tl, m), P(bl, m), P(br, m), P(tr, m), Uv(tl.X, tl.Y), Uv(bl.X, bl.Y), Uv(br.X, br.Y), Uv(tr.X, tr.Y), color);
    }

    static Vector2 P(Vector2 local, Matrix3x2 m) => Vector2.Transform(local, m);

    void DrawSliced(UIImage image, Platform.Resources.Sprite sprite, uint tex, Sampling sampling, RectF r, Matrix3x2 m, Vector2 uvMin, Vector2 uvMax, RColor color)
    {
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        float sw = sprite.Region.Width, sh = sprite.Region.Height;
        float l = b.X, bo = b.Y, ri = b.Z, to = b.W;
        // borders shrink together when the rectangle is smaller than they are
        float kx = l + ri > r.Width && l + ri > 0 ? r.Width / (l + ri) : 1f;
        float ky = bo + to > r.Height && bo + to > 0 ? r.Height / (bo + to) : 1f;
        ReadOnlySpan<float> xs = [r.X, r.X + l * kx, r.XMax - ri * kx, r.XMax];
        ReadOnlySpan<float> ys = [r.Y, r.Y + bo * ky, r.YMax - to * ky, r.YMax];
        ReadOnlySpan<float> us = [uvMin.X, uvMin.X + (uvMax.X - uvMin.X) * (l / sw), uvMax.X - (uvMax.X - uvMin.X) * (ri / sw), uvMax.X];
        ReadOnlySpan<float> vs = [uvMax.Y, uvMax.Y - (uvMax.Y - uvMin.Y) * (bo / sh), uvMin.Y + (uvMax.Y - uvMin.Y) * (to / sh), uvMin.Y];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !image.FillCenter) continue;
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
                var tl = new Vector2(xs[i], ys[j + 1]); var bl = new Vector2(xs[i], ys[j]);
                var br = new Vector2(xs[i + 1], ys[j]); var tr = new Vector2(xs[i + 1], ys[j + 1]);
                batch.Quad(tex, sampling, P(tl, m), P(bl, m), P(br, m), P(tr, m),
                    new Vector2(us[i], vs[j + 1]), new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j]), new Vector2(us[i + 1], vs[j + 1]), color);
            }
    }

    void DrawRadial(UIImage image, uint tex, Sampling sampling, RectF r, Matrix3x2 m, Vector2 uvMin, Vector2 uvMax, RColor color)
    {
        var (start, sweep) = image.RadialArc;
        var c = r.Center;
        float hw = r.Width / 2, hh = r.Height / 2;
        if (hw <= 0 || hh <= 0) return;
        Vector2 Edge(float degrees)
        {
            float a = degrees * MathF.PI / 180f;
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
            return c + new Vector2(dx, dy) * t;
        }
        Vector2 Uv(Vector2 p) => new(uvMin.X + (uvMax.X - uvMin.X) * ((p.X - r.X) / r.Width),
                                     uvMin.Y + (uvMax.Y - uvMin.Y) * ((r.YMax - p.Y) / r.Height));
        // angles: the arc's ends, the rectangle's corners inside it, and steps of at most 15 degrees
        // at most: both ends, 24 steps, each corner once per turn of a full sweep
        Span<float> all = stackalloc float[2 + 24 + 4 * 3];
        int count = 0;
        all[count++] = 0f;
        all[count++] = sweep;
        float lo = MathF.Min(0, sweep), hi = MathF.Max(0, sweep);
        for (float s = lo + 15; s < hi && count < 26; s += 15) all[count++] = s;
        float cornerAngle = MathF.Atan2(hh, hw) * 180f / MathF.PI;
        ReadOnlySpan<float> corners = [cornerAngle, 180 - cornerAngle, 180 + cornerAngle, 360 - cornerAngle];
        foreach (var corner in corners)
            for (int k = -1; k <= 1; k++)
            {
                float rel = corner + 360 * k - start;
                if (rel > lo && rel < hi) all[count++] = rel;
            }
        var angles = all[..count];
        angles.Sort();
        var cp = P(c, m); var cuv = Uv(c);
        for (int i = 0; i + 1 < angles.Length; i++)
        {
            var a = Edge(start + angles[i]); var b = Edge(start + angles[i + 1]);
            batch.Triangle(tex, sampling, cp, P(a, m), P(b, m), cuv, Uv(a), Uv(b), color);
        }
    }

    // ---- text ----

    void DrawLabel(Label label, RectF r, Matrix3x2 m, RColor color)
    {
        bool caret = label.CaretVisible(engine.UnscaledTime);
        if (string.IsNullOrEmpty(label.Text) && !caret || fonts.Primary == null) return;
        var shown = label.Shown;
        float wrap = label.HorizontalOverflow == HorizontalWrapMode.Wrap ? r.Width : 0;
        var laid = LayoutOf(label, shown, wrap);
        float fontSize = shown.FontSize;
        float lineStep = laid.LineHeight * label.LineSpacing;
        int lines = laid.LineWidths.Count;
        if (label.VerticalOverflow == VerticalWrapMode.Truncate && lines > 1)
        {
            // the same half unit of slack as the fitting
            int fit = Math.Max(1, (int)MathF.Floor((r.Height + 0.5f - laid.LineHeight) / lineStep + 1.0001f));
            lines = Math.Min(lines, fit);
        }
        float blockHeight = laid.LineHeight + lineStep * (lines - 1);
        int anchor = (int)label.Alignment;
        int col = anchor % 3, row = anchor / 3;
        float top = row switch { 0 => r.YMax, 1 => r.Y + (r.Height + blockHeight) / 2, _ => r.Y + blockHeight };

        // pixels per local unit along the node's y axis decide the raster size
        float ppu = new Vector2(m.M21, m.M22).Length();
        float pixelSizeF = fontSize * ppu;
        if (pixelSizeF < 1f) return;
        int pixelSize = Math.Clamp((int)MathF.Round(pixelSizeF), 1, 256);
        float k = pixelSizeF / pixelSize; // raster pixels to target pixels
        // pixel-snapped glyphs only under an even scale: under a squash (a pulsing button) the
        // glyphs are drawn through the whole transform, so letters and spacing scale as one picture
        bool axisAligned = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0 && m.M22 < 0 && MathF.Abs(k - 1) < 0.02f
            && MathF.Abs(m.M11 + m.M22) < 0.01f * m.M11;
        float LineX(int line) => col switch
        {
            0 => r.X,
            1 => r.X + (r.Width - laid.LineWidths[line]) / 2,
            _ => r.XMax - laid.LineWidths[line],
        };

        // the label's new glyphs first, so that a page changes (and is uploaded) once per label
        // rather than once per glyph
        foreach (var g in laid.Glyphs)
        {
            if (g.Line >= lines) break;
            glyphs.Get(g.Face, g.Glyph, pixelSize);
        }

        var tint = color;
        var white = new RColor((byte)255, (byte)255, (byte)255, color.A);
        foreach (var g in laid.Glyphs)
        {
            if (g.Line >= lines) break;
            var pen = new Vector2(LineX(g.Line) + g.X, top - laid.Ascent - g.Line * lineStep); // local, baseline
            var slot = glyphs.Get(g.Face, g.Glyph, pixelSize);
            if (slot.Page < 0) continue;
            uint tex = GlyphPageTexture(slot.Page);
            float inv = 1f / GlyphAtlas.PageSize;
            var uvTl = new Vector2(slot.X * inv, slot.Y * inv);
            var uvBr = new Vector2((slot.X + slot.Width) * inv, (slot.Y + slot.Height) * inv);
            var uvBl = new Vector2(uvTl.X, uvBr.Y); var uvTr = new Vector2(uvBr.X, uvTl.Y);
            // colour glyphs (emoji) keep their own colours
            var c = slot.Colour ? white : tint;
            if (axisAligned)
            {
                var p = Vector2.Transform(pen, m);
                float px = MathF.Round(p.X) + slot.OffsetX, py = MathF.Round(p.Y) + slot.OffsetY;
                var tl = new Vector2(px, py); var br = new Vector2(px + slot.Width, py + slot.Height);
                batch.Quad(tex, Sampling.Nearest, tl, new Vector2(tl.X, br.Y), br, new Vector2(br.X, tl.Y), uvTl, uvBl, uvBr, uvTr, c);
            }
            else
            {
                // local units per raster pixel
                float u = k / ppu;
                var tlL = pen + new Vector2(slot.OffsetX * u, -slot.OffsetY * u);
                var w = slot.Width * u; var h = slot.Height * u;
                batch.Quad(tex, Sampling.Bilinear, P(tlL, m), P(tlL + new Vector2(0, -h), m), P(tlL + new Vector2(w, -h), m), P(tlL + new Vector2(w, 0), m),
                    uvTl, uvBl, uvBr, uvTr, c);
            }
        }

        if (caret && !shown.Cut)
        {
            var (line, x) = laid.CaretAt(label.CaretIndex);
            if (line >= lines) line = lines - 1;
            if (laid.LineWidths.Count == 0) return;
            float cx = LineX(line) + x;
            float baseline = top - laid.Ascent - line * lineStep;
            float up = laid.Ascent, down = laid.LineHeight - laid.Ascent;
            float width = MathF.Max(1f / MathF.Max(ppu, 1e-3f), fontSize * 0.06f);
            var a = new Vector2(cx - width / 2, baseline + up * 0.95f);
            var b = new Vector2(cx + width / 2, baseline - down * 0.6f);
            uint white1 = Rlgl.GetTextureIdDefault();
            batch.Quad(white1, Sampling.Nearest, P(new Vector2(a.X, a.Y), m), P(new Vector2(a.X, b.Y), m), P(new Vector2(b.X, b.Y), m), P(new Vector2(b.X, a.Y), m),
                Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, tint);
        }
    }

    /// <summary>The size of a label's text as laid out to be drawn; without fonts, as far as it could ever reach.</summary>
    Vector2 OverflowSize(Label label, float boxWidth)
    {
        const float far = 1e5f;
        if (fonts.Primary == null) return new Vector2(far, far);
        var shown = label.Shown;
        if (string.IsNullOrEmpty(shown.Text)) return Vector2.Zero;
        float wrap = label.HorizontalOverflow == HorizontalWrapMode.Wrap ? boxWidth : 0;
        var laid = LayoutOf(label, shown, wrap);
        int lines = laid.LineWidths.Count;
        float width = 0;
        foreach (var w in laid.LineWidths) width = Math.Max(width, w);
        return new Vector2(width, laid.LineHeight + laid.LineHeight * Math.Abs(label.LineSpacing) * Math.Max(0, lines - 1));
    }

    /// <summary>A label's laid-out text, laid out again only when its text, size or wrap width changed.</summary>
    LaidText LayoutOf(Label label, FittedText shown, float wrap)
    {
        var cached = layouts.GetOrCreateValue(label);
        if (cached.Laid == null || !ReferenceEquals(cached.Text, shown.Text) && cached.Text != shown.Text
            || cached.FontSize != shown.FontSize || cached.Wrap != wrap)
        {
            cached.Laid = TextLayout.Layout(fonts.For(label.Font), shown.Text, shown.FontSize, wrap);
            cached.Text = shown.Text;
            cached.FontSize = shown.FontSize;
            cached.Wrap = wrap;
        }
        return cached.Laid;
    }

    sealed class CachedLayout
    {
        public string? Text;
        public float FontSize, Wrap;
        public LaidText? Laid;
    }

    /// <summary>Starts the glyph atlas afresh once it holds too many pages, freeing their textures.</summary>
    void TrimGlyphs()
    {
        if (!glyphs.Overfull) return;
        glyphs.Reset();
        foreach (var index in glyphPages.Keys.Where(i => i >= glyphs.Pages.Count).ToList())
        {
            Raylib.UnloadTexture(glyphPages[index]);
            glyphPages.Remove(index);
        }
    }

    unsafe uint GlyphPageTexture(int index)
    {
        var page = glyphs.Pages[index];
        if (!glyphPages.TryGetValue(index, out var tex))
        {
            var img = Raylib.GenImageColor(GlyphAtlas.PageSize, GlyphAtlas.PageSize, new RColor(255, 255, 255, 0));
            tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            batch.Forget(tex.Id, Sampling.Bilinear);
            glyphPages[index] = tex;
        }
        if (page.UploadedVersion != page.Version)
        {
            // a glyph rasterised mid-frame: draw what is batched on the old page contents first
            Rlgl.DrawRenderBatchActive();
            // only the rows written since the last upload, as one band of whole rows
            var (rowTop, rowBottom) = page.TakeDirtyRows();
            if (rowBottom > rowTop)
                fixed (byte* p = page.Pixels)
                    Raylib.UpdateTextureRec(tex, new Rectangle(0, rowTop, GlyphAtlas.PageSize, rowBottom - rowTop), p + (long)rowTop * GlyphAtlas.PageSize * 4);
            page.UploadedVersion = page.Version;
        }
        return tex.Id;
    }

    public void Dispose()
    {
        textures.Dispose();
        if (warmTextures != null) foreach (var t in warmTextures) Raylib.UnloadTexture(t);
        foreach (var t in glyphPages.Values) Raylib.UnloadTexture(t);
        glyphPages.Clear();
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
        glyphs.Dispose();
    }
}
