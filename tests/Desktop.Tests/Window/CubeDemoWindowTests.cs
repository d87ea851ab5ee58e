using System.Numerics;
using Xunit;
using Color = Quib.Engine.Maths.Color;

namespace Quib.Desktop.Tests;

/// <summary>Runs the real executable once on the cube demo, driven by a script, and keeps what it wrote.</summary>
public sealed class CubeDemoRun : IDisposable
{
    public const int Size = 400;
    public string Dir { get; } = QuibProcess.NewTempDir();
    public ProcessResult Result { get; }
    public string Screenshot => Path.Combine(Dir, "cube.png");
    public string Shot => Path.Combine(Dir, "rt.png");

    public CubeDemoRun()
    {
        var script = Path.Combine(Dir, "demo.script");
        File.WriteAllLines(script, new[]
        {
            "# the cube demo, seen once",
            $"2 send Demo Shot {Shot}",
            $"3 screenshot {Screenshot}",
            "4 send Demo Burst",
            "150 quit",
        });
        Result = QuibProcess.RunQuib(Dir, "--demo", "cube", "--size", $"{Size}x{Size}", "--fixed-step", "--script", script);
    }

    public void Dispose() => QuibProcess.DeleteTempDir(Dir);
}

public class CubeDemoWindowTests : IClassFixture<CubeDemoRun>
{
    readonly CubeDemoRun _run;
    const float PixelsPerUnit = CubeDemoRun.Size / (2 * CubeDemo.OrthoSize);

    public CubeDemoWindowTests(CubeDemoRun run) { _run = run; }

    static (int x, int y) ToPixel(Vector3 world) =>
        ((int)MathF.Round(CubeDemoRun.Size / 2f + world.X * PixelsPerUnit), (int)MathF.Round(CubeDemoRun.Size / 2f - world.Y * PixelsPerUnit));

    PngFile Screenshot()
    {
        Assert.True(_run.Result.ExitCode == 0, _run.Result.ToString());
        Assert.True(File.Exists(_run.Screenshot), _run.Result.ToString());
        return PngFile.Load(_run.Screenshot);
    }

    [Fact]
    public void TheScreenshotIsTheWindowWithTheBackgroundInItsCorners()
    {
        var png = Screenshot();
        Assert.Equal((CubeDemoRun.Size, CubeDemoRun.Size), (png.Width, png.Height));
        foreach (var (x, y) in new[] { (0, 0), (399, 0), (0, 399), (399, 399) })
            Assert.True(PngFile.Close(CubeDemo.Background, png[x, y]), $"corner ({x},{y}) is {png[x, y]}");
    }

    // The unturned marker cube shows only its -z face (red): right winding and culling, +x right,
    // +y up, and orthographic size = half the view height.
    [Fact]
    public void TheMarkerCubeSitsWhereTheOrthographicProjectionPutsIt()
    {
        var png = Screenshot();
        var (cx, cy) = ToPixel(CubeDemo.MarkerPosition);
        int half = (int)(CubeDemo.MarkerSize / 2 * PixelsPerUnit);
        Assert.True(PngFile.Close(CubeDemo.MarkerFront, png[cx, cy]), $"centre ({cx},{cy}) is {png[cx, cy]}");
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int inX = cx + dx * (half - 4), inY = cy + dy * (half - 4);
            int outX = cx + dx * (half + 4), outY = cy + dy * (half + 4);
            Assert.True(PngFile.Close(CubeDemo.MarkerFront, png[inX, inY]), $"inside ({inX},{inY}) is {png[inX, inY]}");
            Assert.True(PngFile.Close(CubeDemo.Background, png[outX, outY]), $"outside ({outX},{outY}) is {png[outX, outY]}");
        }
    }

    // Each face of the lit cube that faces the camera shows its own shade: ambient plus the
    // directional light by the angle of the face, times the orange main colour.
    [Fact]
    public void TheLitCubeShowsThreeFacesInTheirOwnShades()
    {
        var png = Screenshot();
        var settings = new RenderSettings();
        var rotation = Rotation.Euler(CubeDemo.LitRotation);
        var normals = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        var seen = new List<Color32>();
        foreach (var n in normals)
        {
            var facing = Vector3.Transform(n, rotation);
            if (facing.Z > -0.3f) continue;   // edge-on or away from the camera
            var (x, y) = ToPixel(CubeDemo.LitPosition + facing * 0.5f);
            float diffuse = MathF.Max(0, Vector3.Dot(facing, -settings.LightDirection));
            var light = settings.AmbientLight.r + settings.LightColor.r * diffuse;
            Color32 expected = new Color(CubeDemo.LitColor.r * light, CubeDemo.LitColor.g * light, CubeDemo.LitColor.b * light);
            Assert.True(PngFile.Close(expected, png[x, y], 6), $"face {n} at ({x},{y}) is {png[x, y]}, expected {expected}");
            seen.Add(png[x, y]);
        }
        Assert.Equal(3, seen.Count);
        for (int i = 0; i < seen.Count; i++)
            for (int j = i + 1; j < seen.Count; j++)
                Assert.False(PngFile.Close(seen[i], seen[j], 8), $"faces {i} and {j} share the shade {seen[i]}");
    }

    // The window smooths silhouettes: where the turned cube's slanted left outline crosses a row,
    // some rows show a pixel that mixes the background and the face (a hard edge has none), while
    // the face a few pixels in keeps its own shade.
    [Fact]
    public void TheTurnedCubesOutlineIsSmoothedAgainstTheBackground()
    {
        var png = Screenshot();
        var (cx, cy) = ToPixel(CubeDemo.LitPosition);
        int reach = (int)(1.2f * PixelsPerUnit), rows = (int)(0.4f * PixelsPerUnit);
        var bg = CubeDemo.Background;
        string blended = null;
        for (int y = cy - rows; y <= cy + rows && blended == null; y++)
        {
            int x = cx - reach;
            while (x < cx && PngFile.Close(bg, png[x, y], 2)) x++;
            if (x >= cx) continue;
            Color32 edge = png[x, y], face = png[x + 4, y];
            if (Between(bg, face, edge)) blended = $"({x},{y}) is {edge} between {bg} and {face}";
        }
        Assert.True(blended != null, "every row meets the cube with a hard step from the background to the face");
    }

    // Each channel of c lies between a's and b's, and c is clearly neither.
    static bool Between(Color32 a, Color32 b, Color32 c)
    {
        static bool In(int a, int b, int c) => c >= Math.Min(a, b) - 2 && c <= Math.Max(a, b) + 2;
        static int Far(Color32 p, Color32 q) => Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
        return In(a.r, b.r, c.r) && In(a.g, b.g, c.g) && In(a.b, b.b, c.b) && Far(a, c) >= 24 && Far(b, c) >= 24;
    }

    // The shot camera draws the same view into a 128 x 128 render texture; read back, rows from the
    // bottom up, and saved as PNG it must be upright.
    [Fact]
    public void TheRenderTextureReadsBackUpright()
    {
        Assert.True(File.Exists(_run.Shot), _run.Result.ToString());
        var png = PngFile.Load(_run.Shot);
        Assert.Equal((128, 128), (png.Width, png.Height));
        float ppu = 128 / (2 * CubeDemo.OrthoSize);
        int mx = (int)(64 + CubeDemo.MarkerPosition.X * ppu), my = (int)(64 - CubeDemo.MarkerPosition.Y * ppu);
        Assert.True(PngFile.Close(CubeDemo.MarkerFront, png[mx, my]), $"marker ({mx},{my}) is {png[mx, my]}");
        Assert.True(PngFile.Close(new Color32(255, 255, 255, 255), png[2, 2]), $"corner is {png[2, 2]}");
        Assert.True(PngFile.Close(new Color32(255, 255, 255, 255), png[125, 125]), $"corner is {png[125, 125]}");
        Assert.Equal(255, png[2, 2].a);
    }

    [Fact]
    public void TheOneShotBurstReportsItsStopAndTheProgramQuitsCleanly()
    {
        Assert.True(_run.Result.ExitCode == 0, _run.Result.ToString());
        var lines = _run.Result.Stdout.Split('\n');
        int started = Array.FindIndex(lines, l => l.Contains("Demo burst started."));
        int stopped = Array.FindIndex(lines, l => l.Contains("Demo burst stopped."));
        Assert.True(started >= 0 && stopped > started, _run.Result.Stdout);
        Assert.Contains("Quit at frame 150.", _run.Result.Stdout);
        Assert.DoesNotContain("[error]", _run.Result.Stdout);
    }
}
