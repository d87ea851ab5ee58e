namespace Quib.Engine.Audio;

/// <summary>
/// One named sound the game can play: its clip (or clips, one per size of what it answers), how
/// many of it may sound at once, its loudness, and the shortest time between two starts.
/// </summary>
public sealed class SoundCue
{
    readonly AudioClip[] _clips;
    readonly int[] _from;

    /// <param name="clips">the variants, smallest first</param>
    /// <param name="from">for each variant the smallest size it answers (the first is taken below that); null: only the first</param>
    public SoundCue(string name, AudioClip[] clips, int[]? from = null, int voices = 1, float gain = 1f, double minGap = 0, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (clips.Length == 0) throw new ArgumentException("a cue needs a clip", nameof(clips));
        if (from != null && from.Length != clips.Length) throw new ArgumentException("one size for each clip", nameof(from));
        Name = name;
        _clips = clips;
        _from = from ?? new int[clips.Length];
        Voices = Math.Max(1, voices);
        Gain = gain;
        MinGap = Math.Max(0, minGap);
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>At most this many voices of the cue sound at once; a new start takes the oldest one's place.</summary>
    public int Voices { get; }
    public float Gain { get; }
    /// <summary>Seconds; a start sooner than this after the previous one is dropped.</summary>
    public double MinGap { get; }
    /// <summary>The clip repeats until the voice is stopped.</summary>
    public bool Loop { get; }
    public int VariantCount => _clips.Length;

    public AudioClip Clip(int variant) => _clips[Math.Clamp(variant, 0, _clips.Length - 1)];

    /// <summary>The variant for something of <paramref name="size"/>: the last whose smallest size it reaches.</summary>
    public int VariantFor(int size)
    {
        int v = 0;
        for (int i = 1; i < _from.Length; i++)
            if (size >= _from[i]) v = i;
        return v;
    }

    /// <summary>Mixer sample of the last start; long.MinValue when never started.</summary>
    internal long LastStart = long.MinValue;
}
