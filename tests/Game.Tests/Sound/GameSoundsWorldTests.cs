/*
 * Checks that installed sounds belong to one world. The first test installs and uninstalls in two
 * worlds while switching the current one, and the second loads the shipped cue table from two
 * worlds in parallel.
 */
using Xunit;

namespace Quib.Game.Tests;

/// <summary>Two worlds in one process, each with the sounds installed into it.</summary>
public class GameSoundsWorldTests
{
    [Fact]
    public void SoundsGoToTheWorldTheyAreInstalledIntoAndLeaveItAlone()
    {
        var a = new World(new ManualClock(45));
        // The world made last is the current one, so b is current until a.MakeCurrent().
        var b = new World(new ManualClock(45));
        // Installed into a while b is current: b stays silent.
        var soundsA = GameSounds.Install(a, new AudioMixer(), new SoundCueTable());
        Assert.Null(GameSounds.Current);
        var soundsB = GameSounds.Install(b, new AudioMixer(), new SoundCueTable());
        Assert.Same(soundsB, GameSounds.Current);
        a.MakeCurrent();
        Assert.Same(soundsA, GameSounds.Current);

        // Uninstalling acts on the world the sounds were installed into, even though a is current
        // now.
        soundsB.Uninstall();
        Assert.Same(soundsA, GameSounds.Current);
        b.MakeCurrent();
        Assert.Null(GameSounds.Current);
        soundsA.Uninstall();
        a.MakeCurrent();
        Assert.Null(GameSounds.Current);
    }

    [Fact]
    public void TwoWorldsReadTheShippedTableAtOnceAndBothGetEveryClip()
    {
        Resources.Root = VoxelModelFixture.AssetRoot;
        try
        {
            var clips = new int[2];
            // Each pass runs in its own execution context, whose changes end with it, so the world
            // made inside does not leak into the other pass.
            Parallel.For(0, clips.Length, new ParallelOptions { MaxDegreeOfParallelism = 2 }, i =>
                ExecutionContext.Run(ExecutionContext.Capture()!, _ =>
                {
                    new World(new ManualClock(45));
                    for (int k = 0; k < 5; k++)
                    {
                        var cue = GameSounds.LoadTable()[GameSounds.PaintCue];
                        // A missing cue or an empty clip is not counted, so a failed load shows up
                        // as a number below 5.
                        if (cue != null && cue.Clip(0)?.Samples.Length > 0) clips[i]++;
                    }
                }, null));
            Assert.Equal(new[] { 5, 5 }, clips);
        }
        finally { Resources.Root = null; }
    }
}
