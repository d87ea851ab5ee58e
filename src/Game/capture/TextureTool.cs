
namespace Quib.Game.Capture;

/// <summary>
/// Blends a watermark into the lower right corner of a picture, flush with both edges, in float
/// colours, byte colours, or byte colours with a float mark, and in byte colours kept opaque for a
/// shot. Pixel rows run from the bottom up.
/// </summary>
public static class TextureTool
{
    /// <summary>Float picture, float mark: every channel, alpha included, goes towards the mark by its alpha.</summary>
    public static void PaintedMark(int width, int height, Color[] colors, int m_width, int m_height, Color[] marks) =>
        Lay(width, colors, m_width, m_height, marks, static (pixel, mark) => Color.Lerp(pixel, mark, mark.a));

    /// <summary>Byte picture, byte mark: blended in floats with factor alpha / 255 and turned back into bytes.</summary>
    public static void PaintedMark(int width, int height, Color32[] colors, int m_width, int m_height, Color32[] marks) =>
        Lay(width, colors, m_width, m_height, marks, static (pixel, mark) => Blend(pixel, mark));

    /// <summary>Byte picture, float mark: the mark pixel becomes bytes first, then as above.</summary>
    public static void PaintedMark(int width, int height, Color32[] colors, int m_width, int m_height, Color[] marks) =>
        Lay(width, colors, m_width, m_height, marks, static (pixel, mark) => Blend(pixel, (Color32)mark));

    /// <summary>
    /// Byte picture that stays opaque (a shared picture), byte mark: each colour channel goes towards
    /// the mark by its alpha / 255 and is rounded to the nearest byte; alpha stays 255.
    /// </summary>
    public static void PaintedMarkOpaque(int width, int height, Color32[] colors, int m_width, int m_height, Color32[] marks) =>
        Lay(width, colors, m_width, m_height, marks, static (pixel, mark) =>
        {
            float a = mark.a / 255f;
            return new Color32(Towards(pixel.r, mark.r, a), Towards(pixel.g, mark.g, a), Towards(pixel.b, mark.b, a), 255);
        });

    static Color32 Blend(Color32 pixel, Color32 mark) => Color.Lerp(pixel, mark, mark.a / 255f);

    static byte Towards(byte pixel, byte mark, float a) => (byte)MathF.Round(pixel * (1f - a) + mark * a);

    static void Lay<TPixel, TMark>(int width, TPixel[] colors, int m_width, int m_height, TMark[] marks, Func<TPixel, TMark, TPixel> blend)
    {
        for (int r = m_height - 1; r >= 0; r--)
            for (int c = m_width - 1; c >= 0; c--)
            {
                int at = Target(width, colors.Length, m_width, r, c);
                if (at >= 0) colors[at] = blend(colors[at], marks[r * m_width + c]);
            }
    }

    // Mark pixel (r, c) lands on picture row r, column width - m_width + c. A mark wider or taller
    // than the picture would wrap into the row before or run off the array, so those pixels are left out.
    static int Target(int width, int length, int m_width, int r, int c)
    {
        int column = width - m_width + c;
        if (column < 0 || column >= width) return -1;
        long at = (long)r * width + column;
        return at < length ? (int)at : -1;
    }
}
