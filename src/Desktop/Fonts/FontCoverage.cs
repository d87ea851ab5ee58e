using System.Buffers.Binary;

namespace Quib.Desktop.Fonts;

/// <summary>
/// Which characters a TrueType/OpenType font file can draw, read from its character map, and its
/// vertical metrics. The character map is chosen as raylib's font reader chooses it, so "has a
/// glyph" here means raylib will not draw the missing-glyph box for it.
/// </summary>
public sealed class FontCoverage
{
    readonly byte[] _data;
    readonly int _cmap = -1; // offset of the chosen character-map subtable

    public FontCoverage(byte[] data)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        var font = 0;
        if (data.Length >= 16 && Tag(0) == "ttcf") font = (int)U32(12); // first face of a collection
        if (data.Length < font + 12) throw new InvalidDataException("Not a font file: too short.");

        var tables = U16(font + 4);
        int cmap = -1, hhea = -1, head = -1;
        for (var i = 0; i < tables; i++)
        {
            var rec = font + 12 + 16 * i;
            if (rec + 16 > data.Length) throw new InvalidDataException("Not a font file: table directory cut off.");
            var tag = Tag(rec);
            var offset = (int)U32(rec + 8);
            if (tag == "cmap") cmap = offset;
            else if (tag == "hhea") hhea = offset;
            else if (tag == "head") head = offset;
        }
        if (cmap < 0) throw new InvalidDataException("Font has no character map.");
        _cmap = ChooseSubtable(cmap);
        if (head >= 0 && head + 20 <= data.Length) UnitsPerEm = U16(head + 18);
        if (hhea >= 0 && hhea + 8 <= data.Length)
        {
            Ascent = (short)U16(hhea + 4);
            Descent = (short)U16(hhea + 6);
        }
    }

    public static FontCoverage FromFile(string path) => new(File.ReadAllBytes(path));

    /// <summary>Ascender and descender in font units (descender is negative), as raylib reads them.</summary>
    public int Ascent { get; }
    public int Descent { get; }
    public int UnitsPerEm { get; } = 1000;

    /// <summary>Em size over the height raylib scales to (ascent − descent): how big letters come out at a given pixel height.</summary>
    public float EmPerHeight => Ascent - Descent > 0 ? (float)UnitsPerEm / (Ascent - Descent) : 1f;

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) > 0;

    public int GlyphIndex(int codepoint)
    {
        if (_cmap < 0 || codepoint < 0) return 0;
        try
        {
            return U16(_cmap) switch
            {
                0 => codepoint < 256 ? _data[_cmap + 6 + codepoint] : 0,
                4 => Format4(codepoint),
                6 => Format6(codepoint),
                12 or 13 => Format12(codepoint, U16(_cmap) == 13),
                _ => 0,
            };
        }
        catch (IndexOutOfRangeException)
        {
            return 0; // a damaged table draws nothing rather than failing
        }
        catch (ArgumentOutOfRangeException)
        {
            return 0;
        }
    }

    // Like stb_truetype: the last Unicode subtable listed (Microsoft BMP/full or any Unicode platform) wins.
    int ChooseSubtable(int cmap)
    {
        var count = U16(cmap + 2);
        var chosen = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + 8 * i;
            var platform = U16(rec);
            var encoding = U16(rec + 2);
            var offset = cmap + (int)U32(rec + 4);
            if ((platform == 3 && (encoding == 1 || encoding == 10)) || platform == 0) chosen = offset;
        }
        return chosen;
    }

    int Format4(int c)
    {
        if (c > 0xFFFF) return 0;
        var segX2 = U16(_cmap + 6);
        var ends = _cmap + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var ranges = deltas + segX2;
        // Segments are sorted by end code: binary search for the first end >= c.
        int lo = 0, hi = segX2 / 2 - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(ends + 2 * mid) < c) lo = mid + 1; else hi = mid;
        }
        var seg = lo;
        if (U16(ends + 2 * seg) < c) return 0;
        var start = U16(starts + 2 * seg);
        if (start > c) return 0;
        var delta = U16(deltas + 2 * seg);
        var rangeAt = ranges + 2 * seg;
        var range = U16(rangeAt);
        if (range == 0) return (c + delta) & 0xFFFF;
        var glyph = U16(rangeAt + range + 2 * (c - start));
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    int Format6(int c)
    {
        var first = U16(_cmap + 6);
        var count = U16(_cmap + 8);
        return c >= first && c < first + count ? U16(_cmap + 10 + 2 * (c - first)) : 0;
    }

    int Format12(int c, bool manyToOne)
    {
        var groups = (int)U32(_cmap + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var g = _cmap + 16 + 12 * mid;
            var start = U32(g);
            var end = U32(g + 4);
            if (c < start) hi = mid - 1;
            else if (c > end) lo = mid + 1;
            else return (int)(manyToOne ? U32(g + 8) : U32(g + 8) + (uint)c - start);
        }
        return 0;
    }

    int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));
    uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
    string Tag(int at) => System.Text.Encoding.ASCII.GetString(_data, at, 4);
}
