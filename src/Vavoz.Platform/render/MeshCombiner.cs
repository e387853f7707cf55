using System.Numerics;

namespace Vavoz.Platform.Render;

/// <summary>One mesh and the matrix that places it, for combining.</summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform, int SubMeshIndex = -1);

public static class MeshCombiner
{
    /// <summary>
    /// Merges meshes into one. With mergeSubMeshes every input lands in sub-mesh 0, else each input (or each of its
    /// sub-meshes) becomes a sub-mesh of its own.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<CombineInstance> parts, bool mergeSubMeshes = true)
    {
        int vertexCount = 0;
        foreach (var p in parts) vertexCount += p.Mesh.VertexCount;
        var verts = new Vector3[vertexCount];
        var norms = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        // Colours only when some part has them: the others then read as white, so a tint is kept where it was.
        Color[]? colours = null;
        foreach (var p in parts)
            if (p.Mesh.Colors is not null) { colours = new Color[vertexCount]; break; }
        var merged = new List<int>();
        var separate = new List<int[]>();
        int offset = 0;
        foreach (var p in parts)
        {
            var m = p.Mesh;
            var v = m.Vertices;
            var n = m.Normals;
            var uv = m.Uv;
            var c = m.Colors;
            for (int i = 0; i < v.Length; i++)
            {
                if (colours is not null) colours[offset + i] = c is not null && i < c.Length ? c[i] : Color.White;
                verts[offset + i] = Vector3.Transform(v[i], p.Transform);
                norms[offset + i] = i < n.Length ? SafeNormalize(Vector3.TransformNormal(n[i], p.Transform)) : Vector3.UnitY;
                uvs[offset + i] = i < uv.Length ? uv[i] : default;
            }
            for (int s = 0; s < m.SubMeshCount; s++)
            {
                if (p.SubMeshIndex >= 0 && s != p.SubMeshIndex) continue;
                var tris = m.GetTriangles(s);
                var shifted = new int[tris.Length];
                for (int i = 0; i < tris.Length; i++) shifted[i] = tris[i] + offset;
                if (mergeSubMeshes) merged.AddRange(shifted); else separate.Add(shifted);
            }
            offset += v.Length;
        }
        var mesh = new Mesh { Name = "Combined", Vertices = verts, Normals = norms, Uv = uvs, Colors = colours };
        if (mergeSubMeshes) mesh.Triangles = merged.ToArray();
        else
        {
            mesh.SubMeshCount = separate.Count;
            for (int i = 0; i < separate.Count; i++) mesh.SetTriangles(separate[i], i);
        }
        mesh.RecalculateBounds();
        return mesh;
    }

    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;
}
