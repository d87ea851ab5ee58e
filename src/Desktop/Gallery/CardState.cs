namespace Quib.Desktop;

/// <summary>What a card shows besides its name: the picture and the progress read from the player's files.</summary>
public sealed record CardState(int Number, int Generation, CardPicture Picture, ArchiveProgress Progress, bool HasArchive, bool NeedsThumbnail);
