using System.Buffers.Binary;
using System.IO.Compression;

namespace Quib.ArtGen;

/// <summary>
/// Writes 8-bit RGBA PNGs. Each row gets the filter that gives the smallest sum of
/// absolute residuals, the usual heuristic; the output only depends on the pixels.
/// </summary>
public static class PngWriter
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <param name="rgba">rows top to bottom, 4 bytes a pixel, straight alpha</param>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("pixel buffer does not match the size");

        using var ms = new MemoryStream();
        ms.Write(Signature);

        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // colour type RGBA
        WriteChunk(ms, "IHDR", ihdr);

        WriteChunk(ms, "IDAT", Compress(Filter(width, height, rgba)));
        WriteChunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    static byte[] Compress(byte[] raw)
    {
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(raw);
        return ms.ToArray();
    }

    static byte[] Filter(int width, int height, byte[] rgba)
    {
        int stride = width * 4;
        var outBuf = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var cur = rgba.AsSpan(y * stride, stride);
            var prev = y > 0 ? rgba.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            long bestScore = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type <= 4; type++)
            {
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    int a = i >= 4 ? cur[i - 4] : 0;
                    int b = prev.IsEmpty ? 0 : prev[i];
                    int c = i >= 4 && !prev.IsEmpty ? prev[i - 4] : 0;
                    int p = type switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        _ => Paeth(a, b, c),
                    };
                    byte v = (byte)(cur[i] - p);
                    candidate[i] = v;
                    score += v < 128 ? v : 256 - v;
                }
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    candidate.CopyTo(best, 0);
                }
            }
            int o = y * (stride + 1);
            outBuf[o] = bestType;
            best.CopyTo(outBuf, o + 1);
        }
        return outBuf;
    }

    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var head = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) head[i] = (byte)type[i];
        data.CopyTo(head, 4);
        s.Write(head);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.Compute(head));
        s.Write(crc);
    }
}
