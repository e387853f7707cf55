using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>A held angle still gets this much play: Jitter's cone is undefined at exactly zero.</summary>
    const float MinimumSwing = 0.05f;

    /// <summary>
    /// Jitter's default angular softness lets heavy bodies (a loaded trailer) sag far past their limits; this one,
    /// like its linear default, keeps limits firm at any mass.
    /// </summary>
    const float AngularSoftness = 1e-5f;
    const float AngularBias = 0.2f;

    void Rebuild(ConfigurableJoint j)
    {
        j.Release(this);
        if (!j.IsActiveAndEnabled) { joints.Remove(j); return; }
        if (!joints.Contains(j)) joints.Add(j);
        var own = j.GetComponent<Rigidbody>();
        if (own is null)
        {
            Log.Warning($"joint on {j.GameObject.Path} needs a rigid body on the same object");
            return;
        }
        if (own.body is null) return;
        var connected = j.ConnectedBody;
        if (connected is not null && !connected.Exists()) connected = null;
        if (connected is not null && connected.body is null) return;
        var b1 = own.body;
        var b2 = connected?.body ?? World.NullBody;
        if (b1 == b2)
        {
            Log.Warning($"joint on {j.GameObject.Path} connects its body to itself; ignored");
            return;
        }

        try
        {
            Build(j, own, connected, b1, b2);
        }
        catch (Exception e)
        {
            Log.Error($"joint on {j.GameObject.Path} could not be built: {e.Message}");
            j.Release(this);
        }
    }

    void Build(ConfigurableJoint j, Rigidbody own, Rigidbody? connected, Jitter2.Dynamics.RigidBody b1, Jitter2.Dynamics.RigidBody b2)
    {
        var t = j.Transform;
        var worldAnchor = t.TransformPoint(j.Anchor);
        var worldConnected = j.MeasureConnectedAnchor(worldAnchor);
        if (j.LinearLocked(out _))
        {
            var socket = World.CreateConstraint<BallSocket>(b1, b2);
            socket.Initialize(worldAnchor.J());
            // Jitter's anchors are set in world space; it keeps each fixed in its body's frame.
            if (Vector3.DistanceSquared(worldAnchor, worldConnected) > 1e-10f) socket.Anchor2 = worldConnected.J();
            j.constraints.Add(socket);
        }

        var xAxis = SafeNormal(t.TransformDirection(j.Axis), t.Right);
        var yAxis = t.TransformDirection(j.SecondaryAxis);
        yAxis = SafeNormal(yAxis - xAxis * Vector3.Dot(yAxis, xAxis), Vector3.Normalize(Vector3.Cross(xAxis, t.Forward)));
        var twist = j.TwistRange();
        var swingY = ConfigurableJoint.Range(j.AngularYMotion, j.AngularYLimit.Limit);
        var swingZ = ConfigurableJoint.Range(j.AngularZMotion, j.AngularZLimit.Limit);
        bool held = twist is { low: 0f, high: 0f } && swingY == 0f && swingZ == 0f;
        if (held)
        {
            var fixedAngle = World.CreateConstraint<FixedAngle>(b1, b2);
            fixedAngle.Initialize();
            fixedAngle.Softness = AngularSoftness;
            fixedAngle.Bias = AngularBias;
            j.constraints.Add(fixedAngle);
        }
        else
        {
            if (twist is { } range)
            {
                var twistLimit = World.CreateConstraint<TwistAngle>(b1, b2);
                twistLimit.Initialize(xAxis.J(), xAxis.J(), AngularLimit.FromDegree(range.low, range.high));
                twistLimit.Softness = AngularSoftness;
                twistLimit.Bias = AngularBias;
                j.constraints.Add(twistLimit);
            }
            if (swingY is not null || swingZ is not null)
            {
                // Swinging about Z tilts the X axis towards Y (the reference); swinging about Y tilts it across.
                float alongReference = MathF.Max(swingZ ?? 177f, MinimumSwing);
                float across = MathF.Max(swingY ?? 177f, MinimumSwing);
                var cone = World.CreateConstraint<EllipticalConeLimit>(b1, b2);
                cone.Initialize(xAxis.J(), yAxis.J(), AngularLimit.FromDegree(0f, alongReference), AngularLimit.FromDegree(0f, across));
                cone.Softness = AngularSoftness;
                cone.Bias = AngularBias;
                j.constraints.Add(cone);
            }
        }

        j.builtOwn = own;
        j.builtConnected = connected;
        if (connected is not null && !j.EnableCollision)
        {
            j.ignoredKey = PairKey(own.order, connected.order);
            ignoredPairs.Add(j.ignoredKey);
        }
        b1.SetActivationState(true);
        if (connected is not null) b2.SetActivationState(true);
    }

    /// <summary>World anchors of the ball sockets on a body, taken before its centre of mass moves.</summary>
    readonly List<(BallSocket socket, bool first, JVector world)> heldAnchors = new();

    /// <summary>
    /// Jitter keeps a joint's anchor fixed relative to its body's centre of mass; moving the centre (a new collider,
    /// a mass model) would carry the anchor along. Remember where the anchors are so they can stay put.
    /// </summary>
    void HoldAnchors(Rigidbody rb)
    {
        heldAnchors.Clear();
        var body = rb.body;
        if (body is null) return;
        foreach (var j in joints)
        {
            if (!j.UsesBody(rb)) continue;
            foreach (var c in j.constraints)
                if (c is BallSocket socket && socket.IsValid)
                {
                    if (socket.Body1 == body) heldAnchors.Add((socket, true, socket.Anchor1));
                    if (socket.Body2 == body) heldAnchors.Add((socket, false, socket.Anchor2));
                }
        }
    }

    void RestoreAnchors()
    {
        foreach (var (socket, first, world) in heldAnchors)
        {
            if (first) socket.Anchor1 = world;
            else socket.Anchor2 = world;
        }
        heldAnchors.Clear();
    }

    static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : fallback;
}
