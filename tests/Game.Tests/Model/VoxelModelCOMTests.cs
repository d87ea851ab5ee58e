using System.Numerics;
using Xunit;
using static Quib.Game.Tests.VoxelModelFixture;

namespace Quib.Game.Tests;

public class VoxelModelCOMTests
{
    static readonly QuibColorEntry[] TwoColours = { Entry(4, 10, 20, 230), Entry(9, 200, 10, 20) };

    [Fact]
    public void ColoursAreNumberedInTheOrderTheyFirstOccur()
    {
        using var f = new VoxelModelFixture();
        Assert.True(f.Build(ModelBytes(TwoColours, At(0, 0, 0, 9), At(1, 0, 0, 4), At(2, 0, 0, 9))));
        var com = f.Com;
        Assert.Equal(new[] { 9, 4 }, com.ColorNumIndex);
        Assert.Equal(new[] { 0, 1, 0 }, com.AllVoxels.Select(v => v.ColorNum));
        Assert.Same(com.AllVoxels[0].VoxMate, com.AllVoxels[2].VoxMate);
        Assert.Equal(9, com.AllVoxels[0].VoxMate.ColorIndex);
        Assert.Equal(0.125f, com.AllVoxels[0].VoxMate.DefaultMate.GetFloat("_Row"));
        Assert.Equal(0.25f, com.AllVoxels[1].VoxMate.DefaultMate.GetFloat("_Row"));
        // Colour materials stay in table order; every cube of one index shares its material pair.
        Assert.Equal(new byte[] { 4, 9 }, com.voxelMates.Select(m => m.ColorIndex));
        Assert.All(com.AllVoxels, v => Assert.Same(v.VoxMate.DefaultMate, v.Render.SharedMaterial));
        Assert.Equal(new[] { 9, 4 }, com.VoxelsColorDic.Keys);
        Assert.Same(com.AllVoxels[1], Assert.Single(com.GetSameColorVoxelList(1)));
    }

    [Fact]
    public void CubesHangUnderOneGroupPerNumberAtTheirGridPositionMinusTheCentre()
    {
        using var f = new VoxelModelFixture();
        var file = QuibTestFiles.Build(TwoColours, new[] { At(10, 2, 5, 9), At(11, 2, 5, 4) }, center: new Vector3(10, 0.5f, 5));
        Assert.True(f.Build(file));
        var groups = f.Com.VoxelsColorDummies;
        Assert.Equal(new[] { "0", "1" }, groups.Select(g => g.Name));
        Assert.All(groups, g => Assert.Same(f.Dummy, g.Parent));
        Assert.Same(groups[0], f.Com.AllVoxels[0].Node.Parent);
        Assert.Equal(new Vector3(1, 1.5f, 0), f.Com.AllVoxels[1].Transform.LocalPosition);
        Assert.True(f.Com.AllVoxels.All(v => v.Node.ActiveInHierarchy && v.Node.Tag == "Voxel"));
        Assert.True(Rotation.Angle(Rotation.Euler(0, 30, 0), f.Operat.Transform.LocalRotation) < 0.01f);
        Assert.Equal(VoxelModelCOM.uv, f.CubeMesh.UV);

        // A model with fewer colours hides the spare group.
        Assert.True(f.Rebuild(ModelBytes(TwoColours, At(0, 0, 0, 4))));
        Assert.Equal(new[] { true, false }, groups.Select(g => g.ActiveSelf));
    }

    [Fact]
    public void TheSecondModelReusesPooledCubes()
    {
        using var f = new VoxelModelFixture();
        var five = Enumerable.Range(0, 5).Select(x => At(x, 0, 0, 4)).ToArray();
        Assert.True(f.Build(ModelBytes(TwoColours, five)));
        var first = f.Com.AllVoxels.ToList();
        Assert.Equal(5, f.CubesMade);

        // Smaller: three pooled cubes serve, two stay hidden in the pool.
        Assert.True(f.Rebuild(ModelBytes(TwoColours, five[..3])));
        Assert.Equal(5, f.CubesMade);
        Assert.Equal(first.Take(3), f.Com.AllVoxels);
        Assert.Equal(2, f.Com.VoxelsPool.Count);
        Assert.All(f.Com.VoxelsPool, v =>
        {
            Assert.Same(f.Com.PoolDummy, v.Node.Parent);
            Assert.False(v.Node.ActiveInHierarchy);
        });
        Assert.Equal("PoolDummy", f.Com.PoolDummy.Name);
        Assert.Equal(new Vector3(1000, 0, 0), f.Com.PoolDummy.Transform.LocalPosition);
        Assert.False(f.Com.PoolDummy.ActiveSelf);

        // Larger: all five pooled cubes serve and two new ones are made.
        var seven = Enumerable.Range(0, 7).Select(x => At(x, 1, 0, 9)).ToArray();
        Assert.True(f.Rebuild(ModelBytes(TwoColours, seven)));
        Assert.Equal(7, f.CubesMade);
        Assert.Empty(f.Com.VoxelsPool);
        Assert.Equal(first.ToHashSet(), f.Com.AllVoxels.Take(5).ToHashSet());
        Assert.Equal(Enumerable.Range(0, 7).Select(x => $"{x},1,0"), f.Com.AllVoxels.Select(v => v.Flag));
        Assert.All(f.Com.AllVoxels, v => Assert.True(v.Node.ActiveInHierarchy));
        Assert.Equal(Enumerable.Range(0, 7), Enumerable.Range(0, 7).Select(x => f.Com.Cells.IndexAt(x, 1, 0)));
    }

    [Fact]
    public void TwoRecordsOnOneCellBothBecomeCubesButOnlyTheFirstIsFound()
    {
        using var f = new VoxelModelFixture();
        Assert.True(f.Build(ModelBytes(TwoColours, At(3, 3, 3, 9), At(3, 3, 3, 4))));
        Assert.Equal(2, f.Com.AllVoxels.Count);
        Assert.Equal(0, f.Com.Cells.IndexAt(3, 3, 3));
        Assert.Equal(2, f.Com.ColorNumIndex.Length);
        Assert.Equal("3,3,3", Assert.Single(f.Com.VoxelPosDic).Key);
    }

    [Theory]
    [InlineData(0)]   // nothing painted
    [InlineData(2)]   // the number's first cubes painted: a later one carries the tint
    [InlineData(3)]   // every cube of the number painted: nothing to tint
    public void SelectingANumberTintsItsUnpaintedCubesAndClearingUndoesIt(int painted)
    {
        using var f = new VoxelModelFixture();
        Assert.True(f.Build(ModelBytes(TwoColours, At(0, 0, 0, 9), At(1, 0, 0, 9), At(2, 0, 0, 4), At(3, 0, 0, 9))));
        var cubes = f.Com.GetSameColorVoxelList(0);
        Assert.Equal(3, cubes.Count);
        for (int i = 0; i < painted; i++) Assert.True(cubes[i].SetTouch(i, false));
        var mate = cubes[0].VoxMate;
        var other = f.Com.GetSameColorVoxelList(1)[0].VoxMate;

        f.Com.BatSelect(0);
        Assert.Equal(painted < cubes.Count ? mate.SelectColor : Color.White, mate.DefaultMate.Color);
        Assert.Equal(Color.White, other.DefaultMate.Color);
        f.Com.BatClear();
        Assert.Equal(Color.White, mate.DefaultMate.Color);
    }

    [Theory]
    [InlineData("2,0,5", true)]
    [InlineData("0,0,0", true)]
    [InlineData("2,0,4", false)]     // an empty cell inside the model's box
    [InlineData("-1,0,0", false)]
    [InlineData("256,0,0", false)]
    [InlineData("2,0", false)]
    [InlineData("2,0,5,1", false)]
    [InlineData("a,0,5", false)]
    [InlineData("", false)]
    public void APositionKeyFindsTheCubeOfItsCellAndNothingElse(string key, bool found)
    {
        using var f = new VoxelModelFixture();
        Assert.True(f.Build(ModelBytes(TwoColours, At(0, 0, 0, 9), At(2, 0, 5, 4), At(1, 0, 0, 9))));
        Assert.Equal(found, f.Com.VoxelPosDic.TryGetValue(key, out var cube));
        if (found) Assert.Equal(key, cube.Flag);
        // A cleared model finds nothing.
        f.Com.Init();
        Assert.False(f.Com.VoxelPosDic.ContainsKey(key));
        Assert.Empty(f.Com.VoxelPosDic);
    }

    [Fact]
    public void PaintOrderComesBackFromAnArchiveWhateverTheRecordOrder()
    {
        using var f = new VoxelModelFixture();
        var records = new[] { At(0, 0, 0, 9, 2), At(1, 0, 0, 4), At(2, 0, 0, 9, 0), At(3, 0, 0, 4, 3), At(4, 0, 0, 9, 1) };
        Assert.True(f.Build(ModelBytes(TwoColours, records)));
        Assert.Equal(new[] { 0, 1, 2, 3 }, f.Com.PaintQueue.Select(v => v.PaintIndex));
        Assert.Equal(new[] { "2,0,0", "4,0,0", "0,0,0", "3,0,0" }, f.Com.PaintQueue.Select(v => v.Flag));
        Assert.All(f.Com.PaintQueue, v => Assert.Same(v.VoxMate.PaintMate, v.Render.SharedMaterial));
        Assert.Same(f.Com.AllVoxels[1].VoxMate.DefaultMate, f.Com.AllVoxels[1].Render.SharedMaterial);
    }

    [Fact]
    public void SortingThousandsOfPaintedCubesKeepsTheStackShallow()
    {
        using var f = new VoxelModelFixture();
        var cubes = Enumerable.Range(0, 50_000).Select(i => new Node("c").AddComponent<Voxel>()).ToList();
        // Already sorted, reversed and sawtooth orders are the classic deep-recursion cases.
        for (int i = 0; i < cubes.Count; i++) cubes[i].PaintIndex = i % 2 == 0 ? cubes.Count - i : i;
        f.Com.Sort(0, cubes.Count - 1, cubes);
        Assert.True(cubes.Zip(cubes.Skip(1)).All(p => p.First.PaintIndex <= p.Second.PaintIndex));
    }

    [Fact]
    public void AModelWithNoCubesBuildsWithNoNumbersAndCountsAsComplete()
    {
        using var f = new VoxelModelFixture();
        Assert.True(f.Build(ModelBytes(TwoColours)));
        Assert.Empty(f.Com.AllVoxels);
        Assert.Empty(f.Com.ColorNumIndex);
        Assert.Equal(0, f.Com.VoxCount);
        Assert.Equal(2, f.Com.voxelMates.Count);
        Assert.Equal(PaintState.Complete, f.Com.PaintedState);
    }

    [Theory]
    [InlineData(-1, -1, PaintState.None)]
    [InlineData(0, -1, PaintState.Valid)]
    [InlineData(1, 0, PaintState.Complete)]
    public void ThePaintStateFollowsThePaintedCubes(int first, int second, PaintState state)
    {
        using var f = new VoxelModelFixture();
        Assert.True(f.Build(ModelBytes(TwoColours, At(0, 0, 0, 9, first), At(1, 0, 0, 4, second))));
        Assert.Equal(state, f.Com.PaintedState);
    }

    [Fact]
    public void AColourTableCutInsideAnEntryFailsTheBuildBeforeTouchingTheScene()
    {
        using var f = new VoxelModelFixture();
        var good = ModelBytes(TwoColours, At(0, 0, 0, 9));
        // Colour length 17: one entry and 8 bytes of the next; the voxel block follows at once.
        const int entries = ModelFileLayout.ColorEntriesAt;
        var cut = new List<byte>(good[..ModelFileLayout.ColorTableAt]);
        cut.AddRange(BitConverter.GetBytes(17));
        cut.AddRange(good.AsSpan(entries, 17).ToArray());
        cut.AddRange(good.AsSpan(entries + 18).ToArray());
        using var log = Log.Capture();
        Assert.False(f.Build(cut.ToArray()));
        Assert.Contains(log.Errors, e => e.Contains("cut inside an entry"));
        Assert.Equal(0, f.CubesMade);
        Assert.Empty(f.Com.VoxelsColorDummies);
        Assert.Null(f.Com._data);
    }

    [Fact]
    public void APaletteIndexWithoutAnEntryIsShownInGreyAndKeptInTheArchive()
    {
        using var f = new VoxelModelFixture();
        using var log = Log.Capture();
        Assert.True(f.Build(ModelBytes(TwoColours, At(0, 0, 0, 9), At(1, 0, 0, 77))));
        Assert.Contains(log.Lines, l => l.Contains("Palette index 77 has no colour entry"));
        var mate = f.Com.AllVoxels[1].VoxMate;
        Assert.Equal(77, mate.ColorIndex);
        Assert.Equal(VoxelMaterial.MissingColor, mate.PaintColor);
        Assert.Equal(VoxelMaterial.MissingColor, mate.DefualtColor);
        Assert.Equal(1, f.Com.AllVoxels[1].ColorNum);

        var writer = new QuibVoxelWriter(null, 64);
        Assert.True(writer.Write(QuibVoxelWriter.ArchiveVersion, f.Com));
        var saved = QuibTestFiles.Load(writer.ToArray());
        Assert.Equal(new byte[] { 4, 9, 77 }, saved.Colors().Select(c => c.ColorIndex));
    }

    [Fact]
    public void APartialLastRecordFailsTheBuildAndItsCubesAwaitTheNextInit()
    {
        using var f = new VoxelModelFixture();
        var good = ModelBytes(TwoColours, At(0, 0, 0, 9), At(1, 0, 0, 9));
        // Voxel length 13: one record and 5 bytes of the next.
        var damaged = (byte[])good.Clone();
        BitConverter.GetBytes(13).CopyTo(damaged, ModelFileLayout.Of(good).VoxelBlockAt);
        using var log = Log.Capture();
        Assert.False(f.Build(damaged));
        Assert.Contains(log.Errors, e => e.Contains("cut short"));
        Assert.Single(f.Com.AllVoxels);
        Assert.False(f.Com.AllVoxels[0].Node.ActiveInHierarchy);

        Assert.True(f.Rebuild(good));
        Assert.Equal(2, f.Com.AllVoxels.Count);
        Assert.Equal(2, f.CubesMade);
    }

    [Fact]
    public void AnArchiveOfAFreshLoadWritesTheSameBlocks()
    {
        using var f = new VoxelModelFixture();
        var records = new[] { At(5, 0, 1, 9, 1), At(200, 7, 3, 4), At(6, 0, 1, 9, 0) };
        var original = QuibTestFiles.Build(new[] { TwoColours[1], TwoColours[0] }, records, new Vector3(1, 2, 3), new byte[] { 9, 9, 9, 9 });
        Assert.True(f.Build(original));
        var writer = new QuibVoxelWriter(null, 64);
        Assert.True(writer.Write(QuibVoxelWriter.ArchiveVersion, f.Com));
        var saved = writer.ToArray();
        Assert.Equal(QuibVoxelWriter.ArchiveVersion, saved[..4]);
        Assert.Equal(original[4..], saved[4..]);
        Assert.False(new QuibVoxelWriter(null, 64).Write(QuibVoxelWriter.ArchiveVersion, (VoxelModelCOM)null));
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1.2f, 0.6f)]
    [InlineData(4f / 3f, 1f)]
    [InlineData(3f, 1f)]
    public void ZoomSetsTheMaskWeightOfEveryNumber(float scale, float weight)
    {
        using var f = new VoxelModelFixture();
        Assert.True(f.Build(ModelBytes(TwoColours, At(0, 0, 0, 9), At(1, 0, 0, 4))));
        f.Operat.Transform.LocalScale = new Vector3(scale);
        f.Com.UpdateMaskWeight();
        Assert.All(f.Com.voxelMates, m => Assert.Equal(weight, m.DefaultMate.GetFloat("_Weight"), 4));
    }

    [Fact]
    public void TheMergedModelDrawsOnlyOpenSidesAndAPaintedCubeChangesBatch()
    {
        using var f = new VoxelModelFixture();
        Assert.True(f.Build(ModelBytes(TwoColours, At(0, 0, 0, 9), At(1, 0, 0, 9), At(2, 0, 0, 4))));
        var provider = BoxBatchProvider.Of(f.World);
        var camera = new Node("cam").AddComponent<Camera>();
        var draws = new DrawList();
        provider.CollectDraws(camera, draws);
        Assert.Equal(14, provider.FaceCount);
        Assert.Equal(0, provider.LooseCount);
        Assert.All(draws.Items.ToArray(), d => Assert.Equal(f.Dummy.Transform.LocalToWorld, d.LocalToWorld));

        var middle = f.Com.AllVoxels[1];
        Assert.True(middle.SetTouch(0, 0, false));
        draws.Clear();
        provider.CollectDraws(camera, draws);
        Assert.Equal(4, provider.FaceCountOf(middle.VoxMate.PaintMate));
        Assert.Equal(14, provider.FaceCount);

        // A wrong tap: the cube spins on its own and its neighbours' sides toward it open up.
        f.Com.AllVoxels[2].SetDeltaRotate(true);
        f.World.Step();
        provider.CollectDraws(camera, draws);
        Assert.Equal(1, provider.LooseCount);
        Assert.Equal(10, provider.FaceCount);
    }

    // A model on a stage of its own, with no painting screen: the painter reads the input it is
    // given, and the model and its touches tell the listeners they are given.
    sealed class Choice : IPaintInput
    {
        public int PaintNum { get; set; } = -1;
        public bool BatchPaint { get; set; }
    }

    sealed class Heard : IPaintListener, IOperateListener
    {
        public readonly List<string> Calls = new();
        public void InitColorItem(int[] numIndex, OrderedDictionary<int, List<Voxel>> voxels, PaintState state) => Calls.Add($"list {numIndex.Length} {state}");
        public void CubesPainted(int num, int count) => Calls.Add($"painted {num} {count}");
        public void RecountItem(int num, int left) => Calls.Add($"left {num} {left}");
        public void FullPaint(int index, bool full, bool search) => Calls.Add($"full {index} {full} {search}");
        public void PulseItem(int num) => Calls.Add($"pulse {num}");
        public void SetConfirmBtn(PaintState state) => Calls.Add($"confirm {state}");
        public void SetAnimProgress(float value) => Calls.Add($"progress {value}");
        public bool CoversModel => false;
        public UVAnim Effect => null;
        public void ShowFinished() => Calls.Add("finished");
        public void ReviewBtnShow() => Calls.Add("review ended");
    }

    [Fact]
    public void TheModelPaintsByTheInputItIsGivenAndTellsItsListeners()
    {
        using var f = new VoxelModelFixture();
        var operate = f.Operat.AddComponent<VoxelOperateCOM>();
        var input = new Choice();
        var heard = new Heard();
        f.Com.PaintInput = input;
        f.Com.PaintListener = heard;
        operate.OperateListener = heard;
        // Number 0: a row of three; number 1: one cube at its end.
        Assert.True(f.Build(ModelBytes(new[] { Entry(3, 220, 40, 40), Entry(5, 40, 60, 220) },
            At(0, 0, 0, 3), At(1, 0, 0, 3), At(2, 0, 0, 3), At(3, 0, 0, 5))));
        var cubes = f.Com.AllVoxels;
        Assert.Equal(new[] { "list 2 None" }, heard.Calls);
        heard.Calls.Clear();

        // Nothing chosen: nothing paints, nobody hears.
        Assert.False(f.Com.Paint(cubes[0]));
        Assert.Empty(heard.Calls);

        input.PaintNum = 0;
        Assert.True(f.Com.Paint(cubes[0]));
        Assert.False(f.Com.Paint(cubes[3]));
        // Batch mode as the input says it (the painting screen's switch stays off).
        input.PaintNum = -1;
        input.BatchPaint = true;
        Assert.True(f.Com.Paint(cubes[1]));
        Assert.Equal(new[] { "painted 0 1", "pulse 1", "painted 0 2", "full 0 True False" }, heard.Calls);
        heard.Calls.Clear();

        // The last cube, by touch: the finished model is told to the screen over it.
        input.BatchPaint = false;
        input.PaintNum = 1;
        operate.CastTouch(cubes[3], vibrate: false);
        Assert.Equal(new[] { "painted 1 1", "full -1 True True", "finished", "confirm Complete" }, heard.Calls);
    }
}
