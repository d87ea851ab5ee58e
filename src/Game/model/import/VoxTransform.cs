using System.Globalization;

namespace Quib.Game.Model.Import;

/// <summary>
/// A placement of the .vox scene: a rotation that permutes and flips the axes, then an integer
/// translation. Positions are kept doubled, so cube centres (half-way between grid points) stay
/// whole numbers under every rotation.
/// </summary>
public readonly struct VoxTransform
{
    // Row-major 3 × 3 rotation with entries -1, 0, 1.
    readonly int _m00, _m01, _m02, _m10, _m11, _m12, _m20, _m21, _m22;
    readonly long _tx, _ty, _tz;

    public static readonly VoxTransform Identity = new(1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0);

    VoxTransform(int m00, int m01, int m02, int m10, int m11, int m12, int m20, int m21, int m22, long tx, long ty, long tz)
    {
        _m00 = m00; _m01 = m01; _m02 = m02;
        _m10 = m10; _m11 = m11; _m12 = m12;
        _m20 = m20; _m21 = m21; _m22 = m22;
        _tx = tx; _ty = ty; _tz = tz;
    }

    public (long X, long Y, long Z) Translation => (_tx, _ty, _tz);

    /// <summary>
    /// The pose of a transform node's frame: "_r", a byte whose bits 0–1 and 2–3 give the column
    /// of the non-zero entry of the first and second rows and bits 4–6 the signs of the three rows,
    /// and "_t", three integers. A missing or unreadable value counts as none.
    /// </summary>
    public static VoxTransform FromFrame(DICT frame, out bool badRotation)
    {
        badRotation = false;
        var r = Identity;
        if (frame?.Get("_r") is { } rText)
        {
            if (int.TryParse(rText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int bits) && TryRotation(bits, out var rot)) r = rot;
            else badRotation = true;
        }
        long tx = 0, ty = 0, tz = 0;
        if (frame?.Get("_t") is { } tText)
        {
            var parts = tText.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 3)
            {
                int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x);
                int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y);
                int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int z);
                (tx, ty, tz) = (x, y, z);
            }
        }
        return new VoxTransform(r._m00, r._m01, r._m02, r._m10, r._m11, r._m12, r._m20, r._m21, r._m22, tx, ty, tz);
    }

    static bool TryRotation(int bits, out VoxTransform rotation)
    {
        rotation = Identity;
        if (bits < 0 || bits > 255) return false;
        int c0 = bits & 3, c1 = (bits >> 2) & 3;
        if (c0 > 2 || c1 > 2 || c0 == c1) return false;
        int c2 = 3 - c0 - c1;
        int s0 = (bits & 16) != 0 ? -1 : 1, s1 = (bits & 32) != 0 ? -1 : 1, s2 = (bits & 64) != 0 ? -1 : 1;
        var m = new int[9];
        m[c0] = s0;
        m[3 + c1] = s1;
        m[6 + c2] = s2;
        rotation = new VoxTransform(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], 0, 0, 0);
        return true;
    }

    /// <summary>This placement after <paramref name="parent"/>'s: parent(this(p)).</summary>
    public VoxTransform Then(VoxTransform parent)
    {
        var p = parent;
        return new VoxTransform(
            p._m00 * _m00 + p._m01 * _m10 + p._m02 * _m20, p._m00 * _m01 + p._m01 * _m11 + p._m02 * _m21, p._m00 * _m02 + p._m01 * _m12 + p._m02 * _m22,
            p._m10 * _m00 + p._m11 * _m10 + p._m12 * _m20, p._m10 * _m01 + p._m11 * _m11 + p._m12 * _m21, p._m10 * _m02 + p._m11 * _m12 + p._m12 * _m22,
            p._m20 * _m00 + p._m21 * _m10 + p._m22 * _m20, p._m20 * _m01 + p._m21 * _m11 + p._m22 * _m21, p._m20 * _m02 + p._m21 * _m12 + p._m22 * _m22,
            p._m00 * _tx + p._m01 * _ty + p._m02 * _tz + p._tx,
            p._m10 * _tx + p._m11 * _ty + p._m12 * _tz + p._ty,
            p._m20 * _tx + p._m21 * _ty + p._m22 * _tz + p._tz);
    }

    /// <summary>
    /// The grid cell of cube (x, y, z) of a model of the given size. A model's pivot is the grid
    /// point at half its size (rounded down); the cube's centre is turned about it and moved.
    /// </summary>
    public (long X, long Y, long Z) Cell(int x, int y, int z, int sizeX, int sizeY, int sizeZ)
    {
        long cx = 2L * x + 1 - 2L * (sizeX / 2), cy = 2L * y + 1 - 2L * (sizeY / 2), cz = 2L * z + 1 - 2L * (sizeZ / 2);
        long wx = _m00 * cx + _m01 * cy + _m02 * cz + 2 * _tx;
        long wy = _m10 * cx + _m11 * cy + _m12 * cz + 2 * _ty;
        long wz = _m20 * cx + _m21 * cy + _m22 * cz + 2 * _tz;
        // The doubled centre is odd in every axis, so the halving is exact.
        return ((wx - 1) >> 1, (wy - 1) >> 1, (wz - 1) >> 1);
    }
}
