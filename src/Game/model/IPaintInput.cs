namespace Quib.Game.Model;

/// <summary>
/// What the painter reads from the screen the player picks colours on: the selected colour
/// number and whether batch mode is on. The painting screen provides it.
/// </summary>
public interface IPaintInput
{
    /// <summary>The selected colour number; -1 when none is chosen.</summary>
    int PaintNum { get; }

    /// <summary>A tap fills the tapped cube's whole run of its number instead of one cube.</summary>
    bool BatchPaint { get; }
}
