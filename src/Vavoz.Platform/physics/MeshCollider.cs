/*
 * Turns a mesh into physics shapes, either one cached convex hull or one shape per triangle.
 * BuildShapes picks the route from the convex flag and the kind of body, and records the mesh and
 * version it used. SourceChanged compares that record with the mesh's present version to reveal
 * later edits. A missing, empty or rejected mesh adds no shapes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Physics;

/// <summary>
/// A collider made from a mesh: its convex hull when <see cref="Convex"/> is set (and always on a moving dynamic
/// body), else its triangles (static and kinematic colliders: roads, buildings, ground). Takes the object's mesh
/// when added.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? sharedMesh;
    bool convex;
    bool meshAssigned;
    [NonCopied] int builtMeshVersion;
    [NonCopied] Mesh? builtMesh;

    public Mesh? SharedMesh
    {
        get { EnsureMesh(); return sharedMesh; }
        // Setting the flag even for null keeps EnsureMesh from replacing a deliberate null with
        // the object's own mesh.
        set { meshAssigned = true; sharedMesh = value; MarkDirty(); }
    }

    public bool Convex
    {
        get => convex;
        set { if (convex == value) return; convex = value; MarkDirty(); }
    }

    protected override void Awake() => EnsureMesh();

    void EnsureMesh()
    {
        if (meshAssigned || gameObject is null) return;
        meshAssigned = true;
        sharedMesh = GetComponent<MeshFilter>()?.SharedMesh;
    }

    /// <summary>
    /// False until a build has seen a mesh; assigning another mesh is reported by the setter's
    /// MarkDirty instead.
    /// </summary>
    internal override bool SourceChanged => builtMesh is not null && builtMesh.Version != builtMeshVersion;

    internal override void BuildShapes(in Matrix4x4 toFrame, bool onDynamicBody, List<RigidBodyShape> output)
    {
        EnsureMesh();
        // Recorded before the early return, so a mesh that was empty here is still noticed once
        // its version changes.
        builtMesh = sharedMesh;
        builtMeshVersion = sharedMesh?.Version ?? 0;
        var mesh = sharedMesh;
        if (mesh is null || mesh.VertexCount == 0) return;
        if (!convex && onDynamicBody && !convexFallbackLogged)
        {
            convexFallbackLogged = true;
            Log.Warning($"mesh collider on {GameObject.Path} is not convex but its body is dynamic; using its convex hull");
        }
        if (convex || onDynamicBody)
        {
            // The hull is already in mesh space, so it needs no centre offset.
            output.Add(Place(ConvexHullCache.Get(mesh), toFrame, Vector3.Zero));
            return;
        }
        BuildTriangles(mesh, toFrame, output);
    }

    void BuildTriangles(Mesh mesh, in Matrix4x4 toFrame, List<RigidBodyShape> output)
    {
        var src = mesh.Vertices;
        var verts = new JVector[src.Length];
        // Triangle shapes carry no placement of their own, so scale and pose are baked into the
        // vertices.
        for (int i = 0; i < src.Length; i++) verts[i] = Vector3.Transform(src[i], toFrame).J();
        var indices = mesh.Triangles;
        // Drops an incomplete last triangle: 8 indices leave 6.
        int count = indices.Length - indices.Length % 3;
        for (int i = 0; i < count; i++)
        {
            // The unsigned cast also catches negative indices. Checking them all before building
            // leaves the output untouched on failure.
            if ((uint)indices[i] >= (uint)verts.Length)
            {
                Log.Warning($"mesh collider on {GameObject.Path}: triangle index {indices[i]} is outside the {verts.Length} vertices; collider left empty");
                return;
            }
        }
        // A mirrored placement flips the winding; keep faces pointing the way the mesh meant.
        bool mirrored = toFrame.GetDeterminant() < 0;
        var tris = mirrored ? Flip(indices, count) : indices.AsSpan(0, count);
        TriangleMesh tm;
        try { tm = new TriangleMesh(verts, tris, ignoreDegenerated: true); }
        catch (Exception e)
        {
            Log.Warning($"mesh collider on {GameObject.Path}: {e.Message}; collider left empty");
            return;
        }
        // Can be less than count / 3, because degenerate triangles are skipped.
        int n = tm.Indices.Length;
        if (output.Capacity < output.Count + n) output.Capacity = output.Count + n;
        for (int i = 0; i < n; i++) output.Add(new TriangleColliderShape(this, tm, i));
    }

    /// <summary>
    /// Swaps the last two corners of each triangle into a new array, so (0, 1, 2) becomes (0, 2, 1)
    /// and the mesh's own indices stay unchanged.
    /// </summary>
    static int[] Flip(int[] indices, int count)
    {
        var flipped = new int[count];
        for (int i = 0; i < count; i += 3)
        {
            flipped[i] = indices[i];
            flipped[i + 1] = indices[i + 2];
            flipped[i + 2] = indices[i + 1];
        }
        return flipped;
    }
}
