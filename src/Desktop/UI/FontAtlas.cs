using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quib.Desktop.UI;

/// <summary>
/// Bakes a raylib font with an atlas sized to fit. raylib's own atlas guess is a square or half
/// square of about 1.2 times the glyphs' area; a handful of large glyphs (a Cyrillic word, two
/// CJK characters) can need more rows than that and come out as missing-glyph boxes. Here the
/// glyphs are shelf-packed into an atlas that grows until every one fits.
/// </summary>
internal static unsafe class FontAtlas
{
    const int Padding = 4;
    static readonly Dictionary<string, byte[]> Files = new(StringComparer.Ordinal);

    /// <summary>The font file's glyphs for <paramref name="codepoints"/> at raylib size <paramref name="size"/>; an invalid font when the file cannot be read.</summary>
    public static Font Load(string file, int size, int[] codepoints)
    {
        if (!Files.TryGetValue(file, out var data))
        {
            try { data = File.ReadAllBytes(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Quib.Engine.Diagnostics.Log.Error($"Font {file} could not be read: {e.Message}");
                return default;
            }
            Files[file] = data;
        }
        if (codepoints.Length == 0) return default;

        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;

        int count = codepoints.Length;
        var places = new (int x, int y)[count];
        int width = 64, height;
        while (!Pack(glyphs, count, width, places, out height)) width *= 2;

        var atlas = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 0));
        byte* rgba = (byte*)atlas.Data;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            byte* gray = (byte*)img.Data;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                    rgba[((places[i].y + y) * width + places[i].x + x) * 4 + 3] = gray[y * img.Width + x];
            recs[i] = new Rectangle(places[i].x, places[i].y, img.Width, img.Height);
        }
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        return font;
    }

    // Rows of glyphs left to right; false when they do not fit in a square of this width.
    static bool Pack(GlyphInfo* glyphs, int count, int width, (int x, int y)[] places, out int height)
    {
        int x = Padding, y = Padding, row = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (w + 2 * Padding > width) { height = 0; return false; }
            if (x + w + Padding > width) { x = Padding; y += row + 2 * Padding; row = 0; }
            places[i] = (x, y);
            x += w + 2 * Padding;
            row = Math.Max(row, h);
        }
        int needed = y + row + Padding;
        height = 1;
        while (height < needed) height *= 2;
        return height <= width;
    }
}
