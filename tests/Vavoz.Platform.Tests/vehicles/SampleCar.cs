/*
 * Builds the car that the driving tests share: a root with the rigidbody and controller, and below
 * it a box body, four wheel colliders and four separate visible wheels. Wheels are listed front
 * pair first, negative X before positive, and tests index them by that order: 0 and 1 steer, 2 and
 * 3 drive.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Platform.Tests.Vehicles;

/// <summary>
/// The 1,200 kg test car: a box body and four wheel colliders, rear-wheel drive, front steering, handbrake on
/// the rear, springs set the way the game sets them from the mass (spring 20 × mass, damper = mass).
/// </summary>
public static class SampleCar
{
    public const float Mass = 1200f;
    public const float WheelRadius = 0.33f;

    /// <summary>
    /// The position is that of the root, which sits at ground height rather than at the centre of
    /// the body. Callers run the simulation before measuring, so that the springs can settle.
    /// </summary>
    public static VehicleController Build(Vector3 position, Quaternion? rotation = null)
    {
        var root = new GameObject("car") { Tag = "vehmod" };
        root.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);

        var body = new GameObject("body", root.Transform);
        // Half of the 0.6 m height either side of this centre keeps the box between 0.3 and 0.9 m
        // above the root, clear of flat ground.
        body.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        var vc = root.AddComponent<VehicleController>();
        vc.MaximumDriveForce = 1800f;
        vc.MaximumBrakeForce = 3000f;
        vc.MaximumSpeedForward = 180f;
        vc.MaximumSteeringAngle = 35f;
        vc.TyreFriction = 1f;
        vc.BrakeAssist = true;
        vc.TractionControl = true;

        var wheels = new List<VehicleWheel>();
        foreach (var (x, z, front) in new[] { (-0.8f, 1.35f, true), (0.8f, 1.35f, true), (-0.8f, -1.35f, false), (0.8f, -1.35f, false) })
        {
            var wcGo = new GameObject(front ? "wc_front" : "wc_rear", root.Transform);
            wcGo.Transform.LocalPosition = new Vector3(x, 0.5f, z);
            var wc = wcGo.AddComponent<WheelCollider>();
            wc.Radius = WheelRadius;
            wc.SuspensionDistance = 0.2f;
            // For 1200 kg this gives a spring of 24000 and a damper of 1200.
            wc.SuspensionSpring = new JointSpring(20f * Mass, Mass, 0f);
            var mesh = new GameObject(front ? "wheel_front" : "wheel_rear", root.Transform);
            mesh.Transform.LocalPosition = new Vector3(x, 0.4f, z);
            wheels.Add(new VehicleWheel(wc, mesh.Transform, 1f, steer: front, drive: !front, brake: true, handbrake: !front));
        }
        vc.Wheels = wheels.ToArray();
        return vc;
    }
}
