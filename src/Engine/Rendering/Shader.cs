using System.Collections.Concurrent;

namespace Quib.Engine.Rendering;

/// <summary>
/// A shader by name. The window loads the GLSL pair assets/shaders/&lt;Name&gt;.vs and .fs for it; the
/// material's properties become uniforms of the same names ("_Color", "_MainTex", "_Row" …).
/// </summary>
public sealed class Shader
{
    static readonly ConcurrentDictionary<string, Shader> ByName = new(StringComparer.Ordinal);

    /// <summary>Draws in the main colour times the main texture and the vertex colour.</summary>
    public const string Unlit = "unlit";
    /// <summary>Like <see cref="Unlit"/>, shaded by the scene's one directional light and ambient light.</summary>
    public const string Lit = "lit";
    /// <summary>Billboard particles: texture times vertex colour times main colour, for blended drawing.</summary>
    public const string Particle = "particle";

    public string Name { get; }

    Shader(string name) { Name = name; }

    /// <summary>The one shader object of this name (names are file names: letters, digits, '_', '-', '/').</summary>
    public static Shader Find(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) name = Unlit;
        return ByName.GetOrAdd(name, static n => new Shader(n));
    }

    public override string ToString() => $"Shader({Name})";
}
