using static Quib.SoundGen.Synth;

namespace Quib.SoundGen;

/// <summary>One sound file: where it goes under assets/, what it is for, and how it is made.</summary>
sealed record Sound(string Path, string Purpose, Func<float[]> Make);

/// <summary>
/// Every sound of the game. Peaks are set well under full scale (at most −8 dBFS) because the
/// mixer adds voices together; short cues that repeat fast (pops, ticks, clicks) are the quietest.
/// </summary>
static class Sounds
{
    /// <summary>The review tone's loop: 220 Hz repeats whole 220 times in it, so it joins without a seam.</summary>
    public const double ToneLoopSeconds = 1.0;
    public const double ToneHz = 220;
    /// <summary>Lengths of the batch sweep's variants, smallest run first.</summary>
    public static readonly double[] SweepSeconds = { 0.16, 0.24, 0.36, 0.54, 0.8 };

    public static IEnumerable<Sound> All()
    {
        yield return new Sound("resources/sound/pop.wav", "a cube painted: a short, soft pop", Pop);
        yield return new Sound("resources/sound/tick.wav", "the vibration request: a short tick", Tick);
        for (int k = 0; k < SweepSeconds.Length; k++)
        {
            int variant = k;
            yield return new Sound($"resources/sound/sweep_{k + 1}.wav", $"a batch fill, run size {k + 1} of {SweepSeconds.Length}: a rising sweep", () => Sweep(variant));
        }
        yield return new Sound("resources/sound/thud.wav", "a wrong tap: a muted thud", Thud);
        yield return new Sound("resources/sound/chime.wav", "a colour finished: a two-note chime", Chime);
        yield return new Sound("resources/sound/fanfare.wav", "the model finished: a short fanfare", Fanfare);
        yield return new Sound("resources/sound/click.wav", "an interface button: a quiet click", Click);
        yield return new Sound("resources/sound/review_tone.wav", "the review's assembly: a soft looping tone (its pitch rises in play)", ReviewTone);
    }

    static float[] Pop()
    {
        const double length = 0.09;
        var s = Buffer(length);
        // A quick downward glide reads as a pop rather than a beep.
        Tone(s, 0, length, t => 380 + 240 * Math.Exp(-t / 0.012), t => Attack(t, 0.002) * Math.Exp(-t / 0.022), 1, 0.25, 0.08);
        return Normalise(s, 0.32);
    }

    static float[] Tick()
    {
        var s = Buffer(0.03);
        Bell(s, 0, 2400, 1, 0.005, 0.0008);
        Bell(s, 0, 3600, 0.4, 0.003, 0.0008);
        return Normalise(s, 0.12);
    }

    static float[] Sweep(int variant)
    {
        double length = SweepSeconds[variant];
        var s = Buffer(length);
        Tone(s, 0, length, t => 330 * Math.Pow(1200 / 330.0, t / length),
            t => Attack(t, 0.02) * Release(t, length, length * 0.4) * 0.7, 1, 0.3, 0.1);
        // Pips up a pentatonic scale over the glide: more of them for a longer run, not louder.
        int[] scale = { 0, 2, 4, 7, 9, 12, 14, 16, 19, 21, 24 };
        int pips = 3 + 2 * variant;
        for (int i = 0; i < pips; i++)
            Bell(s, length * 0.8 * i / pips, Note(3 + scale[i * scale.Length / pips]), 0.3, 0.05);
        for (int i = 0; i < s.Length; i++) s[i] *= (float)Release(i / (double)Rate, length, 0.03);
        return Normalise(s, 0.3);
    }

    static float[] Thud()
    {
        const double length = 0.16;
        var s = Buffer(length);
        Tone(s, 0, length, t => 70 + 70 * Math.Exp(-t / 0.03), t => Attack(t, 0.003) * Math.Exp(-t / 0.035), 1, 0.15);
        var noise = Noise(s.Length, 0x9E3779B9);
        LowPass(noise, 400);
        LowPass(noise, 400);
        for (int i = 0; i < s.Length; i++) s[i] += (float)(noise[i] * 1.5 * Math.Exp(-i / (double)Rate / 0.02));
        return Normalise(s, 0.35);
    }

    static float[] Chime()
    {
        const double length = 0.9;
        var s = Buffer(length);
        foreach (var (at, note) in new[] { (0.0, 10), (0.09, 15) })
        {
            double f = Note(note);
            Bell(s, at, f, 1, 0.35);
            Bell(s, at, f * 2, 0.35, 0.18);
            Bell(s, at, f * 3, 0.12, 0.1);
            Bell(s, at, f * 4.2, 0.05, 0.05);
        }
        for (int i = 0; i < s.Length; i++) s[i] *= (float)Release(i / (double)Rate, length, 0.12);
        return Normalise(s, 0.3);
    }

    static float[] Fanfare()
    {
        const double length = 1.6;
        var s = Buffer(length);
        double[] warm = { 1, 0.5, 0.3, 0.15, 0.08 };
        int[] notes = { 3, 7, 10 };
        for (int i = 0; i < notes.Length; i++)
        {
            double f = Note(notes[i]);
            Tone(s, 0.11 * i, 0.5, _ => f, t => Attack(t, 0.01) * Math.Exp(-t / 0.18) * Release(t, 0.5, 0.08), warm);
        }
        // The last note holds, with a slow vibrato, over a quiet chord of bells.
        double top = Note(15);
        Tone(s, 0.33, 1.25, t => top * (1 + 0.004 * Math.Sin(2 * Math.PI * 5 * t) * Math.Min(1, t / 0.3)),
            t => Attack(t, 0.015) * Math.Exp(-t / 0.6) * Release(t, 1.25, 0.2), warm);
        Bell(s, 0.33, Note(3), 0.3, 0.5);
        Bell(s, 0.33, Note(10), 0.25, 0.45);
        for (int i = 0; i < s.Length; i++) s[i] *= (float)Release(i / (double)Rate, length, 0.15);
        return Normalise(s, 0.4);
    }

    static float[] Click()
    {
        var s = Buffer(0.02);
        Bell(s, 0, 1800, 1, 0.003, 0.0005);
        Bell(s, 0, 900, 0.5, 0.004, 0.0005);
        return Normalise(s, 0.12);
    }

    static float[] ReviewTone()
    {
        // One sample more than the loop, equal to the first, so the mixer's wrap lands on it.
        int n = Samples(ToneLoopSeconds) + 1;
        var s = new float[n];
        Tone(s, 0, n / (double)Rate, _ => ToneHz, t => 0.85 + 0.15 * Math.Sin(2 * Math.PI * 2 * t), 1, 0.3, 0.12);
        s[n - 1] = s[0];
        return Normalise(s, 0.2);
    }
}
