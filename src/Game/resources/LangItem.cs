using System.Text.Json;

namespace Quib.Game.Data;

/// <summary>One entry of the language table: an English text and its translations by language code.</summary>
public sealed class LangItem
{
    public string Key = "";
    public readonly Dictionary<string, string?> _langDic = new(StringComparer.Ordinal);

    /// <summary>
    /// The text in <paramref name="langkey"/>; the English key for "en", for codes the table does
    /// not read, and for an entry that has no usable translation in that language.
    /// </summary>
    public string GetTxt(string? langkey)
    {
        // A missing translation shows the English text rather than an empty label.
        if (langkey != null && _langDic.TryGetValue(langkey, out var text) && text != null) return text;
        return Key;
    }

    /// <summary>Stores under <paramref name="key"/> the text of member <paramref name="key"/> of <paramref name="data"/>; none when it is missing or not a text.</summary>
    public void SetLang(string key, JsonElement data)
    {
        string? text = null;
        if (data.ValueKind == JsonValueKind.Object && data.TryGetProperty(key, out var member))
        {
            if (member.ValueKind == JsonValueKind.String) text = member.GetString();
            else if (member.ValueKind != JsonValueKind.Null)
                Log.Warning($"Language entry \"{Key}\": the \"{key}\" text is a {member.ValueKind}, not a string; English is shown instead.");
        }
        _langDic[key] = text;
    }
}
