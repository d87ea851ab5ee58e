namespace Quib.Engine.UI;

/// <summary>
/// Where a line may end inside a paragraph without spaces. Chinese may break between any two
/// characters; Japanese (a paragraph with kana) between phrases: after a particle or a
/// punctuation mark, never inside a word such as 失敗しました. Neither breaks before closing
/// punctuation, small kana or the long-vowel mark, nor after opening punctuation. Korean breaks
/// at its spaces, as Latin text does.
/// </summary>
public static class LineBreaks
{
    const string NoLineStart = "、。，．・：；！？）」』】〉》〕］｝ー…‥ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ々!?,.:;)]}%";
    const string NoLineEnd = "（「『【〈《〔［｛([{";
    // Particles after which a Japanese phrase ends.
    const string Particles = "はがをにでとへもの";

    /// <summary>Whether the paragraph is Japanese: it holds hiragana or katakana.</summary>
    public static bool IsJapanese(ReadOnlySpan<char> paragraph)
    {
        foreach (var c in paragraph) if (IsKana(c)) return true;
        return false;
    }

    /// <summary>Whether a line may end after <c>text[i]</c>, before <c>text[i + 1]</c>.</summary>
    public static bool CanBreakAfter(ReadOnlySpan<char> text, int i, bool japanese)
    {
        if (i < 0 || i + 1 >= text.Length) return false;
        char c = text[i], next = text[i + 1];
        if (c == ' ') return true;
        if (NoLineStart.Contains(next) || NoLineEnd.Contains(c)) return false;
        if (!IsCjk(c) && !IsCjk(next)) return false;
        if (!japanese) return IsHan(c) || IsHan(next) || IsCjkPunctuation(c);
        // Japanese: at the end of a phrase, before the next word starts.
        if (IsCjkPunctuation(c)) return true;
        return Particles.Contains(c) && !IsHiragana(next);
    }

    static bool IsHiragana(char c) => c >= 0x3040 && c <= 0x309F;
    static bool IsKana(char c) => c >= 0x3040 && c <= 0x30FF;
    static bool IsHan(char c) => c >= 0x3400 && c <= 0x9FFF || c >= 0xF900 && c <= 0xFAFF;
    static bool IsCjkPunctuation(char c) => c >= 0x3000 && c <= 0x303F || c >= 0xFF01 && c <= 0xFF0F || c >= 0xFF1A && c <= 0xFF20;
    static bool IsCjk(char c) => c >= 0x2E80 && c <= 0x9FFF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF;
}
