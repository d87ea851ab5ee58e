namespace Quib.Game.UI;

/// <summary>The five interface layers under the root canvas; a higher one draws over a lower one.</summary>
public enum UILayers
{
    Bottom = 0,
    Low = 1,
    Middle = 2,
    Upper = 3,
    Top = 4,
}
