/*
 * Builds a WAV in memory, computing its sizes first so the 44-byte header can precede the samples
 * without being patched later.
 */
namespace Dollhouse.Music;

/// <summary>16-bit PCM WAV files from float samples in -1..1.</summary>
public static class Wav
{
    /// <summary>One file of <paramref name="channels"/> (equal lengths), interleaved frame by frame.</summary>
    public static byte[] Encode(int sampleRate, params float[][] channels)
    {
        // The first channel sets the length: a shorter later one throws, a longer one is cut off.
        int count = channels.Length, frames = channels[0].Length;
        int dataBytes = frames * count * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 44 header bytes less the first 8, plus the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)count);
        w.Write(sampleRate);
        w.Write(sampleRate * count * 2);
        w.Write((short)(count * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Full scale 1.0 becomes 32767; the clamp keeps 1.2 (39320) from wrapping negative in the
        // cast.
        for (int i = 0; i < frames; i++)
            foreach (var channel in channels)
                w.Write((short)Math.Clamp((int)MathF.Round(channel[i] * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }
}
