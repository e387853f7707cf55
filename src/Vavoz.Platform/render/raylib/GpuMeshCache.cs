using System.Numerics;
using Vavoz.Platform.Core;
using RL = Raylib_cs;

namespace Vavoz.Platform.Render.Backend;

/// <summary>
/// GPU copies of meshes, one list of pieces per sub-mesh, made again when a mesh's version changes. Indices are
/// 16-bit, so a sub-mesh with more than 65535 distinct vertices is cut into several pieces. Copies unused for a
/// while are released.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    sealed class Entry
    {
        public int Version;
        public int LastUsedFrame;
        public RL.Mesh[][] SubMeshes = [];
    }

    const int MaxVertices = 65535;
    readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> stale = new();
    int[] remap = [];
    Vector3[] pos = new Vector3[MaxVertices];
    Vector3[] nrm = new Vector3[MaxVertices];
    Vector2[] uvs = new Vector2[MaxVertices];
    readonly List<ushort> idx = new(3 * MaxVertices);
    readonly List<RL.Mesh> pieces = new(4);

    public int UploadCount { get; private set; }
    public int Count => entries.Count;

    /// <summary>The pieces of a sub-mesh, uploading the mesh first if it changed.</summary>
    public RL.Mesh[] Get(Mesh mesh, int subMesh, int frame)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = int.MinValue };
            entries[mesh] = e;
        }
        if (e.Version != mesh.Version)
        {
            Free(e);
            Upload(mesh, e);
            e.Version = mesh.Version;
        }
        e.LastUsedFrame = frame;
        return (uint)subMesh < (uint)e.SubMeshes.Length ? e.SubMeshes[subMesh] : [];
    }

    void Upload(Mesh mesh, Entry e)
    {
        UploadCount++;
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var uv = mesh.Uv;
        if (remap.Length < verts.Length) remap = new int[Math.Max(verts.Length, remap.Length * 2)];
        int subs = Math.Max(1, mesh.SubMeshCount);
        e.SubMeshes = new RL.Mesh[subs][];
        bool warned = false;
        for (int s = 0; s < subs; s++)
        {
            var tris = s < mesh.SubMeshCount ? mesh.GetTriangles(s) : [];
            pieces.Clear();
            Array.Fill(remap, -1, 0, verts.Length);
            int count = 0;
            idx.Clear();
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
                if (count + needed > MaxVertices)
                {
                    Flush(count);
                    Array.Fill(remap, -1, 0, verts.Length);
                    count = 0;
                }
                idx.Add(Map(a, ref count, verts, norms, uv));
                idx.Add(Map(b, ref count, verts, norms, uv));
                idx.Add(Map(c, ref count, verts, norms, uv));
            }
            Flush(count);
            e.SubMeshes[s] = pieces.ToArray();
        }
    }

    ushort Map(int v, ref int count, Vector3[] verts, Vector3[] norms, Vector2[] uv)
    {
        int m = remap[v];
        if (m >= 0) return (ushort)m;
        m = count++;
        remap[v] = m;
        pos[m] = verts[v];
        nrm[m] = v < norms.Length ? norms[v] : Vector3.UnitY;
        uvs[m] = v < uv.Length ? uv[v] : default;
        return (ushort)m;
    }

    void Flush(int count)
    {
        if (count == 0 || idx.Count == 0) { idx.Clear(); return; }
        var m = new RL.Mesh(count, idx.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        pos.AsSpan(0, count).CopyTo(m.VerticesAs<Vector3>());
        nrm.AsSpan(0, count).CopyTo(m.NormalsAs<Vector3>());
        uvs.AsSpan(0, count).CopyTo(m.TexCoordsAs<Vector2>());
        var dst = m.IndicesAs<ushort>();
        for (int i = 0; i < idx.Count; i++) dst[i] = idx[i];
        RL.Raylib.UploadMesh(ref m, false);
        pieces.Add(m);
        idx.Clear();
    }

    static void Free(Entry e)
    {
        foreach (var sub in e.SubMeshes)
            for (int i = 0; i < sub.Length; i++) RL.Raylib.UnloadMesh(sub[i]);
        e.SubMeshes = [];
    }

    /// <summary>Releases copies not drawn for the given number of frames.</summary>
    public void Trim(int frame, int unusedFrames)
    {
        stale.Clear();
        foreach (var kv in entries) if (frame - kv.Value.LastUsedFrame > unusedFrames) stale.Add(kv.Key);
        foreach (var m in stale) { Free(entries[m]); entries.Remove(m); }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }
}
