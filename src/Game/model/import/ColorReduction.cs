namespace Quib.Game.Model.Import;

/// <summary>
/// Brings the palette indices a model uses down to at most a given number of colours: colours
/// that look the same (equal RGB) are always joined, then the two nearest by CIELAB distance are
/// joined until few enough are left. A joined pair keeps the index and colour of the one more
/// cubes use.
/// </summary>
public static class ColorReduction
{
    sealed class Group
    {
        public byte Index;
        public int Count;
        public double L, A, B;
        public int Rgb;
    }

    /// <summary>
    /// For every palette index (0 to 255) the index it becomes; indices no cube uses map to
    /// themselves. <paramref name="counts"/> holds the cubes per index, <paramref name="rgb"/> the colour per index as 0xRRGGBB.
    /// </summary>
    public static byte[] Reduce(ReadOnlySpan<int> counts, ReadOnlySpan<int> rgb, int maxColors)
    {
        if (maxColors < 1) throw new ArgumentOutOfRangeException(nameof(maxColors), maxColors, "at least one colour");
        var map = new byte[256];
        for (int i = 0; i < 256; i++) map[i] = (byte)i;

        var groups = new List<Group>();
        for (int i = 0; i < 256; i++)
        {
            if (counts[i] <= 0) continue;
            var (l, a, b) = ColorSpace.ToLab(rgb[i]);
            groups.Add(new Group { Index = (byte)i, Count = counts[i], L = l, A = a, B = b, Rgb = rgb[i] });
        }

        // Equal colours first, whatever the limit: two numbers of one colour would puzzle a player.
        var byColor = new Dictionary<int, Group>();
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (byColor.TryGetValue(group.Rgb, out var same))
            {
                var (keep, drop) = Winner(same, group);
                Join(keep, drop, map);
                byColor[group.Rgb] = keep;
                groups.Remove(drop);
                g--;
            }
            else byColor[group.Rgb] = group;
        }

        // At most 255 groups: a search of all pairs per join is a few million distance sums.
        while (groups.Count > maxColors)
        {
            int bi = 0, bj = 1;
            double best = double.MaxValue;
            for (int i = 0; i < groups.Count; i++)
                for (int j = i + 1; j < groups.Count; j++)
                {
                    double dl = groups[i].L - groups[j].L, da = groups[i].A - groups[j].A, db = groups[i].B - groups[j].B;
                    double d = dl * dl + da * da + db * db;
                    if (d < best) { best = d; bi = i; bj = j; }
                }
            var (keep, drop) = Winner(groups[bi], groups[bj]);
            Join(keep, drop, map);
            groups.Remove(drop);
        }
        return map;
    }

    // The more used one stays; on a tie the lower palette index, so the result never depends on order.
    static (Group keep, Group drop) Winner(Group x, Group y) =>
        x.Count > y.Count || (x.Count == y.Count && x.Index < y.Index) ? (x, y) : (y, x);

    static void Join(Group keep, Group drop, byte[] map)
    {
        keep.Count += drop.Count;
        for (int i = 0; i < 256; i++)
            if (map[i] == drop.Index) map[i] = keep.Index;
    }
}
