
namespace Quib.Desktop.Gallery;

/// <summary>
/// Puts the module's preview of a model in progress on the thumbnails' ground and framing: the
/// flat ground the preview was shot on becomes transparent, and the model is cropped and centred
/// to fill the same share of a card-sized square as a thumbnail's model does. A picture that is
/// all ground (or has no even ground at its corners) is only scaled.
/// </summary>
public static class PreviewFraming
{
    /// <summary>The share of the square's side the model's longer side takes, as in the thumbnails.</summary>
    public const float Fill = 0.86f;
    // Colour distances (sum of channel differences) from the ground: at or under Clear a pixel is
    // ground, from Solid on it is the model; between, it is an edge and keeps part of its cover.
    const int Clear = 18, Solid = 60;
    // Rows and columns with fewer model pixels than this are specks (the paint bursts' last sparks).
    const int Speck = 3;

    public static CardPicture Frame(int w, int h, Color32[] pixels, int size)
    {
        if (!EvenGround(w, h, pixels, out var ground)) return Scaled(w, h, pixels, size);
        var alpha = new byte[pixels.Length];
        var rows = new int[h];
        var cols = new int[w];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                int d = Distance(pixels[i], ground);
                byte a = d <= Clear ? (byte)0 : d >= Solid ? (byte)255 : (byte)((d - Clear) * 255 / (Solid - Clear));
                alpha[i] = a;
                if (a == 255) { rows[y]++; cols[x]++; }
            }
        int x0 = Array.FindIndex(cols, c => c >= Speck), x1 = Array.FindLastIndex(cols, c => c >= Speck);
        int y0 = Array.FindIndex(rows, c => c >= Speck), y1 = Array.FindLastIndex(rows, c => c >= Speck);
        if (x0 < 0 || y0 < 0) return Scaled(w, h, pixels, size);

        int bw = x1 - x0 + 1, bh = y1 - y0 + 1;
        float scale = Fill * size / Math.Max(bw, bh);
        var result = new Color32[size * size];
        float cx = (x0 + x1 + 1) * 0.5f, cy = (y0 + y1 + 1) * 0.5f;
        // Each pixel of the square samples the preview bilinearly, colours weighted by their cover.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float sx = cx + (x + 0.5f - size * 0.5f) / scale - 0.5f, sy = cy + (y + 0.5f - size * 0.5f) / scale - 0.5f;
                result[y * size + x] = Sample(w, h, pixels, alpha, sx, sy);
            }
        return new CardPicture(CardPictureKind.Preview, size, size, result);
    }

    static Color32 Sample(int w, int h, Color32[] pixels, byte[] alpha, float sx, float sy)
    {
        int ix = (int)MathF.Floor(sx), iy = (int)MathF.Floor(sy);
        float fx = sx - ix, fy = sy - iy;
        float r = 0, g = 0, b = 0, a = 0;
        for (int k = 0; k < 4; k++)
        {
            int px = ix + (k & 1), py = iy + (k >> 1);
            if (px < 0 || py < 0 || px >= w || py >= h) continue;
            float wgt = ((k & 1) == 0 ? 1 - fx : fx) * ((k >> 1) == 0 ? 1 - fy : fy);
            int i = py * w + px;
            float cover = alpha[i] / 255f * wgt;
            r += pixels[i].r * cover; g += pixels[i].g * cover; b += pixels[i].b * cover;
            a += cover;
        }
        if (a <= 0) return new Color32(0, 0, 0, 0);
        return new Color32((byte)Math.Clamp(r / a + 0.5f, 0, 255), (byte)Math.Clamp(g / a + 0.5f, 0, 255), (byte)Math.Clamp(b / a + 0.5f, 0, 255), (byte)Math.Clamp(a * 255f + 0.5f, 0, 255));
    }

    // The four corners show the same colour: that is the ground.
    static bool EvenGround(int w, int h, Color32[] pixels, out Color32 ground)
    {
        ground = default;
        if (w < 8 || h < 8) return false;
        ground = pixels[0];
        foreach (int i in new[] { w - 1, (h - 1) * w, h * w - 1 })
            if (Distance(pixels[i], ground) > Clear) return false;
        return true;
    }

    static int Distance(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    /// <summary>The picture at no more than <paramref name="size"/> on its longer side, shape kept.</summary>
    public static CardPicture Scaled(int w, int h, Color32[] pixels, int size)
    {
        int longest = Math.Max(w, h);
        if (longest <= size) return new CardPicture(CardPictureKind.Preview, w, h, pixels);
        int nw = Math.Max(1, w * size / longest), nh = Math.Max(1, h * size / longest);
        var colors = new Color[pixels.Length];
        for (int i = 0; i < pixels.Length; i++) colors[i] = pixels[i];
        var scaled = TextureScale.Bilinear(w, h, colors, nw, nh);
        var result = new Color32[scaled.Length];
        for (int i = 0; i < scaled.Length; i++) result[i] = scaled[i];
        return new CardPicture(CardPictureKind.Preview, nw, nh, result);
    }
}
