namespace Quib.Engine.Rendering;

/// <summary>Pixel layouts a texture can have. Pictures in memory are always <see cref="RGBA32"/>; the 16-bit layout exists for encoders that ask which one they get.</summary>
public enum TextureFormat
{
    RGBA32,
    RGB565,
}
