using System.Numerics;

namespace Quib.Engine.UI;

/// <summary>
/// A picture for images: a region of a texture, with optional 9-slice borders. Texture pixels
/// count from the bottom-left, like texture coordinates. At 100 pixels per unit one texture
/// pixel covers one canvas unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, UIRect rect, Vector4 border = default, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect;
        Border = border;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Name = name ?? texture.Name ?? "";
    }

    /// <summary>The whole texture as one picture.</summary>
    public Sprite(Texture texture, Vector4 border = default, string? name = null)
        : this(texture, new UIRect(0, 0, texture?.Width ?? 1, texture?.Height ?? 1), border, 100f, name) { }

    public string Name { get; }

    public Texture Texture { get; }
    public int TextureWidth => Math.Max(1, Texture.Width);
    public int TextureHeight => Math.Max(1, Texture.Height);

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
        return new Sprite(Texture, r, default, PixelsPerUnit, Name + "#" + index);
    }

    public override string ToString() => $"Sprite({Name})";
}
