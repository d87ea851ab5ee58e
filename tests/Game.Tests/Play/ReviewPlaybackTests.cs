using System.Numerics;
using Quib.ModelGen;
using Xunit;

namespace Quib.Game.Tests;

/// <summary>Progress, completion and the review: the model reassembles in painting order while it turns, and the two end in a handshake.</summary>
public class ReviewPlaybackTests
{
    /// <summary><paramref name="cubes"/> cubes of one number on a 20-wide wall, painted in file order when <paramref name="painted"/>.</summary>
    static byte[] Wall(int cubes, bool painted = true)
    {
        var voxels = new QuibVoxelRecord[cubes];
        for (int i = 0; i < cubes; i++) voxels[i] = new QuibVoxelRecord((byte)(i % 20), (byte)(i / 20), 0, 3, painted ? i : -1);
        return QuibTestFiles.Build(new[] { PlayScene.Entry(3, 220, 40, 40) }, voxels, new Vector3(10, cubes / 40, 0));
    }

    static int Shown(PlayScene play) => play.Model.AllVoxels.Count(v => v.Node.ActiveSelf);

    static float Yaw(PlayScene play) => VoxelOperateCOM.TransEuler(play.Operate._dummy.LocalEulerAngles.Y);

    [Fact]
    public void AReviewOf401CubesShowsTwoAFrameThenOneAndEndsTenFramesLater()
    {
        using var play = new PlayScene(Wall(401));
        play.VM.StartReview((int)ReviewType.Video);
        Assert.Equal((2, 200, 1, 210), (play.Model.PlaybackDelta, play.Model.PlaybackLine, play.Model.PlaybackMod, play.Model.PlaybackTrail));
        Assert.Equal(0, Shown(play));

        var shown = new List<int>();
        int frames = 0;
        while (play.Model.Previewing && frames < 300)
        {
            play.World.Step();
            frames++;
            shown.Add(Shown(play));
        }
        Assert.Equal(211, frames);
        Assert.Equal(2 * 200, shown[199]);
        Assert.Equal(401, shown[200]);
        // Painting order: the first cubes painted are the first shown.
        Assert.All(play.Model.PaintQueue.Take(400), v => Assert.True(v.Node.ActiveSelf));
        // The bar receives (line + 11) × delta / c in the end, a little above 1.
        Assert.Equal(211f * 2 / 401, play.Room.Progress[^1], 4);
    }

    // 45 fps: 124 cubes reassemble in 3 s; 30 fps: 349 cubes take 12 s.
    [Theory]
    [InlineData(124, 45, 10.3)]
    [InlineData(349, 30, 12.1)]
    public void TheReviewEndsWhenBothTheTurnAndTheReassemblyHaveEndedInTheDefaultPose(int cubes, int fps, double endsAt)
    {
        using var play = new PlayScene(Wall(cubes));
        play.Scene.Clock.TargetFrameRate = fps;
        double start = play.Scene.Clock.Time;
        play.VM.StartReview((int)ReviewType.Defualt);
        double? reassembled = null, ended = null;
        float minYaw = 0;
        while (ended == null && play.Scene.Clock.Time - start < 20)
        {
            play.World.Step();
            minYaw = Math.Min(minYaw, Yaw(play));
            if (reassembled == null && !play.Model.Previewing) reassembled = play.Scene.Clock.Time - start;
            if (play.Room.ButtonsShown > 0) ended = play.Scene.Clock.Time - start;
        }
        Assert.NotNull(ended);
        Assert.InRange(ended.Value, endsAt - 0.1, endsAt + 0.1);
        Assert.Equal(-90f, minYaw, 1);
        Assert.Equal(0f, Yaw(play), 3);
        Assert.False(play.Operate.OperatLock);
        Assert.False(play.Operate.IsRotating);
        Assert.Equal(0f, play.Room.Progress[^1]);
        Assert.Equal(1, play.Room.ButtonsShown);
        Assert.True(play.Operate.RaycastLock, "nothing paints until the review is left");
    }

    [Fact]
    public void ATouchOneSecondIntoAReviewStopsTheTurnAtAbout14DegreesAndTheReassemblyGoesOn()
    {
        using var play = new PlayScene(Wall(300));
        play.VM.StartReview((int)ReviewType.Defualt);
        play.World.Step(45);
        var p = new Vector2(360, 640);
        play.Down(p);
        play.World.Step();
        Assert.False(play.Operate.IsRotating);
        Assert.False(play.Operate.OperatLock);
        Assert.InRange(Yaw(play), -15f, -14f); // 0.8 s of turning at 18 degrees a second
        float yaw = Yaw(play);
        play.Up(p);
        play.World.Step(400);
        Assert.False(play.Model.Previewing);
        Assert.Equal(300, Shown(play));
        Assert.Equal(yaw, Yaw(play), 3);
        Assert.Equal(0, play.Room.ButtonsShown);
    }

    [Fact]
    public void TouchesDuringAVideoReviewChangeNothing()
    {
        using var play = new PlayScene(Wall(300));
        play.VM.StartReview((int)ReviewType.Video);
        play.World.Step(45);
        play.Down(new Vector2(360, 640));
        play.World.Step(10);
        Assert.True(play.Operate.IsRotating);
        Assert.True(play.Operate.OperatLock);
        Assert.True(Yaw(play) < -15f);
    }

    [Theory]
    [InlineData(50, false)]
    [InlineData(51, true)]
    public void MoreThanFiftyPaintedCubesFillTheProgressBarByTheReassemblyFewerByTime(int cubes, bool byCubes)
    {
        using var play = new PlayScene(Wall(cubes));
        play.VM.StartReview((int)ReviewType.Defualt);
        Assert.Equal(byCubes, VoxelModelCOM.IsProgress);
        play.World.Step(45 + 9); // the turn starts 0.2 s in
        float expected = byCubes ? 54f / cubes : 45 * 0.1f / 45;
        Assert.Equal(expected, play.Room.Progress[^1], 2);
    }

    [Fact]
    public void APictureReviewShowsThePaintedCubesAndLetsTheModelTurnButNotPaint()
    {
        var file = Wall(40, painted: false);
        using var play = new PlayScene(file);
        play.Select(0);
        for (int x = 0; x < 5; x++) play.Model.Paint(play.Cube(x));
        play.VM.StartReview((int)ReviewType.Picture);
        Assert.Equal(5, Shown(play));
        Assert.False(play.Model.Previewing);

        var p = play.PointOf(2);
        var pitch = play.Operate._operat.Rotation;
        play.Press(p, 20); // a slow press paints nothing
        play.Down(p);
        play.World.Step();
        play.Move(p + new Vector2(0, 30));
        play.World.Step(15);
        play.Up(p + new Vector2(0, 30));
        play.World.Step();
        Assert.Equal(5, play.Painted);
        Assert.True(Rotation.Angle(pitch, play.Operate._operat.Rotation) > 10f);

        play.VM.StopReview();
        Assert.Equal(40, Shown(play));
        Assert.False(play.Operate.RaycastLock);
    }

    [Fact]
    public void TheHostHearsOnceThatTheModelIsNearlyDoneWithTenCubesLeft()
    {
        using var play = new PlayScene(PlayScene.Row(100, oneNumber: true));
        play.Kerno.StartGame("1#1");
        play.Scene.Settle();
        play.Select(0);
        var seen = new List<int>();
        for (int x = 0; x < 100; x++)
        {
            play.HostCalls.Clear();
            play.Operate.CastTouch(play.Cube(x), false);
            if (play.HostCalls.Contains("callBack.finishGeqOneWork()")) seen.Add(play.Painted);
        }
        Assert.Equal(new[] { 90 }, seen);
    }

    [Fact]
    public void PaintAllLeavesTheLastCubeOfTheFileAndPaintNoneClearsEverything()
    {
        using var play = new PlayScene(Wall(500, painted: false));
        play.VM.AllPaintOrClear(true);
        Assert.Equal(499, play.Painted);
        Assert.False(play.Model.AllVoxels[^1].painted);
        Assert.Empty(play.Bursts);
        Assert.Equal((0, false, false), play.Room.Full.Single());

        play.Model.AllVoxels[3].SetDeltaRotate(true);
        play.VM.AllPaintOrClear(false);
        Assert.Equal(0, play.Painted);
        Assert.All(play.Model.AllVoxels, v => Assert.Equal((false, -1, 0), (v.painted, v.PaintIndex, v._TarAngle)));
        Assert.Equal(PaintState.None, play.Model.PaintedState);
    }

    [Fact]
    public void AModelWithNoCubesIsCompleteFromTheStartAndItsReviewPlaysNothing()
    {
        using var play = new PlayScene(QuibTestFiles.Build(new[] { PlayScene.Entry(3, 1, 2, 3) }, Array.Empty<QuibVoxelRecord>(), Vector3.Zero));
        Assert.Equal(PaintState.Complete, play.Model.PaintedState);
        play.VM.StartReview((int)ReviewType.Video);
        Assert.False(play.Model.Previewing);
        play.World.Step(30);
        Assert.Equal(0, play.Room.ButtonsShown);
    }
}
