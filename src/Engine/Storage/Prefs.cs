namespace Quib.Engine.Storage;

/// <summary>
/// The app's stored integer preferences, in "prefs.json" in the private data folder.
/// Nothing reaches the disk until <see cref="Save"/>; the host saves once more when the app quits.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    static readonly WorldLocal<PrefsStore?> OpenStore = new();

    /// <summary>The store in use (each world's own); opened in the private data folder on first use.</summary>
    public static PrefsStore Store
    {
        get => OpenStore.GetOrCreate(static () => new PrefsStore(Path.Combine(AppFolders.PrivateDataPath, FileName)));
        set => OpenStore.Value = value;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool Save() => Store.Save();

    /// <summary>Saves the store in use if a value changed since it was last saved (the host calls it when the app quits).</summary>
    public static bool SaveIfChanged() => OpenStore.Value is not { HasUnsavedChanges: true } store || store.Save();
}
