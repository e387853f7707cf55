using System.Numerics;

namespace Vavoz.Mods.Samples;

/// <summary>Simple solids for the sample mods, written into a <see cref="MeshBuilder"/>.</summary>
static class MeshShapes
{
    // For each face of an axis-aligned box: outward normal, then two in-face axes u, v with u × v = normal.
    static readonly (Vector3 N, Vector3 U, Vector3 V)[] BoxFaces =
    [
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
    ];

    /// <summary>An axis-aligned box; the texture is projected per face, one repeat every <paramref name="uvMetres"/>.</summary>
    public static void Box(this MeshBuilder mesh, string material, Vector3 min, Vector3 max, float uvMetres = 1f, bool bottom = true)
    {
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        foreach (var (n, u, v) in BoxFaces)
        {
            if (!bottom && n.Y < 0) continue;
            var c = centre + n * Vector3.Dot(half, Abs(n));
            var hu = u * Vector3.Dot(half, Abs(u));
            var hv = v * Vector3.Dot(half, Abs(v));
            Vector3 a = c - hu - hv, b = c + hu - hv, cc = c + hu + hv, d = c - hu + hv;
            mesh.Quad(material, a, b, cc, d, Uv(a, u, v, uvMetres), Uv(b, u, v, uvMetres), Uv(cc, u, v, uvMetres), Uv(d, u, v, uvMetres));
        }
    }

    /// <summary>
    /// A six-sided solid from eight corners: bottom ring then top ring, each in the order
    /// (−x,−z), (+x,−z), (+x,+z), (−x,+z). Used for tapered shapes such as a cabin.
    /// </summary>
    public static void Hull(this MeshBuilder mesh, string material, ReadOnlySpan<Vector3> c, float uvMetres = 1f)
    {
        if (c.Length != 8) throw new ArgumentException("a hull has eight corners", nameof(c));
        // Each face counter-clockwise from outside.
        mesh.Quad(material, c[0], c[1], c[2], c[3], uvMetres); // bottom
        mesh.Quad(material, c[4], c[7], c[6], c[5], uvMetres); // top
        mesh.Quad(material, c[1], c[0], c[4], c[5], uvMetres); // back (−z)
        mesh.Quad(material, c[3], c[2], c[6], c[7], uvMetres); // front (+z)
        mesh.Quad(material, c[2], c[1], c[5], c[6], uvMetres); // +x side
        mesh.Quad(material, c[0], c[3], c[7], c[4], uvMetres); // −x side
    }

    /// <summary>A cylinder around <paramref name="axis"/> through <paramref name="centre"/>, smooth sides and flat caps.</summary>
    public static void Cylinder(this MeshBuilder mesh, string sideMaterial, string capMaterial, Vector3 centre, Vector3 axis,
        float radius, float length, int segments)
    {
        axis = Vector3.Normalize(axis);
        var p = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var q = Vector3.Cross(axis, p);
        var top = centre + axis * (length * 0.5f);
        var bottom = centre - axis * (length * 0.5f);
        int first = -1;
        for (int i = 0; i <= segments; i++)
        {
            float angle = MathF.Tau * i / segments;
            var radial = p * MathF.Cos(angle) + q * MathF.Sin(angle);
            float u = (float)i / segments;
            int lo = mesh.AddVertex(bottom + radial * radius, radial, new Vector2(u, 1));
            mesh.AddVertex(top + radial * radius, radial, new Vector2(u, 0));
            if (first < 0) first = lo;
            if (i > 0)
            {
                int prevLo = lo - 2, prevHi = lo - 1, hi = lo + 1;
                mesh.AddTriangle(sideMaterial, prevLo, lo, hi);
                mesh.AddTriangle(sideMaterial, prevLo, hi, prevHi);
            }
        }
        Cap(mesh, capMaterial, top, axis, p, q, radius, segments);
        Cap(mesh, capMaterial, bottom, -axis, p, q, radius, segments);
    }

    static void Cap(MeshBuilder mesh, string material, Vector3 centre, Vector3 normal, Vector3 p, Vector3 q, float radius, int segments)
    {
        int middle = mesh.AddVertex(centre, normal, new Vector2(0.5f, 0.5f));
        int ring = -1;
        for (int i = 0; i <= segments; i++)
        {
            float angle = MathF.Tau * i / segments;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            int v = mesh.AddVertex(centre + (p * cos + q * sin) * radius, normal, new Vector2(0.5f + 0.5f * cos, 0.5f - 0.5f * sin));
            if (ring < 0) ring = v;
        }
        bool facesAlongRotation = Vector3.Dot(Vector3.Cross(p, q), normal) > 0;
        for (int i = 0; i < segments; i++)
        {
            int a = ring + i, b = ring + i + 1;
            if (facesAlongRotation) mesh.AddTriangle(material, middle, a, b);
            else mesh.AddTriangle(material, middle, b, a);
        }
    }

    /// <summary>A flat ring of square section around <paramref name="axis"/>, such as a steering wheel's rim.</summary>
    public static void Ring(this MeshBuilder mesh, string material, Vector3 centre, Vector3 axis, float radius, float thickness, int segments)
    {
        axis = Vector3.Normalize(axis);
        var p = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var q = Vector3.Cross(axis, p);
        float h = thickness * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var r0 = p * MathF.Cos(a0) + q * MathF.Sin(a0);
            var r1 = p * MathF.Cos(a1) + q * MathF.Sin(a1);
            var mid = Vector3.Normalize(r0 + r1);
            Vector3 P(Vector3 r, float dr, float da) => centre + r * (radius + dr) + axis * da;
            mesh.QuadFacing(material, P(r0, h, -h), P(r1, h, -h), P(r1, h, h), P(r0, h, h), mid);
            mesh.QuadFacing(material, P(r0, -h, -h), P(r1, -h, -h), P(r1, -h, h), P(r0, -h, h), -mid);
            mesh.QuadFacing(material, P(r0, -h, h), P(r1, -h, h), P(r1, h, h), P(r0, h, h), axis);
            mesh.QuadFacing(material, P(r0, -h, -h), P(r1, -h, -h), P(r1, h, -h), P(r0, h, -h), -axis);
        }
    }

    /// <summary>A quad turned so that its front faces <paramref name="outward"/>.</summary>
    public static void QuadFacing(this MeshBuilder mesh, string material, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0) mesh.Quad(material, a, b, c, d);
        else mesh.Quad(material, a, d, c, b);
    }

    /// <summary>A cone standing on the XZ plane at <paramref name="baseCentre"/>.</summary>
    public static void Cone(this MeshBuilder mesh, string material, Vector3 baseCentre, float radius, float height, int segments)
    {
        var apex = baseCentre + Vector3.UnitY * height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = baseCentre + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var p1 = baseCentre + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            mesh.Triangle(material, p1, p0, apex);
        }
    }

    /// <summary>
    /// A terrain grid of square cells on the XZ plane, heights from <paramref name="height"/>; cells for which
    /// <paramref name="include"/> is false are left out. Normals from the height field; texture repeats every <paramref name="uvMetres"/>.
    /// </summary>
    public static void Grid(this MeshBuilder mesh, string material, float x0, float z0, float cell, int cellsX, int cellsZ,
        Func<float, float, float> height, Func<int, int, bool> include, float uvMetres)
    {
        var index = new int[cellsX + 1, cellsZ + 1];
        for (int i = 0; i <= cellsX; i++)
        for (int j = 0; j <= cellsZ; j++)
        {
            index[i, j] = -1;
        }
        int VertexAt(int i, int j)
        {
            if (index[i, j] >= 0) return index[i, j];
            float x = x0 + i * cell, z = z0 + j * cell;
            float e = cell * 0.5f;
            var normal = Vector3.Normalize(new Vector3(height(x - e, z) - height(x + e, z), 2 * e, height(x, z - e) - height(x, z + e)));
            return index[i, j] = mesh.AddVertex(new Vector3(x, height(x, z), z), normal, new Vector2(x / uvMetres, z / uvMetres));
        }
        for (int i = 0; i < cellsX; i++)
        for (int j = 0; j < cellsZ; j++)
        {
            if (!include(i, j)) continue;
            int a = VertexAt(i, j), b = VertexAt(i + 1, j), c = VertexAt(i + 1, j + 1), d = VertexAt(i, j + 1);
            // Counter-clockwise seen from above (+Y): (x, z) → (x, z+1) → (x+1, z+1).
            mesh.AddTriangle(material, a, d, c);
            mesh.AddTriangle(material, a, c, b);
        }
    }

    static Vector2 Uv(Vector3 p, Vector3 u, Vector3 v, float metres) => new(Vector3.Dot(p, u) / metres, -Vector3.Dot(p, v) / metres);

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
