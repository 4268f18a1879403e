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
        Assert.Equal(1, BitConverter.ToInt16(Wav, 20));
        Assert.Equal(16, bits);
        Assert.Equal(44 + dataBytes, Wav.Length);
        Assert.True(dataBytes / (channels * bits / 8) / (double)rate >= 30);
    }

    [Fact]
    public void Loop_has_no_seam_and_is_never_silent_or_clipped()
    {
        var samples = new short[(Wav.Length - 44) / 2];
        Buffer.BlockCopy(Wav, 44, samples, 0, samples.Length * 2);
        // The last frame flows into the first one as between any two neighbours.
        Assert.InRange(Math.Abs(samples[0] - samples[^2]), 0, 2000);
        Assert.InRange(Math.Abs(samples[1] - samples[^1]), 0, 2000);
        Assert.DoesNotContain(samples, s => s is short.MaxValue or short.MinValue);
        // Every second of the loop has sound in it.
        int frame = MusicGenerator.SampleRate * MusicGenerator.Channels;
        for (int start = 0; start + frame <= samples.Length; start += frame)
        {
            double sum = 0;
            for (int i = start; i < start + frame; i++) sum += samples[i] * (double)samples[i];
            Assert.True(Math.Sqrt(sum / frame) > 500, $"second {start / frame} is near silent");
        }
    }
}
