using System.Text;
using System.Text.Json;
using Xunit;

namespace Quib.Game.Tests;

public class MultiLanguageTests
{
    const string Table = """
    {
      "skip":  { "en": "Skip", "ru": "Пропустить", "de": "Überspringen" },
      "video": { "en": "Video", "fr": "Vidéo" },
      "first": { "en": "Confirm", "ko": "첫째" },
      "again": { "en": "Confirm", "ko": "확인" },
      "none":  { "ru": "без ключа" }
    }
    """;

    static MultiLanguage With(SystemLanguage language, string json = Table)
    {
        var table = new MultiLanguage((int)language);
        table.LoadJson(Encoding.UTF8.GetBytes(json));
        return table;
    }

    [Theory]
    [InlineData(SystemLanguage.Russian, "Skip", "Пропустить")]
    [InlineData(SystemLanguage.Dutch, "Skip", "Skip")]        // not a language of the table: English
    [InlineData(SystemLanguage.English, "Skip", "Skip")]
    [InlineData(SystemLanguage.Unknown, "Skip", "Skip")]
    [InlineData(SystemLanguage.French, "Video", "Vidéo")]
    [InlineData(SystemLanguage.French, "Skip", "Skip")]       // no "fr" member: English, not an empty label
    [InlineData(SystemLanguage.Korean, "Confirm", "확인")]    // the later member with the same English text wins
    [InlineData(SystemLanguage.Russian, "Not in the table", "Not in the table")]
    [InlineData(SystemLanguage.Japanese, "Not in the table", "Not in the table")]
    public void TextsFollowTheSystemLanguageAndFallBackToEnglish(SystemLanguage language, string key, string expected)
    {
        Assert.Equal(expected, With(language).GetLang(key));
    }

    [Fact]
    public void MembersWithoutAnEnglishTextAreSkipped()
    {
        var table = With(SystemLanguage.Russian);
        Assert.Equal(new[] { "Skip", "Video", "Confirm" }, table.langDic.Keys);
        Assert.Null(table.GetLang(null));
    }

    [Theory]
    [InlineData(SystemLanguage.Chinese, "zh-CN")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh-CN")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh")]
    [InlineData(SystemLanguage.Ukrainian, "uk")]
    [InlineData(SystemLanguage.Portuguese, "pt")]
    [InlineData(SystemLanguage.Indonesian, "id")]
    [InlineData(SystemLanguage.Dutch, "en")]
    [InlineData(SystemLanguage.English, "en")]
    public void SystemLanguagesMapToTableCodes(SystemLanguage language, string code)
    {
        Assert.Equal(code, MultiLanguage.GetLangKey((int)language));
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", "Пропустить")]
    [InlineData("nl_NL.UTF-8", "Skip")]
    [InlineData("zh_TW.UTF-8", "略過")]
    [InlineData("zh_HK.UTF-8", "略過")]
    [InlineData("zh_CN.UTF-8", "跳过")]
    public void TheLocaleChoosesTheLanguage(string locale, string expected)
    {
        var language = LocaleLanguage.FromLocale(locale);
        var table = With(language, """{ "s": { "en": "Skip", "ru": "Пропустить", "zh": "略過", "zh-CN": "跳过" } }""");
        Assert.Equal(expected, table.GetLang("Skip"));
    }

    [Theory]
    [InlineData("[1, 2, 3]", "not an object")]
    [InlineData("\"Skip\"", "not an object")]
    [InlineData("{ \"skip\": { \"en\": \"Skip\", ", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    public void ATableThatIsNotAJsonObjectLeavesEveryTextInEnglish(string json, string reason)
    {
        using var cap = Log.Capture();
        var table = With(SystemLanguage.Russian, json);
        Assert.Empty(table.langDic);
        Assert.Equal("Skip", table.GetLang("Skip"));
        Assert.Contains(cap.Errors, e => e.Contains(reason) && e.Contains("English"));
    }

    [Fact]
    public void TextThatIsNotUtf8LeavesEveryTextInEnglish()
    {
        using var cap = Log.Capture();
        var table = new MultiLanguage((int)SystemLanguage.Russian);
        table.LoadJson(new byte[] { (byte)'{', 0xFF, 0xFE, (byte)'}' });
        Assert.Empty(table.langDic);
        Assert.Contains(cap.Errors, e => e.Contains("UTF-8"));
    }

    [Fact]
    public void MembersOfTheWrongTypeAreSkippedOneByOne()
    {
        const string json = """
        {
          "number":   42,
          "list":     ["Skip"],
          "badKey":   { "en": 7, "ru": "семь" },
          "badText":  { "en": "Video", "ru": 12, "de": null },
          "good":     { "en": "Skip", "ru": "Пропустить" }
        }
        """;
        using var cap = Log.Capture();
        var ru = With(SystemLanguage.Russian, json);
        var de = With(SystemLanguage.German, json);
        Assert.Equal(new[] { "Video", "Skip" }, ru.langDic.Keys);
        Assert.Equal("Video", ru.GetLang("Video"));   // a number is no translation: English
        Assert.Equal("Video", de.GetLang("Video"));
        Assert.Equal("Пропустить", ru.GetLang("Skip"));
        Assert.Contains(cap.Lines, l => l.Contains("\"number\""));
        Assert.Contains(cap.Lines, l => l.Contains("\"list\""));
        Assert.Contains(cap.Lines, l => l.Contains("\"badKey\""));
        Assert.Contains(cap.Lines, l => l.Contains("\"ru\""));
    }

    [Fact]
    public void AnEntryReadsOnlyTheListedCodesWithEnglishUnderItsOwnKey()
    {
        using var doc = JsonDocument.Parse("""{ "en": "Skip", "nl": "Overslaan", "ru": "Пропустить" }""");
        var item = new LangItem { Key = "Skip" };
        foreach (var code in MultiLanguage.LangCodes) item.SetLang(code, doc.RootElement);
        Assert.Equal("Пропустить", item.GetTxt("ru"));
        Assert.Equal("Skip", item.GetTxt("nl"));
        Assert.Equal("Skip", item.GetTxt("en"));
        Assert.Null(item._langDic["fr"]); // stored as no text, shown as English
        Assert.Equal("Skip", item.GetTxt("fr"));
    }
}
