using System.Buffers.Binary;
using System.IO.Compression;

namespace Quib.ArtGen;

/// <summary>
/// Reads back the kind of PNG this tool writes (8-bit RGBA, not interlaced), checking
/// every chunk's CRC; used to verify files after writing them.
/// </summary>
public static class PngReader
{
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        if (png.Length < 8 || png[0] != 137 || png[1] != 80 || png[2] != 78 || png[3] != 71)
            throw new InvalidDataException("not a PNG");
        int pos = 8, width = 0, height = 0;
        using var idat = new MemoryStream();
        while (pos + 12 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            if (len < 0 || pos + 12 + len > png.Length)
                throw new InvalidDataException("chunk runs past the end");
            var typeAndData = png.AsSpan(pos + 4, 4 + len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            if (Crc32.Compute(typeAndData) != crc)
                throw new InvalidDataException("bad chunk CRC");
            string type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            var data = typeAndData[4..];
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[9] != 6 || data[12] != 0)
                    throw new InvalidDataException("only 8-bit RGBA without interlace");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("no IHDR");

        int stride = width * 4;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
            z.ReadExactly(raw);

        var rgba = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte type = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var cur = rgba.AsSpan(y * stride, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= 4 ? cur[i - 4] : 0;
                int b = y > 0 ? rgba[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? rgba[(y - 1) * stride + i - 4] : 0;
                int p = type switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => PngWriter.Paeth(a, b, c),
                    _ => throw new InvalidDataException("unknown filter"),
                };
                cur[i] = (byte)(src[i] + p);
            }
        }
        return (width, height, rgba);
    }
}
