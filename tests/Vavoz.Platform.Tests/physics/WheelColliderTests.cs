/*
 * Checks suspension, steering, drive, brakes and grip by running a four-wheeled cart and comparing
 * its state with values worked out by hand. Cart builds a root with a Rigidbody, a box hull and
 * four wheel children. Most tests lay the ground first, let the cart settle with Run, then change
 * a torque, an angle or the body and look again. Results are read through Compression,
 * GetGroundHit, GetWorldPose and the body's velocity.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Platform.Tests.Physics;

public class WheelColliderTests : PhysicsTest
{
    /// <summary>A 400 kg box on four wheels whose suspension tops sit 0.6 m above the body's origin plane.</summary>
    (Rigidbody body, WheelCollider[] wheels) Cart(float spring, float damper, float target, float travel = 0.3f, Vector3? at = null, float mass = 400f)
    {
        var root = new GameObject("cart");
        // With the default height the wheel mounts start at 0.8 m. Radius plus the default travel
        // reaches 0.6 m down, so the cart drops 0.2 m before its wheels touch.
        root.Transform.Position = at ?? new Vector3(0, 0.2f, 0);
        var hull = new GameObject("hull", root.Transform);
        // The hull's underside is 0.8 m above the root, higher than the mounts at 0.6 m, so the
        // wheels carry the cart and the hull stays off the ground even at full compression.
        hull.Transform.LocalPosition = new Vector3(0, 1f, 0);
        hull.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.4f, 3f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        var list = new List<WheelCollider>();
        // Wheels 0 and 1 sit at z 1.2, wheels 2 and 3 at z -1.2. The layout is symmetric about the
        // root, so each wheel carries a quarter of the weight.
        foreach (var (x, z) in new[] { (-0.7f, 1.2f), (0.7f, 1.2f), (-0.7f, -1.2f), (0.7f, -1.2f) })
        {
            var go = new GameObject("wheel", root.Transform);
            go.Transform.LocalPosition = new Vector3(x, 0.6f, z);
            var wc = go.AddComponent<WheelCollider>();
            wc.Radius = 0.3f;
            wc.SuspensionDistance = travel;
            wc.SuspensionSpring = new JointSpring(spring, damper, target);
            list.Add(wc);
        }
        return (rb, list.ToArray());
    }

    [Theory]
    [InlineData(20000f, 2000f, 0f)]
    [InlineData(40000f, 3000f, 0f)]
    [InlineData(40000f, 3000f, 0.5f)]
    public void The_suspension_settles_where_the_spring_carries_the_load(float spring, float damper, float target)
    {
        Ground();
        var (rb, wheels) = Cart(spring, damper, target);
        Run(4f);
        float load = 400f * 9.81f / 4f;
        // The load is 981 N a wheel. A spring of 20000 gives 0.049 m and one of 40000 about 0.025
        // m; a target of 0.5 adds half of the 0.3 m default travel, giving about 0.175 m.
        float expected = load / spring + target * 0.3f;
        foreach (var w in wheels)
        {
            Assert.True(w.IsGrounded);
            Assert.InRange(w.Compression, expected - 0.005f, expected + 0.005f);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.InRange(hit.Force, load * 0.97f, load * 1.03f);
        }
        Assert.True(rb.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void A_spring_too_soft_for_the_load_rests_on_its_bump_stops_without_sinking()
    {
        Ground();
        // 400 kg on springs of 2000 N/m would need 0.49 m of travel; there is 0.1 m.
        var (rb, wheels) = Cart(2000f, 400f, 0f, travel: 0.1f);
        Run(3f);
        // Taken once the cart has settled and compared again 3 s later, so a stop that gives way
        // slowly fails even if it looks right at first.
        float y = rb.Transform.Position.Y;
        Run(3f);
        Assert.Equal(y, rb.Transform.Position.Y, 3);
        foreach (var w in wheels) Assert.InRange(w.Compression, 0.099f, 0.12f);
    }

    [Fact]
    public void The_world_pose_follows_suspension_steering_and_spin()
    {
        Ground();
        var (rb, wheels) = Cart(30000f, 3000f, 0f);
        Run(3f);
        var w = wheels[0];
        w.GetWorldPose(out var pos, out var rot);
        // The wheel centre is one radius above the ground.
        Assert.Equal(0.3f, pos.Y, 2);
        Assert.Equal(w.Transform.Position.X, pos.X, 3);
        w.SteerAngle = 30f;
        // No step runs between setting the angle and reading the pose, so steering must show at
        // once. At 30 degrees forward.X is 0.5, which makes a positive angle turn towards +X.
        w.GetWorldPose(out _, out rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        Assert.Equal(MathF.Sin(MathF.PI / 6), forward.X, 3);
        w.SteerAngle = 0f;
        foreach (var wc in wheels) wc.MotorTorque = 100f;
        Run(0.5f);
        w.GetWorldPose(out _, out rot);
        Assert.True(w.Rpm > 10f);
        // A turn about the axle tilts the wheel's up axis. The absolute value falls below 0.999
        // once the wheel is more than about 2.6 degrees away from a whole or half turn.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, rot).Y) < 0.999f, "the wheel has turned about its axle");
    }

    [Fact]
    public void An_airborne_wheel_hangs_at_full_travel_and_reports_no_ground()
    {
        // This scene has no ground, so the wheel hangs the whole 0.3 m of travel below its mount.
        var (_, wheels) = Cart(30000f, 3000f, 0f, at: new Vector3(0, 50, 0));
        RunSteps(2);
        var w = wheels[0];
        Assert.False(w.IsGrounded);
        Assert.False(w.GetGroundHit(out _));
        w.GetWorldPose(out var pos, out _);
        Assert.Equal(w.Transform.Position.Y - 0.3f, pos.Y, 3);
    }

    [Fact]
    public void The_ground_hit_names_the_surface_and_its_material()
    {
        var grass = new PhysicsMaterial("grass") { StaticFriction = 0.4f, DynamicFriction = 0.3f };
        var ground = Ground(material: grass);
        var (_, wheels) = Cart(30000f, 3000f, 0f);
        Run(1f);
        Assert.True(wheels[0].GetGroundHit(out var hit));
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(grass, hit.Collider.Material);
        // Peak grip is the surface's static friction relative to the default friction, not the raw
        // coefficient.
        Assert.Equal(0.4f / PhysicsMaterial.DefaultFriction, hit.PeakGrip, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    [Fact]
    public void Motor_torque_drives_and_brake_torque_stops_the_cart()
    {
        Ground(size: 1000f);
        var (rb, wheels) = Cart(30000f, 3000f, 0f);
        Run(1f);
        foreach (var w in wheels) w.MotorTorque = 60f;
        Run(3f);
        // 240 N·m over 0.3 m is 800 N; less 1.5 % of the weight in rolling resistance and the wheels' own spin-up
        // (four 20 kg wheels of 0.3 m add about 100 kg of inertia): about 1.66 m/s².
        Assert.InRange(rb.Velocity.Z, 4.8f, 5.3f);
        // Rim speed within 2 % of the body's speed means the wheels roll rather than slide.
        foreach (var w in wheels) Assert.InRange(w.AngularVelocity * w.Radius, rb.Velocity.Z * 0.98f, rb.Velocity.Z * 1.02f);
        foreach (var w in wheels) { w.MotorTorque = 0f; w.BrakeTorque = 2000f; }
        Run(3f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Too_much_torque_on_a_slippery_surface_spins_the_wheels()
    {
        Ground(material: new PhysicsMaterial("ice") { StaticFriction = 0.06f, DynamicFriction = 0.05f }, size: 1000f);
        var (rb, wheels) = Cart(30000f, 3000f, 0f);
        Run(1f);
        // 200 N·m at 0.3 m asks for about 667 N a wheel against a load of 981 N, so holding it
        // would take a grip of about 0.68, far more than this surface is meant to give.
        foreach (var w in wheels) w.MotorTorque = 200f;
        Run(1f);
        Assert.True(wheels[0].GetGroundHit(out var hit));
        Assert.True(hit.ForwardSlip > wheels[0].ForwardFriction.ExtremumSlip, $"slip {hit.ForwardSlip}");
        Assert.True(rb.Velocity.Z < 1.5f, $"little grip: {rb.Velocity.Z} m/s");
    }

    [Fact]
    public void A_wheel_under_a_body_that_is_removed_lets_go()
    {
        Ground();
        var (rb, wheels) = Cart(30000f, 3000f, 0f);
        Run(0.5f);
        // Destroys only the Rigidbody component; the game objects and their wheels live on, so
        // their state can still be read.
        EngineObject.Destroy(rb);
        Run(0.5f);
        Assert.Null(wheels[0].AttachedRigidbody);
        Assert.False(wheels[0].IsGrounded);
    }

    [Fact]
    public void A_torque_that_is_not_a_number_is_dropped_and_the_cart_stays_put()
    {
        Ground();
        var (rb, wheels) = Cart(30000f, 3000f, 0f);
        Run(1f);
        var before = rb.Transform.Position;
        wheels[0].MotorTorque = float.NaN;
        wheels[1].BrakeTorque = float.PositiveInfinity;
        Run(1f);
        Assert.True(JitterSafe(rb.Transform.Position));
        Assert.True(Vector3.Distance(before, rb.Transform.Position) < 0.01f);
        // The NaN reads back as zero, so it does not linger as the wheel's torque.
        Assert.Equal(0f, wheels[0].MotorTorque);
    }

    /// <summary>
    /// One NaN or infinite component is enough to make this false.
    /// </summary>
    static bool JitterSafe(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
