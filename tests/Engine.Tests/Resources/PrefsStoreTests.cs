using Xunit;

namespace Quib.Engine.Tests;

public class PrefsStoreTests
{
    [Fact]
    public void ValuesReachTheFileOnlyWhenSaved()
    {
        using var dir = new TempFolder();
        var file = Path.Combine(dir.Path, "sub", "prefs.json");
        var prefs = new PrefsStore(file);
        prefs.SetInt("FirstGame", 0);
        prefs.SetInt("model_7", 3);
        Assert.False(new PrefsStore(file).HasKey("model_7"));

        Assert.True(prefs.Save());
        var reread = new PrefsStore(file);
        Assert.Equal(0, reread.GetInt("FirstGame", 1));
        Assert.Equal(3, reread.GetInt("model_7"));

        reread.DeleteKey("model_7");
        reread.Save();
        var third = new PrefsStore(file);
        Assert.False(third.HasKey("model_7"));
        Assert.Equal(-5, third.GetInt("model_7", -5));
        Assert.True(third.HasKey("FirstGame"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void AnUnreadableFileIsReportedAndReplacedByTheNextSave(string content)
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.json", content);
        using var cap = Log.Capture();
        var prefs = new PrefsStore(file);
        Assert.False(prefs.HasKey("a"));
        Assert.Contains(cap.Lines, l => l.Contains(file));

        prefs.SetInt("a", 1);
        prefs.Save();
        Assert.Equal(1, new PrefsStore(file).GetInt("a"));
    }

    [Fact]
    public void MembersThatAreNotIntegersAreDroppedAndTheRestKept()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.json", "{\"good\": 4, \"text\": \"x\", \"real\": 1.5, \"huge\": 99999999999}");
        using var cap = Log.Capture();
        var prefs = new PrefsStore(file);
        Assert.Equal(4, prefs.GetInt("good"));
        Assert.False(prefs.HasKey("text"));
        Assert.False(prefs.HasKey("real"));
        Assert.False(prefs.HasKey("huge"));
        Assert.Equal(3, cap.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void ASaveThatCannotWriteIsLoggedAndKeepsTheValues()
    {
        using var dir = new TempFolder();
        var blocker = dir.File("occupied", "a file where a folder should be");
        var prefs = new PrefsStore(Path.Combine(blocker, "prefs.json"));
        prefs.SetInt("k", 2);
        using var cap = Log.Capture();
        Assert.False(prefs.Save());
        Assert.Single(cap.Errors);
        Assert.Equal(2, prefs.GetInt("k"));
    }

    [Fact]
    public void OnlyAChangeSinceTheLastSaveIsUnsaved()
    {
        using var dir = new TempFolder();
        var store = new PrefsStore(Path.Combine(dir.Path, "prefs.json"));
        Assert.False(store.HasUnsavedChanges);
        store.SetInt("a", 1);
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.Save());
        Assert.False(store.HasUnsavedChanges);
        store.DeleteKey("missing");
        Assert.False(store.HasUnsavedChanges);
        store.DeleteKey("a");
        Assert.True(store.HasUnsavedChanges);
    }
}
