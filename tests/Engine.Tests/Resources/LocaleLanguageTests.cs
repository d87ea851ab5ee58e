using Xunit;

namespace Quib.Engine.Tests;

public class LocaleLanguageTests
{
    [Theory]
    [InlineData("ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_CN.GB18030", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_Hant_SG", SystemLanguage.ChineseTraditional)] // the script beats the territory
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nl_NL.UTF-8", SystemLanguage.Dutch)]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("uk_UA.UTF-8", SystemLanguage.Ukrainian)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void LocaleNamesGiveTheirLanguage(string locale, SystemLanguage expected)
    {
        Assert.Equal(expected, LocaleLanguage.FromLocale(locale));
    }

    [Theory]
    [InlineData("ja_JP.UTF-8", "ko_KR.UTF-8", "fr_FR.UTF-8", SystemLanguage.Japanese)]
    [InlineData("", "ko_KR.UTF-8", "fr_FR.UTF-8", SystemLanguage.Korean)]
    [InlineData(null, null, "fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData(null, null, null, SystemLanguage.Unknown)]
    public void LcAllBeatsLcMessagesBeatsLang(string lcAll, string lcMessages, string lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, LocaleLanguage.FromEnvironment(n => env.GetValueOrDefault(n)));
    }
}
