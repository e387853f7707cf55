using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or
/// a parent; without one it is static. The physics system builds it lazily, so adding and removing a collider in
/// the same frame costs nothing.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    PhysicsMaterial? material;

    [NonCopied] internal int id;
    [NonCopied] internal Rigidbody? attached;
    [NonCopied] internal RigidBody? staticBody;
    [NonCopied] internal readonly List<RigidBodyShape> shapes = new();
    [NonCopied] internal Matrix4x4 builtRelative;
    [NonCopied] internal Vector3 builtScale;
    [NonCopied] internal int recordedVersion;
    [NonCopied] internal bool movedSinceRecord;
    [NonCopied] internal bool dirty;
    [NonCopied] internal bool builtAsTrigger;
    [NonCopied] internal PhysicsHooks physicsHooks;
    [NonCopied] internal int hookComponentCount = -1;
    [NonCopied] internal int hookBodyComponentCount = -1;
    [NonCopied] internal bool convexFallbackLogged;

    /// <summary>A trigger reports overlaps (enter, stay, exit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; MarkDirty(); }
    }

    /// <summary>The surface: friction and bounce of bodies, and the grip wheels find on it. Null is the default surface.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set { if (material == value) return; material = value; MarkDirty(); }
    }

    /// <summary>Same as <see cref="Material"/>; materials are always shared.</summary>
    public PhysicsMaterial? SharedMaterial { get => Material; set => Material = value; }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (enabledCalled) PhysicsSystem.Current.Flush();
            return attached;
        }
    }

    /// <summary>World-space box around the built shapes (empty at the object's position when not built).</summary>
    public Bounds Bounds
    {
        get
        {
            if (enabledCalled) PhysicsSystem.Current.Flush();
            if (shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(box, b, out box);
            }
            return Bounds.FromMinMax(box.Min.N(), box.Max.N());
        }
    }

    /// <summary>Rebuilds this collider's shapes at the next physics step or query.</summary>
    protected void MarkDirty()
    {
        if (enabledCalled && !destroyed) PhysicsSystem.Current.MarkDirty(this);
    }

    protected override void OnEnable() => PhysicsSystem.Current.MarkDirty(this);
    protected override void OnDisable() { if (Engine.IsRunning) PhysicsSystem.Current.MarkDirty(this); }
    protected override void OnTransformParentChanged() => MarkDirty();

    /// <summary>
    /// Adds this collider's shapes, placed by <paramref name="toFrame"/> (collider local space, scale included, to
    /// the frame of the body that will carry them).
    /// </summary>
    internal abstract void BuildShapes(in Matrix4x4 toFrame, bool onDynamicBody, List<RigidBodyShape> output);

    /// <summary>True when the shape depends on data outside the collider that changed since it was built.</summary>
    internal virtual bool SourceChanged => false;

    protected static Vector3 FitMinimum(Vector3 size) => Vector3.Max(size, new Vector3(1e-3f));

    internal ConvexColliderShape Place(RigidBodyShape shape, in Matrix4x4 toFrame, Vector3 center)
    {
        var translation = Vector3.Transform(center, toFrame);
        return new ConvexColliderShape(this, shape, JitterInterop.Snap(translation.J()), JitterInterop.Linear(toFrame));
    }

    /// <summary>Bounds of the object's mesh in local space, when it has one; colliders fit themselves to it when added.</summary>
    protected bool TryGetMeshBounds(out Bounds bounds)
    {
        bounds = default;
        var mesh = gameObject?.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh is null || mesh.VertexCount == 0) return false;
        bounds = mesh.Bounds;
        if (bounds.Extents == Vector3.Zero && bounds.Center == Vector3.Zero)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in mesh.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            bounds = Bounds.FromMinMax(min, max);
        }
        return true;
    }
}
