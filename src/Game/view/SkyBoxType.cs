namespace Quib.Game.View;

/// <summary>What a backdrop shows: its starting picture, or a flat colour.</summary>
public enum SkyBoxType
{
    Tex = 0,
    Color = 1,
}
