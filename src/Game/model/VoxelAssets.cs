using System.Text.Json;

namespace Quib.Game.Model;

/// <summary>
/// Loaders for the cube's asset kinds: materials (".mat", JSON) and pictures (".png"), each
/// registered only when nothing else loads that kind yet.
/// A material file: <c>{ "name": "DefaultMat", "shader": "voxel_default", "color": [1, 1, 1, 1],
/// "textures": { "_MainTex": "vox/NumberAtlas" }, "floats": { "_Weight": 0 },
/// "colors": { "_MaskColor": [0.5, 0.5, 0.5, 1] } }</c>; colours are 0–1 RGBA, textures
/// resource paths. Effects may add <c>"blend": "Alpha"</c> (or "Additive"), <c>"zwrite": false</c>
/// <c>"ztest": false</c> and <c>"cull": "Off"</c>.
/// </summary>
public static class VoxelAssets
{
    // The loaders are the process's; two worlds starting on two threads check and register them one at a time.
    static readonly Lock Gate = new();

    public static void EnsureLoaders()
    {
        lock (Gate) Register();
    }

    static void Register()
    {
        if (AssetLoaders.For("picture.png", typeof(Texture2D)) == null)
            AssetLoaders.Register<Texture2D>(".png", static s =>
            {
                var tex = new Texture2D(1, 1) { Name = Path.GetFileNameWithoutExtension(s.Name) };
                return tex.LoadImage(s.ReadAllBytes()) ? tex : null;
            });
        if (AssetLoaders.For("material.mat", typeof(Material)) == null)
            AssetLoaders.Register<Material>(".mat", static s => ReadMaterial(s.Name, s.ReadAllBytes()));
    }

    /// <summary>A material from its JSON; a bad file throws, which the loader registry logs.</summary>
    public static Material ReadMaterial(string fileName, byte[] json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var shader = root.TryGetProperty("shader", out var sh) ? sh.GetString() : Shader.Unlit;
        var m = new Material(Shader.Find(shader))
        {
            Name = (root.TryGetProperty("name", out var n) ? n.GetString() : null) ?? Path.GetFileNameWithoutExtension(fileName),
        };
        if (root.TryGetProperty("color", out var c)) m.Color = ReadColor(c);
        if (root.TryGetProperty("blend", out var blend)) m.Blend = Enum.Parse<BlendMode>(blend.GetString() ?? "", true);
        if (root.TryGetProperty("zwrite", out var zwrite)) m.ZWrite = zwrite.GetBoolean();
        if (root.TryGetProperty("ztest", out var ztest)) m.ZTest = ztest.GetBoolean();
        if (root.TryGetProperty("cull", out var cull)) m.Cull = Enum.Parse<CullMode>(cull.GetString() ?? "", true);
        if (root.TryGetProperty("floats", out var floats))
            foreach (var p in floats.EnumerateObject()) m.SetFloat(p.Name, p.Value.GetSingle());
        if (root.TryGetProperty("colors", out var colors))
            foreach (var p in colors.EnumerateObject()) m.SetColor(p.Name, ReadColor(p.Value));
        if (root.TryGetProperty("textures", out var textures))
            foreach (var p in textures.EnumerateObject())
            {
                var tex = Resources.Load<Texture2D>(p.Value.GetString());
                if (tex != null) m.SetTexture(p.Name, tex);
            }
        return m;
    }

    static Color ReadColor(JsonElement e)
    {
        var v = new float[4] { 1, 1, 1, 1 };
        int i = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (i == 4) throw new FormatException("a colour has at most 4 components");
            v[i++] = x.GetSingle();
        }
        if (i < 3) throw new FormatException("a colour has 3 or 4 components");
        return new Color(v[0], v[1], v[2], v[3]);
    }
}
