using System.Buffers.Binary;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>Painting in the real program through the cube verbs: the archive it writes holds the painted cubes in painting order.</summary>
public class PaintingWindowTests
{
    /// <summary>The archive's cubes: grid position (X, Y, Z), palette index and paint index, in file order.</summary>
    static List<(int X, int Y, int Z, int I, int Paint)> Cubes(byte[] file)
    {
        var layout = ModelFileLayout.Of(file);
        int at = layout.VoxelRecordsAt;
        var cubes = new List<(int, int, int, int, int)>();
        for (int p = at; p < at + layout.VoxelBlockLength; p += 8)
            cubes.Add((file[p], file[p + 2], file[p + 1], file[p + 3], BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(p + 4))));
        return cubes;
    }

    [Fact]
    public void TapsAHoldAndASlideOnCubesPaintThemInOrderAndAWrongNumberPaintsNothing()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            run.Run("720x1280",
                "2 host StartGame 1#1",
                "10 key back",                  // closes the help that a first game opens
                "40 tapvoxel 5 5 8",            // colour 1, selected from the start
                "45 tapvoxel 5 2 0",            // colour 2: a wrong tap wobbles
                "50 slidevoxel 5 5 10 5 5 9 20",
                "90 pressvoxel 7 5 8 20",
                "115 tapvoxel 99 99 99",
                "120 pause",
                "125 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.Contains("script: cube 99,99,99 is not visible", run.Result.Stdout);
            Assert.DoesNotContain("is not visible", run.Result.Stdout.Replace("script: cube 99,99,99 is not visible", ""));
            var cubes = Cubes(File.ReadAllBytes(Path.Combine(run.Saved, "model_1_1.bytes")));
            var painted = cubes.Where(c => c.Paint >= 0).OrderBy(c => c.Paint).ToList();
            Assert.Equal(Enumerable.Range(0, painted.Count), painted.Select(c => c.Paint));
            Assert.All(painted, c => Assert.Equal(1, c.I));
            // The tap, the slide's hold and its end, the press.
            Assert.Equal(new[] { (5, 5, 8), (5, 5, 10), (5, 5, 9), (7, 5, 8) }, painted.Select(c => (c.X, c.Y, c.Z)));
            Assert.Equal(-1, cubes.Single(c => (c.X, c.Y, c.Z) == (5, 2, 0)).Paint);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
