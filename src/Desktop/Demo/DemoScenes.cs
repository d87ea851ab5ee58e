namespace Quib.Desktop.Demo;

/// <summary>Built-in scenes for checking the window, the renderer and automation without the game.</summary>
internal static class DemoScenes
{
    static readonly Dictionary<string, Func<IGameBootstrap>> Scenes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["cube"] = () => new CubeDemo(),
        ["confirm"] = () => new ConfirmDemo(),
    };

    public static IEnumerable<string> Names => Scenes.Keys;

    public static IGameBootstrap? Create(string name) => Scenes.TryGetValue(name, out var make) ? make() : null;
}
