namespace Quib.Engine.Storage;

/// <summary>
/// Reads the display language from a POSIX locale name such as "ru_RU.UTF-8" or "zh_TW".
/// The first non-empty of LC_ALL, LC_MESSAGES and LANG decides, as for message catalogues.
/// </summary>
public static class LocaleLanguage
{
    static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese, ["hi"] = SystemLanguage.Hindi,
    };

    /// <summary>
    /// The language of this process's locale. Windows and macOS seldom set the POSIX variables for a
    /// program started from the desktop; there the user's interface language decides when they are unset.
    /// </summary>
    public static SystemLanguage Current
    {
        get
        {
            var language = FromEnvironment(Environment.GetEnvironmentVariable);
            if (language == SystemLanguage.Unknown && (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()))
                language = FromLocale(System.Globalization.CultureInfo.CurrentUICulture.Name);
            return language;
        }
    }

    public static SystemLanguage FromEnvironment(Func<string, string?> env)
    {
        foreach (var name in Variables)
        {
            var value = env(name);
            if (!string.IsNullOrEmpty(value)) return FromLocale(value);
        }
        return SystemLanguage.Unknown;
    }

    static readonly System.Buffers.SearchValues<char> CodesetOrModifier = System.Buffers.SearchValues.Create(".@");

    /// <summary>
    /// language[_territory][.codeset][@modifier]; "C" and "POSIX" are the untranslated default, English.
    /// Chinese is told apart by script or territory: Hant, TW, HK and MO are traditional.
    /// </summary>
    public static SystemLanguage FromLocale(string locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        var name = locale.Trim();
        var cut = name.AsSpan().IndexOfAny(CodesetOrModifier);
        if (cut >= 0) name = name.Substring(0, cut);
        if (name is "C" or "POSIX") return SystemLanguage.English;

        var parts = name.Split('_', '-');
        var language = parts[0];
        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase)) return Chinese(parts);
        return ByCode.TryGetValue(language, out var found) ? found : SystemLanguage.Unknown;
    }

    static SystemLanguage Chinese(string[] parts)
    {
        if (parts.Length == 1) return SystemLanguage.Chinese;
        foreach (var part in parts.Skip(1))
        {
            switch (part.ToUpperInvariant())
            {
                case "HANT": case "TW": case "HK": case "MO": return SystemLanguage.ChineseTraditional;
                case "HANS": case "CN": case "SG": case "MY": return SystemLanguage.ChineseSimplified;
            }
        }
        return SystemLanguage.Chinese;
    }
}
