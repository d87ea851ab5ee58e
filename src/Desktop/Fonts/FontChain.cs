using System.Text;

namespace Quib.Desktop.Fonts;

/// <summary>
/// An ordered list of fonts where each character is drawn by the first font that has it, except
/// that a font may claim ranges it should draw first (the Korean font takes Hangul, so a
/// Korean word never mixes the glyphs of two fonts). Plain logic, no window needed.
/// </summary>
public sealed class FontChain
{
    public sealed record Face(string File, params (int First, int Last)[] Claims);

    internal static readonly (int, int)[] Hangul =
        { (0x1100, 0x11FF), (0x3130, 0x318F), (0xA960, 0xA97F), (0xAC00, 0xD7AF), (0xD7B0, 0xD7FF) };

    /// <summary>The UI fonts of the packaged "fonts" folder: Latin, Greek and Cyrillic; Chinese and Japanese; Korean.</summary>
    public static readonly Face[] DefaultFaces =
    {
        new("NotoSans-Regular.ttf"),
        new("DroidSansFallbackFull.ttf"),
        new("NanumSquareR.ttf", Hangul),
    };

    readonly Face[] _faces;
    readonly FontCoverage[] _coverage;

    public FontChain(IReadOnlyList<Face> faces)
    {
        if (faces == null || faces.Count == 0) throw new ArgumentException("At least one font is needed.", nameof(faces));
        _faces = faces.ToArray();
        Files = _faces.Select(f => f.File).ToArray();
        _coverage = Files.Select(FontCoverage.FromFile).ToArray();
    }

    /// <summary>The default chain from the "fonts" folder of the packaged data.</summary>
    public static FontChain FromPackagedData()
    {
        var dir = Path.Combine(Quib.Engine.Storage.AppFolders.PackagedDataPath, "fonts");
        return new FontChain(DefaultFaces.Select(f => f with { File = Path.Combine(dir, f.File) }).ToArray());
    }

    public IReadOnlyList<string> Files { get; }
    public int Count => _coverage.Length;
    public FontCoverage Coverage(int font) => _coverage[font];

    /// <summary>Index of the font that draws <paramref name="codepoint"/>, or −1 when none can.</summary>
    public int FontFor(int codepoint)
    {
        for (var i = 0; i < _faces.Length; i++)
            if (Claims(_faces[i], codepoint) && _coverage[i].HasGlyph(codepoint)) return i;
        for (var i = 0; i < _coverage.Length; i++)
            if (_coverage[i].HasGlyph(codepoint)) return i;
        return -1;
    }

    static bool Claims(Face face, int cp)
    {
        foreach (var (first, last) in face.Claims)
            if (cp >= first && cp <= last) return true;
        return false;
    }

    /// <summary>The distinct characters of the texts (controls left out), in first-seen order.</summary>
    public static List<int> Codepoints(IEnumerable<string> texts)
    {
        var seen = new HashSet<int>();
        var list = new List<int>();
        foreach (var text in texts)
        {
            if (text == null) continue;
            foreach (var rune in text.EnumerateRunes())
                if (!Rune.IsControl(rune) && seen.Add(rune.Value)) list.Add(rune.Value);
        }
        return list;
    }

    /// <summary>The characters of the texts that no font of the chain draws.</summary>
    public List<int> Missing(IEnumerable<string> texts) => Codepoints(texts).Where(c => FontFor(c) < 0).ToList();
}
