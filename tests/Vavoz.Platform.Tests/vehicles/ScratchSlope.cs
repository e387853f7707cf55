/*
 * Prints how the sample car behaves on a slope and on different surfaces, without asserting
 * anything. Slope parks it by handbrake, logs its creep for ten seconds and then lets it roll;
 * Surface logs the speed after five seconds of throttle and the distance to stop from there.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Tests.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Platform.Tests.Vehicles;

public class ScratchSlope : PhysicsTest
{
    [Fact]
    public void Slope()
    {
        // Ten percent is rise over run, so the angle is atan(0.1), about 5.7°.
        float angle = MathF.Atan(0.1f);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);  // rises towards +Z
        var g = new GameObject("slope");
        // Moving the 1 m thick box half its thickness along its own tilted normal brings the top
        // face through the world origin, where the car is then placed with the same tilt.
        g.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0, -0.5f, 0), tilt), tilt);
        g.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var car = SampleCar.Build(Vector3.Transform(new Vector3(0, 0.0f, 0), tilt), tilt);
        car.HandbrakeInput = 1f;
        var rb = car.Rigidbody!;
        Run(2f);
        // Taken after two seconds, so that settling on the springs does not count as creep.
        var p0 = rb.Transform.Position;
        Console.WriteLine($"settled at {p0} v={rb.Velocity}");
        for (int i = 0; i < 10; i++) { Run(1f); Console.WriteLine($"  {i}: d={(rb.Transform.Position - p0).Length():F4} v={rb.Velocity} w={rb.AngularVelocity} rear ω={car.Wheels[2].Collider!.AngularVelocity:F3} front ω={car.Wheels[0].Collider!.AngularVelocity:F3} bt={car.Wheels[2].Collider!.BrakeTorque}"); }
        Console.WriteLine($"after 10 s moved {(rb.Transform.Position - p0).Length():F4} m v={rb.Velocity.Length():F4}");
        car.HandbrakeInput = 0f;
        Run(3f);
        Console.WriteLine($"released: moved {(rb.Transform.Position - p0).Length():F4} m v={car.Speed:F2}");
        // surfaces
    }

    /// <summary>
    /// Grass and mud carry the same figures as SampleSurfaces; sand has its own here, so its
    /// results do not compare directly with tests that use SampleSurfaces.Sand.
    /// </summary>
    [Theory]
    [InlineData("asphalt", 0.6f, 0.6f, 0f)]
    [InlineData("grass", 0.42f, 0.36f, 0.04f)]
    [InlineData("mud", 0.25f, 0.2f, 0.1f)]
    [InlineData("sand", 0.36f, 0.3f, 0.18f)]
    public void Surface(string name, float stat, float dyn, float rr)
    {
        var m = new PhysicsMaterial(name) { StaticFriction = stat, DynamicFriction = dyn, RollingResistance = rr };
        Ground(size: 3000f, material: m);
        var car = SampleCar.Build(Vector3.Zero);
        var rb = car.Rigidbody!;
        Run(1f);
        car.ThrottleInput = 1f;
        Run(5f);
        float v5 = car.SpeedKmh;
        // Read while the throttle is still on, so the printed slip is that of a driven wheel
        // pulling, not braking.
        car.Wheels[2].Collider!.GetGroundHit(out var h);
        car.ThrottleInput = 0; car.BrakeInput = 1;
        float z0 = rb.Transform.Position.Z; float t = 0;
        while (car.Speed > 0.05f && t < 20f) { Run(0.02f); t += 0.02f; }
        float stop = rb.Transform.Position.Z - z0;
        car.BrakeInput = 0; car.ThrottleInput = 0.0f;
        Run(1); // coast test
        Console.WriteLine($"{name}: v5={v5:F1} km/h slip={h.ForwardSlip:F2} stop from there {stop:F1} m in {t:F2}s");
    }
}
