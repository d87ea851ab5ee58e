using System.CommandLine;
using System.Globalization;

namespace Quib.Desktop.Commands;

/// <summary>
/// "quib import FILE.vox [--colours N] [--home DIR]": makes a MagicaVoxel file into a model in the
/// "UserMap" folder of the player's data, under the next free number above 50000 and named after
/// the file, and prints a summary. The same file imported again adds nothing. The game opens it
/// with StartGame NUMBER#1.
/// </summary>
internal static class ImportCommand
{
    public const string Name = "import";
    const string Description = "a MagicaVoxel model into the player's models";

    public static Command Create()
    {
        var file = new Argument<string>("FILE.vox") { Description = "the MagicaVoxel file" };
        var colours = new Option<int>("--colours", "--colors")
        {
            HelpName = "N",
            Description = $"at most N colour numbers (default {VoxImporter.DefaultColors}, at most {VoxImporter.MaxColors})",
            DefaultValueFactory = _ => VoxImporter.DefaultColors,
            CustomParser = r =>
            {
                if (int.TryParse(r.Tokens.Single().Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= VoxImporter.MaxColors) return n;
                r.AddError($"--colours wants a number from 1 to {VoxImporter.MaxColors} (the numbers a cube can show)");
                return VoxImporter.DefaultColors;
            },
        };
        var command = new Command(Name, Description) { file, colours };
        // The data folder is already set; the folder given is only named again in the play line.
        command.SetAction(r => Run(r.GetRequiredValue(file), r.GetValue(colours), r.GetValue<string>(QuibCommandLine.HomeName)));
        return command;
    }

    static int Run(string file, int colours, string? home)
    {
        if (DataFolderCheck.Problem() is { } folderProblem)
        {
            Console.Error.WriteLine("quib import: " + folderProblem);
            return 1;
        }

        var result = TryImport(file, colours, out string? error, out int existing);
        if (existing > 0)
        {
            Console.WriteLine($"{file}: already imported as model {existing} (\"{UserModelCatalogue.Load().NameOf(existing)}\"); nothing was added.");
            Console.WriteLine(PlayLine(existing, home));
            return 0;
        }
        if (result == null)
        {
            Console.Error.WriteLine("quib import: " + error);
            return 1;
        }
        Console.WriteLine(Describe(file, result, home));
        return 0;
    }

    /// <summary>How to play a model, with the data folder the import went to when one was given.</summary>
    internal static string PlayLine(int model, string? home) =>
        "  play it: ./run.sh " + (home == null ? "" : "--home " + ShellWord(Path.GetFullPath(home)) + " ") + $"--start {model}#1";

    // A folder name as one shell word: quoted unless it is plain.
    static string ShellWord(string s) =>
        s.All(c => char.IsAsciiLetterOrDigit(c) || "/._-+,:=@".Contains(c)) ? s : "'" + s.Replace("'", "'\\''") + "'";

    /// <summary>
    /// Imports into the player's models and names the model after the file; null with the reason
    /// when the file cannot become one. A file imported before (same bytes, same colour limit) adds
    /// nothing: null with <paramref name="existing"/> set to that model.
    /// </summary>
    public static VoxImportResult? TryImport(string file, int colours, out string? error, out int existing)
    {
        existing = -1;
        var bytes = ImportFile.Read(file, VoxImporter.MaxFileBytes, out error);
        if (bytes == null) return null;
        var catalogue = UserModelCatalogue.Load();
        var source = UserModelCatalogue.Fingerprint(bytes, colours);
        existing = catalogue.FindSource(source, PathUtils.UserModelPath);
        if (existing > 0) return null;
        try
        {
            var result = VoxImporter.ImportToUserMap(bytes, colours);
            foreach (var p in result.Problems) Log.Warning($"{file}: {p}");
            catalogue.Set(result.ModelId, UserModelCatalogue.NameFromFile(file), source);
            return result;
        }
        catch (VoxReadException e)
        {
            // The reader's own line for the log; the person importing is told what was wrong.
            Log.Warning($"{file}: {e.Message}");
            error = $"{file} is damaged or not a .vox file: {e.Reason}";
        }
        catch (VoxImportException e)
        {
            error = $"{file} cannot become a model: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system's message names the file; the folder may be the very thing that failed.
            error = "the model could not be written: " + e.Message;
        }
        catch (OutOfMemoryException)
        {
            // The limits of the reader keep a file far below this; should one still get here, the game in play goes on.
            error = $"{file} needs more memory than this machine can give to an import";
        }
        return null;
    }

    /// <summary>The notice a window shows after a dropped file is imported: its name, cubes and colours (a key of the language table).</summary>
    public const string NoticeText = "Imported {0}: {1} cubes, {2} colours";

    /// <summary>The texts of the import that a player sees in the window, for the language table's tests.</summary>
    internal static IEnumerable<string> SummaryTexts => new[] { NoticeText };

    public static string Describe(string file, VoxImportResult r, string? home = null)
    {
        var (w, h, d) = r.Size;
        var lines = new List<string>
        {
            $"{file}: model {r.ModelId} ({r.ModelPath})",
            $"  cubes: {r.Cubes} (the file places {r.FileCubes}{(r.Dropped > 0 ? $", {r.Dropped} overlapping or empty" : "")})",
            $"  colours: {r.ColorsBefore} before, {r.ColorsAfter} after{(r.DefaultPalette ? " (no palette in the file: the default palette)" : "")}",
            $"  cubes removed that no view shows: {r.UnreachableRemoved}",
            $"  size: {w} x {h} x {d} (width x height x depth)",
            PlayLine(r.ModelId, home),
        };
        return string.Join('\n', lines);
    }
}
