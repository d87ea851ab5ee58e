using System.Text.Json;

namespace Quib.Desktop.Gallery;

/// <summary>
/// The catalogue file packed beside the built-in models ("catalogue.json": a list of number,
/// English name and theme). A damaged file or entry is logged and skipped; the gallery shows
/// the models it cannot name under a plain name.
/// </summary>
public sealed class ModelCatalogue
{
    public const string FileName = "catalogue.json";

    readonly Dictionary<int, CatalogueEntry> _byNumber = new();
    readonly List<CatalogueEntry> _entries = new();

    public static readonly ModelCatalogue Empty = new();

    public IReadOnlyList<CatalogueEntry> Entries => _entries;

    public CatalogueEntry? Find(int number) => _byNumber.GetValueOrDefault(number);

    /// <summary>Reads the catalogue's JSON; never throws.</summary>
    public static ModelCatalogue Parse(ReadOnlySpan<byte> json, string source)
    {
        var catalogue = new ModelCatalogue();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error($"The catalogue {source} is not valid JSON ({e.Message}); models are shown by number.");
            return catalogue;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("models", out var models)
                || models.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"The catalogue {source} has no \"models\" list; models are shown by number.");
                return catalogue;
            }
            int i = 0;
            foreach (var item in models.EnumerateArray())
            {
                var entry = ReadEntry(item);
                if (entry == null) Log.Warning($"The catalogue {source}: entry {i} is not a model (number, name, theme); skipped.");
                else if (!catalogue._byNumber.TryAdd(entry.Number, entry)) Log.Warning($"The catalogue {source}: model {entry.Number} is listed twice; the first entry counts.");
                else catalogue._entries.Add(entry);
                i++;
            }
        }
        return catalogue;
    }

    static CatalogueEntry? ReadEntry(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object) return null;
        if (!item.TryGetProperty("number", out var n) || n.ValueKind != JsonValueKind.Number || !n.TryGetInt32(out int number) || number <= 0) return null;
        if (!item.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(name.GetString())) return null;
        string? theme = item.TryGetProperty("theme", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : "";
        return new CatalogueEntry(number, name.GetString()!, theme ?? ""); // a string element's text is never null
    }
}
