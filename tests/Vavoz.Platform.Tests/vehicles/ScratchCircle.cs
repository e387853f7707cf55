/*
 * Steers the sample car round a 30 m circle at a target of 40 km/h and prints radius, speed,
 * steering, slip angle and yaw rate every 100 steps. It asserts nothing; the printed lines are its
 * result.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Tests.Physics;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Platform.Tests.Vehicles;

public class ScratchCircle : PhysicsTest
{
    [Fact]
    public void Circle()
    {
        Ground(size: 3000f);
        var car = SampleCar.Build(Vector3.Zero);
        var rb = car.Rigidbody!;
        var center = new Vector3(30, 0, 0);
        Run(1f);
        for (int i = 0; i < 1500; i++)
        {
            var p = rb.Transform.Position; p.Y = 0;
            var fwd = rb.Transform.Forward; fwd.Y = 0; fwd = Vector3.Normalize(fwd);
            // pure pursuit to a point 8 m ahead along the circle (clockwise from above, heading +Z at the origin)
            var radial = p - center; float ang = MathF.Atan2(radial.Z, radial.X);
            // Clockwise travel lowers the angle. At the origin it is π, and 8 / 30 = 0.27 rad less
            // puts the target near (1.1, 0, 7.9), ahead and slightly right.
            float ahead = ang - 8f / 30f;
            var target = center + new Vector3(MathF.Cos(ahead), 0, MathF.Sin(ahead)) * 30f;
            var to = target - p; float ld = to.Length();
            var right = new Vector3(fwd.Z, 0, -fwd.X);
            float sinA = Vector3.Dot(Vector3.Normalize(to), right);
            // The wheelbase is 2.7 m. On the circle itself the fraction comes to 2.7 / 30 = 0.09,
            // about 5.1° of steering.
            float steer = MathF.Atan(2f * 2.7f * sinA / ld) * 180f / MathF.PI;
            car.SteerInput = steer / car.MaximumSteeringAngle;
            float err = 40f - car.SpeedKmh;
            car.ThrottleInput = Math.Clamp(err * 0.2f, -0f, 1f);
            car.BrakeInput = Math.Clamp(-err * 0.1f, 0f, 1f);
            RunSteps(1);
            if (i % 100 == 0)
            {
                var v = rb.Velocity; v.Y = 0;
                // Rounding can push the dot product just past 1, where Acos would return NaN,
                // hence the clamp.
                float slipAngle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), fwd), -1, 1)) * 180 / MathF.PI;
                Console.WriteLine($"t={i*0.02f:F1} r={(p-center).Length():F2} v={car.SpeedKmh:F1} steer={car.CurrentSteeringAngle:F1} slipAngle={slipAngle:F2} yawRate={rb.AngularVelocity.Y:F3} roll={rb.Transform.EulerAnglesWorld.Z:F2}");
            }
        }
    }
}
