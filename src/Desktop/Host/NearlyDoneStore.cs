using System.Collections;
using System.Globalization;

namespace Quib.Desktop.Host;

/// <summary>
/// The models the module reported as nearly finished, kept by the host in a text file (one
/// model number a line), so the gallery still shows it after the program restarts. The host
/// application holds the one store; the gallery reads it and clears a model that starts over.
/// </summary>
public sealed class NearlyDoneStore : IReadOnlyCollection<int>
{
    readonly string _path;
    readonly HashSet<int> _models = new();

    public NearlyDoneStore(string path)
    {
        _path = path;
        Read();
    }

    public int Count => _models.Count;

    public bool Contains(int model) => _models.Contains(model);

    public IEnumerator<int> GetEnumerator() => _models.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Add(int model)
    {
        if (_models.Add(model)) Write();
    }

    public void Remove(int model)
    {
        if (_models.Remove(model)) Write();
    }

    void Read()
    {
        if (!File.Exists(_path)) return;
        try
        {
            foreach (var line in File.ReadAllLines(_path))
            {
                if (int.TryParse(line.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) _models.Add(n);
                else if (line.Trim().Length > 0) Log.Warning($"Gallery: \"{line}\" in {_path} is no model number; skipped.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Gallery: {_path} cannot be read: {e.Message}");
        }
    }

    void Write()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var lines = _models.Order().Select(n => n.ToString(CultureInfo.InvariantCulture));
            File.WriteAllLines(_path, lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Gallery: {_path} cannot be written: {e.Message}");
        }
    }
}
