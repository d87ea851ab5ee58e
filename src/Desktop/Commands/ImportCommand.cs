using System.Globalization;
using Quib.Engine;
using Quib.Game;
using Quib.Game.VoxImport;

namespace Quib.Desktop;

/// <summary>
/// "quib import FILE.vox [--colours N] [--home DIR]": makes a MagicaVoxel file into a model in the
/// "UserMap" folder of the player's data, under the next free number above 50000, and prints a
/// summary. The game opens it with StartGame NUMBER#1.
/// </summary>
internal static class ImportCommand
{
    public const string Name = "import";
    public const string Summary = "FILE.vox [--colours N] [--home DIR]: a MagicaVoxel model into the player's models";

    public static int Run(string[] args)
    {
        string file = null, home = null;
        int colours = VoxImporter.DefaultColors;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--colours" or "--colors":
                    if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out colours)
                        || colours < 1 || colours > VoxImporter.MaxColors)
                        return Usage($"--colours wants a number from 1 to {VoxImporter.MaxColors} (the numbers a cube can show)");
                    break;
                case "--home":
                    if (i + 1 >= args.Length) return Usage("--home needs a folder");
                    home = args[++i];
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal)) return Usage($"unknown option \"{args[i]}\"");
                    if (file != null) return Usage("give one .vox file");
                    file = args[i];
                    break;
            }
        }
        if (file == null) return Usage("give a .vox file");
        if (home != null) AppFolders.SetHome(home);

        var result = TryImport(file, colours, out string error);
        if (result == null)
        {
            Console.Error.WriteLine("quib import: " + error);
            return 1;
        }
        Console.WriteLine(Describe(file, result));
        return 0;
    }

    /// <summary>Imports into the player's models; null with the reason when the file cannot become one.</summary>
    public static VoxImportResult TryImport(string file, int colours, out string error)
    {
        error = null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read {file}: {e.Message}";
            return null;
        }
        try
        {
            var result = VoxImporter.ImportToUserMap(bytes, colours);
            foreach (var p in result.Problems) Log.Warning($"{file}: {p}");
            return result;
        }
        catch (IOException e) when (e.Message == VoxStream.ReadError)
        {
            // The reader's own line goes to the log; the person reading the error gets plain words.
            Log.Warning($"{file}: {e.Message}");
            error = $"{file} is damaged or not a .vox file: it ends where more data should be";
        }
        catch (VoxImportException e)
        {
            error = $"{file} cannot become a model: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the model could not be written to {PathUtils.UserModelPath}: {e.Message}";
        }
        return null;
    }

    /// <summary>The notice a window shows after a dropped file is imported: its name, cubes and colours (a key of the language table).</summary>
    public const string NoticeText = "Imported {0}: {1} cubes, {2} colours";

    /// <summary>The texts of the import that a player sees in the window, for the language table's tests.</summary>
    internal static IEnumerable<string> SummaryTexts => new[] { NoticeText };

    public static string Describe(string file, VoxImportResult r)
    {
        var (w, h, d) = r.Size;
        var lines = new List<string>
        {
            $"{file}: model {r.ModelId} ({r.ModelPath})",
            $"  cubes: {r.Cubes} (the file places {r.FileCubes}{(r.Dropped > 0 ? $", {r.Dropped} overlapping or empty" : "")})",
            $"  colours: {r.ColorsBefore} before, {r.ColorsAfter} after{(r.DefaultPalette ? " (no palette in the file: the default palette)" : "")}",
            $"  cubes removed that no view shows: {r.UnreachableRemoved}",
            $"  size: {w} x {h} x {d} (width x height x depth)",
            $"  play it: ./run.sh --start {r.ModelId}#1",
        };
        return string.Join('\n', lines);
    }

    static int Usage(string error)
    {
        Console.Error.WriteLine("quib import: " + error);
        Console.Error.WriteLine("usage: quib import " + Summary);
        return 2;
    }
}
