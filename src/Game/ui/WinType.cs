namespace Quib.Game.UI;

/// <summary>The alert windows the window manager hands out.</summary>
public enum WinType
{
    Tips = 0,
    Confirm = 1,
    Cancel = 2,
}
