/*
 * Checks that a mute or volume change reaches both the mixer and the preferences file within the
 * same call. Each test changes the settings with a fresh mixer, then compares it with what a newly
 * opened store reads from disk. The world and data folders are made anew per test, so the starting
 * point is unmuted at volume 8.
 */
using Xunit;

namespace Quib.Game.Tests;

/// <summary>Mute and volume: kept in the stored preferences at once, and applied to the mixer.</summary>
public sealed class SoundSettingsTests : IDisposable
{
    // The test's own world, made first: the game's statics set after it are this world's.
    internal readonly World OwnWorld = new(new ManualClock(45));
    readonly DataFolders _dirs = new();
    public void Dispose() => _dirs.Dispose();

    /// <summary>
    /// Opens the file again on each call, so a value merely held in memory would not be found.
    /// </summary>
    PrefsStore OnDisk() => new(Path.Combine(_dirs.Private, Prefs.FileName));

    [Fact]
    public void AFreshPlayerHearsTheGameAtEightTenths()
    {
        var mixer = new AudioMixer();
        SoundSettings.Apply(mixer);
        Assert.False(mixer.Muted);
        Assert.Equal(SoundSettings.Gain(8), mixer.Volume);
    }

    [Fact]
    public void MuteTogglesAndIsOnDiskAtOnce()
    {
        var mixer = new AudioMixer();
        Assert.True(SoundSettings.ToggleMute(mixer));
        Assert.True(mixer.Muted);
        Assert.Equal(1, OnDisk().GetInt(SoundSettings.MutedKey));
        Assert.False(SoundSettings.ToggleMute(mixer));
        Assert.False(mixer.Muted);
        Assert.Equal(0, OnDisk().GetInt(SoundSettings.MutedKey));
    }

    /// <summary>
    /// Starting from 8, -3 gives 5 and 2 gives 10; 5 would give 13 but stops at 10, and -20 stops
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData(-3, 5)]
    [InlineData(2, 10)]
    [InlineData(5, 10)]
    [InlineData(-20, 0)]
    public void VolumeMovesInTenthsWithinZeroAndTen(int steps, int volume)
    {
        var mixer = new AudioMixer();
        Assert.Equal(volume, SoundSettings.ChangeVolume(mixer, steps));
        Assert.Equal(volume, OnDisk().GetInt(SoundSettings.VolumeKey));
        Assert.Equal(SoundSettings.Gain(volume), mixer.Volume);
    }

    [Fact]
    public void WithoutAMixerOnlyTheSettingsChange()
    {
        SoundSettings.ToggleMute(null);
        SoundSettings.ChangeVolume(null, -1);
        Assert.True(SoundSettings.Muted);
        Assert.Equal(7, SoundSettings.Volume);
    }

    /// <summary>
    /// The gain is (step / 10) squared, so 5 gives 0.25; 12 gives 1 and not 1.44.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 0.25f)]
    [InlineData(10, 1f)]
    [InlineData(12, 1f)]
    public void EachStepIsSquaredSoTheStepsSoundAboutEven(int step, float gain) => Assert.Equal(gain, SoundSettings.Gain(step), 5);
}
