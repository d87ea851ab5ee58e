using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quib.Desktop.Audio;

/// <summary>
/// The sound card, through raylib's audio device: the mix goes into a ring, and the device's own
/// thread takes it out as it plays. The ring holds at most <see cref="MaxLatency"/> seconds; when
/// frames come faster than the device plays, the oldest samples go, so sound never lags the
/// picture by more than that. When the device runs dry (a slow frame) it plays silence.
/// </summary>
sealed unsafe class RaylibAudioDevice : IAudioSink, IDisposable
{
    /// <summary>Seconds of mix the ring may hold ahead of the device.</summary>
    public const double MaxLatency = 0.12;
    const int DeviceBufferSamples = 1024;

    // The device's callback is a plain function, so the ring it reads is static: one device per process.
    static readonly object Gate = new();
    static readonly short[] Ring = new short[AudioMixer.SampleRate];
    static int _read, _count;
    static readonly int Capacity = (int)(MaxLatency * AudioMixer.SampleRate);

    AudioStream _stream;
    bool _open;

    RaylibAudioDevice() { }

    /// <summary>The device, or null (and one line in the log) when the machine has none.</summary>
    public static RaylibAudioDevice? Open()
    {
        // raylib prints its own warnings when no device answers; the game says it once, plainly.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        QuietAlsa();
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            Log.Info("No audio device: the game plays without sound.");
            return null;
        }
        lock (Gate) { _read = 0; _count = 0; }
        Raylib.SetAudioStreamBufferSizeDefault(DeviceBufferSamples);
        var device = new RaylibAudioDevice { _stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, 1), _open = true };
        Raylib.SetAudioStreamCallback(device._stream, &Fill);
        Raylib.PlayAudioStream(device._stream);
        return device;
    }

    // ALSA prints a screen of errors on a machine without a sound card before raylib can say so;
    // its error handler is pointed at one that prints nothing (it is only ever asked for errors).
    static void QuietAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&IgnoreAlsaError);
    }

    // The handler is variadic in C; the arguments after the format are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    public void Write(ReadOnlySpan<short> samples)
    {
        lock (Gate)
        {
            foreach (var s in samples)
            {
                if (_count == Capacity) { _read = (_read + 1) % Ring.Length; _count--; }
                Ring[(_read + _count) % Ring.Length] = s;
                _count++;
            }
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var output = new Span<short>(buffer, (int)frames);
        lock (Gate)
        {
            int n = Math.Min(_count, output.Length);
            for (int i = 0; i < n; i++) output[i] = Ring[(_read + i) % Ring.Length];
            _read = (_read + n) % Ring.Length;
            _count -= n;
            output[n..].Clear();
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
