using System.Numerics;

namespace Vavoz.Platform.Physics;

public sealed partial class Rigidbody
{
    /// <summary>Pushes the body through its centre of mass; forces add up until the next physics step.</summary>
    public void AddForce(Vector3 value, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(value)) return;
        switch (mode)
        {
            case ForceMode.Force: force += value; break;
            case ForceMode.Acceleration: force += value * mass; break;
            case ForceMode.Impulse: impulse += value; break;
            default: impulse += value * mass; break;
        }
    }

    /// <summary>A force at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 value, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(value)) return;
        AddForce(value, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, value), mode);
    }

    public void AddRelativeForce(Vector3 localValue, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localValue, Rotation), mode);

    /// <summary>Torque in newton metres (world axes); Acceleration and VelocityChange modes ignore the inertia.</summary>
    public void AddTorque(Vector3 value, ForceMode mode = ForceMode.Force)
    {
        if (!Accepts(value)) return;
        switch (mode)
        {
            case ForceMode.Force: torque += value; break;
            case ForceMode.Impulse: angularImpulse += value; break;
            case ForceMode.Acceleration: torque += InertiaTimes(value); break;
            default: angularImpulse += InertiaTimes(value); break;
        }
    }

    public void AddRelativeTorque(Vector3 localValue, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(localValue, Rotation), mode);

    bool Accepts(Vector3 v) => body is not null && !isKinematic && JitterInterop.IsFinite(v);

    /// <summary>World inertia times a vector: the torque that gives this angular acceleration.</summary>
    Vector3 InertiaTimes(Vector3 v)
    {
        ref var data = ref body!.Data;
        var inv = data.InverseInertiaWorld;
        Jitter2.LinearMath.JSymmetricMatrix.Inverse(inv, out var inertia);
        return JitterInterop.Mul(inertia, v);
    }
}
