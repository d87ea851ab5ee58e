using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>A model number that does not exist: four attempts, the dialog, and back to the host on Confirm.</summary>
public class LoadFailureWindowTests
{
    [Fact]
    public void AMissingModelEndsInTheDialogAndConfirmGoesBackToTheHost()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            Directory.CreateDirectory(run.Saved);
            var preview = Path.Combine(run.Saved, "preview_999_1.txt");
            File.WriteAllText(preview, "old preview");
            var shot = Path.Combine(dir, "dialog.png");

            // At the reference size the Confirm button's centre is 128 units below the middle.
            run.Run("720x1280", "2 host StartGame 999#1", $"40 screenshot {shot}", "45 tap 360 768", "50 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            var attempts = run.Lines.Where(l => l.Contains("load attempt")).ToArray();
            Assert.Equal(Enumerable.Range(1, 4).Select(i => $"[warning] Model model_999.bytes: load attempt {i} of 4 failed."), attempts);
            int window = run.IndexOf("Load failure window: \"Data loading failed!\" [Confirm]");
            int back = run.IndexOf("host request: goBackStart()");
            Assert.True(window > run.IndexOf(attempts[3]), run.Result.ToString());
            Assert.True(back > window, run.Result.ToString());
            Assert.Single(run.Lines, l => l.Contains("goBackStart"));
            Assert.False(File.Exists(preview));

            // The dialog has dropped in: the white panel in the middle, the violet button below.
            var png = PngFile.Load(shot);
            Assert.True(PngFile.Close(new(255, 255, 255, 255), png[100, 660], 6), $"panel pixel {png[100, 660]}");
            var button = png[250, 790];
            Assert.True(button.b > 200 && button.r < 160 && button.g < 130, $"button pixel {button}");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
