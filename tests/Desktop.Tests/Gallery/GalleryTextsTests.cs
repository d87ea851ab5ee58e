/*
 * Looks up the gallery's texts, theme names and model names in the shipped language table and
 * fails with a list of what is missing. Table builds the index, and the test gathers the wanted
 * keys and checks each one in every language code.
 */
using System.Text.Json;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The gallery's texts against the shipped language table: none is left in English only.</summary>
public class GalleryTextsTests
{
    static Dictionary<string, JsonElement> Table()
    {
        var json = File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "resources", "Language.json"));
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var byEnglish = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            // An entry can be found by its English text or by "@" and its name, since the wanted
            // list mixes both. Clone is needed because the document is disposed on return and its
            // elements with it.
            byEnglish[member.Value.GetProperty("en").GetString()!] = member.Value.Clone();
            byEnglish["@" + member.Name] = member.Value.Clone();
        }
        return byEnglish;
    }

    [Fact]
    public void EveryTextOfTheGalleryAndEveryThemeAndModelNameIsInEveryLanguage()
    {
        var table = Table();
        var catalogue = ModelCatalogue.Parse(File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "archives", "modelfile", ModelCatalogue.FileName)), "catalogue.json");
        var wanted = GalleryTexts.All.ToList();
        foreach (var e in catalogue.Entries)
        {
            wanted.Add("@model_name_" + e.Number);
            // A model without a theme asks for no theme key.
            if (e.Theme.Length > 0) wanted.Add("@theme_" + e.Theme);
        }
        var missing = new List<string>();
        foreach (var text in wanted.Distinct())
        {
            if (!table.TryGetValue(text, out var entry)) { missing.Add(text + ": not in the table"); continue; }
            // A blank translation counts as missing, and gaps are collected so that one run
            // reports them together.
            foreach (var code in MultiLanguage.LangCodes)
                if (!entry.TryGetProperty(code, out var t) || string.IsNullOrWhiteSpace(t.GetString())) missing.Add($"{text} [{code}]");
        }
        Assert.Empty(missing);
    }
}
