/*
 * Drives a grid of unit cubes through adds, removals, moves and batch changes, then compares the
 * faces it reports with those that should be open. Edits reach the recording sink only at the next
 * Rebuild, and the sink keeps its face lists between rebuilds, so a chunk the grid forgets to
 * report leaves stale faces that a later comparison exposes. The small tests count faces by hand.
 * The larger ones work out the expected set by brute force: a face is open when the cell next to
 * it is empty.
 */
using Xunit;

namespace Quib.Engine.Tests;

public class BoxGridTests
{
    /// <summary>Keeps the last face list of every (chunk, batch), as a drawer keeps its meshes.</summary>
    sealed class Sink : IBoxFaceSink
    {
        public readonly Dictionary<BoxChunkBatch, HashSet<(int x, int y, int z, int d)>> Meshes = new();
        public readonly List<BoxChunkBatch> Rebuilt = new();

        public void Build(BoxChunkBatch batch, ReadOnlySpan<int> faces)
        {
            // Recorded before the empty check, so a batch that has just lost its last face counts
            // as rebuilt too.
            Rebuilt.Add(batch);
            // An empty list means the chunk has nothing left to draw for this batch. Dropping the
            // key lets tests check for leftovers with Assert.Empty.
            if (faces.IsEmpty) { Meshes.Remove(batch); return; }
            var set = new HashSet<(int, int, int, int)>();
            foreach (int f in faces)
            {
                // Faces arrive packed with cells local to their chunk. Adding the chunk's origin
                // gives grid cells, so faces compare equal whatever the chunk size.
                BoxGrid.UnpackFace(f, out int lx, out int ly, out int lz, out int d);
                Assert.True(set.Add((batch.OriginX + lx, batch.OriginY + ly, batch.OriginZ + lz, d)), "face listed twice");
            }
            Meshes[batch] = set;
        }

        public int Faces(int batch) => Meshes.Where(p => p.Key.Batch == batch).Sum(p => p.Value.Count);
        public int Faces() => Meshes.Values.Sum(s => s.Count);

        public HashSet<(int batch, int x, int y, int z, int d)> All() =>
            Meshes.SelectMany(p => p.Value.Select(f => (p.Key.Batch, f.x, f.y, f.z, f.d))).ToHashSet();
    }

    [Theory]
    [InlineData(0, 0, 0, 1, 0, 0)]
    [InlineData(31, 4, 4, 32, 4, 4)]     // across a chunk border
    [InlineData(-1, 5, 12, 0, 5, 12)]    // negative cells
    [InlineData(3, -33, 3, 3, -32, 3)]
    public void TwoNeighboursDrawTenFacesAndAHiddenOneReopensTheOther(int ax, int ay, int az, int bx, int by, int bz)
    {
        // The argument is the chunk edge as a power of two: 5 gives 32 cells, which puts x = 31
        // and x = 32 in different chunks, and likewise y = -33 and y = -32.
        var grid = new BoxGrid(5);
        var sink = new Sink();
        int a = grid.Add(1, ax, ay, az);
        grid.Add(2, bx, by, bz);
        grid.Rebuild(sink);
        // Two cubes have twelve faces; the touching pair is hidden, leaving five for each.
        Assert.Equal(10, sink.Faces());
        Assert.Equal(5, sink.Faces(1));

        grid.Remove(a);
        sink.Rebuilt.Clear();
        grid.Rebuild(sink);
        Assert.Equal(6, sink.Faces());
        Assert.Equal(6, sink.Faces(2));
        // Batch 2 was not edited, but its face toward the removed cube opened, so its mesh must be
        // rebuilt even when it lies in the next chunk.
        Assert.Contains(sink.Rebuilt, b => b.Batch == 2);
    }

    [Fact]
    public void ChangingBatchMovesTheCubeWithoutTouchingItsNeighbours()
    {
        var grid = new BoxGrid(4);
        var sink = new Sink();
        int middle = grid.Add(1, 5, 5, 5);
        grid.Add(1, 4, 5, 5);
        grid.Add(3, 5, 6, 5);
        grid.Add(1, 40, 40, 40); // another chunk
        grid.Rebuild(sink);
        int before = sink.Faces();

        sink.Rebuilt.Clear();
        grid.SetBatch(middle, 2);
        grid.Rebuild(sink);
        Assert.Equal(before, sink.Faces());
        // Neighbours at -x and +y cover two of the six sides, whatever batch they belong to.
        Assert.Equal(4, sink.Faces(2));
        // Only the batch losing the cube and the one gaining it are rebuilt, once each. Batch 3
        // touches the cube but stays out, because the cell is still filled and none of its faces
        // changed.
        Assert.Equal(new[] { 1, 2 }, sink.Rebuilt.Select(b => b.Batch).OrderBy(b => b));
        Assert.All(sink.Rebuilt, b => Assert.Equal(0, b.OriginX));
    }

    [Fact]
    public void TheFirstCubeOfACellShowsAndTheNextTakesOverWhenItLeaves()
    {
        var grid = new BoxGrid();
        var sink = new Sink();
        int first = grid.Add(1, 2, 2, 2);
        // Both cubes stay in the grid, but a cell shows only one of them, so this one waits
        // without any faces.
        int second = grid.Add(2, 2, 2, 2);
        grid.Rebuild(sink);
        Assert.Equal(first, grid.ShownAt(2, 2, 2));
        Assert.Equal(6, sink.Faces(1));
        Assert.Equal(0, sink.Faces(2));

        grid.Remove(first);
        grid.Rebuild(sink);
        Assert.Equal(second, grid.ShownAt(2, 2, 2));
        Assert.Equal(6, sink.Faces(2));
        Assert.Equal(0, sink.Faces(1));
        Assert.DoesNotContain(sink.Meshes.Keys, b => b.Batch == 1);
    }

    [Fact]
    public void NothingIsRebuiltWithoutAChange()
    {
        var grid = new BoxGrid();
        var sink = new Sink();
        grid.Add(1, 0, 0, 0);
        grid.Rebuild(sink);
        sink.Rebuilt.Clear();
        Assert.False(grid.HasDirty);
        grid.Rebuild(sink);
        Assert.Empty(sink.Rebuilt);
    }

    [Fact]
    public void EmptiedChunksAreDropped()
    {
        var grid = new BoxGrid(3);
        var sink = new Sink();
        // Cubes three cells apart never touch. They span x = 0 to 57, which is eight chunks of
        // eight cells, with mixed batches in each.
        var handles = Enumerable.Range(0, 20).Select(i => grid.Add(i % 3, i * 3, 0, 0)).ToList();
        grid.Rebuild(sink);
        foreach (var h in handles) grid.Remove(h);
        grid.Rebuild(sink);
        Assert.Equal(0, grid.ChunkCount);
        // The sink empties only if the grid sends an empty list for each batch of a chunk before
        // dropping it.
        Assert.Empty(sink.Meshes);
        Assert.Empty(grid.Batches);
    }

    [Fact]
    public void HidingEveryCubeAndShowingThemElsewhereLeavesExactlyTheOpenFaces()
    {
        // A ball of three batches over many chunks, all removed in one go (a review's first frame),
        // then shown again shifted, so that emptied chunks are taken up at other places.
        var grid = new BoxGrid(2);
        var sink = new Sink();
        var cells = new List<(int x, int y, int z)>();
        for (int x = -5; x <= 5; x++)
            for (int y = -5; y <= 5; y++)
                for (int z = -5; z <= 5; z++)
                    if (x * x + y * y + z * z <= 25) cells.Add((x, y, z));
        // Adding 9 keeps the sums positive for the shifted cells too (the lowest y is -5 - 3 =
        // -8), so the remainder stays within 0 to 2.
        int BatchOf((int x, int y, int z) c) => ((c.x + 9) / 3 + (c.y + 9) / 2 + c.z + 9) % 3;
        var handles = cells.Select(c => grid.Add(BatchOf(c), c.x, c.y, c.z)).ToList();
        grid.Rebuild(sink);
        foreach (var h in handles) grid.Remove(h);
        grid.Rebuild(sink);
        Assert.Empty(sink.Meshes);
        Assert.Equal(0, grid.ChunkCount);

        // Leaving out every third cube opens holes inside the ball, and the shift is no multiple
        // of the four-cell chunk edge, so cubes land on other local cells than before.
        var shown = cells.Where((_, i) => i % 3 != 0).Select(c => (x: c.x + 7, y: c.y - 3, z: c.z + 1)).ToHashSet();
        foreach (var c in shown) grid.Add(BatchOf(c), c.x, c.y, c.z);
        grid.Rebuild(sink);
        var expected = new HashSet<(int, int, int, int, int)>();
        foreach (var c in shown)
            for (int d = 0; d < 6; d++)
                if (!shown.Contains((c.x + BoxGrid.Dx[d], c.y + BoxGrid.Dy[d], c.z + BoxGrid.Dz[d])))
                    expected.Add((BatchOf(c), c.x, c.y, c.z, d));
        Assert.True(expected.SetEquals(sink.All()));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(7, 3)]
    [InlineData(42, 5)]
    public void RandomEditsAlwaysLeaveExactlyTheOpenFaces(int seed, int shift)
    {
        var rng = new Random(seed);
        var grid = new BoxGrid(shift);
        var sink = new Sink();
        // Reference: every live entry with its cell, in the order it entered the cell.
        var live = new List<(int handle, int batch, int x, int y, int z, long order)>();
        // Grows with each entry into a cell; among cubes sharing a cell, the lowest number is the
        // one shown.
        long order = 0;
        (int, int, int) RandomCell() => (rng.Next(-6, 7), rng.Next(-6, 7), rng.Next(-6, 7));

        for (int step = 0; step < 3000; step++)
        {
            // Out of ten: five add, two remove, two move, one changes batch. Adds outnumber
            // removals, so cubes pile up and share cells.
            int op = rng.Next(10);
            if (op < 5 || live.Count == 0)
            {
                var (x, y, z) = RandomCell();
                int b = rng.Next(4);
                live.Add((grid.Add(b, x, y, z), b, x, y, z, order++));
            }
            else
            {
                int i = rng.Next(live.Count);
                var e = live[i];
                if (op < 7) { grid.Remove(e.handle); live.RemoveAt(i); }
                else if (op < 9)
                {
                    var (x, y, z) = RandomCell();
                    grid.Move(e.handle, x, y, z);
                    // A move to the cube's own cell keeps its place in the queue; a move to
                    // another cell puts it behind those already there.
                    live[i] = (e.handle, e.batch, x, y, z, (x, y, z) == (e.x, e.y, e.z) ? e.order : order++);
                }
                else
                {
                    int b = rng.Next(4);
                    grid.SetBatch(e.handle, b);
                    // A batch change keeps the order, so a shown cube stays shown.
                    live[i] = e with { batch = b };
                }
            }
            // Rebuilding about once in fifty steps lets several edits meet in one cell or chunk
            // first. The last step is always checked.
            if (rng.Next(50) == 0 || step == 2999)
            {
                grid.Rebuild(sink);
                var shown = live.GroupBy(e => (e.x, e.y, e.z)).ToDictionary(g => g.Key, g => g.MinBy(e => e.order));
                var expected = new HashSet<(int, int, int, int, int)>();
                foreach (var (cell, e) in shown)
                    for (int d = 0; d < 6; d++)
                        if (!shown.ContainsKey((cell.x + BoxGrid.Dx[d], cell.y + BoxGrid.Dy[d], cell.z + BoxGrid.Dz[d])))
                            expected.Add((e.batch, cell.x, cell.y, cell.z, d));
                Assert.True(expected.SetEquals(sink.All()), $"faces differ after step {step}");
                // Count includes cubes hidden behind another in the same cell.
                Assert.Equal(live.Count, grid.Count);
            }
        }
    }
}
