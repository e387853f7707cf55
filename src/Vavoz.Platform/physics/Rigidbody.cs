using System.Numerics;
using Jitter2.Dynamics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Physics;

/// <summary>
/// Puts its object under physics: the colliders on it and on its children (down to the next rigid body) move
/// as one body. A kinematic body follows its transform and pushes dynamic ones; a dynamic body writes its pose
/// to the transform after every step, and moving its transform by hand teleports it.
/// </summary>
public sealed partial class Rigidbody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool useGravity = true;
    bool isKinematic;
    bool detectCollisions = true;
    RigidbodyInterpolation interpolation;
    CollisionDetectionMode collisionDetection;
    Vector3 centerOfMass;
    bool customCenterOfMass;
    internal Vector3 velocityPending;
    internal Vector3 angularVelocityPending;

    [NonCopied] internal RigidBody? body;
    [NonCopied] internal readonly List<Collider> colliders = new();
    [NonCopied] internal readonly List<WheelCollider> wheels = new();
    [NonCopied] internal Vector3 comLocal;
    [NonCopied] internal bool dirty;
    [NonCopied] internal bool massDirty;
    [NonCopied] internal bool justCreated;
    [NonCopied] internal int recordedVersion;
    [NonCopied] internal bool movedByCode;
    [NonCopied] internal Vector3 colliderCenterOfMass;
    [NonCopied] internal int colliderMassVersion;
    [NonCopied] internal int depth;
    [NonCopied] internal int order;
    [NonCopied] internal Vector3 force, torque, impulse, angularImpulse;
    [NonCopied] internal float dampingDrag = -1f, dampingAngularDrag = -1f, dampingDt = -1f;
    [NonCopied] internal bool listensForContacts;
    [NonCopied] internal Vector3 preStepVelocity, preStepAngularVelocity, preStepCom;
    [NonCopied] internal Vector3 previousPosition, currentPosition;
    [NonCopied] internal Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;

    /// <summary>Kilograms; the colliders only shape how it is spread (inertia, centre of mass).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"rigid body {Name}: mass {value} is not a positive number; kept {mass}");
                return;
            }
            mass = value;
            massDirty = true;
            Touch();
        }
    }

    /// <summary>Linear damping per second (air resistance): velocity falls by drag × dt each step.</summary>
    public float Drag { get => drag; set => drag = MathF.Max(0f, value); }

    public float AngularDrag { get => angularDrag; set => angularDrag = MathF.Max(0f, value); }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; PhysicsSystem.UpdateGravityMode(this); }
    }

    /// <summary>
    /// A kinematic body is moved by its transform (or <see cref="MovePosition"/>), ignores forces and pushes
    /// dynamic bodies. Switching either way starts the body at rest.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            velocityPending = angularVelocityPending = Vector3.Zero;
            if (body is not null) PhysicsSystem.Current.OnKinematicChanged(this);
        }
    }

    /// <summary>False makes the body pass through everything (queries and triggers still see it).</summary>
    public bool DetectCollisions { get => detectCollisions; set => detectCollisions = value; }

    public RigidbodyInterpolation Interpolation
    {
        get => interpolation;
        set => interpolation = value;
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => collisionDetection;
        set { collisionDetection = value; if (body is not null) body.EnableCcd = value == CollisionDetectionMode.Continuous; }
    }

    /// <summary>Centre of mass in the body's local frame; computed from the colliders unless set.</summary>
    public Vector3 CenterOfMass
    {
        get { if (enabledCalled) PhysicsSystem.Current.Flush(); return customCenterOfMass ? centerOfMass : comLocal; }
        set { centerOfMass = value; customCenterOfMass = true; massDirty = true; Touch(); }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        customCenterOfMass = false;
        massDirty = true;
        Touch();
    }

    internal bool HasCustomCenterOfMass => customCenterOfMass;

    /// <summary>The centre of mass the colliders alone give (uniform density), whatever <see cref="CenterOfMass"/> was set to.</summary>
    public Vector3 ColliderCenterOfMass
    {
        get { if (enabledCalled) PhysicsSystem.Current.Flush(); return colliderCenterOfMass; }
    }

    /// <summary>Changes whenever the colliders' mass spread was measured again.</summary>
    public int ColliderMassVersion => colliderMassVersion;
    internal Vector3 CustomCenterOfMass => centerOfMass;

    public Vector3 WorldCenterOfMass => body is not null ? body.Position.N() : Transform.TransformPoint(CenterOfMass);

    /// <summary>Metres per second in world space.</summary>
    public Vector3 Velocity
    {
        get => body is not null ? body.Velocity.N() : velocityPending;
        set
        {
            if (!JitterInterop.IsFinite(value)) return;
            velocityPending = value;
            if (body is not null && !isKinematic) body.Velocity = value.J();
        }
    }

    /// <summary>Radians per second in world space.</summary>
    public Vector3 AngularVelocity
    {
        get => body is not null ? body.AngularVelocity.N() : angularVelocityPending;
        set
        {
            if (!JitterInterop.IsFinite(value)) return;
            angularVelocityPending = value;
            if (body is not null && !isKinematic) body.AngularVelocity = value.J();
        }
    }

    /// <summary>The physics pose of the body's transform (ahead of the transform when interpolating).</summary>
    public Vector3 Position => body is not null ? body.Position.N() - Vector3.Transform(comLocal, body.Orientation.N()) : Transform.Position;

    public Quaternion Rotation => body is not null ? body.Orientation.N() : Transform.Rotation;

    public bool IsSleeping => body is not null && !body.IsActive;

    public void Sleep() => body?.SetActivationState(false);
    public void WakeUp() => body?.SetActivationState(true);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body is null) return velocityPending;
        return body.Velocity.N() + Vector3.Cross(body.AngularVelocity.N(), worldPoint - body.Position.N());
    }

    /// <summary>Moves the body to a pose: a kinematic body travels there during the next step, a dynamic one jumps.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected override void OnEnable() => PhysicsSystem.Current.MarkDirty(this);
    protected override void OnDisable() { if (Engine.IsRunning) PhysicsSystem.Current.MarkDirty(this); }
    protected override void OnTransformParentChanged() { if (enabledCalled) PhysicsSystem.Current.MarkOrderDirty(); }

    void Touch()
    {
        if (enabledCalled && !destroyed) PhysicsSystem.Current.MarkMassDirty(this);
    }

    internal void ResetPendingForces() => force = torque = impulse = angularImpulse = Vector3.Zero;
}
