using System.Numerics;

namespace Vavoz.Mods.Samples;

/// <summary>
/// Collects triangles for one glTF mesh: shared vertex streams and one index list per material
/// (each becomes a primitive). Faces are counter-clockwise seen from their front, as glTF expects.
/// </summary>
sealed class MeshBuilder
{
    /// <summary>The material name of a part drawn with no material (colliders, shadow casters).</summary>
    public const string NoMaterial = "";

    readonly List<Vector3> positions = [];
    readonly List<Vector3> normals = [];
    readonly List<Vector2> uvs = [];
    readonly List<(string Material, List<int> Indices)> parts = [];

    public IReadOnlyList<Vector3> Positions => positions;
    public IReadOnlyList<Vector3> Normals => normals;
    public IReadOnlyList<Vector2> TexCoords => uvs;
    public IReadOnlyList<(string Material, List<int> Indices)> Parts => parts;

    public int TriangleCount => parts.Sum(p => p.Indices.Count) / 3;
    public bool IsEmpty => parts.Count == 0;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    public void AddTriangle(string material, int a, int b, int c)
    {
        var list = IndicesOf(material);
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>A flat quad, corners counter-clockwise seen from the front; texture coordinates given per corner.</summary>
    public void Quad(string material, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - a, d - a);
        n = Vector3.Normalize(n);
        int ia = AddVertex(a, n, ta), ib = AddVertex(b, n, tb), ic = AddVertex(c, n, tc), id = AddVertex(d, n, td);
        AddTriangle(material, ia, ib, ic);
        AddTriangle(material, ia, ic, id);
    }

    /// <summary>A flat quad whose texture repeats every <paramref name="uvMetres"/> along its own two edges.</summary>
    public void Quad(string material, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float uvMetres = 1f)
    {
        float w = Vector3.Distance(a, b) / uvMetres;
        float h = Vector3.Distance(a, d) / uvMetres;
        Quad(material, a, b, c, d, new Vector2(0, h), new Vector2(w, h), new Vector2(w, 0), new Vector2(0, 0));
    }

    public void Triangle(string material, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        AddTriangle(material, AddVertex(a, n, new Vector2(0, 1)), AddVertex(b, n, new Vector2(1, 1)), AddVertex(c, n, new Vector2(0.5f, 0)));
    }

    List<int> IndicesOf(string material)
    {
        foreach (var part in parts)
            if (part.Material == material) return part.Indices;
        var list = new List<int>();
        parts.Add((material, list));
        return list;
    }
}
