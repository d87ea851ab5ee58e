using System.Globalization;

namespace Quib.Desktop.Host;

/// <summary>
/// A .vox file dropped onto the window: the host imports it into the player's models, as
/// "quib import" does, and starts it (StartGame NUMBER#1), from the menu or from a game.
/// </summary>
public static class VoxDrop
{
    public const string Extension = ".vox";

    /// <summary>Imports <paramref name="path"/> and starts it; false, with a log line saying why, when it cannot be played.</summary>
    public static bool ImportAndStart(HostApp app, World world, string path)
    {
        if (!string.Equals(Path.GetExtension(path), Extension, StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning($"{path} is not a MagicaVoxel file ({Extension}); nothing was imported.");
            return false;
        }
        // The progress of the model in play is saved before the import, as a pause would: a failed
        // import leaves it in play, a good one replaces it.
        if (app.Screen == HostScreen.Game) Game.Game.SceneRoot.Instance?.SaveData2Menu();
        var result = ImportCommand.TryImport(path, Game.Model.Import.VoxImporter.DefaultColors, out string? error, out int existing);
        if (existing > 0) Log.Info($"{path} was imported before, as model {existing}: that model opens.");
        else if (result == null)
        {
            Log.Error("Import failed: " + error);
            return false;
        }
        else
        {
            foreach (var line in ImportCommand.Describe(path, result).Split('\n')) Log.Info(line);
            app.ShowNotice(ImportCommand.NoticeText, Path.GetFileNameWithoutExtension(path),
                result.Cubes.ToString(CultureInfo.InvariantCulture), result.ColorsAfter.ToString(CultureInfo.InvariantCulture));
        }
        // The result is null only when the file was imported before, as model existing.
        int model = existing > 0 ? existing : result!.ModelId;
        app.Send(world, "StartGame", model + "#1");
        return true;
    }
}
