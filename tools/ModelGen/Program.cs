namespace Quib.ModelGen;

/// <summary>
/// Voxelises the model sources into Quib model files.
///   (no options)        regenerate every model and benchmark file
///   --check             compare the committed files with a fresh build; exit 1 on a difference
///   --preview DIR       also write a PNG preview of each model into DIR
///   --only TEXT         only sources whose file name contains TEXT
///   --root DIR          repository root (default: the folder holding Quib.slnx above here)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool check = false;
        string preview = null, only = null, root = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check": check = true; break;
                case "--preview" when i + 1 < args.Length: preview = args[++i]; break;
                case "--only" when i + 1 < args.Length: only = args[++i]; break;
                case "--root" when i + 1 < args.Length: root = args[++i]; break;
                default:
                    Console.Error.WriteLine($"unknown argument '{args[i]}'");
                    return 2;
            }
        }
        root ??= RepositoryPaths.FindRoot(Directory.GetCurrentDirectory());
        if (preview != null) Directory.CreateDirectory(preview);

        int failures = 0;
        foreach (var (source, output) in RepositoryPaths.Jobs(root))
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
            if (model.Colors.Count < 2 || model.Colors.Count > 40)
            {
                Console.Error.WriteLine($"{line}: a model has 2 to 40 colours");
                failures++;
            }
            if (check)
            {
                bool same = File.Exists(output) && File.ReadAllBytes(output).AsSpan().SequenceEqual(model.ToBytes());
                Console.WriteLine($"{line}  {(same ? "same" : "DIFFERS")}");
                if (!same) failures++;
            }
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(output));
                model.WriteFile(output);
                Console.WriteLine(line);
            }
            if (preview != null)
                PreviewRenderer.Render(model, Path.Combine(preview, Path.GetFileNameWithoutExtension(output) + ".png"));
        }
        return failures == 0 ? 0 : 1;
    }
}
