using System.CommandLine;
using System.Globalization;
using System.Numerics;

namespace Quib.Desktop.Commands;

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
    const string Description = "picture of a model file";
    internal const int Supersample = 2;
    const int MinSize = 16;
    const int MaxSize = 4096;

    sealed record Options(string Model, string Output, int Width, int Height, float Zoom, bool Painted, Vector2? Turn, bool EverySide);

    public static Command Create()
    {
        var model = new Argument<string>("MODEL_FILE") { Description = "a model file (.bytes)" };
        var output = new Argument<string>("OUT.png") { Description = "the picture to write" };
        var size = new Option<(int Width, int Height)>("--size")
        {
            HelpName = "WxH",
            Description = $"picture size in pixels, {MinSize} to {MaxSize} (default: 800x800)",
            DefaultValueFactory = _ => (800, 800),
            CustomParser = r =>
            {
                if (SizeOption.TryParse(r.Tokens.Single().Value, MinSize, MaxSize, out int w, out int h)) return (w, h);
                r.AddError($"--size wants WIDTHxHEIGHT, {MinSize} to {MaxSize} pixels");
                return default;
            },
        };
        var zoom = new Option<float>("--zoom")
        {
            HelpName = "Z",
            Description = "how much nearer than the whole model's frame (0.05 to 100, default 1)",
            DefaultValueFactory = _ => 1f,
            CustomParser = r =>
            {
                if (float.TryParse(r.Tokens.Single().Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float z) && z >= 0.05f && z <= 100f) return z;
                r.AddError("--zoom wants a number from 0.05 to 100");
                return 1f;
            },
        };
        var painted = new Option<bool>("--painted") { Description = "every cube painted" };
        var turn = new Option<Vector2?>("--turn")
        {
            HelpName = "X,Y",
            Description = "turn the model by X then Y degrees (default: the 30° about y a new model shows)",
            CustomParser = r =>
            {
                if (TryParseTurn(r.Tokens.Single().Value, out var t)) return t;
                r.AddError("--turn wants two angles in degrees, X,Y");
                return null;
            },
        };
        var everySide = new Option<bool>("--every-side") { Description = "draw the sides turned away from the camera too (the picture must not change)" };
        var command = new Command(Name, Description) { model, output, size, zoom, painted, turn, everySide };
        command.SetAction(r =>
        {
            var (w, h) = r.GetValue(size);
            return Run(new Options(r.GetRequiredValue(model), r.GetRequiredValue(output), w, h, r.GetValue(zoom), r.GetValue(painted), r.GetValue(turn), r.GetValue(everySide)));
        });
        return command;
    }

    static int Run(Options o)
    {
        // Only an ordinary file: /dev/zero read whole ran the process out of memory, a pipe never ends.
        var bytes = ImportFile.Read(o.Model, Array.MaxLength, out string? readError);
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
