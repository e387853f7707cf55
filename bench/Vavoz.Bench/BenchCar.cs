using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Bench;

/// <summary>A 1,200 kg car: a box body on four wheel colliders, rear-wheel drive.</summary>
internal static class BenchCar
{
    public static VehicleController Build(Vector3 position)
    {
        var root = new GameObject("car");
        root.Transform.Position = position;
        var body = new GameObject("body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
        root.AddComponent<Rigidbody>().Mass = 1200f;
        var vc = root.AddComponent<VehicleController>();
        vc.BrakeAssist = true;
        var wheels = new List<VehicleWheel>();
        foreach (var (x, z, front) in new[] { (-0.8f, 1.35f, true), (0.8f, 1.35f, true), (-0.8f, -1.35f, false), (0.8f, -1.35f, false) })
        {
            var go = new GameObject("wheel", root.Transform);
            go.Transform.LocalPosition = new Vector3(x, 0.5f, z);
            var wc = go.AddComponent<WheelCollider>();
            wc.Radius = 0.33f;
            wc.SuspensionDistance = 0.2f;
            wc.SuspensionSpring = new JointSpring(24000f, 1200f, 0f);
            wheels.Add(new VehicleWheel(wc, null, 1f, steer: front, drive: !front, handbrake: !front));
        }
        vc.Wheels = wheels.ToArray();
        return vc;
    }
}
