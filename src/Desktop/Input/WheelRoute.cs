using System.Numerics;

namespace Quib.Desktop.Input;

/// <summary>
/// Where a turn of the mouse wheel goes: a scrolling list under the cursor scrolls; any other
/// interface element under it (a panel, its dimming mask, a button) takes it and nothing happens;
/// only over the open view does it become a pinch of the model. A pinch over a panel would zoom
/// the model behind it, and its two fingers would press whatever they landed on (a picker's
/// mask, which closes the picker).
/// </summary>
static class WheelRoute
{
    /// <summary>True when the interface took the wheel at <paramref name="screen"/> (pixels, y up), so no pinch is made.</summary>
    public static bool TakenByInterface(World world, Vector2 screen, float notches)
    {
        if (world == null || notches == 0) return false;
        return UIEventSystem.Scroll(world, screen, notches) || UIEventSystem.IsPointOverUI(world, screen);
    }
}
