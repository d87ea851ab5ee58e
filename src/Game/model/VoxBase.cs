using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quib.Game.Model;

/// <summary>
/// What a cube is in the grid (position, palette index, painted flag, paint index) and how it
/// is placed and keyed. Cubes stand at their grid position minus the model centre.
/// </summary>
public class VoxBase : Component
{
    /// <summary>Byte length of one voxel record of a model file.</summary>
    public const int Size = QuibVoxelRecord.Size;

    static readonly WorldLocal<Vector3> _centerOffset = new(Vector3.Zero);

    /// <summary>Centre of the model read last in this world, subtracted from every grid position.</summary>
    public static Vector3 CenterOffset
    {
        get => _centerOffset.Value;
        set => _centerOffset.Value = value;
    }

    public byte X, Y, Z;
    /// <summary>Palette index: cubes of one index share a colour number.</summary>
    public byte I;
    public bool painted;
    protected MeshRenderer? _renderer;
    protected int _paintIndex = -1;

    string[]? rvs;
    string? _flag;

    /// <summary>The position key: X, Y and Z in decimal joined by ",".</summary>
    public string Flag => _flag ??= Key(X, Y, Z);

    /// <summary>The key of the cell offset by (x, y, z); a sum may be -1 or 256, which no cube has.</summary>
    public string NearFlag(int x, int y, int z) => Key(X + x, Y + y, Z + z);

    /// <summary>The six neighbour keys: +x, −x, +y, −y, +z, −z.</summary>
    public string[] RoundVoxel => rvs ??= new[]
    {
        NearFlag(1, 0, 0), NearFlag(-1, 0, 0),
        NearFlag(0, 1, 0), NearFlag(0, -1, 0),
        NearFlag(0, 0, 1), NearFlag(0, 0, -1),
    };

    /// <summary>Record bytes x, depth, height, palette index.</summary>
    public void SetXYZIData(byte[] data, int start)
    {
        X = data[start];
        Z = data[start + 1];
        Y = data[start + 2];
        I = data[start + 3];
        rvs = null;
        _flag = null;
    }

    /// <summary>The first four bytes of this cube's voxel record: X, Z, Y, I.</summary>
    public byte[] VoxelBytes => new[] { X, Z, Y, I };

    public Vector3 GridPosition => GridPositionFrom(CenterOffset);

    /// <summary>The grid position minus <paramref name="centre"/>: for loops that read the world's centre once.</summary>
    public Vector3 GridPositionFrom(Vector3 centre) => new Vector3(X, Y, Z) - centre;

    public void SetPos() => Transform.Position = GridPosition;

    public void SetLocalPos() => Transform.LocalPosition = GridPosition;

    public virtual void SetParentWithPos(Node parent)
    {
        Node.SetParent(parent, false);
        SetPos();
    }

    public void SetParentWithLocalPos(Node parent) => SetParentWithLocalPos(parent, CenterOffset);

    /// <summary>Hangs the cube under <paramref name="parent"/> at its grid position minus <paramref name="centre"/>.</summary>
    public virtual void SetParentWithLocalPos(Node parent, Vector3 centre)
    {
        Node.SetParent(parent, false);
        Transform.SetLocalPositionAndRotation(GridPositionFrom(centre), Quaternion.Identity);
    }

    public void SetParent(Node parent, Vector3 localPos)
    {
        Node.SetParent(parent, false);
        Transform.SetLocalPositionAndRotation(localPos, Quaternion.Identity);
    }

    // A bulk path (see BulkCode).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public virtual void SetActive(bool state)
    {
        if (Node.ActiveSelf != state) Node.SetActive(state);
    }

    public void Destroy() => Node.DestroyImmediate();

    public static byte BoolToByte(bool b) => b ? (byte)1 : (byte)0;

    public static bool ByteToBool(byte b) => b != 0;

    static string Key(int x, int y, int z)
    {
        Span<char> buffer = stackalloc char[16];
        x.TryFormat(buffer, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        buffer[n++] = ',';
        y.TryFormat(buffer[n..], out int m, default, System.Globalization.CultureInfo.InvariantCulture);
        n += m;
        buffer[n++] = ',';
        z.TryFormat(buffer[n..], out m, default, System.Globalization.CultureInfo.InvariantCulture);
        return new string(buffer[..(n + m)]);
    }
}
