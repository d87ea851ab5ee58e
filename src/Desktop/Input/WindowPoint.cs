using System.Numerics;
using Raylib_cs;

namespace Quib.Desktop.Input;

/// <summary>Window pixels (origin top-left, y down) to the engine's screen points (origin bottom-left, y up).</summary>
public static class WindowPoint
{
    /// <summary>The mouse in window pixels. Raylib reports it in window units, which differ from pixels on scaled displays.</summary>
    public static Vector2 Mouse()
    {
        float sx = Raylib.GetScreenWidth() > 0 ? (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth() : 1f;
        float sy = Raylib.GetScreenHeight() > 0 ? (float)Raylib.GetRenderHeight() / Raylib.GetScreenHeight() : 1f;
        var m = Raylib.GetMousePosition();
        return new Vector2(m.X * sx, m.Y * sy);
    }

    /// <summary>The centre of window pixel (x, y) in a window <paramref name="height"/> pixels high.</summary>
    public static Vector2 ToScreen(Vector2 window, int height) => new(window.X + 0.5f, height - window.Y - 0.5f);
}
