namespace Quib.Desktop.Gallery;

/// <summary>
/// A model the gallery offers: built in (from the packed model archive) or the player's own
/// (a file in "UserMap", numbered above 50000). <see cref="Version"/> changes whenever the model
/// file does, so a cached thumbnail of another version is not used.
/// </summary>
public sealed record GalleryModel(int Number, string? Name, string Theme, bool IsUser, string Version)
{
    /// <summary>Numbers above this are the player's own models in "UserMap".</summary>
    public const int UserModelBound = 50000;
}
