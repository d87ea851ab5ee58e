namespace Quib.Engine.Scene;

/// <summary>The size of the view in pixels, set by the window (or a test).</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 720;
    public int Height { get; private set; } = 1280;
    public float Dpi { get; set; } = 96f;

    /// <summary>Raised after the size changed.</summary>
    public event Action? Resized;

    public void SetSize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Resized?.Invoke();
    }
}
