using System.Text;
using System.Text.Json;

namespace Quib.ModelGen;

/// <summary>One built-in model as the menu lists it.</summary>
public sealed record CatalogueEntry(int Number, string Name, string Theme);

/// <summary>
/// The list of built-in models that the menu reads: {"models":[{"number":1,"name":"Ladybug","theme":"animals"}, …]},
/// one model a line, in number order. Names and themes come from the sources; the language table
/// holds their translations under "model_name_N" and "theme_T".
/// </summary>
public static class Catalogue
{
    public static readonly IReadOnlyList<string> Themes =
        new[] { "animals", "food", "vehicles", "buildings", "nature", "characters", "sea", "space" };

    public static string ToJson(IEnumerable<CatalogueEntry> entries)
    {
        var sb = new StringBuilder("{\"models\":[\n");
        bool first = true;
        foreach (var e in entries.OrderBy(e => e.Number))
        {
            if (!first) sb.Append(",\n");
            first = false;
            sb.Append("{\"number\":").Append(e.Number)
              .Append(",\"name\":").Append(JsonSerializer.Serialize(e.Name))
              .Append(",\"theme\":").Append(JsonSerializer.Serialize(e.Theme)).Append('}');
        }
        return sb.Append("\n]}\n").ToString();
    }

    public static List<CatalogueEntry> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.GetProperty("models").EnumerateArray()
            .Select(m => new CatalogueEntry(m.GetProperty("number").GetInt32(), m.GetProperty("name").GetString() ?? "", m.GetProperty("theme").GetString() ?? ""))
            .ToList();
    }
}
