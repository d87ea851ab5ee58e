using System.Diagnostics.CodeAnalysis;
using System.Diagnostics;
using System.Numerics;
using Quib.ArtGen;

namespace Quib.ModelGen;

/// <summary>
/// Every built-in model painted, at the size of a menu card's picture, with its number, name,
/// cube count and colour-number count under it. The pictures come from the game's own renderer
/// (<c>run.sh render … --painted</c>), so the sheet shows what a player sees.
/// </summary>
public static class ModelSheet
{
    const int Thumb = 160, Label = 40, Gap = 10, Columns = 8, Margin = 20, Title = 48;

    /// <summary>Draws the sheet into <paramref name="output"/>; returns the number of failures.</summary>
    public static int Draw(string root, IReadOnlyList<(int number, string file, CompiledModel model)> models, string output)
    {
        string temp = Path.Combine(Path.GetTempPath(), $"quib-sheet-{Environment.ProcessId}");
        Directory.CreateDirectory(temp);
        try
        {
            // The first call builds the game when needed; the rest can then run side by side.
            var ordered = models.OrderBy(m => m.number).ToList();
            var pictures = new Canvas?[ordered.Count];
            int failures = 0;
            if (ordered.Count > 0 && !RenderOne(root, ordered[0].file, temp, out pictures[0])) failures++;
            Parallel.For(1, ordered.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
            {
                if (!RenderOne(root, ordered[i].file, temp, out pictures[i])) Interlocked.Increment(ref failures);
            });
            if (failures > 0) return failures;

            var font = TrueTypeFont.Load(Path.Combine(root, "assets", "fonts", "NotoSans-Regular.ttf"));
            int rows = (ordered.Count + Columns - 1) / Columns;
            int width = Margin * 2 + Columns * Thumb + (Columns - 1) * Gap;
            int height = Margin * 2 + Title + rows * (Thumb + Label) + (rows - 1) * Gap;
            var sheet = new Canvas(width, height);
            var ink = Rgba.Hex("3E4152");
            sheet.Clear(Rgba.Hex("D6D8DF"));
            int cubes = ordered.Sum(m => m.model.Voxels.Count);
            sheet.Fill(TextShape.Build(font, $"Quib built-in models: {ordered.Count} models, {cubes:N0} cubes", 24,
                new Vector2(Margin, Margin + 28), 0, out _), ink);
            for (int i = 0; i < ordered.Count; i++)
            {
                var (number, _, model) = ordered[i];
                float x = Margin + i % Columns * (Thumb + Gap), y = Margin + Title + i / Columns * (Thumb + Label + Gap);
                sheet.Draw(pictures[i]!, x, y, 1f);   // every picture was made: no render failed
                Text(sheet, font, $"{number}. {model.Name}", 13, x, y + Thumb + 15, ink);
                Text(sheet, font, $"{model.Voxels.Count:N0} cubes, {model.Colors.Count} numbers", 11.5f, x, y + Thumb + 32, ink);
            }
            var dir = Path.GetDirectoryName(Path.GetFullPath(output));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(output, sheet.ToPng());
            Console.WriteLine($"{output}: {ordered.Count} models, {width}x{height}");
            return 0;
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    static void Text(Canvas sheet, TrueTypeFont font, string text, float size, float x, float baseline, Rgba ink)
    {
        while (size > 8 && TextShape.Measure(font, text, size).Advance > Thumb) size -= 0.5f;
        float advance = TextShape.Measure(font, text, size).Advance;
        sheet.Fill(TextShape.Build(font, text, size, new Vector2(x + (Thumb - advance) / 2, baseline), 0, out _), ink);
    }

    static bool RenderOne(string root, string modelFile, string temp, [NotNullWhen(true)] out Canvas? picture)
    {
        picture = null;
        string png = Path.Combine(temp, Path.GetFileNameWithoutExtension(modelFile) + ".png");
        var start = new ProcessStartInfo(Path.Combine(root, "run.sh")) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "render", modelFile, png, "--size", $"{Thumb}x{Thumb}", "--painted" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        string stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0 || !File.Exists(png))
        {
            Console.Error.WriteLine($"{modelFile}: the game's renderer failed: {stderr}{stdout.Result}");
            return false;
        }
        var (w, h, rgba) = Quib.Engine.Rendering.Png.DecodeRgba(File.ReadAllBytes(png));
        picture = new Canvas(w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i = (y * w + x) * 4;
            picture.Blend(x, y, new Rgba(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f), 1);
        }
        return true;
    }
}
