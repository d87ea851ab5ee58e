using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Quib.Game.Model.Import;

/// <summary>
/// Turns a .vox file into a Quib model a player can finish: the scene placed as the editor shows
/// it, at most a given number of colours (the nearest joined), and the cubes nobody could ever
/// paint taken out. A damaged file fails with the reader's read error (an <see cref="IOException"/>);
/// a file that reads but cannot be a model fails with a <see cref="VoxImportException"/>.
/// </summary>
public static class VoxImporter
{
    public const int DefaultColors = 40;
    /// <summary>The number atlas shows the numbers 1 to 63; cubes of higher numbers would show blank faces.</summary>
    public const int MaxColors = 63;
    /// <summary>The model format's grid: every position is one byte.</summary>
    public const int GridSize = 256;
    /// <summary>User models live above this number (in "UserMap").</summary>
    public const int FirstUserModel = 50000;

    /// <summary>
    /// The largest .vox file imported. The most cubes a scene may place take 8 MB of cube records;
    /// this leaves room for hidden models and materials while an import stays far below 500 MB.
    /// </summary>
    public const int MaxFileBytes = 32 << 20;

    static readonly byte[] FileVersion = { 0, 0, 0, 1 };

    public static VoxImportResult Import(byte[] vox, int maxColors = DefaultColors)
    {
        if (maxColors < 1 || maxColors > MaxColors)
            throw new VoxImportException($"the number of colours must be 1 to {MaxColors}, not {maxColors}");
        if (vox.Length > MaxFileBytes)
            throw new VoxImportException($"the file is {vox.Length} bytes; a .vox file the game imports is at most {MaxFileBytes} bytes");
        var read = new VoxRead(new VoxStream(vox), readScene: true);
        var scene = new VoxScene(read);
        var problems = new List<string>(scene.Problems);
        if (read.SizeList.Count != read.XYZIList.Count)
            problems.Add($"the file has {read.SizeList.Count} size chunks but {read.XYZIList.Count} cube chunks; the unpaired ones are left out");
        var placed = scene.Cubes;
        if (placed.Count == 0) throw new VoxImportException("the file has no cubes to show");

        long minX = long.MaxValue, minY = long.MaxValue, minZ = long.MaxValue, maxX = long.MinValue, maxY = long.MinValue, maxZ = long.MinValue;
        foreach (var c in placed)
        {
            minX = Math.Min(minX, c.X); maxX = Math.Max(maxX, c.X);
            minY = Math.Min(minY, c.Y); maxY = Math.Max(maxY, c.Y);
            minZ = Math.Min(minZ, c.Z); maxZ = Math.Max(maxZ, c.Z);
        }
        long ex = maxX - minX + 1, ey = maxY - minY + 1, ez = maxZ - minZ + 1;
        if (ex > GridSize || ey > GridSize || ez > GridSize)
            throw new VoxImportException(
                $"the model is {ex} × {ey} × {ez} cubes (x × y × z as the editor counts them); the game's grid holds at most {GridSize} in each direction");

        // Game axes: x stays, the editor's y is the depth, its z (up) the height.
        int width = (int)ex, depth = (int)ey, height = (int)ez;
        var cells = new byte[width * depth * height];
        int dropped = 0;
        foreach (var c in placed)
        {
            if (c.I == 0) { dropped++; continue; }
            int at = ((int)(c.Z - minZ) * depth + (int)(c.Y - minY)) * width + (int)(c.X - minX);
            if (cells[at] != 0) dropped++;
            cells[at] = c.I;
        }

        bool defaultPalette = read.RGBA == null;
        var palette = read.VoxelColor32() ?? VoxPalette.DefaultBytes();
        var fallback = defaultPalette ? palette : VoxPalette.DefaultBytes();
        Span<int> counts = stackalloc int[256];
        Span<int> rgb = stackalloc int[256];
        foreach (var v in cells) counts[v]++;
        counts[0] = 0;
        int before = 0;
        for (int i = 1; i < 256; i++)
        {
            // A short palette chunk leaves the last indices to the default colours.
            var from = 4 * i + 3 < palette.Length ? palette : fallback;
            rgb[i] = from[4 * i] << 16 | from[4 * i + 1] << 8 | from[4 * i + 2];
            if (counts[i] > 0) before++;
        }

        var map = ColorReduction.Reduce(counts, rgb, maxColors);
        for (int i = 0; i < cells.Length; i++) cells[i] = map[cells[i]];

        var center = new Vector3((width - 1) / 2f, (height - 1) / 2f, (depth - 1) / 2f);
        // A cube no reachable view shows is dropped like a sealed one: nobody ever sees it go.
        var reach = Reachability.Paintable(cells, width, depth, height, PlayerViews.For(center), out bool checkedAll);
        if (!checkedAll)
            problems.Add("the model has too many deep hollows to look into every one; some cubes no view shows may have been kept");
        var kept = new int[256];
        int removed = 0;
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i] == 0) continue;
            if (reach[i] == 0) { removed++; cells[i] = 0; }
            else kept[cells[i]]++;
        }

        // Colour 1 is the most used: records go colour by colour, each bottom up.
        var order = Enumerable.Range(1, 255).Where(i => kept[i] > 0)
            .OrderByDescending(i => kept[i]).ThenBy(i => i).ToArray();
        var rank = new int[256];
        for (int r = 0; r < order.Length; r++) rank[order[r]] = r;
        var byColor = new List<QuibVoxelRecord>[order.Length];
        for (int r = 0; r < order.Length; r++) byColor[r] = new List<QuibVoxelRecord>(kept[order[r]]);
        for (int y = 0; y < height; y++)
            for (int z = 0; z < depth; z++)
                for (int x = 0; x < width; x++)
                {
                    byte v = cells[(y * depth + z) * width + x];
                    if (v != 0) byColor[rank[v]].Add(new QuibVoxelRecord((byte)x, (byte)y, (byte)z, v, QuibVoxelRecord.Unpainted));
                }
        var records = new List<QuibVoxelRecord>(kept.Sum());
        foreach (var list in byColor) records.AddRange(list);

        var colors = new List<QuibColorEntry>(order.Length);
        foreach (int i in order)
        {
            // Opaque always: a clear palette entry would make cubes nobody can see.
            var color = new QuibColor((byte)(rgb[i] >> 16), (byte)(rgb[i] >> 8), (byte)rgb[i], 255);
            colors.Add(QuibColorEntry.Fresh((byte)i, color));
        }

        var writer = new QuibVoxelWriter(null, 33 + QuibColorEntry.Size * colors.Count + QuibVoxelRecord.Size * records.Count);
        writer.Write(FileVersion, center, colors, records);

        return new VoxImportResult
        {
            ModelFile = writer.ToArray(),
            FileCubes = placed.Count,
            Cubes = records.Count,
            ColorsBefore = before,
            ColorsAfter = order.Length,
            UnreachableRemoved = removed,
            Dropped = dropped,
            Size = (width, height, depth),
            DefaultPalette = defaultPalette,
            Problems = problems,
        };
    }

    /// <summary>Imports and writes the model into "UserMap" under the next free number above 50000.</summary>
    public static VoxImportResult ImportToUserMap(byte[] vox, int maxColors = DefaultColors)
    {
        var result = Import(vox, maxColors);
        int id = NextModelId(PathUtils.UserModelPath, PathUtils.UserSavedPath);
        string path = PathUtils.ToUserModelPath(true) + PathUtils.ToModelID(id, true);
        var writer = new QuibVoxelWriter(path, result.ModelFile.Length);
        writer.BuffWrite(result.ModelFile.AsSpan(0, result.ModelFile.Length - 1));
        writer.WriteToFile();
        result.ModelId = id;
        result.ModelPath = path;
        return result;
    }

    static readonly Regex ModelName = new(@"^model_(\d+)\.bytes$", RegexOptions.CultureInvariant);
    static readonly Regex SavedName = new(@"^(?:archive|preview|capture|model)_(\d+)_", RegexOptions.CultureInvariant);

    /// <summary>
    /// One above the highest number above 50000 that a user model or a saved file uses. A free
    /// number below it is not reused: an old archive or preview under that number would be taken
    /// for the new model's.
    /// </summary>
    public static int NextModelId(string userMapDir, string savedDir)
    {
        long highest = FirstUserModel;
        foreach (var (dir, pattern) in new[] { (userMapDir, ModelName), (savedDir, SavedName) })
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir))
            {
                var m = pattern.Match(Path.GetFileName(file));
                if (m.Success && long.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out long n))
                    highest = Math.Max(highest, n);
            }
        }
        if (highest >= int.MaxValue) throw new VoxImportException("no model number is free above the ones in use");
        return (int)highest + 1;
    }
}
