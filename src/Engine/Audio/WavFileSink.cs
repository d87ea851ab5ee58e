using System.Runtime.InteropServices;

namespace Quib.Engine.Audio;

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

    /// <summary>The file could not be written (a full disk): the rest of the mix is dropped, the game goes on.</summary>
    public bool Failed { get; private set; }

    public void Write(ReadOnlySpan<short> samples)
    {
        if (Failed) return;
        try
        {
            // WAV is little-endian, as every machine this runs on.
            _file.Write(MemoryMarshal.AsBytes(samples));
            _samples += samples.Length;
        }
        catch (IOException e) { Fail(e); }
    }

    void Fail(IOException e)
    {
        Failed = true;
        Log.Error($"The sound cannot be written to {_file.Name} any more: {e.Message}");
    }

    public void Dispose()
    {
        try
        {
            if (!Failed)
            {
                Span<byte> header = stackalloc byte[WavFile.HeaderSize];
                WavFile.WriteHeader(header, _sampleRate, _samples);
                _file.Position = 0;
                _file.Write(header);
                _file.Flush();
            }
        }
        catch (IOException e) { Fail(e); }
        // What the buffer still holds may fail to go out too; the file is closed regardless.
        try { _file.Dispose(); }
        catch (IOException) { }
    }
}
