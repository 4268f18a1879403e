using System.Numerics;
using Raylib_cs;

namespace Dollhouse.Desktop.Rendering;

/// <summary>
/// What the window shows beside a canvas narrower (or shorter) than the window: the canvas itself
/// shrunk through two small targets and stretched over the whole window with bilinear filtering,
/// which reads as a soft blur, under a light veil so the crisp canvas stands out.
/// </summary>
public sealed class Backdrop : IDisposable
{
    const int Coarse = 48, Fine = 12;
    RenderTexture2D first, second;
    bool loaded;

    /// <summary>Shrinks the canvas picture into the blur targets (call outside drawing).</summary>
    public void Update(Texture2D canvas)
    {
        if (canvas.Width <= 0 || canvas.Height <= 0) return;
        EnsureTargets(canvas.Width, canvas.Height);
        // the canvas target is stored upside down, as every render texture
        Shrink(canvas, new Rectangle(0, 0, canvas.Width, -canvas.Height), first);
        Shrink(first.Texture, new Rectangle(0, 0, first.Texture.Width, -first.Texture.Height), second);
    }

    /// <summary>Draws the blurred picture over <paramref name="window"/>, filling it around <paramref name="canvas"/>.</summary>
    public void Draw(Rectangle window, Rectangle canvas)
    {
        if (!loaded) return;
        var tex = second.Texture;
        // cover the window with the canvas's shape, centred on the canvas
        float scale = Math.Max(window.Width / canvas.Width, window.Height / canvas.Height) * 1.15f;
        float w = canvas.Width * scale, h = canvas.Height * scale;
        var dest = new Rectangle(canvas.X + canvas.Width / 2 - w / 2, canvas.Y + canvas.Height / 2 - h / 2, w, h);
        Opaque(() => Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), dest, Vector2.Zero, 0, Color.White));
        Raylib.DrawRectangleRec(window, new Color(255, 240, 246, 70));
        // a soft shadow along the canvas's edges
        for (int i = 1; i <= 6; i++)
        {
            var edge = new Rectangle(canvas.X - i * 2, canvas.Y - i * 2, canvas.Width + i * 4, canvas.Height + i * 4);
            Raylib.DrawRectangleLinesEx(edge, 2, new Color(60, 30, 50, 18 - i * 2));
        }
    }

    /// <summary>Copies the canvas picture (a render target, stored upside down) into <paramref name="destination"/>.</summary>
    public void DrawCanvas(Texture2D canvas, Rectangle destination) =>
        Opaque(() => Raylib.DrawTexturePro(canvas, new Rectangle(0, 0, canvas.Width, -canvas.Height), destination, Vector2.Zero, 0, Color.White));

    // the canvas is opaque whatever alpha its translucent drawing left: copy colours as they are
    static void Opaque(Action draw)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    static void Shrink(Texture2D source, Rectangle sourceRect, RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        Opaque(() => Raylib.DrawTexturePro(source, sourceRect, new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0, Color.White));
        Raylib.EndTextureMode();
    }

    void EnsureTargets(int width, int height)
    {
        int fw = Math.Max(4, width / Coarse * 4), fh = Math.Max(4, height / Coarse * 4);
        if (loaded && first.Texture.Width == fw && first.Texture.Height == fh) return;
        Dispose();
        first = Raylib.LoadRenderTexture(fw, fh);
        second = Raylib.LoadRenderTexture(Math.Max(2, fw * 4 / Fine), Math.Max(2, fh * 4 / Fine));
        Raylib.SetTextureFilter(first.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(second.Texture, TextureFilter.Bilinear);
        loaded = true;
    }

    public void Dispose()
    {
        if (!loaded) return;
        Raylib.UnloadRenderTexture(first);
        Raylib.UnloadRenderTexture(second);
        loaded = false;
    }
}
