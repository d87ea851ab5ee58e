namespace Quib.ArtGen;

/// <summary>
/// Where number c sits in the 8 x 8 cube number atlas. Cell c covers
/// u in [0.125 (c mod 8), +0.125) and v in [0.125 (c div 8), +0.125), with v = 0 at
/// the picture's bottom edge; so cell 0 is the bottom-left corner of the picture.
/// </summary>
public static class AtlasLayout
{
    public const int Cells = 8, CellPx = 128, SizePx = Cells * CellPx;
    public const float Delta = 1f / Cells;

    public static (float U, float V) CellOrigin(int c) => (Delta * (c % Cells), Delta * (c / Cells));

    /// <summary>Pixel rectangle of cell c in the PNG, whose rows run top to bottom.</summary>
    public static (int X, int Y, int W, int H) CellPixels(int c)
    {
        if (c < 0 || c >= Cells * Cells) throw new ArgumentOutOfRangeException(nameof(c));
        int col = c % Cells, rowFromBottom = c / Cells;
        return (col * CellPx, SizePx - (rowFromBottom + 1) * CellPx, CellPx, CellPx);
    }
}
