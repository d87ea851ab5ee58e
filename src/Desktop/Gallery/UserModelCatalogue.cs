using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quib.Desktop.Gallery;

/// <summary>
/// The player's own models by name: "UserMap.json" beside the "UserMap" folder, one entry a model
/// (its number, the name shown on its card and in the window title, and a fingerprint of the file
/// it was imported from, so that importing the same file again finds it). A damaged or missing file
/// is an empty catalogue; the models then show as "Model N".
/// </summary>
public sealed class UserModelCatalogue
{
    public const string FileName = "UserMap.json";
    /// <summary>Longest name kept; a longer one is cut.</summary>
    public const int MaxNameLength = 40;

    public sealed class Entry
    {
        [JsonPropertyName("number")] public int Number { get; set; }
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("source")] public string? Source { get; set; }
    }

    sealed class Document
    {
        [JsonPropertyName("models")] public List<Entry> Models { get; set; } = new();
    }

    readonly List<Entry> _entries;

    UserModelCatalogue(string path, List<Entry> entries) { Path = path; _entries = entries; }

    public string Path { get; }
    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>The catalogue beside a "UserMap" folder.</summary>
    public static string PathFor(string userMapFolder) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(userMapFolder))) ?? ".", FileName);

    public static UserModelCatalogue Load(string? userMapFolder = null)
    {
        var path = PathFor(userMapFolder ?? PathUtils.UserModelPath);
        var entries = new List<Entry>();
        try
        {
            if (Directory.Exists(path))
                Log.Warning($"The catalogue of the player's models {path} is a folder, not a file; they are shown by number.");
            else if (File.Exists(path))
            {
                var doc = JsonSerializer.Deserialize<Document>(File.ReadAllBytes(path));
                foreach (var e in doc?.Models ?? new())
                    if (e != null && e.Number > GalleryModel.UserModelBound && entries.All(x => x.Number != e.Number))
                        entries.Add(new Entry { Number = e.Number, Name = Clean(e.Name), Source = e.Source });
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The catalogue of the player's models {path} cannot be read ({e.Message}); they are shown by number.");
        }
        return new UserModelCatalogue(path, entries);
    }

    public string? NameOf(int number) => _entries.Find(e => e.Number == number)?.Name;

    /// <summary>The model imported from a file of this fingerprint whose model file is still there, or -1.</summary>
    public int FindSource(string source, string userMapFolder)
    {
        foreach (var e in _entries)
            if (e.Source == source && File.Exists(System.IO.Path.Combine(userMapFolder, PathUtils.ToModelID(e.Number, true)))) return e.Number;
        return -1;
    }

    /// <summary>Names a model (a new entry or a new name); false when the catalogue cannot be written.</summary>
    public bool Set(int number, string? name, string? source = null)
    {
        var entry = _entries.Find(e => e.Number == number);
        if (entry == null) _entries.Add(entry = new Entry { Number = number });
        entry.Name = Clean(name);
        if (source != null) entry.Source = source;
        return Save();
    }

    public bool Remove(int number) => _entries.RemoveAll(e => e.Number == number) > 0 && Save();

    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    bool Save()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            FileReplace.WriteAllBytes(Path, JsonSerializer.SerializeToUtf8Bytes(new Document { Models = _entries }, Indented));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The catalogue of the player's models {Path} cannot be written: {e.Message}");
            return false;
        }
    }

    /// <summary>A fingerprint of an imported file's bytes and the colour limit it was imported with.</summary>
    public static string Fingerprint(byte[] file, int colours) =>
        Convert.ToHexStringLower(SHA256.HashData(file)) + ":" + colours.ToString(CultureInfo.InvariantCulture);

    /// <summary>The name a model imported from <paramref name="file"/> starts with: the file's name without its extension.</summary>
    public static string? NameFromFile(string file) => Clean(System.IO.Path.GetFileNameWithoutExtension(file));

    // Control characters and surrounding blanks go; an empty name is no name.
    static string? Clean(string? name)
    {
        if (name == null) return null;
        var kept = new string(name.Where(c => !char.IsControl(c)).ToArray()).Trim();
        if (kept.Length > MaxNameLength) kept = kept[..MaxNameLength].TrimEnd();
        return kept.Length == 0 ? null : kept;
    }
}
