using System.Globalization;
using System.Numerics;
using Quib.Engine;

namespace Quib.Desktop;

/// <summary>
/// "quib render MODEL_FILE OUT.png [--size WxH] [--zoom Z] [--painted] [--turn X,Y] [--every-side]":
/// renders a Quib model file off screen with the game's builder, batch renderer and cube materials,
/// unpainted or with every cube painted, and writes a PNG. --turn turns the model by X then Y
/// degrees instead of the 30° about y a new model shows; --every-side draws the sides turned away
/// from the camera too, which must not change a pixel. The picture is drawn at twice its size and scaled down, so
/// edges are smooth.
/// </summary>
internal static class RenderCommand
{
    public const string Name = "render";
    public const string Summary = "MODEL_FILE OUT.png [--size WxH] [--zoom Z] [--painted] [--turn X,Y] [--every-side]: picture of a model file";
    internal const int Supersample = 2;
    const int MinSize = 16;
    const int MaxSize = 4096;

    sealed record Options(string Model, string Output, int Width, int Height, float Zoom, bool Painted, Vector2? Turn, bool EverySide);

    public static int Run(string[] args)
    {
        var o = Parse(args, out string error);
        if (o == null)
        {
            Console.Error.WriteLine("quib render: " + error);
            Console.Error.WriteLine("usage: ./run.sh render " + Summary);
            return 2;
        }
        // Only an ordinary file: /dev/zero read whole ran the process out of memory, a pipe never ends.
        var bytes = ImportFile.Read(o.Model, Array.MaxLength, out string readError);
        if (bytes == null)
        {
            Console.Error.WriteLine("quib render: " + readError);
            return 1;
        }

        var world = new World(new ManualClock(45));
        var stage = new ModelStage(world);
        if (!stage.Load(bytes))
        {
            Console.Error.WriteLine($"quib render: {o.Model} is not a model the game can build (see the log above)");
            return 1;
        }
        if (o.Painted) stage.PaintAll();
        if (o.Turn is { } turn) stage.Operat.Transform.LocalEulerAngles = new Vector3(turn.X, turn.Y, 0);
        BoxBatchProvider.Of(world).DrawsEverySide = o.EverySide;
        stage.Frame(o.Zoom, (float)o.Width / o.Height);
        stage.Camera.TargetTexture = new RenderTexture(o.Width * Supersample, o.Height * Supersample, 24) { Name = "RenderCommand" };

        Color32[] big;
        using (var gpu = new OffscreenRenderer())
        {
            try { big = gpu.RenderFrame(world, stage.Camera); }
            catch (Exception e)
            {
                Console.Error.WriteLine("quib render: drawing failed: " + e.Message);
                return 1;
            }
        }
        var pixels = Downsample(big, o.Width * Supersample, o.Height * Supersample, Supersample);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(o.Output));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(o.Output, Png.Encode(o.Width, o.Height, pixels));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quib render: cannot write {o.Output}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"{o.Output}: {o.Width}x{o.Height}, {stage.Model.VoxCount} cubes, {stage.Model.ColorNumIndex.Length} colours, zoom {o.Zoom.ToString(CultureInfo.InvariantCulture)}{(o.Painted ? ", painted" : "")}");
        return 0;
    }

    static Options Parse(string[] args, out string error)
    {
        error = null;
        var positional = new List<string>();
        int w = 800, h = 800;
        float zoom = 1f;
        bool painted = false, everySide = false;
        Vector2? turn = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--size":
                    if (i + 1 >= args.Length || !SizeOption.TryParse(args[++i], MinSize, MaxSize, out w, out h)) { error = $"--size wants WIDTHxHEIGHT, {MinSize} to {MaxSize} pixels"; return null; }
                    break;
                case "--zoom":
                    if (i + 1 >= args.Length || !float.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out zoom)
                        || !(zoom >= 0.05f && zoom <= 100f)) { error = "--zoom wants a number from 0.05 to 100"; return null; }
                    break;
                case "--painted": painted = true; break;
                case "--every-side": everySide = true; break;
                case "--turn":
                    if (i + 1 >= args.Length || !TryParseTurn(args[++i], out var t)) { error = "--turn wants two angles in degrees, X,Y"; return null; }
                    turn = t;
                    break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal)) { error = $"unknown option \"{a}\""; return null; }
                    positional.Add(a);
                    break;
            }
        }
        if (positional.Count != 2) { error = "give a model file and an output PNG"; return null; }
        return new Options(positional[0], positional[1], w, h, zoom, painted, turn, everySide);
    }

    static bool TryParseTurn(string text, out Vector2 turn)
    {
        turn = default;
        var parts = text.Split(',');
        if (parts.Length != 2) return false;
        if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)) return false;
        if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y)) return false;
        turn = new Vector2(x, y);
        return true;
    }

    /// <summary>Averages each factor × factor block (rows bottom-up in and out).</summary>
    internal static Color32[] Downsample(Color32[] src, int w, int h, int factor)
    {
        int ow = w / factor, oh = h / factor, n = factor * factor;
        var dst = new Color32[ow * oh];
        for (int y = 0; y < oh; y++)
            for (int x = 0; x < ow; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < factor; dy++)
                    for (int dx = 0; dx < factor; dx++)
                    {
                        var c = src[(y * factor + dy) * w + x * factor + dx];
                        r += c.r; g += c.g; b += c.b; a += c.a;
                    }
                dst[y * ow + x] = new Color32((byte)((r + n / 2) / n), (byte)((g + n / 2) / n), (byte)((b + n / 2) / n), (byte)((a + n / 2) / n));
            }
        return dst;
    }
}
