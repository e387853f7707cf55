using System.Numerics;
using Jitter2.Collision.Shapes;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Physics;

/// <summary>A box in the object's local space. When added to an object with a mesh it fits the mesh's bounds.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;
    bool fitted;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center
    {
        get { EnsureFitted(); return center; }
        set { EnsureFitted(); center = value; MarkDirty(); }
    }

    /// <summary>Full extents of the box in local space.</summary>
    public Vector3 Size
    {
        get { EnsureFitted(); return size; }
        set { EnsureFitted(); size = Vector3.Abs(value); MarkDirty(); }
    }

    protected override void Awake() => EnsureFitted();

    void EnsureFitted()
    {
        if (fitted || gameObject is null) return;
        fitted = true;
        if (TryGetMeshBounds(out Bounds b))
        {
            center = b.Center;
            size = b.Size;
        }
    }

    internal override void BuildShapes(in Matrix4x4 toFrame, bool onDynamicBody, List<RigidBodyShape> output)
    {
        EnsureFitted();
        var s = FitMinimum(size);
        output.Add(Place(new BoxShape(s.X, s.Y, s.Z), toFrame, center));
    }
}
