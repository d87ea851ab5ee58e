/*
 * Assembles a .vox file in memory through chained calls. Each chunk method fills a Content, Chunk
 * puts a header before it and appends both to one shared buffer, and ToArray sets the magic,
 * version and MAIN header in front. Chunks keep the order of the calls, and ids, child references
 * and sizes are written unchecked, so a test can also describe a broken file. The recorded offsets
 * count from the start of the finished file and hold only while magic and version take four bytes
 * each.
 */
using System.Globalization;
using System.Text;

namespace Quib.Testing;

/// <summary>
/// Writes small .vox files for tests: the head, a MAIN chunk, then whatever chunks a test adds,
/// in the published layout. <see cref="LengthFields"/> lists where every size and count field
/// was written, so the fuzz test can damage exactly those.
/// </summary>
public sealed class VoxFile
{
    readonly MemoryStream _children = new();
    readonly List<int> _lengths = new();
    byte[] _version = { 150, 0, 0, 0 };
    string _magic = "VOX ";

    public IReadOnlyList<int> LengthFields => _lengths;

    public VoxFile Version(params byte[] v) { _version = v; return this; }
    public VoxFile Magic(string m) { _magic = m; return this; }

    /// <summary>
    /// The content is built first because its byte count goes into the header before it. A null
    /// writer gives a bare 12-byte header.
    /// </summary>
    public VoxFile Chunk(string id, Action<Content> write)
    {
        var content = new Content();
        write?.Invoke(content);
        var bytes = content.Bytes.ToArray();
        // The first chunk starts at 20. If it is a SIZE chunk, it takes 12 + 12 bytes, so the next
        // starts at 44, with its two size fields at 48 and 52.
        int start = (int)_children.Length + 20;   // head (8) + MAIN header (12)
        _lengths.Add(start + 4);
        _lengths.Add(start + 8);
        // Content offsets count from the content's own start, which lies 12 bytes into the chunk.
        // The cube count of an XYZI chunk at 44 is thus recorded as 56.
        foreach (var at in content.Lengths) _lengths.Add(start + 12 + at);
        Raw(_children, Encoding.ASCII.GetBytes(id));
        Int(_children, bytes.Length);
        Int(_children, 0);
        _children.Write(bytes);
        return this;
    }

    public VoxFile Size(int x, int y, int z) => Chunk("SIZE", c => c.Int(x).Int(y).Int(z));

    public VoxFile Xyzi(params (int x, int y, int z, int i)[] cubes) => Chunk("XYZI", c =>
    {
        c.Length(cubes.Length);
        foreach (var (x, y, z, i) in cubes) c.Byte(x).Byte(y).Byte(z).Byte(i);
    });

    /// <summary>A model of size (sx, sy, sz) and its cubes.</summary>
    public VoxFile Model(int sx, int sy, int sz, params (int x, int y, int z, int i)[] cubes) => Size(sx, sy, sz).Xyzi(cubes);

    /// <summary>A palette chunk of 256 entries; entry k is palette index k + 1.</summary>
    public VoxFile Rgba(Func<int, (byte r, byte g, byte b, byte a)> colorOfIndex) => Chunk("RGBA", c =>
    {
        for (int k = 0; k < 256; k++)
        {
            var (r, g, b, a) = colorOfIndex(k + 1);
            c.Byte(r).Byte(g).Byte(b).Byte(a);
        }
    });

    public VoxFile Transform(int id, int child, string translation = null, int? rotation = null, int layer = 0, bool hidden = false) => Chunk("nTRN", c =>
    {
        c.Int(id).Dict(hidden ? new[] { ("_hidden", "1") } : Array.Empty<(string, string)>()).Int(child).Int(-1).Int(layer).Length(1);
        // The frame count above is fixed at 1, so this dictionary must be written even when it is
        // empty. The test against null lets a rotation of 0 still be written.
        var frame = new List<(string, string)>();
        if (rotation != null) frame.Add(("_r", rotation.Value.ToString(CultureInfo.InvariantCulture)));
        if (translation != null) frame.Add(("_t", translation));
        c.Dict(frame.ToArray());
    });

    public VoxFile Group(int id, params int[] children) => Chunk("nGRP", c =>
    {
        c.Int(id).Dict().Length(children.Length);
        foreach (var ch in children) c.Int(ch);
    });

    /// <summary>
    /// Each model id is followed by an empty dictionary, so a model costs 8 bytes and adds one more
    /// entry to LengthFields.
    /// </summary>
    public VoxFile Shape(int id, params int[] models) => Chunk("nSHP", c =>
    {
        c.Int(id).Dict().Length(models.Length);
        foreach (var m in models) c.Int(m).Dict();
    });

    public byte[] ToArray()
    {
        var file = new MemoryStream();
        Raw(file, Encoding.ASCII.GetBytes(_magic));
        file.Write(_version);
        Raw(file, Encoding.ASCII.GetBytes("MAIN"));
        Int(file, 0);
        // MAIN has no content of its own; the whole buffer counts as its children.
        Int(file, (int)_children.Length);
        _children.WriteTo(file);
        return file.ToArray();
    }

    public string WriteTo(string path)
    {
        File.WriteAllBytes(path, ToArray());
        return path;
    }

    static void Raw(Stream s, byte[] b) => s.Write(b);
    static void Int(Stream s, int v) => s.Write(BitConverter.GetBytes(v));

    public sealed class Content
    {
        internal readonly MemoryStream Bytes = new();
        internal readonly List<int> Lengths = new();

        /// <summary>
        /// The class name is needed here, since a plain Int would mean this method and not the
        /// static writer.
        /// </summary>
        public Content Int(int v) { VoxFile.Int(Bytes, v); return this; }
        public Content Float(float v) { Bytes.Write(BitConverter.GetBytes(v)); return this; }
        /// <summary>
        /// The cast keeps the low 8 bits, so 256 is written as 0.
        /// </summary>
        public Content Byte(int v) { Bytes.WriteByte((byte)v); return this; }
        /// <summary>A count or byte length: an int the fuzz test may damage.</summary>
        public Content Length(int v) { Lengths.Add((int)Bytes.Length); return Int(v); }
        public Content Text(string s)
        {
            // The length prefix counts UTF-8 bytes, not characters, so a two-byte letter counts as
            // 2.
            var b = Encoding.UTF8.GetBytes(s);
            Length(b.Length);
            Bytes.Write(b);
            return this;
        }
        /// <summary>
        /// No pairs gives just a zero count, 4 bytes. The pair ("_hidden", "1") takes 4 + (4 + 7) +
        /// (4 + 1) = 20 bytes and records three length fields.
        /// </summary>
        public Content Dict(params (string key, string value)[] pairs)
        {
            Length(pairs.Length);
            foreach (var (k, v) in pairs) Text(k).Text(v);
            return this;
        }
    }
}
