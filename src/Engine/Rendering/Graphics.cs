namespace Quib.Engine.Rendering;

/// <summary>What the window provides to engine code that needs the GPU: reading pixels back.</summary>
public interface IGraphicsDevice
{
    /// <summary>
    /// Copies <paramref name="source"/> of <paramref name="target"/> (null: the screen) into
    /// <paramref name="dest"/>, a destWidth × destHeight picture with rows from the bottom up, at (destX, destY).
    /// </summary>
    void ReadPixels(RenderTexture? target, RectInt source, Color32[] dest, int destWidth, int destHeight, int destX, int destY);

    /// <summary>Frees the GPU side of a render texture.</summary>
    void Release(RenderTexture target);
}

/// <summary>
/// Where engine code finds the graphics device: the current world's own
/// (<see cref="World.GraphicsDevice"/>, which the host sets), else the one the process's tools
/// installed for every world.
/// </summary>
public static class Graphics
{
    static IGraphicsDevice? _global;

    public static IGraphicsDevice? Device
    {
        get => World.Current?.GraphicsDevice ?? _global;
        set => _global = value;
    }

    /// <summary>
    /// Clips a copy of a source rectangle (from a sourceWidth × sourceHeight picture) to a destination
    /// at (destX, destY) in a destWidth × destHeight picture. Returns false when nothing overlaps.
    /// </summary>
    public static bool ClipCopy(RectInt source, int sourceWidth, int sourceHeight, int destWidth, int destHeight,
        int destX, int destY, out RectInt from, out int toX, out int toY)
    {
        int x = source.X, y = source.Y, w = source.Width, h = source.Height;
        // Inside the source.
        if (x < 0) { w += x; destX -= x; x = 0; }
        if (y < 0) { h += y; destY -= y; y = 0; }
        w = Math.Min(w, sourceWidth - x);
        h = Math.Min(h, sourceHeight - y);
        // Inside the destination.
        if (destX < 0) { w += destX; x -= destX; destX = 0; }
        if (destY < 0) { h += destY; y -= destY; destY = 0; }
        w = Math.Min(w, destWidth - destX);
        h = Math.Min(h, destHeight - destY);
        from = new RectInt(x, y, Math.Max(0, w), Math.Max(0, h));
        toX = destX;
        toY = destY;
        return w > 0 && h > 0;
    }
}
