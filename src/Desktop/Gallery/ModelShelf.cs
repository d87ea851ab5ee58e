using System.Globalization;
using System.IO.Compression;

namespace Quib.Desktop.Gallery;

/// <summary>
/// Finds the models the gallery shows: every "model_N.bytes" in the packed model archive, named
/// by the catalogue packed with them, then every "model_N.bytes" (N above 50000) in the "UserMap"
/// folder. A model without a catalogue entry keeps a null name and is logged.
/// </summary>
public static class ModelShelf
{
    /// <summary>The packed archive of the built-in models in the packaged data folder.</summary>
    public static string PackPath => Path.Combine(AppFolders.PackagedDataPath, "Android", "res", "modelfile" + PackedArchive.Extension);

    public static List<GalleryModel> Find(string packPath, string userMapFolder)
    {
        var models = new List<GalleryModel>();
        var catalogue = ReadPack(packPath, out var builtIn);
        // Catalogue order first: the library decides how the models follow each other.
        var order = new Dictionary<int, int>();
        for (int i = 0; i < catalogue.Entries.Count; i++) order[catalogue.Entries[i].Number] = i;
        builtIn.Sort((a, b) => (order.GetValueOrDefault(a.Number, int.MaxValue), a.Number).CompareTo((order.GetValueOrDefault(b.Number, int.MaxValue), b.Number)));
        foreach (var (number, version) in builtIn)
        {
            var entry = catalogue.Find(number);
            if (entry == null) Log.Warning($"Gallery: model {number} has no entry in the catalogue; it is shown by number.");
            models.Add(new GalleryModel(number, entry?.Name, entry?.Theme ?? "", false, version));
        }
        models.AddRange(FindUserModels(userMapFolder));
        return models;
    }

    static ModelCatalogue ReadPack(string packPath, out List<(int Number, string Version)> models)
    {
        models = new List<(int, string)>();
        var catalogue = ModelCatalogue.Empty;
        try
        {
            using var zip = ZipFile.OpenRead(packPath);
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName == ModelCatalogue.FileName)
                {
                    using var s = entry.Open();
                    using var buffer = new MemoryStream();
                    s.CopyTo(buffer);
                    catalogue = ModelCatalogue.Parse(buffer.ToArray(), packPath + "/" + entry.FullName);
                }
                else if (TryNumber(entry.FullName, out int n) && n > 0 && n <= GalleryModel.UserModelBound)
                    models.Add((n, "p" + entry.Crc32.ToString("x8", CultureInfo.InvariantCulture) + "-" + entry.Length.ToString(CultureInfo.InvariantCulture)));
            }
            if (ReferenceEquals(catalogue, ModelCatalogue.Empty)) Log.Warning($"Gallery: {packPath} holds no {ModelCatalogue.FileName}; models are shown by number.");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"Gallery: the model archive {packPath} cannot be read: {e.Message}");
        }
        return catalogue;
    }

    /// <summary>The player's models in <paramref name="folder"/> ("UserMap"), by number.</summary>
    public static List<GalleryModel> FindUserModels(string folder)
    {
        var found = new List<GalleryModel>();
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return found;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "model_*.bytes"))
            {
                if (!TryNumber(Path.GetFileName(path), out int n) || n <= GalleryModel.UserModelBound) continue;
                var info = new FileInfo(path);
                found.Add(new GalleryModel(n, null, "", true,
                    "u" + info.Length.ToString(CultureInfo.InvariantCulture) + "-" + info.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Gallery: the folder {folder} cannot be read: {e.Message}");
        }
        found.Sort((a, b) => a.Number.CompareTo(b.Number));
        return found;
    }

    /// <summary>"model_12.bytes" → 12; false for any other name.</summary>
    public static bool TryNumber(string fileName, out int number)
    {
        number = 0;
        const string prefix = "model_", suffix = ".bytes";
        if (!fileName.StartsWith(prefix, StringComparison.Ordinal) || !fileName.EndsWith(suffix, StringComparison.Ordinal)) return false;
        var digits = fileName.AsSpan(prefix.Length, fileName.Length - prefix.Length - suffix.Length);
        return digits.Length is > 0 and <= 9 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>The bytes of a model's file, from the pack or from "UserMap"; null (with a log line) when it cannot be read.</summary>
    public static byte[]? ReadModelFile(int number, string packPath, string userMapFolder)
    {
        var name = PathUtils.ToModelID(number, true);
        try
        {
            if (number > GalleryModel.UserModelBound) return File.ReadAllBytes(Path.Combine(userMapFolder, name));
            using var zip = ZipFile.OpenRead(packPath);
            var entry = zip.GetEntry(name);
            if (entry == null) { Log.Error($"Gallery: {packPath} holds no {name}."); return null; }
            using var s = entry.Open();
            using var buffer = new MemoryStream();
            s.CopyTo(buffer);
            return buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"Gallery: model {number} cannot be read: {e.Message}");
            return null;
        }
    }
}
