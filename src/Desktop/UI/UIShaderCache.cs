using Raylib_cs;

namespace Quib.Desktop.UI;

/// <summary>
/// Shaders for interface materials, loaded by the scene renderer's <see cref="ShaderLibrary"/> (so they
/// may use includes too); an interface drawn without a scene renderer loads them with a library of
/// its own. The material's real, colour and vector properties become uniforms of the same names; its
/// main texture is the one drawn. A shader that cannot be loaded is reported once and the plain
/// interface shader draws instead.
/// </summary>
public sealed class UIShaderCache : IDisposable
{
    sealed class Entry
    {
        public Raylib_cs.Shader Shader;
        public bool Valid;
        public readonly List<(string Name, int Location, string Type)> Uniforms = new();
    }

    readonly Dictionary<string, Entry> _shaders = new(StringComparer.Ordinal);
    ShaderLibrary? _library;
    bool _ownsLibrary;

    /// <summary>Loads through <paramref name="library"/> from now on (the renderer's, which unloads them).</summary>
    internal void Use(ShaderLibrary library)
    {
        if (library == _library) return;
        Release();
        _library = library;
    }

    /// <summary>Makes <paramref name="material"/>'s shader current with its values; false when the plain shader must draw.</summary>
    public unsafe bool Begin(Quib.Engine.Rendering.Material material)
    {
        var name = material.Shader?.Name;
        if (string.IsNullOrEmpty(name)) return false;
        if (!_shaders.TryGetValue(name, out var e))
        {
            e = new Entry();
            _shaders[name] = e;
            if (_library == null) { _library = new ShaderLibrary(ShaderLibrary.FindDirectory()); _ownsLibrary = true; }
            if (_library.LoadProgram(name, out string source) is { } program)
            {
                e.Shader = program;
                e.Valid = true;
                FindUniforms(e, source);
            }
        }
        if (!e.Valid) return false;

        Raylib.BeginShaderMode(e.Shader);
        foreach (var (uniform, loc, type) in e.Uniforms)
        {
            if (type == "int")
            {
                int v = material.GetInt(uniform);
                Raylib.SetShaderValue(e.Shader, loc, &v, ShaderUniformDataType.Int);
            }
            else if (type == "vec4")
            {
                var v = material.HasProperty(uniform) ? Vector(material, uniform) : System.Numerics.Vector4.One;
                Raylib.SetShaderValue(e.Shader, loc, &v, ShaderUniformDataType.Vec4);
            }
            else
            {
                float v = material.GetFloat(uniform);
                Raylib.SetShaderValue(e.Shader, loc, &v, ShaderUniformDataType.Float);
            }
        }
        return true;
    }

    public void End() => Raylib.EndShaderMode();

    static System.Numerics.Vector4 Vector(Quib.Engine.Rendering.Material m, string name)
    {
        var v = m.GetVector(name);
        if (v != System.Numerics.Vector4.Zero) return v;
        var c = m.GetColor(name);
        return new System.Numerics.Vector4(c.r, c.g, c.b, c.a);
    }

    // The material's properties that the shader declares: "uniform float _Index;", "uniform vec4 _Color;".
    static readonly System.Text.RegularExpressions.Regex UniformDecl =
        new(@"uniform\s+(float|int|vec4)\s+(_[A-Za-z0-9_]+)\s*;", System.Text.RegularExpressions.RegexOptions.Compiled);

    static void FindUniforms(Entry e, string source)
    {
        foreach (System.Text.RegularExpressions.Match m in UniformDecl.Matches(source))
        {
            var name = m.Groups[2].Value;
            if (e.Uniforms.Exists(u => u.Name == name)) continue;
            int loc = Raylib.GetShaderLocation(e.Shader, name);
            if (loc >= 0) e.Uniforms.Add((name, loc, m.Groups[1].Value));
        }
    }

    void Release()
    {
        if (_ownsLibrary) _library?.Dispose();
        _library = null;
        _ownsLibrary = false;
        _shaders.Clear();
    }

    public void Dispose() => Release();
}
