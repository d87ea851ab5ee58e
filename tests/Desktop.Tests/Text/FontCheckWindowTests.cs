using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// Every text of the language table, in every language, has its glyphs in the game's fonts and
/// fits a line: a text added without running the font subset, or too long for its language, fails.
/// </summary>
[LongRun]
public class FontCheckWindowTests
{
    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var code in Game.Data.MultiLanguage.LangCodes.Prepend("en")) data.Add(code);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextOfTheLanguageHasItsGlyphsAndFits(string language)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var result = QuibProcess.RunQuib(dir, "fontcheck", Path.Combine(dir, "check.png"), "--lang", language);
            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.Contains("Font check passed", result.Stdout + result.Stderr);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
