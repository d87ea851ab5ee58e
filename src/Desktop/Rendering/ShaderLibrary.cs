using Raylib_cs;
using Material = Quib.Engine.Rendering.Material;

namespace Quib.Desktop.Rendering;

/// <summary>A compiled GLSL program with its uniform locations looked up once.</summary>
internal sealed unsafe class GpuShader
{
    readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public uint Id { get; }
    public string Name { get; }
    public int Mvp { get; }
    public int Model { get; }
    public int NormalMatrix { get; }
    public int Time { get; }
    public int LightDirection { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int MainTexture { get; }

    public GpuShader(string name, uint id)
    {
        Name = name;
        Id = id;
        Mvp = Location("quib_MatrixMVP");
        Model = Location("quib_MatrixModel");
        NormalMatrix = Location("quib_MatrixNormal");
        Time = Location("quib_Time");
        LightDirection = Location("quib_LightDirection");
        LightColor = Location("quib_LightColor");
        Ambient = Location("quib_Ambient");
        MainTexture = Location(Material.MainTextureProperty);
    }

    /// <summary>The uniform's location, −1 when the program has no such uniform.</summary>
    public int Location(string uniform)
    {
        if (_locations.TryGetValue(uniform, out int loc)) return loc;
        loc = Raylib.GetShaderLocation(new Raylib_cs.Shader { Id = Id }, uniform);
        _locations[uniform] = loc;
        return loc;
    }
}

/// <summary>
/// Loads the GLSL pair &lt;dir&gt;/&lt;name&gt;.vs and .fs for each shader name on first use. A missing
/// or broken pair is reported once and replaced by a plain built-in program that shows the main colour.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    const string FallbackVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 quib_MatrixMVP;
        out vec2 uv;
        out vec4 tint;
        void main() { uv = vertexTexCoord; tint = vertexColor; gl_Position = quib_MatrixMVP * vec4(vertexPosition, 1.0); }
        """;

    const string FallbackFragment = """
        #version 330
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main() { finalColor = texture(_MainTex, uv) * tint * _Color; }
        """;

    readonly Dictionary<string, GpuShader> _byName = new(StringComparer.Ordinal);
    readonly List<uint> _loaded = new();
    GpuShader? _fallback;

    public string Directory { get; }

    public ShaderLibrary(string directory) { Directory = directory; }

    /// <summary>The shaders of the packaged data folder, else assets/shaders of the source tree above the executable.</summary>
    public static string FindDirectory()
    {
        var beside = Path.Combine(AppFolders.PackagedDataPath, "shaders");
        if (System.IO.Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "shaders");
            if (System.IO.Directory.Exists(candidate)) return candidate;
        }
        return beside;
    }

    public GpuShader Get(Engine.Rendering.Shader shader)
    {
        string name = shader?.Name ?? Engine.Rendering.Shader.Unlit;
        if (_byName.TryGetValue(name, out var gpu)) return gpu;
        gpu = Load(name) ?? Fallback();
        _byName[name] = gpu;
        return gpu;
    }

    GpuShader? Load(string name)
    {
        var program = LoadProgram(name, out _);
        return program is { } p ? new GpuShader(name, p.Id) : null;
    }

    /// <summary>
    /// Reads the pair for <paramref name="name"/>, expands its includes and compiles it as a raylib
    /// shader (raylib's default locations set); null with a log line when it is missing or broken.
    /// The library unloads the program when it is disposed. <paramref name="source"/> is both
    /// stages' expanded text (empty when there is no program), for callers that look for uniform declarations.
    /// </summary>
    public Raylib_cs.Shader? LoadProgram(string name, out string source)
    {
        source = "";
        if (string.IsNullOrEmpty(name) || name.Contains("..") || Path.IsPathRooted(name))
        {
            Log.Error($"Shader \"{name}\": not a shader name.");
            return null;
        }
        string vs = Path.Combine(Directory, name + ".vs"), fs = Path.Combine(Directory, name + ".fs");
        if (!File.Exists(vs) || !File.Exists(fs))
        {
            Log.Error($"Shader \"{name}\": {vs} or {fs} is missing; drawing with the plain colour shader.");
            return null;
        }
        var vertex = ShaderSource.Expand(File.ReadAllText(vs), Directory, name);
        var fragment = ShaderSource.Expand(File.ReadAllText(fs), Directory, name);
        if (vertex == null || fragment == null) return null;
        var program = Compile(vertex, fragment);
        if (program == null)
        {
            Log.Error($"Shader \"{name}\" does not compile (see the GL messages above); drawing with the plain colour shader.");
            return null;
        }
        source = vertex + "\n" + fragment;
        return program;
    }

    Raylib_cs.Shader? Compile(string vertex, string fragment)
    {
        var s = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault()) return null;
        _loaded.Add(s.Id);
        return s;
    }

    GpuShader Fallback()
    {
        if (_fallback != null) return _fallback;
        var program = Compile(FallbackVertex, FallbackFragment)
            ?? throw new InvalidOperationException("The built-in fallback shader does not compile: no usable OpenGL 3.3.");
        return _fallback = new GpuShader("fallback", program.Id);
    }

    public void Dispose()
    {
        foreach (var id in _loaded) Rlgl.UnloadShaderProgram(id);
        _loaded.Clear();
        _byName.Clear();
        _fallback = null;
    }
}
