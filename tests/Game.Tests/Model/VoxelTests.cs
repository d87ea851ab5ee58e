using System.Numerics;
using Xunit;

namespace Quib.Game.Tests;

public class VoxelTests
{
    static Voxel NewCube(byte x = 0, byte y = 0, byte z = 0)
    {
        new World(new ManualClock());
        var vox = new Node("cube").AddComponent<Voxel>();
        vox.SetXYZIData(new byte[] { x, z, y, 1 }, 0);
        return vox;
    }

    [Theory]
    [InlineData(0, 5, 12, "0,5,12", "1,5,12", "-1,5,12", "0,6,12", "0,4,12", "0,5,13", "0,5,11")]
    [InlineData(255, 0, 200, "255,0,200", "256,0,200", "254,0,200", "255,1,200", "255,-1,200", "255,0,201", "255,0,199")]
    public void KeysHaveNoPaddingAndNeighboursComeInFillOrder(byte x, byte y, byte z, string key, params string[] around)
    {
        var vox = NewCube(x, y, z);
        Assert.Equal(key, vox.Flag);
        Assert.Equal(around, vox.RoundVoxel);
        Assert.Same(vox.RoundVoxel, vox.RoundVoxel);

        vox.SetXYZIData(new byte[] { 1, 2, 3, 4 }, 0);
        Assert.Equal("1,3,2", vox.Flag);
        Assert.Equal("2,3,2", vox.RoundVoxel[0]);
    }

    [Fact]
    public void RecordBytesAreXDepthHeightIndex()
    {
        var vox = NewCube();
        var record = new byte[] { 9, 9, 200, 7, 3, 66, 0, 0, 0, 0 };
        vox.SetQuibFileData(record, 2);
        Assert.Equal((200, 3, 7, 66), ((int)vox.X, (int)vox.Y, (int)vox.Z, (int)vox.I));
        Assert.Equal(new byte[] { 200, 7, 3, 66 }, vox.VoxelBytes);
        Assert.Equal(0, vox.PaintIndex);
        Assert.True(vox.Painted);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(-7, false)]
    [InlineData(0, true)]
    [InlineData(41, true)]
    public void PaintIndexDecidesPainted(int paintIndex, bool painted)
    {
        var vox = NewCube();
        var record = new byte[8];
        BitConverter.GetBytes(paintIndex).CopyTo(record, 4);
        vox.SetQuibFileData(record, 0);
        Assert.Equal(painted, vox.Painted);
        Assert.Equal(paintIndex, vox.PaintIndex);
    }

    [Fact]
    public void OneWrongTapTurnsHalfARoundIn36Frames()
    {
        var vox = NewCube();
        vox.SetDeltaRotate(true);
        var angles = new List<int>();
        while (vox._TarAngle > 0)
        {
            vox.DeltaRotate();
            angles.Add(vox._TarAngle);
        }
        Assert.Equal(new[] { 174, 169, 164 }, angles.Take(3));
        Assert.Equal(36, angles.Count);
        Assert.Equal(Quaternion.Identity, vox.Transform.LocalRotation);
    }

    [Fact]
    public void WobbleTurnsAboutLocalX()
    {
        var vox = NewCube();
        vox.SetDeltaRotate(true);
        vox.DeltaRotate();
        var expected = Rotation.Euler(174, 0, 0);
        Assert.True(Rotation.Angle(expected, vox.Transform.LocalRotation) < 0.01f);
    }

    [Theory]
    [InlineData(1620, 1800)]  // below the limit: adds
    [InlineData(1800, 1980)]  // at the limit: still adds
    [InlineData(1801, 1801)]  // above: nothing
    [InlineData(1980, 1980)]
    public void WrongTapsStackUpToTheLimit(int before, int after)
    {
        var vox = NewCube();
        vox._TarAngle = before;
        vox.SetDeltaRotate(true);
        Assert.Equal(after, vox._TarAngle);
    }

    [Fact]
    public void TheMostTapsCanStackTakes122Frames()
    {
        var vox = NewCube();
        for (int i = 0; i < 20; i++) vox.SetDeltaRotate(true);
        Assert.Equal(1980, vox._TarAngle);
        int frames = 0;
        while (vox._TarAngle > 0) { vox.DeltaRotate(); frames++; }
        Assert.Equal(122, frames);
    }

    [Fact]
    public void HidingOrResettingStopsTheWobbleAtOnce()
    {
        var vox = NewCube();
        vox.SetDeltaRotate(true);
        vox.DeltaRotate();
        vox.SetActive(false);
        Assert.Equal(0, vox._TarAngle);
        Assert.Equal(Quaternion.Identity, vox.Transform.LocalRotation);

        vox.SetActive(true);
        vox.SetDeltaRotate(true);
        vox.DeltaRotate();
        vox.SetDefault();
        Assert.Equal(0, vox._TarAngle);
        Assert.Equal(Quaternion.Identity, vox.Transform.LocalRotation);
        Assert.Equal(-1, vox.PaintIndex);
    }

    [Fact]
    public void TheWorldStepsOnlyTurningCubesAndAHiddenOnePauses()
    {
        var vox = NewCube();
        var resting = new Node("other").AddComponent<Voxel>();
        var group = new Node("group");
        var paused = new Node("paused", group).AddComponent<Voxel>();
        vox.SetDeltaRotate(true);
        paused.SetDeltaRotate(true);
        group.SetActive(false);
        var wobble = VoxelWobble.Of(World.Current);
        Assert.Equal(2, wobble.Count);

        World.Current.Step();
        Assert.Equal(174, vox._TarAngle);
        Assert.Equal(180, paused._TarAngle);
        Assert.Equal(0, resting._TarAngle);

        World.Current.Step(35);
        Assert.Equal(0, vox._TarAngle);
        Assert.Equal(1, wobble.Count);
        group.SetActive(true);
        World.Current.Step();
        Assert.Equal(174, paused._TarAngle);
    }

    [Fact]
    public void PlacingUsesTheModelCentre()
    {
        var vox = NewCube(10, 4, 7);
        var parent = new Node("group");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var saved = VoxBase.CenterOffset;
        try
        {
            VoxBase.CenterOffset = new Vector3(5, 0.5f, 2);
            vox.Transform.LocalRotation = Rotation.Euler(30, 0, 0);
            vox.SetParentWithLocalPos(parent);
            Assert.Same(parent, vox.Node.Parent);
            Assert.Equal(new Vector3(5, 3.5f, 5), vox.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, vox.Transform.LocalRotation);

            vox.SetParentWithPos(parent);
            Assert.Equal(new Vector3(5, 3.5f, 5), vox.Transform.Position);
        }
        finally { VoxBase.CenterOffset = saved; }
    }

    [Fact]
    public void EachWorldPlacesAndBurstsItsCubesWithItsOwnCentreAndManager()
    {
        (World World, Voxel Cube, Node Group, List<Voxel> Bursts) Make(Vector3 centre, bool progress)
        {
            var cube = NewCube(10, 4, 7);
            cube.AddComponent<MeshRenderer>();
            cube.SetRenderNum(0, new VoxelMaterial(new Material(Shader.Unlit), new Material(Shader.Unlit)));
            var bursts = new List<Voxel>();
            VoxBase.CenterOffset = centre;
            VoxelModelCOM.IsProgress = progress;
            Voxel.PaintBurst = bursts.Add;
            return (World.Current, cube, new Node("group"), bursts);
        }
        var a = Make(new Vector3(5, 0.5f, 2), progress: true);
        var b = Make(new Vector3(1, 1, 1), progress: false);

        a.World.MakeCurrent();
        a.Cube.SetParentWithLocalPos(a.Group);
        Assert.True(a.Cube.SetTouch(0, 0, true));
        Assert.True(VoxelModelCOM.IsProgress);
        b.World.MakeCurrent();
        b.Cube.SetParentWithLocalPos(b.Group);
        Assert.True(b.Cube.SetTouch(0, 0, true));
        Assert.False(VoxelModelCOM.IsProgress);

        Assert.Equal(new Vector3(5, 3.5f, 5), a.Cube.Transform.LocalPosition);
        Assert.Equal(new Vector3(9, 3, 6), b.Cube.Transform.LocalPosition);
        Assert.Equal(new[] { a.Cube }, a.Bursts);
        Assert.Equal(new[] { b.Cube }, b.Bursts);

        // Each world's burst manager is its own and plays that world's bursts.
        using var log = Log.Capture();
        ParticleMgr.ResetInstance();
        var mgrB = ParticleMgr.Instance;
        var burstB = Voxel.PaintBurst;
        a.World.MakeCurrent();
        ParticleMgr.ResetInstance();
        Assert.NotSame(mgrB, ParticleMgr.Instance);
        Assert.NotSame(burstB, Voxel.PaintBurst);
        ParticleMgr.ResetInstance();
        Assert.Null(Voxel.PaintBurst);
        b.World.MakeCurrent();
        Assert.Same(mgrB, ParticleMgr.Instance);
        Assert.Same(burstB, Voxel.PaintBurst);
        ParticleMgr.ResetInstance();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void BoolsAreBytes(bool b, byte value)
    {
        Assert.Equal(value, VoxBase.BoolToByte(b));
        Assert.Equal(b, VoxBase.ByteToBool(value));
    }

    [Fact]
    public void AnyNonZeroByteReadsTrue() => Assert.True(VoxBase.ByteToBool(200));

    static Voxel PaintableCube(out VoxelMaterial mate)
    {
        var vox = NewCube();
        vox.AddComponent<MeshRenderer>();
        mate = new VoxelMaterial(new Material(Shader.Unlit), new Material(Shader.Unlit));
        vox.SetRenderNum(3, mate);
        return vox;
    }

    [Fact]
    public void PaintingSwitchesToThePaintedLookOnceAndOnlyForTheRightNumber()
    {
        var vox = PaintableCube(out var mate);
        Assert.Same(mate.DefaultMate, vox.Render.SharedMaterial);
        Assert.False(vox.SetTouch(2, 0, false));
        Assert.False(vox.Painted);

        var bursts = new List<Voxel>();
        Voxel.PaintBurst = bursts.Add;
        try
        {
            Assert.True(vox.SetTouch(3, 5, true));
            Assert.Same(mate.PaintMate, vox.Render.SharedMaterial);
            Assert.Equal(5, vox.PaintIndex);
            Assert.False(vox.SetTouch(3, 9, true));
            Assert.Equal(5, vox.PaintIndex);
            Assert.Same(mate.PaintMate, vox.Render.SharedMaterial);
            Assert.Equal(new[] { vox }, bursts);
        }
        finally { Voxel.PaintBurst = null; }

        vox.SetDefault();
        Assert.Same(mate.DefaultMate, vox.Render.SharedMaterial);
        Assert.Equal(-1, vox.PaintIndex);
    }

    [Fact]
    public void APaintedCubeLeavesTheSelectionTintAlone()
    {
        var vox = PaintableCube(out var mate);
        vox.SetTouch(0, false);
        vox.Select(true);
        Assert.Equal(Color.White, mate.DefaultMate.Color);
        vox.SetDefault();
        vox.Select(true);
        Assert.NotEqual(Color.White, mate.DefaultMate.Color);
    }

    [Fact]
    public void TheSearchMarkIsACopyOfTheMaterialInRed()
    {
        var vox = PaintableCube(out var mate);
        vox.SetDebug();
        Assert.NotSame(mate.DefaultMate, vox.Render.SharedMaterial);
        Assert.Equal(Color.Red, vox.Render.SharedMaterial.Color);
        Assert.Equal(Color.White, mate.DefaultMate.Color);
    }

    [Fact]
    public void RecyclingHidesTheCubeUnderThePool()
    {
        var vox = NewCube(4, 4, 4);
        var pool = new Node("PoolDummy");
        vox.Transform.LocalPosition = new Vector3(3, 3, 3);
        vox.SetDeltaRotate(true);
        vox.DeltaRotate();
        Assert.Same(vox, vox.Recycle(pool));
        Assert.Same(pool, vox.Node.Parent);
        Assert.Equal(Vector3.Zero, vox.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, vox.Transform.LocalRotation);
        Assert.False(vox.Node.ActiveSelf);
        Assert.Equal(0, vox._TarAngle);
    }
}
