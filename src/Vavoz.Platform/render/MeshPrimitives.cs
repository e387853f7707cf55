/*
 * Generates vertices, normals, uvs and indices for basic solids and sheets, and returns each as a
 * new mesh with its bounds computed. Most shapes collect lists and pass them to Build, while Quad
 * fills its arrays directly. Box, Plane and Quad get their winding from the order in which corners
 * are listed; Cylinder and Ramp also run FixWinding, which relies on the normals being in place.
 * Faces that meet at a hard edge have vertices of their own, since a vertex carries only one
 * normal.
 */
using System.Numerics;

namespace Vavoz.Platform.Render;

/// <summary>Simple meshes made in code: boxes, planes, quads, cylinders, ramps; one sub-mesh, outward normals, CCW faces.</summary>
public static class MeshPrimitives
{
    /// <summary>A box centred on the origin with the given full size; uv repeats once per face.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>(24);
        var norms = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var tris = new List<int>(36);
        // Adds one side with four vertices of its own. The cross product of u and v must equal n,
        // or the face winds inwards; all six calls below keep to this. For size (2, 4, 6) the +X
        // side has c = (1, 0, 0), du = (0, 0, -3) and dv = (0, 2, 0), so its first corner is (1,
        // -2, 3).
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Corners c - u - v, c + u - v, c + u + v, c - u + v seen from outside along -n.
            var c = n * new Vector3(h.X, h.Y, h.Z);
            var du = u * h;
            var dv = v * h;
            // Indices are relative to the vertices already in the list, so this must be read
            // before the corners are added.
            int b = verts.Count;
            verts.Add(c - du - dv); verts.Add(c + du - dv); verts.Add(c + du + dv); verts.Add(c - du + dv);
            for (int i = 0; i < 4; i++) norms.Add(n);
            uvs.Add(new(0, 1)); uvs.Add(new(1, 1)); uvs.Add(new(1, 0)); uvs.Add(new(0, 0));
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return Build(name, verts, norms, uvs, tris);
    }

    /// <summary>A flat grid on the XZ plane facing +Y, centred on the origin; uv spans uvRepeat per side.</summary>
    public static Mesh Plane(float width, float depth, int segments = 1, float uvRepeat = 1f, string name = "Plane")
    {
        // Zero or negative counts become one cell, which also keeps the divisions below away from
        // zero.
        segments = Math.Max(1, segments);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (int z = 0; z <= segments; z++)
            for (int x = 0; x <= segments; x++)
            {
                float fx = x / (float)segments, fz = z / (float)segments;
                verts.Add(new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * depth));
                norms.Add(Vector3.UnitY);
                uvs.Add(new Vector2(fx * uvRepeat, fz * uvRepeat));
            }
        // A side of n cells has n + 1 vertices. With 2 segments a row is 3, and the cell at x = 1,
        // z = 1 uses a = 4, b = 5, c = 7, d = 8.
        int row = segments + 1;
        for (int z = 0; z < segments; z++)
            for (int x = 0; x < segments; x++)
            {
                int a = z * row + x, b = a + 1, c = a + row, d = c + 1;
                // Going along +Z before +X makes both triangles face +Y.
                tris.AddRange([a, c, d, a, d, b]);
            }
        return Build(name, verts, norms, uvs, tris);
    }

    /// <summary>A closed cylinder along the given axis (X for wheels, Y for posts), centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float length, int sides = 24, Vector3? axis = null, string name = "Cylinder")
    {
        // The axis may have any length except zero, which cannot be normalised.
        var ax = Vector3.Normalize(axis ?? Vector3.UnitY);
        // Any direction across the axis will do, but crossing with a parallel vector gives zero.
        // An axis close to Y, such as the default, is therefore crossed with X instead.
        var side1 = Vector3.Normalize(MathF.Abs(ax.Y) < 0.9f ? Vector3.Cross(ax, Vector3.UnitY) : Vector3.Cross(ax, Vector3.UnitX));
        var side2 = Vector3.Cross(ax, side1);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        var half = ax * (length * 0.5f);
        // Runs to sides inclusive: the last pair repeats the first position but has u = 1 instead
        // of 0, so the texture does not run backwards across the last strip. Even indices lie at
        // the -half end, odd ones at +half.
        for (int i = 0; i <= sides; i++)
        {
            float a = i / (float)sides * MathF.Tau;
            var n = side1 * MathF.Cos(a) + side2 * MathF.Sin(a);
            verts.Add(n * radius - half); norms.Add(n); uvs.Add(new(i / (float)sides, 1));
            verts.Add(n * radius + half); norms.Add(n); uvs.Add(new(i / (float)sides, 0));
        }
        for (int i = 0; i < sides; i++)
        {
            int b = i * 2;
            tris.AddRange([b, b + 2, b + 3, b, b + 3, b + 1]);
        }
        // Caps repeat the rim vertices because their normals point along the axis, not outwards
        // from it. With 24 sides the wall has 50 vertices and each cap 26, 102 in all.
        foreach (var (sign, cap) in new[] { (1f, half), (-1f, -half) })
        {
            int centre = verts.Count;
            verts.Add(cap); norms.Add(ax * sign); uvs.Add(new(0.5f, 0.5f));
            for (int i = 0; i <= sides; i++)
            {
                float a = i / (float)sides * MathF.Tau;
                var d = side1 * MathF.Cos(a) + side2 * MathF.Sin(a);
                verts.Add(cap + d * radius); norms.Add(ax * sign); uvs.Add(new(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            }
            for (int i = 0; i < sides; i++)
            {
                // The two caps are seen from opposite directions, so the far one lists its rim in
                // reverse.
                if (sign > 0) tris.AddRange([centre, centre + 1 + i, centre + 2 + i]);
                else tris.AddRange([centre, centre + 2 + i, centre + 1 + i]);
            }
        }
        var mesh = Build(name, verts, norms, uvs, tris);
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>A wedge rising along +Z from height 0 to height, width along X; its sloped face is drivable.</summary>
    public static Mesh Ramp(float width, float length, float height, string name = "Ramp")
    {
        float w = width / 2, l = length / 2;
        var p = new Vector3[]
        {
            new(-w, 0, -l), new(w, 0, -l), new(w, 0, l), new(-w, 0, l), // bottom
            new(-w, height, l), new(w, height, l),                     // top back edge
        };
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        // Corners must run counter-clockwise as seen from outside. Their order sets both the
        // normal and the winding, so a reversed list would turn both inwards and FixWinding would
        // find them in agreement. A face without area has no normal, hence width, length and
        // height must all be non-zero.
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int i0 = verts.Count;
            verts.AddRange([a, b, c, d]);
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int i = 0; i < 4; i++) norms.Add(n);
            uvs.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            tris.AddRange([i0, i0 + 1, i0 + 2, i0, i0 + 2, i0 + 3]);
        }
        void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            int i0 = verts.Count;
            verts.AddRange([a, b, c]);
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int i = 0; i < 3; i++) norms.Add(n);
            uvs.AddRange([new(0, 0), new(1, 0), new(0, 1)]);
            tris.AddRange([i0, i0 + 1, i0 + 2]);
        }
        // For width 4, length 6 and height 2 the normal is about (0, 0.95, -0.32): up, and leaning
        // towards the low end.
        Quad(p[0], p[4], p[5], p[1]);   // slope
        Quad(p[0], p[1], p[2], p[3]);   // bottom
        Quad(p[3], p[2], p[5], p[4]);   // back wall
        Tri(p[0], p[3], p[4]);          // left side
        Tri(p[1], p[5], p[2]);          // right side
        var mesh = Build(name, verts, norms, uvs, tris);
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>An upright quad in the XY plane facing -Z (towards a camera looking along +Z); two-sided when asked.</summary>
    public static Mesh Quad(float width, float height, bool twoSided = false)
    {
        float w = width * 0.5f, h = height * 0.5f;
        var verts = new Vector3[] { new(w, -h, 0), new(-w, -h, 0), new(-w, h, 0), new(w, h, 0) };
        var norms = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        // U is 0 at +X because, in right-handed space, a viewer on the -Z side has +X on the left.
        var uvs = new Vector2[] { new(0, 1), new(1, 1), new(1, 0), new(0, 0) };
        // The back triangles reuse the same four vertices in reverse order, so they also carry the
        // -Z normals.
        int[] tris = twoSided ? [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
        var m = new Mesh { Name = "Quad", Vertices = verts, Normals = norms, Uv = uvs, Triangles = tris };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// Assigning Triangles puts everything in sub-mesh 0. Bounds come last because the setters do
    /// not update them.
    /// </summary>
    static Mesh Build(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t)
    {
        var m = new Mesh { Name = name, Vertices = v.ToArray(), Normals = n.ToArray(), Uv = uv.ToArray(), Triangles = t.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>Turns every triangle so it winds counter-clockwise when seen from the side its normal points to.</summary>
    static void FixWinding(Mesh m)
    {
        // Needs one normal per vertex and a mesh with a single sub-mesh, since assigning Triangles
        // at the end merges the rest.
        var v = m.Vertices;
        var n = m.Normals;
        var t = m.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var want = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            // A negative dot product means the face points against its summed vertex normals;
            // swapping two corners reverses it. Triangles without area give 0 and stay as they
            // are.
            if (Vector3.Dot(face, want) < 0) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
        // The array was edited in place; assigning it back raises Version.
        m.Triangles = t;
    }
}
