namespace Quib.Engine.Audio;

/// <summary>A sound held in memory: mono samples in [-1, 1] at a sample rate of its own.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name ?? "";
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public double Length => Samples.Length / (double)SampleRate;
}
