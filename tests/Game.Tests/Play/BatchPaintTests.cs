using System.Numerics;
using Quib.ModelGen;
using Xunit;

namespace Quib.Game.Tests;

/// <summary>Batch mode: a tap paints the face-connected run of the tapped cube's number, with bursts on some of its cubes.</summary>
public class BatchPaintTests
{
    static byte[] File(params QuibVoxelRecord[] voxels) =>
        QuibTestFiles.Build(new[] { PlayScene.Entry(3, 220, 40, 40), PlayScene.Entry(5, 40, 60, 220) }, voxels, Vector3.Zero);

    static QuibVoxelRecord At(int x, int y, int z, int i = 3) => new((byte)x, (byte)y, (byte)z, (byte)i, -1);

    [Theory]
    [InlineData(10, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(11, new[] { 0, 2, 4, 6, 8, 10 })]
    [InlineData(61, new[] { 0, 3, 6, 9, 12, 15, 18, 21, 24, 27, 30, 33, 36, 39, 42, 45, 48, 51, 54, 57, 60 })]
    public void ABatchRunBurstsOnEveryCubeUpToTenThenEverySecondThenEveryThird(int run, int[] burstAt)
    {
        using var play = new PlayScene(PlayScene.Row(run, oneNumber: true));
        RoomUI.BatchPaintFlag = true;
        try
        {
            Assert.True(play.Model.Paint(play.Cube(0)));
            Assert.Equal(run, play.Painted);
            // From the tapped cube outwards, so the list order is the row's order.
            var order = play.Model.PaintQueue.Select(v => (int)v.X).ToList();
            Assert.Equal(Enumerable.Range(0, run), order);
            Assert.Equal(burstAt, play.Bursts.Select(v => (int)v.X));
            Assert.Equal((0, true, false), play.Room.Full.Single());
            // The fill's marks do not leak: a fill from the other end finds the whole run again.
            var again = new List<int>();
            play.Model.Cells.Fill(play.Cube(run - 1).ModelIndex, again);
            Assert.Equal(run, again.Count);
        }
        finally { RoomUI.BatchPaintFlag = false; }
    }

    // Rods along every grid line whose other two coordinates are multiples of five, in an 11-cube
    // cube: every cube open to the air, as in the biggest imports. Two numbers, split at x = 5.
    static byte[] Lattice()
    {
        var cubes = new List<QuibVoxelRecord>();
        for (int z = 0; z < 11; z++)
            for (int y = 0; y < 11; y++)
                for (int x = 0; x < 11; x++)
                    if ((x % 5 == 0 ? 1 : 0) + (y % 5 == 0 ? 1 : 0) + (z % 5 == 0 ? 1 : 0) >= 2) cubes.Add(At(x, y, z, x < 5 ? 3 : 5));
        return QuibTestFiles.Build(new[] { PlayScene.Entry(3, 220, 40, 40), PlayScene.Entry(5, 40, 60, 220) }, cubes.ToArray(), new Vector3(5, 5, 5));
    }

    [Fact]
    public void ABatchTapOnALatticePaintsItsRunInFillOrderAndTheArchiveMatchesPaintingThemOneByOne()
    {
        byte[] batched, oneByOne;
        List<string> order;
        using (var play = new PlayScene(Lattice()))
        {
            RoomUI.BatchPaintFlag = true;
            try
            {
                // Tapped through the real picking, on a cube of number 0 facing the camera.
                var tapped = play.Cube(0, 5, 0);
                play.Press(play.PointOf(0, 5, 0), 2);
                var run = new List<int>();
                play.Model.Cells.Fill(tapped.ModelIndex, run);
                Assert.True(run.Count > 50);
                Assert.Equal(run.Select(i => play.Model.AllVoxels[i].Flag), play.Model.PaintQueue.Select(v => v.Flag));
                Assert.All(play.Model.PaintQueue, v => Assert.Equal(0, v.ColorNum));
                order = play.Model.PaintQueue.Select(v => v.Flag).ToList();
                batched = Archive(play.Model);
            }
            finally { RoomUI.BatchPaintFlag = false; }
        }
        using (var play = new PlayScene(Lattice()))
        {
            foreach (var key in order)
            {
                var cube = play.Model.VoxelPosDic[key];
                Assert.True(cube.SetTouch(play.Model.PaintQueue.Count, false));
                play.Model.PaintQueue.Add(cube);
            }
            oneByOne = Archive(play.Model);
        }
        Assert.Equal(oneByOne, batched);
    }

    static byte[] Archive(VoxelModelCOM model)
    {
        var writer = new QuibVoxelWriter(null, 64);
        Assert.True(writer.Write(QuibVoxelWriter.ArchiveVersion, model));
        return writer.ToArray();
    }

    [Fact]
    public void AFingerHeldStillInBatchModeFillsItsRunOnceAndALaterTouchFillsAgain()
    {
        using var play = new PlayScene(PlayScene.Row(10, oneNumber: true));
        RoomUI.BatchPaintFlag = true;
        try
        {
            // Held well past the hold time over one cube: one fill, one report of the finished number.
            play.Press(play.PointOf(3), 60);
            Assert.Equal(10, play.Painted);
            Assert.Single(play.Room.Full);

            // A new touch on the finished run is a new batch tap: it reports the number again.
            play.Press(play.PointOf(3), 2);
            Assert.Equal(2, play.Room.Full.Count);
        }
        finally { RoomUI.BatchPaintFlag = false; }
    }

    [Fact]
    public void AModelSpreadOverTheWholeGridFillsAndFindsItsCubesLikeACompactOne()
    {
        // Corner to corner: its bounding box is too large for the dense map.
        using var play = new PlayScene(File(At(0, 0, 0), At(1, 0, 0), At(1, 1, 0), At(2, 1, 0, 5), At(255, 255, 255), At(254, 255, 255)));
        Assert.Same(play.Model.AllVoxels[4], play.Model.CubeAt(255, 255, 255));
        Assert.Null(play.Model.CubeAt(128, 128, 128));
        RoomUI.BatchPaintFlag = true;
        try
        {
            Assert.True(play.Model.Paint(play.Cube(0)));
            Assert.Equal(new[] { "0,0,0", "1,0,0", "1,1,0" }, play.Model.PaintQueue.Select(v => v.Flag));
            Assert.True(play.Model.Paint(play.Cube(255, 255, 255)));
            Assert.Equal(5, play.Painted);
        }
        finally { RoomUI.BatchPaintFlag = false; }
    }

    [Fact]
    public void RunsTouchingOnlyAtAnEdgeOrACornerStaySeparateAndOtherNumbersBlockTheFill()
    {
        // Number 0: a pair at the origin, one cube touching it at an edge, one at a corner, and
        // one beyond a cube of number 1.
        using var play = new PlayScene(File(At(0, 0, 0), At(1, 0, 0), At(2, 1, 0), At(3, 2, 1), At(0, 0, 1, 5), At(0, 0, 2)));
        RoomUI.BatchPaintFlag = true;
        try
        {
            Assert.True(play.Model.Paint(play.Cube(1)));
            Assert.Equal(new[] { "1,0,0", "0,0,0" }, play.Model.PaintQueue.Select(v => v.Flag));
            Assert.Empty(play.Room.Full);

            // A painted run: nothing left, false, yet a finished number is still reported.
            Assert.False(play.Model.Paint(play.Cube(0)));
            play.Model.Paint(play.Cube(2, 1, 0));
            play.Model.Paint(play.Cube(3, 2, 1));
            Assert.True(play.Model.Paint(play.Cube(0, 0, 2)));
            Assert.Equal((0, true, false), play.Room.Full.Single());
            Assert.False(play.Model.Paint(play.Cube(0, 0, 2)));
            Assert.Equal(2, play.Room.Full.Count);
        }
        finally { RoomUI.BatchPaintFlag = false; }
    }

    [Fact]
    public void ABatchTapOnAPaintedCubePaintsTheUnpaintedCubesConnectedThroughIt()
    {
        using var play = new PlayScene(PlayScene.Row(5, oneNumber: true));
        play.Select(0);
        Assert.True(play.Model.Paint(play.Cube(2)));
        RoomUI.BatchPaintFlag = true;
        try
        {
            Assert.True(play.Model.Paint(play.Cube(2)));
            Assert.Equal(new[] { 2, 3, 1, 4, 0 }, play.Model.PaintQueue.Select(v => (int)v.X));
            Assert.Equal(Enumerable.Range(0, 5), play.Model.PaintQueue.Select(v => v.PaintIndex));
        }
        finally { RoomUI.BatchPaintFlag = false; }
    }
}
