using Quib.Testing;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>A model number that does not exist: four attempts, the dialog, and back to the host on Confirm.</summary>
[LongRun]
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

    [Fact]
    public void AFileDroppedOverTheFailureWindowIsPlayedAndTheStaleWindowAnswersNothing()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            var vox = Path.Combine(dir, "castle_gate.vox");
            File.WriteAllBytes(vox, new VoxFile()
                .Model(4, 1, 3, Enumerable.Range(0, 12).Select(k => (k % 4, 0, k / 4, 1)).ToArray())
                .Rgba(i => ((byte)200, (byte)60, (byte)60, (byte)255)).ToArray());

            // The failure window of a model that does not exist is up when the file arrives; the
            // back key then closes the help of a first game and leaves the dropped model's game,
            // which saves its archive on the way out.
            run.Run("720x1280", "2 host StartGame 999#1", "40 drop " + vox, "70 key back", "92 key back", "150 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            int window = run.IndexOf("Load failure window: \"Data loading failed!\" [Confirm]");
            int start = run.IndexOf("StartVoxelGame: model 50001, archive 1");
            int saved = run.IndexOf("Archive saved to " + Path.Combine(run.Saved, "model_50001_1.bytes"));
            Assert.True(window >= 0 && start > window, run.Result.ToString());
            Assert.True(saved > start && saved < run.IndexOf("Quit at frame"), run.Result.ToString());
            Assert.Single(run.Lines, l => l.Contains("goBackStart"));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void AModelThatFailsBeforeTheWindowsHaveLoadedStillEndsInTheDialog()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            // Started with the program, the missing model fails before the alert windows are there.
            var run = new GameScript(dir);
            run.Run("720x1280", new[] { "--start", "50007#1" }, "100 key back" /* the help of a first game */, "160 key back", "200 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            int window = run.IndexOf("Load failure window: \"Data loading failed!\" [Confirm]");
            int back = run.IndexOf("host request: goBackStart()");
            Assert.True(window >= 0 && back > window && back < run.IndexOf("Quit at frame"), run.Result.ToString());
            Assert.Single(run.Lines, l => l.Contains("goBackStart"));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
