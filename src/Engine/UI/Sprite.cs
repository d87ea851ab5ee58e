using System.Numerics;

namespace Quib.Engine;

/// <summary>
/// A picture for images: a region of a texture, with optional 9-slice borders. Texture pixels
/// count from the bottom-left, like texture coordinates. At 100 pixels per unit one texture
/// pixel covers one canvas unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(object texture, int textureWidth, int textureHeight, UIRect rect, Vector4 border = default, float pixelsPerUnit = 100f, string name = null)
    {
        Texture = texture;
        TextureWidth = Math.Max(1, textureWidth);
        TextureHeight = Math.Max(1, textureHeight);
        Rect = rect;
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Name = name ?? "";
    }

    /// <summary>The whole texture as one picture.</summary>
    public Sprite(object texture, int width, int height, Vector4 border = default, string name = null)
        : this(texture, width, height, new UIRect(0, 0, width, height), border, 100f, name) { }

    public string Name { get; }

    /// <summary>The texture as the backend knows it (a texture object, or a resource path it loads).</summary>
    public object Texture { get; }
    public int TextureWidth { get; }
    public int TextureHeight { get; }

    /// <summary>The region of the texture, in texture pixels from the bottom-left.</summary>
    public UIRect Rect { get; }

    /// <summary>9-slice borders in texture pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The region in texture coordinates (0 to 1, v up).</summary>
    public UIRect UV => new(Rect.X / TextureWidth, Rect.Y / TextureHeight, Rect.Width / TextureWidth, Rect.Height / TextureHeight);

    /// <summary>Size in canvas units at its pixels per unit.</summary>
    public Vector2 NativeSize => Rect.Size * (100f / PixelsPerUnit);

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Cell <paramref name="index"/> of a <paramref name="rows"/> × <paramref name="cols"/> sheet, counted left to right from the top row.</summary>
    public Sprite Cell(int rows, int cols, int index)
    {
        rows = Math.Max(1, rows); cols = Math.Max(1, cols);
        index = Math.Clamp(index, 0, rows * cols - 1);
        float w = Rect.Width / cols, h = Rect.Height / rows;
        int row = index / cols, col = index % cols;
        var r = new UIRect(Rect.X + col * w, Rect.YMax - (row + 1) * h, w, h);
        return new Sprite(Texture, TextureWidth, TextureHeight, r, default, PixelsPerUnit, Name + "#" + index);
    }

    public override string ToString() => $"Sprite({Name})";
}
