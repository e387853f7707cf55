/*
 * Keeps a box as centre and half size and works out its corners from them on each read, so
 * growing, overlap tests and transforms all rest on those two fields.
 */
using System.Numerics;

namespace Vavoz.Platform.Render;

/// <summary>Axis-aligned box by centre and half size.</summary>
public struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 Center = center;
    public Vector3 Extents = size * 0.5f;

    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public void Encapsulate(Vector3 p)
    {
        // Both corners must be read before Center changes, because Min and Max are computed from
        // it. A default box is a point at the origin, so growing one keeps the origin inside.
        var min = Vector3.Min(Min, p);
        var max = Vector3.Max(Max, p);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    public void Encapsulate(Bounds b)
    {
        Encapsulate(b.Min);
        Encapsulate(b.Max);
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public readonly bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>The box around this box after a transform (row-vector matrix).</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        // Absolute values sum each axis's reach: half size (1, 1, 1) turned 45° about Y gives
        // about (1.41, 1, 1.41).
        var ax = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13)) * Extents.X;
        var ay = Vector3.Abs(new Vector3(m.M21, m.M22, m.M23)) * Extents.Y;
        var az = Vector3.Abs(new Vector3(m.M31, m.M32, m.M33)) * Extents.Z;
        var e = ax + ay + az;
        return new Bounds(c, e * 2f);
    }
}
