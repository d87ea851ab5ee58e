using System.Text.Json;

namespace Quib.Engine.Storage;

/// <summary>
/// Integer preferences kept in one JSON file. Changes stay in memory until <see cref="Save"/>;
/// the file is read on first use. A broken file is reported and treated as empty, so the next
/// save replaces it.
/// </summary>
public sealed class PrefsStore
{
    readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    bool _loaded;
    bool _changed;
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public PrefsStore(string filePath) { FilePath = filePath; }

    public string FilePath { get; }

    /// <summary>Whether a value changed since the file was read or last saved.</summary>
    public bool HasUnsavedChanges => _changed;

    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return _values.TryGetValue(Checked(key), out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        EnsureLoaded();
        _values[Checked(key)] = value;
        _changed = true;
    }

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return _values.ContainsKey(Checked(key));
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        _changed |= _values.Remove(Checked(key));
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        _changed |= _values.Count > 0;
        _values.Clear();
    }

    /// <summary>Writes every preference to the file; a write failure is logged, the values stay in memory.</summary>
    public bool Save()
    {
        EnsureLoaded();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // A crash or a full disk mid-write never leaves half a file.
            var sorted = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            FileReplace.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(sorted, Indented));
            _changed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Preferences file {FilePath} does not hold a JSON object; starting with no preferences.");
                return;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var v))
                    _values[member.Name] = v;
                else
                    Log.Warning($"Preference \"{member.Name}\" in {FilePath} is not an integer and was dropped.");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {FilePath} is unreadable ({e.Message}); starting with no preferences.");
        }
    }
}
