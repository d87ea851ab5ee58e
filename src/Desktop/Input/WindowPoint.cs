using System.Numerics;

namespace Quib.Desktop;

/// <summary>Window pixels (origin top-left, y down) to the engine's screen points (origin bottom-left, y up).</summary>
public static class WindowPoint
{
    /// <summary>The centre of window pixel (x, y) in a window <paramref name="height"/> pixels high.</summary>
    public static Vector2 ToScreen(Vector2 window, int height) => new(window.X + 0.5f, height - window.Y - 0.5f);
}
