using System.Diagnostics;

namespace Quib.Desktop.Audio;

/// <summary>
/// Where the game's sound goes and when: the mixer, the sound card (when the machine has one) and
/// the file of --audio-out, fed the same mix. It is moved on at the end of every frame: with a
/// fixed step, frame N covers N / 45 s to (N + 1) / 45 s exactly, so a file written by a script
/// lines up with its frames; in real time it follows the clock on the wall.
/// </summary>
sealed class AudioOutput : IDisposable
{
    /// <summary>Frames per second of mixer time with a fixed step: the game's own frame rate.</summary>
    public const int FixedStepRate = SceneRoot.maxFrame;
    /// <summary>In real time, at most this much is mixed after a frame; a longer stall is skipped, not played late.</summary>
    const double MaxCatchUp = 0.25;

    readonly bool _fixedStep;
    readonly RaylibAudioDevice? _device;
    readonly WavFileSink? _file;
    readonly Stopwatch _wall = new();

    AudioOutput(bool fixedStep, RaylibAudioDevice? device, WavFileSink? file)
    {
        _fixedStep = fixedStep;
        _device = device;
        _file = file;
        if (device != null) Mixer.AddSink(device);
        if (file != null) Mixer.AddSink(file);
    }

    public AudioMixer Mixer { get; } = new();

    /// <summary>
    /// The output for this run: the sound card when <paramref name="tryDevice"/> and one answers,
    /// and the file of --audio-out; null when there is neither (the game is silent and mixes nothing).
    /// </summary>
    public static AudioOutput? Open(DesktopOptions options, bool tryDevice)
    {
        var device = tryDevice ? RaylibAudioDevice.Open() : null;
        WavFileSink? file = null;
        if (options.AudioOut != null)
        {
            try { file = new WavFileSink(options.AudioOut); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The sound cannot be written to {options.AudioOut}: {e.Message}");
            }
        }
        if (device == null && file == null) return null;
        if (file != null) Log.Info($"The game's sound is written to {options.AudioOut}.");
        return new AudioOutput(options.FixedStep, device, file);
    }

    /// <summary>Mixes frame <paramref name="frame"/>'s sound (it has just been drawn); silence while <paramref name="paused"/>.</summary>
    public void EndFrame(int frame, bool paused)
    {
        Mixer.Paused = paused;
        if (_fixedStep)
        {
            Mixer.AdvanceTo((long)Math.Round((frame + 1) * (double)AudioMixer.SampleRate / FixedStepRate));
            return;
        }
        if (!_wall.IsRunning) _wall.Start();
        long target = (long)Math.Round(_wall.Elapsed.TotalSeconds * AudioMixer.SampleRate);
        long behind = target - Mixer.Position - (long)(MaxCatchUp * AudioMixer.SampleRate);
        if (behind > 0) Mixer.Skip(behind);
        Mixer.AdvanceTo(target);
    }

    public void Dispose()
    {
        _device?.Dispose();
        _file?.Dispose();
    }
}
