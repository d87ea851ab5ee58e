using System.Buffers.Binary;
using System.Numerics;

namespace Quib.ArtGen;

/// <summary>
/// Reads glyph outlines and advance widths from a TrueType (glyf) font file.
/// Outlines come out in font units, y up, quadratic curves flattened to points.
/// </summary>
public sealed class TrueTypeFont
{
    readonly byte[] _d;
    readonly Dictionary<string, int> _tables = new();
    readonly int _numGlyphs, _locFormat, _numHMetrics;
    readonly Dictionary<int, int> _cmap = new();
    readonly Dictionary<(int, int), int> _kern = new();

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }

    public TrueTypeFont(byte[] data)
    {
        _d = data;
        int numTables = U16(4);
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            _tables[tag] = (int)U32(rec + 8);
        }
        foreach (var t in new[] { "head", "maxp", "cmap", "loca", "glyf", "hhea", "hmtx" })
            if (!_tables.ContainsKey(t)) throw new InvalidDataException($"font has no '{t}' table");

        int head = _tables["head"];
        UnitsPerEm = U16(head + 18);
        _locFormat = S16(head + 50);
        _numGlyphs = U16(_tables["maxp"] + 4);
        int hhea = _tables["hhea"];
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        _numHMetrics = U16(hhea + 34);
        ReadCmap();
        if (_tables.TryGetValue("kern", out int kern)) ReadKern(kern);
    }

    public static TrueTypeFont Load(string path) => new(File.ReadAllBytes(path));

    int U16(int o) => BinaryPrimitives.ReadUInt16BigEndian(_d.AsSpan(o));
    int S16(int o) => BinaryPrimitives.ReadInt16BigEndian(_d.AsSpan(o));
    uint U32(int o) => BinaryPrimitives.ReadUInt32BigEndian(_d.AsSpan(o));

    void ReadCmap()
    {
        int cmap = _tables["cmap"];
        int n = U16(cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            int pid = U16(cmap + 4 + i * 8), eid = U16(cmap + 6 + i * 8);
            int off = cmap + (int)U32(cmap + 8 + i * 8);
            int format = U16(off);
            bool unicode = pid == 0 || (pid == 3 && (eid == 1 || eid == 10));
            if (!unicode || (format != 4 && format != 12)) continue;
            if (format > bestFormat) { best = off; bestFormat = format; }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode cmap");
        if (bestFormat == 12)
        {
            int groups = (int)U32(best + 12);
            for (int g = 0; g < groups; g++)
            {
                int r = best + 16 + g * 12;
                uint start = U32(r), end = U32(r + 4), gid = U32(r + 8);
                for (uint c = start; c <= end && c < 0x30000; c++) _cmap[(int)c] = (int)(gid + c - start);
            }
            return;
        }
        int segX2 = U16(best + 6);
        int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(ends + s * 2), start = U16(starts + s * 2);
            int delta = S16(deltas + s * 2), rangeOff = U16(ranges + s * 2);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int gid;
                if (rangeOff == 0) gid = (c + delta) & 0xFFFF;
                else
                {
                    int addr = ranges + s * 2 + rangeOff + (c - start) * 2;
                    gid = U16(addr);
                    if (gid != 0) gid = (gid + delta) & 0xFFFF;
                }
                _cmap[c] = gid;
            }
        }
    }

    void ReadKern(int kern)
    {
        int nTables = U16(kern + 2), off = kern + 4;
        for (int t = 0; t < nTables; t++)
        {
            int len = U16(off + 2), coverage = U16(off + 4);
            if ((coverage >> 8) == 0 && (coverage & 1) != 0)
            {
                int pairs = U16(off + 6);
                for (int p = 0; p < pairs; p++)
                {
                    int r = off + 14 + p * 6;
                    _kern[(U16(r), U16(r + 2))] = S16(r + 4);
                }
            }
            off += len;
        }
    }

    public int GlyphIndex(char c) => _cmap.TryGetValue(c, out int g) ? g : 0;

    public int Advance(int glyph)
    {
        int hmtx = _tables["hmtx"];
        int i = Math.Min(glyph, _numHMetrics - 1);
        return U16(hmtx + i * 4);
    }

    public int Kerning(int left, int right) => _kern.TryGetValue((left, right), out int k) ? k : 0;

    (int Start, int Length) GlyphRange(int glyph)
    {
        int loca = _tables["loca"], glyf = _tables["glyf"];
        if (glyph < 0 || glyph >= _numGlyphs) return (0, 0);
        int a, b;
        if (_locFormat == 0) { a = U16(loca + glyph * 2) * 2; b = U16(loca + glyph * 2 + 2) * 2; }
        else { a = (int)U32(loca + glyph * 4); b = (int)U32(loca + glyph * 4 + 4); }
        return (glyf + a, b - a);
    }

    /// <summary>The glyph's contours in font units (y up), each a closed list of points.</summary>
    public List<List<Vector2>> Outline(int glyph, int curveSteps = 10) => Outline(glyph, curveSteps, 0);

    List<List<Vector2>> Outline(int glyph, int curveSteps, int depth)
    {
        var result = new List<List<Vector2>>();
        var (start, length) = GlyphRange(glyph);
        if (length <= 0 || depth > 8) return result;
        int nContours = S16(start);
        if (nContours >= 0) ReadSimple(start, nContours, curveSteps, result);
        else ReadComposite(start, curveSteps, depth, result);
        return result;
    }

    void ReadSimple(int start, int nContours, int steps, List<List<Vector2>> result)
    {
        int p = start + 10;
        var endPts = new int[nContours];
        for (int i = 0; i < nContours; i++) endPts[i] = U16(p + i * 2);
        p += nContours * 2;
        int nPts = nContours == 0 ? 0 : endPts[^1] + 1;
        p += 2 + U16(p); // skip instructions
        var flags = new byte[nPts];
        for (int i = 0; i < nPts;)
        {
            byte f = _d[p++];
            flags[i++] = f;
            if ((f & 8) != 0)
            {
                int rep = _d[p++];
                while (rep-- > 0 && i < nPts) flags[i++] = f;
            }
        }
        var xs = new int[nPts];
        var ys = new int[nPts];
        int v = 0;
        for (int i = 0; i < nPts; i++)
        {
            byte f = flags[i];
            if ((f & 2) != 0) { int dx = _d[p++]; v += (f & 16) != 0 ? dx : -dx; }
            else if ((f & 16) == 0) { v += S16(p); p += 2; }
            xs[i] = v;
        }
        v = 0;
        for (int i = 0; i < nPts; i++)
        {
            byte f = flags[i];
            if ((f & 4) != 0) { int dy = _d[p++]; v += (f & 32) != 0 ? dy : -dy; }
            else if ((f & 32) == 0) { v += S16(p); p += 2; }
            ys[i] = v;
        }
        int first = 0;
        for (int c = 0; c < nContours; c++)
        {
            int last = endPts[c];
            var pts = new List<(Vector2 P, bool On)>();
            for (int i = first; i <= last; i++) pts.Add((new Vector2(xs[i], ys[i]), (flags[i] & 1) != 0));
            first = last + 1;
            if (pts.Count > 1) result.Add(Flatten(pts, steps));
        }
    }

    static List<Vector2> Flatten(List<(Vector2 P, bool On)> pts, int steps)
    {
        // expand implied on-curve midpoints between two control points
        var full = new List<(Vector2 P, bool On)>();
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            full.Add(a);
            if (!a.On && !b.On) full.Add(((a.P + b.P) * 0.5f, true));
        }
        int s = full.FindIndex(q => q.On);
        var outPts = new List<Vector2>();
        int n = full.Count;
        var cur = full[s].P;
        outPts.Add(cur);
        for (int k = 1; k <= n; k++)
        {
            var q = full[(s + k) % n];
            if (q.On)
            {
                if (k < n) outPts.Add(q.P);
                cur = q.P;
                continue;
            }
            var end = full[(s + k + 1) % n].P;
            for (int t = 1; t <= steps; t++)
            {
                float u = t / (float)steps;
                var pt = (1 - u) * (1 - u) * cur + 2 * (1 - u) * u * q.P + u * u * end;
                if (!(k + 1 == n && t == steps)) outPts.Add(pt);
            }
            cur = end;
            k++;
        }
        return outPts;
    }

    void ReadComposite(int start, int steps, int depth, List<List<Vector2>> result)
    {
        int p = start + 10;
        while (true)
        {
            int flags = U16(p), glyph = U16(p + 2);
            p += 4;
            float dx, dy;
            if ((flags & 1) != 0) { dx = S16(p); dy = S16(p + 2); p += 4; }
            else { dx = (sbyte)_d[p]; dy = (sbyte)_d[p + 1]; p += 2; }
            if ((flags & 2) == 0) dx = dy = 0; // point matching is not used by the fonts we ship
            float a = 1, b = 0, c = 0, d = 1;
            if ((flags & 8) != 0) { a = d = F2Dot14(p); p += 2; }
            else if ((flags & 0x40) != 0) { a = F2Dot14(p); d = F2Dot14(p + 2); p += 4; }
            else if ((flags & 0x80) != 0) { a = F2Dot14(p); b = F2Dot14(p + 2); c = F2Dot14(p + 4); d = F2Dot14(p + 6); p += 8; }
            foreach (var contour in Outline(glyph, steps, depth + 1))
                result.Add(contour.Select(q => new Vector2(a * q.X + c * q.Y + dx, b * q.X + d * q.Y + dy)).ToList());
            if ((flags & 0x20) == 0) break;
        }
    }

    float F2Dot14(int o) => S16(o) / 16384f;
}
