using Xunit;

namespace Quib.Game.Tests.Import;

public class VoxImporterTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vox-import-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    internal static (byte, byte, byte, byte) Grey(int i) => ((byte)i, (byte)i, (byte)i, 255);

    // A 3 × 3 × 3 block of one palette index, with a different centre cube.
    internal static (int, int, int, int)[] Block(int outer, int centre)
    {
        var cubes = new List<(int, int, int, int)>();
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
                for (int z = 0; z < 3; z++)
                    cubes.Add((x, y, z, x == 1 && y == 1 && z == 1 ? centre : outer));
        return cubes.ToArray();
    }

    [Fact]
    public void ModelsArePlacedByTheirTransformsNotPiledAtTheOrigin()
    {
        // Two 2 × 2 × 2 models; the second moved 10 along x and 4 up.
        var file = new VoxFile()
            .Model(2, 2, 2, (0, 0, 0, 1))
            .Model(2, 2, 2, (1, 1, 1, 2))
            .Transform(0, 1).Group(1, 2, 4)
            .Transform(2, 3, "0 0 0").Shape(3, 0)
            .Transform(4, 5, "10 0 4").Shape(5, 1)
            .Rgba(Grey);
        var model = ImportedModel.Import(file);

        // Editor z (up) is the game's height, its y the depth; the lowest corner becomes 0.
        Assert.Equal(new HashSet<(int, int, int, int)> { (0, 0, 0, 1), (11, 5, 1, 2) }, model.Cells);
        Assert.Equal(new System.Numerics.Vector3(5.5f, 2.5f, 0.5f), model.Center);
    }

    public static TheoryData<int, (int, int, int)> Turns() => new()
    {
        // _r bits: column of row 0, column of row 1, then the signs of the rows.
        { 4, (2, 0, 0) },                                  // identity (row 0 → column 0, row 1 → column 1)
        { (1 << 0) | (0 << 2) | (1 << 4), (0, 2, 0) },     // x' = -y, y' = x: a quarter turn about z
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void RotationsTurnTheModelAboutItsPivot(int r, (int, int, int) tipOfTheArm)
    {
        // An L of three cubes: the corner and an arm along x, in a 3 × 3 × 1 model.
        var file = new VoxFile()
            .Model(3, 3, 1, (0, 0, 0, 1), (1, 0, 0, 1), (2, 0, 0, 2))
            .Transform(0, 1, "0 0 0", r).Shape(1, 0)
            .Rgba(Grey);
        var model = ImportedModel.Import(file);
        var tip = model.Cubes.Single(c => c.I == 2);
        Assert.Equal(tipOfTheArm, ((int)tip.X, (int)tip.Z, (int)tip.Y));
        Assert.Equal(3, model.Cubes.Count);
    }

    [Fact]
    public void HiddenNodesAreLeftOut()
    {
        var file = new VoxFile()
            .Model(1, 1, 1, (0, 0, 0, 1))
            .Model(1, 1, 1, (0, 0, 0, 2))
            .Transform(0, 1).Group(1, 2, 4)
            .Transform(2, 3).Shape(3, 0)
            .Transform(4, 5, "3 0 0", hidden: true).Shape(5, 1)
            .Rgba(Grey);
        Assert.Equal(new HashSet<(int, int, int, int)> { (0, 0, 0, 1) }, ImportedModel.Import(file).Cells);
    }

    [Fact]
    public void NearestColoursAreJoinedKeepingTheMostUsed()
    {
        // Red (3 cubes), a darker red (1 cube), blue (2 cubes): with two colours the reds join as red.
        var file = new VoxFile()
            .Model(6, 1, 1, (0, 0, 0, 1), (1, 0, 0, 1), (2, 0, 0, 1), (3, 0, 0, 2), (4, 0, 0, 3), (5, 0, 0, 3))
            .Rgba(i => i switch { 1 => (220, 20, 20, 255), 2 => (180, 30, 30, 255), 3 => (20, 20, 220, 255), _ => (0, 0, 0, 255) });
        var result = VoxImporter.Import(file.ToArray(), 2);
        var model = ImportedModel.Of(result.ModelFile);

        Assert.Equal((3, 2), (result.ColorsBefore, result.ColorsAfter));
        Assert.Equal(new byte[] { 1, 3 }, model.Colors.Select(c => c.ColorIndex));   // most used first
        Assert.Equal(new QuibColor(220, 20, 20, 255), model.ColorOf(1));
        Assert.Equal(4, model.Cubes.Count(c => c.I == 1));
        Assert.All(model.Colors, c => Assert.Equal(c.DefualtColor, c.PaintColor));
        Assert.All(model.Cubes, c => Assert.Equal(-1, c.PaintIndex));
    }

    [Fact]
    public void EqualColoursAreOneNumberEvenUnderTheLimit()
    {
        var file = new VoxFile().Model(2, 1, 1, (0, 0, 0, 4), (1, 0, 0, 9)).Rgba(_ => (10, 200, 10, 255));
        var result = VoxImporter.Import(file.ToArray());
        Assert.Equal((2, 1), (result.ColorsBefore, result.ColorsAfter));
    }

    public static TheoryData<string, (int, int, int, int)[], int> SealedCases()
    {
        var shell = new List<(int, int, int, int)>();
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
                for (int z = 0; z < 5; z++)
                {
                    bool wall = x == 0 || x == 4 || y == 0 || y == 4 || z == 0 || z == 4;
                    if (wall) shell.Add((x, y, z, 1));
                }
        var pocket = shell.Append((2, 2, 2, 2)).ToArray();
        var opened = shell.Where(c => c != (2, 2, 0, 1)).Append((2, 2, 1, 2)).ToArray();   // a hole in the floor, a cube above it
        return new TheoryData<string, (int, int, int, int)[], int>
        {
            { "a centre of another number inside a solid block", Block(1, 2), 1 },
            { "a centre of the same number: the batch fill reaches it", Block(1, 1), 0 },
            { "a cube in a sealed pocket of air", pocket, 1 },
            { "a cube seen through a hole in the shell", opened, 0 },
        };
    }

    [Theory]
    [MemberData(nameof(SealedCases))]
    public void CubesNoTapOrBatchFillCanReachAreRemoved(string what, (int, int, int, int)[] cubes, int removed)
    {
        var file = new VoxFile().Model(5, 5, 5, cubes).Rgba(i => i == 1 ? ((byte)200, (byte)200, (byte)200, (byte)255) : ((byte)20, (byte)20, (byte)200, (byte)255));
        var result = VoxImporter.Import(file.ToArray());
        Assert.True(removed == result.UnreachableRemoved, what);
        Assert.Equal(cubes.Length - removed, ImportedModel.Of(result.ModelFile).Cubes.Count);
    }

    // A slab 9 × 9 cubes across and 7 high with a shaft one cube wide from its underside up into
    // the middle, capped by a cube of another colour (editor axes: z is up).
    static (int, int, int, int)[] Cave(int shaftDepth)
    {
        var cubes = new List<(int, int, int, int)>();
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
                for (int z = 0; z < 7; z++)
                {
                    bool shaft = x == 4 && y == 4 && z < shaftDepth;
                    if (!shaft) cubes.Add((x, y, z, x == 4 && y == 4 && z == shaftDepth ? 2 : 1));
                }
        return cubes.ToArray();
    }

    [Theory]
    [InlineData(5, 1)]   // no view looks far enough up the shaft to see its end
    [InlineData(2, 0)]   // a steep view from below does
    public void ACubeAtTheEndOfACaveNoViewLooksIntoIsRemoved(int shaftDepth, int removed)
    {
        var file = new VoxFile().Model(9, 9, 7, Cave(shaftDepth)).Rgba(i => i == 1 ? ((byte)200, (byte)200, (byte)200, (byte)255) : ((byte)20, (byte)20, (byte)200, (byte)255));
        var result = VoxImporter.Import(file.ToArray());
        Assert.Equal(removed, result.UnreachableRemoved);
        var model = ImportedModel.Of(result.ModelFile);
        // The end of the shaft, in game axes (y up).
        Assert.Equal(removed == 0, model.Cubes.Any(c => (c.X, c.Y, c.Z) == (4, shaftDepth, 4)));
        Assert.Equal(9 * 9 * 7 - shaftDepth - removed, model.Cubes.Count);
    }

    [Fact]
    public void SealedCubesAreCountedAfterColoursAreJoined()
    {
        // Two greys that join into one number: the centre is then part of the outer run.
        var file = new VoxFile().Model(3, 3, 3, Block(1, 2)).Rgba(i => i == 1 ? ((byte)100, (byte)100, (byte)100, (byte)255) : ((byte)102, (byte)100, (byte)100, (byte)255));
        Assert.Equal(0, VoxImporter.Import(file.ToArray(), 1).UnreachableRemoved);
    }

    [Fact]
    public void AModelWiderThanTheGridIsRefusedWithAClearMessage()
    {
        var file = new VoxFile()
            .Model(1, 1, 1, (0, 0, 0, 1))
            .Model(1, 1, 1, (0, 0, 0, 1))
            .Transform(0, 1).Group(1, 2, 4)
            .Transform(2, 3, "0 0 0").Shape(3, 0)
            .Transform(4, 5, "0 300 0").Shape(5, 1);
        var e = Assert.Throws<VoxImportException>(() => VoxImporter.Import(file.ToArray()));
        Assert.Contains("1 × 301 × 1", e.Message);
        Assert.Contains("256", e.Message);

        // 256 wide still fits.
        var edge = new VoxFile().Model(1, 1, 1, (0, 0, 0, 1)).Model(1, 1, 1, (0, 0, 0, 1))
            .Transform(0, 1).Group(1, 2, 4).Transform(2, 3).Shape(3, 0).Transform(4, 5, "255 0 0").Shape(5, 1);
        Assert.Equal(255, ImportedModel.Import(edge).Cubes.Max(c => c.X));
    }

    [Fact]
    public void AFileWithoutAPaletteTakesTheDefaultPalette()
    {
        var result = VoxImporter.Import(new VoxFile().Model(2, 1, 1, (0, 0, 0, 1), (1, 0, 0, 216)).ToArray());
        var model = ImportedModel.Of(result.ModelFile);
        Assert.True(result.DefaultPalette);
        Assert.Equal(new QuibColor(255, 255, 255, 255), model.ColorOf(1));
        Assert.Equal(new QuibColor(0xee, 0, 0, 255), model.ColorOf(216));
    }

    [Fact]
    public void AFileWithoutCubesIsRefused()
    {
        var e = Assert.Throws<VoxImportException>(() => VoxImporter.Import(new VoxFile().Size(1, 1, 1).Rgba(Grey).ToArray()));
        Assert.Contains("no cubes", e.Message);
    }

    [Fact]
    public void TheNextNumberIsAboveEveryUserModelAndSavedFile()
    {
        string map = Directory.CreateDirectory(Path.Combine(_dir, "UserMap")).FullName;
        string saved = Directory.CreateDirectory(Path.Combine(_dir, "UserSaved")).FullName;
        Assert.Equal(50001, VoxImporter.NextModelId(map, saved));

        File.WriteAllText(Path.Combine(map, "model_50001.bytes"), "");
        File.WriteAllText(Path.Combine(map, "model_12.bytes"), "");
        Assert.Equal(50002, VoxImporter.NextModelId(map, saved));

        // A left-over archive of a deleted model keeps its number taken.
        File.WriteAllText(Path.Combine(saved, "preview_50007_1.txt"), "");
        File.WriteAllText(Path.Combine(saved, "notes_60000_1.txt"), "");
        Assert.Equal(50008, VoxImporter.NextModelId(map, saved));
        File.WriteAllText(Path.Combine(saved, "model_50011_1.bytes"), "");
        Assert.Equal(50012, VoxImporter.NextModelId(map, saved));
    }

    [Fact]
    public void EveryCubeOfAnImportCanBePaintedAndOnlyTheUnreachableAreRemoved()
    {
        // Random lumpy models of three colours, checked by a plain count over sets of cells.
        var rng = new Random(7);
        int removedInAll = 0;
        for (int n = 0; n < 40; n++)
        {
            var cubes = new Dictionary<(int, int, int), int>();
            double fill = 0.4 + rng.NextDouble() * 0.55;
            for (int x = 0; x < 8; x++)
                for (int y = 0; y < 8; y++)
                    for (int z = 0; z < 8; z++)
                        if (rng.NextDouble() < fill) cubes[(x, y, z)] = 1 + rng.Next(3);
            if (cubes.Count == 0) continue;
            var file = new VoxFile().Model(8, 8, 8, cubes.Select(c => (c.Key.Item1, c.Key.Item2, c.Key.Item3, c.Value)).ToArray())
                .Rgba(i => i switch { 1 => (200, 30, 30, 255), 2 => (30, 200, 30, 255), _ => (30, 30, 200, 255) });
            var result = VoxImporter.Import(file.ToArray());

            // Every sealed cube goes; a cube facing open air may go too, when no view shows it.
            int sealedIn = cubes.Count - Paintable(cubes).Count;
            Assert.InRange(result.UnreachableRemoved, sealedIn, cubes.Count);
            removedInAll += sealedIn;
            // Game axes back to the editor's: x, depth, height.
            var imported = ImportedModel.Of(result.ModelFile).Cubes.ToDictionary(c => ((int)c.X, (int)c.Z, (int)c.Y), c => (int)c.I);
            Assert.Equal(cubes.Count - result.UnreachableRemoved, imported.Count);
            Assert.Equal(imported.Count, Paintable(imported).Count);
            // What is left is all in sight or in reach: importing it again takes nothing out.
            var again = new VoxFile().Model(8, 8, 8, imported.Select(c => (c.Key.Item1, c.Key.Item2, c.Key.Item3, c.Value)).ToArray())
                .Rgba(i => i switch { 1 => (200, 30, 30, 255), 2 => (30, 200, 30, 255), _ => (30, 30, 200, 255) });
            Assert.Equal(0, VoxImporter.Import(again.ToArray()).UnreachableRemoved);
        }
        Assert.True(removedInAll > 0, "no model had a sealed cube to remove");
    }

    // Cubes a tap from outside reaches (a face on air joined to the outside), and those a batch
    // fill of their number reaches from them.
    static HashSet<(int, int, int)> Paintable(Dictionary<(int, int, int), int> cubes)
    {
        var steps = new[] { (1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1) };
        int lo = cubes.Keys.Min(k => Math.Min(k.Item1, Math.Min(k.Item2, k.Item3))) - 1;
        int hi = cubes.Keys.Max(k => Math.Max(k.Item1, Math.Max(k.Item2, k.Item3))) + 1;
        var air = new HashSet<(int, int, int)> { (lo, lo, lo) };
        var work = new Queue<(int, int, int)>(air);
        while (work.Count > 0)
        {
            var (x, y, z) = work.Dequeue();
            foreach (var (dx, dy, dz) in steps)
            {
                var n = (x + dx, y + dy, z + dz);
                if (n.Item1 < lo || n.Item2 < lo || n.Item3 < lo || n.Item1 > hi || n.Item2 > hi || n.Item3 > hi) continue;
                if (cubes.ContainsKey(n) || !air.Add(n)) continue;
                work.Enqueue(n);
            }
        }
        var reached = cubes.Keys.Where(c => steps.Any(s => air.Contains((c.Item1 + s.Item1, c.Item2 + s.Item2, c.Item3 + s.Item3)))).ToHashSet();
        var fill = new Queue<(int, int, int)>(reached);
        while (fill.Count > 0)
        {
            var c = fill.Dequeue();
            foreach (var (dx, dy, dz) in steps)
            {
                var n = (c.Item1 + dx, c.Item2 + dy, c.Item3 + dz);
                if (cubes.TryGetValue(n, out int number) && number == cubes[c] && reached.Add(n)) fill.Enqueue(n);
            }
        }
        return reached;
    }
}
