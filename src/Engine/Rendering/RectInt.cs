namespace Quib.Engine.Rendering;

/// <summary>A rectangle of whole pixels; (X, Y) is its lower left corner.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;
    public int YMax => Y + Height;
}
