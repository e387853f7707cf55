/*
 * Stores the local pose and derives the world pose lazily. Each pose change calls MarkDirty, which
 * flags this transform and its descendants and bumps their Version. The next world read calls
 * EnsureWorld, which recomputes through the parents and caches the result. World setters convert
 * to local values through the parent, so only the local pose is ever the source of truth.
 */
using System.Numerics;

namespace Vavoz.Platform.Core;

/// <summary>Local pose (position, rotation, scale) and the world pose derived from the parent chain.</summary>
public sealed partial class Transform : Component
{
    internal Transform? parent;
    internal readonly List<Transform> children = new(2);

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    /// <summary>
    /// While true, localToWorld and worldRotation are stale; read them only after EnsureWorld. A
    /// clean transform has clean ancestors, because recomputing it recomputes them first.
    /// </summary>
    bool worldDirty = true;
    Matrix4x4 localToWorld;
    Quaternion worldRotation;

    /// <summary>Bumped on every pose change of this transform or an ancestor; renderers and physics cache against it.</summary>
    public int Version { get; private set; }

    internal Transform(GameObject owner) { gameObject = owner; }

    /// <summary>Only for the copier; a transform never exists without its object.</summary>
    internal Transform() { }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root => parent is null ? this : parent.Root;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    /// <summary>
    /// A root's index is its place among the scene's roots, or 0 when it has no scene.
    /// </summary>
    public int GetSiblingIndex() => parent is null ? GameObject.scene?.roots.IndexOf(GameObject) ?? 0 : parent.children.IndexOf(this);

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized so repeated multiplication cannot let the length drift and distort the matrix
        // built from it.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Degrees, applied Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>
    /// With row vectors the leftmost factor applies first: scale, then rotate, then translate.
    /// </summary>
    public Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Row-vector convention (System.Numerics): world point = local point * LocalToWorld.</summary>
    public Matrix4x4 LocalToWorld
    {
        get { EnsureWorld(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return localToWorld.Translation; }
        set { LocalPosition = parent is null ? value : parent.InverseTransformPoint(value); }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return worldRotation; }
        // World rotation is parent * local, so the local one is inverse(parent) * world.
        set { LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value; }
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Sets both with one MarkDirty, so Version rises once and the subtree is walked once.
    /// </summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Points take the full matrix, vectors skip translation, directions only rotate. Unrotated at
    /// (5,0,0) with scale 2, the input (1,0,0) becomes (7,0,0) as a point, (2,0,0) as a vector and
    /// (1,0,0) as a direction.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocal);

    /// <summary>
    /// A local delta is rotated but not scaled, so its length is in world units.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, about local axes unless worldSpace.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = EulerAngles.ToQuaternion(eulerDegrees);
        // In a quaternion product the right factor applies first: q on the left turns about world
        // axes, q on the right about local ones.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        // Swings the offset from the pivot, then turns the object by the same amount. About the
        // origin and +Y, 90 degrees takes (1,0,0) to (0,0,-1).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        // A target at this position gives no direction, so the rotation is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, up ?? Vector3.UnitY);
    }

    /// <summary>Rotation whose forward (+Z) points along the direction.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // An up parallel to forward gives no right axis, so another reference is used: Y, or X
        // when forward is nearly vertical. Forward and up both (0,1,0) give X cross Y, a right
        // axis of (0,0,1).
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        // Up is rebuilt from the other two axes, so the basis is orthogonal even when the given up
        // was tilted.
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    void MarkDirty()
    {
        // Already dirty, but Version must still rise here and below, or caches keyed on it would
        // miss this change.
        if (worldDirty) { Version++; PropagateDirtyToChildren(); return; }
        worldDirty = true;
        Version++;
        PropagateDirtyToChildren();
    }

    void PropagateDirtyToChildren()
    {
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void EnsureWorld()
    {
        if (!worldDirty) return;
        var local = LocalMatrix;
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's properties runs its own EnsureWorld, so the recursion climbs to
            // the nearest clean ancestor or the root.
            localToWorld = local * parent.LocalToWorld;
            // Composed from quaternions rather than taken from the matrix, so scale in the chain
            // does not disturb it.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }
}
