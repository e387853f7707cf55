using System.Numerics;
using Jitter2.Dynamics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Physics;

public sealed partial class PhysicsSystem
{
    void IEngineSystem.FixedStep(float dt) => Step(dt);

    /// <summary>One physics step of <paramref name="dt"/> seconds (the engine calls it every fixed step).</summary>
    public void Step(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        stepIndex++;
        Flush();
        SyncFromTransforms(dt);
        Flush();
        ApplyForces(dt);
        StepWheels(dt);
        BeforeStep?.Invoke(dt);
        LastStepMultiThreaded = MultiThreaded && World.RigidBodies.ActiveCount >= MultiThreadFromActiveBodies;
        World.Step(dt, LastStepMultiThreaded);
        AfterWheels(dt);
        WriteBack();
        AfterStep?.Invoke(dt);
        DispatchPairs();
    }

    /// <summary>Follows transforms moved outside physics: teleports, kinematic motion, moved static colliders.</summary>
    void SyncFromTransforms(float dt)
    {
        anyBodyListens = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            var t = rb.Transform;
            if (rb.IsKinematic) DriveKinematic(rb, body, t, dt);
            else if (t.Version != rb.recordedVersion) Teleport(rb, body, t);
            rb.justCreated = false;
            rb.recordedVersion = t.Version;

            var cols = rb.colliders;
            bool listens = false;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                RefreshHooks(c);
                listens |= (c.physicsHooks & PhysicsHooks.Collision) != 0;
                if (c.SourceChanged) { MarkDirty(c); continue; }
                int v = c.Transform.Version;
                if (v == c.recordedVersion) continue;
                c.recordedVersion = v;
                if (c.Transform != t && !SamePlacement(c, rb)) MarkDirty(c);
            }
            rb.listensForContacts = listens;
            if (listens) anyBodyListens = true;
        }
        SyncStaticColliders();
    }

    /// <summary>Static colliders follow their moved transforms (queries call this too, so they see moved scenery at once).</summary>
    void SyncStaticColliders()
    {
        staticListeners = 0;
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            RefreshHooks(c);
            if ((c.physicsHooks & PhysicsHooks.Collision) != 0) staticListeners++;
            if (c.SourceChanged) { MarkDirty(c); continue; }
            var t = c.Transform;
            int v = t.Version;
            if (v == c.recordedVersion) continue;
            c.recordedVersion = v;
            if (Vector3.DistanceSquared(t.LossyScale, c.builtScale) > 1e-10f) { MarkDirty(c); continue; }
            var sb = c.staticBody!;
            sb.Position = t.Position.J();
            sb.Orientation = t.Rotation.J();
        }
    }

    static bool SamePlacement(Collider c, Rigidbody rb)
    {
        var frame = JitterInterop.InversePose(rb.Transform.Position, rb.Transform.Rotation);
        var relative = c.Transform.LocalToWorld * frame;
        var b = c.builtRelative;
        const float eps = 1e-4f;
        return MathF.Abs(relative.M11 - b.M11) < eps && MathF.Abs(relative.M12 - b.M12) < eps && MathF.Abs(relative.M13 - b.M13) < eps
            && MathF.Abs(relative.M21 - b.M21) < eps && MathF.Abs(relative.M22 - b.M22) < eps && MathF.Abs(relative.M23 - b.M23) < eps
            && MathF.Abs(relative.M31 - b.M31) < eps && MathF.Abs(relative.M32 - b.M32) < eps && MathF.Abs(relative.M33 - b.M33) < eps
            && MathF.Abs(relative.M41 - b.M41) < eps && MathF.Abs(relative.M42 - b.M42) < eps && MathF.Abs(relative.M43 - b.M43) < eps;
    }

    static void Teleport(Rigidbody rb, RigidBody body, Transform t)
    {
        var rot = t.Rotation;
        var pos = t.Position;
        body.Orientation = rot.J();
        body.Position = (pos + Vector3.Transform(rb.comLocal, rot)).J();
        rb.previousPosition = rb.currentPosition = pos;
        rb.previousRotation = rb.currentRotation = rot;
        body.SetActivationState(true);
    }

    /// <summary>Gives a kinematic body the velocity that takes it to its transform's pose over this step, so it pushes what it meets.</summary>
    static void DriveKinematic(Rigidbody rb, RigidBody body, Transform t, float dt)
    {
        var targetRot = t.Rotation;
        var target = t.Position + Vector3.Transform(rb.comLocal, targetRot);
        var current = body.Position.N();
        var delta = target - current;
        if (rb.justCreated || delta.LengthSquared() > KinematicTeleportSpeed * KinematicTeleportSpeed * dt * dt)
        {
            body.Velocity = Jitter2.LinearMath.JVector.Zero;
            body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            body.Orientation = targetRot.J();
            body.Position = target.J();
            return;
        }
        var v = delta / dt;
        var q = targetRot * Quaternion.Inverse(body.Orientation.N());
        if (q.W < 0) q = -q;
        var w = Vector3.Zero;
        float sinHalf = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z);
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, q.W);
            w = new Vector3(q.X, q.Y, q.Z) / sinHalf * (angle / dt);
        }
        if (v != body.Velocity.N()) body.Velocity = v.J();
        if (w != body.AngularVelocity.N()) body.AngularVelocity = w.J();
    }

    /// <summary>Forces, impulses and drag of dynamic bodies as velocity changes, so they act in this very step.</summary>
    void ApplyForces(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            bool pending = rb.force != Vector3.Zero || rb.impulse != Vector3.Zero || rb.torque != Vector3.Zero || rb.angularImpulse != Vector3.Zero;
            if (!body.IsActive && !pending)
            {
                rb.preStepVelocity = rb.preStepAngularVelocity = Vector3.Zero;
                continue;
            }
            var v = body.Velocity.N();
            var w = body.AngularVelocity.N();
            rb.preStepVelocity = v;
            rb.preStepAngularVelocity = w;
            rb.preStepCom = body.Position.N();
            if (rb.IsKinematic) continue;
            // Drag goes through Jitter's damping: writing velocities every step would keep bodies from sleeping.
            if (rb.dampingDrag != rb.Drag || rb.dampingAngularDrag != rb.AngularDrag || rb.dampingDt != dt)
            {
                rb.dampingDrag = rb.Drag;
                rb.dampingAngularDrag = rb.AngularDrag;
                rb.dampingDt = dt;
                body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
            }
            bool hasForce = rb.force != Vector3.Zero || rb.impulse != Vector3.Zero;
            bool hasTorque = rb.torque != Vector3.Zero || rb.angularImpulse != Vector3.Zero;
            bool falls = rb.UseGravity && rb.wheels.Count > 0 && body.IsActive;
            if (!hasForce && !hasTorque && !falls) continue;
            ref var data = ref body.Data;
            if (falls) v += Gravity * dt;
            if (hasForce) v += (rb.force * dt + rb.impulse) * data.InverseMassVector.N();
            if (hasTorque) w += JitterInterop.Mul(data.InverseInertiaWorld, rb.torque * dt + rb.angularImpulse);
            rb.ResetPendingForces();
            body.Velocity = v.J();
            body.AngularVelocity = w.J();
            if (hasForce || hasTorque) body.SetActivationState(true);
        }
    }

    /// <summary>
    /// Dynamic poses to transforms, parents before children so a child body is not dragged by its parent's
    /// write; then remembers every transform version so the next step can tell our writes from the game's.
    /// </summary>
    void WriteBack()
    {
        bool interpolating = false;
        for (int i = 0; i < writeOrder.Count; i++)
        {
            var rb = writeOrder[i];
            var body = rb.body;
            if (body is null || rb.IsKinematic) continue;
            var t = rb.Transform;
            rb.previousPosition = rb.currentPosition;
            rb.previousRotation = rb.currentRotation;
            if (!body.IsActive && t.Version == rb.recordedVersion) continue;
            var rot = body.Orientation.N();
            var pos = body.Position.N() - Vector3.Transform(rb.comLocal, rot);
            if (!JitterInterop.IsFinite(pos) || !float.IsFinite(rot.W))
            {
                // A broken force or input blew the body up: put it back where it last was, at rest.
                Log.Error($"rigid body {rb.GameObject.Path} left the numbers (position {pos}); put back at rest");
                body.Velocity = Jitter2.LinearMath.JVector.Zero;
                body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                body.Orientation = rb.currentRotation.J();
                body.Position = (rb.currentPosition + Vector3.Transform(rb.comLocal, rb.currentRotation)).J();
                continue;
            }
            rb.currentPosition = pos;
            rb.currentRotation = rot;
            if (rb.Interpolation == RigidbodyInterpolation.Interpolate) interpolating = true;
            t.SetPositionAndRotation(pos, rot);
        }
        anyInterpolated = interpolating;
        RecordVersions();
    }

    /// <summary>
    /// Remembers every transform version. With <paramref name="keepMovedColliders"/>, a collider that code moved
    /// before an interpolated write keeps its old version, so the next step still sees the move and rebuilds it.
    /// </summary>
    void RecordVersions(bool keepMovedColliders = false)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.recordedVersion = rb.Transform.Version;
            var cols = rb.colliders;
            for (int k = 0; k < cols.Count; k++)
                if (!keepMovedColliders || !cols[k].movedSinceRecord) cols[k].recordedVersion = cols[k].Transform.Version;
            var ws = rb.wheels;
            for (int k = 0; k < ws.Count; k++) ws[k].recordedVersion = ws[k].Transform.Version;
        }
    }

    /// <summary>
    /// Shows interpolating bodies between their last two steps; other bodies are put back where physics has them.
    /// A transform that code moved since the last write-back keeps its new pose and the body jumps there: every
    /// transform is looked at before any is written, because a parent body's write moves its children's
    /// transforms too and must not be taken for a move by code.
    /// </summary>
    void IEngineSystem.AfterFixedSteps()
    {
        if (!anyInterpolated || disposed) return;
        for (int i = 0; i < writeOrder.Count; i++)
        {
            var rb = writeOrder[i];
            rb.movedByCode = rb.body is not null && !rb.IsKinematic && rb.Transform.Version != rb.recordedVersion;
            var cols = rb.colliders;
            for (int k = 0; k < cols.Count; k++) cols[k].movedSinceRecord = cols[k].Transform.Version != cols[k].recordedVersion;
        }
        float alpha = Engine.Current.Time.FixedStepFraction;
        for (int i = 0; i < writeOrder.Count; i++)
        {
            var rb = writeOrder[i];
            if (rb.body is null || rb.IsKinematic) continue;
            var t = rb.Transform;
            if (rb.movedByCode)
            {
                Teleport(rb, rb.body, t);
                continue;
            }
            if (rb.Interpolation == RigidbodyInterpolation.Interpolate)
            {
                var pos = Vector3.Lerp(rb.previousPosition, rb.currentPosition, alpha);
                var rot = Quaternion.Slerp(rb.previousRotation, rb.currentRotation, alpha);
                t.SetPositionAndRotation(pos, rot);
            }
            else if (t.Version != rb.recordedVersion)
            {
                t.SetPositionAndRotation(rb.currentPosition, rb.currentRotation);
            }
        }
        RecordVersions(keepMovedColliders: true);
    }
}
