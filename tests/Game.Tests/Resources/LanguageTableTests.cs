using Quib.ModelGen;
using Xunit;

namespace Quib.Game.Tests;

/// <summary>The shipped table, assets/resources/Language.json, through the real loading path.</summary>
public sealed class LanguageTableTests : IDisposable
{
    /// <summary>Every text the module looks up.</summary>
    public static readonly string[] Keys =
    {
        "Data loading failed!", "Confirm", "Video", "Picture", "Generating video", "Skip",
        "Coloring & zooming", "Move & rotate", "Consecutive coloring", "Custom colors",
        "Pinch to zoom in and out. Tap a block of the same number to color",
        "Use two fingers to move and one finger to rotate",
        "Long press and slide to color consecutively",
        "Tap the selected color to choose a custom color",
    };

    // The test's own world, made first: the game's statics set after it are this world's.
    internal readonly World OwnWorld = new(new ManualClock(45));
    readonly DataFolders _dirs = new();
    public void Dispose() => _dirs.Dispose();

    static string ShippedTable() =>
        File.ReadAllText(Path.Combine(RepositoryPaths.FindRoot(AppContext.BaseDirectory), "assets", "resources", "Language.json"));

    [Fact]
    public void EveryLookedUpTextHasATranslationInEveryLanguage()
    {
        _dirs.Resource("Language.json", ShippedTable());
        using var cap = Log.Capture();
        var table = MultiLanguage.Instance;
        table.Init();
        Assert.Empty(cap.Lines);

        foreach (var key in Keys)
        {
            Assert.True(table.langDic.ContainsKey(key), key);
            foreach (var code in MultiLanguage.LangCodes)
            {
                var text = table.langDic[key]._langDic[code];
                Assert.False(string.IsNullOrWhiteSpace(text), $"{key} [{code}]");
                Assert.Equal(text.Trim(), text);
            }
        }
        // Scripts land where they belong: a wrong code would put Cyrillic in the Chinese column.
        Assert.Equal("Пропустить", table.GetLang("Skip", "ru"));
        Assert.Equal("跳过", table.GetLang("Skip", "zh-CN"));
        Assert.Equal("略過", table.GetLang("Skip", "zh"));
        Assert.Equal("건너뛰기", table.GetLang("Skip", "ko"));
        Assert.Equal("スキップ", table.GetLang("Skip", "ja"));
    }

    [Fact]
    public void AMissingTableStartsTheGameInEnglishAndSaysSo()
    {
        using var cap = Log.Capture();
        var table = MultiLanguage.Instance;
        table.Init();
        Assert.Equal("Skip", table.GetLang("Skip", "ru"));
        Assert.Contains(cap.Errors, e => e.Contains("\"Language\"") && e.Contains("English"));
    }
}
