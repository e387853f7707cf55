/*
 * Builds the benchmark car as a tree of game objects: a root with the rigid body and controller, a
 * raised box body and four wheel objects. Its constants are shared with the bare physics car,
 * which reads them to model the same vehicle, so a change here changes both sides of the
 * comparison. The caller sets throttle and steering on the returned controller.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Bench;

/// <summary>A 1,200 kg car: a box body on four wheel colliders, rear-wheel drive. The bare physics benchmark copies its figures.</summary>
internal static class BenchCar
{
    public const float Mass = 1200f;
    public const float WheelRadius = 0.33f;
    public const float SuspensionDistance = 0.2f;
    /// <summary>
    /// Newtons per metre for one wheel. At rest a wheel carries about 1200 × 9.81 / 4 = 2943 N, so
    /// the spring sinks about 0.12 m of its 0.2 m travel.
    /// </summary>
    public const float Spring = 24000f;
    public const float Damper = 1200f;
    public const float Throttle = 0.6f;
    public const float Steer = 0.3f;
    /// <summary>Push of the driven wheels together at full throttle in the bare copy (N).</summary>
    public const float DriveForce = 2400f;
    public const float MaxSteerRadians = 30f * MathF.PI / 180f;

    public static VehicleController Build(Vector3 position)
    {
        var root = new GameObject("car");
        root.Transform.Position = position;
        var body = new GameObject("body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
        root.AddComponent<Rigidbody>().Mass = Mass;
        var vc = root.AddComponent<VehicleController>();
        vc.BrakeAssist = true;
        var wheels = new List<VehicleWheel>();
        // Positive z is the front. The front pair steers, the rear pair drives and takes the
        // handbrake.
        foreach (var (x, z, front) in new[] { (-0.8f, 1.35f, true), (0.8f, 1.35f, true), (-0.8f, -1.35f, false), (0.8f, -1.35f, false) })
        {
            var go = new GameObject("wheel", root.Transform);
            go.Transform.LocalPosition = new Vector3(x, 0.5f, z);
            var wc = go.AddComponent<WheelCollider>();
            wc.Radius = WheelRadius;
            wc.SuspensionDistance = SuspensionDistance;
            wc.SuspensionSpring = new JointSpring(Spring, Damper, 0f);
            wheels.Add(new VehicleWheel(wc, null, 1f, steer: front, drive: !front, handbrake: !front));
        }
        vc.Wheels = wheels.ToArray();
        return vc;
    }
}
