using System.CommandLine;
using System.CommandLine.Parsing;

namespace Quib.ModelGen;

/// <summary>
/// Voxelises the model sources into Quib model files and writes the catalogue of built-in models.
///   (no options)        regenerate every model and benchmark file and the catalogue
///   --check             compare the committed files with a fresh build; exit 1 on a difference,
///                       on a cube no player can paint or on two colours too alike to tell apart
///   --preview DIR       also write a PNG preview of each model into DIR
///   --sheet OUT.png     a contact sheet of every built-in model, painted, drawn by the game's renderer
///   --only TEXT         only sources whose file name contains TEXT
///   --root DIR          repository root (default: the folder holding Quib.slnx above here)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var check = new Option<bool>("--check") { Description = "compare the committed files with a fresh build; exit 1 on a difference or a fault" };
        var preview = new Option<string>("--preview") { HelpName = "DIR", Description = "also write a PNG preview of each model into DIR" };
        var sheet = new Option<string>("--sheet") { HelpName = "OUT.png", Description = "a contact sheet of every built-in model, painted" };
        var only = new Option<string>("--only") { HelpName = "TEXT", Description = "only sources whose file name contains TEXT" };
        var root = new Option<string>("--root") { HelpName = "DIR", Description = "repository root (default: the folder holding Quib.slnx above here)" };
        var command = new RootCommand("Voxelises the model sources into Quib model files and writes the catalogue of built-in models.")
        {
            check, preview, sheet, only, root,
        };
        command.SetAction(r => Run(r.GetValue(check), r.GetValue(preview), r.GetValue(only), r.GetValue(root), r.GetValue(sheet)));
        // "@file" is a file name, not a list of arguments to read.
        var parsed = command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (parsed.UnmatchedTokens.Count > 0 || parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine(parsed.UnmatchedTokens.Count > 0 ? $"unknown argument '{parsed.UnmatchedTokens[0]}'"
                : parsed.Errors[0].SymbolResult is OptionResult { Tokens.Count: 0 } option ? $"{option.Option.Name} needs a value"
                : parsed.Errors[0].Message);
            return 2;
        }
        return parsed.Invoke();
    }

    static int Run(bool check, string? preview, string? only, string? root, string? sheet)
    {
        root ??= RepositoryPaths.FindRoot(Directory.GetCurrentDirectory());
        if (preview != null) Directory.CreateDirectory(preview);

        int failures = 0;
        var catalogue = new List<CatalogueEntry>();
        var built = new List<(int number, string file, CompiledModel model)>();
        foreach (var (source, output, number) in RepositoryPaths.NumberedJobs(root))
        {
            if (only != null && !Path.GetFileName(source).Contains(only, StringComparison.Ordinal)) continue;
            CompiledModel model;
            try
            {
                model = CompiledModel.CompileFile(source);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or IOException)
            {
                Console.Error.WriteLine(e.Message);
                failures++;
                continue;
            }
            string line = $"{Path.GetFileName(output),-18} {model.Name,-22} {model.Voxels.Count,7} cubes {model.Colors.Count,3} colours  {model.Width}x{model.Height}x{model.Depth}";
            var faults = Faults(model, builtIn: number > 0);
            foreach (var fault in faults) Console.Error.WriteLine($"{line}: {fault}");
            failures += faults.Count;
            if (number > 0)
            {
                catalogue.Add(new CatalogueEntry(number, model.Name, model.Theme));
                built.Add((number, output, model));
            }
            if (check)
            {
                bool same = File.Exists(output) && File.ReadAllBytes(output).AsSpan().SequenceEqual(model.ToBytes());
                Console.WriteLine($"{line}  {(same ? "same" : "DIFFERS")}");
                if (!same) failures++;
            }
            else if (faults.Count == 0)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(output) ?? ".");
                model.WriteFile(output);
                Console.WriteLine(line);
            }
            if (preview != null)
                PreviewRenderer.Render(model, Path.Combine(preview, Path.GetFileNameWithoutExtension(output) + ".png"));
        }

        // The catalogue lists every built-in model, so it is only written or compared on a full run.
        if (only == null) failures += WriteOrCompareCatalogue(root, catalogue, check);
        if (sheet != null && failures == 0) failures += ModelSheet.Draw(root, built, sheet);
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Colour swatches closer than this (CIELAB distance) are too easily confused in the colour list,
    /// where they sit apart with numerals on them: the cat's shaded ginger and its stripes, 10.8
    /// apart, were hard to tell apart there.
    /// </summary>
    public const double LeastColorDistance = 12;

    /// <summary>What keeps a model from shipping: its colour count, unpaintable cubes, colours too alike, no name or theme.</summary>
    public static List<string> Faults(CompiledModel model, bool builtIn)
    {
        var faults = new List<string>();
        if (model.Colors.Count < 2 || model.Colors.Count > 40) faults.Add("a model has 2 to 40 colours");
        var left = model.ToGrid().Unpaintable();
        if (left.Count > 0)
            faults.Add($"{left.Count} cubes no view a player can reach shows and no batch fill reaches (the first at {left[0].x},{left[0].y},{left[0].z})");
        // The bench busts are measured, not played: their marble tones may stay subtle.
        for (int a = 0; builtIn && a < model.Colors.Count; a++)
        for (int b = a + 1; b < model.Colors.Count; b++)
        {
            var ca = model.Colors[a].DefualtColor;
            var cb = model.Colors[b].DefualtColor;
            double d = ColorSpace.Distance(ca.R << 16 | ca.G << 8 | ca.B, cb.R << 16 | cb.G << 8 | cb.B);
            if (d < LeastColorDistance)
                faults.Add($"colours '{model.ColorNames[a]}' and '{model.ColorNames[b]}' are too alike to tell apart ({d:F1} apart, {LeastColorDistance} at least)");
        }
        if (builtIn && (string.IsNullOrWhiteSpace(model.Name) || string.IsNullOrEmpty(model.Theme)))
            faults.Add("a built-in model needs a 'name' and a 'theme' line");
        return faults;
    }

    static int WriteOrCompareCatalogue(string root, List<CatalogueEntry> entries, bool check)
    {
        string path = RepositoryPaths.CatalogueFile(root);
        string json = Catalogue.ToJson(entries);
        if (check)
        {
            bool same = File.Exists(path) && File.ReadAllText(path) == json;
            Console.WriteLine($"{"catalogue.json",-18} {entries.Count} models  {(same ? "same" : "DIFFERS")}");
            return same ? 0 : 1;
        }
        File.WriteAllText(path, json);
        Console.WriteLine($"{"catalogue.json",-18} {entries.Count} models");
        return 0;
    }
}
