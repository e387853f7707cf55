/*
 * Tests boxes against six inward-facing planes taken from a view-projection matrix; a box near a
 * corner can pass while outside the volume, so culling may keep slightly too much.
 */
using System.Numerics;

namespace Vavoz.Platform.Render;

/// <summary>The six planes of a view volume, for culling boxes.</summary>
public readonly struct Frustum
{
    readonly Plane p0, p1, p2, p3, p4, p5;

    Frustum(Plane a, Plane b, Plane c, Plane d, Plane e, Plane f) { p0 = a; p1 = b; p2 = c; p3 = d; p4 = e; p5 = f; }

    /// <summary>From a row-vector view-projection matrix with a 0..1 depth range (System.Numerics projections).</summary>
    public static Frustum From(Matrix4x4 m)
    {
        static Plane N(float a, float b, float c, float d)
        {
            float len = MathF.Sqrt(a * a + b * b + c * c);
            return len > 0 ? new Plane(a / len, b / len, c / len, d / len) : new Plane(0, 0, 0, 1);
        }
        // Clip coordinates are dot products with matrix columns, so x ≥ -w becomes column 4 plus
        // column 1. Near uses column 3 alone because depth starts at 0.
        return new Frustum(
            N(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41),
            N(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41),
            N(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42),
            N(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42),
            N(m.M13, m.M23, m.M33, m.M43),
            N(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    public bool Intersects(in Bounds b) =>
        Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    static bool Inside(in Plane p, in Bounds b)
    {
        var e = b.Extents;
        // The box's reach along the normal: with half size 1 facing an X plane, a centre 0.5
        // outside passes and 1.5 outside fails.
        float r = e.X * MathF.Abs(p.Normal.X) + e.Y * MathF.Abs(p.Normal.Y) + e.Z * MathF.Abs(p.Normal.Z);
        return Vector3.Dot(p.Normal, b.Center) + p.D >= -r;
    }
}
