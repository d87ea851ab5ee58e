using Quib.Engine;

namespace Quib.Desktop;

public enum CardPictureKind { None, Thumbnail, Preview }

/// <summary>A decoded picture for a card (rows from the bottom up), and where it came from.</summary>
public sealed record CardPicture(CardPictureKind Kind, int Width, int Height, Color32[] Pixels)
{
    public static readonly CardPicture None = new(CardPictureKind.None, 0, 0, null);
}
