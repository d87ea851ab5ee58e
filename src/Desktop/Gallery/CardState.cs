namespace Quib.Desktop.Gallery;

/// <summary>
/// What a card shows besides its name: the picture and the progress read from the player's files.
/// <see cref="Damage"/> is set (a short reason in English) when the player's own model file cannot
/// be read as a model.
/// </summary>
public sealed record CardState(int Number, int Generation, CardPicture Picture, ArchiveProgress Progress, bool HasArchive, bool NeedsThumbnail)
{
    public string? Damage { get; init; }
    /// <summary>The picture of the archive the helper should draw (the preview is missing or older than the archive), or null.</summary>
    public string? PlayedPictureWanted { get; init; }
    public bool Damaged => Damage != null;
    /// <summary>Cubes the model has, from its archive or (for the player's own) its file; 0 when neither was read.</summary>
    public int Cubes => Progress.Total;
}
