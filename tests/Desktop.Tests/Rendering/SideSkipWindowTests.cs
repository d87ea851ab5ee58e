using System.Numerics;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// The renderer skips, per direction, the merged sides that an orthographic camera cannot see.
/// A model seen from each of its six sides must come out pixel for pixel as when every side is
/// drawn and the back-face test drops the turned-away ones.
/// </summary>
public class SideSkipWindowTests
{
    // Each view turns one side of the model mostly towards the camera, two others at a slant.
    [Theory]
    [InlineData("20,35")]     // -z in front
    [InlineData("20,125")]    // +x
    [InlineData("20,215")]    // +z
    [InlineData("20,305")]    // -x
    [InlineData("75,20")]     // +y from above
    [InlineData("-75,200")]   // -y from below
    public void SkippingTurnedAwaySidesChangesNoPixel(string turn)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var model = Path.Combine(dir, "steps.bytes");
            File.WriteAllBytes(model, Steps());
            var skipped = Render(dir, model, turn, everySide: false);
            var every = Render(dir, model, turn, everySide: true);

            Assert.Equal(every.Width, skipped.Width);
            Assert.Equal(every.Height, skipped.Height);
            var backdrop = skipped[0, 0];
            int modelPixels = 0, differing = 0;
            for (int y = 0; y < skipped.Height; y++)
                for (int x = 0; x < skipped.Width; x++)
                {
                    if (!skipped[x, y].Equals(every[x, y])) differing++;
                    if (!skipped[x, y].Equals(backdrop)) modelPixels++;
                }
            Assert.True(modelPixels > skipped.Width * skipped.Height / 10, $"turn {turn}: only {modelPixels} pixels show the model");
            Assert.True(differing == 0, $"turn {turn}: {differing} pixels differ when the turned-away sides are drawn too");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    static PngFile Render(string dir, string model, string turn, bool everySide)
    {
        var png = Path.Combine(dir, $"turn{turn.Replace(',', '_')}{(everySide ? "-every" : "")}.png");
        var args = new List<string> { "render", model, png, "--size", "240x240", "--turn", turn };
        if (everySide) args.Add("--every-side");
        var run = QuibProcess.RunQuib(Path.Combine(dir, "home"), args.ToArray());
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngFile.Load(png);
    }

    // Steps climbing along x, with a notch cut into them, in three colours: every direction has
    // sides at several depths, some of them hidden behind others.
    static byte[] Steps()
    {
        var cubes = new List<QuibVoxelRecord>();
        for (byte x = 0; x < 6; x++)
            for (byte y = 0; y <= x; y++)
                for (byte z = 0; z < 4; z++)
                {
                    if (x == 3 && z == 1) continue;
                    cubes.Add(new QuibVoxelRecord(x, y, z, (byte)(1 + (x + y + z) % 3), -1));
                }
        var colors = new[]
        {
            QuibColorEntry.Fresh(1, new QuibColor(200, 60, 60, 255)),
            QuibColorEntry.Fresh(2, new QuibColor(60, 170, 80, 255)),
            QuibColorEntry.Fresh(3, new QuibColor(70, 90, 210, 255)),
        };
        var writer = new QuibVoxelWriter(null, 64);
        writer.Write(QuibVoxelWriter.ArchiveVersion, new Vector3(3, 3, 2), colors, cubes);
        return writer.ToArray();
    }
}
