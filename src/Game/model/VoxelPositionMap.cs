using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Quib.Game.Model;

/// <summary>
/// The built model's cubes by position key ("x,y,z"): the first cube read at each grid cell.
/// Read from the model's cell map instead of being stored, so a model of a million cubes keeps
/// no key string and no dictionary entry per cube.
/// </summary>
public sealed class VoxelPositionMap : IReadOnlyDictionary<string, Voxel>
{
    readonly VoxelCellMap _cells;
    readonly List<Voxel> _cubes;

    public VoxelPositionMap(VoxelCellMap cells, List<Voxel> cubes)
    {
        _cells = cells;
        _cubes = cubes;
    }

    /// <summary>Grid cells with a cube.</summary>
    public int Count => _cells.CellCount;

    public Voxel this[string key] => TryGetValue(key, out var cube) ? cube : throw new KeyNotFoundException($"no cube at \"{key}\"");

    public bool ContainsKey(string key) => TryGetValue(key, out _);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out Voxel value)
    {
        value = null;
        if (!TryParse(key, out int x, out int y, out int z)) return false;
        int i = _cells.IndexAt(x, y, z);
        if ((uint)i >= (uint)_cubes.Count) return false;
        value = _cubes[i];
        return true;
    }

    /// <summary>Empties the cell map it reads (the next model builds it anew).</summary>
    public void Clear() => _cells.Clear();

    public IEnumerable<string> Keys => this.Select(kv => kv.Key);
    public IEnumerable<Voxel> Values => this.Select(kv => kv.Value);

    public IEnumerator<KeyValuePair<string, Voxel>> GetEnumerator()
    {
        for (int i = 0; i < _cubes.Count && i < _cells.Count; i++)
        {
            var v = _cubes[i];
            if (_cells.IndexAt(v.X, v.Y, v.Z) == i) yield return new KeyValuePair<string, Voxel>(v.Flag, v);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    static bool TryParse(string key, out int x, out int y, out int z)
    {
        x = y = z = 0;
        if (key == null) return false;
        var s = key.AsSpan();
        int a = s.IndexOf(','), b = a < 0 ? -1 : s[(a + 1)..].IndexOf(',');
        if (a < 0 || b < 0) return false;
        b += a + 1;
        const NumberStyles Plain = NumberStyles.AllowLeadingSign;
        return int.TryParse(s[..a], Plain, CultureInfo.InvariantCulture, out x)
            && int.TryParse(s[(a + 1)..b], Plain, CultureInfo.InvariantCulture, out y)
            && int.TryParse(s[(b + 1)..], Plain, CultureInfo.InvariantCulture, out z);
    }
}
