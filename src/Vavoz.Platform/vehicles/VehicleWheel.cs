using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Platform.Vehicles;

/// <summary>One record of a vehicle's wheel set: the physics wheel, its visible mesh and what the wheel does.</summary>
[Serializable]
public sealed class VehicleWheel
{
    public WheelCollider? Collider;
    /// <summary>The visible wheel; it follows the collider's pose (suspension, steering, spin).</summary>
    public Transform? WheelTransform;
    /// <summary>Optional brake caliper: follows suspension and steering but does not spin.</summary>
    public Transform? CaliperTransform;
    /// <summary>Share of the vehicle's steering angle this wheel turns (1 full, 0 none, negative the other way).</summary>
    public float SteerFactor = 1f;
    public bool Steer;
    public bool Drive;
    public bool Brake = true;
    public bool Handbrake;

    // The meshes' own turn relative to the collider, taken the first time they are placed, so a mirrored or
    // rotated wheel model keeps its look.
    [NonCopied] internal Quaternion wheelOffset = Quaternion.Identity;
    [NonCopied] internal Quaternion caliperOffset = Quaternion.Identity;
    [NonCopied] internal Transform? offsetWheel;
    [NonCopied] internal Transform? offsetCaliper;
    [NonCopied] internal WheelCollider? offsetCollider;

    public VehicleWheel() { }

    public VehicleWheel(WheelCollider? collider, Transform? wheel, float steerFactor, bool steer, bool drive, bool brake = true, bool handbrake = true)
    {
        Collider = collider;
        WheelTransform = wheel;
        SteerFactor = steerFactor;
        Steer = steer;
        Drive = drive;
        Brake = brake;
        Handbrake = handbrake;
    }
}
