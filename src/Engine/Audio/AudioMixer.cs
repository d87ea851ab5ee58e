namespace Quib.Engine.Audio;

/// <summary>
/// Mixes the cues that are playing into one mono stream and hands it to its sinks, block by block,
/// as the host moves it on in time. A cue starts at the mixer's current position, so a host that
/// moves it on once a frame, after the frame's work, starts every sound of a frame at that frame's
/// start. Each cue has a limit of voices: a start beyond it replaces the cue's oldest voice, which
/// fades out in a few milliseconds, so a slide painting a cube a frame never piles up. What is
/// left over the limits is bent softly under full scale: the sum never clips. Playing and
/// mixing allocate nothing.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    /// <summary>Voices in all; a start when every one is busy takes the oldest of all.</summary>
    public const int MaxVoices = 32;
    /// <summary>Samples mixed at a time (about 23 ms).</summary>
    public const int BlockSamples = 1024;
    /// <summary>A replaced or stopped voice fades out over this many samples (5 ms), so it ends without a click.</summary>
    public const int ReleaseSamples = 220;
    /// <summary>A looping voice fades in over this many samples (30 ms).</summary>
    public const int LoopAttackSamples = 1323;
    /// <summary>Above this level the sum is bent towards full scale instead of growing straight on.</summary>
    public const float LimitKnee = 0.6f;

    readonly AudioVoice[] _voices = new AudioVoice[MaxVoices];
    readonly float[] _mix = new float[BlockSamples];
    readonly short[] _pcm = new short[BlockSamples];
    readonly List<IAudioSink> _sinks = new();
    long _position;
    long _serial;

    /// <summary>Samples mixed so far (the position where the next start begins).</summary>
    public long Position => _position;
    public double Time => _position / (double)SampleRate;

    /// <summary>Master loudness, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;
    /// <summary>Nothing new starts and the output is silence; voices already sounding run out unheard.</summary>
    public bool Muted { get; set; }
    /// <summary>The voices stand still and the output is silence (the app is in the background).</summary>
    public bool Paused { get; set; }

    public void AddSink(IAudioSink sink) { if (!_sinks.Contains(sink)) _sinks.Add(sink); }
    public void RemoveSink(IAudioSink sink) => _sinks.Remove(sink);

    /// <summary>Voices sounding now (fading ones included).</summary>
    public int ActiveVoices
    {
        get { int n = 0; foreach (ref readonly var v in _voices.AsSpan()) if (v.Active) n++; return n; }
    }

    /// <summary>Voices of <paramref name="cue"/> that count against its limit.</summary>
    public int VoicesOf(SoundCue cue)
    {
        int n = 0;
        foreach (ref readonly var v in _voices.AsSpan()) if (v.Active && !v.Releasing && v.Cue == cue) n++;
        return n;
    }

    /// <summary>
    /// Starts <paramref name="cue"/> (its clip <paramref name="variant"/>) at the current position,
    /// <paramref name="pitch"/> times as fast; a handle for <see cref="SetPitch"/> and
    /// <see cref="Stop"/>, or -1 when nothing started (muted, too soon after the last start).
    /// </summary>
    public int Play(SoundCue? cue, int variant = 0, float pitch = 1f, float gain = 1f)
    {
        if (cue == null || Muted || pitch <= 0) return -1;
        if (cue.LastStart != long.MinValue && _position - cue.LastStart < (long)(cue.MinGap * SampleRate)) return -1;
        // Over the cue's limit: its oldest voice makes room.
        if (VoicesOf(cue) >= cue.Voices) Release(Oldest(cue));
        int slot = FreeSlot();
        var clip = cue.Clip(variant);
        ref var v = ref _voices[slot];
        v.Cue = cue;
        v.Samples = clip.Samples;
        v.Position = 0;
        v.Step = pitch * clip.SampleRate / (double)SampleRate;
        v.Gain = cue.Gain * gain;
        v.Serial = ++_serial;
        v.Generation++;
        v.Loop = cue.Loop;
        v.Releasing = false;
        v.Fade = cue.Loop ? 0f : 1f;
        cue.LastStart = _position;
        return slot | (v.Generation << 8);
    }

    /// <summary>The voice of <paramref name="handle"/> is still sounding.</summary>
    public bool IsPlaying(int handle) => Voice(handle) >= 0;

    /// <summary>Changes the speed (and so the pitch) of a playing voice.</summary>
    public void SetPitch(int handle, float pitch)
    {
        int slot = Voice(handle);
        if (slot < 0 || pitch <= 0) return;
        ref var v = ref _voices[slot];
        v.Step = pitch * v.Cue!.Clip(0).SampleRate / (double)SampleRate;
    }

    /// <summary>Fades the voice out (a few milliseconds); an ended or unknown handle is ignored.</summary>
    public void Stop(int handle)
    {
        int slot = Voice(handle);
        if (slot >= 0) Release(slot);
    }

    /// <summary>Fades out every voice.</summary>
    public void StopAll()
    {
        for (int i = 0; i < MaxVoices; i++) if (_voices[i].Active) Release(i);
    }

    /// <summary>Mixes up to <paramref name="seconds"/> of mixer time and hands it to the sinks.</summary>
    public void AdvanceTo(double seconds) => AdvanceTo((long)Math.Round(seconds * SampleRate));

    /// <summary>Mixes up to sample <paramref name="target"/>; a target at or before the position does nothing.</summary>
    public void AdvanceTo(long target)
    {
        while (_position < target)
        {
            int n = (int)Math.Min(BlockSamples, target - _position);
            MixBlock(n);
            _position += n;
        }
    }

    /// <summary>Moves the position on without mixing (a host that fell behind real time); the voices stand still.</summary>
    public void Skip(long samples) { if (samples > 0) _position += samples; }

    int Voice(int handle)
    {
        if (handle < 0) return -1;
        int slot = handle & 0xFF;
        if (slot >= MaxVoices) return -1;
        ref var v = ref _voices[slot];
        return v.Active && v.Generation == handle >> 8 ? slot : -1;
    }

    int Oldest(SoundCue cue)
    {
        int best = -1;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref _voices[i];
            if (v.Active && !v.Releasing && v.Cue == cue && (best < 0 || v.Serial < _voices[best].Serial)) best = i;
        }
        return best;
    }

    int FreeSlot()
    {
        int oldest = 0;
        for (int i = 0; i < MaxVoices; i++)
        {
            if (!_voices[i].Active) return i;
            if (_voices[i].Serial < _voices[oldest].Serial) oldest = i;
        }
        End(oldest);
        return oldest;
    }

    void Release(int slot)
    {
        if (slot < 0) return;
        _voices[slot].Releasing = true;
    }

    void End(int slot)
    {
        ref var v = ref _voices[slot];
        v.Samples = null;
        v.Cue = null;
        v.Releasing = false;
    }

    void MixBlock(int n)
    {
        var mix = _mix.AsSpan(0, n);
        mix.Clear();
        if (!Paused)
            for (int i = 0; i < MaxVoices; i++)
                if (_voices[i].Active) MixVoice(i, mix);
        if (_sinks.Count == 0) return;
        float master = Muted || Paused ? 0f : Math.Clamp(Volume, 0f, 1f);
        var pcm = _pcm.AsSpan(0, n);
        for (int k = 0; k < n; k++) pcm[k] = WavFile.ToPcm(Limit(mix[k] * master));
        foreach (var sink in _sinks) sink.Write(pcm);
    }

    void MixVoice(int slot, Span<float> mix)
    {
        ref var v = ref _voices[slot];
        var s = v.Samples!;
        int last = s.Length - 1;
        const float releaseStep = 1f / ReleaseSamples, attackStep = 1f / LoopAttackSamples;
        for (int k = 0; k < mix.Length; k++)
        {
            // A loop's last sample is its first again, so it wraps there; a clip plays to its end.
            if (v.Loop && last > 0 && v.Position >= last) v.Position -= last;
            else if (v.Position > last) { End(slot); return; }
            int i = (int)v.Position;
            float x = i < last ? s[i] + (s[i + 1] - s[i]) * (float)(v.Position - i) : s[last];
            if (v.Releasing && v.Fade <= 0) { End(slot); return; }
            mix[k] += x * v.Gain * v.Fade;
            v.Position += v.Step;
            if (v.Releasing) v.Fade -= releaseStep;
            else if (v.Fade < 1f) v.Fade = MathF.Min(1f, v.Fade + attackStep);
        }
    }

    /// <summary>Straight up to the knee, then bent so that no sum reaches full scale.</summary>
    public static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimitKnee) return x;
        const float room = 1f - LimitKnee;
        float bent = LimitKnee + room * MathF.Tanh((a - LimitKnee) / room);
        return MathF.CopySign(MathF.Min(bent, 0.999f), x);
    }
}
