using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;

namespace Quib.Game.Data;

/// <summary>
/// Looks interface texts up in the language table. Texts are written in English in the code;
/// the "Language" resource maps each English text to its translations, and the display
/// language follows the device's system language.
/// </summary>
public sealed class MultiLanguage
{
    /// <summary>The language codes an entry reads, in this order.</summary>
    public static readonly string[] LangCodes =
        { "zh", "zh-CN", "es", "de", "it", "fr", "pt", "ru", "ja", "ko", "uk", "ro", "id", "tr" };

    static readonly WorldLocal<MultiLanguage?> _instance = new();

    public static MultiLanguage Instance => _instance.GetOrCreate(static () => new MultiLanguage());

    string _langFile = "Language";
    public readonly Dictionary<string, LangItem> langDic = new(StringComparer.Ordinal);
    string _lanType = "en";

    MultiLanguage() : this((int)SystemInfo.Language) { }

    internal MultiLanguage(int systemLanguage) { _lanType = GetLangKey(systemLanguage); }

    /// <summary>The display language code.</summary>
    public string lanType => _lanType;

    public void Init() => LoadJsonFile();

    [return: NotNullIfNotNull(nameof(key))]
    public string? GetLang(string? key) => GetLang(key, _lanType);

    [return: NotNullIfNotNull(nameof(key))]
    public string? GetLang(string? key, string? langkey)
    {
        if (key != null && langDic.TryGetValue(key, out var item)) return item.GetTxt(langkey);
        return key;
    }

    /// <summary>Recomputes the display language from the current system language.</summary>
    public void FindLang() => _lanType = GetLangKey((int)SystemInfo.Language);

    public static string GetLangKey(int systemLanguage) => (SystemLanguage)systemLanguage switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => "zh-CN",
        SystemLanguage.ChineseTraditional => "zh",
        SystemLanguage.French => "fr",
        SystemLanguage.German => "de",
        SystemLanguage.Indonesian => "id",
        SystemLanguage.Italian => "it",
        SystemLanguage.Japanese => "ja",
        SystemLanguage.Korean => "ko",
        SystemLanguage.Portuguese => "pt",
        SystemLanguage.Romanian => "ro",
        SystemLanguage.Russian => "ru",
        SystemLanguage.Spanish => "es",
        SystemLanguage.Turkish => "tr",
        SystemLanguage.Ukrainian => "uk",
        _ => "en",
    };

    /// <summary>
    /// Loads the table from the text resource. A missing or unreadable table leaves the texts in
    /// English and says so in the log; it never stops the start-up that calls it.
    /// </summary>
    public void LoadJsonFile()
    {
        var asset = Engine.Assets.Resources.Load<TextAsset>(_langFile);
        if (asset == null)
        {
            Log.Error($"Language table \"{_langFile}\" is missing; interface texts are shown in English.");
            return;
        }
        LoadJson(asset.Bytes);
    }

    internal void LoadJson(byte[] bytes)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            Log.Error($"Language table \"{_langFile}\" is not UTF-8 text; interface texts are shown in English.");
            return;
        }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text.Substring(1);

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error($"Language table \"{_langFile}\" is not valid JSON ({e.Message}); interface texts are shown in English.");
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Language table \"{_langFile}\" is a JSON {root.ValueKind}, not an object; interface texts are shown in English.");
                return;
            }
            foreach (var member in root.EnumerateObject()) AddEntry(member);
        }
    }

    void AddEntry(JsonProperty member)
    {
        var data = member.Value;
        if (data.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"Language table member \"{member.Name}\" is a {data.ValueKind}, not an object; skipped.");
            return;
        }
        var item = new LangItem();
        if (data.TryGetProperty("en", out var en))
        {
            if (en.ValueKind == JsonValueKind.String) item.Key = en.GetString() ?? "";
            else Log.Warning($"Language table member \"{member.Name}\" has an \"en\" text that is a {en.ValueKind}, not a string; skipped.");
        }
        item._langDic[item.Key] = item.Key;
        foreach (var code in LangCodes) item.SetLang(code, data);
        if (!string.IsNullOrEmpty(item.Key)) langDic[item.Key] = item;
    }

    /// <summary>Drops the singleton so the next read starts afresh (tests).</summary>
    internal static void ResetInstance() => _instance.Reset();
}
