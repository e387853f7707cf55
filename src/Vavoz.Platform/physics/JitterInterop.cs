using System.Numerics;
using Jitter2.LinearMath;

namespace Vavoz.Platform.Physics;

/// <summary>Conversions between the engine's row-vector System.Numerics types and Jitter's column-vector ones.</summary>
internal static class JitterInterop
{
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 N(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion N(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// The linear part of a row-vector matrix as Jitter's column-vector matrix. Near-identity results become
    /// exactly identity: Jitter takes a faster path for untransformed shapes, and matrix products rarely land on it.
    /// </summary>
    public static JMatrix Linear(in Matrix4x4 m)
    {
        var j = new JMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);
        const float eps = 1e-5f;
        bool identity = MathF.Abs(j.M11 - 1f) < eps && MathF.Abs(j.M22 - 1f) < eps && MathF.Abs(j.M33 - 1f) < eps
            && MathF.Abs(j.M12) < eps && MathF.Abs(j.M13) < eps && MathF.Abs(j.M21) < eps
            && MathF.Abs(j.M23) < eps && MathF.Abs(j.M31) < eps && MathF.Abs(j.M32) < eps;
        return identity ? JMatrix.Identity : j;
    }

    /// <summary>Offsets within a tenth of a millimetre of zero become zero, for the same reason.</summary>
    public static JVector Snap(JVector v) => v.LengthSquared() < 1e-8f ? JVector.Zero : v;

    public static Matrix4x4 Pose(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>Inverse of a rotation and translation (no scale).</summary>
    public static Matrix4x4 InversePose(Vector3 position, Quaternion rotation)
    {
        var inv = Quaternion.Inverse(rotation);
        return Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(inv);
    }

    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
