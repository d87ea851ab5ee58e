using Xunit;

namespace Quib.Game.Tests;

public sealed class DataUtilsTests : IDisposable
{
    // The test's own world, made first: the game's statics set after it are this world's.
    internal readonly World OwnWorld = new(new ManualClock(45));
    readonly DataFolders _dirs = new();
    public void Dispose() => _dirs.Dispose();

    string Saved(string name) => Path.Combine(_dirs.Private, "UserSaved", name);

    [Fact]
    public void ArchivesAreStoredAsBase64TextAndReadBack()
    {
        var data = new byte[] { 0, 1, 2, 250, 255, (byte)'Q' };
        DataUtils.SaveArchive(data, 7, 2);
        Assert.Equal(Convert.ToBase64String(data), File.ReadAllText(Saved("archive_7_2.txt")));
        Assert.Equal(data, DataUtils.LoadArchive(7, 2));
        Assert.Null(DataUtils.LoadArchive(7, 3));
    }

    [Fact]
    public void AnArchiveThatIsNotBase64IsReportedAndGivesNothing()
    {
        DataUtils.SaveArchive(new byte[] { 1 }, 7, 2);
        File.WriteAllText(Saved("archive_7_2.txt"), "%%% not base64 %%%");
        using var cap = Log.Capture();
        Assert.Null(DataUtils.LoadArchive(7, 2));
        Assert.Contains(cap.Errors, e => e.Contains("archive_7_2.txt"));
    }

    [Fact]
    public void PreviewsAndCapturesReplaceTheirOldFiles()
    {
        DataUtils.SavePreview(new byte[] { 1, 2, 3 }, 7, 2);
        DataUtils.SavePreview(new byte[] { 9 }, 7, 2);
        DataUtils.SaveCapture(new byte[] { 4, 5 }, 7, 2);
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(Saved("preview_7_2.txt")));
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(Saved("capture_7_2.png")));
    }

    [Fact]
    public void SettingAnArchiveAsideKeepsItsBytesBesideItAndOnlyTheNewestCopy()
    {
        Directory.CreateDirectory(PathUtils.UserSavedPath);
        File.WriteAllBytes(Saved("model_7_2.bytes"), new byte[] { 1, 2 });
        File.WriteAllBytes(Saved("model_7_2.bytes.damaged"), new byte[] { 9 });
        File.WriteAllBytes(Saved("model_7_3.bytes"), new byte[] { 3 });

        Assert.Equal(Saved("model_7_2.bytes.damaged"), Path.GetFullPath(DataUtils.SetMapAside(7, 2)));

        Assert.False(File.Exists(Saved("model_7_2.bytes")));
        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(Saved("model_7_2.bytes.damaged")));
        Assert.Equal(new byte[] { 3 }, File.ReadAllBytes(Saved("model_7_3.bytes")));
        Assert.Null(DataUtils.SetMapAside(7, 2)); // nothing left to set aside
        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(Saved("model_7_2.bytes.damaged")));
    }

    [Fact]
    public void DeletingRemovesOnlyTheNamedFileAndIgnoresAbsentOnes()
    {
        DataUtils.SavePreview(new byte[] { 1 }, 7, 2);
        File.WriteAllBytes(Saved("model_7_2.bytes"), new byte[] { 1 });
        File.WriteAllBytes(Saved("model_7.bytes"), new byte[] { 1 });
        File.WriteAllBytes(Saved("model_7_0.bytes"), new byte[] { 1 });

        DataUtils.DeletePreview(7, 2);
        DataUtils.DeleteMap(7, 2);
        DataUtils.DeleteMap(7, 0); // archive number 0 names model_7.bytes, not model_7_0.bytes
        DataUtils.DeletePreview(8, 1);
        DataUtils.DeleteMap(8, 1);

        Assert.False(File.Exists(Saved("preview_7_2.txt")));
        Assert.False(File.Exists(Saved("model_7_2.bytes")));
        Assert.False(File.Exists(Saved("model_7.bytes")));
        Assert.True(File.Exists(Saved("model_7_0.bytes")));
    }

    [Fact]
    public void LoadingACaptureIsNotImplemented()
    {
        var e = Assert.Throws<NotImplementedException>(() => DataUtils.LoadCapture(7, 2));
        Assert.Equal("接口未实现。。。", e.Message);
    }
}
