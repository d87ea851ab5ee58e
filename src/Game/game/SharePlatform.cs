namespace Quib.Game.Game;

/// <summary>Where a picture or video goes; <see cref="LocalSave"/> means save instead of share.</summary>
public enum SharePlatform
{
    Defualt = 0,
    Instagram = 1,
    Facebook = 2,
    LocalSave = 3,
}
