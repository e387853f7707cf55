using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Vehicles;

/// <summary>
/// Dents the listed meshes where the vehicle hits something: vertices near each contact move in the direction of
/// the blow, more for harder impacts, never further than <see cref="MaxDeformation"/> from where they started.
/// The listed mesh colliders are dented the same way, rebuilt at most every <see cref="ColliderUpdateInterval"/>
/// seconds. <see cref="Repair"/> restores everything.
/// </summary>
public class VehicleDamage : Component
{
    public List<MeshFilter> DeformableMeshes = new();
    public List<MeshCollider> DeformableColliders = new();
    /// <summary>Impacts slower than this (m/s, along the contact normal) leave no mark.</summary>
    public float MinimumImpactSpeed = 2f;
    /// <summary>Metres around a contact point that give way.</summary>
    public float DamageRadius = 0.6f;
    /// <summary>Metres of dent per m/s of impact speed above the minimum.</summary>
    public float DeformationPerSpeed = 0.015f;
    /// <summary>The most any vertex moves from its original place, metres.</summary>
    public float MaxDeformation = 0.25f;
    public float ColliderUpdateInterval = 0.5f;

    [NonCopied] readonly Dictionary<Mesh, (Vector3[] vertices, Vector3[] normals)> originals = new(ReferenceEqualityComparer.Instance);
    [NonCopied] readonly Dictionary<MeshCollider, Mesh> colliderMeshes = new();
    [NonCopied] readonly Dictionary<MeshCollider, Mesh> colliderOriginalMeshes = new();
    [NonCopied] bool collidersPending;
    [NonCopied] float nextColliderUpdate;

    /// <summary>Impacts that dented something, since the vehicle was made or repaired.</summary>
    public int ImpactCount { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        float speed = 0f;
        var contacts = collision.Contacts;
        if (contacts.Length == 0) return;
        var normal = contacts[0].Normal;
        speed = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, normal));
        if (speed < MinimumImpactSpeed) return;
        float depth = MathF.Min((speed - MinimumImpactSpeed) * DeformationPerSpeed, MaxDeformation);
        if (depth <= 0f) return;
        // The dent goes the way the other body pushed us.
        var direction = normal;
        foreach (var c in contacts) Deform(c.Point, direction, depth);
        ImpactCount++;
    }

    /// <summary>Dents every listed mesh at a world point, pushing towards <paramref name="worldDirection"/> by up to <paramref name="depth"/> metres.</summary>
    public void Deform(Vector3 worldPoint, Vector3 worldDirection, float depth)
    {
        if (!JitterSafe(worldPoint) || !JitterSafe(worldDirection) || !(depth > 0f)) return;
        var dir = Vector3.Normalize(worldDirection);
        foreach (var filter in DeformableMeshes)
        {
            if (!filter.Exists() || filter.SharedMesh is null) continue;
            var mesh = filter.Mesh!;
            if (DeformMesh(mesh, filter.Transform, worldPoint, dir, depth)) mesh.RecalculateNormals();
        }
        foreach (var col in DeformableColliders)
        {
            if (!col.Exists() || col.SharedMesh is null) continue;
            if (!colliderMeshes.TryGetValue(col, out var working))
            {
                colliderOriginalMeshes[col] = col.SharedMesh;
                working = col.SharedMesh.Clone();
                colliderMeshes[col] = working;
            }
            if (DeformMesh(working, col.Transform, worldPoint, dir, depth)) collidersPending = true;
        }
    }

    bool DeformMesh(Mesh mesh, Transform t, Vector3 worldPoint, Vector3 worldDir, float depth)
    {
        var verts = mesh.Vertices;
        if (!originals.TryGetValue(mesh, out var saved))
        {
            saved = ((Vector3[])verts.Clone(), (Vector3[])mesh.Normals.Clone());
            originals[mesh] = saved;
        }
        var original = saved.vertices;
        var local = t.InverseTransformPoint(worldPoint);
        var localDir = t.InverseTransformVector(worldDir * depth);
        var scale = t.LossyScale;
        float unit = MathF.Max(1e-6f, (MathF.Abs(scale.X) + MathF.Abs(scale.Y) + MathF.Abs(scale.Z)) / 3f);
        float radius = DamageRadius / unit;
        float maxMove = MaxDeformation / unit;
        bool changed = false;
        for (int i = 0; i < verts.Length; i++)
        {
            float d = Vector3.Distance(verts[i], local);
            if (d >= radius) continue;
            float falloff = 1f - d / radius;
            var moved = verts[i] + localDir * falloff;
            var offset = moved - original[i];
            float len = offset.Length();
            if (len > maxMove) moved = original[i] + offset * (maxMove / len);
            verts[i] = moved;
            changed = true;
        }
        if (changed) mesh.Vertices = verts;
        return changed;
    }

    protected override void Update()
    {
        if (!collidersPending || Time.Now < nextColliderUpdate) return;
        collidersPending = false;
        nextColliderUpdate = Time.Now + ColliderUpdateInterval;
        foreach (var (col, working) in colliderMeshes)
        {
            if (!col.Exists()) continue;
            // A fresh copy each time: the hull cache keys on the mesh, and colliders must see a new shape.
            var snapshot = working.Clone();
            col.SharedMesh = snapshot;
        }
    }

    /// <summary>Puts every dented mesh and collider back as it was.</summary>
    public void Repair()
    {
        foreach (var (mesh, saved) in originals)
        {
            mesh.Vertices = (Vector3[])saved.vertices.Clone();
            mesh.Normals = (Vector3[])saved.normals.Clone();
        }
        originals.Clear();
        foreach (var (col, mesh) in colliderOriginalMeshes)
            if (col.Exists()) col.SharedMesh = mesh;
        colliderMeshes.Clear();
        colliderOriginalMeshes.Clear();
        collidersPending = false;
        ImpactCount = 0;
    }

    static bool JitterSafe(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
