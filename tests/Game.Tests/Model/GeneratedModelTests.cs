using System.Numerics;
using Quib.ModelGen;
using Xunit;

namespace Quib.Game.Tests;

public class GeneratedModelTests
{
    static readonly string Root = RepositoryPaths.FindRoot(AppContext.BaseDirectory);

    public static TheoryData<string> ModelFiles()
    {
        var data = new TheoryData<string>();
        foreach (var (_, output) in RepositoryPaths.Jobs(Root)) data.Add(Path.GetRelativePath(Root, output));
        return data;
    }

    [Theory]
    [InlineData("01_ladybug.txt", "model_1.bytes")]
    [InlineData("03_strawberry.txt", "model_3.bytes")]
    public void Regenerating_a_model_gives_the_committed_bytes(string source, string file)
    {
        var model = CompiledModel.CompileFile(Path.Combine(RepositoryPaths.ModelSources(Root), source));
        Assert.Equal(File.ReadAllBytes(Path.Combine(RepositoryPaths.ModelFiles(Root), file)), model.ToBytes());
    }

    [Theory]
    [MemberData(nameof(ModelFiles))]
    public void Every_shipped_model_is_a_fresh_playable_file(string relativePath)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Root, relativePath));
        var loaded = QuibTestFiles.Load(bytes);
        var colors = loaded.Colors();
        var voxels = loaded.Voxels();

        Assert.Equal(33 + 9 * colors.Count + 8 * voxels.Count, bytes.Length);
        Assert.InRange(colors.Count, 2, 40);
        Assert.All(colors, c => Assert.Equal(c.DefualtColor, c.PaintColor));
        Assert.All(voxels, v => Assert.Equal(-1, v.PaintIndex));
        Assert.Equal(colors.Count, colors.Select(c => c.ColorIndex).Distinct().Count());
        var indices = colors.Select(c => c.ColorIndex).ToHashSet();
        Assert.All(voxels, v => Assert.Contains(v.I, indices));
        Assert.Equal(colors.Count, voxels.Select(v => v.I).Distinct().Count());
        Assert.Equal(voxels.Count, voxels.Select(v => (v.X, v.Y, v.Z)).Distinct().Count());

        // The header centre is the middle of the bounding box, in x, height, depth.
        var center = new Vector3(
            (voxels.Min(v => v.X) + voxels.Max(v => v.X)) / 2f,
            (voxels.Min(v => v.Y) + voxels.Max(v => v.Y)) / 2f,
            (voxels.Min(v => v.Z) + voxels.Max(v => v.Z)) / 2f);
        Assert.Equal(center, loaded.Center);
    }

    [Fact]
    public void The_first_models_are_small_and_the_largest_is_about_150000_cubes()
    {
        int Count(int n) =>
            QuibTestFiles.Load(File.ReadAllBytes(Path.Combine(RepositoryPaths.ModelFiles(Root), $"model_{n}.bytes"))).VoxelBlock.Length / 8;
        Assert.InRange(Count(1), 200, 600);
        int files = Directory.GetFiles(RepositoryPaths.ModelFiles(Root), "model_*.bytes").Length;
        Assert.True(files >= 24);
        Assert.InRange(Enumerable.Range(1, files).Max(Count), 100_000, 150_000);
    }
    [Fact]
    public void The_catalogue_lists_every_built_in_model_with_a_name_and_theme_in_every_language()
    {
        var entries = Catalogue.Parse(File.ReadAllText(RepositoryPaths.CatalogueFile(Root)));
        int files = Directory.GetFiles(RepositoryPaths.ModelFiles(Root), "model_*.bytes").Length;
        Assert.Equal(Enumerable.Range(1, files), entries.Select(e => e.Number));

        using var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "assets", "resources", "Language.json")));
        var languages = table.RootElement.GetProperty("load_failed").EnumerateObject().Select(p => p.Name).ToList();
        foreach (var key in entries.Select(e => $"model_name_{e.Number}").Concat(entries.Select(e => $"theme_{e.Theme}").Distinct()))
        {
            Assert.True(table.RootElement.TryGetProperty(key, out var texts), $"{key} is not in the language table");
            foreach (var language in languages)
                Assert.False(string.IsNullOrWhiteSpace(texts.TryGetProperty(language, out var t) ? t.GetString() : null), $"{key} has no {language} text");
        }
        Assert.All(entries, e => Assert.Equal(e.Name, table.RootElement.GetProperty($"model_name_{e.Number}").GetProperty("en").GetString()));
    }
}
