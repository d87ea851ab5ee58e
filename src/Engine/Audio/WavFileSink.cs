using System.Runtime.InteropServices;

namespace Quib.Engine;

/// <summary>
/// Writes the mix to a mono 16-bit WAV file as it is made. The header's sizes are filled in when
/// the sink is disposed, so a file is complete once the program has ended normally.
/// </summary>
public sealed class WavFileSink : IAudioSink, IDisposable
{
    readonly FileStream _file;
    readonly int _sampleRate;
    long _samples;

    public WavFileSink(string path, int sampleRate = AudioMixer.SampleRate)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _sampleRate = sampleRate;
        Span<byte> header = stackalloc byte[WavFile.HeaderSize];
        WavFile.WriteHeader(header, sampleRate, 0);
        _file.Write(header);
    }

    public long SamplesWritten => _samples;

    public void Write(ReadOnlySpan<short> samples)
    {
        // WAV is little-endian, as every machine this runs on.
        _file.Write(MemoryMarshal.AsBytes(samples));
        _samples += samples.Length;
    }

    public void Dispose()
    {
        Span<byte> header = stackalloc byte[WavFile.HeaderSize];
        WavFile.WriteHeader(header, _sampleRate, _samples);
        _file.Position = 0;
        _file.Write(header);
        _file.Dispose();
    }
}
