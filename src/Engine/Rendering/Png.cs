using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Runtime.InteropServices;

namespace Quib.Engine.Rendering;

/// <summary>
/// PNG encoding (8-bit RGBA) and decoding (non-interlaced, every standard colour type and bit depth)
/// over the framework's zlib. Pixel arrays are rows from the bottom up, as the renderer keeps them;
/// PNG stores rows from the top, so both directions flip.
/// </summary>
public static class Png
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    const int MaxPixels = 1 << 26;

    public static byte[] Encode(int width, int height, Color32[] bottomUpRows)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height}");
        if (bottomUpRows == null || bottomUpRows.Length < width * height)
            throw new ArgumentException($"expected {width * height} pixels, got {bottomUpRows?.Length ?? 0}");
        return EncodeRows(width, height, MemoryMarshal.AsBytes(bottomUpRows.AsSpan(0, width * height)), bottomUp: true, CompressionLevel.Optimal);
    }

    /// <summary>
    /// Encodes 8-bit RGBA bytes with rows from the top, as image tools keep them. The output depends
    /// only on the pixels and the compression level.
    /// </summary>
    public static byte[] EncodeRgba(int width, int height, ReadOnlySpan<byte> topDownRgba, CompressionLevel level = CompressionLevel.Optimal)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height}");
        if (topDownRgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes, got {topDownRgba.Length}");
        return EncodeRows(width, height, topDownRgba, bottomUp: false, level);
    }

    /// <summary>Decodes a PNG into 8-bit RGBA bytes with rows from the top; throws <see cref="InvalidDataException"/> with the reason.</summary>
    public static (int Width, int Height, byte[] Rgba) DecodeRgba(byte[] data)
    {
        if (!TryDecode(data, out int width, out int height, out var bottomUp, out string? error)) throw new InvalidDataException(error);
        var rgba = new byte[width * height * 4];
        var bytes = MemoryMarshal.AsBytes(bottomUp.AsSpan());
        int stride = width * 4;
        for (int y = 0; y < height; y++) bytes.Slice((height - 1 - y) * stride, stride).CopyTo(rgba.AsSpan(y * stride));
        return (width, height, rgba);
    }

    static byte[] EncodeRows(int width, int height, ReadOnlySpan<byte> rgba, bool bottomUp, CompressionLevel level)
    {
        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[10] = 0; header[11] = 0; header[12] = 0;
        WriteChunk(output, "IHDR", header);

        int stride = width * 4;
        var previous = new byte[stride];
        var current = new byte[stride];
        var candidates = new byte[5][];
        for (int f = 0; f < 5; f++) candidates[f] = new byte[stride];

        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int row = 0; row < height; row++)
            {
                int source = bottomUp ? height - 1 - row : row;
                rgba.Slice(source * stride, stride).CopyTo(current);
                int best = ChooseFilter(current, previous, candidates);
                z.WriteByte((byte)best);
                z.Write(candidates[best]);
                (previous, current) = (current, previous);
            }
        }
        WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    // Tries the five filters and keeps the one with the smallest sum of signed bytes, the usual
    // heuristic. One tight loop per filter: with the filter chosen inside the byte loop an
    // 800 x 800 picture took about 80 ms.
    static int ChooseFilter(byte[] row, byte[] prior, byte[][] outRows)
    {
        const int bpp = 4;
        int n = row.Length;
        byte[] none = outRows[0], sub = outRows[1], up = outRows[2], avg = outRows[3], paeth = outRows[4];
        for (int i = 0; i < bpp && i < n; i++)
        {
            int b = prior[i];
            none[i] = row[i];
            sub[i] = row[i];
            up[i] = (byte)(row[i] - b);
            avg[i] = (byte)(row[i] - (b >> 1));
            paeth[i] = (byte)(row[i] - b);
        }
        for (int i = bpp; i < n; i++)
        {
            int x = row[i], a = row[i - bpp], b = prior[i], c = prior[i - bpp];
            none[i] = (byte)x;
            sub[i] = (byte)(x - a);
            up[i] = (byte)(x - b);
            avg[i] = (byte)(x - ((a + b) >> 1));
            paeth[i] = (byte)(x - Paeth(a, b, c));
        }
        long bestScore = long.MaxValue;
        int best = 0;
        for (int f = 0; f < 5; f++)
        {
            var o = outRows[f];
            long score = 0;
            for (int i = 0; i < n; i++)
            {
                int v = o[i];
                score += v < 128 ? v : 256 - v;
            }
            if (score < bestScore) { bestScore = score; best = f; }
        }
        return best;
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);
        var crc = new Crc32();
        crc.Append(typeBytes);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        s.Write(word);
    }

    /// <summary>Decodes a PNG into pixels with rows from the bottom up; false with a reason when it cannot.</summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out Color32[]? bottomUpRows, out string? error)
    {
        width = height = 0;
        bottomUpRows = null;
        try
        {
            error = Decode(data, out width, out height, out bottomUpRows);
        }
        catch (InvalidDataException e) { error = "corrupt image data: " + e.Message; }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or EndOfStreamException)
        {
            error = "truncated or malformed PNG";
        }
        if (error != null) { width = height = 0; bottomUpRows = null; }
        return error == null;
    }

    static string? Decode(byte[]? data, out int width, out int height, out Color32[]? pixels)
    {
        width = height = 0;
        pixels = null;
        if (data == null || data.Length < Signature.Length + 12 || !data.AsSpan(0, 8).SequenceEqual(Signature))
            return "not a PNG file";

        int pos = 8, bitDepth = 0, colorType = -1, interlace = 0;
        byte[]? palette = null, transparency = null;
        using var idat = new MemoryStream();
        bool sawEnd = false;
        while (pos + 12 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            if (length < 0 || pos + 12 + (long)length > data.Length) return "truncated chunk";
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + length));
            uint crc = Crc32.HashToUInt32(data.AsSpan(pos + 4, 4 + length));
            if (crc != stored) return $"bad checksum in chunk {type}";
            pos += 12 + length;
            switch (type)
            {
                case "IHDR":
                    if (length != 13) return "bad header";
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8];
                    colorType = body[9];
                    interlace = body[12];
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": transparency = body.ToArray(); break;
                case "IDAT": idat.Write(body); break;
                case "IEND": sawEnd = true; break;
            }
            if (sawEnd) break;
        }
        if (colorType < 0) return "no header";
        if (!sawEnd) return "truncated file (no end chunk)";
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) return $"unsupported size {width}x{height}";
        if (interlace != 0) return "interlaced PNG is not supported";
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0) return $"unknown colour type {colorType}";
        bool depthOk = bitDepth switch
        {
            1 or 2 or 4 => colorType is 0 or 3,
            8 => true,
            16 => colorType != 3,
            _ => false,
        };
        if (!depthOk) return $"bit depth {bitDepth} with colour type {colorType}";
        if (colorType == 3 && palette == null) return "palette image without a palette";

        int bitsPerPixel = channels * bitDepth;
        int stride = (width * bitsPerPixel + 7) / 8;
        int bpp = Math.Max(1, bitsPerPixel / 8);
        var raw = new byte[(long)(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) return "image data ends early";
                read += n;
            }
        }

        var prior = new byte[stride];
        var row = new byte[stride];
        pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int offset = y * (stride + 1);
            int filter = raw[offset];
            if (filter > 4) return $"unknown row filter {filter}";
            Array.Copy(raw, offset + 1, row, 0, stride);
            Unfilter(filter, row, prior, bpp);
            ConvertRow(row, pixels.AsSpan((height - 1 - y) * width, width), colorType, bitDepth, palette, transparency);
            (prior, row) = (row, prior);
        }
        return null;
    }

    static void Unfilter(int filter, byte[] row, byte[] prior, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0, b = prior[i], c = i >= bpp ? prior[i - bpp] : 0;
            int predicted = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
            row[i] = (byte)(row[i] + predicted);
        }
    }

    static void ConvertRow(byte[] row, Span<Color32> dest, int colorType, int depth, byte[]? palette, byte[]? trns)
    {
        int width = dest.Length;
        for (int x = 0; x < width; x++)
        {
            Color32 c;
            switch (colorType)
            {
                case 0:
                {
                    int raw = Sample(row, x, depth);
                    byte g = Scale(raw, depth);
                    byte a = trns != null && trns.Length >= 2 && raw == (trns[0] << 8 | trns[1]) ? (byte)0 : (byte)255;
                    c = new Color32(g, g, g, a);
                    break;
                }
                case 3:
                {
                    int i = Sample(row, x, depth);
                    if (palette != null && i * 3 + 2 < palette.Length) c = new Color32(palette[i * 3], palette[i * 3 + 1], palette[i * 3 + 2], trns != null && i < trns.Length ? trns[i] : (byte)255);
                    else c = new Color32(0, 0, 0, 255);
                    break;
                }
                default:
                {
                    int channels = colorType switch { 2 => 3, 4 => 2, _ => 4 };
                    int bytesPer = depth / 8;
                    int at = x * channels * bytesPer;
                    byte Ch(int k) => row[at + k * bytesPer]; // high byte of 16-bit samples
                    if (colorType == 4) { byte g = Ch(0); c = new Color32(g, g, g, Ch(1)); }
                    else if (colorType == 6) c = new Color32(Ch(0), Ch(1), Ch(2), Ch(3));
                    else
                    {
                        c = new Color32(Ch(0), Ch(1), Ch(2), 255);
                        if (trns != null && trns.Length >= 6)
                        {
                            int r = Word(row, at, bytesPer, 0), g = Word(row, at, bytesPer, 1), b = Word(row, at, bytesPer, 2);
                            if (r == (trns[0] << 8 | trns[1]) && g == (trns[2] << 8 | trns[3]) && b == (trns[4] << 8 | trns[5])) c.a = 0;
                        }
                    }
                    break;
                }
            }
            dest[x] = c;
        }
    }

    static int Word(byte[] row, int at, int bytesPer, int k) =>
        bytesPer == 2 ? row[at + k * 2] << 8 | row[at + k * 2 + 1] : row[at + k];

    // One sample of a grey or palette row of 1, 2, 4, 8 or 16 bits.
    static int Sample(byte[] row, int x, int depth)
    {
        switch (depth)
        {
            case 8: return row[x];
            case 16: return row[x * 2] << 8 | row[x * 2 + 1];
            default:
                int bit = x * depth;
                int shift = 8 - depth - (bit & 7);
                return (row[bit >> 3] >> shift) & ((1 << depth) - 1);
        }
    }

    static byte Scale(int v, int depth) => depth switch
    {
        16 => (byte)(v >> 8),
        8 => (byte)v,
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };
}
