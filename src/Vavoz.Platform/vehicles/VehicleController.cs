using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Platform.Vehicles;

/// <summary>
/// Drives a rigid body on its wheel set: steering, drive force, brakes and handbrake from the four inputs,
/// with optional traction control, brake assist (no wheel locks) and steering correction (no more steering than
/// the tyres can take at speed). Reads back the figures the game shows (speed, steering angle).
/// </summary>
public partial class VehicleController : Component
{
    public VehicleWheel[] Wheels = [];

    /// <summary>
    /// Newtons at the driven wheels at full throttle near the top speed, shared among them. Lower down the
    /// simulated gearing multiplies it, at constant power, by up to <see cref="LowSpeedDriveFactor"/>.
    /// </summary>
    public float MaximumDriveForce = 4000f;
    /// <summary>How much the lowest gear multiplies the drive force at a standstill (1 gives a flat force).</summary>
    public float LowSpeedDriveFactor = 2.5f;
    /// <summary>
    /// Brake strength at full pedal: the torque each braked wheel's brake holds, newton metres; the handbrake
    /// uses it too. A figure of a couple of thousand locks a car's wheels (brake assist then holds them at grip).
    /// </summary>
    public float MaximumBrakeForce = 15000f;
    /// <summary>km/h; no drive force above it.</summary>
    public float MaximumSpeedForward = 180f;
    /// <summary>km/h backwards.</summary>
    public float MaximumSpeedReverse = 40f;
    /// <summary>Degrees at full steering input.</summary>
    public float MaximumSteeringAngle = 35f;
    /// <summary>Degrees per second the steering turns towards the input; 0 follows it at once.</summary>
    public float SteeringSpeed = 150f;
    /// <summary>
    /// Tyre grade: 1 a plain road tyre, higher a stickier one. Grip grows slowly with it, as rubber does: the peak
    /// friction on a plain surface is <see cref="TyreGrip"/> of it (0.84 at 1, 0.92 at 2, at most 1.3).
    /// </summary>
    public float TyreFriction = 1f;
    /// <summary>Holds drive torque to what the tyres can put down, so driven wheels do not spin.</summary>
    public bool TractionControl;
    /// <summary>Holds brake torque to what the tyres can take, so wheels do not lock.</summary>
    public bool BrakeAssist;
    /// <summary>Limits the steering angle at speed to what the tyres can hold.</summary>
    public bool SteeringCorrection;
    /// <summary>Air resistance, newtons per (m/s)².</summary>
    public float AerodynamicDrag = 0.4f;
    /// <summary>With the throttle released the engine holds the driven wheels back with this share of the drive force.</summary>
    public float EngineBraking = 0.3f;
    /// <summary>Anti-roll spring of each axle as a share of its wheels' suspension spring.</summary>
    public float AntiRollShare = 0.6f;
    /// <summary>
    /// Share of the mass that sits at axle height (frame, engine, axles, wheels) rather than spread through the
    /// body's colliders: it sets how low the centre of mass lies.
    /// </summary>
    public float ChassisMassShare = 0.35f;
    /// <summary>Metres the body is lifted when it is reset upright.</summary>
    public float ResetHeight = 1f;

    float steerInput, throttleInput, brakeInput, handbrakeInput;

    [NonCopied] Rigidbody? body;
    [NonCopied] float currentSteeringAngle;
    [NonCopied] float speed;
    [NonCopied] bool paused;
    [NonCopied] bool resetPending;
    [NonCopied] Vector3 pausedVelocity, pausedAngularVelocity;
    [NonCopied] bool pausedWasKinematic;

    /// <summary>−1 (full left) … 1 (full right).</summary>
    public float SteerInput { get => steerInput; set => steerInput = Clamp(value, -1f, 1f); }
    /// <summary>−1 … 1; negative drives backwards.</summary>
    public float ThrottleInput { get => throttleInput; set => throttleInput = Clamp(value, -1f, 1f); }
    /// <summary>0 … 1.</summary>
    public float BrakeInput { get => brakeInput; set => brakeInput = Clamp(value, 0f, 1f); }
    /// <summary>0 … 1.</summary>
    public float HandbrakeInput { get => handbrakeInput; set => handbrakeInput = Clamp(value, 0f, 1f); }

    /// <summary>Forward speed in metres per second; negative when rolling backwards.</summary>
    public float Speed => Rigidbody is { } rb && !paused ? Vector3.Dot(rb.Velocity, Transform.Forward) : speed;
    /// <summary>Forward speed in km/h; negative when rolling backwards.</summary>
    public float SpeedKmh => Speed * 3.6f;
    /// <summary>Degrees; the steering after its speed limit, before per-wheel factors and correction.</summary>
    public float CurrentSteeringAngle => currentSteeringAngle;

    public Rigidbody? Rigidbody => body ??= GetComponent<Rigidbody>();

    /// <summary>While paused the body is frozen where it is and inputs are ignored; unpausing continues the motion.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            var rb = Rigidbody;
            if (rb is null) return;
            if (value)
            {
                pausedWasKinematic = rb.IsKinematic;
                pausedVelocity = rb.Velocity;
                pausedAngularVelocity = rb.AngularVelocity;
                speed = Vector3.Dot(pausedVelocity, Transform.Forward);
                rb.IsKinematic = true;
                ReleaseWheels();
            }
            else
            {
                rb.IsKinematic = pausedWasKinematic;
                if (!pausedWasKinematic)
                {
                    rb.Velocity = pausedVelocity;
                    rb.AngularVelocity = pausedAngularVelocity;
                }
            }
        }
    }

    /// <summary>Puts the vehicle back on its wheels where it is: upright, same heading, lifted a little, at rest. Runs at the next physics step.</summary>
    public void ResetVehicle() => resetPending = true;

    /// <summary>Number of wheels with the drive flag and a collider.</summary>
    public int DrivenWheelCount
    {
        get { int n = 0; foreach (var w in Wheels) if (w is { Drive: true, Collider: not null }) n++; return n; }
    }

    /// <summary>Average spin of the driven wheels, revolutions per minute (signed).</summary>
    public float DrivenWheelRpm
    {
        get
        {
            float sum = 0f;
            int n = 0;
            foreach (var w in Wheels)
                if (w is { Drive: true, Collider: { } c }) { sum += c.Rpm; n++; }
            return n == 0 ? 0f : sum / n;
        }
    }

    /// <summary>True when any wheel of the set touches the ground.</summary>
    public bool IsGrounded
    {
        get { foreach (var w in Wheels) if (w.Collider is { IsGrounded: true }) return true; return false; }
    }

    protected override void OnDisable() => ReleaseWheels();

    /// <summary>Peak tyre friction of a tyre grade on a plain surface.</summary>
    public static float TyreGrip(float grade) =>
        float.IsFinite(grade) ? Math.Clamp(0.76f + 0.08f * grade, 0.5f, 1.3f) : 0.84f;

    static float Clamp(float v, float lo, float hi) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : 0f;
}
