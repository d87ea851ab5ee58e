using System.Numerics;

namespace Quib.Engine.UI;

/// <summary>
/// What interface templates load: pictures for images ("ui/art/panel_window" is the PNG under the
/// resources folder, decoded into a texture with rows bottom-up; the artwork is drawn at two pixels
/// per canvas unit, hence 200 pixels per unit), templates as ".json" files (the engine's own
/// loader). Each loader is registered only when nobody has registered one for it yet.
/// </summary>
public static class UIAssets
{
    public const float ArtPixelsPerUnit = 200f;

    /// <summary>The file suffix of templates, in archives and resources.</summary>
    public const string TemplateExtension = ".json";

    /// <summary>Registers the picture loaders that templates of the interface need, and ".mp4" clips for video players.</summary>
    public static void EnsureLoaders()
    {
        // Templates and "@res:" values are registered by the engine itself.
        EnsureTextureLoader();
        VideoClip.EnsureLoader();
    }

    static readonly object LoaderGate = new();

    /// <summary>
    /// Makes ".png" files loadable as textures (unless a loader for that is registered already) and
    /// as pictures for images: the whole picture at <see cref="ArtPixelsPerUnit"/>.
    /// </summary>
    public static void EnsureTextureLoader()
    {
        // Checked and registered as one step: two worlds may ask at once.
        lock (LoaderGate)
        {
            var texture = AssetLoaders.For("picture.png", typeof(Texture2D));
            if (AssetLoaders.For("picture.png", typeof(Sprite)) == null)
                AssetLoaders.Register<Sprite>(".png", static s =>
                {
                    var tex = Decode(s);
                    return tex == null ? null : new Sprite(tex, new UIRect(0, 0, tex.Width, tex.Height), default, ArtPixelsPerUnit, tex.Name);
                });
            // Registered last: an untyped request for a picture still gets the texture.
            if (texture == null) AssetLoaders.Register<Texture2D>(".png", static s => Decode(s));
            else if (AssetLoaders.For("picture.png")?.AssetType != typeof(Texture2D))
                AssetLoaders.Register<Texture2D>(".png", s => (Texture2D?)texture.Load(s));
        }
    }

    static Texture2D? Decode(AssetSource s)
    {
        var tex = new Texture2D(1, 1) { Name = Path.GetFileNameWithoutExtension(s.Name) };
        return tex.LoadImage(s.ReadAllBytes()) ? tex : null;
    }

    /// <summary>The picture at <paramref name="path"/>, with 9-slice borders in its pixels (left, bottom, right, top); null when missing.</summary>
    public static Sprite? Load(string path, Vector4 border = default, float pixelsPerUnit = ArtPixelsPerUnit)
    {
        EnsureTextureLoader();
        var tex = Resources.Load<Texture2D>(path);
        if (tex == null) return null;
        return new Sprite(tex, new UIRect(0, 0, tex.Width, tex.Height), border, pixelsPerUnit, Path.GetFileName(path));
    }
}
