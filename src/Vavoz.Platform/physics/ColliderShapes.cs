using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vavoz.Platform.Physics;

/// <summary>A Jitter shape that knows which collider made it.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>A convex shape placed in its body's frame; the placement moves when the body's centre of mass does.</summary>
internal sealed class ConvexColliderShape : TransformedShape, IColliderShape
{
    public Collider Owner { get; }

    /// <summary>Offset in the rigid body's transform frame, before the centre-of-mass shift.</summary>
    public JVector BaseTranslation;

    public ConvexColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix linear)
        : base(shape, translation, linear)
    {
        Owner = owner;
        BaseTranslation = translation;
    }
}

/// <summary>One triangle of a non-convex mesh collider, its vertices baked in the body's frame.</summary>
internal sealed class TriangleColliderShape : TriangleShape, IColliderShape
{
    public Collider Owner { get; }

    public TriangleColliderShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) { Owner = owner; }
}
