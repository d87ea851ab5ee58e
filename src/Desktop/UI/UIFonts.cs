using System.Numerics;

namespace Quib.Desktop.UI;

/// <summary>
/// The interface's fonts by name, measured and drawn through <see cref="UiFont"/>: each pixel
/// size gets its own raster, so text is drawn at exactly the size it has on screen. "" is the
/// regular chain (Noto Sans, then the CJK and Korean fonts); "bold" puts Quicksand Bold, the
/// artwork's font, in front of it, followed by bold faces for the scripts Quicksand lacks (Noto
/// Sans Bold for Greek and Cyrillic, a cut of Noto Sans CJK Bold for Chinese, Japanese and Korean),
/// so that no script of a bold line falls back to a thin regular face. Text sizes here are em
/// sizes in pixels.
/// </summary>
public sealed class UIFonts : ITextMeasurer, IDisposable
{
    public const string Bold = "bold";
    const string BoldFile = "art-Quicksand-Bold.ttf";

    /// <summary>Bold faces after Quicksand, in order; the CJK one takes Hangul before the regular Korean font.</summary>
    static readonly FontChain.Face[] BoldFaces =
    {
        new("NotoSans-Bold.ttf"),
        new("NotoSansCJKsc-Bold.otf", FontChain.Hangul),
    };

    readonly Dictionary<string, FontChain> _chains = new(StringComparer.Ordinal);
    readonly Dictionary<(string, int), UiFont> _fonts = new();
    readonly string _folder;

    public UIFonts(string? fontFolder = null)
    {
        _folder = fontFolder ?? Path.Combine(AppFolders.PackagedDataPath, "fonts");
    }

    FontChain Chain(string name)
    {
        name ??= "";
        if (_chains.TryGetValue(name, out var chain)) return chain;
        var faces = FontChain.DefaultFaces.Select(f => f with { File = Path.Combine(_folder, f.File) }).ToList();
        if (name == Bold && File.Exists(Path.Combine(_folder, BoldFile)))
        {
            int at = 0;
            faces.Insert(at++, new FontChain.Face(Path.Combine(_folder, BoldFile)));
            foreach (var face in BoldFaces)
                if (File.Exists(Path.Combine(_folder, face.File))) faces.Insert(at++, face with { File = Path.Combine(_folder, face.File) });
        }
        else if (name.Length > 0 && name != Bold)
            Log.Warning($"Unknown interface font \"{name}\"; the regular font draws it.");
        chain = new FontChain(faces);
        _chains[name] = chain;
        return chain;
    }

    const int MinRaster = 6;

    /// <summary>The raster for an em size in pixels.</summary>
    UiFont For(string name, float emPixels, out float size)
    {
        var chain = Chain(name);
        size = MathF.Max(1, MathF.Round(emPixels / chain.Coverage(0).EmPerHeight));
        // Texts of a few pixels (a tiny window) draw scaled down from a raster raylib can still make.
        int raster = Math.Max(MinRaster, (int)size);
        var key = (name ?? "", raster);
        if (!_fonts.TryGetValue(key, out var font))
        {
            font = new UiFont(chain, raster, Array.Empty<string>());
            _fonts[key] = font;
        }
        return font;
    }

    public float Measure(string font, ReadOnlySpan<char> text, float pixelSize)
    {
        if (text.IsEmpty) return 0;
        var f = For(font, pixelSize, out var size);
        var s = text.ToString();
        f.Require(s);
        return f.Measure(s, size).X;
    }

    public float LineHeight(string font, float pixelSize)
    {
        var f = For(font, pixelSize, out var size);
        return f.Measure("A", size).Y;
    }

    /// <summary>Draws one line with its box's top-left corner at <paramref name="topLeft"/> (raylib pixels, y down).</summary>
    public void Draw(string font, string text, float pixelSize, Vector2 topLeft, Raylib_cs.Color tint)
    {
        var f = For(font, pixelSize, out var size);
        f.Require(text);
        f.Draw(text, topLeft, size, 0, tint);
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) f.Dispose();
        _fonts.Clear();
    }
}
