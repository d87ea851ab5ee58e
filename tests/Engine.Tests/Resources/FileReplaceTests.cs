using Xunit;

namespace Quib.Engine.Tests;

/// <summary>A file replaced whole: the new bytes, or on a failed write the old file as it was, and never a temporary file left behind.</summary>
public class FileReplaceTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("quib-replace-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TheNewBytesReplaceTheOldFileAndNothingElseStays()
    {
        var path = Path.Combine(_dir, "a.png");
        FileReplace.WriteAllBytes(path, new byte[] { 1, 2, 3, 4 });
        FileReplace.WriteAllBytes(path, new byte[] { 9 });
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(_dir));
    }

    // The temporary file's place is taken by a folder, so the write fails before the old file is touched.
    [Fact]
    public void AFailedWriteLeavesTheOldFileWholeAndThrows()
    {
        var path = Path.Combine(_dir, "a.png");
        File.WriteAllBytes(path, new byte[] { 1, 2, 3, 4 });
        Directory.CreateDirectory(path + FileReplace.TempSuffix);

        var e = Record.Exception(() => FileReplace.WriteAllBytes(path, new byte[] { 9 }));
        Assert.True(e is IOException or UnauthorizedAccessException, e?.ToString() ?? "no error");
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, File.ReadAllBytes(path));
    }
}
