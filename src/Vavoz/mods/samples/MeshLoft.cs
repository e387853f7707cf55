using System.Numerics;

namespace Vavoz.Mods.Samples;

/// <summary>Curved surfaces for the sample mods: lofts through rings of points and solids of revolution.</summary>
static class MeshLoft
{
    /// <summary>
    /// A smooth skin through <paramref name="rings"/> (each the same number of points, in order round the shape);
    /// faces point to the side the rings turn counter-clockwise about, seen along the loft. Normals are averaged
    /// over the neighbouring faces, so the skin shades round. Texture coordinates come from <paramref name="uv"/>.
    /// </summary>
    public static void Loft(this MeshBuilder mesh, string material, IReadOnlyList<Vector3[]> rings, Func<Vector3, Vector2> uv, bool flip = false) =>
        Loft(mesh, material, rings, (_, _, p) => uv(p), flip);

    /// <summary>As above, with texture coordinates from the ring index, the point index and the point.</summary>
    public static void Loft(this MeshBuilder mesh, string material, IReadOnlyList<Vector3[]> rings, Func<int, int, Vector3, Vector2> uv, bool flip = false)
    {
        int count = rings.Count, n = rings[0].Length;
        if (count < 2 || n < 2) throw new ArgumentException("a loft needs two rings of two points or more");
        foreach (var r in rings)
            if (r.Length != n) throw new ArgumentException("every ring of a loft has the same number of points");
        var normals = new Vector3[count, n];
        for (int i = 0; i + 1 < count; i++)
        for (int j = 0; j + 1 < n; j++)
        {
            var a = rings[i][j];
            var face = Vector3.Cross(rings[i][j + 1] - a, rings[i + 1][j] - a) + Vector3.Cross(rings[i + 1][j] - rings[i + 1][j + 1], rings[i][j + 1] - rings[i + 1][j + 1]);
            if (flip) face = -face;
            normals[i, j] += face; normals[i + 1, j] += face; normals[i, j + 1] += face; normals[i + 1, j + 1] += face;
        }
        var index = new int[count, n];
        for (int i = 0; i < count; i++)
        for (int j = 0; j < n; j++)
        {
            var normal = normals[i, j].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i, j]) : Vector3.UnitY;
            index[i, j] = mesh.AddVertex(rings[i][j], normal, uv(i, j, rings[i][j]));
        }
        for (int i = 0; i + 1 < count; i++)
        for (int j = 0; j + 1 < n; j++)
        {
            int a = index[i, j], b = index[i, j + 1], c = index[i + 1, j + 1], d = index[i + 1, j];
            if (flip) { mesh.AddTriangle(material, a, c, b); mesh.AddTriangle(material, a, d, c); }
            else { mesh.AddTriangle(material, a, b, c); mesh.AddTriangle(material, a, c, d); }
        }
    }

    /// <summary>Closes a flat, convex ring with a fan facing <paramref name="outward"/>.</summary>
    public static void Cap(this MeshBuilder mesh, string material, Vector3[] ring, Vector3 outward, Func<Vector3, Vector2> uv)
    {
        var centre = Vector3.Zero;
        foreach (var p in ring) centre += p;
        centre /= ring.Length;
        var normal = Vector3.Normalize(outward);
        int middle = mesh.AddVertex(centre, normal, uv(centre));
        int first = -1;
        for (int j = 0; j < ring.Length; j++)
        {
            int v = mesh.AddVertex(ring[j], normal, uv(ring[j]));
            if (first < 0) first = v;
        }
        // Round the whole ring, the edge from the last point back to the first included.
        for (int j = 0; j < ring.Length; j++)
        {
            int k = (j + 1) % ring.Length;
            int a = first + j, b = first + k;
            if (Vector3.Dot(Vector3.Cross(ring[j] - centre, ring[k] - centre), normal) >= 0) mesh.AddTriangle(material, middle, a, b);
            else mesh.AddTriangle(material, middle, b, a);
        }
    }

    /// <summary>
    /// A solid of revolution round the X axis through <paramref name="centre"/>: the profile is (radius, x) pairs in
    /// order; with the profile running from −x to +x over the outside, the faces point outwards.
    /// </summary>
    public static void Lathe(this MeshBuilder mesh, string material, Vector3 centre, ReadOnlySpan<(float Radius, float X)> profile, int segments, float uvTurns = 1f)
    {
        var rings = new List<Vector3[]>(profile.Length);
        foreach (var (radius, x) in profile)
        {
            var ring = new Vector3[segments + 1];
            for (int k = 0; k <= segments; k++)
            {
                float a = MathF.Tau * k / segments;
                ring[k] = centre + new Vector3(x, MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            }
            rings.Add(ring);
        }
        // u runs once round (times uvTurns) without a seam jump; v follows the profile.
        mesh.Loft(material, rings, (i, k, _) => new Vector2(k / (float)segments * uvTurns, i / (float)Math.Max(1, rings.Count - 1)));
    }
}
