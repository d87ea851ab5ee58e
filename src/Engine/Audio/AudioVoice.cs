namespace Quib.Engine.Audio;

/// <summary>One sounding clip in the mixer: where it is, how fast it moves, how loud, and its fade.</summary>
internal struct AudioVoice
{
    public SoundCue? Cue;
    public float[]? Samples;
    public double Position;
    public double Step;
    public float Gain;
    /// <summary>Start order; the smallest of a cue is the oldest, the one a new start replaces.</summary>
    public long Serial;
    /// <summary>Counts the uses of this slot, so a handle of an earlier use no longer reaches it.</summary>
    public int Generation;
    public bool Loop;
    /// <summary>Fading out (stopped or replaced); it no longer counts against its cue's voices.</summary>
    public bool Releasing;
    /// <summary>Current fade factor: rises from 0 on a looping start, falls to 0 on release.</summary>
    public float Fade;

    public readonly bool Active => Samples != null;
}
