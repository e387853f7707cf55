/*
 * Stores geometry as parallel arrays indexed by vertex, plus index lists that all point into those
 * arrays. Property setters keep the caller's array without copying or checking it and raise
 * Version. Bounds and normals are not derived automatically: set the vertices and triangles first,
 * then call the Recalculate methods.
 */
using System.Numerics;

namespace Vavoz.Platform.Render;

/// <summary>Triangle mesh: shared vertex arrays and one index list per sub-mesh (one material each).</summary>
public sealed class Mesh
{
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uv = [];
    Color[]? colors;
    readonly List<int[]> subMeshes = new();

    public string Name { get; set; } = "";
    public Bounds Bounds { get; set; }

    /// <summary>Bumped on every change so a GPU copy knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Whether the mesh data may be read on the CPU (colliders, combining); always true here.</summary>
    public bool IsReadable => true;

    /// <summary>
    /// Editing elements of a returned array in place goes unnoticed; call MarkChanged afterwards.
    /// </summary>
    public Vector3[] Vertices { get => vertices; set { vertices = value; Version++; } }
    public Vector3[] Normals { get => normals; set { normals = value; Version++; } }
    public Vector2[] Uv { get => uv; set { uv = value; Version++; } }
    public Color[]? Colors { get => colors; set { colors = value; Version++; } }

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            while (subMeshes.Count < value) subMeshes.Add([]);
            // Shrinking drops the index lists at the end; the vertices they used stay.
            if (subMeshes.Count > value) subMeshes.RemoveRange(value, subMeshes.Count - value);
            Version++;
        }
    }

    public int VertexCount => vertices.Length;

    /// <summary>All triangles of every sub-mesh, in order.</summary>
    public int[] Triangles
    {
        // With one sub-mesh this is the live array; otherwise it is a fresh concatenation, and
        // edits to it are lost unless assigned back. Assigning replaces all sub-meshes with one.
        get => subMeshes.Count == 1 ? subMeshes[0] : subMeshes.SelectMany(s => s).ToArray();
        set { subMeshes.Clear(); subMeshes.Add(value); Version++; }
    }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        // Skipped slots become empty lists: setting sub-mesh 2 on a new mesh also creates 0 and 1.
        if (subMesh >= subMeshes.Count) SubMeshCount = subMesh + 1;
        subMeshes[subMesh] = triangles;
        Version++;
    }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                // The cross product is twice the triangle's area in length, so adding it
                // unnormalised gives larger triangles more weight.
                var f = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += f; n[b] += f; n[c] += f;
            }
        // Unused vertices and sums that cancel out have no direction to normalise, so they point
        // up instead of becoming NaN.
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    public Mesh Clone()
    {
        // Arrays are copied so edits stay separate. Writing the fields directly leaves the clone's
        // Version at 0.
        var m = new Mesh
        {
            Name = Name,
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uv = (Vector2[])uv.Clone(),
            colors = (Color[]?)colors?.Clone(),
            Bounds = Bounds,
        };
        foreach (var s in subMeshes) m.subMeshes.Add((int[])s.Clone());
        return m;
    }
}
