
namespace Quib.Desktop.Gallery;

/// <summary>
/// Where a card's picture came from: a thumbnail of the model unpainted, the module's preview shot
/// on leaving a game, or a picture the helper drew from the player's archive when the preview is
/// missing or older than the archive (the program ended without drawing it: a lost display).
/// </summary>
public enum CardPictureKind { None, Thumbnail, Preview, Progress }

/// <summary>A decoded picture for a card (rows from the bottom up), and where it came from.</summary>
public sealed record CardPicture(CardPictureKind Kind, int Width, int Height, Color32[]? Pixels)
{
    public static readonly CardPicture None = new(CardPictureKind.None, 0, 0, null);
}
