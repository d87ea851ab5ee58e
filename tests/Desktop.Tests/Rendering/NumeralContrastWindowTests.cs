using System.Numerics;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// Unpainted cubes drawn by the real renderer: wherever a numeral shows, it stands out from its
/// face by at least 3:1 in contrast, on light, middle and dark greys, zoomed out and zoomed in.
/// </summary>
public class NumeralContrastWindowTests
{
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(4f, 5)]
    public void NumeralsStandOutFromEveryGrey(float zoom, int edge)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            foreach (byte grey in new byte[] { 20, 90, 117, 129, 160, 230 })
            {
                var model = Path.Combine(dir, $"grey{grey}.bytes");
                File.WriteAllBytes(model, Block(grey, edge));
                var png = Path.Combine(dir, $"grey{grey}-zoom{zoom}.png");
                var run = QuibProcess.RunQuib(Path.Combine(dir, "home"), "render", model, png, "--size", "320x320",
                    "--zoom", zoom.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Assert.True(run.ExitCode == 0, run.ToString());

                var (face, best) = FaceAndStrongestContrast(PngFile.Load(png));
                Assert.True(best >= 3.0, $"grey {grey} at zoom {zoom}: face {face}, strongest contrast on the cube {best:0.00}");
            }
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    // A block of edge³ cubes of one grey: zoomed in, its faces fill the middle of the picture.
    static byte[] Block(byte grey, int edge)
    {
        var c = new QuibColor(grey, grey, grey, 255);
        var cubes = new List<QuibVoxelRecord>();
        for (byte x = 0; x < edge; x++)
            for (byte y = 0; y < edge; y++)
                for (byte z = 0; z < edge; z++) cubes.Add(new QuibVoxelRecord(x, y, z, 1, -1));
        var writer = new QuibVoxelWriter(null, 64);
        float mid = edge / 2f;
        writer.Write(QuibVoxelWriter.ArchiveVersion, new Vector3(mid, mid, mid), new[] { new QuibColorEntry(1, c, c) }, cubes);
        return writer.ToArray();
    }

    // The face colour is the commonest colour of the picture's middle (the cube fills it); the
    // numeral, if any, is the pixel there that differs most from it in contrast.
    static (Color32 face, double best) FaceAndStrongestContrast(PngFile png)
    {
        var counts = new Dictionary<int, int>();
        int x0 = png.Width / 4, x1 = png.Width * 3 / 4, y0 = png.Height / 4, y1 = png.Height * 3 / 4;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = png[x, y];
                int key = p.r << 16 | p.g << 8 | p.b;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        int mode = counts.MaxBy(kv => kv.Value).Key;
        var face = new Color32((byte)(mode >> 16), (byte)(mode >> 8), (byte)mode, 255);
        double lf = Luminance(face), best = 1;
        foreach (var key in counts.Keys)
        {
            var p = new Color32((byte)(key >> 16), (byte)(key >> 8), (byte)key, 255);
            double l = Luminance(p);
            best = Math.Max(best, (Math.Max(l, lf) + 0.05) / (Math.Min(l, lf) + 0.05));
        }
        return (face, best);
    }

    static double Luminance(Color32 c) =>
        0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    static double Linear(byte v)
    {
        double s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }
}
