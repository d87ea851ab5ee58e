using System.Numerics;

namespace Quib.Engine.Rendering;

/// <summary>
/// A shader and the values given to it: a main colour ("_Color"), a main texture ("_MainTex") and
/// named real, colour, vector and texture properties, plus the blend, cull and depth-write states.
/// A material made from a template is a private copy; later edits of either do not reach the other.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    static int _nextId;

    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);

    /// <summary>Every real property by name, as the renderer hands them to the shader.</summary>
    public MaterialProperties<float> Floats => new(_floats);
    public MaterialProperties<Color> Colors => new(_colors);
    public MaterialProperties<Vector4> Vectors => new(_vectors);
    public MaterialProperties<Texture> Textures => new(_textures);

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public string Name { get; set; } = "Material";
    public Shader Shader { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Opaque;
    public CullMode Cull { get; set; } = CullMode.Back;
    public bool ZWrite { get; set; } = true;
    public bool ZTest { get; set; } = true;

    int _renderQueue = -1;

    /// <summary>Draw order bucket; by default Geometry for opaque materials and Transparent for blended ones.</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : Blend == BlendMode.Opaque ? Engine.Rendering.RenderQueue.Geometry : Engine.Rendering.RenderQueue.Transparent;
        set => _renderQueue = value;
    }

    /// <summary>Bumped on every change, for caches that derive data from a material.</summary>
    public int Version { get; private set; }

    public Material(Shader shader)
    {
        Shader = shader ?? Shader.Find(Shader.Unlit);
        _colors[ColorProperty] = Color.White;
    }

    public Material(string shaderName) : this(Shader.Find(shaderName)) { }

    /// <summary>A private copy of <paramref name="template"/>.</summary>
    public Material(Material template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Name = template.Name;
        Shader = template.Shader;
        Blend = template.Blend;
        Cull = template.Cull;
        ZWrite = template.ZWrite;
        ZTest = template.ZTest;
        _renderQueue = template._renderQueue;
        foreach (var kv in template._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in template._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in template._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in template._textures) _textures[kv.Key] = kv.Value;
    }

    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }
    public Texture? MainTexture { get => GetTexture(MainTextureProperty); set => SetTexture(MainTextureProperty, value); }

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }

    public void SetTexture(string name, Texture? value)
    {
        if (value == null) _textures.Remove(name); else _textures[name] = value;
        Version++;
    }

    /// <summary>The value, or 0 when the material has no such real property.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public int GetInt(string name) => (int)GetFloat(name);
    /// <summary>The value, or transparent black when the material has no such colour.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.Clear;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var v) ? v : null;

    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public override string ToString() => $"Material({Name}, {Shader?.Name})";
}
