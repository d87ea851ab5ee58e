namespace Quib.Engine.Audio;

/// <summary>Where the mixer's output goes as it is made: a sound device, a WAV file, a test's buffer.</summary>
public interface IAudioSink
{
    /// <summary>The next samples of the mix, mono 16-bit at <see cref="AudioMixer.SampleRate"/>. The span is reused after the call.</summary>
    void Write(ReadOnlySpan<short> samples);
}
