namespace Dollhouse.Desktop.Rendering;

/// <summary>Which copy of a texture page a quad samples, and how.</summary>
public enum Sampling
{
    /// <summary>The page as stored, nearest texel: a sprite drawn at its native size, axis-aligned.</summary>
    Nearest,
    /// <summary>The page as stored, bilinear: magnified, rotated, or a little smaller than native.</summary>
    Bilinear,
    /// <summary>A half-size copy, nearest texel: a sprite drawn at exactly half size.</summary>
    HalfNearest,
    /// <summary>A half-size copy, bilinear: a sprite drawn at about a third to a half of native.</summary>
    HalfBilinear,
    /// <summary>A quarter-size copy, bilinear: a sprite drawn at less than about a third of native.</summary>
    Quarter,
    /// <summary>The page with mipmaps, trilinear: a page whose sides do not allow the smaller copy needed.</summary>
    Trilinear,
}

/// <summary>The copies of a page the GPU may hold.</summary>
public enum PageCopy { Full, Half, Quarter, Mipmapped }

/// <summary>Chooses the sampling of a quad by how large it is drawn against its texels.</summary>
public static class SamplingChoice
{
    /// <summary>
    /// Below this scale against the copy it samples, plain bilinear sampling skips texels and
    /// shimmers: a smaller copy (or mipmaps) is used.
    /// </summary>
    public const float MinifyLimit = 0.6f;
    const float Exact = 0.01f;

    /// <param name="sx">Target pixels per texel along x.</param>
    /// <param name="sy">Target pixels per texel along y.</param>
    /// <param name="axisAligned">The quad is neither rotated nor mirrored.</param>
    /// <param name="halvable">The page's sides are even, so a half copy keeps its texture coordinates.</param>
    /// <param name="quarterable">The page's sides divide by four, so a quarter copy keeps them too.</param>
    public static Sampling For(float sx, float sy, bool axisAligned, bool halvable, bool quarterable = false)
    {
        sx = MathF.Abs(sx); sy = MathF.Abs(sy);
        if (axisAligned)
        {
            if (MathF.Abs(sx - 1) < Exact && MathF.Abs(sy - 1) < Exact) return Sampling.Nearest;
            if (halvable && MathF.Abs(sx - 0.5f) < Exact * 0.5f && MathF.Abs(sy - 0.5f) < Exact * 0.5f) return Sampling.HalfNearest;
        }
        float s = MathF.Min(sx, sy);
        if (s >= MinifyLimit) return Sampling.Bilinear;
        if (halvable && s >= MinifyLimit / 2) return Sampling.HalfBilinear;
        // smaller still (a sprite shrinking away): the quarter copy, rather than a mipmap chain of a whole page
        if (halvable && quarterable) return Sampling.Quarter;
        return Sampling.Trilinear;
    }

    /// <summary>The copy a sampling reads.</summary>
    public static PageCopy CopyOf(Sampling sampling) => sampling switch
    {
        Sampling.HalfNearest or Sampling.HalfBilinear => PageCopy.Half,
        Sampling.Quarter => PageCopy.Quarter,
        Sampling.Trilinear => PageCopy.Mipmapped,
        _ => PageCopy.Full,
    };

    /// <summary>The GL filter a sampling sets on its texture: nearest, bilinear or trilinear.</summary>
    public static Sampling FilterOf(Sampling sampling) => sampling switch
    {
        Sampling.Nearest or Sampling.HalfNearest => Sampling.Nearest,
        Sampling.Trilinear => Sampling.Trilinear,
        _ => Sampling.Bilinear,
    };

    /// <summary>
    /// A 2x2 box filter of straight-alpha RGBA pixels (sides even), weighted by alpha, so that the
    /// colour of transparent texels does not bleed into the edges of sprites.
    /// </summary>
    public static byte[] Halve(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var result = new byte[width / 2 * (height / 2) * 4];
        Halve(rgba, width, height, result);
        return result;
    }

    /// <summary><see cref="Halve(ReadOnlySpan{byte}, int, int)"/> into a buffer of (width/2)*(height/2)*4 bytes.</summary>
    public static void Halve(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> result)
    {
        int w = width / 2, h = height / 2;
        int stride = width * 4;
        for (int y = 0; y < h; y++)
        {
            int row0 = 2 * y * stride, row1 = row0 + stride, o = y * w * 4;
            for (int x = 0; x < w; x++, o += 4)
            {
                int a = row0 + 8 * x, b = row1 + 8 * x;
                int a0 = rgba[a + 3], a1 = rgba[a + 7], a2 = rgba[b + 3], a3 = rgba[b + 7];
                int sum = a0 + a1 + a2 + a3;
                result[o + 3] = (byte)((sum + 2) >> 2);
                if (sum == 0)
                {
                    result[o] = result[o + 1] = result[o + 2] = 0;
                    continue;
                }
                for (int c = 0; c < 3; c++)
                    result[o + c] = (byte)((rgba[a + c] * a0 + rgba[a + 4 + c] * a1 + rgba[b + c] * a2 + rgba[b + 4 + c] * a3 + sum / 2) / sum);
            }
        }
    }
}
