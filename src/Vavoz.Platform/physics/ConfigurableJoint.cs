using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Physics;

public enum ConfigurableJointMotion { Locked, Limited, Free }

/// <summary>An angle limit in degrees; the limit is soft (it gives a little and does not bounce).</summary>
[Serializable]
public struct SoftJointLimit
{
    public float Limit;
    public SoftJointLimit(float limit) { Limit = limit; }
}

/// <summary>
/// Joins this object's rigid body to another body (or to the world when none): the anchor points can be locked
/// together, and the turn between the bodies limited about the joint's X axis (low and high) and swung about
/// its Y and Z axes (symmetric). Limits count from the placement at the moment the joint is built. Joined
/// bodies do not collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public sealed class ConfigurableJoint : Component
{
    Rigidbody? connectedBody;
    Vector3 anchor;
    Vector3 connectedAnchor;
    bool autoConfigureConnectedAnchor = true;
    bool connectedAnchorMeasured;
    Vector3 axis = Vector3.UnitX;
    Vector3 secondaryAxis = Vector3.UnitY;
    ConfigurableJointMotion xMotion = ConfigurableJointMotion.Free, yMotion = ConfigurableJointMotion.Free, zMotion = ConfigurableJointMotion.Free;
    ConfigurableJointMotion angularXMotion = ConfigurableJointMotion.Free, angularYMotion = ConfigurableJointMotion.Free, angularZMotion = ConfigurableJointMotion.Free;
    SoftJointLimit lowAngularXLimit, highAngularXLimit, angularYLimit, angularZLimit;
    bool enableCollision;

    [NonCopied] internal bool dirty;
    [NonCopied] internal readonly List<Constraint> constraints = new();
    [NonCopied] internal Rigidbody? builtOwn, builtConnected;
    [NonCopied] internal long ignoredKey;
    [NonCopied] bool mixedLinearLogged;

    /// <summary>The other body, or null to hold this body to its place in the world.</summary>
    public Rigidbody? ConnectedBody { get => connectedBody; set { connectedBody = value; MarkDirty(); } }

    /// <summary>Joint point in this object's local space.</summary>
    public Vector3 Anchor { get => anchor; set { anchor = value; MarkDirty(); } }

    /// <summary>The matching point in the connected body's local space (world space without one).</summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set { connectedAnchor = value; connectedAnchorMeasured = true; MarkDirty(); }
    }

    /// <summary>When set, the connected anchor is measured from the placement when the joint is first built.</summary>
    public bool AutoConfigureConnectedAnchor { get => autoConfigureConnectedAnchor; set { autoConfigureConnectedAnchor = value; MarkDirty(); } }

    /// <summary>The joint's X axis in local space (twist axis).</summary>
    public Vector3 Axis { get => axis; set { axis = value; MarkDirty(); } }
    /// <summary>The joint's Y axis in local space.</summary>
    public Vector3 SecondaryAxis { get => secondaryAxis; set { secondaryAxis = value; MarkDirty(); } }

    public ConfigurableJointMotion XMotion { get => xMotion; set { xMotion = value; MarkDirty(); } }
    public ConfigurableJointMotion YMotion { get => yMotion; set { yMotion = value; MarkDirty(); } }
    public ConfigurableJointMotion ZMotion { get => zMotion; set { zMotion = value; MarkDirty(); } }
    public ConfigurableJointMotion AngularXMotion { get => angularXMotion; set { angularXMotion = value; MarkDirty(); } }
    public ConfigurableJointMotion AngularYMotion { get => angularYMotion; set { angularYMotion = value; MarkDirty(); } }
    public ConfigurableJointMotion AngularZMotion { get => angularZMotion; set { angularZMotion = value; MarkDirty(); } }

    public SoftJointLimit LowAngularXLimit { get => lowAngularXLimit; set { lowAngularXLimit = value; MarkDirty(); } }
    public SoftJointLimit HighAngularXLimit { get => highAngularXLimit; set { highAngularXLimit = value; MarkDirty(); } }
    /// <summary>Swing about Y, either way.</summary>
    public SoftJointLimit AngularYLimit { get => angularYLimit; set { angularYLimit = value; MarkDirty(); } }
    /// <summary>Swing about Z, either way.</summary>
    public SoftJointLimit AngularZLimit { get => angularZLimit; set { angularZLimit = value; MarkDirty(); } }

    public bool EnableCollision { get => enableCollision; set { enableCollision = value; MarkDirty(); } }

    /// <summary>True while the joint holds its bodies.</summary>
    public bool IsBuilt => constraints.Count > 0;

    void MarkDirty()
    {
        if (enabledCalled && !destroyed) PhysicsSystem.Current.MarkDirty(this);
    }

    protected override void OnEnable() => PhysicsSystem.Current.MarkDirty(this);
    protected override void OnDisable() { if (Engine.IsRunning) PhysicsSystem.Current.MarkDirty(this); }

    internal bool UsesBody(Rigidbody rb) => builtOwn == rb || builtConnected == rb;

    internal void Release(PhysicsSystem system)
    {
        foreach (var c in constraints)
            if (c.IsValid) system.World.Remove(c);
        constraints.Clear();
        if (ignoredKey != 0) system.ignoredPairs.Remove(ignoredKey);
        ignoredKey = 0;
        builtOwn = builtConnected = null;
    }

    internal bool LinearLocked(out bool mixed)
    {
        int locked = (xMotion != ConfigurableJointMotion.Free ? 1 : 0) + (yMotion != ConfigurableJointMotion.Free ? 1 : 0) + (zMotion != ConfigurableJointMotion.Free ? 1 : 0);
        mixed = locked is 1 or 2;
        if (mixed && !mixedLinearLogged)
        {
            mixedLinearLogged = true;
            Log.Warning($"joint on {GameObject.Path}: linear axes can only be all held or all free; holding all three");
        }
        return locked > 0;
    }

    internal Vector3 MeasureConnectedAnchor(Vector3 worldAnchor)
    {
        if (autoConfigureConnectedAnchor && !connectedAnchorMeasured)
        {
            connectedAnchor = connectedBody is not null ? connectedBody.Transform.InverseTransformPoint(worldAnchor) : worldAnchor;
            connectedAnchorMeasured = true;
        }
        return connectedBody is not null ? connectedBody.Transform.TransformPoint(connectedAnchor) : connectedAnchor;
    }

    /// <summary>Degrees of allowed turn for a motion: 0 held, the limit when limited, null when free.</summary>
    internal static float? Range(ConfigurableJointMotion motion, float limit) => motion switch
    {
        ConfigurableJointMotion.Locked => 0f,
        ConfigurableJointMotion.Limited => Math.Clamp(MathF.Abs(limit), 0f, 177f),
        _ => null,
    };

    internal (float low, float high)? TwistRange() => angularXMotion switch
    {
        ConfigurableJointMotion.Locked => (0f, 0f),
        ConfigurableJointMotion.Limited => (Math.Clamp(MathF.Min(lowAngularXLimit.Limit, highAngularXLimit.Limit), -177f, 177f),
                                            Math.Clamp(MathF.Max(lowAngularXLimit.Limit, highAngularXLimit.Limit), -177f, 177f)),
        _ => null,
    };
}
