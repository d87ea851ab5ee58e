using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The first game's help is shown once: the flag it clears reaches the disk when the game quits.</summary>
public class FirstGamePreferenceTests
{
    [Fact]
    public void AfterAFirstGameThatQuitsTheNextStartIsNoFirstGame()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            run.Run("360x640", "2 host StartGame 1#1", "45 quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            var prefs = new PrefsStore(Path.Combine(run.Home, Prefs.FileName));
            Assert.Equal(0, prefs.GetInt("FirstGame", -1));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
