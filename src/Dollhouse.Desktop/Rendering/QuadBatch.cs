using System.Numerics;
using Raylib_cs;

namespace Dollhouse.Desktop.Rendering;

/// <summary>
/// Quads and triangles through raylib's batch: consecutive shapes on one texture share a
/// draw call; a texture switch or a scissor change starts the next. Coordinates are target
/// pixels, y down.
/// </summary>
public sealed class QuadBatch
{
    uint texture = uint.MaxValue;
    PixelRect? scissor;
    int targetWidth, targetHeight;

    /// <summary>Draw calls of the current frame (texture switches and scissor changes).</summary>
    public int DrawCalls { get; private set; }

    public void Begin(int width, int height)
    {
        targetWidth = width;
        targetHeight = height;
        DrawCalls = 0;
        texture = uint.MaxValue;
        scissor = null;
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        SetScissor(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void UseTexture(uint id)
    {
        if (id == texture) return;
        texture = id;
        DrawCalls++;
    }

    /// <summary>Clips what follows to a rectangle (null: no clip).</summary>
    public void SetScissor(PixelRect? rect)
    {
        if (rect == scissor) return;
        Rlgl.DrawRenderBatchActive();
        if (rect is PixelRect r)
        {
            Rlgl.EnableScissorTest();
            // GL scissor is y up from the bottom of the target
            Rlgl.Scissor(r.X, targetHeight - (r.Y + r.Height), r.Width, r.Height);
        }
        else Rlgl.DisableScissorTest();
        scissor = rect;
        texture = uint.MaxValue; // the flush ended the current call
    }

    /// <summary>A textured quad: corners top-left, bottom-left, bottom-right, top-right with their texture coordinates.</summary>
    public void Quad(uint textureId, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
                     Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Color c)
    {
        UseTexture(textureId);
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
    public void Triangle(uint textureId, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color col) =>
        Quad(textureId, a, b, c, c, uvA, uvB, uvC, uvC, col);

    public int TargetWidth => targetWidth;
    public int TargetHeight => targetHeight;
}
