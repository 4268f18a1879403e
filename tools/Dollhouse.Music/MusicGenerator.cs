namespace Dollhouse.Music;

/// <summary>
/// Writes the game's background tune: a 16-bar loop in C major (music box melody,
/// plucked arpeggios, a soft pad, bass and light percussion). The loop is rendered
/// circularly, so tails at the end ring into the start and the file loops without a seam.
/// Pure arithmetic and a fixed noise seed: the same build gives the same bytes.
/// </summary>
public static class MusicGenerator
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    public const double Bpm = 96;
    public const int Bars = 16;

    const double Beat = 60.0 / Bpm;
    const double Bar = Beat * 4;
    const double Eighth = Beat / 2;

    /// <summary>Length of the loop in seconds.</summary>
    public static double LoopSeconds => Bar * Bars;

    // Chord per bar: root (MIDI) and the three chord tones in the fourth octave.
    static readonly int[][] Chords =
    [
        [48, 60, 64, 67], [43, 59, 62, 67], [45, 60, 64, 69], [41, 60, 65, 69],
        [48, 60, 64, 67], [43, 59, 62, 67], [45, 60, 64, 69], [41, 60, 65, 69],
        [41, 60, 65, 69], [43, 59, 62, 67], [40, 59, 64, 67], [45, 60, 64, 69],
        [41, 60, 65, 69], [43, 59, 62, 67], [48, 60, 64, 67], [43, 59, 62, 65],
    ];

    // Melody per bar: (start in eighths, length in eighths, MIDI note).
    static readonly (int Start, int Length, int Note)[][] Melody =
    [
        [(0, 2, 76), (2, 2, 79), (4, 1, 76), (5, 1, 74), (6, 2, 72)],
        [(0, 3, 74), (3, 1, 71), (4, 2, 74), (6, 2, 79)],
        [(0, 2, 72), (2, 2, 76), (4, 2, 81), (6, 2, 79)],
        [(0, 1, 77), (1, 1, 76), (2, 2, 74), (4, 4, 72)],
        [(0, 2, 79), (2, 2, 76), (4, 1, 79), (5, 1, 81), (6, 2, 79)],
        [(0, 4, 74), (4, 2, 71), (6, 2, 74)],
        [(0, 2, 76), (2, 2, 72), (4, 2, 69), (6, 2, 72)],
        [(0, 3, 74), (3, 1, 72), (4, 4, 72)],
        [(0, 2, 81), (2, 2, 79), (4, 2, 77), (6, 2, 76)],
        [(0, 3, 74), (3, 1, 76), (4, 2, 74), (6, 2, 71)],
        [(0, 2, 79), (2, 2, 76), (4, 2, 71), (6, 2, 76)],
        [(0, 6, 81), (6, 2, 79)],
        [(0, 1, 77), (1, 1, 79), (2, 2, 81), (4, 2, 84), (6, 2, 81)],
        [(0, 2, 79), (2, 2, 74), (4, 2, 79), (6, 2, 83)],
        [(0, 4, 84), (4, 2, 79), (6, 2, 76)],
        [(0, 2, 74), (2, 2, 71), (4, 4, 74)],
    ];

    // Arpeggio order over the chord tones (index 3 = top tone, 4 = root an octave up).
    static readonly int[] Arp = [1, 2, 3, 2, 4, 3, 2, 3];

    /// <summary>Renders the loop and returns a complete 16-bit PCM WAV file.</summary>
    public static byte[] GenerateWav()
    {
        var (left, right) = Render();
        return Wav.Encode(SampleRate, left, right);
    }

    static (float[] Left, float[] Right) Render()
    {
        int n = (int)Math.Round(LoopSeconds * SampleRate);
        var l = new double[n];
        var r = new double[n];

        for (int bar = 0; bar < Bars; bar++)
        {
            double t0 = bar * Bar;
            var chord = Chords[bar];
            bool chorus = bar >= 8;

            // Pad: the three chord tones held for the bar.
            for (int k = 1; k <= 3; k++)
                AddNote(l, r, t0, Bar, Freq(chord[k]), Pad, 0.045, 0.5 + (k - 2) * 0.25);

            // Plucked arpeggio in eighths.
            for (int e = 0; e < 8; e++)
            {
                int idx = Arp[e];
                int note = idx == 4 ? chord[1] + 12 : chord[idx];
                double pan = e % 2 == 0 ? 0.35 : 0.65;
                AddNote(l, r, t0 + e * Eighth, Eighth * 0.9, Freq(note), Pluck, chorus ? 0.085 : 0.07, pan);
            }

            // Bass: root on beat 1, root on beat 3, fifth on the last eighth.
            int root = chord[0];
            AddNote(l, r, t0, Beat * 1.8, Freq(root), Bass, 0.22, 0.5);
            AddNote(l, r, t0 + 2 * Beat, Beat * 1.2, Freq(root), Bass, 0.18, 0.5);
            AddNote(l, r, t0 + 3.5 * Beat, Eighth * 0.9, Freq(root + 7), Bass, 0.14, 0.5);

            // Melody on the music box, slightly right of centre.
            foreach (var (start, length, note) in Melody[bar])
                AddNote(l, r, t0 + start * Eighth, length * Eighth, Freq(note), MusicBox, 0.20, 0.58);

            // Percussion: soft kick on 1 and 3, shaker on the off-beats, a brush on 2 and 4 in the chorus.
            AddHit(l, r, t0, Kick, 0.32, 0.5, bar);
            AddHit(l, r, t0 + 2 * Beat, Kick, 0.26, 0.5, bar);
            for (int b = 0; b < 4; b++)
                AddHit(l, r, t0 + b * Beat + Eighth, Shaker, 0.05, 0.7, bar * 8 + b);
            if (chorus)
            {
                AddHit(l, r, t0 + Beat, Brush, 0.07, 0.4, bar * 4 + 1);
                AddHit(l, r, t0 + 3 * Beat, Brush, 0.07, 0.4, bar * 4 + 3);
            }
        }

        // Ping-pong echo of three eighths, rendered circularly so the loop stays seamless.
        var (el, er) = Echo(l, r, (int)Math.Round(3 * Eighth * SampleRate), 0.28, 0.22);

        double peak = 1e-9;
        for (int i = 0; i < n; i++)
            peak = Math.Max(peak, Math.Max(Math.Abs(el[i]), Math.Abs(er[i])));
        double gain = 0.85 / peak;
        var outL = new float[n];
        var outR = new float[n];
        for (int i = 0; i < n; i++)
        {
            outL[i] = (float)Math.Tanh(el[i] * gain * 1.1) / 1.1f;
            outR[i] = (float)Math.Tanh(er[i] * gain * 1.1) / 1.1f;
        }
        return (outL, outR);
    }

    static double Freq(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    delegate double Voice(double t, double duration, double freq);

    /// <summary>Adds one note, wrapping past the end of the loop back to its start.</summary>
    static void AddNote(double[] l, double[] r, double start, double duration, double freq, Voice voice, double gain, double pan)
    {
        // Every voice has faded below -40 dB this long after its release.
        double tail = duration + (voice == Pad ? 1.6 : 0.8);
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)(tail * SampleRate);
        double gl = gain * Math.Cos(pan * Math.PI / 2);
        double gr = gain * Math.Sin(pan * Math.PI / 2);
        int n = l.Length;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / SampleRate;
            double v = voice(t, duration, freq);
            int at = (first + i) % n;
            l[at] += v * gl;
            r[at] += v * gr;
        }
    }

    delegate double Hit(double t, ref uint noise);

    static void AddHit(double[] l, double[] r, double start, Hit hit, double gain, double pan, int seed)
    {
        uint noise = 0x9E3779B9u ^ (uint)(seed * 2654435761u);
        int first = (int)Math.Round(start * SampleRate);
        int count = SampleRate / 2;
        double gl = gain * Math.Cos(pan * Math.PI / 2);
        double gr = gain * Math.Sin(pan * Math.PI / 2);
        for (int i = 0; i < count; i++)
        {
            double v = hit((double)i / SampleRate, ref noise);
            int at = (first + i) % l.Length;
            l[at] += v * gl;
            r[at] += v * gr;
        }
    }

    static double Release(double t, double duration, double rate) =>
        t <= duration ? 1 : Math.Exp(-(t - duration) * rate);

    static double Attack(double t, double seconds) => t >= seconds ? 1 : t / seconds;

    static double Sine(double freq, double t) => Math.Sin(2 * Math.PI * freq * t);

    static double MusicBox(double t, double d, double f) =>
        Attack(t, 0.003) * Release(t, d, 6) *
        (0.75 * Sine(f, t) * Math.Exp(-t * 1.8)
         + 0.22 * Sine(2 * f, t) * Math.Exp(-t * 5)
         + 0.08 * Sine(3.01 * f, t) * Math.Exp(-t * 9));

    static double Pluck(double t, double d, double f) =>
        Attack(t, 0.004) * Release(t, d, 10) * Math.Exp(-t * 4) *
        (Sine(f, t) + 0.3 * Sine(2 * f, t) * Math.Exp(-t * 6) + 0.1 * Sine(3 * f, t) * Math.Exp(-t * 10));

    static double Pad(double t, double d, double f) =>
        Attack(t, 0.35) * Release(t, d, 3) *
        (Sine(f * 0.998, t) + Sine(f * 1.002, t) + 0.3 * Sine(f * 2.001, t)) / 2.3;

    static double Bass(double t, double d, double f) =>
        Attack(t, 0.008) * Release(t, d, 12) * Math.Exp(-t * 1.5) *
        (Sine(f, t) + 0.25 * Sine(2 * f, t));

    static double Kick(double t, ref uint noise)
    {
        double phase = 2 * Math.PI * (48 * t + 70 * (1 - Math.Exp(-t * 35)) / 35);
        return Math.Sin(phase) * Math.Exp(-t * 14);
    }

    static double Shaker(double t, ref uint noise) => HighNoise(ref noise) * Math.Exp(-t * 45) * Attack(t, 0.002);

    static double Brush(double t, ref uint noise) => HighNoise(ref noise) * Math.Exp(-t * 18) * Attack(t, 0.003);

    static double HighNoise(ref uint state)
    {
        double a = NextNoise(ref state);
        double b = NextNoise(ref state);
        return (a - b) * 0.5;
    }

    static double NextNoise(ref uint state)
    {
        state = state * 1664525u + 1013904223u;
        return (state >> 8) / 8388608.0 - 1.0;
    }

    static (double[] L, double[] R) Echo(double[] l, double[] r, int delay, double feedback, double mix)
    {
        int n = l.Length;
        var wl = new double[n];
        var wr = new double[n];
        // Three turns of the circle settle the feedback into its looped state.
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = ((i - delay) % n + n) % n;
                double inL = l[j] + wr[j] * feedback;
                double inR = r[j] + wl[j] * feedback;
                wl[i] = inR * 0.5 + inL * 0.5 * feedback;
                wr[i] = inL;
            }
        }
        var ol = new double[n];
        var or = new double[n];
        for (int i = 0; i < n; i++)
        {
            ol[i] = l[i] + wl[i] * mix;
            or[i] = r[i] + wr[i] * mix;
        }
        return (ol, or);
    }
}
