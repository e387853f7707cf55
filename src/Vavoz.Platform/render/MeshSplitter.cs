using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

/// <summary>
/// Cuts a sub-mesh into pieces the GPU can index with 16 bits: each piece holds only the vertices its triangles use
/// (at most 65535), renumbered from 0. Triangles with an index outside the mesh are skipped with one log line.
/// The buffers are reused between calls.
/// </summary>
public sealed class MeshSplitter
{
    public const int MaxVertices = 65535;

    int[] remap = [];
    readonly Vector3[] positions;
    readonly Vector3[] normals;
    readonly Vector2[] uvs;
    readonly Color[] colors;
    bool hasColors;
    Color[]? currentColors;
    readonly List<ushort> indices = new(3 * 1024);
    readonly int limit;

    public MeshSplitter(int maxVertices = MaxVertices)
    {
        limit = Math.Clamp(maxVertices, 3, MaxVertices);
        positions = new Vector3[limit];
        normals = new Vector3[limit];
        uvs = new Vector2[limit];
        colors = new Color[limit];
    }

    /// <summary>One piece: its vertex data (the first <see cref="VertexCount"/> entries) and its triangle indices.</summary>
    public readonly ref struct Piece(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, ReadOnlySpan<ushort> indices)
    {
        /// <summary>Vertex colours, empty when the mesh has none.</summary>
        public ReadOnlySpan<Color> Colors { get; } = colors;
        public ReadOnlySpan<Vector3> Positions { get; } = positions;
        public ReadOnlySpan<Vector3> Normals { get; } = normals;
        public ReadOnlySpan<Vector2> Uvs { get; } = uvs;
        public ReadOnlySpan<ushort> Indices { get; } = indices;
        public int VertexCount => Positions.Length;
    }

    public delegate void PieceHandler(in Piece piece);

    /// <summary>Calls <paramref name="onPiece"/> for each piece of the sub-mesh, in triangle order; returns the piece count.</summary>
    public int Split(Mesh mesh, int subMesh, PieceHandler onPiece)
    {
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var uv = mesh.Uv;
        var cols = mesh.Colors;
        hasColors = cols is not null && cols.Length == verts.Length;
        currentColors = hasColors ? cols : null;
        var tris = subMesh < mesh.SubMeshCount ? mesh.GetTriangles(subMesh) : [];
        if (remap.Length < verts.Length) remap = new int[Math.Max(verts.Length, remap.Length * 2)];
        Array.Fill(remap, -1, 0, verts.Length);
        indices.Clear();
        int count = 0, pieces = 0;
        bool warned = false;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length)
            {
                if (!warned) Log.Warning($"mesh {mesh.Name}: triangle index out of range, skipped");
                warned = true;
                continue;
            }
            int needed = (remap[a] < 0 ? 1 : 0) + (remap[b] < 0 ? 1 : 0) + (remap[c] < 0 ? 1 : 0);
            if (count + needed > limit)
            {
                pieces += Flush(count, onPiece);
                Array.Fill(remap, -1, 0, verts.Length);
                count = 0;
            }
            indices.Add(Map(a, ref count, verts, norms, uv));
            indices.Add(Map(b, ref count, verts, norms, uv));
            indices.Add(Map(c, ref count, verts, norms, uv));
        }
        pieces += Flush(count, onPiece);
        return pieces;
    }

    ushort Map(int v, ref int count, Vector3[] verts, Vector3[] norms, Vector2[] uv)
    {
        int m = remap[v];
        if (m >= 0) return (ushort)m;
        m = count++;
        remap[v] = m;
        positions[m] = verts[v];
        normals[m] = v < norms.Length ? norms[v] : Vector3.UnitY;
        uvs[m] = v < uv.Length ? uv[v] : default;
        if (hasColors) colors[m] = currentColors![v];
        return (ushort)m;
    }

    int Flush(int count, PieceHandler onPiece)
    {
        if (count == 0 || indices.Count == 0) { indices.Clear(); return 0; }
        var idx = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices);
        onPiece(new Piece(positions.AsSpan(0, count), normals.AsSpan(0, count), uvs.AsSpan(0, count),
            hasColors ? colors.AsSpan(0, count) : default, idx));
        indices.Clear();
        return 1;
    }
}
