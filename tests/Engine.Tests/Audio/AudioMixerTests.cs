using Xunit;

namespace Quib.Engine.Tests;

public class AudioMixerTests
{
    sealed class Capture : IAudioSink
    {
        public readonly List<short> Samples = new();
        public void Write(ReadOnlySpan<short> samples) { foreach (var s in samples) Samples.Add(s); }
        public float this[int i] => Samples[i] / 32768f;
        public float Peak(int from = 0, int to = int.MaxValue)
        {
            float p = 0;
            for (int i = from; i < Math.Min(to, Samples.Count); i++) p = Math.Max(p, Math.Abs(Samples[i] / 32768f));
            return p;
        }
    }

    const float Lsb = 1.5f / 32768;

    // A clip of a constant level (a DC step): easy to recognise sample by sample.
    static AudioClip Flat(int length, float level = 0.25f) => new("flat", Enumerable.Repeat(level, length).ToArray(), AudioMixer.SampleRate);
    static AudioClip Ramp(int length) => new("ramp", Enumerable.Range(0, length).Select(i => i / (float)length * 0.5f).ToArray(), AudioMixer.SampleRate);

    static (AudioMixer, Capture) Mixer()
    {
        var mixer = new AudioMixer();
        var capture = new Capture();
        mixer.AddSink(capture);
        return (mixer, capture);
    }

    [Fact]
    public void ACueStartsAtThePositionTheMixerHasReachedAndPlaysItsClipWhole()
    {
        var (mixer, out_) = Mixer();
        var ramp = Ramp(500);
        mixer.AdvanceTo(1000L);
        mixer.Play(new SoundCue("r", new[] { ramp }));
        mixer.AdvanceTo(3000L);
        Assert.Equal(3000, out_.Samples.Count);
        Assert.Equal(0, out_.Peak(0, 1000));
        for (int i = 0; i < ramp.Samples.Length; i++) Assert.InRange(out_[1000 + i] - ramp.Samples[i], -Lsb, Lsb);
        Assert.Equal(0, out_.Peak(1500));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void FrameTimesBecomeSamplePositions()
    {
        var (mixer, out_) = Mixer();
        // Frame 100 of a 45 fps run starts at 100/45 s: sample 98000.
        mixer.AdvanceTo(100 / 45.0);
        Assert.Equal(98000, mixer.Position);
        Assert.Equal(98000, out_.Samples.Count);
        mixer.AdvanceTo(99 / 45.0);
        Assert.Equal(98000, mixer.Position);
    }

    [Fact]
    public void StartsBeyondACuesVoicesTakeTheOldestVoicesPlaceSoManyStartsDoNotPileUp()
    {
        var (mixer, out_) = Mixer();
        var cue = new SoundCue("pop", new[] { Flat(4000, 0.2f) }, voices: 3);
        int first = mixer.Play(cue);
        for (int i = 0; i < 19; i++) mixer.Play(cue);   // one frame of a burst: twenty starts at once
        Assert.Equal(3, mixer.VoicesOf(cue));
        mixer.AdvanceTo(2000L);
        // The replaced voices have faded out by the end of their release; three sound on.
        Assert.Equal(3, mixer.ActiveVoices);
        Assert.False(mixer.IsPlaying(first));
        Assert.InRange(out_[1000], 0.6f - Lsb, 0.6f + Lsb);
    }

    [Fact]
    public void TheSumOfManyLoudVoicesIsBentUnderFullScaleNeverClipped()
    {
        var (mixer, out_) = Mixer();
        var cues = Enumerable.Range(0, 10).Select(i => new SoundCue("c" + i, new[] { Flat(2000, 0.9f) }, voices: 4)).ToArray();
        foreach (var cue in cues) for (int k = 0; k < 4; k++) mixer.Play(cue);
        mixer.AdvanceTo(2000L);
        Assert.InRange(out_.Peak(), 0.99f, 0.9995f);
        Assert.DoesNotContain(out_.Samples, s => s == short.MaxValue || s <= -short.MaxValue);
    }

    [Theory]
    [InlineData(0.0f, 0.0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(-0.5f, -0.5f)]
    public void TheLimiterLeavesLevelsUpToItsKneeAlone(float x, float y) => Assert.Equal(y, AudioMixer.Limit(x));

    [Fact]
    public void TheLimiterRisesSteadilyAboveItsKneeAndStaysUnderOne()
    {
        float previous = AudioMixer.Limit(AudioMixer.LimitKnee);
        for (float x = AudioMixer.LimitKnee + 0.05f; x < 20; x += 0.05f)
        {
            float y = AudioMixer.Limit(x);
            Assert.True(y >= previous && y < 1f, $"limit({x}) = {y}");
            Assert.Equal(-y, AudioMixer.Limit(-x));
            previous = y;
        }
    }

    [Fact]
    public void WhilePausedTheOutputIsSilentAndVoicesWaitThenGoOnWhereTheyStood()
    {
        var (mixer, out_) = Mixer();
        var ramp = Ramp(3000);
        mixer.Play(new SoundCue("r", new[] { ramp }));
        mixer.AdvanceTo(1000L);
        mixer.Paused = true;
        mixer.AdvanceTo(5000L);
        mixer.Paused = false;
        mixer.AdvanceTo(8000L);
        Assert.Equal(0, out_.Peak(1000, 5000));
        for (int i = 1000; i < 3000; i++) Assert.InRange(out_[4000 + i] - ramp.Samples[i], -Lsb, Lsb);
    }

    [Fact]
    public void MutedNothingStartsAndNothingIsHeard()
    {
        var (mixer, out_) = Mixer();
        var cue = new SoundCue("f", new[] { Flat(3000) });
        mixer.Play(cue);
        mixer.Muted = true;
        Assert.Equal(-1, mixer.Play(cue));
        mixer.AdvanceTo(1000L);
        Assert.Equal(0, out_.Peak());
        mixer.Muted = false;
        mixer.AdvanceTo(2000L);
        Assert.InRange(out_[1500], 0.25f - Lsb, 0.25f + Lsb);
    }

    [Fact]
    public void VolumeScalesTheMix()
    {
        var (mixer, out_) = Mixer();
        mixer.Volume = 0.5f;
        mixer.Play(new SoundCue("f", new[] { Flat(100, 0.4f) }));
        mixer.AdvanceTo(50L);
        Assert.InRange(out_[10], 0.2f - Lsb, 0.2f + Lsb);
    }

    [Fact]
    public void AStartSoonerThanTheCuesGapAfterTheLastIsDropped()
    {
        var (mixer, _) = Mixer();
        var cue = new SoundCue("thud", new[] { Flat(100) }, voices: 4, minGap: 0.1);
        Assert.NotEqual(-1, mixer.Play(cue));
        mixer.AdvanceTo(0.05);
        Assert.Equal(-1, mixer.Play(cue));
        mixer.AdvanceTo(0.1);
        Assert.NotEqual(-1, mixer.Play(cue));
    }

    [Fact]
    public void ALoopSoundsUntilStoppedThenFadesOutWithinItsRelease()
    {
        var (mixer, out_) = Mixer();
        int voice = mixer.Play(new SoundCue("tone", new[] { Flat(1001, 0.3f) }, loop: true));
        mixer.AdvanceTo(10000L);
        Assert.True(mixer.IsPlaying(voice));
        Assert.Equal(0f, out_[0]);                                        // it fades in, without a click
        Assert.InRange(out_[9000], 0.3f - Lsb, 0.3f + Lsb);
        mixer.Stop(voice);
        mixer.AdvanceTo(10000L + AudioMixer.ReleaseSamples + 10);
        Assert.False(mixer.IsPlaying(voice));
        Assert.True(out_[10000 + AudioMixer.ReleaseSamples / 2] < 0.3f && out_[10000 + AudioMixer.ReleaseSamples / 2] > 0);
        Assert.Equal(0f, out_.Peak(10000 + AudioMixer.ReleaseSamples + 2));
    }

    [Fact]
    public void TwiceThePitchPlaysTheClipInHalfTheTime()
    {
        var (mixer, out_) = Mixer();
        int voice = mixer.Play(new SoundCue("f", new[] { Flat(2000) }));
        mixer.SetPitch(voice, 2f);
        mixer.AdvanceTo(2000L);
        Assert.True(out_[995] > 0.2f);
        Assert.Equal(0, out_.Peak(1002));
    }

    [Fact]
    public void AHandleOfAnEndedVoiceDoesNotReachTheNextVoiceInItsSlot()
    {
        var (mixer, out_) = Mixer();
        int old = mixer.Play(new SoundCue("a", new[] { Flat(10) }));
        mixer.AdvanceTo(100L);
        int next = mixer.Play(new SoundCue("b", new[] { Flat(1000) }));
        Assert.Equal(old & 0xFF, next & 0xFF);
        mixer.Stop(old);
        mixer.AdvanceTo(600L);
        Assert.True(mixer.IsPlaying(next));
        Assert.InRange(out_[500], 0.25f - Lsb, 0.25f + Lsb);
    }

    [Fact]
    public void WithEveryVoiceBusyAStartTakesTheOldestOfAll()
    {
        var (mixer, _) = Mixer();
        var handles = Enumerable.Range(0, AudioMixer.MaxVoices)
            .Select(i => mixer.Play(new SoundCue("c" + i, new[] { Flat(5000) }))).ToList();
        int newest = mixer.Play(new SoundCue("late", new[] { Flat(5000) }));
        Assert.False(mixer.IsPlaying(handles[0]));
        Assert.True(mixer.IsPlaying(handles[1]) && mixer.IsPlaying(newest));
        Assert.Equal(AudioMixer.MaxVoices, mixer.ActiveVoices);
    }

    [Fact]
    public void PlayingAndMixingAllocateNothing()
    {
        var quiet = new SoundCue("pop", new[] { Flat(3000) }, voices: 4);
        var counting = new CountingSink();
        var bare = new AudioMixer();
        bare.AddSink(counting);
        // Warm up: the first calls compile.
        for (int i = 0; i < 10; i++) { bare.Play(quiet, 0, 1.03f); bare.AdvanceTo(bare.Position + 980); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 200; frame++)
        {
            for (int k = 0; k < 6; k++) bare.Play(quiet, 0, 0.95f + k * 0.02f);
            bare.AdvanceTo(bare.Position + 980);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(counting.Count > 0);
    }

    sealed class CountingSink : IAudioSink
    {
        public long Count;
        public void Write(ReadOnlySpan<short> samples) => Count += samples.Length;
    }
}
