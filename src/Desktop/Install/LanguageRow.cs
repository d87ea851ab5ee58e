using System.Text.Json;

namespace Quib.Desktop.Install;

/// <summary>
/// One member of the language table in every language, English first: the texts the desktop shows
/// outside the game (its menu entry's comment, the name of the .vox file type).
/// </summary>
public static class LanguageRow
{
    /// <summary>The member's texts by the table's language codes ("en", "zh", "zh-CN" …); languages without a text are left out.</summary>
    public static IReadOnlyList<(string Language, string Text)> Read(byte[] table, string member)
    {
        using var doc = JsonDocument.Parse(table, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!doc.RootElement.TryGetProperty(member, out var row) || row.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"the language table has no member \"{member}\"");
        var texts = new List<(string, string)>();
        foreach (var code in MultiLanguage.LangCodes.Prepend("en"))
            if (row.TryGetProperty(code, out var text) && text.ValueKind == JsonValueKind.String && text.GetString() is { Length: > 0 } s)
                texts.Add((code, s));
        if (texts.Count == 0 || texts[0].Item1 != "en") throw new InvalidDataException($"the language table's \"{member}\" has no English text");
        return texts;
    }

    /// <summary>The table's code as a POSIX locale, the form desktop files use ("zh" is the traditional script of Taiwan).</summary>
    public static string Locale(string code) => code switch
    {
        "zh" => "zh_TW",
        "zh-CN" => "zh_CN",
        _ => code,
    };

    /// <summary>The table's code as an XML language tag (xml:lang).</summary>
    public static string Tag(string code) => code == "zh" ? "zh-TW" : code;
}
