using System.Text.Json;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The shipped UI fonts against the shipped language table, read from the packaged data (no window).</summary>
public class FontChainTests
{
    static readonly string Packaged = Path.Combine(AppContext.BaseDirectory, AppFolders.PackagedFolderName);

    static FontChain Chain() => new(FontChain.DefaultFaces
        .Select(f => f with { File = Path.Combine(Packaged, "fonts", f.File) }).ToArray());

    static IEnumerable<string> AllTableTexts()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Packaged, "resources", "Language.json")));
        foreach (var entry in doc.RootElement.EnumerateObject())
            foreach (var text in entry.Value.EnumerateObject())
                yield return text.Value.GetString();
    }

    [Fact]
    public void EveryCharacterOfTheLanguageTableHasAGlyph()
    {
        var chain = Chain();
        var texts = AllTableTexts().Append("0123456789...").ToList();
        Assert.True(texts.Count > 100);
        var missing = chain.Missing(texts).Select(c => $"U+{c:X4} {char.ConvertFromUtf32(c)}");
        Assert.Empty(missing);
    }

    // The bold face for Chinese, Japanese and Korean is cut down to the table's characters
    // (tools/FontSubset/subset.sh); a text added without cutting it again shows in the regular face.
    [Fact]
    public void TheBoldCjkFaceHasEveryCharacterOfTheCjkTexts()
    {
        var bold = FontCoverage.FromFile(Path.Combine(Packaged, "fonts", "NotoSansCJKsc-Bold.otf"));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Packaged, "resources", "Language.json")));
        var texts = doc.RootElement.EnumerateObject()
            .SelectMany(e => new[] { "zh", "zh-CN", "ja", "ko" }.Select(l => e.Value.TryGetProperty(l, out var t) ? t.GetString() : null))
            .Where(t => t != null);
        var missing = FontChain.Codepoints(texts).Where(c => c > 0x7F && !char.IsWhiteSpace((char)Math.Min(c, 0xFFFF)) && !bold.HasGlyph(c))
            .Select(c => $"U+{c:X4} {char.ConvertFromUtf32(c)}");
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("Ж", 0)]  // Cyrillic: the Latin font
    [InlineData("ș", 0)]  // Romanian comma-below
    [InlineData("ğ", 0)]
    [InlineData("…", 0)]
    [InlineData("视", 1)] // simplified Chinese
    [InlineData("產", 1)] // traditional Chinese
    [InlineData("を", 1)] // kana
    [InlineData("가", 2)] // Hangul goes to the Korean font although the CJK font has this one
    [InlineData("확", 2)]
    public void EachScriptIsDrawnByItsFont(string ch, int font)
    {
        Assert.Equal(font, Chain().FontFor(char.ConvertToUtf32(ch, 0)));
    }

    [Fact]
    public void ACharacterNoFontHasIsReported()
    {
        var chain = Chain();
        Assert.Equal(-1, chain.FontFor(0x10FFFD)); // private use, plane 16
        Assert.Equal(new[] { 0x10FFFD }, chain.Missing(new[] { "ok " + char.ConvertFromUtf32(0x10FFFD) }));
    }

    [Fact]
    public void AFileThatIsNotAFontIsRejected()
    {
        Assert.Throws<InvalidDataException>(() => new FontCoverage(new byte[] { 1, 2, 3 }));
        var noCmap = new byte[12]; // a table directory with no tables
        noCmap[1] = 1;
        Assert.Throws<InvalidDataException>(() => new FontCoverage(noCmap));
    }
}
