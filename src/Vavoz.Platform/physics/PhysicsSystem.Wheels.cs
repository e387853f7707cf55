/*
 * Attaches wheels to rigid bodies and turns their ground contact into a velocity change once per
 * physics step. Resolve keeps each body's wheel list current. Step then calls StepWheels after
 * ApplyForces, whose recorded pre-step velocities feed the dampers, and before World.Step, which
 * moves bodies by the result; AfterWheels follows and advances the visible wheel angle. The stages
 * of SolveWheels share state in two places: contact data, loads and running impulses sit on the
 * WheelCollider, while the body's velocities travel as ref locals and reach the body only at the
 * end.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vavoz.Platform.Physics;

/// <summary>
/// Wheel forces. Per body, every step: cast each wheel's suspension, push the body with spring and damper, hold
/// it on bump stops, then solve drive, brake and tyre grip as velocity constraints whose strength is capped by
/// the friction curve times the load (sequential impulses, with gravity of this step included, so a braked car
/// stands on a slope and a gripping tyre never overshoots). The result is one velocity change of the body.
/// </summary>
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Every impulse changes the velocity the other wheels see, so one pass leaves earlier wheels
    /// slightly wrong; repeated passes let them settle together.
    /// </summary>
    const int BumpIterations = 4;
    const int TyreIterations = 8;
    /// <summary>
    /// Share of the bump depth that the bump stops try to remove in one step; the rest is left to
    /// later steps, which avoids a hard kick.
    /// </summary>
    const float BumpCorrection = 0.2f;
    /// <summary>Below this ground speed, slip is measured against 1 m/s so standing wheels do not read huge slips.</summary>
    const float SlipReferenceSpeed = 1f;

    static readonly (float, float) DefaultDeactivation = (0.316f, 0.316f);

    /// <summary>
    /// Moves a wheel to the body it now belongs to. It detaches first, so a repeated call cannot
    /// list the wheel twice, and a disabled wheel or one without a body above it ends with a null
    /// body and grounded false.
    /// </summary>
    void Resolve(WheelCollider w)
    {
        if (w.body is { } old)
        {
            old.wheels.Remove(w);
            // The zero threshold set below lasts only while the body has wheels; the last one to
            // leave gives normal sleeping back.
            if (old.wheels.Count == 0 && old.body is not null) old.body.DeactivationThreshold = DefaultDeactivation;
            UpdateGravityMode(old);
            w.body = null;
        }
        w.grounded = false;
        if (!w.IsActiveAndEnabled) return;
        var rb = FindBody(w.Transform);
        if (rb is null) return;
        rb.wheels.Add(w);
        w.body = rb;
        // A body on wheels keeps being driven and must not fall asleep under its own suspension.
        rb.body!.DeactivationThreshold = (0f, 0f);
        // Called after the list has changed, as on detaching: ApplyForces adds gravity itself for
        // bodies that have wheels, so gravity handling has to follow the wheel count.
        UpdateGravityMode(rb);
        w.recordedVersion = w.Transform.Version;
    }

    void StepWheels(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.wheels.Count == 0 || rb.body is null) continue;
            SolveWheels(rb, dt);
        }
    }

    /// <summary>
    /// Runs in stages that depend on each other: cast all wheels, apply springs, solve bump stops,
    /// solve tyres, then report loads and slips. A kinematic body goes through the casts and
    /// reports, but its velocity is left alone. The caller guarantees at least one wheel, which the
    /// division by count needs.
    /// </summary>
    void SolveWheels(Rigidbody rb, float dt)
    {
        var body = rb.body!;
        ref var data = ref body.Data;
        bool dynamic = !rb.IsKinematic;
        var com = body.Position.N();
        var rot = body.Orientation.N();
        // The body's position is its centre of mass, so the local offset is taken off to get the
        // frame origin that wheel positions are relative to.
        var framePos = com - Vector3.Transform(rb.comLocal, rot);
        var invM = data.InverseMassVector.N();
        var invI = data.InverseInertiaWorld;
        // Gravity of this step is already in the velocity (see UpdateGravityMode), so the constraints hold against it.
        var v = body.Velocity.N();
        var w = body.AngularVelocity.N();
        var bodyInverseFrame = JitterInterop.InversePose(rb.Transform.Position, rb.Transform.Rotation);
        var wheelsOf = rb.wheels;
        int count = wheelsOf.Count;
        float sprungMass = rb.Mass / count;

        // Suspension: cast, spring and damper.
        for (int k = 0; k < count; k++)
        {
            var wc = wheelsOf[k];
            if (!wc.IsActiveAndEnabled) { wc.grounded = false; continue; }
            // Only the wheel's placement relative to the body comes from the transforms; it is
            // then applied to the physics pose, so the cast starts where the simulation has the
            // body.
            var relative = wc.Transform.LocalToWorld * bodyInverseFrame;
            var topLocal = Vector3.Transform(wc.Center, relative);
            var upLocal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, relative));
            var fwdLocal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, relative));
            var top = framePos + Vector3.Transform(topLocal, rot);
            var up = Vector3.Transform(upLocal, rot);
            var fwd = Vector3.Transform(fwdLocal, rot);
            if (wc.SteerAngle != 0f) fwd = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, wc.SteerAngle * MathF.PI / 180f));

            float radius = MathF.Max(wc.Radius, 1e-3f);
            float travelMax = MathF.Max(wc.SuspensionDistance, 0f);
            float reach = travelMax + radius;
            // The ray runs from the suspension top through full travel plus the radius, and lambda
            // is the fraction of it covered. On a miss the wheel hangs at full travel.
            if (!CastRobust(top, -up * reach, wc.groundFilter!, out var proxy, out var normal, out float lambda))
            {
                wc.grounded = false;
                wc.travel = travelMax;
                continue;
            }
            float h = lambda * reach;
            var n = normal.N();
            // The normal must face the wheel's up side, or the spring push would pull the body
            // into the ground.
            if (Vector3.Dot(n, up) < 0f) n = -n;
            var contact = top - up * h;
            var owner = ((IColliderShape)proxy!).Owner;
            var groundBody = (proxy as RigidBodyShape)?.RigidBody;
            // Velocity of the ground at the contact point, including its spin, so a car on a
            // moving platform is measured against the platform. Static ground stays at zero.
            var groundVelocity = Vector3.Zero;
            if (groundBody is not null && groundBody.MotionType != MotionType.Static)
                groundVelocity = groundBody.Velocity.N() + Vector3.Cross(groundBody.AngularVelocity.N(), contact - groundBody.Position.N());

            // With travel 0.3 and radius 0.35, a hit at h = 0.5 leaves 0.15 of travel and gives
            // compression 0.15. At h = 0.3 compression is 0.35: the spring sees it clamped to 0.3
            // and the extra 0.05 becomes bumpDepth.
            float compression = travelMax - (h - radius);
            wc.compression = Math.Clamp(compression, 0f, travelMax);
            wc.travel = Math.Clamp(h - radius, 0f, travelMax);
            wc.grounded = true;
            wc.contact = contact;
            wc.up = up;
            wc.groundBody = groundBody;
            wc.groundVelocity = groundVelocity;
            // Forward is flattened onto the ground plane. If the wheel points almost straight
            // along the normal nothing usable remains, so a direction is built from the body's X
            // axis instead of normalizing a near-zero vector.
            var f = fwd - n * Vector3.Dot(fwd, n);
            wc.forward = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, rot), n));
            wc.side = Vector3.Cross(n, wc.forward);
            // The slips are carried over from the previous step because SolveTyres picks its grip
            // from them before new ones are measured.
            wc.hit = new WheelHit { Point = contact, Normal = n, ForwardDir = wc.forward, SidewaysDir = wc.side, Collider = owner, ForwardSlip = wc.hit.ForwardSlip, SidewaysSlip = wc.hit.SidewaysSlip };
            wc.bumpDepth = MathF.Max(0f, compression - travelMax);
            // The solvers add to these running totals and clamp them, so they must start each step
            // at zero.
            wc.bumpImpulse = wc.brakeImpulse = wc.longImpulse = wc.latImpulse = 0f;

            var spring = wc.SuspensionSpring;
            var r = contact - com;
            // The damper sees how the body moved, not the gravity this step has yet to apply.
            var moved = rb.preStepVelocity + Vector3.Cross(rb.preStepAngularVelocity, r) - groundVelocity;
            // Positive while the body sinks towards the ground, so the damper resists in both
            // directions. A kinematic body uses its current velocity.
            float compressionRate = dynamic ? -Vector3.Dot(moved, up) : -Vector3.Dot(v + Vector3.Cross(w, r) - groundVelocity, up);
            // Zero at the target position. With Spring 30000, travel 0.3, TargetPosition 0.5 and
            // compression 0.2, the spring part is 30000 * (0.2 - 0.15) = 1500. The sum may be
            // negative here; it is floored after the anti-roll term.
            float springForce = spring.Spring * (Math.Clamp(compression, 0f, travelMax) - spring.TargetPosition * travelMax) + spring.Damper * compressionRate;
            wc.springForce = springForce;
        }

        // Anti-roll springs, then the suspension pushes the body.
        float nominal = sprungMass * MathF.Max(Gravity.Length(), 1e-3f);
        // A separate loop, because the anti-roll term needs the partner's compression from this
        // step, whichever wheel was cast first.
        for (int k = 0; k < count; k++)
        {
            var wc = wheelsOf[k];
            if (!wc.grounded) { wc.compression = 0f; continue; }
            wc.nominalLoad = nominal;
            // The more compressed wheel gains force: stiffness 10000 with compressions 0.12 and
            // 0.05 adds 700. A partner off the ground counts as fully extended.
            if (wc.AntiRollPartner is { } partner && partner.body == rb && wc.AntiRollStiffness > 0f)
                wc.springForce += wc.AntiRollStiffness * (wc.compression - (partner.grounded ? partner.compression : 0f));
            // Suspension can push the body but not pull it down to the road.
            wc.springForce = MathF.Max(0f, wc.springForce);
            // The ground pushes along its normal: a pitched or rolled body is not shoved sideways by its own springs.
            if (dynamic) ApplyImpulse(ref v, ref w, invM, invI, wc.contact - com, wc.hit.Normal * (wc.springForce * dt));
        }

        // Bump stops go first because their impulse is part of the load that caps tyre grip.
        if (dynamic)
        {
            SolveBumpStops(wheelsOf, com, ref v, ref w, invM, invI, dt);
            SolveTyres(wheelsOf, com, ref v, ref w, invM, invI, dt);
        }

        // Loads, slips and ground reactions.
        for (int k = 0; k < count; k++)
        {
            var wc = wheelsOf[k];
            if (!wc.grounded) continue;
            // The bump impulse is divided by dt to turn it into a force that can be added to the
            // spring's.
            float load = wc.springForce + wc.bumpImpulse / dt;
            wc.load = load;
            var rApp = wc.contact + wc.up * wc.ForceAppPointDistance - com;
            var vp = v + Vector3.Cross(w, rApp) - wc.groundVelocity;
            float vl = Vector3.Dot(vp, wc.forward);
            float vs = Vector3.Dot(vp, wc.side);
            // Nothing is solved for a kinematic body, so its wheels simply roll at the ground
            // speed.
            if (!dynamic) wc.angularVelocity = vl / MathF.Max(wc.Radius, 1e-3f);
            float groundSpeed = MathF.Max(MathF.Sqrt(vl * vl + vs * vs), SlipReferenceSpeed);
            wc.hit.Force = load;
            // Measured with the solved velocity: a tread speed of 11 over ground passing at 10,
            // with no side motion, gives slip 0.1. The next step's grip is chosen from this value.
            wc.hit.ForwardSlip = dynamic ? (wc.angularVelocity * wc.Radius - vl) / groundSpeed : 0f;
            wc.hit.SidewaysSlip = dynamic ? vs / groundSpeed : 0f;
            wc.hit.PeakGrip = wc.ForwardFriction.Peak * StaticGrip(wc.hit.Collider) * LoadFactor(wc, load);
            // A dynamic ground body receives the opposite of all that the wheel gave the vehicle:
            // spring, bump and both tyre impulses.
            if (dynamic && wc.groundBody is { } gb && gb.MotionType == MotionType.Dynamic)
            {
                var j = wc.hit.Normal * (wc.springForce * dt + wc.bumpImpulse) + wc.forward * wc.longImpulse + wc.side * wc.latImpulse;
                var jj = (-j).J();
                var p = wc.contact.J();
                gb.ApplyImpulse(jj, p);
            }
        }

        if (dynamic)
        {
            body.Velocity = v.J();
            body.AngularVelocity = w.J();
        }
    }

    /// <summary>
    /// Pushes bottomed-out wheels away from the ground, wheel by wheel, each seeing the velocity
    /// left by the one before.
    /// </summary>
    static void SolveBumpStops(List<WheelCollider> list, Vector3 com, ref Vector3 v, ref Vector3 w, Vector3 invM, in JSymmetricMatrix invI, float dt)
    {
        for (int it = 0; it < BumpIterations; it++)
        {
            for (int k = 0; k < list.Count; k++)
            {
                var wc = list[k];
                if (!wc.grounded || wc.bumpDepth <= 0f) continue;
                var r = wc.contact - com;
                var n = wc.hit.Normal;
                float k1 = InverseMassAlong(invM, invI, r, n);
                if (k1 <= 0f) continue;
                float separating = Vector3.Dot(v + Vector3.Cross(w, r) - wc.groundVelocity, n);
                // Separation speed that removes part of the depth: 0.05 deep at dt 0.02 asks for
                // 0.2 * 0.05 / 0.02 = 0.5 m/s.
                float wanted = BumpCorrection * wc.bumpDepth / dt;
                float delta = (wanted - separating) / k1;
                // The running total is clamped, not the single change, so a later pass may take
                // back part of an earlier push while the sum never pulls.
                float next = MathF.Max(0f, wc.bumpImpulse + delta);
                delta = next - wc.bumpImpulse;
                wc.bumpImpulse = next;
                ApplyImpulse(ref v, ref w, invM, invI, r, n * delta);
            }
        }
    }

    /// <summary>
    /// Solves spin, brake and grip together, since tyre impulses change both the body's velocity
    /// and the wheel's spin. Wheels in the air only spin.
    /// </summary>
    static void SolveTyres(List<WheelCollider> list, Vector3 com, ref Vector3 v, ref Vector3 w, Vector3 invM, in JSymmetricMatrix invI, float dt)
    {
        // Drive, caps and the wheel's own spin-up.
        for (int k = 0; k < list.Count; k++)
        {
            var wc = list[k];
            float inertia = WheelInertia(wc);
            if (!wc.grounded)
            {
                SpinFree(wc, inertia, dt);
                continue;
            }
            if (!float.IsFinite(wc.MotorTorque)) wc.MotorTorque = 0f;
            if (!float.IsFinite(wc.BrakeTorque)) wc.BrakeTorque = 0f;
            // The motor acts once, before the passes; the brake and the road then work against
            // this spin.
            wc.angularVelocity += wc.MotorTorque * dt / inertia;
        }

        for (int it = 0; it < TyreIterations; it++)
        {
            for (int k = 0; k < list.Count; k++)
            {
                var wc = list[k];
                if (!wc.grounded) continue;
                float load = wc.springForce + wc.bumpImpulse / dt;
                if (load <= 0f) continue;
                float radius = MathF.Max(wc.Radius, 1e-3f);
                float inertia = WheelInertia(wc);
                var surface = wc.hit.Collider?.Material;
                float rolling = wc.RollingResistance + (surface?.RollingResistance ?? 0f);
                // Largest angular impulse the brake can give in this step. Rolling resistance
                // counts as a weak brake, so it can hold a wheel but never drive it.
                float brakeCap = (MathF.Max(0f, wc.BrakeTorque) + rolling * load * radius) * dt;
                float sensitivity = LoadFactor(wc, load);
                float capL = load * dt * sensitivity * GripShare(wc.ForwardFriction, wc.hit.ForwardSlip, surface);
                float capS = load * dt * sensitivity * GripShare(wc.SidewaysFriction, wc.hit.SidewaysSlip, surface);

                var rApp = wc.contact + wc.up * wc.ForceAppPointDistance - com;
                var vp = v + Vector3.Cross(w, rApp) - wc.groundVelocity;
                float vl = Vector3.Dot(vp, wc.forward);
                float kf = InverseMassAlong(invM, invI, rApp, wc.forward);
                float ks = InverseMassAlong(invM, invI, rApp, wc.side);
                // The total that would stop sideways motion at the contact completely; the ellipse
                // then cuts it to what the tyre can hold.
                float nextS = ks > 0f ? wc.latImpulse - Vector3.Dot(vp, wc.side) / ks : wc.latImpulse;

                // First try the wheel held still by its brake: the tread stops the ground passing under it.
                // A light wheel between brake and road would otherwise pass the brake on only a little per pass.
                float nextL = kf > 0f ? wc.longImpulse - vl / kf : wc.longImpulse;
                ClampToEllipse(ref nextL, ref nextS, capL, capS);
                // Brake total needed to leave the wheel at zero spin: it must cancel the present
                // spin and the turning effect of the new road impulse. If that fits under the cap,
                // the wheel is locked.
                float brake = wc.brakeImpulse - wc.angularVelocity * inertia + (nextL - wc.longImpulse) * radius;
                float omega;
                if (MathF.Abs(brake) <= brakeCap)
                {
                    omega = 0f;
                }
                else
                {
                    // The brake slips: it gives what it has and the wheel turns.
                    brake = Math.Clamp(brake, -brakeCap, brakeCap);
                    float db = brake - wc.brakeImpulse;
                    // How fast tread and road approach each other per unit of impulse: the wheel's
                    // share through its inertia plus the body's share.
                    float kl = radius * radius / inertia + kf;
                    // Brings tread speed and ground speed together, counting the brake change just
                    // decided. Clamping may leave a difference, which is the wheel spinning or
                    // sliding.
                    nextL = wc.longImpulse + (wc.angularVelocity * radius - vl + db * radius / inertia) / kl;
                    nextS = ks > 0f ? wc.latImpulse - Vector3.Dot(vp, wc.side) / ks : wc.latImpulse;
                    ClampToEllipse(ref nextL, ref nextS, capL, capS);
                    omega = wc.angularVelocity + (db - (nextL - wc.longImpulse) * radius) / inertia;
                }
                // Only the change since the last pass is applied, as the body already has the
                // earlier part.
                float dl = nextL - wc.longImpulse;
                float ds = nextS - wc.latImpulse;
                wc.longImpulse = nextL;
                wc.latImpulse = nextS;
                wc.brakeImpulse = brake;
                wc.angularVelocity = omega;
                ApplyImpulse(ref v, ref w, invM, invI, rApp, wc.forward * dl + wc.side * ds);
            }
        }
    }

    /// <summary>Friction falls with load above the wheel's share of the body's weight and rises below it (bounded).</summary>
    static float LoadFactor(WheelCollider wc, float load)
    {
        // Twice the nominal load at sensitivity 0.2 gives 0.8. Without a nominal load or
        // sensitivity the factor is neutral, which also avoids dividing by zero.
        if (wc.nominalLoad <= 0f || wc.LoadSensitivity <= 0f) return 1f;
        return Math.Clamp(1f - wc.LoadSensitivity * (load / wc.nominalLoad - 1f), 0.5f, 1.25f);
    }

    /// <summary>Keeps the pair of tyre impulses inside the friction ellipse.</summary>
    static void ClampToEllipse(ref float along, ref float across, float capAlong, float capAcross)
    {
        // A zero cap removes its component and drops out of the sum, so nothing is divided by
        // zero.
        if (capAlong <= 0f) along = 0f;
        if (capAcross <= 0f) across = 0f;
        float q = (capAlong > 0f ? along * along / (capAlong * capAlong) : 0f) + (capAcross > 0f ? across * across / (capAcross * capAcross) : 0f);
        if (q <= 1f) return;
        // Both parts shrink alike, keeping the direction: caps of 100 turn (300, 400) into (60,
        // 80), as q is 25.
        float s = 1f / MathF.Sqrt(q);
        along *= s;
        across *= s;
    }

    /// <summary>
    /// Spins a wheel off the ground with motor, brake and a drag of 5% of its speed per second.
    /// Non-finite torques are zeroed first, since NaN would stay in the spin and MathF.Sign throws
    /// on it.
    /// </summary>
    static void SpinFree(WheelCollider wc, float inertia, float dt)
    {
        if (!float.IsFinite(wc.MotorTorque)) wc.MotorTorque = 0f;
        if (!float.IsFinite(wc.BrakeTorque)) wc.BrakeTorque = 0f;
        float omega = wc.angularVelocity + wc.MotorTorque * dt / inertia;
        float slow = MathF.Max(0f, wc.BrakeTorque) * dt / inertia + 0.05f * MathF.Abs(omega) * dt;
        // Slowing that would reach or pass zero stops the wheel, so a brake cannot spin it
        // backwards.
        wc.angularVelocity = MathF.Abs(omega) <= slow ? 0f : omega - MathF.Sign(omega) * slow;
    }

    void AfterWheels(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var list = bodies[i].wheels;
            for (int k = 0; k < list.Count; k++)
            {
                var wc = list[k];
                // The remainder keeps the angle below one turn in size, with its sign, so
                // precision does not fade on long drives.
                wc.rotationAngle = (wc.rotationAngle + wc.angularVelocity * dt) % (2f * MathF.PI);
            }
        }
    }

    /// <summary>
    /// Inertia of a solid disc: mass 20 and radius 0.35 give 1.225. The floors keep it above zero,
    /// because callers divide by it.
    /// </summary>
    static float WheelInertia(WheelCollider wc)
    {
        float r = MathF.Max(wc.Radius, 1e-3f);
        return MathF.Max(0.5f * MathF.Max(wc.Mass, 0.1f) * r * r, 1e-3f);
    }

    /// <summary>Share of the load the tyre can transmit now: peak grip while gripping, the sliding curve once it slides.</summary>
    static float GripShare(in WheelFrictionCurve curve, float lastSlip, PhysicsMaterial? surface)
    {
        // Up to the extremum slip the tyre has its full peak with static friction; beyond it the
        // curve and dynamic friction take over.
        if (MathF.Abs(lastSlip) <= curve.ExtremumSlip) return curve.Peak * StaticGrip(surface);
        return curve.Evaluate(lastSlip) * SlidingGrip(surface);
    }

    static float StaticGrip(Collider? c) => StaticGrip(c?.Material);
    /// <summary>
    /// Relative to the default friction, so a default surface and a missing material both give 1.
    /// Negative friction counts as zero.
    /// </summary>
    static float StaticGrip(PhysicsMaterial? m) => m is null ? 1f : MathF.Max(0f, m.StaticFriction) / PhysicsMaterial.DefaultFriction;
    static float SlidingGrip(PhysicsMaterial? m) => m is null ? 1f : MathF.Max(0f, m.DynamicFriction) / PhysicsMaterial.DefaultFriction;

    /// <summary>
    /// Speed gained at offset r along d per unit impulse along d: the linear part plus the part
    /// from turning. With r parallel to d and an inverse mass of 0.001, it is just 0.001.
    /// </summary>
    static float InverseMassAlong(Vector3 invM, in JSymmetricMatrix invI, Vector3 r, Vector3 d)
    {
        var rxd = Vector3.Cross(r, d);
        return Vector3.Dot(d * invM, d) + Vector3.Dot(rxd, JitterInterop.Mul(invI, rxd));
    }

    /// <summary>
    /// Changes only the velocities passed in, so each solver pass sees earlier impulses without
    /// touching the physics body.
    /// </summary>
    static void ApplyImpulse(ref Vector3 v, ref Vector3 w, Vector3 invM, in JSymmetricMatrix invI, Vector3 r, Vector3 j)
    {
        v += j * invM;
        w += JitterInterop.Mul(invI, Vector3.Cross(r, j));
    }
}
