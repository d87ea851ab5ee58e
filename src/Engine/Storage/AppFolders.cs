namespace Quib.Engine.Storage;

/// <summary>
/// The two folders the platform gives the app: the private data folder, where the player's files
/// and preferences live, and the packaged data folder beside the executable, which holds the
/// packed asset archives and the resources built from assets/.
/// </summary>
public static class AppFolders
{
    /// <summary>Name of the packaged data folder beside the executable; the build writes it.</summary>
    public const string PackagedFolderName = "data";

    // Each world's own (tests run several at once); a host sets them once, before its world.
    static readonly WorldLocal<string?> Home = new();
    static readonly WorldLocal<string?> Packaged = new();
    static readonly WorldLocal<string?> ApplicationName = new();
    static readonly WorldLocal<string?> HomeVariable = new();

    /// <summary>
    /// The application's name (its folder under the XDG data directory) and the environment variable
    /// that moves its private data folder (tests, portable installs); the host says both at start-up.
    /// </summary>
    public static void SetApplication(string name, string homeVariable)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an application needs a name", nameof(name));
        ApplicationName.Value = name;
        HomeVariable.Value = string.IsNullOrEmpty(homeVariable) ? null : homeVariable;
    }

    /// <summary>
    /// Private data folder, chosen in this order: the folder given to <see cref="SetHome"/>
    /// (the host's --home option), the application's variable, then the system's folder for
    /// application data plus the application's name (<see cref="UserDataHome"/>). Without a home and
    /// an application it cannot be chosen.
    /// </summary>
    public static string PrivateDataPath => Normalise(Home.Value ?? (ApplicationName.Value is { } application
        ? ResolveHome(Environment.GetEnvironmentVariable, application, HomeVariable.Value)
        : throw new InvalidOperationException("the host has named neither a private data folder nor the application")));

    /// <summary>Overrides the private data folder for this run; null goes back to the default rule.</summary>
    public static void SetHome(string dir) => Home.Value = string.IsNullOrEmpty(dir) ? null : dir;

    /// <summary>The packaged data folder; settable so tools and tests can point at another copy.</summary>
    public static string PackagedDataPath
    {
        get => Normalise(Packaged.Value ?? Path.Combine(AppContext.BaseDirectory, PackagedFolderName));
        set => Packaged.Value = string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>
    /// A folder of the system's temporary folder for one kind of scratch file ("video"), named after
    /// the application ("tiles-video"), so two programs on this engine keep apart. Not created here.
    /// </summary>
    public static string TemporaryFolder(string purpose) => TemporaryFolder(Path.GetTempPath(), ApplicationName.Value, purpose);

    internal static string TemporaryFolder(string temp, string? applicationName, string purpose) =>
        Path.Combine(temp, $"{(string.IsNullOrEmpty(applicationName) ? "app" : applicationName.ToLowerInvariant())}-{purpose}");

    /// <summary>The packaged data folder as a file:// URL, the form the archive loader fetches.</summary>
    public static string PackagedDataUrl => ToFileUrl(PackagedDataPath);

    /// <summary>Default private folder from an environment lookup (separate so it can be tested).</summary>
    internal static string ResolveHome(Func<string, string?> env, string applicationName, string? homeVariable)
    {
        var own = homeVariable == null ? null : env(homeVariable);
        if (!string.IsNullOrEmpty(own)) return own;
        return Path.Combine(UserDataHome(env), applicationName);
    }

    /// <summary>
    /// The folder under which applications keep the user's data: the XDG data directory on Linux and
    /// the BSDs ($XDG_DATA_HOME, else ~/.local/share), Application Support on macOS, the roaming
    /// application data on Windows.
    /// </summary>
    public static string UserDataHome(Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows()) return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        // .NET puts the local application data in ~/Library/Application Support on macOS.
        if (OperatingSystem.IsMacOS()) return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        var xdg = env("XDG_DATA_HOME");
        // The XDG rules ignore a relative XDG_DATA_HOME.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var user = env("HOME");
        if (string.IsNullOrEmpty(user)) user = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(user, ".local", "share");
    }

    /// <summary>An absolute file:// URL for a local path, escaped so spaces and '#' survive.</summary>
    public static string ToFileUrl(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    static string Normalise(string dir)
    {
        var full = Path.GetFullPath(dir);
        return full.Length > 1 ? full.TrimEnd('/', '\\') : full;
    }
}
