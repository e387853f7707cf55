/*
 * Turns the driver's inputs into steering angles and torques on the wheel colliders, once per
 * physics step. FixedUpdate first carries out a pending reset, then stores the forward speed,
 * which the steering limit, gearing, speed limit and engine braking all read. The mass model,
 * anti-roll springs, steering and wheel torques follow in that order, and air drag goes straight
 * onto the body. While paused the step does nothing, so a requested reset stays pending.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Platform.Vehicles;

public partial class VehicleController
{
    const float Gravity = 9.81f;

    protected override void FixedUpdate()
    {
        var rb = Rigidbody;
        if (rb is null || paused) return;
        float dt = Time.DeltaTime;
        // Runs before heading and velocity are read, so the rest of the step works from the
        // upright, resting body.
        if (resetPending) { resetPending = false; ApplyReset(rb); }

        var forward = Transform.Forward;
        var velocity = rb.Velocity;
        speed = Vector3.Dot(velocity, forward);

        UpdateMassModel(rb);
        UpdateAntiRoll();
        UpdateSteering(dt);
        ApplyWheelForces();

        if (AerodynamicDrag > 0f && !rb.IsKinematic)
        {
            float v2 = velocity.LengthSquared();
            if (v2 > 1e-6f) rb.AddForce(-velocity * MathF.Sqrt(v2) * AerodynamicDrag);
        }
    }

    void UpdateSteering(float dt)
    {
        float target = steerInput * MaximumSteeringAngle;
        if (SteeringSpeed > 0f)
        {
            float step = SteeringSpeed * dt;
            currentSteeringAngle += Math.Clamp(target - currentSteeringAngle, -step, step);
        }
        else currentSteeringAngle = target;

        // Caps only what each wheel gets; currentSteeringAngle keeps following the input, so the
        // wheels can open up again as the vehicle slows without waiting for SteeringSpeed.
        float limit = SteeringCorrection ? CorrectedSteeringLimit() : float.MaxValue;
        foreach (var w in Wheels)
        {
            if (w.Collider is not { } c) continue;
            float angle = w.Steer ? currentSteeringAngle * w.SteerFactor : 0f;
            c.SteerAngle = Math.Clamp(angle, -limit, limit);
        }
    }

    /// <summary>The steering angle whose turn the tyres can just hold at this speed (bicycle model), never below a few degrees.</summary>
    float CorrectedSteeringLimit()
    {
        float v = MathF.Abs(speed);
        if (v < 5f) return float.MaxValue;
        float wheelbase = Wheelbase();
        float grip = MathF.Max(0.1f, TyreFriction) * Gravity;
        // With a wheelbase of 2.5 m, grade 1 and 20 m/s this is atan(24.5 / 400), about 3.5
        // degrees; the 1.2 margin below makes it 4.2.
        float angle = MathF.Atan(wheelbase * grip / (v * v)) * 180f / MathF.PI;
        return MathF.Max(angle * 1.2f, 3f);
    }

    /// <summary>
    /// Distance along the body between the rearmost and foremost wheel; 2.5 when there are no two
    /// different positions to measure.
    /// </summary>
    float Wheelbase()
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var w in Wheels)
        {
            if (w.Collider is not { } c) continue;
            float z = Transform.InverseTransformPoint(c.Transform.Position).Z;
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        return max > min ? max - min : 2.5f;
    }

    void ApplyWheelForces()
    {
        int driven = 0, braked = 0, handbraked = 0;
        foreach (var w in Wheels)
        {
            if (w.Collider is null) continue;
            if (w.Drive) driven++;
            if (w.Brake) braked++;
            if (w.Handbrake) handbraked++;
        }
        float drive = throttleInput * MaximumDriveForce * GearingFactor() * SpeedLimitFactor();
        // Fades in between 1 and 2 m/s, so it is gone near a standstill, where a wheel's spin can
        // easily change sign.
        float engineBrake = throttleInput == 0f ? EngineBraking * MaximumDriveForce * Math.Clamp(MathF.Abs(speed) - 1f, 0f, 1f) : 0f;
        float grade = TyreGrip(TyreFriction);
        foreach (var w in Wheels)
        {
            if (w.Collider is not { } c) continue;
            float r = MathF.Max(c.Radius, 1e-3f);
            c.ForwardFriction.Stiffness = grade;
            c.SidewaysFriction.Stiffness = grade;
            bool grounded = c.GetGroundHit(out var hit);
            // The torque at which the tyre reaches its peak friction. It is 0 in the air, where
            // traction control therefore cuts the motor torque entirely, while brake assist leaves
            // the brake alone.
            float grip = grounded ? hit.PeakGrip * hit.Force * r : 0f;

            float motor = w.Drive && driven > 0 ? drive / driven * r * WheelSpeedFactor(c, r) : 0f;
            if (w.Drive && driven > 0 && engineBrake > 0f) motor -= MathF.Sign(c.AngularVelocity) * engineBrake / driven * r;
            if (TractionControl && motor != 0f) motor = Math.Clamp(motor, -grip, grip);

            float brake = w.Brake && braked > 0 ? brakeInput * MaximumBrakeForce : 0f;
            if (BrakeAssist && brake > 0f && grounded)
            {
                // Like anti-lock brakes: hold just under grip, and let a wheel that has started to lock spin up again.
                bool locking = -hit.ForwardSlip > 0.5f * c.ForwardFriction.ExtremumSlip;
                brake = MathF.Min(brake, grip * (locking ? 0.7f : 0.97f) + RollingHold(c, hit, r));
            }
            // Added after brake assist, so the handbrake can still lock a wheel.
            if (w.Handbrake && handbraked > 0) brake += handbrakeInput * MaximumBrakeForce;

            c.MotorTorque = motor;
            c.BrakeTorque = brake;
        }
    }

    /// <summary>Constant power below the top speed, as low gears give: the drive force grows as the speed falls, up to the low-gear factor.</summary>
    float GearingFactor()
    {
        float top = (throttleInput >= 0f ? MaximumSpeedForward : MaximumSpeedReverse) / 3.6f;
        float factor = MathF.Max(1f, LowSpeedDriveFactor);
        if (top <= 0f) return 1f;
        // With a top speed of 50 m/s and a factor of 2.5, the force is 2.5 times up to 20 m/s,
        // double at 25 and plain from 50 on.
        return Math.Clamp(top / MathF.Max(MathF.Abs(speed), 1e-3f), 1f, factor);
    }

    /// <summary>
    /// The array the partners were found for; they are searched again only when Wheels holds
    /// another array, not when one of its elements changes.
    /// </summary>
    [NonCopied] VehicleWheel[]? antiRollFor;
    [NonCopied] Vector3 massModelCom;
    [NonCopied] int massModelVersion = -1;

    /// <summary>Ties the two wheels of each axle (same distance along the body, opposite sides) with an anti-roll spring.</summary>
    void UpdateAntiRoll()
    {
        foreach (var w in Wheels)
        {
            if (w.Collider is not { } c) continue;
            if (antiRollFor != Wheels) c.AntiRollPartner = Partner(w);
            c.AntiRollStiffness = c.AntiRollPartner is { } p ? AntiRollShare * 0.5f * (c.SuspensionSpring.Spring + p.SuspensionSpring.Spring) : 0f;
        }
        antiRollFor = Wheels;
    }

    /// <summary>
    /// Picks the wheel on the other side that is nearest along the body, if less than 0.25 away;
    /// null leaves the wheel without anti-roll stiffness. The wheel passed in must have a collider.
    /// </summary>
    WheelCollider? Partner(VehicleWheel wheel)
    {
        var c = wheel.Collider!;
        var at = Transform.InverseTransformPoint(c.Transform.Position);
        WheelCollider? best = null;
        float bestGap = 0.25f;
        foreach (var other in Wheels)
        {
            if (other.Collider is not { } o || o == c) continue;
            var p = Transform.InverseTransformPoint(o.Transform.Position);
            if (MathF.Sign(p.X) == MathF.Sign(at.X) || MathF.Abs(p.X) < 0.05f) continue;
            float gap = MathF.Abs(p.Z - at.Z);
            if (gap < bestGap) { bestGap = gap; best = o; }
        }
        return best;
    }

    /// <summary>
    /// The centre of mass: the body shell spread through its colliders, and the chassis share of the mass at the
    /// height of the wheel centres, beneath the shell's centre. Measured again whenever the colliders change.
    /// </summary>
    void UpdateMassModel(Rigidbody rb)
    {
        // The version check also means that a changed ChassisMassShare takes effect only once the
        // colliders change.
        if (ChassisMassShare <= 0f || rb.ColliderMassVersion == massModelVersion) return;
        float sum = 0f;
        int n = 0;
        foreach (var w in Wheels)
        {
            if (w.Collider is not { } c) continue;
            sum += Transform.InverseTransformPoint(c.Transform.TransformPoint(c.Center)).Y;
            n++;
        }
        var shell = rb.ColliderCenterOfMass;
        if (n == 0 || shell == Vector3.Zero) { massModelVersion = rb.ColliderMassVersion; return; }
        float share = Math.Clamp(ChassisMassShare, 0f, 0.9f);
        // Only the height is blended: with a share of 0.35, a shell centre at 0.8 and wheel
        // centres at 0.3 give 0.625.
        var com = new Vector3(shell.X, (1f - share) * shell.Y + share * (sum / n), shell.Z);
        if (Vector3.DistanceSquared(com, massModelCom) > 1e-6f || !rb.HasCustomCenterOfMass)
        {
            massModelCom = com;
            rb.CenterOfMass = com;
        }
        massModelVersion = rb.ColliderMassVersion;
    }

    /// <summary>Torque the wheel's rolling resistance already takes, so brake assist does not give it away twice.</summary>
    static float RollingHold(WheelCollider c, in WheelHit hit, float r) =>
        -(c.RollingResistance + (hit.Collider?.Material?.RollingResistance ?? 0f)) * hit.Force * r;

    /// <summary>1 below the speed limit of the driving direction, falling to 0 at it.</summary>
    float SpeedLimitFactor()
    {
        if (throttleInput > 0f)
        {
            float vmax = MaximumSpeedForward / 3.6f;
            // Fades over the last 3% of the top speed, or at least 1 m/s: for 50 m/s the force is
            // full up to 48.5 and half at 49.25.
            return Math.Clamp((vmax - speed) / MathF.Max(1f, 0.03f * vmax), 0f, 1f);
        }
        if (throttleInput < 0f)
        {
            float vmax = MaximumSpeedReverse / 3.6f;
            return Math.Clamp((vmax + speed) / MathF.Max(1f, 0.03f * vmax), 0f, 1f);
        }
        return 0f;
    }

    /// <summary>Like a rev limiter: a driven wheel spinning past the top speed of its direction gets no more torque.</summary>
    float WheelSpeedFactor(WheelCollider c, float r)
    {
        float tread = c.AngularVelocity * r;
        float vmax = (throttleInput >= 0f ? MaximumSpeedForward : MaximumSpeedReverse) / 3.6f;
        float over = throttleInput >= 0f ? tread - vmax : -tread - vmax;
        // Starts fading where SpeedLimitFactor has already reached 0, so it acts on wheels that
        // spin faster than the body moves: for 50 m/s, from 50 down to nothing at 51.5.
        return Math.Clamp(1f - over / MathF.Max(1f, 0.03f * vmax), 0f, 1f);
    }

    /// <summary>
    /// Needed on pausing because FixedUpdate then returns before writing torques, and the last ones
    /// would stay on the colliders.
    /// </summary>
    void ReleaseWheels()
    {
        foreach (var w in Wheels)
        {
            if (w.Collider is not { } c) continue;
            c.MotorTorque = 0f;
            c.BrakeTorque = 0f;
        }
    }

    void ApplyReset(Rigidbody rb)
    {
        var t = Transform;
        var fwd = t.Forward;
        fwd.Y = 0f;
        // With the nose straight up or down no level heading is left, so the vehicle gets the
        // identity rotation.
        var heading = fwd.LengthSquared() > 1e-6f ? Transform.LookRotation(Vector3.Normalize(fwd), Vector3.UnitY) : Quaternion.Identity;
        t.SetPositionAndRotation(t.Position + Vector3.UnitY * ResetHeight, heading);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        currentSteeringAngle = 0f;
        speed = 0f;
    }
}
