using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Physics;

/// <summary>
/// A ray-cast wheel of the nearest rigid body above it. The suspension hangs down from the object's position
/// (plus <see cref="Center"/>) along its down axis by up to <see cref="SuspensionDistance"/>; the tyre touches the
/// ground at <see cref="Radius"/> below the wheel's centre. Each step it pushes its body up with spring and
/// damper, and along the ground with drive, brake and tyre grip from its friction curves and the surface.
/// </summary>
public sealed class WheelCollider : Component
{
    public float Radius = 0.5f;
    public float SuspensionDistance = 0.3f;
    public JointSpring SuspensionSpring = new(35000f, 4500f, 0.5f);
    public WheelFrictionCurve ForwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction = WheelFrictionCurve.DefaultSideways;
    /// <summary>Kilograms; with the radius it sets how fast the wheel spins up.</summary>
    public float Mass = 20f;
    /// <summary>Suspension top relative to the object, local space.</summary>
    public Vector3 Center;
    /// <summary>How far above the contact (along the suspension) tyre forces act; raising it towards the centre of mass reduces body roll.</summary>
    public float ForceAppPointDistance;
    /// <summary>Rolling resistance as a share of the load, before the surface adds its own.</summary>
    public float RollingResistance = 0.015f;
    /// <summary>
    /// How much the tyre's friction falls as its load rises above its share of the body's weight (and rises as the
    /// load falls): friction × (1 − sensitivity × (load ÷ share − 1)). A loaded outer tyre grips relatively less,
    /// which is what lets a car slide before it tips.
    /// </summary>
    public float LoadSensitivity = 0.12f;
    /// <summary>The other wheel of this wheel's axle, tied to it by an anti-roll spring.</summary>
    public WheelCollider? AntiRollPartner;
    /// <summary>Newtons per metre of compression difference between this wheel and its partner.</summary>
    public float AntiRollStiffness;
    /// <summary>Layers the wheel stands on.</summary>
    public int GroundLayers = PhysicsSystem.DefaultRaycastLayers;

    /// <summary>Newton metres; positive drives forward.</summary>
    public float MotorTorque;
    /// <summary>Newton metres, the most the brake can hold.</summary>
    public float BrakeTorque;
    float steerAngle;

    [NonCopied] internal Rigidbody? body;
    [NonCopied] internal bool dirty;
    [NonCopied] internal int recordedVersion;
    [NonCopied] internal float angularVelocity;
    [NonCopied] internal float rotationAngle;
    [NonCopied] internal float travel;
    [NonCopied] internal bool grounded;
    [NonCopied] internal WheelHit hit;
    [NonCopied] internal DynamicTree.RayCastFilterPre? groundFilter;

    // Per-step working state of the tyre solver.
    [NonCopied] internal Vector3 contact, up, forward, side, groundVelocity;
    [NonCopied] internal Jitter2.Dynamics.RigidBody? groundBody;
    [NonCopied] internal float load, springForce, bumpDepth, bumpImpulse, brakeImpulse, longImpulse, latImpulse, compression, nominalLoad;

    /// <summary>Degrees about the suspension axis; positive turns right.</summary>
    public float SteerAngle
    {
        get => steerAngle;
        set => steerAngle = float.IsFinite(value) ? value : 0f;
    }

    public bool IsGrounded => grounded;

    /// <summary>Wheel spin in revolutions per minute.</summary>
    public float Rpm => angularVelocity * 60f / (2f * MathF.PI);

    /// <summary>Wheel spin in radians per second.</summary>
    public float AngularVelocity => angularVelocity;

    /// <summary>The body this wheel carries.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get { if (enabledCalled) PhysicsSystem.Current.Flush(); return body; }
    }

    /// <summary>Share of the body's mass on this wheel.</summary>
    public float SprungMass => body is null || body.wheels.Count == 0 ? 0f : body.Mass / body.wheels.Count;

    /// <summary>How far the suspension is compressed from full extension, metres.</summary>
    public float Compression => SuspensionDistance - travel;

    public bool GetGroundHit(out WheelHit wheelHit)
    {
        wheelHit = hit;
        return grounded;
    }

    /// <summary>Where the wheel's mesh goes: centre after suspension travel, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var rot = t.Rotation;
        var top = t.TransformPoint(Center);
        var down = Vector3.Transform(-Vector3.UnitY, rot);
        position = top + down * (grounded ? travel : SuspensionDistance);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathF.PI / 180f);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotationAngle);
        rotation = Quaternion.Normalize(rot * steer * spin);
    }

    protected override void Awake() => groundFilter ??= AcceptsGround;

    protected override void OnEnable() => PhysicsSystem.Current.MarkDirty(this);
    protected override void OnDisable()
    {
        if (Engine.IsRunning) PhysicsSystem.Current.MarkDirty(this);
        grounded = false;
    }
    protected override void OnTransformParentChanged() { if (enabledCalled) PhysicsSystem.Current.MarkDirty(this); }

    bool AcceptsGround(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        var c = cs.Owner;
        if (c.builtAsTrigger) return false;
        if (body is not null && c.attached == body) return false;
        return (GroundLayers & (1 << c.GameObject.Layer)) != 0;
    }
}
