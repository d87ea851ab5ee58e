namespace Quib.Desktop.Host;

/// <summary>Where the host puts saved pictures and videos: the user's folders, or those named by the environment.</summary>
public sealed record HostFolders(string Pictures, string Videos)
{
    public const string PicturesVariable = "QUIB_PICTURES_DIR";
    public const string VideosVariable = "QUIB_VIDEOS_DIR";

    public static HostFolders FromEnvironment() => Resolve(Environment.GetEnvironmentVariable);

    internal static HostFolders Resolve(Func<string, string?> env) => new(
        Pick(env(PicturesVariable), Environment.SpecialFolder.MyPictures, "Pictures", env),
        Pick(env(VideosVariable), Environment.SpecialFolder.MyVideos, "Videos", env));

    static string Pick(string? own, Environment.SpecialFolder folder, string fallback, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(own)) return own;
        var system = Environment.GetFolderPath(folder);
        if (!string.IsNullOrEmpty(system)) return system;
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, fallback);
    }
}
