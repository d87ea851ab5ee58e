using System.Numerics;

namespace Quib.Engine.Maths;

/// <summary>
/// Euler angles in degrees, applied z, then x, then y (left-handed world, +y up, +z forward).
/// Read-back angles lie in [0, 360).
/// </summary>
public static class Rotation
{
    const float Deg2Rad = MathF.PI / 180f;
    const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix terms for R = Ry * Rx * Rz.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Gimbal lock: fold z into y.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }

    /// <summary>Angle in [0, 360), with values a hair below 360 folded to 0.</summary>
    public static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0) d += 360f;
        if (d >= 359.9999f) d = 0f;
        return d;
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // Via the vector part: acos loses precision near 1.
        var d = Quaternion.Normalize(a) * Quaternion.Inverse(Quaternion.Normalize(b));
        double v = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        return (float)(2.0 * Math.Atan2(v, Math.Abs((double)d.W)) * (180.0 / Math.PI));
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> into direction <paramref name="to"/>; none when either is zero.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-12f || lt < 1e-12f) return Quaternion.Identity;
        var a = from / lf;
        var b = to / lt;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot < -0.999999f)
        {
            // Opposite directions: half a turn about any axis at right angles.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }
}
