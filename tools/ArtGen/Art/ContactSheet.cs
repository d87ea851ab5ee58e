using System.Numerics;

namespace Quib.ArtGen;

/// <summary>Every generated picture on one neutral sheet, each with its file name under it.</summary>
public static class ContactSheet
{
    const int Tile = 232, Label = 44, Gap = 16, Columns = 7, Margin = 32, Title = 72;

    /// <param name="previews">wide mock-ups drawn under the tiles, half size</param>
    public static Canvas Draw(IReadOnlyList<(string Name, Canvas Picture)> items,
        IReadOnlyList<(string Name, Canvas Picture)> previews, TrueTypeFont font)
    {
        int rows = (items.Count + Columns - 1) / Columns;
        int width = Margin * 2 + Columns * Tile + (Columns - 1) * Gap;
        int tilesBottom = Margin + Title + rows * (Tile + Label) + (rows - 1) * Gap;
        int height = tilesBottom + Margin + previews.Sum(p => (int)(p.Picture.Height * 0.5f) + Label + Gap);
        var sheet = new Canvas(width, height);
        sheet.Clear(Rgba.Hex("C9CBD3"));
        sheet.Fill(TextShape.Build(font, "Quib artwork", 40, new Vector2(Margin, Margin + 40), 0, out _), Palette.Ink);

        for (int i = 0; i < items.Count; i++)
        {
            int col = i % Columns, row = i / Columns;
            float x = Margin + col * (Tile + Gap), y = Margin + Title + row * (Tile + Label + Gap);
            DrawChecker(sheet, (int)x, (int)y, Tile);
            var pic = items[i].Picture;
            float inner = Tile - 16;
            float scale = MathF.Min(1, MathF.Min(inner / pic.Width, inner / pic.Height));
            float w = pic.Width * scale, h = pic.Height * scale;
            sheet.Draw(pic, MathF.Round(x + (Tile - w) / 2), MathF.Round(y + (Tile - h) / 2), scale);

            string name = items[i].Name;
            float size = 17;
            while (size > 10 && TextShape.Measure(font, name, size).Advance > Tile) size -= 0.5f;
            var (adv, _) = TextShape.Measure(font, name, size);
            sheet.Fill(TextShape.Build(font, name, size, new Vector2(x + (Tile - adv) / 2, y + Tile + 26), 0, out _), Palette.Ink);
        }

        float py = tilesBottom + Gap;
        foreach (var (name, pic) in previews)
        {
            sheet.Draw(pic, Margin, py, 0.5f);
            py += pic.Height * 0.5f;
            sheet.Fill(TextShape.Build(font, name, 17, new Vector2(Margin, py + 28), 0, out _), Palette.Ink);
            py += Label + Gap;
        }
        return sheet;
    }

    /// <summary>A quiet checkerboard so transparency and white both show.</summary>
    static void DrawChecker(Canvas cv, int x0, int y0, int size)
    {
        var a = Rgba.Hex("DEDFE5");
        var b = Rgba.Hex("D2D4DB");
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            cv.Blend(x0 + x, y0 + y, ((x / 12) + (y / 12)) % 2 == 0 ? a : b, 1);
    }
}
