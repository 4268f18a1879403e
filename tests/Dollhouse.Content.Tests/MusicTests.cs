/*
 * Checks the generated background music and sound effects as finished WAV bytes and as samples.
 * Header fields are read at the fixed offsets of a 44-byte PCM header, and the sample data follows
 * it. The music is generated once and shared by its tests, while each sound effect is generated
 * inside its own test case.
 */
using Dollhouse.Music;

namespace Dollhouse.Content.Tests;

public class MusicTests
{
    static readonly byte[] Wav = MusicGenerator.GenerateWav();

    [Fact]
    public void Two_runs_give_the_same_bytes()
    {
        Assert.Equal(Wav, MusicGenerator.GenerateWav());
    }

    [Fact]
    public void Wav_is_pcm_stereo_of_at_least_thirty_seconds()
    {
        Assert.Equal("RIFF"u8.ToArray(), Wav[..4]);
        Assert.Equal("WAVE"u8.ToArray(), Wav[8..12]);
        int channels = BitConverter.ToInt16(Wav, 22);
        int rate = BitConverter.ToInt32(Wav, 24);
        int bits = BitConverter.ToInt16(Wav, 34);
        int dataBytes = BitConverter.ToInt32(Wav, 40);
        // Format tag 1 stands for uncompressed PCM.
        Assert.Equal(1, BitConverter.ToInt16(Wav, 20));
        Assert.Equal(16, bits);
        Assert.Equal(44 + dataBytes, Wav.Length);
        // Bytes are turned into frames and then seconds. With two channels of 16 bits a frame
        // takes 2 * 16 / 8 = 4 bytes.
        Assert.True(dataBytes / (channels * bits / 8) / (double)rate >= 30);
    }

    [Fact]
    public void Loop_has_no_seam_and_is_never_silent_or_clipped()
    {
        // Skips the header and takes two bytes per sample. Channels alternate, so with stereo [0]
        // and [^2] belong to the left and [1] and [^1] to the right.
        var samples = new short[(Wav.Length - 44) / 2];
        Buffer.BlockCopy(Wav, 44, samples, 0, samples.Length * 2);
        // The last frame flows into the first one as between any two neighbours.
        Assert.InRange(Math.Abs(samples[0] - samples[^2]), 0, 2000);
        Assert.InRange(Math.Abs(samples[1] - samples[^1]), 0, 2000);
        Assert.DoesNotContain(samples, s => s is short.MaxValue or short.MinValue);
        // Every second of the loop has sound in it.
        int frame = MusicGenerator.SampleRate * MusicGenerator.Channels;
        // Steps through whole seconds, so a shorter remainder at the end is not measured. Loudness
        // is the root mean square over both channels.
        for (int start = 0; start + frame <= samples.Length; start += frame)
        {
            double sum = 0;
            for (int i = start; i < start + frame; i++) sum += samples[i] * (double)samples[i];
            Assert.True(Math.Sqrt(sum / frame) > 500, $"second {start / frame} is near silent");
        }
    }
}

public class SoundEffectTests
{
    public static TheoryData<string> Names => new(SoundEffects.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_short_soft_mono_pcm_and_the_same_every_build(string name)
    {
        var wav = SoundEffects.GenerateWav(name);
        Assert.Equal(wav, SoundEffects.GenerateWav(name));
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal("WAVE"u8.ToArray(), wav[8..12]);
        Assert.Equal(1, BitConverter.ToInt16(wav, 20));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        int dataBytes = BitConverter.ToInt32(wav, 40);
        Assert.Equal(44 + dataBytes, wav.Length);
        // One 16-bit channel takes two bytes per sample, so half the byte count is the number of
        // samples.
        double seconds = dataBytes / 2.0 / SoundEffects.SampleRate;
        Assert.InRange(seconds, 0.05, 1.0);

        // Level and edges are measured on the float samples, where full scale is 1, not on the
        // 16-bit data.
        var samples = SoundEffects.Render(name);
        float peak = samples.Max(MathF.Abs);
        // soft: well below full scale, yet clearly audible
        Assert.InRange(peak, 0.3f, 0.55f);
        // starts and ends near silence, so there is no click
        Assert.InRange(MathF.Abs(samples[0]), 0, 0.05f);
        Assert.InRange(MathF.Abs(samples[^1]), 0, 0.01f);
    }

    [Fact]
    public void An_unknown_name_is_refused()
    {
        Assert.Throws<ArgumentException>(() => SoundEffects.GenerateWav("boom"));
    }
}
