using Xunit;
using Xunit.Abstractions;

namespace Quib.Desktop.Tests;

/// <summary>
/// Shots on a full disk: a picture that cannot be written leaves the old one whole and asks the
/// host for nothing; a video that cannot be finished is reported failed, never finished, and leaves
/// no file. The game goes on and ends normally.
/// </summary>
public class FullDiskWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void APictureAndAVideoOnAFullDiskFailWithALineAndLeaveNoBrokenFile()
    {
        var dir = QuibProcess.NewTempDir();
        var disk = SmallDisk.TryMount(Path.Combine(dir, "disk"), kilobytes: 8 * 1024);
        if (disk == null)
        {
            output.WriteLine("no tmpfs can be mounted here (not root, or no right to mount); not run");
            QuibProcess.DeleteTempDir(dir);
            return;
        }
        try
        {
            var run = new GameScript(disk.Folder);
            var capture = Path.Combine(run.Saved, "capture_1_1.png");
            var video = Path.Combine(run.Saved, "1.mp4");
            run.Run("360x640", "2 host StartGame 1#1", "40 shot capture", "50 quit");
            Assert.True(run.Result.ExitCode == 0 && File.Exists(capture), run.Result.ToString());
            var picture = File.ReadAllBytes(capture);

            // Two pages of 4 KB: less than a picture (about 100 KB) or two seconds of video (about 30 KB).
            disk.Fill(8 * 1024);
            run.Run("360x640", "2 host StartGame 1#1", "40 shot capture", "50 shot video", "110 shot stop", "400 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.True(run.IndexOf($"Capture could not be saved to {capture}: No space left on device") >= 0, run.Result.ToString());
            // The player is told too: a notice over the review, in their language.
            Assert.True(run.IndexOf("Notice: \"The picture could not be saved.\"") > run.IndexOf("Capture could not be saved"), run.Result.ToString());
            Assert.True(run.IndexOf("host: video failed: " + video) >= 0, run.Result.ToString());
            // The module hears of a video once the encoder has every frame; the host waits for the file.
            Assert.DoesNotContain(run.Lines, l => l.Contains("shot capture done") || l.Contains("video finished"));
            Assert.Equal(picture, File.ReadAllBytes(capture));
            Assert.Equal(new[] { "capture_1_1.png", "model_1_1.bytes" },
                Directory.GetFiles(run.Saved).Select(Path.GetFileName).Order(StringComparer.Ordinal).Where(n => !n.StartsWith("preview_", StringComparison.Ordinal)));
        }
        finally
        {
            disk.Dispose();
            QuibProcess.DeleteTempDir(dir);
        }
    }
}
