namespace Quib.Engine.Rendering;

public enum FilterMode { Point, Bilinear }

public enum TextureWrapMode { Clamp, Repeat }

/// <summary>What materials and images can show: a picture in memory or a render target.</summary>
public abstract class Texture
{
    static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public string Name { get; set; } = "";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;
}
