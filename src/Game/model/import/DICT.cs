using System.Text;

namespace Quib.Game.Model.Import;

/// <summary>A .vox dictionary: an int32 pair count, then per pair a key and a value, each an int32 length and UTF-8 text.</summary>
public class DICT
{
    public Dictionary<string, string> DIC = new();
    /// <summary>The model id, for the model entries of a shape node only.</summary>
    public int ID;

    public void Read(VoxStream vs)
    {
        // Every pair takes at least 8 bytes (two empty texts).
        int count = vs.ReadCount(8);
        vs.CountEntries(1 + count);
        for (int i = 0; i < count; i++)
        {
            string key = vs.ReadSTRING();
            DIC[key] = vs.ReadSTRING();
        }
    }

    public string? Get(string key) => DIC.TryGetValue(key, out var v) ? v : null;

    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var (key, value) in DIC) text.Append(key).Append(':').Append(value);
        return text.ToString();
    }
}
