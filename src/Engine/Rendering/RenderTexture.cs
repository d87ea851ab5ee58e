namespace Quib.Engine.Rendering;

/// <summary>
/// An off-screen colour target (RGBA, 8 bits) with an optional depth buffer. The window creates its
/// GPU side on first use; <see cref="Texture2D.ReadPixels"/> reads it back, rows from the bottom up.
/// </summary>
public sealed class RenderTexture : Texture
{
    static readonly AsyncLocal<RenderTexture?> ActiveTarget = new();

    /// <summary>Depth buffer bits: 0, 16 or 24.</summary>
    public int Depth { get; }

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height}");
        Width = width;
        Height = height;
        Depth = depth;
    }

    /// <summary>The target that <see cref="Texture2D.ReadPixels"/> reads from; null is the screen.</summary>
    public static RenderTexture? Active { get => ActiveTarget.Value; set => ActiveTarget.Value = value; }

    /// <summary>Frees the GPU side; drawing into it again creates a new one.</summary>
    public void Release() => Graphics.Device?.Release(this);
}
