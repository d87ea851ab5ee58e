/*
 * Puts a plain file at the path of the gallery's thumbnail folder, runs the game for 30 frames and
 * reads its output to see that the fault is reported once and the game still ends normally.
 */
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>A file where the gallery keeps its pictures: one line, plain pictures, and no helper started for nothing.</summary>
public class PictureFolderWindowTests
{
    [Fact]
    public void AFileWhereThePictureFolderShouldBeGivesOneLineAndPlainPictures()
    {
        using var dir = new TempDir();
        var run = new GameScript(dir.Path);
        var folder = Path.Combine(run.Home, "Gallery", "thumbnails");
        // Only the parent folder is made, so the path itself stays free for the file that blocks
        // it.
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        File.WriteAllText(folder, "not a folder");

        run.Run("360x640", "30 quit");

        Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
        Assert.Single(run.Lines, l => l.Contains($"the picture folder {folder} cannot be made", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Lines, l => l.Contains(PictureHelperLog.Started, StringComparison.Ordinal));
        Assert.DoesNotContain(run.Lines, l => l.Contains("ended unexpectedly", StringComparison.Ordinal));
    }
}
