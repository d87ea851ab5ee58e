using System.Numerics;

namespace Quib.Engine;

/// <summary>
/// Pictures for images from resources: "ui/art/panel_window" is the PNG under the resources
/// folder, decoded into a texture (rows bottom-up). The artwork is drawn at two pixels per
/// canvas unit, hence 200 pixels per unit by default.
/// </summary>
public static class SpriteAssets
{
    public const float ArtPixelsPerUnit = 200f;

    /// <summary>Makes ".png" resources loadable as textures, unless a loader for that is registered already.</summary>
    public static void EnsureTextureLoader()
    {
        if (AssetLoaders.For("picture.png", typeof(Texture2D)) != null) return;
        AssetLoaders.Register<Texture2D>(".png", static s =>
        {
            var tex = new Texture2D(1, 1) { Name = Path.GetFileNameWithoutExtension(s.Name) };
            return tex.LoadImage(s.ReadAllBytes()) ? tex : null;
        });
    }

    /// <summary>The picture at <paramref name="path"/>, with 9-slice borders in its pixels (left, bottom, right, top); null when missing.</summary>
    public static Sprite Load(string path, Vector4 border = default, float pixelsPerUnit = ArtPixelsPerUnit)
    {
        EnsureTextureLoader();
        var tex = Resources.Load<Texture2D>(path);
        if (tex == null) return null;
        return new Sprite(tex, new UIRect(0, 0, tex.Width, tex.Height), border, pixelsPerUnit, Path.GetFileName(path));
    }
}
