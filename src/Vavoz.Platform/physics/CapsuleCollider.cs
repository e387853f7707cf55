/*
 * Builds one capsule for the physics body from a centre, radius, full height and axis. Accessors,
 * Awake and BuildShapes all go through EnsureFitted first, so the one-time fit to the mesh comes
 * before values are read or changed. Setters then mark the collider dirty, which leads to a
 * rebuild through BuildShapes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Physics;

/// <summary>A capsule along a local axis (0 = X, 1 = Y, 2 = Z); fits the object's mesh when added.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    float height = 2f;
    int direction = 1;
    bool fitted;

    public Vector3 Center { get { EnsureFitted(); return center; } set { EnsureFitted(); center = value; MarkDirty(); } }
    public float Radius { get { EnsureFitted(); return radius; } set { EnsureFitted(); radius = MathF.Abs(value); MarkDirty(); } }

    /// <summary>Full length from end to end, caps included.</summary>
    public float Height { get { EnsureFitted(); return height; } set { EnsureFitted(); height = MathF.Abs(value); MarkDirty(); } }

    public int Direction
    {
        get { EnsureFitted(); return direction; }
        set { EnsureFitted(); direction = Math.Clamp(value, 0, 2); MarkDirty(); }
    }

    protected override void Awake() => EnsureFitted();

    void EnsureFitted()
    {
        // Without an object the flag stays unset, so a later call can still fit.
        if (fitted || gameObject is null) return;
        fitted = true;
        if (!TryGetMeshBounds(out Bounds b)) return;
        center = b.Center;
        var e = b.Extents;
        // Picks the longest axis; ties prefer Y, then X. Extents (1, 1, 3) give direction 2,
        // height 6 and radius 1.
        direction = e.Y >= e.X && e.Y >= e.Z ? 1 : e.X >= e.Z ? 0 : 2;
        height = 2f * (direction == 0 ? e.X : direction == 1 ? e.Y : e.Z);
        radius = direction == 0 ? MathF.Max(e.Y, e.Z) : direction == 1 ? MathF.Max(e.X, e.Z) : MathF.Max(e.X, e.Y);
    }

    internal override void BuildShapes(in Matrix4x4 toFrame, bool onDynamicBody, List<RigidBodyShape> output)
    {
        EnsureFitted();
        float r = MathF.Max(radius, 1e-3f);
        // Jitter's length leaves out the caps: the defaults give 2 - 2 * 0.5 = 1. A height below
        // the diameter gives 0, a sphere.
        float length = MathF.Max(height - 2f * r, 0f);
        // Jitter's capsule runs along Y; turn it onto the chosen axis first.
        var axis = direction switch
        {
            0 => Matrix4x4.CreateRotationZ(MathF.PI / 2),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2),
            _ => Matrix4x4.Identity,
        };
        // Row vectors apply the left matrix first, so the capsule turns before it is placed; the
        // centre skips this turn.
        var m = axis * toFrame;
        output.Add(new ConvexColliderShape(this, new CapsuleShape(r, length), Vector3.Transform(center, toFrame).J(), JitterInterop.Linear(m)));
    }
}
