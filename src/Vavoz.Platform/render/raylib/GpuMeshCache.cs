/*
 * Turns a mesh into drawable raylib pieces on demand and keeps them keyed by object identity. Get
 * compares versions and, on a mismatch, frees the old pieces and runs the splitter, which hands
 * each piece to Upload through a delegate. Upload and Get share the scratch list of pieces and the
 * entry being filled, so one Get must finish before another begins. The caller supplies the frame
 * number that Get records and Trim measures against.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Vavoz.Platform.Render.Backend;

/// <summary>
/// GPU copies of meshes, one list of pieces per sub-mesh (16-bit indices, see <see cref="MeshSplitter"/>), made
/// again when a mesh's version changes. Copies unused for a while are released.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    sealed class Entry
    {
        public int Version;
        public int LastUsedFrame;
        public RL.Mesh[][] SubMeshes = [];
        public long Bytes;
    }

    readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Trim gathers its victims here first, so the dictionary is not changed while it is being
    /// enumerated.
    /// </summary>
    readonly List<Mesh> stale = new();
    readonly MeshSplitter splitter = new();
    readonly List<RL.Mesh> pieces = new(4);
    /// <summary>
    /// Held in a field so that each Split call reuses one delegate instead of allocating a new one.
    /// </summary>
    readonly MeshSplitter.PieceHandler upload;

    public GpuMeshCache() => upload = Upload;

    public int UploadCount { get; private set; }

    /// <summary>Bytes of vertex and index data held on the GPU.</summary>
    public long Bytes { get; private set; }
    /// <summary>
    /// The entry Upload charges its bytes to; Get must set it before calling the splitter.
    /// </summary>
    Entry? uploading;
    public int Count => entries.Count;

    /// <summary>The pieces of a sub-mesh, uploading the mesh first if it changed.</summary>
    public RL.Mesh[] Get(Mesh mesh, int subMesh, int frame)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            // The lowest int differs from any ordinary version, so a new entry falls into the
            // upload branch below.
            e = new Entry { Version = int.MinValue };
            entries[mesh] = e;
        }
        if (e.Version != mesh.Version)
        {
            Free(e);
            UploadCount++;
            uploading = e;
            // A mesh reporting zero sub-meshes is still split once, as sub-mesh 0.
            int subs = Math.Max(1, mesh.SubMeshCount);
            e.SubMeshes = new RL.Mesh[subs][];
            for (int s = 0; s < subs; s++)
            {
                pieces.Clear();
                splitter.Split(mesh, s, upload);
                e.SubMeshes[s] = pieces.ToArray();
            }
            e.Version = mesh.Version;
        }
        e.LastUsedFrame = frame;
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends and yields an empty array.
        return (uint)subMesh < (uint)e.SubMeshes.Length ? e.SubMeshes[subMesh] : [];
    }

    void Upload(in MeshSplitter.Piece p)
    {
        var m = new RL.Mesh(p.VertexCount, p.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        p.Positions.CopyTo(m.VerticesAs<Vector3>());
        p.Normals.CopyTo(m.NormalsAs<Vector3>());
        p.Uvs.CopyTo(m.TexCoordsAs<Vector2>());
        p.Indices.CopyTo(m.IndicesAs<ushort>());
        if (!p.Colors.IsEmpty)
        {
            m.AllocColors();
            var dst = m.ColorsAs<RL.Color>();
            for (int i = 0; i < p.Colors.Length; i++)
            {
                var c = p.Colors[i];
                dst[i] = new RL.Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
            }
        }
        // Uploading writes the buffer ids into the struct, so the struct is added to the list only
        // afterwards; an earlier copy would lack them.
        RL.Raylib.UploadMesh(ref m, false);
        pieces.Add(m);
        // Position 12, normal 12, uv 8 and optional colour 4 bytes per vertex, plus 2 per index:
        // 100 uncoloured vertices with 300 indices make 3200 + 600 = 3800.
        long bytes = (long)p.VertexCount * (12 + 12 + 8 + (p.Colors.IsEmpty ? 0 : 4)) + p.Indices.Length * 2L;
        if (uploading is not null) uploading.Bytes += bytes;
        Bytes += bytes;
    }

    /// <summary>
    /// Adding a half rounds to nearest, and the clamp catches values outside 0 to 1: 0.5 gives 128,
    /// 1.2 gives 255, -0.1 gives 0.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    void Free(Entry e)
    {
        Bytes -= e.Bytes;
        // Zeroed because the same entry is refilled by Upload, which only adds.
        e.Bytes = 0;
        foreach (var sub in e.SubMeshes)
            for (int i = 0; i < sub.Length; i++) RL.Raylib.UnloadMesh(sub[i]);
        e.SubMeshes = [];
    }

    /// <summary>Releases copies not drawn for the given number of frames.</summary>
    public void Trim(int frame, int unusedFrames)
    {
        stale.Clear();
        // The limit itself is still kept: with 60 unused frames, a mesh last used at frame 100
        // survives frame 160 and goes at 161.
        foreach (var kv in entries) if (frame - kv.Value.LastUsedFrame > unusedFrames) stale.Add(kv.Key);
        foreach (var m in stale) { Free(entries[m]); entries.Remove(m); }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }
}
