namespace Quib.ModelGen;

/// <summary>Where the model sources and their generated files live in the repository.</summary>
public static class RepositoryPaths
{
    /// <summary>The folder holding Quib.slnx, found by walking up from <paramref name="start"/>.</summary>
    public static string FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quib.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Quib.slnx above {start}");
    }

    public static string ModelSources(string root) => Path.Combine(root, "assets", "models", "src");
    public static string ModelFiles(string root) => Path.Combine(root, "assets", "archives", "modelfile");
    public static string BenchSources(string root) => Path.Combine(root, "bench", "models", "src");
    public static string BenchFiles(string root) => Path.Combine(root, "bench", "models");

    /// <summary>The list of built-in models (number, name, theme) packed beside the model files.</summary>
    public static string CatalogueFile(string root) => Path.Combine(ModelFiles(root), "catalogue.json");

    /// <summary>Every source and the file it produces: "07_penguin.txt" gives model_7.bytes; bench sources keep their name.</summary>
    public static IEnumerable<(string source, string output)> Jobs(string root) =>
        NumberedJobs(root).Select(j => (j.source, j.output));

    /// <summary><see cref="Jobs"/> with the model number of each built-in model (0 for bench models).</summary>
    public static IEnumerable<(string source, string output, int number)> NumberedJobs(string root)
    {
        foreach (var src in Sources(ModelSources(root)))
        {
            string stem = Path.GetFileNameWithoutExtension(src);
            int cut = stem.IndexOf('_');
            if (cut <= 0 || !int.TryParse(stem[..cut], out int number))
                throw new FormatException($"{src}: a model source is named NN_subject.txt");
            yield return (src, Path.Combine(ModelFiles(root), $"model_{number}.bytes"), number);
        }
        foreach (var src in Sources(BenchSources(root)))
            yield return (src, Path.Combine(BenchFiles(root), Path.GetFileNameWithoutExtension(src) + ".bytes"), 0);
    }

    static IEnumerable<string> Sources(string dir) =>
        Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*.txt").OrderBy(p => p, StringComparer.Ordinal)
            : Enumerable.Empty<string>();
}
