namespace Quib.Engine.UI;

/// <summary>
/// Measures text in a named font at a pixel size. The window backend supplies one backed by the
/// real fonts; without a window an approximate one is used, so layout stays testable.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of the characters in pixels.</summary>
    float Measure(string font, ReadOnlySpan<char> text, float pixelSize);

    /// <summary>Distance between two baselines in pixels.</summary>
    float LineHeight(string font, float pixelSize);
}

/// <summary>
/// Where texts are measured: the world's own measurer (<see cref="World.TextMeasurer"/>), else
/// <see cref="Current"/>, which the backend replaces at start-up.
/// </summary>
public static class TextMeasurer
{
    public static ITextMeasurer For(World world) => world.TextMeasurer ?? Current;

    static ITextMeasurer _current = new ApproximateTextMeasurer();

    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static ITextMeasurer Current
    {
        get => _current;
        set => _current = value ?? new ApproximateTextMeasurer();
    }
}

/// <summary>Fixed advances: half an em for narrow scripts, a full em for CJK. For layout without fonts.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Measure(string font, ReadOnlySpan<char> text, float pixelSize)
    {
        float w = 0;
        foreach (var ch in text) w += IsWide(ch) ? pixelSize : pixelSize * 0.5f;
        return w;
    }

    public float LineHeight(string font, float pixelSize) => pixelSize * 1.2f;

    static bool IsWide(char c) => c >= 0x2E80 && c <= 0xFFEF;
}
