namespace Dollhouse.Music;

/// <summary>
/// The game's short sounds, rendered in code like the tune: soft sine and noise voices with
/// quick attacks and gentle tails, mono 16-bit WAV. Fixed noise seeds: the same bytes every build.
/// </summary>
public static class SoundEffects
{
    public const int SampleRate = 44100;

    /// <summary>Sound names; each is shipped as <c>Audio/sfx_&lt;name&gt;</c>.</summary>
    public static readonly IReadOnlyList<string> Names = ["tap", "wear", "reward", "dice", "hop"];

    /// <summary>Renders a sound by name as a complete WAV file.</summary>
    public static byte[] GenerateWav(string name) => Wav.Encode(SampleRate, Render(name));

    /// <summary>The samples of a sound, peak-normalised to a soft level.</summary>
    public static float[] Render(string name)
    {
        double[] s = name switch
        {
            "tap" => Tap(),
            "wear" => Wear(),
            "reward" => Reward(),
            "dice" => Dice(),
            "hop" => Hop(),
            _ => throw new ArgumentException($"no sound '{name}'", nameof(name)),
        };
        double peak = 1e-9;
        foreach (var v in s) peak = Math.Max(peak, Math.Abs(v));
        double gain = PeakLevel / peak;
        var output = new float[s.Length];
        // the last 5 ms fade to zero so no sound ends in a click
        int fade = SampleRate / 200;
        for (int i = 0; i < s.Length; i++)
        {
            double edge = Math.Min(1.0, (s.Length - 1 - i) / (double)fade);
            output[i] = (float)(s[i] * gain * edge);
        }
        return output;
    }

    /// <summary>Peak of every sound: soft beside the music, which peaks near 0.85.</summary>
    public const double PeakLevel = 0.5;

    static double[] Buffer(double seconds) => new double[(int)(seconds * SampleRate)];

    static double Sine(double f, double t) => Math.Sin(2 * Math.PI * f * t);

    static double Env(double t, double attack, double decay) =>
        (t < attack ? t / attack : 1) * Math.Exp(-Math.Max(0, t - attack) * decay);

    static double Freq(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A soft bell tone (sine with a quiet octave) added at a start time.</summary>
    static void Bell(double[] s, double start, double f, double gain, double decay)
    {
        int first = (int)(start * SampleRate);
        for (int i = first; i < s.Length; i++)
        {
            double t = (double)(i - first) / SampleRate;
            s[i] += gain * Env(t, 0.004, decay) * (Sine(f, t) + 0.25 * Sine(2 * f, t) * Math.Exp(-t * 8));
        }
    }

    // A light wooden "tock": a short high sine with a falling pitch.
    static double[] Tap()
    {
        var s = Buffer(0.09);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double f = 900 + 500 * Math.Exp(-t * 60);
            s[i] = Env(t, 0.002, 45) * Math.Sin(2 * Math.PI * f * t);
        }
        return s;
    }

    // Cloth swish then a little two-note chime up.
    static double[] Wear()
    {
        var s = Buffer(0.45);
        uint noise = 0x1234567u;
        double low = 0;
        for (int i = 0; i < (int)(0.12 * SampleRate); i++)
        {
            double t = (double)i / SampleRate;
            low += (Noise(ref noise) - low) * 0.25; // soft, breathy noise
            s[i] += 0.5 * low * Math.Sin(Math.PI * t / 0.12);
        }
        Bell(s, 0.05, Freq(84), 0.45, 14);
        Bell(s, 0.12, Freq(88), 0.45, 10);
        return s;
    }

    // A rising major arpeggio with a shimmer on top.
    static double[] Reward()
    {
        var s = Buffer(0.9);
        int[] notes = [72, 76, 79, 84];
        for (int k = 0; k < notes.Length; k++) Bell(s, k * 0.08, Freq(notes[k]), 0.4, 5);
        for (int i = (int)(0.32 * SampleRate); i < s.Length; i++)
        {
            double t = (double)i / SampleRate - 0.32;
            s[i] += 0.12 * Env(t, 0.01, 4) * Sine(Freq(96), t) * (0.6 + 0.4 * Sine(9, t));
        }
        return s;
    }

    // Dice tumbling in a cup: a handful of small clicks of falling spacing and loudness.
    static double[] Dice()
    {
        var s = Buffer(0.55);
        uint noise = 0xC0FFEEu;
        double at = 0;
        for (int k = 0; k < 9; k++)
        {
            double gain = 0.9 * Math.Exp(-k * 0.22);
            double f = 1400 + 600 * ((k * 7) % 5) / 4.0;
            int first = (int)(at * SampleRate);
            for (int i = first; i < Math.Min(s.Length, first + SampleRate / 25); i++)
            {
                double t = (double)(i - first) / SampleRate;
                s[i] += gain * Env(t, 0.001, 90) * (0.7 * Sine(f, t) + 0.3 * Noise(ref noise));
            }
            at += 0.03 + k * 0.008;
        }
        return s;
    }

    // A springy "boing": a sine whose pitch swoops up and settles.
    static double[] Hop()
    {
        var s = Buffer(0.22);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double f = 380 + 420 * Math.Sin(Math.PI * Math.Min(1, t / 0.16)) * Math.Exp(-t * 4);
            phase += 2 * Math.PI * f / SampleRate;
            s[i] = Env(t, 0.004, 14) * (Math.Sin(phase) + 0.2 * Math.Sin(2 * phase));
        }
        return s;
    }

    static double Noise(ref uint state)
    {
        state = state * 1664525u + 1013904223u;
        return (state >> 8) / 8388608.0 - 1.0;
    }
}
