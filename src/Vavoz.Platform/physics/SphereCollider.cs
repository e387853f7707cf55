/*
 * Holds a sphere's centre and radius, fitted once to the mesh bounds on first use, and builds the
 * Jitter shape from them.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Physics;

/// <summary>A sphere in the object's local space; fits around the object's mesh when added.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    bool fitted;

    public Vector3 Center
    {
        get { EnsureFitted(); return center; }
        // Fits first, so a later fit can't overwrite the value set here.
        set { EnsureFitted(); center = value; MarkDirty(); }
    }

    public float Radius
    {
        get { EnsureFitted(); return radius; }
        set { EnsureFitted(); radius = MathF.Abs(value); MarkDirty(); }
    }

    protected override void Awake() => EnsureFitted();

    void EnsureFitted()
    {
        // Without an object, fitted stays false and a later call tries again.
        if (fitted || gameObject is null) return;
        fitted = true;
        if (TryGetMeshBounds(out Bounds b))
        {
            center = b.Center;
            // The largest half extent wins: (1, 2, 0.5) gives radius 2.
            radius = MathF.Max(b.Extents.X, MathF.Max(b.Extents.Y, b.Extents.Z));
        }
    }

    internal override void BuildShapes(in Matrix4x4 toFrame, bool onDynamicBody, List<RigidBodyShape> output)
    {
        EnsureFitted();
        // A radius of 0 still builds a 0.001 sphere, though Radius reads 0.
        output.Add(Place(new SphereShape(MathF.Max(radius, 1e-3f)), toFrame, center));
    }
}
