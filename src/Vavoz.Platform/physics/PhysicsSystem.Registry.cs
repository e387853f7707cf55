/*
 * Keeps the Jitter world in line with the components. Changes are only queued by the MarkDirty
 * methods; Flush later applies them in a fixed order, because colliders look for a body that must
 * exist, mass needs the finished shapes, and wheels and joints come last. CreateBody and
 * DestroyBody queue the colliders, wheels and joints that depend on the body, so these are
 * attached anew in the same Flush. Rebuild starts from Detach, so it can be repeated for a
 * collider in any state.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Keys made from the order values of two bodies whose joint has collision between them turned
    /// off.
    /// </summary>
    internal readonly HashSet<long> ignoredPairs = new();

    /// <summary>
    /// The dirty flag keeps an item from being queued twice; Flush clears it before handling the
    /// item, so a change made during that work is queued again.
    /// </summary>
    internal void MarkDirty(Rigidbody rb)
    {
        if (rb.dirty) return;
        rb.dirty = true;
        dirtyBodies.Add(rb);
        anyDirty = true;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.dirty) return;
        c.dirty = true;
        dirtyColliders.Add(c);
        anyDirty = true;
    }

    internal void MarkDirty(WheelCollider w)
    {
        if (w.dirty) return;
        w.dirty = true;
        dirtyWheels.Add(w);
        anyDirty = true;
    }

    internal void MarkDirty(ConfigurableJoint j)
    {
        if (j.dirty) return;
        j.dirty = true;
        dirtyJoints.Add(j);
        anyDirty = true;
    }

    /// <summary>
    /// Does nothing without a body, since CreateBody queues the mass itself. Flush still skips the
    /// entry unless rb.massDirty is set.
    /// </summary>
    internal void MarkMassDirty(Rigidbody rb)
    {
        if (rb.body is null) return;
        massDirtyBodies.Add(rb);
        anyDirty = true;
    }

    internal void MarkOrderDirty() => orderDirty = true;

    /// <summary>Brings the world up to date with the components: bodies, then colliders, mass, wheels, joints.</summary>
    internal void Flush()
    {
        if (!anyDirty) { if (orderDirty) SortWriteOrder(); return; }
        // Cleared before the work starts, so that marks made along the way show up in the check at
        // the end.
        anyDirty = false;

        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            rb.dirty = false;
            // Only the final state counts: a component switched off and on again between two
            // flushes keeps its body.
            bool want = rb.IsActiveAndEnabled;
            if (want && rb.body is null) CreateBody(rb);
            else if (!want && rb.body is not null) DestroyBody(rb);
        }
        dirtyBodies.Clear();

        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            var c = dirtyColliders[i];
            c.dirty = false;
            Rebuild(c);
        }
        dirtyColliders.Clear();

        for (int i = 0; i < massDirtyBodies.Count; i++)
        {
            var rb = massDirtyBodies[i];
            // A body can be queued once for each collider that changed; UpdateMass clears
            // massDirty, so the work is done once.
            if (rb.body is not null && rb.massDirty) UpdateMass(rb);
        }
        massDirtyBodies.Clear();

        for (int i = 0; i < dirtyWheels.Count; i++)
        {
            var w = dirtyWheels[i];
            w.dirty = false;
            Resolve(w);
        }
        dirtyWheels.Clear();

        for (int i = 0; i < dirtyJoints.Count; i++)
        {
            var j = dirtyJoints[i];
            j.dirty = false;
            Rebuild(j);
        }
        dirtyJoints.Clear();

        if (orderDirty) SortWriteOrder();
        // Rebuilding a joint or wheel may have asked for more work.
        if (anyDirty) Flush();
    }

    /// <summary>
    /// Starts the body at the transform's origin with a default inertia. UpdateMass replaces the
    /// inertia and moves the body to its centre of mass later in the same Flush.
    /// </summary>
    void CreateBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = World.CreateRigidBody();
        // Leads from a Jitter body in a contact back to its component.
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.Position = t.Position.J();
        body.Orientation = t.Rotation.J();
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.CollisionDetectionMode == CollisionDetectionMode.Continuous;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.SetMassInertia(rb.Mass);
        rb.body = body;
        rb.order = NextId();
        rb.comLocal = Vector3.Zero;
        // Tells UpdateMass to take the pose from the transform.
        rb.justCreated = true;
        rb.massDirty = true;
        massDirtyBodies.Add(rb);
        if (!rb.IsKinematic)
        {
            // Velocities given while there was no body, or saved by DestroyBody.
            var v = rb.velocityPending;
            var w = rb.angularVelocityPending;
            if (v != Vector3.Zero) body.Velocity = v.J();
            if (w != Vector3.Zero) body.AngularVelocity = w.J();
        }
        rb.ResetPendingForces();
        rb.recordedVersion = t.Version;
        rb.previousPosition = rb.currentPosition = t.Position;
        rb.previousRotation = rb.currentRotation = t.Rotation;
        bodies.Add(rb);
        orderDirty = true;

        // Colliders, wheels and joints below may now belong to this body.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>(true)) MarkDirty(c);
        foreach (var w in rb.GameObject.GetComponentsInChildren<WheelCollider>(true)) MarkDirty(w);
        foreach (var j in rb.GameObject.GetComponents<ConfigurableJoint>()) MarkDirty(j);
        // Joints on other objects may have been waiting for this body.
        MarkJointsConnectedTo(rb);
    }

    void DestroyBody(Rigidbody rb)
    {
        // Keep the last motion so a body made active again continues as it was.
        rb.velocityPending = rb.body!.Velocity.N();
        rb.angularVelocityPending = rb.body.AngularVelocity.N();
        // Works on a copy, as Detach removes from rb.colliders. It must also run while rb.body is
        // still set, or the shapes would not be taken off the body.
        foreach (var c in rb.colliders.ToArray()) { Detach(c); MarkDirty(c); }
        foreach (var w in rb.wheels.ToArray()) { w.body = null; MarkDirty(w); }
        rb.colliders.Clear();
        rb.wheels.Clear();
        // Joints let go of their constraints before the body they refer to leaves the world.
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].UsesBody(rb)) { joints[i].Release(this); MarkDirty(joints[i]); }
        World.Remove(rb.body);
        rb.body = null;
        bodies.Remove(rb);
        orderDirty = true;
    }

    void MarkJointsConnectedTo(Rigidbody rb)
    {
        for (int i = 0; i < joints.Count; i++)
            if (joints[i].ConnectedBody == rb) MarkDirty(joints[i]);
    }

    /// <summary>
    /// Nearest body at or above the start. A Rigidbody without a Jitter body, such as a disabled
    /// one, is passed over, so its colliders join a body higher up or become static.
    /// </summary>
    static Rigidbody? FindBody(Transform start)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.body is not null) return rb;
        }
        return null;
    }

    /// <summary>
    /// Takes the collider out of the world and leaves it with no shapes, body or trigger entry;
    /// harmless if it was not built. It goes by builtAsTrigger, as IsTrigger may have changed since
    /// the build.
    /// </summary>
    void Detach(Collider c)
    {
        if (c.attached is { } rb)
        {
            // Preserve keeps Jitter from computing mass itself; UpdateMass does that once for all
            // changes.
            if (rb.body is not null && c.shapes.Count > 0) rb.body.RemoveShapes(c.shapes, MassInertiaUpdateMode.Preserve);
            rb.colliders.Remove(c);
            if (!c.builtAsTrigger) { rb.massDirty = true; massDirtyBodies.Add(rb); }
            c.attached = null;
        }
        if (c.staticBody is not null)
        {
            if (c.staticBody.IsValid) World.Remove(c.staticBody);
            c.staticBody = null;
            staticColliders.Remove(c);
        }
        if (c.builtAsTrigger) triggers.Remove(c);
        c.builtAsTrigger = false;
        c.shapes.Clear();
    }

    void Rebuild(Collider c)
    {
        Detach(c);
        // Pairs are forgotten only when the collider is off. One that is merely rebuilt keeps its
        // id and its pairs, so an ongoing contact goes on as stay.
        if (!c.IsActiveAndEnabled) { ForgetPairsOf(c); return; }
        if (c.id == 0) c.id = NextId();
        var t = c.Transform;
        var rb = FindBody(t);
        try
        {
            if (rb is not null)
            {
                var frame = JitterInterop.InversePose(rb.Transform.Position, rb.Transform.Rotation);
                // Collider space to body space. The body frame holds only position and rotation,
                // so the scale stays in this matrix and is built into the shapes.
                var relative = t.LocalToWorld * frame;
                c.BuildShapes(relative, !rb.IsKinematic, c.shapes);
                c.builtRelative = relative;
                // Triggers do not cause a mass update, so the shift to the current centre has to
                // be made here.
                ShiftShapes(c, rb.comLocal);
                if (c.shapes.Count > 0) rb.body!.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
                rb.colliders.Add(c);
                c.attached = rb;
                if (!c.IsTrigger) { rb.massDirty = true; massDirtyBodies.Add(rb); }
            }
            else
            {
                var scale = t.LossyScale;
                // Only scale goes into the shapes, as position and rotation are set on the static
                // body. A change of scale therefore needs a rebuild, while a move does not.
                c.BuildShapes(Matrix4x4.CreateScale(scale), false, c.shapes);
                c.builtScale = scale;
                var sb = World.CreateRigidBody();
                sb.Tag = c;
                if (c.shapes.Count > 0) sb.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
                sb.Position = t.Position.J();
                sb.Orientation = t.Rotation.J();
                sb.MotionType = MotionType.Static;
                ApplySurface(sb, c.Material);
                c.staticBody = sb;
                staticColliders.Add(c);
            }
        }
        catch (Exception e)
        {
            Log.Error($"collider on {c.GameObject.Path} could not be built: {e.Message}");
            // Removes whatever was attached before the failure; the collider stays out of the
            // world until it is marked dirty again.
            Detach(c);
            return;
        }
        c.builtAsTrigger = c.IsTrigger;
        if (c.builtAsTrigger) triggers.Add(c);
        c.recordedVersion = t.Version;
        // No real count matches -1, so RefreshHooks looks the callbacks up again.
        c.hookComponentCount = -1;
    }

    /// <summary>
    /// Starts from BaseTranslation each time, so repeated calls do not add up: base x = 2 with
    /// centre 0.5 gives 1.5. Baked triangles are left alone, which is why UpdateMass holds their
    /// centre at zero.
    /// </summary>
    internal static void ShiftShapes(Collider c, Vector3 com)
    {
        var shift = com.J();
        foreach (var s in c.shapes)
            if (s is ConvexColliderShape cs) cs.Translation = JitterInterop.Snap(cs.BaseTranslation - shift);
    }

    static void ApplySurface(RigidBody body, PhysicsMaterial? m)
    {
        body.Friction = m?.DynamicFriction ?? PhysicsMaterial.DefaultFriction;
        body.Restitution = Math.Clamp(m?.Bounciness ?? 0f, 0f, 1f);
    }

    /// <summary>
    /// Needs an existing body. Motion and pending forces are dropped, and the colliders are only
    /// queued here, so the list being walked does not change.
    /// </summary>
    internal void OnKinematicChanged(Rigidbody rb)
    {
        var body = rb.body!;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = Jitter2.LinearMath.JVector.Zero;
        body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        rb.ResetPendingForces();
        // A non-convex mesh collider takes its triangles on a kinematic body and its hull on a dynamic one.
        foreach (var c in rb.colliders)
            if (c is MeshCollider { Convex: false }) MarkDirty(c);
        if (!rb.IsKinematic) rb.recordedVersion = -1;
    }

    /// <summary>
    /// Sorts parents before children, then by age: depth 0 with order 7 comes before depth 1 with
    /// order 3. The order value also settles ties, which List.Sort would otherwise leave in no
    /// fixed order.
    /// </summary>
    void SortWriteOrder()
    {
        orderDirty = false;
        foreach (var rb in bodies)
        {
            int d = 0;
            for (var t = rb.Transform.Parent; t is not null; t = t.Parent) d++;
            rb.depth = d;
        }
        writeOrder.Clear();
        writeOrder.AddRange(bodies);
        writeOrder.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.order.CompareTo(b.order));
    }
}
