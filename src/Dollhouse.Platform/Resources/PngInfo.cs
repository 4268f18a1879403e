using System.Buffers.Binary;

namespace Dollhouse.Platform.Resources;

/// <summary>Reads a PNG image's size from its header (no decoding).</summary>
public static class PngInfo
{
    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height from the IHDR chunk; false when the bytes are not a PNG.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        // signature, chunk length, "IHDR", width, height
        if (png.Length < 24 || !png[..8].SequenceEqual(Signature)) return false;
        if (png[12] != (byte)'I' || png[13] != (byte)'H' || png[14] != (byte)'D' || png[15] != (byte)'R') return false;
        uint w = BinaryPrimitives.ReadUInt32BigEndian(png[16..20]);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(png[20..24]);
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>Width and height; throws <see cref="FormatException"/> naming <paramref name="what"/> when not a PNG.</summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> png, string what) =>
        TryReadSize(png, out int w, out int h) ? (w, h) : throw new FormatException($"{what} is not a PNG image");
}
