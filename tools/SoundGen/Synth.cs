namespace Quib.SoundGen;

/// <summary>
/// The few building blocks every sound is made of: a phase-accumulating oscillator whose frequency
/// may glide, envelopes, a one-pole low-pass and a fixed-seed noise source. Everything is a pure
/// function of its arguments, so the files come out the same on every run.
/// </summary>
static class Synth
{
    public const int Rate = Quib.Engine.Audio.AudioMixer.SampleRate;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// Adds a tone to <paramref name="into"/> from <paramref name="start"/> seconds: its frequency at
    /// time t (seconds from its own start) from <paramref name="freq"/>, its amplitude from
    /// <paramref name="amp"/>, partials with the given weights (1, 2, 3 … times the frequency).
    /// </summary>
    public static void Tone(float[] into, double start, double length, Func<double, double> freq, Func<double, double> amp, params double[] partials)
    {
        if (partials.Length == 0) partials = new[] { 1.0 };
        int first = Samples(start), n = Samples(length);
        double phase = 0;
        for (int k = 0; k < n && first + k < into.Length; k++)
        {
            double t = k / (double)Rate;
            double s = 0;
            for (int p = 0; p < partials.Length; p++) s += partials[p] * Math.Sin(2 * Math.PI * phase * (p + 1));
            into[first + k] += (float)(s * amp(t));
            phase += freq(t) / Rate;
            phase -= Math.Floor(phase);
        }
    }

    /// <summary>A bell partial: a sine at a fixed frequency that dies away exponentially.</summary>
    public static void Bell(float[] into, double start, double freq, double level, double decay, double attack = 0.003)
    {
        double length = Math.Min(decay * 7, into.Length / (double)Rate - start);
        Tone(into, start, length, _ => freq, t => level * Attack(t, attack) * Math.Exp(-t / decay));
    }

    /// <summary>0 to 1 over <paramref name="attack"/> seconds, on a sine-shaped curve (no click at the start).</summary>
    public static double Attack(double t, double attack) =>
        t >= attack ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);

    /// <summary>1 until <paramref name="length"/> − <paramref name="release"/>, then down to 0 at <paramref name="length"/>.</summary>
    public static double Release(double t, double length, double release)
    {
        double left = length - t;
        if (left <= 0) return 0;
        return left >= release ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * left / release);
    }

    /// <summary>White noise in [-1, 1] from a fixed seed.</summary>
    public static float[] Noise(int n, uint seed)
    {
        var s = new float[n];
        uint x = seed;
        for (int i = 0; i < n; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            s[i] = (float)(x / (double)uint.MaxValue * 2 - 1);
        }
        return s;
    }

    /// <summary>A one-pole low-pass at <paramref name="cutoff"/> Hz, in place.</summary>
    public static void LowPass(float[] s, double cutoff)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Rate), y = 0;
        for (int i = 0; i < s.Length; i++) { y += a * (s[i] - y); s[i] = (float)y; }
    }

    /// <summary>Scales the samples so that the loudest reaches <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] s, double peak)
    {
        float max = 0;
        foreach (var x in s) max = Math.Max(max, Math.Abs(x));
        if (max > 0) for (int i = 0; i < s.Length; i++) s[i] = (float)(s[i] / max * peak);
        return s;
    }

    /// <summary>The frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static double Note(int semitonesFromA4) => 440 * Math.Pow(2, semitonesFromA4 / 12.0);
}
