using Xunit;

namespace Quib.Game.Tests;

public sealed class PathUtilsTests : IDisposable
{
    // The test's own world, made first: the game's statics set after it are this world's.
    internal readonly World OwnWorld = new(new ManualClock(45));
    readonly DataFolders _dirs = new();
    public void Dispose() => _dirs.Dispose();

    string KernoFile => Path.Combine(_dirs.Private, "_EW_KERNO_URI_");

    [Fact]
    public void WithoutTheHostsFileTheFoldersAreMadeInThePrivateFolder()
    {
        Assert.Equal(_dirs.Private, PathUtils.FilePath);
        foreach (var name in new[] { "UserMap", "UserModelBack", "UserSaved" })
            Assert.True(Directory.Exists(Path.Combine(_dirs.Private, name)), name);
        Assert.Equal(_dirs.Private + "/UserMap", PathUtils.UserModelPath);
        Assert.Equal(_dirs.Private + "/UserModelBack", PathUtils.UserModelBackPath);
        Assert.Equal(_dirs.Private + "/UserSaved", PathUtils.UserSavedPath);
    }

    [Theory]
    [InlineData("/tmp/ab")]  // 7 characters
    [InlineData("/tmp/abc")] // 8 characters: still too short
    [InlineData("")]
    public void AHostFileOfEightCharactersOrFewerIsIgnored(string text)
    {
        File.WriteAllText(KernoFile, text);
        Assert.Equal(_dirs.Private, PathUtils.FilePath);
        Assert.True(Directory.Exists(Path.Combine(_dirs.Private, "UserSaved")));
    }

    [Fact]
    public void ALongerHostPathIsTheDataRootAsItIs()
    {
        var root = Path.Combine(_dirs.Root, "host root"); // more than 8 characters
        File.WriteAllText(KernoFile, root);
        Assert.Equal(root, PathUtils.FilePath);
        foreach (var name in new[] { "UserMap", "UserModelBack", "UserSaved" })
            Assert.True(Directory.Exists(Path.Combine(root, name)), name);
        Assert.False(Directory.Exists(Path.Combine(_dirs.Private, "UserSaved")));
    }

    [Fact]
    public void TheRootIsReadOnceUntilTheNextStart()
    {
        Assert.Equal(_dirs.Private, PathUtils.FilePath);
        File.WriteAllText(KernoFile, Path.Combine(_dirs.Root, "moved-later"));
        Assert.Equal(_dirs.Private, PathUtils.FilePath);
    }

    [Fact]
    public void AHostFileThatIsAFolderCountsAsMissing()
    {
        Directory.CreateDirectory(KernoFile);
        Assert.Equal(_dirs.Private, PathUtils.FilePath);
    }

    [Theory]
    [InlineData(7, 0, true, "model_7.bytes")]
    [InlineData(7, -3, false, "model_7")]
    [InlineData(7, 2, true, "model_7_2.bytes")]
    [InlineData(50001, 12, false, "model_50001_12")]
    public void ModelNamesLeaveOutArchiveNumbersOfZeroAndBelow(int id, int arch, bool ex, string expected)
    {
        Assert.Equal(expected, PathUtils.ToModelName(id, arch, ex));
    }

    [Theory]
    [InlineData(7, 0, false, "model_7_0")]
    [InlineData(7, 0, true, "model_7_0.bytes")]
    [InlineData(7, 2, true, "model_7_2.bytes")]
    public void CombinedNamesAlwaysCarryTheArchiveNumber(int id, int arch, bool ex, string expected)
    {
        Assert.Equal(expected, PathUtils.CombineModelName(id, arch, ex));
    }

    [Theory]
    [InlineData(7, true, "model_7.bytes")]
    [InlineData(7, false, "model_7")]
    [InlineData(-1, false, "model_-1")]
    public void ModelIdsAreTheModelNumberOnly(int id, bool ex, string expected)
    {
        Assert.Equal(expected, PathUtils.ToModelID(id, ex));
    }

    [Fact]
    public void SavedFilesAreNamedByModelAndArchiveNumber()
    {
        var saved = _dirs.Private + "/UserSaved";
        Assert.Equal(saved + "/preview_7_2.txt", PathUtils.ToUserPreviewFile(7, 2));
        Assert.Equal(saved + "/capture_7_2.png", PathUtils.ToUserCaptureFile(7, 2));
        Assert.Equal(saved + "/archive_7_0.txt", PathUtils.ToUserArchiveFile(7, 0));
        Assert.Equal(saved + "/7.mp4", PathUtils.ToShareVideoPath("7.mp4"));
    }

    [Fact]
    public void FolderOperationsAddTheSeparatorOnlyWhenAsked()
    {
        var root = _dirs.Private;
        Assert.Equal(root + "/UserMap/", PathUtils.ToModelPath(true));
        Assert.Equal(root + "/UserMap", PathUtils.ToUserModelPath(false));
        // The "model back" path is the saved folder, where the archives are.
        Assert.Equal(root + "/UserSaved/", PathUtils.ToUserModelBackPath(true));
        Assert.Equal(PathUtils.StreamAssetsPath + "/", PathUtils.ToStreamAssetsPath(true));
    }

    [Fact]
    public void TheModelArchiveIsAFileUrlInThePackagedDataAndTheLoadersArchiveFolder()
    {
        var expected = new Uri(_dirs.Packaged).AbsoluteUri + "/Android/res/modelfile";
        Assert.Equal(expected, PathUtils.ToStreamAssetsPath(false));
        Assert.Equal(LoadAssetsMgr.StreamAssetsPath + "res/modelfile", PathUtils.StreamAssetsPath);
    }

    [Fact]
    public void NumbersArePlainDecimalWhateverTheCulture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // Swedish writes a minus sign other than '-'.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
            Assert.Equal("model_-4_-2", PathUtils.CombineModelName(-4, -2, false));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }
}
