/*
 * Lets the sample car settle, times a full-throttle run to 100 km/h, then brakes to standstill,
 * printing figures on the way and the log lines at the end. It asserts nothing, and both loops
 * have a time limit, so it ends even if the car never gets to the speed.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Tests.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Platform.Tests.Vehicles;

public class ScratchDrive : PhysicsTest
{
    [Fact]
    public void Drive()
    {
        Ground(size: 3000f);
        var car = SampleCar.Build(Vector3.Zero);
        var rb = car.Rigidbody!;
        Run(2f);
        Console.WriteLine($"rest y={rb.Transform.Position.Y:F3} comp={car.Wheels[0].Collider!.Compression:F3} ground={car.Wheels[0].Collider!.IsGrounded}");
        car.ThrottleInput = 1f;
        float t = 0; float start = rb.Transform.Position.Z;
        while (car.SpeedKmh < 100f && t < 30f) { Run(0.1f); t += 0.1f; if (((int)(t*10)) % 10 == 0) Console.WriteLine($"t={t:F1} v={car.SpeedKmh:F1} slipF={Slip(car,2)} y={rb.Transform.Position.Y:F3} pitch={rb.Transform.EulerAnglesWorld}"); }
        Console.WriteLine($"0-100 in {t:F1} s");
        car.ThrottleInput = 0; car.BrakeInput = 1;
        // The stopping distance is taken along Z alone, the way the car points; sideways drift is
        // printed separately.
        float z0 = rb.Transform.Position.Z; t = 0;
        // Dividing a step's impulse by its 0.02 s gives the mean force, here summed over the
        // wheels. A line comes about every tenth step.
        while (car.Speed > 0.05f && t < 20f) { Run(0.02f); t += 0.02f; if (((int)(t*50)) % 10 == 0) Console.WriteLine($"  L={car.Wheels.Sum(w=>w.Collider!.longImpulse)/0.02f:F0} B={car.Wheels.Sum(w=>w.Collider!.brakeImpulse)/0.02f:F0} lat={car.Wheels.Sum(w=>w.Collider!.latImpulse)/0.02f:F0} vz={rb.Velocity.Z:F3} t={t:F2} v={car.SpeedKmh:F1} f={Slip(car,0)} r={Slip(car,2)} bt={car.Wheels[2].Collider!.BrakeTorque:F0}"); }
        Console.WriteLine($"stop in {rb.Transform.Position.Z - z0:F1} m, {t:F2} s; x drift {rb.Transform.Position.X:F2}");
        foreach (var l in Log.Memory.Lines) Console.WriteLine(l);
    }

    /// <summary>
    /// Callers pass 0 for a front wheel and 2 for a driven rear one.
    /// </summary>
    static string Slip(VehicleController c, int i) { c.Wheels[i].Collider!.GetGroundHit(out var h); return $"{h.ForwardSlip:F3}/{h.Force:F0}"; }
}
