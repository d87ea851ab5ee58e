using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// StartGame 1#1 and a screenshot a second later: model 1 on the starting picture, at a landscape
/// and a portrait window size.
/// </summary>
public class ModelOnBackdropWindowTests
{
    static readonly Lazy<PngFile> Backdrop = new(() =>
        PngFile.Load(Path.Combine(QuibProcess.RepoRoot, "assets", "resources", "tex", "backdrop.png")));

    /// <summary>
    /// The starting picture's pixel under window pixel (x, y): the 720 × 1280 picture covers the
    /// window, centred and scaled to its larger ratio, cropped rather than stretched.
    /// </summary>
    static Color32 BackdropAt(int x, int y, int width, int height)
    {
        var art = Backdrop.Value;
        float scale = MathF.Max(width / (float)art.Width, height / (float)art.Height);
        int ax = (int)((x + 0.5f - width / 2f) / scale + art.Width / 2f);
        int ay = (int)((y + 0.5f - height / 2f) / scale + art.Height / 2f);
        return art[Math.Clamp(ax, 0, art.Width - 1), Math.Clamp(ay, 0, art.Height - 1)];
    }

    // The painting screen's top bar covers the top 140 canvas units and its bottom panel the bottom
    // 196; the canvas fits 720 × 1280 units to the window as the game's interface root does.
    static (int Top, int Bottom) FreeRows(int width, int height)
    {
        float sx = width / 720f, sy = height / 1280f;
        float s = MathF.Abs(width / (float)height - 720f / 1280f) < 1e-6f ? sx
            : MathF.Pow(2, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(height / (1280f * width / 720f), 0f, 1f)));
        return ((int)MathF.Ceiling(140 * s) + 1, height - (int)MathF.Ceiling(196 * s) - 1);
    }

    static int Diff(Color32 a, Color32 b) => Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void ModelOneStandsFramedAndUnpaintedOnTheStartingPicture(int width, int height)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir).Run($"{width}x{height}",
                "2 host StartGame 1#1",
                "10 key back",                // closes the help that a first game opens
                $"47 screenshot {Path.Combine(dir, "game.png")}",
                "48 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            var png = PngFile.Load(Path.Combine(dir, "game.png"));
            Assert.Equal((width, height), (png.Width, png.Height));

            var (top, bottom) = FreeRows(width, height);
            // Away from the model and the screen's bars, the window shows the starting picture, cropped to cover it.
            foreach (var (x, y) in new[] { (4, 4), (width - 5, 4), (4, height - 5), (width - 5, height - 5), (width / 2, top + 4), (width / 2, bottom - 4) })
                Assert.True(Diff(BackdropAt(x, y, width, height), png[x, y]) <= 8,
                    $"({x},{y}) shows {png[x, y]}, the picture has {BackdropAt(x, y, width, height)}");

            // The model: pixels between the bars that are not the picture, grey (unpainted), around the centre.
            int count = 0, x0 = width, x1 = 0, y0 = height, y1 = 0;
            long chroma = 0;
            for (int y = top; y < bottom; y++)
                for (int x = 0; x < width; x++)
                {
                    var p = png[x, y];
                    if (Diff(p, BackdropAt(x, y, width, height)) <= 40) continue;
                    count++;
                    chroma += Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b));
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
            Assert.True(count > width * height / 200, $"only {count} pixels differ from the picture");
            Assert.True(chroma / count < 25, $"the model is coloured (mean chroma {chroma / count}), not unpainted grey");
            // Framed: centred, and an orthographic size of 30 makes the small model a fraction of the height.
            Assert.InRange((x0 + x1) / 2f, width * 0.4f, width * 0.6f);
            Assert.InRange((y0 + y1) / 2f, height * 0.4f, height * 0.6f);
            Assert.InRange(y1 - y0, height * 0.05f, height * 0.5f);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
