using System.Numerics;
using System.Text;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quib.Desktop.Fonts;

/// <summary>
/// The UI's text font: a <see cref="FontChain"/> baked by raylib with only the characters in use.
/// Each font of the chain is loaded with just the characters it is first to draw, scaled so the
/// letters of all fonts share one size and one baseline. Needs a window (an OpenGL context).
/// Positions are raylib screen pixels: top-left of the text box, y down.
/// </summary>
public sealed class UiFont : IDisposable
{
    readonly FontChain _chain;
    readonly List<int>[] _perFont;
    readonly HashSet<int> _requested = new();
    readonly HashSet<int> _missing = new();
    readonly Dictionary<int, Glyph> _glyphs = new();
    readonly Font[] _fonts;
    readonly bool[] _loaded;
    readonly int[] _loadHeight;
    float _baseline;   // common baseline below the top of a line, at the base size
    float _lineHeight; // at the base size

    readonly record struct Glyph(int Font, float Advance);

    /// <param name="baseSize">Pixel size the glyphs are rasterised at; drawing at another size scales them.</param>
    /// <param name="texts">Texts whose characters are baked now; printable ASCII always is.</param>
    public UiFont(FontChain chain, int baseSize, IEnumerable<string> texts)
    {
        _chain = chain ?? throw new ArgumentNullException(nameof(chain));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(baseSize);
        BaseSize = baseSize;
        _perFont = Enumerable.Range(0, chain.Count).Select(_ => new List<int>()).ToArray();
        _fonts = new Font[chain.Count];
        _loaded = new bool[chain.Count];
        _loadHeight = new int[chain.Count];
        var em = chain.Coverage(0).EmPerHeight;
        for (var i = 0; i < chain.Count; i++)
            _loadHeight[i] = Math.Max(1, (int)MathF.Round(baseSize * em / chain.Coverage(i).EmPerHeight));

        var ascii = new StringBuilder();
        for (var c = 32; c < 127; c++) ascii.Append((char)c);
        Add(FontChain.Codepoints(new[] { ascii.ToString() }.Concat(texts ?? Array.Empty<string>())), out _);
        Rebuild(Enumerable.Range(0, chain.Count));
    }

    public int BaseSize { get; }

    /// <summary>Characters asked for that no font of the chain can draw (shown as the primary font's '?').</summary>
    public IReadOnlyCollection<int> Missing => _missing;

    /// <summary>Bakes the characters of <paramref name="text"/> that are not baked yet. Call it when a label's text changes, not every frame.</summary>
    public void Require(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var fresh = false;
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsControl(rune) && !_requested.Contains(rune.Value)) { fresh = true; break; }
        if (!fresh) return;
        Add(FontChain.Codepoints(new[] { text }), out var grown);
        Rebuild(grown);
    }

    /// <summary>Width and height in pixels of <paramref name="text"/> drawn at <paramref name="size"/>.</summary>
    public Vector2 Measure(string text, float size, float spacing = 0)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var scale = size / BaseSize;
        float width = 0, line = 0;
        var lines = 1;
        var first = true;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { width = MathF.Max(width, line); line = 0; lines++; first = true; continue; }
            if (Rune.IsControl(rune)) continue;
            if (!first) line += spacing;
            line += Advance(rune.Value) * scale;
            first = false;
        }
        return new Vector2(MathF.Max(width, line), lines * _lineHeight * scale);
    }

    /// <summary>Draws <paramref name="text"/> with its box's top-left corner at <paramref name="position"/>.</summary>
    public void Draw(string text, Vector2 position, float size, float spacing, Color tint)
    {
        if (string.IsNullOrEmpty(text)) return;
        var scale = size / BaseSize;
        float x = position.X, y = position.Y;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\n') { x = position.X; y += _lineHeight * scale; continue; }
            if (Rune.IsControl(rune)) continue;
            var font = _glyphs.TryGetValue(cp, out var g) ? g.Font : 0;
            if (!_loaded[font]) font = 0;
            var lift = (_baseline - Ascent(font)) * scale;
            if (cp != ' ' && cp != '\t')
                Raylib.DrawTextCodepoint(_fonts[font], cp, new Vector2(x, y + lift), size * _loadHeight[font] / BaseSize, tint);
            x += Advance(cp) * scale + spacing;
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < _fonts.Length; i++)
            if (_loaded[i]) { Raylib.UnloadFont(_fonts[i]); _loaded[i] = false; }
    }

    float Advance(int cp)
    {
        if (_glyphs.TryGetValue(cp, out var g)) return g.Advance;
        return _glyphs.TryGetValue('?', out var q) ? q.Advance : BaseSize * 0.5f;
    }

    // Ascent of a font in pixels at the base size, as raylib places that font's glyphs.
    float Ascent(int font)
    {
        var c = _chain.Coverage(font);
        return c.Ascent - c.Descent > 0 ? (float)c.Ascent * _loadHeight[font] / (c.Ascent - c.Descent) : _loadHeight[font];
    }

    float DescentPx(int font)
    {
        var c = _chain.Coverage(font);
        return c.Ascent - c.Descent > 0 ? (float)-c.Descent * _loadHeight[font] / (c.Ascent - c.Descent) : 0;
    }

    void Add(List<int> codepoints, out HashSet<int> grownFonts)
    {
        grownFonts = new HashSet<int>();
        foreach (var cp in codepoints)
        {
            if (!_requested.Add(cp)) continue;
            var font = _chain.FontFor(cp);
            if (font < 0) { _missing.Add(cp); continue; }
            _perFont[font].Add(cp);
            grownFonts.Add(font);
        }
    }

    unsafe void Rebuild(IEnumerable<int> fonts)
    {
        foreach (var f in fonts)
        {
            if (_perFont[f].Count == 0) continue;
            if (_loaded[f]) Raylib.UnloadFont(_fonts[f]);
            var cps = _perFont[f].ToArray();
            _fonts[f] = FontAtlas.Load(_chain.Files[f], _loadHeight[f], cps);
            _loaded[f] = Raylib.IsFontValid(_fonts[f]);
            if (!_loaded[f])
            {
                Quib.Engine.Diagnostics.Log.Error($"Font {_chain.Files[f]} could not be loaded; its characters fall back to the first font.");
                continue;
            }
            Raylib.SetTextureFilter(_fonts[f].Texture, TextureFilter.Bilinear);
            foreach (var cp in cps)
            {
                var index = Raylib.GetGlyphIndex(_fonts[f], cp);
                var info = _fonts[f].Glyphs[index];
                var advance = info.AdvanceX != 0 ? info.AdvanceX : _fonts[f].Recs[index].Width;
                // Every font draws at size / BaseSize of its own raster, so advances stay in its pixels.
                _glyphs[cp] = new Glyph(f, advance);
            }
        }
        _baseline = 0;
        float descent = 0;
        for (var f = 0; f < _fonts.Length; f++)
        {
            if (!_loaded[f]) continue;
            _baseline = MathF.Max(_baseline, Ascent(f));
            descent = MathF.Max(descent, DescentPx(f));
        }
        _lineHeight = _baseline + descent;
    }
}
