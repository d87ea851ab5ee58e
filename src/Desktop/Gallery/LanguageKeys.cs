using System.Text.Json;

namespace Quib.Desktop.Gallery;

/// <summary>
/// The language table's member names ("theme_animals", "model_name_7") with their English texts.
/// The module looks texts up by their English wording; the gallery's catalogue refers to them by
/// member name, and this turns one into the other.
/// </summary>
public sealed class LanguageKeys
{
    readonly Dictionary<string, string> _english = new(StringComparer.Ordinal);

    public static LanguageKeys Load()
    {
        var asset = Resources.Load<TextAsset>("Language");
        return asset == null ? new LanguageKeys() : Parse(asset.Bytes);
    }

    public static LanguageKeys Parse(byte[] json)
    {
        var keys = new LanguageKeys();
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return keys;
            foreach (var member in doc.RootElement.EnumerateObject())
                if (member.Value.ValueKind == JsonValueKind.Object && member.Value.TryGetProperty("en", out var en) && en.ValueKind == JsonValueKind.String)
                    keys._english[member.Name] = en.GetString()!; // null only for a JSON null, not a string
        }
        catch (JsonException)
        {
            // The module's own reading of the table logs what is wrong with it.
        }
        return keys;
    }

    /// <summary>The English text of a member, or null.</summary>
    public string? English(string member) => _english.GetValueOrDefault(member);
}
