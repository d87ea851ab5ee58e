
namespace Quib.Desktop.Bootstrap;

/// <summary>The module's only scene: the template in the packaged data folder's "scene" folder.</summary>
static class GameScene
{
    public const string RelativePath = "scene/Main.json";

    public static string FilePath => Path.Combine(AppFolders.PackagedDataPath, RelativePath);

    /// <summary>Builds the scene into <paramref name="world"/> and returns its root; null (with a log line) when the file is missing or broken.</summary>
    public static Node? Load(World world, string? file = null)
    {
        file ??= FilePath;
        string json;
        try { json = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The scene {file} cannot be read: {e.Message}");
            return null;
        }
        var template = NodeTemplate.Parse(json, file);
        return template?.Instantiate(world, null);
    }
}
