using Xunit;

namespace Quib.Game.Tests;

/// <summary>The cue table and sound files the game ships, as the game loads them.</summary>
public class ShippedSoundsTests : IDisposable
{
    /// <summary>−8 dBFS: the mixer adds voices together, so no single cue comes near full scale.</summary>
    const float MaxPeak = 0.4f;

    // The test's own world, made first: the game's statics set after it are this world's.
    internal readonly World OwnWorld = new(new ManualClock(45));

    public ShippedSoundsTests() { Resources.Root = VoxelModelFixture.AssetRoot; }
    public void Dispose() { Resources.Root = null; }

    [Fact]
    public void EveryCueTheGamePlaysIsInTheTableWithItsFilesAtTheMixersRateAndWellBelowFullScale()
    {
        using var log = Log.Capture();
        var table = GameSounds.LoadTable();
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        foreach (var name in new[] { GameSounds.PaintCue, GameSounds.VibrateCue, GameSounds.BatchCue, GameSounds.WrongCue,
                     GameSounds.ColourDoneCue, GameSounds.ModelDoneCue, GameSounds.ButtonCue, GameSounds.ReviewCue })
        {
            var cue = table[name];
            Assert.True(cue != null, $"cue {name}");
            for (int v = 0; v < cue.VariantCount; v++)
            {
                var clip = cue.Clip(v);
                Assert.Equal(AudioMixer.SampleRate, clip.SampleRate);
                float peak = clip.Samples.Max(MathF.Abs) * cue.Gain;
                Assert.True(peak is > 0.05f and <= MaxPeak, $"{name} variant {v}: peak {peak}");
                // Every clip starts and ends at silence, or joins itself when it loops: no click.
                Assert.True(Math.Abs(clip.Samples[0]) < 0.01f, $"{name} variant {v} starts at {clip.Samples[0]}");
                if (!cue.Loop) Assert.True(Math.Abs(clip.Samples[^1]) < 0.01f, $"{name} variant {v} ends at {clip.Samples[^1]}");
            }
        }
        var tone = table[GameSounds.ReviewCue].Clip(0).Samples;
        Assert.True(table[GameSounds.ReviewCue].Loop);
        Assert.Equal(tone[0], tone[^1]);
    }

    [Fact]
    public void ABiggerBatchRunSoundsLongerButNeverLouder()
    {
        var batch = GameSounds.LoadTable()[GameSounds.BatchCue];
        Assert.True(batch.VariantCount > 1);
        var clips = Enumerable.Range(0, batch.VariantCount).Select(batch.Clip).ToList();
        for (int v = 1; v < clips.Count; v++)
        {
            Assert.True(clips[v].Length > clips[v - 1].Length);
            Assert.True(clips[v].Samples.Max(MathF.Abs) <= clips[0].Samples.Max(MathF.Abs) + 1e-4f);
        }
        Assert.True(batch.VariantFor(1) < batch.VariantFor(10000));
    }

    [Fact]
    public void TheShippedFilesAreWhatTheGeneratorMakesNow()
    {
        var folder = Path.GetDirectoryName(VoxelModelFixture.AssetRoot)!;
        foreach (var sound in Quib.SoundGen.Sounds.All())
        {
            var made = sound.Make();
            var shipped = WavFile.Read(sound.Path, File.ReadAllBytes(Path.Combine(folder, sound.Path))).Samples;
            Assert.True(made.Length == shipped.Length, $"{sound.Path}: {shipped.Length} samples shipped, {made.Length} made (run tools/SoundGen)");
            // Within a step of 16-bit rounding, so another machine's last bit of sin() does not count.
            float worst = made.Zip(shipped, (a, b) => Math.Abs(a - b)).Max();
            Assert.True(worst <= 1.5f / 32768, $"{sound.Path} differs by {worst} from what tools/SoundGen makes (run it again)");
        }
    }
}
