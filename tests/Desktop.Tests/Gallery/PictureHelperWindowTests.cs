using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The gallery's picture helper in the real program: it draws the cards on screen and a screen ahead, then ends, and it never outlives the game.</summary>
[LongRun]
public class PictureHelperWindowTests
{
    [Fact]
    public void ThePictureHelperEndsWithTheGameWhenAModelHidesTheGallery()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            // A fresh home has no pictures of unplayed models: the gallery starts its helper, then
            // a card opens its model and the gallery, hidden, hears no quit.
            var run = new GameScript(dir);
            run.Run("720x1280",
                "30 tapui Card_1",
                "70 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            var line = run.Lines.FirstOrDefault(l => l.Contains(PictureHelperLog.Started));
            Assert.True(line != null && run.IndexOf(PictureHelperLog.Started) < run.IndexOf("Gallery: model 1 is shown"), run.Result.ToString());
            int id = PictureHelperLog.ProcessId(line);
            Assert.False(Running(id), $"the picture helper {id} outlived the game\n{run.Result}");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void ThePictureHelperDrawsTheNextScreenAheadAndEndsWhenItHasNothingLeftToDraw()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            // Long enough for a loaded machine: the helper draws in real time while the frames are stepped.
            run.Run("720x1280", "2000 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            int started = run.IndexOf("Gallery: picture helper started");
            int ended = run.IndexOf("Gallery: the picture helper has nothing left to draw; it ends.");
            Assert.True(started >= 0 && ended > started && ended < run.IndexOf("Quit at frame"), run.Result.ToString());
            // A 720 x 1280 window shows the first 12 cards (3 x 4); the 6 of the two rows below are drawn ahead.
            var thumbs = Directory.GetFiles(Path.Combine(run.Home, "Gallery", "thumbnails"), "thumb_*.png");
            Assert.True(thumbs.Length >= 15, string.Join(", ", thumbs.Select(Path.GetFileName)));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    static bool Running(int id)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(id);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
    }
}
