using System.IO.Compression;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// The build's packaging step: the packaged data folder (copied here from the desktop project,
/// as beside its executable) mirrors assets/.
/// </summary>
public class PackagedDataTests
{
    static readonly string Packaged = Path.Combine(AppContext.BaseDirectory, AppFolders.PackagedFolderName);

    static string Assets() => Path.Combine(QuibProcess.RepoRoot, "assets");

    static IEnumerable<string> Relative(string root) =>
        Directory.Exists(root)
            ? Directory.GetFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).OrderBy(f => f, StringComparer.Ordinal)
            : Enumerable.Empty<string>();

    [Theory]
    [InlineData("resources")]
    [InlineData("fonts")]
    [InlineData("icons")]
    public void PlainFoldersAreCopiedFileForFile(string folder)
    {
        var source = Path.Combine(Assets(), folder);
        var files = Relative(source).ToList();
        Assert.NotEmpty(files);
        Assert.Equal(files, Relative(Path.Combine(Packaged, folder)));
        foreach (var f in files)
            Assert.Equal(File.ReadAllBytes(Path.Combine(source, f)), File.ReadAllBytes(Path.Combine(Packaged, folder, f)));
    }

    [Fact]
    public void EachArchiveFolderBecomesOneZipUnderAndroidRes()
    {
        var sources = Path.Combine(Assets(), "archives");
        var names = Directory.Exists(sources) ? Directory.GetDirectories(sources).Select(Path.GetFileName).ToList() : new List<string>();
        var packed = Path.Combine(Packaged, "Android", "res");
        var built = Directory.Exists(packed) ? Directory.GetFiles(packed, "*" + PackedArchive.Extension).Select(Path.GetFileNameWithoutExtension).ToList() : new List<string>();
        Assert.Equal(names.OrderBy(n => n), built.OrderBy(n => n));

        foreach (var name in names)
        {
            using var zip = ZipFile.OpenRead(Path.Combine(packed, name + PackedArchive.Extension));
            var entries = zip.Entries.Where(e => !e.FullName.EndsWith('/')).Select(e => e.FullName).OrderBy(e => e, StringComparer.Ordinal);
            Assert.Equal(Relative(Path.Combine(sources, name)), entries);
        }
    }
}
