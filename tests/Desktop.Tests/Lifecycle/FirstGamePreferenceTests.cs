using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The first game's help is shown once: the flag it clears reaches the disk when the game quits.</summary>
public class FirstGamePreferenceTests
{
    [Fact]
    public void AfterAFirstGameThatQuitsTheNextStartIsNoFirstGame()
    {
        using var dir = new TempDir();
        var run = new GameScript(dir.Path).Run("360x640", "2 host StartGame 1#1", "45 quit");
        Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
        Assert.Equal(0, new PrefsStore(Path.Combine(run.Home, Prefs.FileName)).GetInt("FirstGame", -1));
    }
}
