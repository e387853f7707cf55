using System.Numerics;

namespace Vavoz.Platform.Render;

/// <summary>Simple meshes made in code: a box, a flat plane, a quad; counter-clockwise faces seen from outside.</summary>
public static class Primitives
{
    /// <summary>A box of the given size centred on the origin, 24 vertices with flat normals and 0..1 UVs per face.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var faces = new (Vector3 n, Vector3 u, Vector3 v)[]
        {
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        };
        var verts = new Vector3[24];
        var norms = new Vector3[24];
        var uvs = new Vector2[24];
        var tris = new int[36];
        for (int f = 0; f < 6; f++)
        {
            var (n, u, v) = faces[f];
            var c = n * h;
            var hu = u * h;
            var hv = v * h;
            int b = f * 4;
            verts[b] = c - hu - hv; verts[b + 1] = c + hu - hv; verts[b + 2] = c + hu + hv; verts[b + 3] = c - hu + hv;
            uvs[b] = new(0, 1); uvs[b + 1] = new(1, 1); uvs[b + 2] = new(1, 0); uvs[b + 3] = new(0, 0);
            for (int k = 0; k < 4; k++) norms[b + k] = n;
            int t = f * 6;
            tris[t] = b; tris[t + 1] = b + 1; tris[t + 2] = b + 2;
            tris[t + 3] = b; tris[t + 4] = b + 2; tris[t + 5] = b + 3;
        }
        var m = new Mesh { Name = "Box", Vertices = verts, Normals = norms, Uv = uvs, Triangles = tris };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A flat ground plane facing up, in (segments x segments) cells, UVs repeating once per cell when tiled.</summary>
    public static Mesh Plane(float width, float depth, int segments = 1, float uvScale = 1f)
    {
        segments = Math.Max(1, segments);
        int n = segments + 1;
        var verts = new Vector3[n * n];
        var norms = new Vector3[n * n];
        var uvs = new Vector2[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int i = z * n + x;
                float fx = x / (float)segments, fz = z / (float)segments;
                verts[i] = new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * depth);
                norms[i] = Vector3.UnitY;
                uvs[i] = new Vector2(fx, 1 - fz) * uvScale;
            }
        var tris = new int[segments * segments * 6];
        int t = 0;
        for (int z = 0; z < segments; z++)
            for (int x = 0; x < segments; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                tris[t++] = a; tris[t++] = c; tris[t++] = b;
                tris[t++] = b; tris[t++] = c; tris[t++] = d;
            }
        var m = new Mesh { Name = "Plane", Vertices = verts, Normals = norms, Uv = uvs, Triangles = tris };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>An upright quad in the XY plane facing -Z (towards a camera looking along +Z); two-sided when asked.</summary>
    public static Mesh Quad(float width, float height, bool twoSided = false)
    {
        float w = width * 0.5f, h = height * 0.5f;
        var verts = new Vector3[] { new(w, -h, 0), new(-w, -h, 0), new(-w, h, 0), new(w, h, 0) };
        var norms = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        var uvs = new Vector2[] { new(0, 1), new(1, 1), new(1, 0), new(0, 0) };
        int[] tris = twoSided ? [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
        var m = new Mesh { Name = "Quad", Vertices = verts, Normals = norms, Uv = uvs, Triangles = tris };
        m.RecalculateBounds();
        return m;
    }
}
