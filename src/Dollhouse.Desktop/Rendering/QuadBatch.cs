using System.Numerics;
using Raylib_cs;

namespace Dollhouse.Desktop.Rendering;

/// <summary>
/// Quads and triangles through raylib's batch: consecutive shapes on one texture share a
/// draw call; a texture switch or a scissor change starts the next. Coordinates are target
/// pixels, y down. Each texture's filter is set when a quad asks for another one than it has
/// (which ends the current call).
/// </summary>
public sealed class QuadBatch
{
    const int MagFilter = 0x2800, MinFilter = 0x2801, GlNearest = 0x2600, GlLinear = 0x2601;
    uint texture = uint.MaxValue;
    PixelRect? scissor;
    int targetWidth, targetHeight, originX, originY;
    readonly Dictionary<uint, Sampling> filters = new();

    /// <summary>Draw calls of the current frame (texture switches and scissor changes).</summary>
    public int DrawCalls { get; private set; }

    /// <param name="originX">Left of the target in the framebuffer (drawing into a part of the window).</param>
    /// <param name="originY">Bottom of the target in the framebuffer, GL's y up.</param>
    public void Begin(int width, int height, int originX = 0, int originY = 0)
    {
        targetWidth = width;
        targetHeight = height;
        this.originX = originX;
        this.originY = originY;
        DrawCalls = 0;
        texture = uint.MaxValue;
        scissor = null;
        limit = null;
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        limit = null;
        scissor = new PixelRect(-1, -1, -1, -1);
        SetScissor(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A texture was made (or its id reused) with this filter.</summary>
    public void Forget(uint id, Sampling filter) => filters[id] = filter;

    void UseTexture(uint id, Sampling sampling)
    {
        var filter = SamplingChoice.FilterOf(sampling);
        if (filters.TryGetValue(id, out var has) && has != filter && has != Sampling.Trilinear)
        {
            Rlgl.DrawRenderBatchActive();
            int gl = filter == Sampling.Bilinear ? GlLinear : GlNearest;
            Rlgl.TextureParameters(id, MinFilter, gl);
            Rlgl.TextureParameters(id, MagFilter, gl);
            filters[id] = filter;
            texture = uint.MaxValue;
        }
        if (id == texture) return;
        texture = id;
        DrawCalls++;
    }

    PixelRect? limit;

    /// <summary>
    /// Clips everything that follows, masks included, to a rectangle (null: the whole target):
    /// the part of a kept picture being drawn again.
    /// </summary>
    public void SetLimit(PixelRect? rect)
    {
        var clip = scissor;
        limit = rect;
        scissor = new PixelRect(-1, -1, -1, -1); // forces the next call through
        SetScissor(clip);
    }

    /// <summary>Clips what follows to a rectangle (null: no clip), within the limit.</summary>
    public void SetScissor(PixelRect? rect)
    {
        if (rect == scissor) return;
        Rlgl.DrawRenderBatchActive();
        var effective = rect;
        if (limit is PixelRect l)
        {
            if (rect is PixelRect c)
            {
                int x0 = Math.Max(c.X, l.X), y0 = Math.Max(c.Y, l.Y);
                int x1 = Math.Min(c.X + c.Width, l.X + l.Width), y1 = Math.Min(c.Y + c.Height, l.Y + l.Height);
                effective = new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            }
            else effective = l;
        }
        if (effective is PixelRect r)
        {
            Rlgl.EnableScissorTest();
            // GL scissor is y up from the bottom of the target
            Rlgl.Scissor(originX + r.X, originY + targetHeight - (r.Y + r.Height), r.Width, r.Height);
        }
        else Rlgl.DisableScissorTest();
        scissor = rect;
        texture = uint.MaxValue; // the flush ended the current call
    }

    /// <summary>A textured quad: corners top-left, bottom-left, bottom-right, top-right with their texture coordinates.</summary>
    public void Quad(uint textureId, Sampling sampling, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
                     Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Color c)
    {
        UseTexture(textureId, sampling);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uvBl.X, uvBl.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uvTr.X, uvTr.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    /// <summary>A textured triangle (a quad whose last corner repeats).</summary>
    public void Triangle(uint textureId, Sampling sampling, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color col) =>
        Quad(textureId, sampling, a, b, c, c, uvA, uvB, uvC, uvC, col);

    public int TargetWidth => targetWidth;
    public int TargetHeight => targetHeight;
}
