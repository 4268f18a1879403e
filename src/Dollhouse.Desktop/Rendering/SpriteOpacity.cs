using Dollhouse.Platform;
using Dollhouse.Platform.Resources;

namespace Dollhouse.Desktop.Rendering;

/// <summary>
/// Whether a sprite's stored pixels are all opaque, so that a picture of it over the whole
/// screen hides what is below. Only large sprites are asked about (screen backgrounds); the
/// answer is worked out once per sprite on a worker from its page's PNG, and until it is in
/// the sprite counts as not opaque (drawn over what is below, as before).
/// </summary>
public sealed class SpriteOpacity
{
    /// <summary>Sprites with fewer stored pixels than this are never asked about.</summary>
    public const int MinPixels = 256 * 256;

    readonly Dictionary<(int Page, RectF Region), Task<bool>> known = new();

    public bool IsOpaque(Sprite sprite)
    {
        if (sprite.Region.Width * sprite.Region.Height < MinPixels || !sprite.IsValid) return false;
        var key = (sprite.Texture.Id, sprite.Region);
        if (!known.TryGetValue(key, out var task))
        {
            var png = sprite.Texture.Png;
            if (png == null) return false;
            var region = sprite.Region;
            known[key] = task = Task.Run(() => Opaque(png, region));
        }
        return task.IsCompletedSuccessfully && task.Result;
    }

    /// <summary>Whether every pixel of <paramref name="region"/> of the PNG has full alpha.</summary>
    public static unsafe bool Opaque(byte[] png, RectF region)
    {
        using var pixels = PageDecoder.Decode(png);
        if (pixels == null) return false;
        int x0 = Math.Max(0, (int)region.X), y0 = Math.Max(0, (int)region.Y);
        int x1 = Math.Min(pixels.Width, (int)MathF.Ceiling(region.XMax)), y1 = Math.Min(pixels.Height, (int)MathF.Ceiling(region.YMax));
        byte* p = pixels.Pointer;
        for (int y = y0; y < y1; y++)
        {
            byte* row = p + (long)y * pixels.Width * 4;
            for (int x = x0; x < x1; x++)
                if (row[x * 4 + 3] != 255) return false;
        }
        return x1 > x0 && y1 > y0;
    }
}
