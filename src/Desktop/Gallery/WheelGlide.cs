using System.Numerics;
using Quib.Engine;

namespace Quib.Desktop;

/// <summary>
/// The wheel over the gallery's grid: each notch gives the scroll view speed instead of a jump,
/// so the grid glides and slows down as it does after a drag. Sits beside the scroll view, whose
/// own wheel step is switched off.
/// </summary>
public sealed class WheelGlide : Component, IScrollHandler
{
    /// <summary>Canvas units per second the content gains for one notch.</summary>
    public const float SpeedPerNotch = 2400f;

    public ScrollRect Scroll { get; set; }

    public void OnScroll(PointerEventData e)
    {
        if (Scroll == null || !Scroll.IsActiveAndEnabled) return;
        // A notch away from the user (positive) goes back up the grid.
        Scroll.Velocity = new Vector2(0, Scroll.Velocity.Y - e.ScrollDelta.Y * SpeedPerNotch);
    }
}
