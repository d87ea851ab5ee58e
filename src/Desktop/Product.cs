using System.Reflection;

namespace Quib.Desktop;

/// <summary>The application's name, its version and the variable that moves its private data folder.</summary>
public static class Product
{
    public const string Name = "Quib";
    public const string HomeVariable = "QUIB_HOME";
    /// <summary>The name of the executable, the desktop entry and the icons.</summary>
    public const string Id = "quib";

    /// <summary>The version set once in Directory.Build.props.</summary>
    public static string Version { get; } =
        typeof(Product).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";

    /// <summary>The log's first line: which build this is.</summary>
    public static string Banner => $"{Name} {Version}";
}
