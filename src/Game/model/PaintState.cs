namespace Quib.Game.Model;

/// <summary>How far a model is painted: nothing, some cubes, every cube.</summary>
public enum PaintState
{
    None = 0,
    Valid = 1,
    Complete = 2,
}
