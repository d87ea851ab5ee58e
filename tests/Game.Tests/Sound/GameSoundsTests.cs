/*
 * Plays small models by touch and counts which sound cues start. Play must come first in a test
 * that listens: it makes the scene and installs the sounds, with a made-up cue table, into that
 * scene's world. Heard then gives the voices of five cues as one tuple, and since clips are long
 * these numbers grow like running totals through a test. The pitch tests need no scene and call
 * PopPitch directly.
 */
using Xunit;

namespace Quib.Game.Tests;

/// <summary>Which cue answers which moment of play, in a game played by touches on the manual clock.</summary>
public class GameSoundsTests : IDisposable
{
    // Every cue's clip lasts ten seconds and the mixer never moves on, so each voice a test starts
    // is still sounding when it looks; no cue drops a start.
    static readonly AudioClip Long = new("long", new float[10 * AudioMixer.SampleRate], AudioMixer.SampleRate);
    /// <summary>
    /// Each cue that the tests count has to be listed here, because the table is built from these
    /// names.
    /// </summary>
    static readonly string[] Names =
    {
        GameSounds.PaintCue, GameSounds.VibrateCue, GameSounds.BatchCue, GameSounds.WrongCue, GameSounds.ColourDoneCue,
        GameSounds.ModelDoneCue, GameSounds.ButtonCue, GameSounds.ReviewCue,
    };

    readonly AudioMixer _mixer = new();
    PlayScene _play;
    GameSounds _sounds;

    /// <summary>
    /// Each cue gets one file name that the loader answers with the same long clip, and 16 voices,
    /// more than the counting tests start. Only the review cue loops.
    /// </summary>
    static SoundCueTable Table() => SoundCueTable.Parse(
        "{\"cues\": {" + string.Join(",", Names.Select(n => $"\"{n}\": {{\"files\": [\"x\"], \"voices\": 16, \"loop\": {(n == GameSounds.ReviewCue ? "true" : "false")}}}")) + "}}",
        _ => Long);

    PlayScene Play(byte[] model)
    {
        _play = new PlayScene(model);
        _sounds = GameSounds.Install(_play.World, _mixer, Table());
        return _play;
    }

    /// <summary>
    /// The sounds are taken out before their scene is disposed. Both fields are null in tests that
    /// never called Play, hence the null checks.
    /// </summary>
    public void Dispose()
    {
        RoomUI.BatchPaintFlag = false;
        _sounds?.Uninstall();
        _play?.Dispose();
    }

    int Voices(string cue) => _mixer.VoicesOf(_sounds.Cues[cue]);

    (int Paint, int Wrong, int Batch, int Chime, int Fanfare) Heard() =>
        (Voices(GameSounds.PaintCue), Voices(GameSounds.WrongCue), Voices(GameSounds.BatchCue), Voices(GameSounds.ColourDoneCue), Voices(GameSounds.ModelDoneCue));

    [Fact]
    public void ATapPopsAndAWrongCubeThudsOncePerTouchNotOnEveryFrameAFingerRestsOnIt()
    {
        var play = Play(PlayScene.Row(9));
        // The numbers alternate along the row, so with 0 selected the even cubes are right and the
        // odd ones wrong.
        play.Select(0);
        play.Press(play.PointOf(4), 2);
        Assert.Equal((1, 0, 0, 0, 0), Heard());
        // Held on a cube of the other number: the hold paints nothing and tries every frame.
        play.Press(play.PointOf(5), 30);
        Assert.Equal((1, 1, 0, 0, 0), Heard());
        // A new touch on it is a new wrong tap.
        play.Press(play.PointOf(5), 2);
        Assert.Equal((1, 2, 0, 0, 0), Heard());
        // Held on the cube it has just painted: one pop, no thud after it.
        play.Press(play.PointOf(6), 30);
        Assert.Equal((2, 2, 0, 0, 0), Heard());
    }

    [Fact]
    public void WithNoColourSelectedATapIsSilent()
    {
        var play = Play(PlayScene.Row(9));
        // -1 clears the selection, and a touch then counts as neither a paint nor a wrong tap.
        play.Select(-1);
        play.Press(play.PointOf(4), 2);
        Assert.Equal((0, 0, 0, 0, 0), Heard());
    }

    [Fact]
    public void AFinishedColourChimesAndTheLastCubeSoundsTheFanfareInsteadOfAChime()
    {
        // Numbers 0, 1, 0: colour 1 is one cube.
        var play = Play(PlayScene.Row(3));
        play.Select(1);
        play.Press(play.PointOf(1), 2);
        // The only cube of colour 1 gives both a pop and a chime.
        Assert.Equal((1, 0, 0, 1, 0), Heard());
        play.Select(0);
        play.Press(play.PointOf(0), 2);
        // Cube 2 of the same number is still unpainted, so there is a pop but no second chime.
        Assert.Equal((2, 0, 0, 1, 0), Heard());
        play.Press(play.PointOf(2), 2);
        Assert.True(play.Model.PaintComplete);
        // The last cube finishes its colour and the model together: the fanfare goes to 1 while
        // the chime count stays at 1.
        Assert.Equal((3, 0, 0, 1, 1), Heard());
    }

    [Fact]
    public void ABatchFillSweepsOnceInsteadOfPoppingPerCubeAndAnEmptyRunIsSilent()
    {
        var play = Play(PlayScene.Row(40, oneNumber: true));
        // The flag belongs to the current world, so it is set after Play has made one.
        RoomUI.BatchPaintFlag = true;
        play.Press(play.PointOf(10), 2);
        Assert.Equal(40, play.Painted);
        // One touch paints all 40 cubes with a single sweep and no pops; the fanfare is there
        // because the fill also finishes the model.
        Assert.Equal((0, 0, 1, 0, 1), Heard());
        play.Press(play.PointOf(12), 2);
        Assert.Equal((0, 0, 1, 0, 1), Heard());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(12345)]
    public void ACubesPopHasOnePitchWithinASemitoneOrSo(int index)
    {
        float pitch = GameSounds.PopPitch(index);
        // The pitch depends on the index alone, so a second call must return exactly the same
        // number.
        Assert.Equal(pitch, GameSounds.PopPitch(index));
        Assert.InRange(pitch, 1 - GameSounds.PopPitchSpread, 1 + GameSounds.PopPitchSpread);
    }

    [Fact]
    public void NeighbouringCubesPopAtDifferentPitches()
    {
        var pitches = Enumerable.Range(0, 50).Select(GameSounds.PopPitch).ToList();
        Assert.True(pitches.Distinct().Count() > 40);
        // The full range is twice the spread wide, so the 50 pitches must cover more than half of
        // it.
        Assert.True(pitches.Max() - pitches.Min() > GameSounds.PopPitchSpread);
    }

    [Fact]
    public void AButtonClickClicks()
    {
        var play = Play(PlayScene.Row(3));
        var button = new Node("Button_Test").AddComponent<Button>();
        button.Press();
        Assert.Equal(1, Voices(GameSounds.ButtonCue));
        // After this a press starts no new voice. The count stays at 1 because the first click is
        // still sounding.
        _sounds.Uninstall();
        button.Press();
        Assert.Equal(1, Voices(GameSounds.ButtonCue));
        GC.KeepAlive(play);
    }

    [Fact]
    public void TheReviewToneSoundsWhileTheModelReassemblesAndStopsWithIt()
    {
        var play = Play(PlayScene.Row(30));
        play.Model.PaintAll();
        play.VM.StartReview((int)ReviewType.Defualt);
        // The tone is looked for after one frame of the review, not straight after StartReview.
        play.World.Step();
        Assert.Equal(1, Voices(GameSounds.ReviewCue));
        // The limit of 300 frames keeps a review that never ends from hanging the test; the check
        // after the loop then fails instead.
        int frames = 0;
        while (play.Model.Previewing && frames++ < 300) play.World.Step();
        Assert.False(play.Model.Previewing);
        // One more frame gives the sounds a chance to see that the preview has ended and stop the
        // loop.
        play.World.Step();
        Assert.Equal(0, Voices(GameSounds.ReviewCue));
    }

    [Fact]
    public void SoundingPaintsFillsAndFinishesAllocatesNothing()
    {
        var play = Play(PlayScene.Row(60, oneNumber: true));
        var cubes = play.Model.AllVoxels;
        void Round(int i)
        {
            _sounds.Cast(cubes[i % 60], play.Model, 1, false);
            _sounds.Cast(cubes[(i + 1) % 60], play.Model, 0, false);
            _sounds.Cast(cubes[(i + 2) % 60], play.Model, 40, true);
            _sounds.ModelFinished();
            _sounds.Vibrated();
            _mixer.AdvanceTo(_mixer.Position + 980);
        }
        // Warm-up rounds, so that one-time allocations on first use are over before counting
        // starts.
        for (int i = 0; i < 5; i++) Round(i);
        // This counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Round(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
