namespace Dollhouse.Desktop.Rendering;

/// <summary>Which copy of a texture page a quad samples, and how.</summary>
public enum Sampling
{
    /// <summary>The page as stored, nearest texel: a sprite drawn at its native size, axis-aligned.</summary>
    Nearest,
    /// <summary>The page as stored, bilinear: magnified, rotated, or a little smaller than native.</summary>
    Bilinear,
    /// <summary>A half-size copy (2x2 box-filtered), nearest texel: a sprite drawn at exactly half size.</summary>
    HalfNearest,
    /// <summary>The page with mipmaps, trilinear: a sprite drawn much smaller than native.</summary>
    Trilinear,
}

/// <summary>Chooses the sampling of a quad by how large it is drawn against its texels.</summary>
public static class SamplingChoice
{
    /// <summary>Below this drawn scale plain bilinear sampling skips texels and shimmers; mipmaps are used.</summary>
    public const float MipmapBelow = 0.6f;
    const float Exact = 0.01f;

    /// <param name="sx">Target pixels per texel along x.</param>
    /// <param name="sy">Target pixels per texel along y.</param>
    /// <param name="axisAligned">The quad is neither rotated nor mirrored.</param>
    /// <param name="halvable">The page has even sides, so a half copy keeps its texture coordinates.</param>
    public static Sampling For(float sx, float sy, bool axisAligned, bool halvable)
    {
        sx = MathF.Abs(sx); sy = MathF.Abs(sy);
        if (axisAligned)
        {
            if (MathF.Abs(sx - 1) < Exact && MathF.Abs(sy - 1) < Exact) return Sampling.Nearest;
            if (halvable && MathF.Abs(sx - 0.5f) < Exact * 0.5f && MathF.Abs(sy - 0.5f) < Exact * 0.5f) return Sampling.HalfNearest;
        }
        return MathF.Min(sx, sy) < MipmapBelow ? Sampling.Trilinear : Sampling.Bilinear;
    }

    /// <summary>A 2x2 box filter of RGBA pixels (sides even), as the GL's own mipmap levels are made.</summary>
    public static byte[] Halve(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int w = width / 2, h = height / 2;
        var result = new byte[w * h * 4];
        int stride = width * 4;
        for (int y = 0; y < h; y++)
        {
            int row0 = 2 * y * stride, row1 = row0 + stride, o = y * w * 4;
            for (int x = 0; x < w; x++, o += 4)
            {
                int a = row0 + 8 * x, b = row1 + 8 * x;
                for (int c = 0; c < 4; c++)
                    result[o + c] = (byte)((rgba[a + c] + rgba[a + 4 + c] + rgba[b + c] + rgba[b + 4 + c] + 2) >> 2);
            }
        }
        return result;
    }
}
