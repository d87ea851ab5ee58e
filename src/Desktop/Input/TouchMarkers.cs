using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quib.Desktop.Input;

/// <summary>
/// Draws a soft round marker over the window wherever a finger touches, so a recording of the
/// game shows the gesture that was made (the tutorial clips are recorded this way).
/// </summary>
sealed class TouchMarkers : IOverlayPass
{
    static readonly Color Fill = new(255, 255, 255, 150);
    static readonly Color Ring = new(108, 76, 230, 220);

    public void Draw(World world, int width, int height)
    {
        float r = MathF.Max(12, MathF.Min(width, height) / 24f);
        foreach (ref readonly var t in world.Input.Touches)
        {
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            var at = new Vector2(t.Position.X, height - t.Position.Y);
            Raylib.DrawCircleV(at, r, Fill);
            Raylib.DrawRing(at, r * 0.82f, r, 0, 360, 36, Ring);
        }
    }
}
