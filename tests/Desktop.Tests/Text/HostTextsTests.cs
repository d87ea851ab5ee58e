using System.Text.Json;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The host's and the review screen's own texts in the shipped language table.</summary>
public class HostTextsTests
{
    static readonly string Packaged = Path.Combine(AppContext.BaseDirectory, AppFolders.PackagedFolderName);

    static Dictionary<string, Dictionary<string, string>> TableByEnglish()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Packaged, "resources", "Language.json")));
        var byEnglish = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            var texts = entry.Value.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString());
            if (texts.TryGetValue("en", out var en)) byEnglish[en] = texts;
        }
        return byEnglish;
    }

    public static IEnumerable<object[]> Texts() =>
        HostApp.NoticeTexts
            .Concat(ReviewUI.ShareLabels.Select(l => l.Label))
            .Concat(ImportCommand.SummaryTexts)
            .Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(Texts))]
    public void EachTextIsTranslatedIntoEveryLanguageAndKeepsItsPlaceHolders(string english)
    {
        var table = TableByEnglish();
        Assert.True(table.TryGetValue(english, out var texts), $"\"{english}\" is not in the table");
        var holders = System.Text.RegularExpressions.Regex.Matches(english, @"\{\d\}").Select(m => m.Value).ToArray();
        foreach (var code in MultiLanguage.LangCodes)
        {
            Assert.True(texts.TryGetValue(code, out var text) && !string.IsNullOrWhiteSpace(text), $"\"{english}\" [{code}]");
            foreach (var h in holders) Assert.True(text.Contains(h, StringComparison.Ordinal), $"\"{english}\" [{code}] lost {h}: {text}");
        }
    }
}
